using System.Collections;

namespace Tessera.Platform;

/// <summary>
/// A timed routine: a C# iterator run by the engine on behalf of its owning behaviour. It runs up to
/// its first yield when started, then resumes in the routine phase of later frames, after the
/// frame updates. It never resumes in the frame in which it yielded. It stops for good when it
/// ends, when it is stopped, or when its owner's node is disabled or destroyed.
/// </summary>
/// <remarks>Yield <c>null</c> to wait a frame, or a <see cref="Wait"/>.</remarks>
public sealed class Routine
{
    private readonly IEnumerator _body;
    private Wait? _waiting;
    private long _yieldedFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
    }

    public Behaviour Owner { get; }

    /// <summary>False once the routine has ended or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal void Stop() => IsRunning = false;

    internal void Start(Time time) => Step(time);

    /// <summary>Resumes the routine if what it waits for is done. Called once per frame.</summary>
    internal void Tick(Time time)
    {
        if (!IsRunning || _yieldedFrame == time.FrameCount) return;
        if (_waiting != null && !_waiting.IsDone(time)) return;
        Step(time);
    }

    private void Step(Time time)
    {
        if (!IsRunning) return;
        bool more;
        try { more = _body.MoveNext(); }
        catch { IsRunning = false; throw; }
        if (!more) { IsRunning = false; return; }
        _waiting = _body.Current as Wait;
        _waiting?.Begin(time);
        _yieldedFrame = time.FrameCount;
    }
}
