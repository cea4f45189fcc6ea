using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tessera.Game;
using Tessera.Platform;

namespace Tessera.Desktop;

/// <summary>
/// The desktop host: a Raylib window that feeds input to the engine, draws its frames and plays its
/// sound. <see cref="Run"/> reads top to bottom: initialisation, the main loop (update, draw,
/// present), shutdown.
/// </summary>
public sealed class WindowHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Tessera";

    private readonly Options _options;
    private readonly TextWriter _out;
    private readonly TextWriter _err;

    public WindowHost(Options options, TextWriter stdout, TextWriter stderr)
    {
        _options = options;
        _out = stdout;
        _err = stderr;
    }

    /// <summary>Runs the game in a window until it ends; returns the process's exit status.</summary>
    public int Run()
    {
        // ---------------------------------------------------------------- initialisation
        if (DisplayProbe.Problem(Environment.GetEnvironmentVariable) is { } why)
        {
            _err.WriteLine(why);
            return ExitStatus.CannotStart;
        }
        string dataDir = DataDirectory.Resolve(_options.DataDir, Environment.GetEnvironmentVariable);
        using var log = new FileLog(_err);
        // The store first: a second game on the same folder must leave it as it is, log included.
        var opening = FileStore.Open(dataDir, log);
        if (opening.Store is not { } opened) return RefuseSecondGame(opening, log);
        using var store = opened;
        log.OpenFile(dataDir);
        int seed = _options.Seed ?? (int)(DateTime.UtcNow.Ticks & 0x7FFFFFFF);
        using var crash = new CrashHandler(log, dataDir, seed, _err);
        if (!NativeLibraryFound(log)) return ExitStatus.CannotStart;
        try
        {
            using var session = Initialise(log, store, dataDir, seed);
            if (session == null) return ExitStatus.CannotStart;

            // ------------------------------------------------------------ main loop
            while (RunFrame(session)) { }

            // ------------------------------------------------------------ shutdown
            Shutdown(session);
            return ExitStatus.Ok;
        }
        catch (Exception e)
        {
            // The store keeps what the last whole frame committed; a half-run frame is not saved.
            return crash.Report(e);
        }
    }

    // ==================================================================== initialisation

    /// <summary>
    /// Raylib's messages go to our log from here on. This is the first call into Raylib: when its
    /// library is missing, the player is told so (and the log keeps it) instead of a runtime abort.
    /// </summary>
    private static bool NativeLibraryFound(FileLog log)
    {
        try
        {
            RaylibLog.Attach(log);
            return true;
        }
        catch (DllNotFoundException e)
        {
            log.Error($"Tessera cannot start: the Raylib library (libraylib.so) was not found. It belongs beside the Tessera executable in {AppContext.BaseDirectory}; reinstalling Tessera puts it back. ({e.Message.Split('\n')[0].Trim()})");
            return false;
        }
    }

    /// <summary>
    /// Another game holds the data folder: the player is told so on stderr and, since a game
    /// started from the desktop's menu has no terminal, in a small window. The log file belongs to
    /// the running game and stays as it is, like everything else in the folder.
    /// </summary>
    private int RefuseSecondGame(StoreOpenResult opening, FileLog log)
    {
        string message = opening.Message ?? $"Tessera is already running with the data folder {Path.GetDirectoryName(opening.LockPath)}.";
        log.Error(message);
        if (NativeLibraryFound(log)) MessageWindow.Show(message, log, _options.Frames);
        return ExitStatus.AlreadyRunning;
    }

    /// <summary>The services, the window and the engine on the open store; null when no window could be opened.</summary>
    private Session? Initialise(FileLog log, FileStore store, string dataDir, int seed)
    {
        var startClock = Stopwatch.StartNew();
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var app = new DesktopApp(log, LocaleLanguage.Detect(Environment.GetEnvironmentVariable));
        IVideoAds ads = _options.Ads == AdsMode.Demo ? new DemoAds() : new NoAds();
        log.Info($"Tessera {Program.VersionText} starting; data in {dataDir}; seed {seed}; language {app.DeviceLanguage}.");

        bool measuring = _options.Measure.HasValue;
        // Glyph outlines of a few accented capitals reach above the nominal size; the rasteriser
        // says so for each, which is only noise here.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var pendingFonts = FontSet.Prepare(AppContext.BaseDirectory);
        // The game paints its pictures and synthesises its sounds once per run; starting that now
        // lets it run while the window opens instead of after.
        // Each picture's upload is made ready on the worker that painted it.
        var uploads = new TextureUploads();
        var assets = new GameAssets(uploads);
        if (!_options.DemoScene)
        {
            assets.Prepare(store);
            // What the window's thread would otherwise compile during the first frame.
            _ = JitWarmUp.Start(assets, seed, withBot: _options.Autoplay);
        }
        var placement = OpenWindow(measuring, store);
        if (placement == null)
        {
            log.Error("Tessera could not open a window on this display (no usable OpenGL context).");
            return null;
        }

        var signals = new TerminationSignals();
        double windowMs = startClock.Elapsed.TotalMilliseconds;
        var fonts = pendingFonts.Finish(log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        double fontsMs = startClock.Elapsed.TotalMilliseconds;

        Engine? engineRef = null;
        var splash = new TimedSplash(() => engineRef?.Time.RealTimeSinceStart ?? 0);
        var notices = new NoticeQueue(() => engineRef?.Time.RealTimeSinceStart ?? 0);
        var engine = engineRef = new Engine(new HostServices
        {
            Log = log,
            App = app,
            Ads = ads,
            Analytics = new JsonLinesAnalytics(dataDir, log),
            Store = store,
            Splash = splash,
            TextMeasurer = (ITextMeasurer?)fonts ?? new FixedPitchMeasurer(),
            Notices = notices,
            Calendar = new DesktopCalendar(),
            Clipboard = new RaylibClipboard(log),
        }, _options.DemoScene ? DemoScene.Scenes : Scenes.Create(assets), seed, RenderSize());
        TellWhenProgressIsNotSaved(store, notices);
        if (_options.Daily is { } daily) engine.Register(new DailyRequest(daily));
        engine.LoadScene(0);
        log.Info($"Window after {windowMs:F0} ms, fonts after {fontsMs:F0} ms, first scene after {startClock.Elapsed.TotalMilliseconds:F0} ms.");
        if (_options.DemoScene) log.Info("Demo scene ready.");

        int frameLimit = _options.Frames ?? _options.Measure ?? int.MaxValue;
        return new Session
        {
            Log = log,
            Store = store,
            App = app,
            Ads = ads,
            Engine = engine,
            Fonts = fonts,
            Renderer = new Renderer(fonts, uploads, _options.NoSpriteAtlas ? SpriteAtlas.None() : null),
            Signals = signals,
            Bot = _options.Autoplay ? new AutoplayBot(engine, seed) { PreferDaily = _options.Daily != null } : null,
            FrameLimit = frameLimit,
            Measurement = measuring ? new FrameMeasurement(Math.Min(frameLimit, Options.MaxMeasureFrames)) : null,
            ProcessStart = processStart,
            CrashAtFrame = CrashHandler.InjectedAtFrame(Environment.GetEnvironmentVariable),
            Placement = placement,
            Notices = notices,
            ScreenshotFolder = ScreenshotFolder.Resolve(Environment.GetEnvironmentVariable),
        };
    }

    /// <summary>
    /// The player hears when progress stops being saved (a read-only folder, an unreadable file, a
    /// full disk) and when it is saved again; the store's own log lines say why.
    /// </summary>
    private static void TellWhenProgressIsNotSaved(FileStore store, NoticeQueue notices)
    {
        if (!store.Health.IsSaving()) notices.Post(NoticeKind.ProgressNotSaved, store.DataFolder);
        store.HealthChanged += health => notices.Post(health.IsSaving() ? NoticeKind.ProgressSavedAgain : NoticeKind.ProgressNotSaved, store.DataFolder);
    }

    /// <summary>
    /// Opens the window hidden, sizes and places it (remembered, or from the monitor), then shows
    /// it; null when no window could be opened. The HiDPI flag is not set on X11: there a window is
    /// measured in pixels already, so a window sized from the monitor's pixels is drawn at full
    /// resolution, while the flag would only scale the first size and leave Raylib's pointer and
    /// drawing scale stale after the first resize.
    /// </summary>
    private WindowPlacement? OpenWindow(bool measuring, IPreferenceStore store)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | (measuring ? 0 : ConfigFlags.VSyncHint);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) flags |= ConfigFlags.HighDpiWindow;
        // No multisampling: every sprite's edge is antialiased in its own picture, and 4x MSAA would
        // double the cost of painting a frame in software.
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady()) return null;
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon();
        Raylib.SetWindowMinSize(Options.MinWindowWidth, Options.MinWindowHeight);
        if (measuring) Raylib.SetTargetFPS(0);
        var placement = new WindowPlacement();
        placement.Open(WindowGeometry.Choose(WindowMemory.Read(store), WindowPlacement.Monitors(), Raylib.GetCurrentMonitor(), _options.WindowSize));
        return placement;
    }

    /// <summary>The window's icon: the application icon, at a size window managers like.</summary>
    private static unsafe void SetIcon()
    {
        const int Size = 64;
        var pixels = AppIcon.Render(Size);
        fixed (byte* p = pixels)
            Raylib.SetWindowIcon(new Raylib_cs.Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    // ==================================================================== main loop

    /// <summary>One frame: update, draw, present. False when it was the session's last.</summary>
    private bool RunFrame(Session s)
    {
        s.FrameNumber++;
        s.FrameStart = Stopwatch.GetTimestamp();
        Update(s);
        Draw(s);
        Present(s);
        return !s.LastFrame;
    }

    /// <summary>Input in, the engine's frame, sound out, and the frame's draw list.</summary>
    private static void Update(Session s)
    {
        if (s.FrameNumber == s.CrashAtFrame) throw new InjectedCrashException();
        HandleWindowKeys(s);
        if (s.Focus.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized()) is { } focused) s.Engine.InputQueue.Focus(focused);
        PaceFrames(s);
        if (s.Sound.Next(s.Focus.InBackground) is { } level) s.Engine.Audio.SetMasterGain(level.Gain, level.Seconds);
        s.Placement.Follow();

        float dt = Raylib.GetFrameTime();
        var demoAds = s.Ads as DemoAds;
        bool captured = demoAds is { Showing: true };
        s.Input.Feed(s.Engine.InputQueue, captured, out bool clicked);
        s.Keyboard.Feed(s.Engine.InputQueue, s.Keys.Pressed, key => Raylib.IsKeyDown(key), captured);
        s.Gamepads.Feed(s.Engine.InputQueue, captured);
        demoAds?.Tick(dt, clicked);
        var size = RenderSize();
        if (size.X > 0 && size.Y > 0) s.Engine.ScreenSize = size;

        s.EngineStart = Stopwatch.GetTimestamp();
        s.Bot?.BeforeFrame();
        s.Engine.Frame(dt, advanceAudio: s.Audio is not { Active: true });
        s.Engine.BuildDrawList(s.List);
        if (s.SplashOver) s.Measurement?.Count(DrawCounts.Of(s.List));
        s.PaintStart = Stopwatch.GetTimestamp();
    }

    /// <summary>F11 and Alt+Enter (fullscreen), M (sound), F12 (a screenshot, taken once the frame is drawn).</summary>
    private static void HandleWindowKeys(Session s)
    {
        s.Keys.Read();
        if (s.Keys.Fullscreen) WindowPlacement.ToggleFullscreen();
        if (s.Keys.Mute)
        {
            s.Sound.ToggleMute();
            s.Log.Info(s.Sound.Muted ? "Sound off (M)." : "Sound on (M).");
            s.Notices.Post(s.Sound.Muted ? NoticeKind.SoundOff : NoticeKind.SoundOn);
        }
        s.ScreenshotAsked |= s.Keys.Screenshot;
    }

    /// <summary>
    /// The frame rate the game asked for while the window has the player's attention; in the
    /// background the loop paces itself (<see cref="WaitInBackground"/>) and Raylib does not wait.
    /// </summary>
    private static void PaceFrames(Session s)
    {
        if (s.Measurement != null) return;
        bool background = s.Focus.InBackground;
        s.FramesPaced++;
        if (!s.App.FrameRateChanged && background == s.PacedForBackground) return;
        Raylib.SetTargetFPS(background ? 0 : Math.Max(0, s.App.TargetFrameRate));
        s.App.FrameRateChanged = false;
        if (background != s.PacedForBackground)
        {
            // How the last stretch went, so the log shows what the background saves.
            string stretch = $"{s.FramesPaced - 1} frames in {Stopwatch.GetElapsedTime(s.PacedSince).TotalSeconds:F1} s";
            s.Log.Info(background
                ? $"In the background: drawing slowly, sound faded down (in front: {stretch})."
                : $"Back in front: full frame rate and sound (in the background: {stretch}).");
            s.FramesPaced = 1;
            s.PacedSince = s.FrameStart;
        }
        s.PacedForBackground = background;
    }

    /// <summary>The draw list, then what the host draws over it: the start-up splash and the demo ad.</summary>
    private void Draw(Session s)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Renderer.ToRl(s.List.Background));
        double t = s.Engine.Time.RealTimeSinceStart;
        // The splash starts opaque: the first frame shows nothing else, so it draws nothing else.
        if (s.FrameNumber > 1 || t >= TimedSplash.Duration - Overlays.SplashFade) s.Renderer.Draw(s.List);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (t < TimedSplash.Duration) Overlays.Splash(w, h, t, TimedSplash.Duration, s.Renderer);
        else if (!s.SplashOver)
        {
            s.SplashOver = true;
            s.Log.Info("Splash finished.");
        }
        if (s.Ads is DemoAds { Showing: true } demoAds) Overlays.DemoAd(w, h, demoAds, s.Fonts, s.Renderer);
        // Whatever ends the session (the frame limit, the game quitting, the close button, a
        // signal), this is its last frame: the screenshot shows what the player last saw.
        s.LastFrame = s.FrameNumber >= s.FrameLimit || s.App.QuitRequested || s.Signals.Received || Raylib.WindowShouldClose();
        if (s.LastFrame && _options.Screenshot != null) SaveScreenshot(_options.Screenshot, s.Log);
        if (s.ScreenshotAsked) SavePlayerScreenshot(s);
        HostKeys.HoldCaptureKey();
    }

    /// <summary>F12: the frame as a PNG in the player's pictures folder, and a notice saying so.</summary>
    private static void SavePlayerScreenshot(Session s)
    {
        s.ScreenshotAsked = false;
        string? path = null;
        try
        {
            Directory.CreateDirectory(s.ScreenshotFolder);
            path = ScreenshotFolder.NewFile(s.ScreenshotFolder, DateTime.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            s.Log.Warning($"The screenshot folder {s.ScreenshotFolder} cannot be used: {e.Message}");
        }
        if (path != null && SaveScreenshot(path, s.Log)) s.Notices.Post(NoticeKind.ScreenshotSaved, path);
        else s.Notices.Post(NoticeKind.ScreenshotFailed, s.ScreenshotFolder);
    }

    /// <summary>Shows the frame; after the first one, the audio device opens. Then pictures painted meanwhile go to the GPU, a few per frame, and now and then the C heap's free pages go back to the system.</summary>
    private static void Present(Session s)
    {
        Raylib.EndDrawing();
        if (s.FrameNumber == 1)
        {
            s.Measurement?.FirstFrame(s.ProcessStart);
            // The audio device opens after the first frame is on screen: it can take a while to
            // give up when there is no sound card, and the window should not wait for that.
            s.Audio = AudioOutput.Open(s.Engine.Audio, s.Log);
            s.Measurement?.TimeFromNow();
        }
        else s.Measurement?.Frame(s.EngineStart, s.PaintStart);
        s.Renderer.UploadPrepared();
        s.Heap.TrimWhenDue(Stopwatch.GetTimestamp());
        if (s.Focus.InBackground && s.Measurement == null && !s.LastFrame) WaitInBackground(s);
    }

    /// <summary>In the background a frame lasts at least this long: about ten frames a second.</summary>
    public const double BackgroundFrameSeconds = 0.1;

    /// <summary>
    /// Sleeps out the rest of a background frame. The sound goes on meanwhile: the audio device's
    /// own thread mixes it, whatever the loop does.
    /// </summary>
    private static void WaitInBackground(Session s)
    {
        double left = BackgroundFrameSeconds - Stopwatch.GetElapsedTime(s.FrameStart).TotalSeconds;
        if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
    }

    /// <summary>The frame drawn so far as a PNG; false (and a log line) when it could not be written.</summary>
    private static unsafe bool SaveScreenshot(string file, ILog log)
    {
        var path = Path.GetFullPath(file);
        try { Directory.CreateDirectory(Path.GetDirectoryName(path)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Rlgl.DrawRenderBatchActive();
        // The framebuffer as it is, in pixels: Raylib's own screen grab multiplies the window's
        // size by the desktop's scale, which on a scaled X11 desktop reads twice the frame.
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var image = new Raylib_cs.Image { Data = Rlgl.ReadScreenPixels(w, h), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) log.Info($"Screenshot saved to {path}.");
        else log.Error($"Could not save the screenshot to {path}.");
        return ok;
    }

    private static Vector2 RenderSize() => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    // ==================================================================== shutdown

    /// <summary>Whatever ended the loop (quit, the window's close button, a signal): keep the progress, then let go of the window.</summary>
    private void Shutdown(Session s)
    {
        // A size given on the command line is for this run only; the player's own window is kept.
        if (_options.WindowSize == null) WindowMemory.Write(s.Store, s.Placement.Current);
        // Waits for the writer: the window closes only once the progress is on disk.
        if (!s.Store.Flush() && s.Store.Health is not (StoreHealth.ReadOnly or StoreHealth.Unreadable)) s.Log.Warning("The last progress could not be saved before closing.");
        s.Measurement?.Print(_out, s.List.Count);
        s.Renderer.Dispose();
        s.Fonts?.Dispose();
        s.Audio?.Dispose();
        Raylib.CloseWindow();
        s.Log.Info("Tessera closed.");
    }

    /// <summary>What one run of the window holds, from initialisation to shutdown.</summary>
    private sealed class Session : IDisposable
    {
        public required FileLog Log { get; init; }
        public required FileStore Store { get; init; }
        public required DesktopApp App { get; init; }
        public required IVideoAds Ads { get; init; }
        public required Engine Engine { get; init; }
        public required FontSet? Fonts { get; init; }
        public required Renderer Renderer { get; init; }
        public required TerminationSignals Signals { get; init; }
        public required AutoplayBot? Bot { get; init; }
        public required int FrameLimit { get; init; }
        public required FrameMeasurement? Measurement { get; init; }
        public required DateTime ProcessStart { get; init; }

        /// <summary>The frame at which a test asked for an injected error, if any.</summary>
        public required long? CrashAtFrame { get; init; }
        public required WindowPlacement Placement { get; init; }
        public required NoticeQueue Notices { get; init; }
        public required string ScreenshotFolder { get; init; }
        public DrawList List { get; } = new();
        public PointerInput Input { get; } = new();
        public HostKeys Keys { get; } = new();
        public KeyboardFeed Keyboard { get; } = new();
        public GamepadFeed Gamepads { get; } = new();
        public WindowFocus Focus { get; } = new();
        public SoundLevel Sound { get; } = new();
        public NativeHeap Heap { get; } = new(Stopwatch.GetTimestamp());
        public bool PacedForBackground { get; set; }
        public long PacedSince { get; set; } = Stopwatch.GetTimestamp();
        public int FramesPaced { get; set; }
        public bool ScreenshotAsked { get; set; }

        /// <summary>Opened after the first frame.</summary>
        public AudioOutput? Audio { get; set; }
        public int FrameNumber { get; set; }
        public bool LastFrame { get; set; }
        public bool SplashOver { get; set; }
        public long FrameStart { get; set; }
        public long EngineStart { get; set; }
        public long PaintStart { get; set; }

        public void Dispose() => Signals.Dispose();
    }
}
