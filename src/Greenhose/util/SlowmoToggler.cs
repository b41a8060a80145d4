using Greenhose.Platform;

namespace Greenhose.Util;

/// <summary>Slow motion on and off for content; the fixed step is left alone.</summary>
public sealed class SlowmoToggler : Component
{
    public const float SLOWMO_SCALE = 0.25f;

    public void Slowmo(bool slowmo) => Time.TimeScale = slowmo ? SLOWMO_SCALE : 1f;
}
