using System.Collections;
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Feedback;

/// <summary>Swells a row of objects one after another, once, when it is created: a highlight to draw the eye.</summary>
public sealed class AdHelper : Component
{
    public GameObject[] HighlightSequence = [];
    /// <summary>Uniform scale each object swells to; the highlight curve decides how far towards it and back.</summary>
    public float ScaleTo = 1f;
    /// <summary>Seconds each object's swell takes, and until the next one begins.</summary>
    public float HighhlightTime = 1f;
    /// <summary>Seconds from creation to the first swell.</summary>
    public float StartOffset;

    protected internal override void Awake() => StartSequence(Highlight());

    private IEnumerator Highlight()
    {
        yield return new WaitForSeconds(StartOffset);
        foreach (var target in HighlightSequence)
        {
            target.Transform.TweenScale(new Vec3(ScaleTo), HighhlightTime).SetEase(GameplayConfiguration.instance.AdHighlightAnimCurve);
            yield return new WaitForSeconds(HighhlightTime);
        }
    }
}
