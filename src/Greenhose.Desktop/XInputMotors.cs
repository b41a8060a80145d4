/*
 * Finds a connected pad through XInput and runs its two motors for a set time. Find binds an
 * instance to the first user index that answers. Rumble starts the motors and sets a deadline in
 * Stopwatch ticks; Update has to be called repeatedly, as it is what stops them once the deadline
 * has passed.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Greenhose.Desktop;

/// <summary>A Windows pad's motors through XInput, which runs them until told otherwise: each rumble is stopped when its time is up.</summary>
internal sealed partial class XInputMotors : PadMotors
{
    private readonly int _user;
    /// <summary>
    /// long.MaxValue means no stop is pending; Update puts it back so that a passed deadline sends
    /// one stop, not one per call.
    /// </summary>
    private long _stopAt = long.MaxValue;

    private XInputMotors(int user) => _user = user;

    /// <summary>The first pad XInput knows, if any.</summary>
    public static XInputMotors? Find()
    {
        try
        {
            // XInput numbers its pads 0 to 3, and a return of 0 means success.
            for (var user = 0; user < 4; user++)
                if (XInputGetState(user, out _) == 0) return new XInputMotors(user);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A Windows without XInput 1.4 (before 8) plays without rumble.
        }
        return null;
    }

    public override void Rumble(float heavy, float light, float seconds)
    {
        var vibration = new Vibration { Left = Strength(heavy), Right = Strength(light) };
        // The deadline moves only if the call succeeds: 0.5 s at 10,000,000 ticks a second puts it
        // 5,000,000 ticks ahead.
        if (XInputSetState(_user, ref vibration) == 0) _stopAt = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
    }

    public override void Update()
    {
        if (Stopwatch.GetTimestamp() < _stopAt) return;
        _stopAt = long.MaxValue;
        Stop();
    }

    public override void Dispose() => Stop();

    private void Stop()
    {
        var still = default(Vibration);
        XInputSetState(_user, ref still);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Vibration
    {
        public ushort Left;
        public ushort Right;
    }

    /// <summary>
    /// Field order and sizes must match the native 16-byte struct, because XInputGetState fills it
    /// all although Find discards it.
    /// </summary>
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
