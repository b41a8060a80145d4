using System.Runtime.InteropServices;

namespace Greenhose.Desktop;

/// <summary>
/// A Linux pad's motors through its event device's force feedback: one rumble effect, uploaded again with each
/// rumble's strengths and length and played once; the kernel stops it when its time is up.
/// </summary>
internal sealed partial class EvdevMotors : PadMotors
{
    private const string Classes = "/sys/class/input";
    private const int ReadWrite = 2, CloseOnExec = 0x80000;
    private const ushort EventForceFeedback = 0x15, Rumbling = 0x50;
    // _IOW('E', 0x80, struct ff_effect): upload an effect (48 bytes on a 64-bit system).
    private const ulong UploadEffect = 0x40304580;

    private readonly int _device;
    private short _effect = -1;

    private EvdevMotors(int device) => _device = device;

    /// <summary>The event device of the pad of this name that can rumble and may be written to; none if there is none.</summary>
    public static EvdevMotors? Find(string padName)
    {
        if (!Environment.Is64BitProcess || padName.Length == 0) return null;
        try
        {
            foreach (var node in Directory.EnumerateDirectories(Classes, "event*"))
            {
                var device = Path.Combine(node, "device");
                if (File.ReadAllText(Path.Combine(device, "name")).Trim() != padName) continue;
                if (File.ReadAllText(Path.Combine(device, "capabilities", "ff")).Trim() is "" or "0") continue;
                var handle = Open(Path.Combine("/dev/input", Path.GetFileName(node)), ReadWrite | CloseOnExec);
                if (handle >= 0) return new EvdevMotors(handle);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException)
        {
            // No way to the motors here: the pad plays without rumble.
        }
        return null;
    }

    public override void Rumble(float heavy, float light, float seconds)
    {
        var effect = new Effect
        {
            Type = Rumbling,
            Id = _effect,
            Length = (ushort)Math.Clamp(seconds * 1000f, 1f, ushort.MaxValue),
            Strong = Strength(heavy),
            Weak = Strength(light),
        };
        if (Control(_device, (nuint)UploadEffect, ref effect) < 0) return;
        _effect = effect.Id;
        var play = new Event { Type = EventForceFeedback, Code = (ushort)_effect, Value = 1 };
        Write(_device, ref play, (nuint)Marshal.SizeOf<Event>());
    }

    public override void Dispose() => Close(_device);

    [StructLayout(LayoutKind.Explicit, Size = 48)]
    private struct Effect
    {
        [FieldOffset(0)] public ushort Type;
        [FieldOffset(2)] public short Id;
        [FieldOffset(10)] public ushort Length;
        [FieldOffset(16)] public ushort Strong;
        [FieldOffset(18)] public ushort Weak;
    }

    [StructLayout(LayoutKind.Explicit, Size = 24)]
    private struct Event
    {
        [FieldOffset(16)] public ushort Type;
        [FieldOffset(18)] public ushort Code;
        [FieldOffset(20)] public int Value;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "ioctl")]
    private static partial int Control(int device, nuint request, ref Effect effect);

    [LibraryImport("libc", EntryPoint = "write")]
    private static partial nint Write(int device, ref Event value, nuint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int device);
}
