using System.Collections;

namespace Tessera.Platform;

/// <summary>
/// Game code attached to a node. The engine calls the lifecycle methods in a fixed order, in the
/// scene's tree order within each phase:
/// <list type="bullet">
/// <item><see cref="OnCreate"/> once, the first time the node is active in a live scene (when its scene is built or its node made);</item>
/// <item><see cref="OnEnable"/> each time it becomes active and enabled, <see cref="OnDisable"/> each time it stops being so;</item>
/// <item><see cref="OnStart"/> once, at the start of the first frame in which it is active, before its first <see cref="Update"/>;</item>
/// <item><see cref="Update"/> every frame while active and enabled;</item>
/// <item><see cref="OnDestroyed"/> once when its node is destroyed (only if it was created).</item>
/// </list>
/// Disabling or destroying the node stops all of the behaviour's timed routines.
/// </summary>
public abstract class Behaviour : Component
{
    private List<Routine>? _routines;
    internal bool Created, Started, EnabledCalled, DestroyedCalled;

    /// <summary>The frame clock.</summary>
    protected Time Time => Engine.Time;

    /// <summary>The seeded random source.</summary>
    protected GameRandom Random => Engine.Random;

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnStart() { }
    protected virtual void Update() { }
    protected virtual void OnDestroyed() { }

    /// <summary>Called on active behaviours when the application window gains or loses focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }

    /// <summary>Starts a timed routine owned by this behaviour; it runs up to its first yield at once.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var routine = new Routine(this, body);
        if (!IsActiveAndEnabled) { routine.Stop(); return routine; }
        (_routines ??= new List<Routine>()).Add(routine);
        Engine.RegisterRoutine(routine);
        routine.Start(Engine.Time);
        return routine;
    }

    /// <summary>Stops one routine of this behaviour.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this behaviour has started.</summary>
    public void StopAllRoutines()
    {
        if (_routines == null) return;
        foreach (var r in _routines) r.Stop();
        _routines.Clear();
    }

    internal void ForgetFinishedRoutines() => _routines?.RemoveAll(r => !r.IsRunning);

    internal override void ResetAfterClone()
    {
        _routines = null;
        Created = Started = EnabledCalled = DestroyedCalled = false;
    }

    internal override void OnEnabledFlagChanged() => Node.RefreshLifecycle();

    internal void CallCreate() { Created = true; OnCreate(); }
    internal void CallEnable() { EnabledCalled = true; OnEnable(); }
    internal void CallDisable() { EnabledCalled = false; StopAllRoutines(); OnDisable(); }
    internal void CallStart() { Started = true; OnStart(); }
    internal void CallUpdate() => Update();
    internal void CallDestroyed() { DestroyedCalled = true; StopAllRoutines(); OnDestroyed(); }
}
