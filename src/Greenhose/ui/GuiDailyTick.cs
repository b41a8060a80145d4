using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>The tick on the menu's daily garden button, shown once today's garden is won.</summary>
public sealed class GuiDailyTick : Component
{
    private TextLabel? _label;

    protected internal override void Awake() => _label = GetComponent<TextLabel>();

    protected internal override void Update()
    {
        if (_label != null) _label.Enabled = DailyGarden.WonToday;
    }
}
