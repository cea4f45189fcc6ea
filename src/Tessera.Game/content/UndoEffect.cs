using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The sparkles on the undo button when the tenth placement completes the charge. Its emitting
/// time is what the player waits before the button lights up, so it is kept short: a burst of
/// golden sparks around the button, a stream for 0.8 s that drifts upward and cools to pink,
/// and the last sparks fading out just after the button has become usable.
/// </summary>
public static class UndoEffect
{
    /// <summary>Seconds from the charge completing to the button becoming usable.</summary>
    public const float EmitSeconds = 0.8f;

    /// <summary>Adds the effect to the undo button's node (its sizes are world units: the HUD button is about one unit across).</summary>
    public static ParticleEffect Attach(Node buttonNode, Art art)
        => buttonNode.Add(new ParticleEffect
        {
            Sprite = art.Spark,
            Duration = EmitSeconds,
            Burst = 24,
            Rate = 60f,
            MaxParticles = 96,
            Radius = 0.5f,
            SpeedMin = 0.8f,
            SpeedMax = 2.2f,
            Drag = 3f,
            Gravity = new Vector2(0, 0.6f),
            LifeMin = 0.35f,
            LifeMax = 0.8f,
            SizeStart = 0.38f,
            SizeEnd = 0f,
            SpinMax = 220f,
            StartColor = new Color(1f, 0.92f, 0.45f, 1f),
            EndColor = new Color(1f, 0.55f, 0.85f, 0f),
            TintJitter = 0.2f,
        });
}
