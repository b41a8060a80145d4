using System.Runtime.InteropServices;
using Greenhose.Platform;

namespace Greenhose.Desktop;

/// <summary>
/// The game's four vibrations as short rumbles of the pad in use. raylib's own SetGamepadVibration does nothing in
/// its desktop build (it only logs that the platform lacks it), so the motors are reached through the system:
/// XInput on Windows. Elsewhere no pad can be made to rumble yet, which the settings say.
/// </summary>
internal sealed partial class PadRumble : IHapticsBackend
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
    private int _user = -1;
    private int _userOfPad = int.MinValue;
    private double _stopAt = double.NaN;

    public PadRumble(DesktopPad pad) => _pad = pad;

    public bool CanVibrate => User() >= 0;

    public void Play(HapticKind kind)
    {
        var user = User();
        if (user < 0) return;
        var (heavy, light, seconds) = Feel(kind);
        var vibration = new Vibration { Left = Motor(heavy), Right = Motor(light) };
        if (XInputSetState(user, ref vibration) != 0) return;
        _stopAt = Now() + seconds;
    }

    /// <summary>Stops the motors once the last rumble's time is up; call once a frame.</summary>
    public void Update()
    {
        if (double.IsNaN(_stopAt) || Now() < _stopAt) return;
        _stopAt = double.NaN;
        var still = default(Vibration);
        if (_user >= 0) XInputSetState(_user, ref still);
    }

    /// <summary>The XInput slot of the pad in use, looked for again whenever another pad is taken up; -1 for none.</summary>
    private int User()
    {
        if (!OperatingSystem.IsWindows() || _pad.Index < 0) return -1;
        if (_userOfPad == _pad.Index) return _user;
        _userOfPad = _pad.Index;
        _user = -1;
        try
        {
            for (var user = 0; user < 4 && _user < 0; user++)
                if (XInputGetState(user, out _) == 0) _user = user;
        }
        catch (DllNotFoundException)
        {
            // A Windows without XInput 1.4 (before 8) plays without rumble.
        }
        return _user;
    }

    private static ushort Motor(float share) => (ushort)(Math.Clamp(share, 0f, 1f) * ushort.MaxValue);

    private static double Now() => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    [StructLayout(LayoutKind.Sequential)]
    private struct Vibration
    {
        public ushort Left;
        public ushort Right;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct State
    {
        public uint Packet;
        public ushort Buttons;
        public byte LeftTrigger;
        public byte RightTrigger;
        public short LeftX;
        public short LeftY;
        public short RightX;
        public short RightY;
    }

    [LibraryImport("xinput1_4.dll", EntryPoint = "XInputSetState")]
    private static partial int XInputSetState(int user, ref Vibration vibration);

    [LibraryImport("xinput1_4.dll", EntryPoint = "XInputGetState")]
    private static partial int XInputGetState(int user, out State state);
}
