namespace Tessera.Platform;

/// <summary>Where an audio device is on the mixer's output timeline, read from the game's thread.</summary>
public interface IAudioClock
{
    /// <summary>
    /// The output frame a change made now should land on: the device's position now plus one
    /// device buffer, so that every change of a steady stream of frames lands at its own spacing.
    /// </summary>
    long OutputFrame { get; }
}

/// <summary>Receives every block the mixer renders (interleaved left, right), on the thread that renders it.</summary>
public interface IAudioTap
{
    void Write(ReadOnlySpan<float> stereo);
}
