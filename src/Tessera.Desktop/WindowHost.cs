using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessera.Game;
using Tessera.Platform;

namespace Tessera.Desktop;

/// <summary>The desktop host: a Raylib window that feeds input to the engine, draws its frames and plays its sound.</summary>
public sealed class WindowHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Tessera";

    private readonly Options _options;
    private readonly TextWriter _out;
    private readonly TextWriter _err;
    private volatile bool _signalled;

    public WindowHost(Options options, TextWriter stdout, TextWriter stderr)
    {
        _options = options;
        _out = stdout;
        _err = stderr;
    }

    public int Run()
    {
        var startClock = Stopwatch.StartNew();
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        if (DisplayProbe.Problem(Environment.GetEnvironmentVariable) is { } why)
        {
            _err.WriteLine(why);
            return 1;
        }

        string dataDir = DataDirectory.Resolve(_options.DataDir, Environment.GetEnvironmentVariable);
        using var log = new FileLog(_err);
        log.OpenFile(dataDir);
        var opening = FileStore.Open(dataDir, log);
        if (opening.Store is not { } store)
        {
            _err.WriteLine(opening.Message);
            return 1;
        }
        var app = new DesktopApp(log, LocaleLanguage.Detect(Environment.GetEnvironmentVariable));
        IVideoAds ads = _options.Ads == AdsMode.Demo ? new DemoAds() : new NoAds();
        int seed = _options.Seed ?? (int)(DateTime.UtcNow.Ticks & 0x7FFFFFFF);
        log.Info($"Tessera {Program.VersionText} starting; data in {dataDir}; seed {seed}; language {app.DeviceLanguage}.");

        bool measuring = _options.Measure.HasValue;
        // Glyph outlines of a few accented capitals reach above the nominal size; the rasteriser
        // says so for each, which is only noise here.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var pendingFonts = FontSet.Prepare(AppContext.BaseDirectory);
        // The game paints its pictures and synthesises its sounds once per run; starting that now
        // lets it run while the window opens instead of after.
        var assets = new GameAssets();
        if (!_options.DemoScene) assets.Prepare();
        if (!OpenWindow(measuring))
        {
            _err.WriteLine("Tessera could not open a window on this display (no usable OpenGL context).");
            store.Dispose();
            return 1;
        }

        using var signals = CatchTermination();
        double windowMs = startClock.Elapsed.TotalMilliseconds;
        var fonts = pendingFonts.Finish(log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        double fontsMs = startClock.Elapsed.TotalMilliseconds;
        double firstFrameAt = -1;
        Engine? engineRef = null;
        var splash = new TimedSplash(() => engineRef?.Time.RealTimeSinceStart ?? 0);
        var engine = engineRef = new Engine(new HostServices
        {
            Log = log,
            App = app,
            Ads = ads,
            Analytics = new JsonLinesAnalytics(dataDir, log),
            Store = store,
            Splash = splash,
            TextMeasurer = (ITextMeasurer?)fonts ?? new FixedPitchMeasurer(),
        }, _options.DemoScene ? DemoScene.Scenes : Scenes.Create(assets), seed, RenderSize());
        engine.LoadScene(0);
        log.Info($"Window after {windowMs:F0} ms, fonts after {fontsMs:F0} ms, first scene after {startClock.Elapsed.TotalMilliseconds:F0} ms.");
        if (_options.DemoScene) log.Info("Demo scene ready.");

        // The audio device opens after the first frame is on screen: it can take a while to give up
        // when there is no sound card, and the window should not wait for that.
        AudioOutput? audio = null;
        var renderer = new Renderer(fonts);
        var list = new DrawList();
        var bot = _options.Autoplay ? new AutoplayBot(engine, seed) : null;
        var input = new PointerState();
        int frameLimit = _options.Frames ?? _options.Measure ?? int.MaxValue;
        var frameTimes = measuring ? new List<double>(frameLimit) : null;
        // Where a measured frame goes: the engine (update and draw list) and painting with presenting.
        var engineTimes = measuring ? new List<double>(frameLimit) : null;
        var paintTimes = measuring ? new List<double>(frameLimit) : null;
        long lastTick = Stopwatch.GetTimestamp();
        bool splashOver = false;

        try
        {
            for (int frame = 1; ; frame++)
            {
                if (app.FrameRateChanged && !measuring)
                {
                    Raylib.SetTargetFPS(Math.Max(0, app.TargetFrameRate));
                    app.FrameRateChanged = false;
                }
                float dt = Raylib.GetFrameTime();
                var demoAds = ads as DemoAds;
                input.Feed(engine.InputQueue, demoAds is { Showing: true }, out bool clicked);
                demoAds?.Tick(dt, clicked);
                var size = RenderSize();
                if (size.X > 0 && size.Y > 0) engine.ScreenSize = size;

                long engineStart = Stopwatch.GetTimestamp();
                bot?.BeforeFrame();
                engine.Frame(dt, advanceAudio: audio is not { Active: true });
                audio?.Pump(engine.Audio);
                engine.BuildDrawList(list);
                long paintStart = Stopwatch.GetTimestamp();

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Renderer.ToRl(list.Background));
                renderer.Draw(list);
                int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
                double t = engine.Time.RealTimeSinceStart;
                if (t < TimedSplash.Duration) Overlays.Splash(w, h, t, TimedSplash.Duration);
                else if (!splashOver)
                {
                    splashOver = true;
                    log.Info("Splash finished.");
                }
                if (demoAds is { Showing: true }) Overlays.DemoAd(w, h, demoAds, fonts);
                // Whatever ends the session (the frame limit, the game quitting, the close button, a
                // signal), this is its last frame: the screenshot shows what the player last saw.
                bool last = frame >= frameLimit || app.QuitRequested || _signalled || Raylib.WindowShouldClose();
                if (last && _options.Screenshot != null) SaveScreenshot(_options.Screenshot, log);
                Raylib.EndDrawing();

                long now = Stopwatch.GetTimestamp();
                if (firstFrameAt < 0)
                {
                    firstFrameAt = (DateTime.UtcNow - processStart).TotalMilliseconds;
                    audio = AudioOutput.Open(engine.Audio.SampleRate, log);
                    now = Stopwatch.GetTimestamp();
                }
                else if (frameTimes != null)
                {
                    frameTimes.Add(Stopwatch.GetElapsedTime(lastTick, now).TotalMilliseconds);
                    engineTimes!.Add(Stopwatch.GetElapsedTime(engineStart, paintStart).TotalMilliseconds);
                    paintTimes!.Add(Stopwatch.GetElapsedTime(paintStart, now).TotalMilliseconds);
                }
                lastTick = now;
                if (last) break;
            }
        }
        catch (Exception e)
        {
            // The store keeps what the last whole frame committed; a half-run frame is not saved.
            log.Error($"Tessera stopped on an unexpected error: {e}");
            throw;
        }

        // Whatever ended the loop (quit, the window's close button, a signal), keep the progress.
        store.Dispose();
        if (frameTimes != null) PrintMeasurement(firstFrameAt, frameTimes, engineTimes!, paintTimes!, list.Count);
        renderer.Dispose();
        fonts?.Dispose();
        audio?.Dispose();
        Raylib.CloseWindow();
        log.Info("Tessera closed.");
        return 0;
    }

    private static bool OpenWindow(bool measuring)
    {
        var flags = ConfigFlags.ResizableWindow | (measuring ? 0 : ConfigFlags.VSyncHint);
        Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon();
        Raylib.SetWindowMinSize(180, 240);
        if (measuring) Raylib.SetTargetFPS(0);
        return true;
    }

    /// <summary>The window's icon: four coloured tiles, like the splash's letters, drawn here.</summary>
    private static unsafe void SetIcon()
    {
        const int Size = 64;
        var colours = new (byte R, byte G, byte B)[] { (255, 92, 92), (255, 214, 64), (64, 196, 255), (92, 214, 120) };
        var pixels = new byte[Size * Size * 4];
        for (int tile = 0; tile < 4; tile++)
        {
            var t = ProceduralTextures.RoundedRect("icon", 30, 8);
            int ox = 2 + tile % 2 * 31, oy = 2 + tile / 2 * 31;
            for (int y = 0; y < 30; y++)
                for (int x = 0; x < 30; x++)
                {
                    int d = ((oy + y) * Size + ox + x) * 4;
                    pixels[d] = colours[tile].R; pixels[d + 1] = colours[tile].G; pixels[d + 2] = colours[tile].B;
                    pixels[d + 3] = t.Pixels[(y * 30 + x) * 4 + 3];
                }
        }
        fixed (byte* p = pixels)
            Raylib.SetWindowIcon(new Raylib_cs.Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    private static Vector2 RenderSize() => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    private IDisposable CatchTermination()
    {
        // A polite kill (SIGTERM, Ctrl+C) ends the loop so the store is committed on the way out.
        var regs = new List<PosixSignalRegistration>();
        foreach (var sig in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { regs.Add(PosixSignalRegistration.Create(sig, ctx => { ctx.Cancel = true; _signalled = true; })); }
            catch (PlatformNotSupportedException) { }
        }
        return new Disposer(() => regs.ForEach(r => r.Dispose()));
    }

    private static unsafe void SaveScreenshot(string file, ILog log)
    {
        var path = Path.GetFullPath(file);
        try { Directory.CreateDirectory(Path.GetDirectoryName(path)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) log.Info($"Screenshot saved to {path}.");
        else log.Error($"Could not save the screenshot to {path}.");
    }

    private void PrintMeasurement(double firstFrameMs, List<double> frames, List<double> engine, List<double> paint, int items)
    {
        _out.WriteLine($"start-up to first frame: {firstFrameMs:F0} ms");
        _out.WriteLine($"frames measured: {frames.Count} (last frame: {items} draw items)");
        _out.WriteLine($"frame time median: {Percentile(frames, 0.5):F2} ms");
        _out.WriteLine($"frame time 99th percentile: {Percentile(frames, 0.99):F2} ms");
        _out.WriteLine($"  engine (update + draw list) median: {Percentile(engine, 0.5):F2} ms, 99th: {Percentile(engine, 0.99):F2} ms");
        _out.WriteLine($"  painting and presenting median: {Percentile(paint, 0.5):F2} ms, 99th: {Percentile(paint, 0.99):F2} ms");
    }

    /// <summary>The nearest-rank percentile.</summary>
    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    private sealed class Disposer(Action action) : IDisposable
    {
        public void Dispose() => action();
    }

    /// <summary>Turns the mouse into finger 0 and the keyboard's Escape into the back key.</summary>
    private sealed class PointerState
    {
        private Vector2? _last;
        private bool _down;
        private bool _focused;
        private bool _focusKnown;

        public void Feed(InputQueue queue, bool captured, out bool clicked)
        {
            var pos = Raylib.GetMousePosition();
            // Mouse coordinates are in window units; the engine works in rendered pixels (HiDPI).
            int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
            if (sw > 0 && sh > 0) pos *= new Vector2(Raylib.GetRenderWidth() / (float)sw, Raylib.GetRenderHeight() / (float)sh);
            clicked = Raylib.IsMouseButtonPressed(MouseButton.Left);
            if (captured)
            {
                // Something drawn by the host covers the game: a press in progress is let go.
                if (_down) { queue.FingerUp(0, pos); _down = false; }
            }
            else
            {
                bool moved = _last != pos;
                if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !_down) { queue.FingerDown(0, pos); _down = true; }
                else if (_down && !Raylib.IsMouseButtonDown(MouseButton.Left)) { queue.FingerUp(0, pos); _down = false; }
                else if (_down && moved) queue.FingerMove(0, pos);
                else if (moved) queue.Hover(pos);
            }
            // The key queue keeps presses that were released again within the same frame, which
            // the key's up/down state alone would miss.
            bool back = false;
            for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
                if (key == (int)KeyboardKey.Escape) back = true;
            if (back && !captured) queue.BackKey();
            _last = pos;

            bool focused = Raylib.IsWindowFocused();
            // The first reading is the baseline: a window that starts without focus (no window
            // manager) is not a player switching away.
            if (_focusKnown && focused != _focused) queue.Focus(focused);
            _focused = focused;
            _focusKnown = true;
        }
    }
}
