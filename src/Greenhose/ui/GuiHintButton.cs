using System.Globalization;
using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>
/// The hint button's price tag and its word to the player: the tag says that hints are free here (the first level)
/// or that the next is free (the hoses lie where the last hint was shown, so it is that hint again), else how many
/// free hints are left, else what a hint costs, or that the coins are too few, or that a search is under way; below
/// the row a note says why a hint could not be given, for a few seconds.
/// </summary>
public sealed class GuiHintButton : Component
{
    public const string FREE_TEXT = "{0} free";
    public const string FREE_HERE_TEXT = "free";
    public const string NEED_TEXT = "need {0}";
    public const string SEARCHING_TEXT = "…";

    public Image? Badge;
    public TextLabel? BadgeText;
    public GameObject? Notice;
    public TextLabel? NoticeText;
    public Color Affordable = Color.White;
    public Color TooDear = Color.White;

    // What the tag last showed, so its text is only made again when it changes.
    private (bool Searching, bool FreeHere, int Free, int Cost, bool Affordable) _shown = (false, false, -1, -1, false);

    protected internal override void Update()
    {
        var hints = HintService.instance;
        (bool Searching, bool FreeHere, int Free, int Cost, bool Affordable) now = (hints.Searching, HintService.OnFirstLevel || hints.NextIsAgain, HintService.FreeLeft, GameplayConfiguration.instance.HintCost, HintService.Affordable);
        if (now != _shown)
        {
            _shown = now;
            if (BadgeText != null)
                BadgeText.Text = now.Searching ? SEARCHING_TEXT
                    : now.FreeHere ? FREE_HERE_TEXT
                    : now.Free > 0 ? string.Format(CultureInfo.InvariantCulture, FREE_TEXT, now.Free)
                    : now.Affordable ? now.Cost.ToString(CultureInfo.InvariantCulture)
                    : string.Format(CultureInfo.InvariantCulture, NEED_TEXT, now.Cost);
            if (Badge != null) Badge.Color = now.FreeHere || now.Affordable ? Affordable : TooDear;
        }
        var notice = hints.Notice != null && Time.RealTime < hints.NoticeUntil ? hints.Notice : null;
        Notice?.SetActive(notice != null);
        if (notice != null && NoticeText != null) NoticeText.Text = notice;
    }
}
