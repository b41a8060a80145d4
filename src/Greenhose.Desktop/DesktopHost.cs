using System.Numerics;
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
    private const string Title = "Greenhose";
    private const int DefaultFrameRate = 60;
    // The game's meadow, so the first picture, shown before the scene is built, does not flash another colour.
    private static readonly Raylib_cs.Color Meadow = new(191, 226, 195, 255);

    // The engine's projection puts depth in 0..1 (near..far); GL clips -1..1. Row vectors: z' = 2z - w.
    private static readonly Matrix4x4 GlDepthRange = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    private readonly DesktopOptions _options;
    private readonly QuitSignals _quit;
    private readonly FrameProfile? _profile = FrameProfile.FromEnvironment();
    private readonly DesktopInput _input = new();
    private readonly PadRumble _rumble;
    private readonly FrameMarks? _marks = FrameMarks.FromEnvironment();
    private readonly FramePacing _pacing = new();
    private readonly bool _multisampling = Antialiasing.Wanted();
    private Task? _gameStart;
    private Runtime? _runtime;
    private LogFile? _logFile;
    private InstanceLock? _instance;
    private RaylibAudioBackend? _audio;
    private TextureCache? _textures;
    private SceneRenderer? _scene;
    private FontCache? _fonts;
    private RoundedRectangles? _rounded;
    private UiRenderer? _ui;
    private bool _windowOpen;
    private bool _hadFocus;
    private bool _inBackground;
    private bool _screenshotWritten;
    private WindowKeeper? _window;

    public DesktopHost(DesktopOptions options, QuitSignals quit)
    {
        (_options, _quit) = (options, quit);
        _rumble = new PadRumble(_input.Pad);
    }

    public int Run()
    {
        var dataDirectory = _options.DataDirectory is { } dir ? Path.GetFullPath(dir) : Storage.DefaultDataDirectory();
        // Before the log turns over: a second start touches nothing of the first one's.
        _instance = InstanceLock.Take(dataDirectory, out var lockProblem);
        if (_instance == null)
        {
            Console.Error.WriteLine(InstanceLock.AlreadyRunning(dataDirectory));
            return 1;
        }
        // Opening the window and building the game's scene each take a good part of the start: they go side by side.
        // The scene touches neither the window nor the sound device while it is built; the loop waits for it before
        // the first frame.
        var heldAudio = new HeldAudioBackend();
        _window = new WindowKeeper(_options, dataDirectory);
        _gameStart = Task.Run(() => StartGame(dataDirectory, heldAudio));
        OpenWindow();
        _input.Attach();
        DrawEmptyFrame();
        _profile?.FirstFramePresented();
        _audio = new RaylibAudioBackend();
        // The drawing's own set-up (shaders, the font) needs no game: it fills the wait for the scene.
        _textures = new TextureCache();
        _scene = new SceneRenderer(_textures, keepStillPictures: !_multisampling);
        _fonts = new FontCache(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf"));
        _rounded = new RoundedRectangles();
        _ui = new UiRenderer(_fonts, _textures, _rounded);
        _gameStart.GetAwaiter().GetResult();
        if (_options.Play is { } garden) PlayAtStart(garden);
        heldAudio.Release(_audio);
        _runtime!.Log.Info($"Greenhose {CommandLine.Version}: window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
        if (!_audio.DeviceReady)
        {
            const string noSound = "No sound device could be opened; the game runs without sound.";
            _runtime.Log.Warning(noSound);
            Console.Error.WriteLine("Warning: " + noSound); // the one line a player at a terminal gets about it
        }
        if (_audio.DeviceReport is { } report) _runtime.Log.Info(report);
        if (_window.Problem != null) _runtime.Log.Warning(_window.Problem);
        _runtime.Log.Info(_window.Report);

        if (!_input.HearsEveryPress) _runtime.Log.Info("Input: the mouse button is read once a frame on this window system");
        if (lockProblem != null) _runtime.Log.Warning(lockProblem);

        var frames = 0;
        while (!_quit.Requested && !Raylib.WindowShouldClose())
        {
            _profile?.BeginFrame();
            _input.BeginFrame();
            HandleWindowKeys();
            _instance.RaiseIfAsked();
            FollowBackground();
            ApplyFrameRate();
            FollowWindowSize();
            _window.Follow();
            var input = _input.Read();
            if (_input.Pad.Arrived is { } pad) _runtime.Log.Info("Gamepad: " + pad);
            _rumble.Update();
            var last = _profile == null && frames + 1 == _options.Frames;
            var (seconds, draws) = _pacing.BeginTurn(DefaultFrameRate, _inBackground && _profile == null, Raylib.IsWindowMinimized());
            if (_profile is { InBaseline: true }) DrawEmptyFrame();
            else _runtime.Frame(seconds, input, draws ? () => DrawFrame(captureScreenshot: last) : null);
            if (!draws) Raylib.PollInputEvents(); // otherwise presenting the frame reads the window's events
            _input.ShowCursorFor(_runtime.Input.LastDevice);
            frames++;
            _profile?.EndFrame();
            _marks?.Poll();
            _pacing.EndTurn(draws);
            // The game's own Quit ends the loop like closing the window does.
            if (last || _profile is { Finished: true } || _runtime.QuitRequested) break;
        }

        _runtime.Log.Info("Greenhose: quitting");
        if (_window.Save() is { } unkept) _runtime.Log.Warning(unkept);
        _runtime.SendApplicationQuit();
        _quit.MarkSaved();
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
        _instance?.Dispose();
        _instance = null;
        _fonts?.Dispose();
        _rounded?.Dispose();
        _scene?.Dispose();
        _textures?.Dispose();
        _audio?.Dispose();
        _rumble.Dispose();
        _input.Dispose();
        _marks?.Dispose();
        (_fonts, _rounded, _scene, _textures, _audio, _ui) = (null, null, null, null, null, null);
        if (_windowOpen)
        {
            Raylib.CloseWindow();
            _windowOpen = false;
        }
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
            ScreenWidth = _window!.Size.Width,
            ScreenHeight = _window.Size.Height,
            AudioBackend = audio,
            HapticsBackend = _rumble,
            Clipboard = new RaylibClipboard(),
        });
        _logFile = LogFile.Attach(_runtime.Log, dataDirectory);
        GameScene.Build();
        PlayProbe.AttachIfWanted();
    }

    /// <summary>The garden of --play, once the game's hose colours are known: one they lack stops the start with the flag's name.</summary>
    private static void PlayAtStart(Gardens.GardenPlay.Checked garden)
    {
        try
        {
            Levels.LevelFileParser.CheckColours(garden.Garden, AssetsConfiguration.instance.PlayerColors.Count);
        }
        catch (ContentException e)
        {
            throw new ContentException("--play: " + e.Message);
        }
        Gardens.GardenPlay.instance.PlayWhenReady(garden);
    }

    private void OpenWindow()
    {
        if (DisplayCheck.Problem() is { } problem) throw new InvalidOperationException(problem);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Always run: a minimized window must still see the quit flag and keep the game's clocks honest.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (_multisampling) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(_profile == null ? flags | ConfigFlags.VSyncHint : flags);
        WindowOpening.Open(_window!.Size.Width, _window.Size.Height, Title, DisplayCheck.OpenFailure());
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException(DisplayCheck.OpenFailure());
        _windowOpen = true;
        Raylib.SetWindowMinSize(DesktopOptions.MinimumWidth, DesktopOptions.MinimumHeight);
        WindowIcon.Set();
        Raylib.SetExitKey(KeyboardKey.Null);
        _window.Restore();
    }

    private void HandleWindowKeys()
    {
        if (!_input.FullscreenToggled) return;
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
        _pacing.FrameRate = wanted;
    }

    private void FollowWindowSize() => _runtime!.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private void DrawEmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Meadow);
        Raylib.EndDrawing();
    }

    private void DrawFrame(bool captureScreenshot)
    {
        Raylib.BeginDrawing();
        var screen = _runtime!.ScreenSize;
        _ui!.Collect(screen);
        var whole = PixelBox.Whole(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var uiClip = whole;
        if (Camera.Main is { } camera)
            uiClip = _scene!.Draw(new ViewSetup(
                camera.ViewMatrix,
                camera.ProjectionMatrix * GlDepthRange,
                camera.ViewPosition,
                Vector3.Transform(Vector3.UnitX, camera.ViewRotation),
                Vector3.Transform(Vector3.UnitY, camera.ViewRotation)), Meadow,
                _ui.Steady ? (_ui.Version, _ui.LastChange, (clip, upsideDown) => _ui.Draw(screen, clip, upsideDown)) : null);
        else Raylib.ClearBackground(Meadow);
        _ui.Draw(screen, uiClip);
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
