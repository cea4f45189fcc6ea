using System.Numerics;

namespace Tessera.Platform;

/// <summary>
/// The numeric helpers every part of the game uses. They are written exactly once, here, so that
/// an animation in one screen and the same animation in another can never drift apart.
/// </summary>
public static class MathUtil
{
    public static float Clamp01(float t) => t < 0f ? 0f : (t > 1f ? 1f : t);

    /// <summary>a + (b − a)·clamp(t, 0, 1).</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Component-wise <see cref="Lerp(float,float,float)"/>.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>a + (b − a)·(3u² − 2u³) with u = clamp(t, 0, 1).</summary>
    public static float Smoothstep(float a, float b, float t)
    {
        float u = Clamp01(t);
        return a + (b - a) * (3f * u * u - 2f * u * u * u);
    }

    /// <summary>The integer closest to x; an exact half goes to the even neighbour (2.5 → 2, 3.5 → 4, −0.5 → 0).</summary>
    public static int Nearest(float x) => (int)MathF.Round(x, MidpointRounding.ToEven);

    /// <summary>L − |(v mod 2L) − L| with the modulo taken in [0, 2L) also for negative v: 0 up to L and back, period 2L.</summary>
    public static float PingPong(float v, float length)
    {
        if (length == 0f) return 0f;
        float period = 2f * length;
        float m = v % period;
        if (m < 0f) m += period;
        return length - MathF.Abs(m - length);
    }

    /// <summary>Cubic Bézier point, evaluated in nested form; t is not clamped.</summary>
    public static Vector3 CubeBezier3(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
        => (((-p0 + 3f * (p1 - p2) + p3) * t + (3f * (p0 + p2) - 6f * p1)) * t + 3f * (p1 - p0)) * t + p0;

    public static float DegToRad(float deg) => deg * (MathF.PI / 180f);
}
