using System.Numerics;

namespace Tessera.Platform;

/// <summary>
/// Smooth edges for turned sprites without multisampling. A quad that is not lined up with the
/// pixels would cut its sprite off with a stair-stepped edge; grown by a pixel over a transparent
/// border (a backend samples outside the texture as transparent), the sprite's own antialiased
/// rim is what shows, at any size and angle. Only sides that lie on the texture's edge are grown:
/// inside a texture there may be other pictures.
/// </summary>
public static class EdgeBleed
{
    /// <summary>How far a turned quad is grown, in screen pixels.</summary>
    public const float Pixels = 1f;

    /// <summary>
    /// Grows <paramref name="item"/> (a textured quad) where that helps: when it is turned, on each
    /// side that reaches the edge of its texture. Returns whether it changed anything.
    /// </summary>
    public static bool Apply(ref DrawItem item, int textureWidth, int textureHeight)
    {
        var across = item.P1 - item.P0;   // along u
        var down = item.P3 - item.P0;     // along v
        float lx = across.Length(), ly = down.Length();
        if (lx < 1e-3f || ly < 1e-3f) return false;
        // Lined up with the pixels (any quarter turn, mirrored or not): nothing to smooth.
        const float Level = 1e-3f;
        if ((MathF.Abs(across.Y) < Level * lx || MathF.Abs(across.X) < Level * lx) &&
            (MathF.Abs(down.X) < Level * ly || MathF.Abs(down.Y) < Level * ly)) return false;

        bool left = item.U0 <= 0, right = item.U1 >= textureWidth, top = item.V0 <= 0, bottom = item.V1 >= textureHeight;
        if (!(left || right || top || bottom)) return false;
        Vector2 ux = across / lx * Pixels, uy = down / ly * Pixels;
        // Texels per screen pixel along each side, so the picture keeps its place while the quad grows.
        float du = (item.U1 - item.U0) / lx * Pixels, dv = (item.V1 - item.V0) / ly * Pixels;
        Vector2 l = left ? -ux : Vector2.Zero, r = right ? ux : Vector2.Zero, t = top ? -uy : Vector2.Zero, b = bottom ? uy : Vector2.Zero;
        item.P0 += l + t;
        item.P1 += r + t;
        item.P2 += r + b;
        item.P3 += l + b;
        if (left) item.U0 -= du;
        if (right) item.U1 += du;
        if (top) item.V0 -= dv;
        if (bottom) item.V1 += dv;
        return true;
    }
}
