namespace Tessera.Platform;

/// <summary>
/// The state of one key or pad button across frames: held, went down or up in this frame, and the
/// repeat a held button fires after <see cref="Input.RepeatDelay"/> and then every
/// <see cref="Input.RepeatInterval"/>.
/// </summary>
internal struct HeldButton
{
    // Frame times are sums of floats: without a little slack a repeat due at 0.4 s slips a frame.
    private const float Slack = 1e-4f;

    public bool Down, WentDown, WentUp, Repeated;
    public float Held, NextRepeat;

    public void BeginFrame() => WentDown = WentUp = Repeated = false;

    /// <summary>True when the button was up and is now down.</summary>
    public bool Press(float repeatDelay)
    {
        if (Down) return false;
        Down = WentDown = true;
        Held = 0;
        NextRepeat = repeatDelay;
        return true;
    }

    /// <summary>True when the button was down and is now up.</summary>
    public bool Release()
    {
        if (!Down) return false;
        Down = false;
        WentUp = true;
        return true;
    }

    /// <summary>Time passes while held; true when a repeat falls due (at most one a frame, so a stall never bursts).</summary>
    public bool Advance(float deltaTime, float repeatInterval)
    {
        if (!Down) return false;
        Held += deltaTime;
        if (Held + Slack < NextRepeat) return false;
        Repeated = true;
        NextRepeat += MathF.Max(repeatInterval, 1e-3f);
        if (NextRepeat <= Held) NextRepeat = Held + repeatInterval;
        return true;
    }
}
