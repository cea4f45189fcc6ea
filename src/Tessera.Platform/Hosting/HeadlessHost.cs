using System.Numerics;

namespace Tessera.Platform;

/// <summary>
/// Runs the real scene without a window or an audio device: a fixed frame time, a seeded random
/// source, an in-memory store unless one is given, and recorders for sounds, URLs, analytics and
/// log lines. Tests drive it frame by frame and inject fingers, keys and focus.
/// </summary>
public sealed class HeadlessHost
{
    private int _splashFrames;

    public HeadlessHost(IReadOnlyList<SceneDefinition> scenes, int seed = 1, IPreferenceStore? store = null,
        float frameTime = 1f / 60f, Vector2? screenSize = null, string deviceLanguage = "English",
        int splashFrames = 0, int startScene = 0, ITextMeasurer? textMeasurer = null)
    {
        FrameTime = frameTime;
        Store = store ?? new MemoryStore();
        App.DeviceLanguage = deviceLanguage;
        _splashFrames = splashFrames;
        Notices = new NoticeQueue(() => Engine?.Time.RealTimeSinceStart ?? 0);
        Engine = new Engine(new HostServices
        {
            Log = Log,
            App = App,
            Ads = Ads,
            Analytics = Analytics,
            Store = Store,
            Splash = new FrameCountSplash(() => Engine!.Time.FrameCount, _splashFrames),
            Notices = Notices,
            TextMeasurer = textMeasurer ?? new FixedPitchMeasurer(),
            Calendar = Calendar,
            Clipboard = Clipboard,
        }, scenes, seed, screenSize ?? new Vector2(540, 960));
        Engine.LoadScene(startScene);
    }

    public Engine Engine { get; }
    public float FrameTime { get; set; }
    public IPreferenceStore Store { get; }
    public RecordingLog Log { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public HeadlessApp App { get; } = new();
    public ScriptedAds Ads { get; } = new();

    /// <summary>Today's date for the game: a fixed day unless a test moves it.</summary>
    public FixedCalendar Calendar { get; } = new();

    /// <summary>What the game copied.</summary>
    public MemoryClipboard Clipboard { get; } = new();

    /// <summary>The notices posted to the player, in order (<see cref="NoticeQueue.Posted"/>).</summary>
    public NoticeQueue Notices { get; }
    public Scene Scene => Engine.CurrentScene!;

    /// <summary>Names of the clips started so far, in order.</summary>
    public IEnumerable<string> SoundsPlayed => Engine.Audio.Played.Select(p => p.Clip);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(FrameTime);
    }

    /// <summary>Steps until the condition holds (checked before each frame); false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps for a span of game time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));

    public Vector2 ScreenOf(Vector3 world) => Scene.MainCamera!.WorldToScreen(world);
    public Vector2 ScreenOf(Node node)
    {
        if (node.Rect != null)
        {
            var (min, size) = node.LocalRect;
            var c = node.TransformPoint(min + size / 2f);
            return ScreenOf(new Vector3(c, 0));
        }
        return ScreenOf(node.WorldPosition);
    }

    public void FingerDown(Vector2 screen, int finger = 0) => Engine.InputQueue.FingerDown(finger, screen);
    public void FingerMove(Vector2 screen, int finger = 0) => Engine.InputQueue.FingerMove(finger, screen);
    public void FingerUp(Vector2 screen, int finger = 0) => Engine.InputQueue.FingerUp(finger, screen);
    public void PressBack() => Engine.InputQueue.BackKey();
    public void SetFocus(bool focused) => Engine.InputQueue.Focus(focused);

    /// <summary>A press and release at a point, one frame each.</summary>
    public void Tap(Vector2 screen, int finger = 0)
    {
        FingerDown(screen, finger);
        Step();
        FingerUp(screen, finger);
        Step();
    }

    /// <summary>Taps the centre of a node (a button, a touch area).</summary>
    public void Tap(Node node) => Tap(ScreenOf(node));

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over some frames and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, int finger = 0)
    {
        FingerDown(from, finger);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            FingerMove(Vector2.Lerp(from, to, i / (float)frames), finger);
            Step();
        }
        FingerUp(to, finger);
        Step();
    }

    /// <summary>Finishes the start-up splash from now on.</summary>
    public void FinishSplash() => _splashFrames = 0;

    public DrawList Draw()
    {
        var list = new DrawList();
        Engine.BuildDrawList(list);
        return list;
    }
}
