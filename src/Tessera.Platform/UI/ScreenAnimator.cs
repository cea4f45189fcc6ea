namespace Tessera.Platform;

/// <summary>
/// One state of a <see cref="ScreenAnimator"/>: what happens on entering it, tracks evaluated every
/// frame from the seconds spent in it, and events fired once when that time passes their moment.
/// </summary>
public sealed class AnimatorState
{
    internal readonly List<(float Time, Action Action)> Events = new();
    internal readonly List<Action<float>> Tracks = new();

    public AnimatorState(string name) => Name = name;

    public string Name { get; }

    /// <summary>Runs when the state is entered (before its first track evaluation).</summary>
    public Action? OnEnter { get; set; }

    /// <summary>Runs when the state is left.</summary>
    public Action? OnExit { get; set; }

    /// <summary>Adds a track: called every frame with the seconds since the state was entered.</summary>
    public AnimatorState Track(Action<float> track) { Tracks.Add(track); return this; }

    /// <summary>Adds an animation event fired once when the state's time reaches <paramref name="time"/>.</summary>
    public AnimatorState Event(float time, Action action) { Events.Add((time, action)); return this; }
}

/// <summary>
/// The screens' state machine: named states, transitions taken on named triggers or after a
/// state's exit time, short animations as tracks, and events that call back into behaviours.
/// A trigger stays set until a transition consumes it or it is reset.
/// </summary>
public sealed class ScreenAnimator : Behaviour
{
    private readonly Dictionary<string, AnimatorState> _states = new();
    private readonly List<Transition> _transitions = new();
    private readonly HashSet<string> _triggers = new();
    private AnimatorState? _current;
    private float _stateTime;
    private int _firedEvents;
    private string? _initial;

    private sealed record Transition(string? From, string? Trigger, string To, float ExitTime);

    public AnimatorState? Current => _current;
    public string? CurrentStateName => _current?.Name;
    public float StateTime => _stateTime;

    public AnimatorState AddState(string name, bool initial = false)
    {
        var s = new AnimatorState(name);
        _states[name] = s;
        if (initial || _initial == null) _initial = name;
        return s;
    }

    /// <summary>A transition taken when <paramref name="trigger"/> is set; from any state when <paramref name="from"/> is null.</summary>
    public void AddTransition(string? from, string trigger, string to) => _transitions.Add(new(from, trigger, to, -1));

    /// <summary>A transition taken once the state has run for <paramref name="exitTime"/> seconds.</summary>
    public void AddExitTransition(string from, float exitTime, string to) => _transitions.Add(new(from, null, to, exitTime));

    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Jumps to a state at once.</summary>
    public void Play(string name)
    {
        if (!_states.TryGetValue(name, out var next)) throw new ArgumentException($"No state '{name}'.");
        _current?.OnExit?.Invoke();
        _current = next;
        _stateTime = 0;
        _firedEvents = 0;
        next.OnEnter?.Invoke();
        Evaluate();
    }

    protected override void OnStart()
    {
        if (_current == null && _initial != null) Play(_initial);
    }

    protected override void Update()
    {
        if (_current == null) return;
        _stateTime += Time.DeltaTime;
        foreach (var t in _transitions)
        {
            if (t.From != null && t.From != _current.Name) continue;
            if (t.Trigger != null)
            {
                if (!_triggers.Contains(t.Trigger)) continue;
                if (t.From == null && t.To == _current.Name) { _triggers.Remove(t.Trigger); continue; }
                _triggers.Remove(t.Trigger);
            }
            else if (_stateTime < t.ExitTime) continue;
            Play(t.To);
            return;
        }
        Evaluate();
    }

    private void Evaluate()
    {
        if (_current == null) return;
        foreach (var track in _current.Tracks) track(_stateTime);
        var events = _current.Events;
        // Events fire in time order, each once per visit of the state.
        for (int i = 0; i < events.Count; i++)
        {
            if ((_firedEvents & (1 << i)) != 0) continue;
            if (_stateTime + 1e-6f < events[i].Time) continue;
            _firedEvents |= 1 << i;
            var state = _current;
            events[i].Action();
            if (_current != state) return;
        }
    }
}
