namespace Tessera.Platform;

/// <summary>What a timed routine waits for before it resumes. Yield <c>null</c> (or <see cref="NextFrame"/>) to wait one frame.</summary>
public abstract class Wait
{
    /// <summary>Resume in the next frame.</summary>
    public static readonly Wait? NextFrame;

    /// <summary>Resume once this many seconds of game time have passed.</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);

    /// <summary>Resume in the first frame in which the condition holds (tested once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new WaitCondition(condition, true);

    /// <summary>Resume in the first frame in which the condition no longer holds (tested once per frame).</summary>
    public static Wait While(Func<bool> condition) => new WaitCondition(condition, false);

    internal abstract void Begin(Time time);
    internal abstract bool IsDone(Time time);

    private sealed class WaitSeconds(float seconds) : Wait
    {
        private float _resumeAt;
        internal override void Begin(Time time) => _resumeAt = time.TimeSinceStart + seconds;
        internal override bool IsDone(Time time) => time.TimeSinceStart >= _resumeAt - 1e-6f;
    }

    private sealed class WaitCondition(Func<bool> condition, bool until) : Wait
    {
        internal override void Begin(Time time) { }
        internal override bool IsDone(Time time) => condition() == until;
    }
}
