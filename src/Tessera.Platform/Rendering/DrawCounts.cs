namespace Tessera.Platform;

/// <summary>
/// How much a draw list asks of the painter: its quads, the area they cover and the glyphs of its
/// text. A reference program that paints the same amounts is what frame times are compared with.
/// </summary>
/// <param name="Quads">Textured or flat quads.</param>
/// <param name="Area">The quads' summed area in pixels (overlaps count twice, as they are painted twice).</param>
/// <param name="Glyphs">Characters of text other than white space.</param>
/// <param name="GlyphSize">The glyphs' mean pixel size, 0 when there is no text.</param>
public readonly record struct DrawCounts(int Quads, double Area, int Glyphs, double GlyphSize)
{
    /// <summary>Counts one draw list.</summary>
    public static DrawCounts Of(DrawList list)
    {
        int quads = 0, glyphs = 0;
        double area = 0, sizes = 0;
        foreach (ref readonly var item in list.Items)
        {
            if (item.Kind == DrawKind.Quad)
            {
                quads++;
                area += QuadArea(item);
            }
            else if (item.Text is { } text)
            {
                int n = 0;
                foreach (char c in text)
                    if (!char.IsWhiteSpace(c)) n++;
                glyphs += n;
                sizes += n * (double)item.FontSize;
            }
        }
        return new DrawCounts(quads, area, glyphs, glyphs == 0 ? 0 : sizes / glyphs);
    }

    /// <summary>The area of the quad's four corners (shoelace), whichever way they wind.</summary>
    private static double QuadArea(in DrawItem q)
    {
        double twice = Cross(q.P0, q.P1) + Cross(q.P1, q.P2) + Cross(q.P2, q.P3) + Cross(q.P3, q.P0);
        return Math.Abs(twice) / 2;
    }

    private static double Cross(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => (double)a.X * b.Y - (double)a.Y * b.X;
}
