namespace Tessera.Platform;

internal enum AudioCommandKind : byte
{
    Start,
    Gain,
    Pitch,
    Loop,
    Stop,
    MasterGain,
}

/// <summary>One change the game hands to the mixer, due at a frame of the output timeline.</summary>
internal struct AudioCommand
{
    public AudioCommandKind Kind;
    public bool Loop;
    public int Slot;

    /// <summary>Output frame at which the change takes effect (at once if that has passed).</summary>
    public long Due;

    public AudioClip? Clip;

    /// <summary>Start, Gain: the voice's gain. MasterGain: the target.</summary>
    public float Gain;

    /// <summary>Start, Pitch: the playback rate factor.</summary>
    public float Pitch;

    /// <summary>Start: frames after <see cref="Due"/> before the voice sounds. MasterGain: ramp length in frames.</summary>
    public int Frames;
}
