using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>The tick badge on the menu's daily garden button, shown once today's garden is won.</summary>
public sealed class GuiDailyTick : Component
{
    public GameObject? Badge;

    protected internal override void Update()
    {
        if (Badge != null && Badge.ActiveSelf != DailyGarden.WonToday) Badge.SetActive(DailyGarden.WonToday);
    }
}
