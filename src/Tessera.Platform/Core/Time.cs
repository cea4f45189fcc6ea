namespace Tessera.Platform;

/// <summary>
/// The clock the game sees. Nothing in the game reads the wall clock: the host feeds each frame's
/// real duration and this class turns it into game time, clamping long stalls (a window being
/// dragged, a debugger break) so animations never jump.
/// </summary>
public sealed class Time
{
    /// <summary>The longest frame the game will simulate in one step, in seconds.</summary>
    public const float MaxDeltaTime = 0.1f;

    /// <summary>Duration of the current frame in game seconds (clamped).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Duration of the current frame in real seconds (not clamped).</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Game seconds since the application started.</summary>
    public float TimeSinceStart { get; private set; }

    /// <summary>Real seconds since the application started.</summary>
    public double RealTimeSinceStart { get; private set; }

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        RealDeltaTime = realDelta;
        DeltaTime = MathF.Min(realDelta, MaxDeltaTime);
        TimeSinceStart += DeltaTime;
        RealTimeSinceStart += realDelta;
        FrameCount++;
    }
}
