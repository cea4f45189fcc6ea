/*
 * Gives a colour for any point of a picture, through one of four kinds of paint: solid, computed,
 * linear or radial. The static methods on Paint create them, and the two gradients each reduce a
 * point to a single number t, which Sample turns into a colour. ConstantAlongRows must be true
 * only if At ignores x, since it allows one look-up to serve a row.
 */
using System.Runtime.CompilerServices;
namespace Tessera.Game;

/// <summary>What a shape is filled with: a colour that may vary across the picture.</summary>
public abstract class Paint
{
    public abstract Rgba At(float x, float y);

    /// <summary>True when the colour depends on y only, so a row of pixels can share one look-up.</summary>
    public virtual bool ConstantAlongRows => false;

    /// <summary>
    /// Lets a plain colour be passed wherever a paint is expected.
    /// </summary>
    public static implicit operator Paint(Rgba c) => new SolidPaint(c);

    public static Paint Of(Func<float, float, Rgba> f) => new FuncPaint(f);

    /// <summary>A gradient along the line from (x0, y0) to (x1, y1), clamped at both ends.</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, params (float T, Rgba C)[] stops)
        => new LinearPaint(x0, y0, x1, y1, stops);

    public static Paint Linear(float x0, float y0, float x1, float y1, Rgba a, Rgba b)
        => new LinearPaint(x0, y0, x1, y1, [(0, a), (1, b)]);

    /// <summary>A gradient from the centre (t = 0) out to radius r (t = 1), optionally squashed vertically.</summary>
    public static Paint Radial(float cx, float cy, float r, params (float T, Rgba C)[] stops)
        => new RadialPaint(cx, cy, r, r, stops);

    public static Paint Radial(float cx, float cy, float r, Rgba inner, Rgba outer)
        => new RadialPaint(cx, cy, r, r, [(0, inner), (1, outer)]);

    public static Paint RadialEllipse(float cx, float cy, float rx, float ry, params (float T, Rgba C)[] stops)
        => new RadialPaint(cx, cy, rx, ry, stops);

    /// <summary>
    /// Needs at least one stop, in ascending T. With stops at 0, 0.5 and 1, t = 0.75 lands halfway
    /// between the last two; two stops at the same T make a hard edge.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Rgba Sample((float T, Rgba C)[] stops, float t)
    {
        if (t <= stops[0].T) return stops[0].C;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].T)
            {
                float span = stops[i].T - stops[i - 1].T;
                return Rgba.Lerp(stops[i - 1].C, stops[i].C, span <= 0 ? 1 : (t - stops[i - 1].T) / span);
            }
        }
        return stops[^1].C;
    }
}

public sealed class SolidPaint(Rgba c) : Paint
{
    public Rgba Color { get; } = c;
    public override bool ConstantAlongRows => true;
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Rgba At(float x, float y) => Color;
}

/// <summary>
/// Nothing is known about f, so the row shortcut stays off.
/// </summary>
public sealed class FuncPaint(Func<float, float, Rgba> f) : Paint
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Rgba At(float x, float y) => f(x, y);
}

public sealed class LinearPaint : Paint
{
    private readonly float _x0, _y0, _dx, _dy;
    private readonly (float T, Rgba C)[] _stops;

    public override bool ConstantAlongRows => _dx == 0;

    public LinearPaint(float x0, float y0, float x1, float y1, (float T, Rgba C)[] stops)
    {
        _x0 = x0; _y0 = y0;
        // Dividing by the squared length makes the dot product in At run from 0 to 1: from y = 20
        // to 112, y = 66 gives 46 × 92 / 8464 = 0.5. The minimum avoids dividing by zero when both
        // ends coincide.
        float len2 = MathF.Max((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0), 1e-6f);
        _dx = (x1 - x0) / len2; _dy = (y1 - y0) / len2;
        _stops = stops;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Rgba At(float x, float y) => Sample(_stops, (x - _x0) * _dx + (y - _y0) * _dy);
}

public sealed class RadialPaint(float cx, float cy, float rx, float ry, (float T, Rgba C)[] stops) : Paint
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Rgba At(float x, float y)
    {
        // Distances are measured in radii, so t = 1 on the ellipse's edge; neither radius may be
        // zero.
        float u = (x - cx) / rx, v = (y - cy) / ry;
        return Sample(stops, MathF.Sqrt(u * u + v * v));
    }
}
