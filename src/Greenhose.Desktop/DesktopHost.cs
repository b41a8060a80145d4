using System.Numerics;
using System.Runtime.InteropServices;
using Greenhose.Flow;
using Greenhose.Platform;
using Raylib_cs;

namespace Greenhose.Desktop;

/// <summary>
/// The player's window: opens it, feeds the engine's frame loop with the mouse, keys and clock, draws the
/// engine's scene and UI, and turns window and process events into the engine's background and quit calls.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    /// <summary>Set to "demo" to boot the host's own demo board instead of the game (window tests, measurements).</summary>
    public const string SceneVariable = "GREENHOSE_SCENE";

    private const string Title = "Greenhose";
    private const int DefaultFrameRate = 60;
    // The game's meadow, so the first picture, shown before the scene is built, does not flash another colour.
    private static readonly Raylib_cs.Color Meadow = new(191, 226, 195, 255);

    // The engine's projection puts depth in 0..1 (near..far); GL clips -1..1. Row vectors: z' = 2z - w.
    private static readonly Matrix4x4 GlDepthRange = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    private readonly DesktopOptions _options;
    private readonly FrameProfile? _profile = FrameProfile.FromEnvironment();
    private readonly FrameMarks? _marks = FrameMarks.FromEnvironment();
    private readonly FramePacing _pacing = new();
    private readonly bool _multisampling = Antialiasing.Wanted();
    private readonly List<PosixSignalRegistration> _signals = new();
    private readonly HashSet<KeyboardKey> _keysPressed = new();
    private Task? _gameStart;
    private Runtime? _runtime;
    private LogFile? _logFile;
    private RaylibAudioBackend? _audio;
    private TextureCache? _textures;
    private SceneRenderer? _scene;
    private FontCache? _fonts;
    private RoundedRectangles? _rounded;
    private UiRenderer? _ui;
    private volatile bool _quitSignalled;
    private bool _windowOpen;
    private bool _hadFocus;
    private bool _inBackground;
    private int _appliedFrameRate = int.MinValue;
    private bool _screenshotWritten;
    private Raylib_cs.Color _clearColor = Meadow;

    public DesktopHost(DesktopOptions options) => _options = options;

    public int Run()
    {
        // Ctrl+C and SIGTERM only raise a flag: the quit handlers must run on the main thread, inside the loop.
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
            _signals.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                _quitSignalled = true;
            }));

        var dataDirectory = _options.DataDirectory is { } dir ? Path.GetFullPath(dir) : Storage.DefaultDataDirectory();
        // Opening the window and building the game's scene each take a good part of the start: they go side by side.
        // The scene touches neither the window nor the sound device while it is built; the loop waits for it before
        // the first frame.
        var heldAudio = new HeldAudioBackend();
        _gameStart = Task.Run(() => StartGame(dataDirectory, heldAudio));
        OpenWindow();
        DrawEmptyFrame();
        _profile?.FirstFramePresented();
        _audio = new RaylibAudioBackend();
        _gameStart.GetAwaiter().GetResult();
        heldAudio.Release(_audio);
        _runtime!.Log.Info($"Greenhose {CommandLine.Version}: window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
        if (!_audio.DeviceReady) _runtime.Log.Warning("No sound device could be opened; the game runs without sound.");

        _textures = new TextureCache();
        _scene = new SceneRenderer(_textures, keepStillPictures: !_multisampling);
        _fonts = new FontCache(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf"));
        _rounded = new RoundedRectangles();
        _ui = new UiRenderer(_fonts, _textures, _rounded);

        var frames = 0;
        while (!_quitSignalled && !Raylib.WindowShouldClose())
        {
            _profile?.BeginFrame();
            ReadKeysPressed();
            HandleWindowKeys();
            FollowBackground();
            ApplyFrameRate();
            FollowWindowSize();
            var input = ReadInput();
            var last = _profile == null && frames + 1 == _options.Frames;
            var (seconds, draws) = _pacing.BeginTurn(DefaultFrameRate, _inBackground && _profile == null, Raylib.IsWindowMinimized());
            if (_profile is { InBaseline: true }) DrawEmptyFrame();
            else _runtime.Frame(seconds, input, draws ? () => DrawFrame(captureScreenshot: last) : null);
            if (!draws) Raylib.PollInputEvents(); // otherwise presenting the frame reads the window's events
            _audio.Update();
            frames++;
            _profile?.EndFrame();
            _marks?.Poll();
            _pacing.EndTurn(draws);
            if (last || _profile is { Finished: true }) break;
        }

        _runtime.Log.Info("Greenhose: quitting");
        _runtime.SendApplicationQuit();
        if (_options.Screenshot != null && !_screenshotWritten)
            DrawFrame(captureScreenshot: true); // quit by the player or a signal: the picture is still the last frame's
        return 0;
    }

    /// <summary>Writes a failure line to the game's log when the log is up.</summary>
    public void LogFailure(string line)
    {
        WaitForGameStart();
        if (_runtime != null && Runtime.IsRunning) _runtime.Log.Warning(line);
    }

    public void Dispose()
    {
        WaitForGameStart();
        _runtime?.Dispose();
        _runtime = null;
        _logFile?.Dispose();
        _logFile = null;
        _fonts?.Dispose();
        _rounded?.Dispose();
        _scene?.Dispose();
        _textures?.Dispose();
        _audio?.Dispose();
        _marks?.Dispose();
        (_fonts, _rounded, _scene, _textures, _audio, _ui) = (null, null, null, null, null, null);
        if (_windowOpen)
        {
            Raylib.CloseWindow();
            _windowOpen = false;
        }
        foreach (var s in _signals) s.Dispose();
        _signals.Clear();
    }

    /// <summary>A window that failed to open leaves the scene's start behind: it ends first. Its own failure is not the one to report.</summary>
    private void WaitForGameStart()
    {
        try
        {
            _gameStart?.Wait();
        }
        catch (AggregateException)
        {
        }
    }

    private void StartGame(string dataDirectory, IAudioBackend audio)
    {
        _runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dataDirectory,
            Seed = _options.Seed,
            ScreenWidth = _options.Width,
            ScreenHeight = _options.Height,
            AudioBackend = audio,
        });
        _logFile = LogFile.Attach(_runtime.Log, dataDirectory);
        BuildScene();
    }

    private void BuildScene()
    {
        if (Environment.GetEnvironmentVariable(SceneVariable) != "demo")
        {
            GameScene.Build();
            PlayProbe.AttachIfWanted();
            return;
        }
        DemoScene.Build();
        var (r, g, b, a) = DemoScene.Sky.ToBytes();
        _clearColor = new Raylib_cs.Color(r, g, b, a);
    }

    private void OpenWindow()
    {
        if (DisplayCheck.Problem() is { } problem) throw new InvalidOperationException(problem);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Always run: a minimized window must still see the quit flag and keep the game's clocks honest.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (_multisampling) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(_profile == null ? flags | ConfigFlags.VSyncHint : flags);
        Raylib.InitWindow(_options.Width, _options.Height, Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is a display available?)");
        _windowOpen = true;
        Raylib.SetWindowMinSize(DesktopOptions.MinimumWidth, DesktopOptions.MinimumHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (_options.Fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>
    /// Keys pressed since the last frame, from the window's queue: a tap that goes down and up between two frames
    /// still counts.
    /// </summary>
    private void ReadKeysPressed()
    {
        _keysPressed.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed()) _keysPressed.Add((KeyboardKey)key);
    }

    private void HandleWindowKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)
            || _keysPressed.Contains(KeyboardKey.LeftAlt) || _keysPressed.Contains(KeyboardKey.RightAlt);
        var enter = _keysPressed.Contains(KeyboardKey.Enter) || _keysPressed.Contains(KeyboardKey.KpEnter);
        if (!_keysPressed.Contains(KeyboardKey.F11) && !(alt && enter)) return;
        Raylib.ToggleBorderlessWindowed();
        _runtime!.Log.Info(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "Fullscreen on" : "Fullscreen off");
    }

    /// <summary>Minimized, or focus lost after it was once had, is the background; each change is sent once.</summary>
    private void FollowBackground()
    {
        var focused = Raylib.IsWindowFocused();
        _hadFocus |= focused;
        var background = Raylib.IsWindowMinimized() || (_hadFocus && !focused);
        if (background == _inBackground) return;
        _inBackground = background;
        _runtime!.SendApplicationPause(background);
    }

    private void ApplyFrameRate()
    {
        // A measuring run leaves the rate open, so a frame's time is what it costs rather than the wait for the next;
        // in the background the pacing sleeps between turns itself.
        var wanted = _profile != null || _inBackground ? 0 : Time.TargetFrameRate > 0 ? Time.TargetFrameRate : DefaultFrameRate;
        if (wanted == _appliedFrameRate) return;
        _appliedFrameRate = wanted;
        Raylib.SetTargetFPS(wanted);
    }

    private void FollowWindowSize() => _runtime!.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private InputSnapshot ReadInput()
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        var window = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        return new InputSnapshot
        {
            PointerDown = touching || Raylib.IsMouseButtonDown(MouseButton.Left),
            // Window coordinates grow downwards from the top-left; the engine's grow upwards from the bottom-left.
            PointerPosition = new Vector2(window.X, Raylib.GetScreenHeight() - window.Y),
            EscapePressed = _keysPressed.Contains(KeyboardKey.Escape),
        };
    }

    private void DrawEmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_clearColor);
        Raylib.EndDrawing();
    }

    private void DrawFrame(bool captureScreenshot)
    {
        Raylib.BeginDrawing();
        if (Camera.Main is { } camera)
            _scene!.Draw(new ViewSetup(
                camera.ViewMatrix,
                camera.ProjectionMatrix * GlDepthRange,
                camera.ViewPosition,
                Vector3.Transform(Vector3.UnitX, camera.ViewRotation),
                Vector3.Transform(Vector3.UnitY, camera.ViewRotation)), _clearColor);
        else Raylib.ClearBackground(_clearColor);
        _ui!.Draw(_runtime!.ScreenSize);
        if (captureScreenshot && _options.Screenshot is { } path)
        {
            WriteScreenshot(path);
            _screenshotWritten = true;
        }
        Raylib.EndDrawing();
        _marks?.FrameDrawn();
    }

    private static unsafe void WriteScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive(); // what is still batched would be missing from the picture
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var size = 0;
            var type = ".png"u8;
            byte* data;
            fixed (byte* t = type) data = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)t, &size);
            if (data == null) throw new IOException($"could not encode the screenshot '{path}'");
            try
            {
                File.WriteAllBytes(path, new ReadOnlySpan<byte>(data, size));
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
