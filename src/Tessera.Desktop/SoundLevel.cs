namespace Tessera.Desktop;

/// <summary>
/// How loud the window plays, on top of the volumes the player set (which it never touches): off
/// while muted with M, faded down while the window is in the background, full otherwise. It
/// answers with the master gain to ramp to, and how fast, whenever that changes.
/// </summary>
public sealed class SoundLevel
{
    public const float BackgroundGain = 0.25f;
    public const float MuteSeconds = 0.01f, FadeDownSeconds = 0.5f, FadeUpSeconds = 0.3f;

    private float _target = 1f;

    public bool Muted { get; private set; }

    public void ToggleMute() => Muted = !Muted;

    /// <summary>The new gain and its ramp when it changed since the last call; null when it stays.</summary>
    public (float Gain, float Seconds)? Next(bool inBackground)
    {
        float target = Muted ? 0f : inBackground ? BackgroundGain : 1f;
        if (target == _target) return null;
        float seconds = Muted || _target == 0f ? MuteSeconds : target < _target ? FadeDownSeconds : FadeUpSeconds;
        _target = target;
        return (target, seconds);
    }
}
