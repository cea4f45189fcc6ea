/*
 * Describes 2D shapes as functions from a pixel position to a signed distance, each paired with a
 * box around its inside. The factory methods capture their parameters in a closure, and the
 * combinators and transforms wrap the closures of existing shapes, so one Distance call on a
 * composite runs back through the chain that built it. Shapes do not change after construction, so
 * one can be reused in several composites. Transforms map the queried point backwards and the box
 * forwards. The box must go on holding the whole inside, because UnionAll uses it to skip shapes
 * without asking their distance.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tessera.Game;

/// <summary>An axis-aligned box in pixel coordinates (x right, y down).</summary>
public readonly record struct Box(float X0, float Y0, float X1, float Y1)
{
    /// <summary>
    /// A zero-size box at the origin, not a neutral start for Union: joining it with a box spanning
    /// 50 to 60 gives one spanning 0 to 60.
    /// </summary>
    public static readonly Box Empty = new(0, 0, 0, 0);
    public static Box Around(float cx, float cy, float hw, float hh) => new(cx - hw, cy - hh, cx + hw, cy + hh);
    public Box Grow(float d) => new(X0 - d, Y0 - d, X1 + d, Y1 + d);
    public Box Offset(float dx, float dy) => new(X0 + dx, Y0 + dy, X1 + dx, Y1 + dy);
    public Box Union(Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    /// <summary>
    /// Boxes that do not overlap give an inverted result: X from 0 to 10 against 20 to 30 yields X0
    /// = 20 and X1 = 10, so a width taken from it is negative.
    /// </summary>
    public Box Intersect(Box o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
}

/// <summary>
/// A shape given by its signed distance in pixels (negative inside) and a box that holds everything
/// inside it. Painting turns the distance into coverage over about one pixel, so every edge is smooth.
/// </summary>
public sealed class Shape
{
    private readonly Func<float, float, float> _dist;

    /// <summary>
    /// The caller vouches for the bounds; they are stored without being checked against the
    /// distance function. They may be too large, which only costs time, but not too small.
    /// </summary>
    public Shape(Func<float, float, float> dist, Box bounds)
    {
        _dist = dist;
        Bounds = bounds;
    }

    public Box Bounds { get; }

    public float Distance(float x, float y) => _dist(x, y);

    // ---- primitives -------------------------------------------------------------------------------

    public static Shape Circle(float cx, float cy, float r)
        => new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, Box.Around(cx, cy, r, r));

    public static Shape Ellipse(float cx, float cy, float rx, float ry)
    {
        // k has no unit (1 on the outline), so the smaller radius turns it back into pixels. Using
        // the smaller one keeps the estimate from overstating how far the edge is.
        float m = MathF.Min(rx, ry);
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float u = (x - cx) / rx, v = (y - cy) / ry;
            float k = MathF.Sqrt(u * u + v * v);
            // Distance estimate: exact on the axes, good enough for highlights elsewhere.
            return (k - 1f) * m;
        }, Box.Around(cx, cy, rx, ry));
    }

    /// <summary>
    /// Taking the absolute distance to the circle folds inside and outside together, so the band
    /// reaches half the thickness to either side of r. The box allows a full thickness, which
    /// leaves some slack.
    /// </summary>
    public static Shape Ring(float cx, float cy, float r, float thickness)
        => new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - thickness * 0.5f,
            Box.Around(cx, cy, r + thickness, r + thickness));

    public static Shape RoundRect(float cx, float cy, float hw, float hh, float radius)
    {
        // A corner cannot be rounder than the shorter half side: half sizes 20 and 10 with radius
        // 15 use 10, which gives a pill with fully round ends.
        radius = MathF.Min(radius, MathF.Min(hw, hh));
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            // qx and qy are measured from the centre of the nearest corner's circle. With half
            // sizes 20 and 10 and radius 4, the middle of the right edge gives qx = 4 and qy = -6,
            // so the result is 4 + 0 - 4 = 0. The centre gives -16 and -6, so only the Min term
            // counts and the result is -6 - 4 = -10.
            float qx = MathF.Abs(x - cx) - hw + radius, qy = MathF.Abs(y - cy) - hh + radius;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        }, Box.Around(cx, cy, hw, hh));
    }

    public static Shape RoundRectBox(float x0, float y0, float x1, float y1, float radius)
        => RoundRect((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, (x1 - x0) * 0.5f, (y1 - y0) * 0.5f, radius);

    public static Shape Rect(float x0, float y0, float x1, float y1) => RoundRectBox(x0, y0, x1, y1, 0);

    /// <summary>A thick line with round caps.</summary>
    public static Shape Line(float ax, float ay, float bx, float by, float thickness)
    {
        float h = thickness * 0.5f;
        // The floor on the squared length keeps the division below defined when both ends
        // coincide; the line then becomes a round dot of the given thickness.
        float ex = bx - ax, ey = by - ay, ee = MathF.Max(ex * ex + ey * ey, 1e-6f);
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float wx = x - ax, wy = y - ay;
            // t is the position of the nearest point along the segment, 0 at a and 1 at b.
            // Clamping it makes points beyond an end measure to that end, which is what forms the
            // round caps.
            float t = Math.Clamp((wx * ex + wy * ey) / ee, 0, 1);
            float dx = wx - ex * t, dy = wy - ey * t;
            return MathF.Sqrt(dx * dx + dy * dy) - h;
        }, new Box(MathF.Min(ax, bx) - h, MathF.Min(ay, by) - h, MathF.Max(ax, bx) + h, MathF.Max(ay, by) + h));
    }

    /// <summary>A polyline of thick round-capped segments.</summary>
    public static Shape Path(float thickness, params Vector2[] points)
    {
        // Needs at least two points, since the first segment is built unconditionally. Each later
        // segment starts where the previous one ended, so the round caps overlap and fill the
        // joints.
        var s = Line(points[0].X, points[0].Y, points[1].X, points[1].Y, thickness);
        for (int i = 2; i < points.Length; i++)
            s = s.Union(Line(points[i - 1].X, points[i - 1].Y, points[i].X, points[i].Y, thickness));
        return s;
    }

    /// <summary>
    /// An arc of the circle (cx, cy, r) from angle a0 to a1 (degrees, clockwise on screen from +x since y
    /// points down), with round ends.
    /// </summary>
    public static Shape Arc(float cx, float cy, float r, float a0, float a1, float thickness)
    {
        float h = thickness * 0.5f;
        float s0 = a0 * MathF.PI / 180f, s1 = a1 * MathF.PI / 180f;
        // Swapped angles describe the same arc, so 350 to 10 means the long way from 10 to 350. To
        // cross the +x axis the short way, pass 350 to 370.
        if (s1 < s0) (s0, s1) = (s1, s0);
        float mid = (s0 + s1) * 0.5f, half = (s1 - s0) * 0.5f;
        float e0x = cx + MathF.Cos(s0) * r, e0y = cy + MathF.Sin(s0) * r;
        float e1x = cx + MathF.Cos(s1) * r, e1y = cy + MathF.Sin(s1) * r;
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            float ang = MathF.Atan2(dy, dx) - mid;
            // Brings the angle from the arc's middle into -180 to 180 degrees, as Atan2 jumps at
            // the -x axis. For an arc from 170 to 190 the middle is 180; a point at -175 gives
            // -355, which wraps to 5 and lies within the half width of 10.
            ang = ang - MathF.Round(ang / (2 * MathF.PI)) * 2 * MathF.PI;
            if (MathF.Abs(ang) <= half) return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r) - h;
            // Outside the sweep the nearest part is one of the two end points, and taking half the
            // thickness off that distance rounds the ends.
            float d0 = MathF.Sqrt((x - e0x) * (x - e0x) + (y - e0y) * (y - e0y));
            float d1 = MathF.Sqrt((x - e1x) * (x - e1x) + (y - e1y) * (y - e1y));
            return MathF.Min(d0, d1) - h;
        }, Box.Around(cx, cy, r + h, r + h));
    }

    /// <summary>A closed polygon (any winding, may be concave).</summary>
    public static Shape Polygon(params Vector2[] v)
    {
        // The copy keeps later changes to the caller's array out of the shape, whose box is
        // computed only once, here.
        var pts = (Vector2[])v.Clone();
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            var p = new Vector2(x, y);
            float d = Vector2.DistanceSquared(p, pts[0]);
            float s = 1;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i, i++)
            {
                Vector2 e = pts[j] - pts[i], w = p - pts[i];
                // The vector from the nearest point of this edge to p; the clamp keeps that point
                // between the two corners. Squared lengths are compared so that one square root at
                // the end is enough.
                Vector2 b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
                d = MathF.Min(d, b.LengthSquared());
                // Counts edges that cross the horizontal line through p on one side of it. Each
                // crossing flips the sign, so an odd count means inside, whatever the winding.
                // Pairing >= with < makes a corner shared by two edges count for only one of them.
                bool c1 = p.Y >= pts[i].Y, c2 = p.Y < pts[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        }, new Box(x0, y0, x1, y1));
    }

    /// <summary>Points of a regular polygon or star, the first point straight up (rotation in degrees).</summary>
    public static Vector2[] StarPoints(float cx, float cy, float rOuter, float rInner, int points, float rotation = 0)
    {
        // Outer and inner corners alternate, so there are two per point and the step is half a
        // turn divided by points. Five points give ten corners 36 degrees apart: index 0 outer at
        // -90, index 1 inner at -54.
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = (rotation - 90f + i * 180f / points) * MathF.PI / 180f;
            float r = (i & 1) == 0 ? rOuter : rInner;
            v[i] = new(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return v;
    }

    /// <summary>
    /// Corners start straight up, so four sides without rotation give a diamond; a rotation of 45
    /// gives a square with level edges.
    /// </summary>
    public static Vector2[] RegularPoints(float cx, float cy, float r, int sides, float rotation = 0)
    {
        var v = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (rotation - 90f + i * 360f / sides) * MathF.PI / 180f;
            v[i] = new(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return v;
    }

    public static Shape Star(float cx, float cy, float rOuter, float rInner, int points, float rotation = 0)
        => Polygon(StarPoints(cx, cy, rOuter, rInner, points, rotation));

    public static Shape Regular(float cx, float cy, float r, int sides, float rotation = 0)
        => Polygon(RegularPoints(cx, cy, r, sides, rotation));

    /// <summary>A heart whose bounding box is about (cx ± size/2, cy ± size/2).</summary>
    public static Shape Heart(float cx, float cy, float size)
    {
        float k = size / 1.1f;
        float oy = cy + size * 0.5f; // the tip, at the bottom
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            // Works in a unit heart with y pointing up and the tip at (0, 0). The absolute value
            // folds the left half onto the right, so only one lobe has to be solved.
            float px = MathF.Abs(x - cx) / k, py = (oy - y) / k - 0.05f;
            float d;
            if (py + px > 1f)
            {
                // Above the line px + py = 1 the outline is the lobe, a circle about (0.25, 0.75)
                // with radius √2/4, about 0.354.
                float ax = px - 0.25f, ay = py - 0.75f;
                d = MathF.Sqrt(ax * ax + ay * ay) - MathF.Sqrt(2f) / 4f;
            }
            else
            {
                // Below that line the nearest outline point is either the notch at (0, 1) or a
                // point on the straight side px = py. The sign of px - py tells the two sides of
                // that edge apart, negative being inside.
                float d1 = px * px + (py - 1f) * (py - 1f);
                float m = 0.5f * MathF.Max(px + py, 0f);
                float d2 = (px - m) * (px - m) + (py - m) * (py - m);
                d = MathF.Sqrt(MathF.Min(d1, d2)) * MathF.Sign(px - py);
            }
            // Distances in the unit heart are multiplied by k to become pixels again.
            return d * k;
        }, Box.Around(cx, cy, size * 0.6f, size * 0.6f));
    }

    /// <summary>Everything: a backdrop fill of a canvas.</summary>
    public static Shape Everywhere(int w, int h) => new((_, _) => -1e6f, new Box(0, 0, w, h));

    // ---- combinators ------------------------------------------------------------------------------

    /// <summary>
    /// The union of many shapes. Each point only asks the shapes whose boxes lie closer than the nearest
    /// distance found so far, which keeps a forest of small shapes cheap.
    /// </summary>
    public static Shape UnionAll(IReadOnlyList<Shape> shapes)
    {
        // Copies the list, so later changes to it do not reach the shape. At least one shape is
        // needed, because the box starts from the first.
        var list = shapes.ToArray();
        var box = list[0].Bounds;
        foreach (var sh in list) box = box.Union(sh.Bounds);
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float best = float.MaxValue;
            foreach (var sh in list)
            {
                var b = sh.Bounds;
                float dx = MathF.Max(MathF.Max(b.X0 - x, x - b.X1), 0), dy = MathF.Max(MathF.Max(b.Y0 - y, y - b.Y1), 0);
                // Outside a box, the shape is at least as far as the box.
                float box2 = dx * dx + dy * dy;
                // With a nearest distance of 3, a box 4 pixels away is skipped, as 16 >= 9. Once
                // best is zero or negative the point is already covered, and only shapes whose box
                // contains it can lie deeper. The first shape is asked for its distance at
                // ordinary coordinates, since the square of MaxValue overflows to infinity.
                if (best > 0 ? box2 >= best * best : box2 > 0) continue;
                best = MathF.Min(best, sh.Distance(x, y));
            }
            return best;
        }, box);
    }

    public Shape Union(Shape o) => new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => MathF.Min(Distance(x, y), o.Distance(x, y)), Bounds.Union(o.Bounds));

    public Shape Intersect(Shape o) => new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => MathF.Max(Distance(x, y), o.Distance(x, y)), Bounds.Intersect(o.Bounds));

    /// <summary>
    /// Negating the other distance swaps its inside and outside, so Max keeps what is in this shape
    /// and not in the other. Cutting cannot enlarge the shape, so its own box still holds.
    /// </summary>
    public Shape Subtract(Shape o) => new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => MathF.Max(Distance(x, y), -o.Distance(x, y)), Bounds);

    /// <summary>Grows (positive) or shrinks the shape; growing also rounds its corners.</summary>
    public Shape Offset(float d) => new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => Distance(x, y) - d, Bounds.Grow(MathF.Max(d, 0)));

    /// <summary>The band of the given width centred on the outline.</summary>
    public Shape Outline(float width) => new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => MathF.Abs(Distance(x, y)) - width * 0.5f, Bounds.Grow(width * 0.5f));

    /// <summary>
    /// The point is moved back by the offset to ask the untranslated shape, while the box moves
    /// forward.
    /// </summary>
    public Shape Translate(float dx, float dy) => new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => Distance(x - dx, y - dy), Bounds.Offset(dx, dy));

    /// <summary>Rotated by degrees (clockwise on screen) about (cx, cy).</summary>
    public Shape Rotate(float degrees, float cx, float cy)
    {
        float a = degrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        var b = Bounds;
        // The distance from the pivot to the farthest corner of the box. A square of that half
        // size holds the shape at any angle, at the price of a looser box after each rotation.
        float r = MathF.Sqrt(MathF.Max(
            MathF.Max((b.X0 - cx) * (b.X0 - cx), (b.X1 - cx) * (b.X1 - cx)) + MathF.Max((b.Y0 - cy) * (b.Y0 - cy), (b.Y1 - cy) * (b.Y1 - cy)), 0));
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            // Turns the point back by the angle before asking. At 90 degrees a point 10 below the
            // pivot reads the source 10 to its right, so the right side appears at the bottom,
            // clockwise on screen.
            return Distance(cx + dx * c + dy * s, cy - dx * s + dy * c);
        }, Box.Around(cx, cy, r, r));
    }

    /// <summary>Mirrored left-right about the vertical line x = cx.</summary>
    public Shape MirrorX(float cx)
        => new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => Distance(2 * cx - x, y), new Box(2 * cx - Bounds.X1, Bounds.Y0, 2 * cx - Bounds.X0, Bounds.Y1));

    /// <summary>Scaled by k about (cx, cy).</summary>
    public Shape Scale(float k, float cx, float cy)
        => new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => Distance(cx + (x - cx) / k, cy + (y - cy) / k) * k,
            new Box(cx + (Bounds.X0 - cx) * k, cy + (Bounds.Y0 - cy) * k, cx + (Bounds.X1 - cx) * k, cy + (Bounds.Y1 - cy) * k));
}
