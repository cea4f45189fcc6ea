using System.Numerics;

namespace Tessera.Platform;

/// <summary>
/// Runs the scene: time, input, lifecycle, routines, audio and the store, one frame at a time.
/// Both hosts drive it the same way: <see cref="Frame"/> then <see cref="BuildDrawList"/>.
/// </summary>
public sealed class Engine
{
    private readonly IReadOnlyList<SceneDefinition> _scenes;
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Routine> _routines = new();
    private readonly List<IPointerTarget> _targets = new();
    private readonly List<Image> _blockers = new();
    private readonly List<(int Order, Node Node)> _hitOrder = new();
    private readonly List<TouchArea> _touchAreas = new();
    private readonly List<(Behaviour B, bool Focus)> _focusCalls = new();
    private readonly Dictionary<Type, object> _services = new();
    private SceneLoad? _load;

    public Engine(HostServices services, IReadOnlyList<SceneDefinition> scenes, int seed, Vector2 screenSize)
    {
        Services = services;
        _scenes = scenes;
        Random = new GameRandom(seed);
        ScreenSize = screenSize;
        Audio = new AudioMixer(this);
    }

    public HostServices Services { get; }
    public Time Time { get; } = new();
    public GameRandom Random { get; }
    public Input Input { get; } = new();

    /// <summary>Where hosts push raw input; it takes effect at the start of the next frame.</summary>
    public InputQueue InputQueue { get; } = new();

    public AudioMixer Audio { get; }
    public ILog Log => Services.Log;
    public IAppServices App => Services.App;
    public IVideoAds Ads => Services.Ads;
    public IAnalytics Analytics => Services.Analytics;
    public IPreferenceStore Store => Services.Store;
    public IStartupSplash Splash => Services.Splash;
    public ITextMeasurer TextMeasurer => Services.TextMeasurer;
    public INotices Notices => Services.Notices;
    public ICalendar Calendar => Services.Calendar;
    public IClipboard Clipboard => Services.Clipboard;

    /// <summary>
    /// Registers <paramref name="service"/> as this engine's one <typeparamref name="T"/> (a
    /// behaviour usually registers itself when it is created). Each engine has its own, so two
    /// engines in one process never reach each other's.
    /// </summary>
    public void Register<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>Forgets <paramref name="service"/>, if it is still the registered <typeparamref name="T"/>.</summary>
    public void Unregister<T>(T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var current) && ReferenceEquals(current, service)) _services.Remove(typeof(T));
    }

    /// <summary>This engine's <typeparamref name="T"/>, or null when none is registered.</summary>
    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The window's size in pixels.</summary>
    public Vector2 ScreenSize { get; set; }

    public Scene? CurrentScene { get; private set; }
    public int CurrentSceneIndex { get; private set; } = -1;
    public int SceneCount => _scenes.Count;

    /// <summary>Replaces the current scene by scene <paramref name="index"/> at once.</summary>
    public void LoadScene(int index) => Activate(index, _scenes[index].Build(this));

    /// <summary>Starts building scene <paramref name="index"/> in the background.</summary>
    public SceneLoad LoadSceneAsync(int index)
    {
        if (index < 0 || index >= _scenes.Count) throw new ArgumentOutOfRangeException(nameof(index));
        _load = new SceneLoad(index);
        return _load;
    }

    private void Activate(int index, Node root)
    {
        if (CurrentScene != null)
        {
            CurrentScene.IsLive = false;
            CurrentScene.Root.Destroy();
        }
        _routines.Clear();
        var scene = new Scene(this, _scenes[index].Name, root);
        CurrentScene = scene;
        CurrentSceneIndex = index;
        scene.MainCamera = root.GetInChildren<Camera>();
        scene.IsLive = true;
        root.AttachAsRoot(scene);
    }

    internal void RegisterRoutine(Routine routine) => _routines.Add(routine);

    /// <summary>
    /// One frame. The phases run in this order, every frame:
    /// <list type="number">
    /// <item>Clock: advance by the real frame duration, clamped to <see cref="Time.MaxDeltaTime"/>.</item>
    /// <item>Scene switch: a background load is built, and swapped in once its activation is allowed.</item>
    /// <item>Input: take the host's events (fingers, keys, gamepads) and fire the repeats of held keys and buttons; focus changes reach every active behaviour, and losing focus commits the store.</item>
    /// <item>Pointer: a finger that went down presses the topmost UI control under it and selects every touch area under it; a lifted finger deselects the areas it selected.</item>
    /// <item>First run: <c>OnStart</c> of every active behaviour that has not run yet, in tree order.</item>
    /// <item>Update: every active behaviour in tree order, over a snapshot taken at the start of the phase.</item>
    /// <item>Routines: every timed routine whose wait is over resumes (routines started in this frame wait for the next).</item>
    /// <item>Audio: the frame's sound changes go to the mixer stamped with the frame's time; with no device rendering, the frame's span is mixed here (headless).</item>
    /// <item>Store: hands this frame's writes to the store (its writer thread does the disk work) and takes the store's news.</item>
    /// </list>
    /// </summary>
    public void Frame(float realDeltaTime, bool advanceAudio = true)
    {
        Time.Advance(realDeltaTime);
        UpdateSceneLoad();
        var scene = CurrentScene;
        Input.BeginFrame(InputQueue, Time.DeltaTime);
        if (scene != null && scene.IsLive)
        {
            DispatchFocus(scene);
            DispatchPointer(scene);
            CollectBehaviours(scene.Root);
            foreach (var b in _behaviours)
                if (!b.Started && b.IsActiveAndEnabled) b.CallStart();
            CollectBehaviours(scene.Root);
            foreach (var b in _behaviours)
                if (b.IsActiveAndEnabled && b.Started) b.CallUpdate();
            _behaviours.Clear();
            TickRoutines();
        }
        Audio.EndFrame(Time.DeltaTime, renderInStep: advanceAudio);
        Store.Commit();
    }

    private void UpdateSceneLoad()
    {
        var load = _load;
        if (load == null) return;
        if (load.BuiltRoot == null)
        {
            // Building happens on the frame after the request so the first scene gets drawn meanwhile.
            if (load.Progress == 0f) { load.Progress = 0.1f; return; }
            load.BuiltRoot = _scenes[load.Index].Build(this);
            load.Progress = 0.9f;
            return;
        }
        if (!load.AllowActivation) return;
        _load = null;
        Activate(load.Index, load.BuiltRoot);
        load.Progress = 1f;
        load.IsDone = true;
    }

    private void DispatchFocus(Scene scene)
    {
        if (Input.FocusChanges.Count == 0) return;
        foreach (bool focused in Input.FocusChanges)
        {
            CollectBehaviours(scene.Root);
            _focusCalls.Clear();
            foreach (var b in _behaviours) _focusCalls.Add((b, focused));
            _behaviours.Clear();
            foreach (var (b, f) in _focusCalls)
                if (b.IsActiveAndEnabled) b.OnApplicationFocus(f);
            if (!focused) Store.Commit();
        }
    }

    private void DispatchPointer(Scene scene)
    {
        CollectTargets(scene.Root);
        // Index loops over the read-only views: their interface enumerators would be garbage every frame.
        var fingers = Input.Fingers;
        for (int i = 0; i < fingers.Count; i++)
        {
            var finger = fingers[i];
            if (finger.WentDown)
            {
                var top = TopmostAt(finger.ScreenPosition);
                top?.PointerDown(finger);
                foreach (var area in _touchAreas)
                    if (area.IsActiveAndEnabled && area.ContainsScreenPoint(finger.ScreenPosition)) area.FingerDown(finger);
            }
            if (finger.WentUp)
                foreach (var area in _touchAreas)
                    if (area.IsActiveAndEnabled) area.FingerUp(finger);
        }
    }

    private void CollectTargets(Node root)
    {
        _targets.Clear();
        _blockers.Clear();
        _touchAreas.Clear();
        _hitOrder.Clear();
        CollectTargetsRec(root);
    }

    private void CollectTargetsRec(Node node)
    {
        if (!node.ActiveInHierarchy) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case IPointerTarget t: _targets.Add(t); _hitOrder.Add((_targets.Count - 1, node)); break;
                case Image { RaycastTarget: true } img: _blockers.Add(img); _hitOrder.Add((-_blockers.Count, node)); break;
                case TouchArea area: _touchAreas.Add(area); break;
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) CollectTargetsRec(children[i]);
    }

    /// <summary>The topmost control or blocking image under a screen point, in paint order.</summary>
    private IPointerTarget? TopmostAt(Vector2 screen)
    {
        var cam = CurrentScene?.MainCamera;
        if (cam == null) return null;
        var w3 = cam.ScreenToWorld(screen);
        var w = new Vector2(w3.X, w3.Y);
        for (int i = _hitOrder.Count - 1; i >= 0; i--)
        {
            var (order, node) = _hitOrder[i];
            if (order >= 0)
            {
                var t = _targets[order];
                if (!t.IsActiveAndEnabled) continue;
                var (min, size) = t switch
                {
                    Button b => b.Bounds(),
                    _ => node.LocalRect,
                };
                if (HitTest.Contains(node, w, min, size)) return t;
            }
            else
            {
                var img = _blockers[-order - 1];
                if (!img.IsActiveAndEnabled) continue;
                var (min, size) = img.LocalBounds();
                if (HitTest.Contains(node, w, min, size))
                {
                    // A blocking image belongs to the control on the same node, if any.
                    foreach (var c in node.Components) if (c is IPointerTarget own && c.Enabled) return own;
                    return null;
                }
            }
        }
        return null;
    }

    internal bool IsTopmostTarget(IPointerTarget target, Vector2 screen) => TopmostAt(screen) == target;

    private void CollectBehaviours(Node root)
    {
        _behaviours.Clear();
        CollectBehavioursRec(root);
    }

    private void CollectBehavioursRec(Node node)
    {
        if (!node.ActiveInHierarchy) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.Enabled) _behaviours.Add(b);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) CollectBehavioursRec(children[i]);
    }

    private void TickRoutines()
    {
        int count = _routines.Count;
        for (int i = 0; i < count && i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (!r.Owner.IsActiveAndEnabled) { r.Owner.StopAllRoutines(); continue; }
            r.Tick(Time);
        }
        if (_routines.Count > 0 && _routines.Exists(r => !r.IsRunning))
        {
            _routines.RemoveAll(r => !r.IsRunning);
        }
    }

    /// <summary>Timed routines still running.</summary>
    public int RunningRoutines => _routines.Count(r => r.IsRunning);

    // ---------------------------------------------------------------- drawing

    /// <summary>Fills <paramref name="list"/> with the scene in paint order: the tree, parents before children.</summary>
    public void BuildDrawList(DrawList list)
    {
        list.Clear();
        var scene = CurrentScene;
        if (scene == null) return;
        var cam = scene.MainCamera;
        list.Background = cam?.Background ?? Color.Black;
        if (cam == null) return;
        var view = cam.ViewMatrix;
        DrawRec(list, scene.Root, Matrix3x2.Identity, 1f, view);
    }

    private void DrawRec(DrawList list, Node node, in Matrix3x2 parentWorld, float parentAlpha, in Matrix3x2 view)
    {
        if (!node.ActiveInHierarchy) return;
        float alpha = parentAlpha * node.Alpha;
        if (alpha <= 0.001f) return;
        var canvas = node.Get<Canvas>();
        Matrix3x2 world = canvas is { AttachedToCamera: true, Enabled: true } ? node.WorldMatrix : node.LocalMatrix * parentWorld;
        var toScreen = world * view;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IDrawable d && comps[i].Enabled) d.Draw(list, toScreen, alpha, TextMeasurer);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) DrawRec(list, children[i], world, alpha, view);
    }
}
