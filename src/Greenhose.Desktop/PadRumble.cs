using Greenhose.Platform;

namespace Greenhose.Desktop;

/// <summary>
/// The game's four vibrations as short rumbles of the pad in use. raylib's own SetGamepadVibration does nothing in
/// its desktop build (it only logs that the platform lacks it), so the motors are reached through the system: XInput
/// on Windows, the pad's event device on Linux. A Mac's pads cannot be made to rumble yet, which the settings say.
/// </summary>
internal sealed class PadRumble : IHapticsBackend, IDisposable
{
    /// <summary>Each vibration as (heavy motor, light motor, seconds): a tick, a knock, a cheer, a grumble.</summary>
    private static (float Heavy, float Light, float Seconds) Feel(HapticKind kind) => kind switch
    {
        HapticKind.LightImpact => (0f, 0.35f, 0.06f),
        HapticKind.MediumImpact => (0.35f, 0.55f, 0.12f),
        HapticKind.SuccessNotification => (0.6f, 0.8f, 0.45f),
        _ => (0.9f, 0.2f, 0.3f),
    };

    private readonly DesktopPad _pad;
    private PadMotors? _motors;
    private int _motorsOfPad;

    public PadRumble(DesktopPad pad) => _pad = pad;

    public bool CanVibrate => Motors() != null;

    public void Play(HapticKind kind)
    {
        var (heavy, light, seconds) = Feel(kind);
        Motors()?.Rumble(heavy, light, seconds);
    }

    /// <summary>Lets the motors stop once a rumble's time is up; call once a frame.</summary>
    public void Update() => _motors?.Update();

    public void Dispose()
    {
        _motors?.Dispose();
        _motors = null;
    }

    /// <summary>The motors of the pad in use, looked for again whenever another pad is taken up; none without a pad or a way to them.</summary>
    private PadMotors? Motors()
    {
        if (_pad.Index < 0) return null;
        if (_motorsOfPad == _pad.TakenUp) return _motors;
        _motors?.Dispose();
        _motorsOfPad = _pad.TakenUp;
        _motors = OperatingSystem.IsWindows() ? XInputMotors.Find() : OperatingSystem.IsLinux() ? EvdevMotors.Find(_pad.Name) : null;
        return _motors;
    }
}

/// <summary>One pad's two motors, the heavy one and the light one, as some system reaches them.</summary>
internal abstract class PadMotors : IDisposable
{
    /// <summary>Both motors at these shares of their strength for <paramref name="seconds"/>.</summary>
    public abstract void Rumble(float heavy, float light, float seconds);

    /// <summary>Once a frame, for motors that must be told to stop.</summary>
    public virtual void Update()
    {
    }

    public virtual void Dispose()
    {
    }

    protected static ushort Strength(float share) => (ushort)(Math.Clamp(share, 0f, 1f) * ushort.MaxValue);
}
