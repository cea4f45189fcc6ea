using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The player's choice of reduced motion ("reducedMotion" in the store, set on the settings screens).
/// With it the screen never shakes, nothing bounces or overshoots, and cleared blocks fade where
/// they stand instead of bursting into particles. Only what is shown changes: every timing stays,
/// and the effects still take their random draws, so a seeded game deals and scores the same.
/// </summary>
public static class Motion
{
    public static bool IsReduced(Engine engine) => StoredKeys.ReducedMotion.Get(engine.Store) == 1;

    /// <summary>0 → 1 easing for an entrance: with a small overshoot, or without one when motion is reduced.</summary>
    public static float Entrance(Engine engine, float t)
        => IsReduced(engine) ? MathUtil.Smoothstep(0f, 1f, t) : ScreensAnimation.EaseOutBack(t);

    /// <summary>A bump that swells to <paramref name="peak"/> halfway and settles at <paramref name="end"/>; straight to the end when motion is reduced.</summary>
    public static float Bump(Engine engine, float start, float peak, float end, float t)
    {
        if (IsReduced(engine)) return MathUtil.Lerp(start, end, t);
        return t < 0.5f ? MathUtil.Lerp(start, peak, 2f * t) : MathUtil.Lerp(peak, end, 2f * (t - 0.5f));
    }
}
