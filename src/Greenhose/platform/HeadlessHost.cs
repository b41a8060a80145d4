using System.Numerics;

namespace Greenhose.Platform;

/// <summary>
/// Runs the real frame loop without a window: fixed frame time, scripted pointer, everything recorded.
/// Tests, tools and benchmarks use it to play like a person would.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private InputSnapshot _input;

    public HeadlessHost(RuntimeOptions? options = null, double frameSeconds = 1.0 / 60.0)
    {
        Runtime = new Runtime(options ?? new RuntimeOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "greenhose-headless-" + Guid.NewGuid().ToString("N")),
            Seed = 1,
            ThrowOnHandlerError = true,
        });
        FrameSeconds = frameSeconds;
        if (Runtime.Options.AudioBackend is AudioMixer mixer) Mix = new MixRecording(mixer);
    }

    /// <summary>A host running the game's main scene, as the desktop program boots it; a broken record stops the boot with its message.</summary>
    public static HeadlessHost BootGame(RuntimeOptions? options = null, double frameSeconds = 1.0 / 60.0)
    {
        var host = new HeadlessHost(options, frameSeconds);
        try
        {
            Flow.GameScene.Build();
        }
        catch
        {
            host.Dispose();
            throw;
        }
        return host;
    }

    public Runtime Runtime { get; }

    /// <summary>Frame time handed to every stepped frame.</summary>
    public double FrameSeconds { get; set; }

    public IReadOnlyList<LogLine> LogLines => Runtime.Log.Recent;

    /// <summary>Sounds started so far (empty when the options bring another audio backend).</summary>
    public IReadOnlyList<AudioPlay> AudioPlays => (Runtime.Options.AudioBackend as RecordingAudioBackend)?.Plays ?? [];

    /// <summary>What was heard so far when the options bring an <see cref="AudioMixer"/> as the sound device.</summary>
    public MixRecording? Mix { get; }

    /// <summary>Vibrations asked for so far (empty when the options bring another haptics backend).</summary>
    public IReadOnlyList<HapticCall> HapticCalls => (Runtime.Options.HapticsBackend as RecordingHapticsBackend)?.Calls ?? [];

    /// <summary>Resizes the pretend window.</summary>
    public void SetScreenSize(int width, int height) => Runtime.ScreenSize = new Vector2(width, height);

    /// <summary>Runs one frame; Escape and the keys pressed count as pressed in this frame only.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Frame(FrameSeconds, _input);
            Mix?.Advance(FrameSeconds);
            _input.EscapePressed = false;
            _input.KeyCount = 0;
            _input.TypedCount = 0;
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(double seconds)
    {
        var end = Runtime.Clock.RealTime + seconds - 1e-9;
        while (Runtime.Clock.RealTime < end) Step();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the frame budget.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void PointerDown(Vector2 screen)
    {
        _input.PointerDown = true;
        _input.PointerPosition = screen;
    }

    public void PointerMove(Vector2 screen) => _input.PointerPosition = screen;

    public void PointerUp() => _input.PointerDown = false;

    /// <summary>Press, one frame, release, one frame.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp();
        Step();
    }

    /// <summary>Where a world point appears on screen through the main camera, in pixels from the bottom-left.</summary>
    public Vector2 WorldToScreen(Vec3 world)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("No main camera in the scene: cannot find a world point on screen.");
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    public void PointerDownAt(Vec3 world) => PointerDown(WorldToScreen(world));

    public void PointerMoveTo(Vec3 world) => PointerMove(WorldToScreen(world));

    /// <summary>Press on a world point, one frame, release, one frame.</summary>
    public void TapAt(Vec3 world) => Tap(WorldToScreen(world));

    /// <summary>Press at <paramref name="from"/>, one frame; move onto each point in turn, one frame each; release, one frame.</summary>
    public void DragCells(Vec3 from, params Vec3[] path) => DragCells(1, from, path);

    /// <summary>As the other overload, holding each point of the path for <paramref name="framesPerPoint"/> frames.</summary>
    public void DragCells(int framesPerPoint, Vec3 from, params Vec3[] path)
    {
        PointerDownAt(from);
        Step();
        foreach (var point in path)
        {
            PointerMoveTo(point);
            Step(Math.Max(1, framesPerPoint));
        }
        PointerUp();
        Step();
    }

    public void PressEscape() => _input.EscapePressed = true;

    /// <summary>A press of <paramref name="key"/> (down and up again) for the next frame; several may wait for one frame.</summary>
    public void PressKey(Key key, bool shift = false, bool control = false) => _input.AddKey(new KeyPress(key, shift, control));

    /// <summary>Presses <paramref name="key"/> and runs the frame that reads it.</summary>
    public void TypeKey(Key key, bool shift = false, bool control = false)
    {
        PressKey(key, shift, control);
        Step();
    }

    /// <summary>Types <paramref name="text"/> for the next frame, as a keyboard gives its characters.</summary>
    public void TypeText(string text)
    {
        foreach (var c in text) _input.AddTyped(c);
    }

    /// <summary>Keeps <paramref name="key"/> held down (its press is <see cref="PressKey"/>'s business) until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key key) => _input.SetHeld(key, true);

    public void ReleaseKey(Key key) => _input.SetHeld(key, false);

    /// <summary>Plugs the pretend gamepad in (or pulls it out, letting go of everything on it).</summary>
    public void ConnectPad(bool connected = true)
    {
        _input.PadConnected = connected;
        if (connected) return;
        _input.PadHeld = 0u;
        _input.PadStick = Vector2.Zero;
    }

    /// <summary>Keeps the pad's <paramref name="button"/> held down until <see cref="ReleasePad"/>.</summary>
    public void HoldPad(PadButton button) => _input.SetPadHeld(button, true);

    public void ReleasePad(PadButton button) => _input.SetPadHeld(button, false);

    /// <summary>The pad's button down for one frame, up for one frame.</summary>
    public void PressPad(PadButton button)
    {
        HoldPad(button);
        Step();
        ReleasePad(button);
        Step();
    }

    /// <summary>Holds the left stick where it is put (x right, y up, each -1..1); zero lets it spring back.</summary>
    public void TiltStick(Vector2 stick) => _input.PadStick = stick;

    public void GoToBackground() => Runtime.SendApplicationPause(true);

    public void Quit() => Runtime.SendApplicationQuit();

    public void Dispose() => Runtime.Dispose();
}
