using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The focus ring the keyboard and the pad move between controls: a white line with a warm gold
/// halo, so it reads on the dark cards and on every button colour. One rounded frame for the wide
/// controls (sliced, like the buttons it goes round) and one circle for the round buttons.
/// </summary>
public static class FocusRingArt
{
    private const int Size = 128;

    /// <summary>Texture pixels between the rounded frame's edge and its line: the room for the halo.</summary>
    public const float FrameMargin = 16;

    /// <summary>The round ring's line, as a fraction of the half-size it is drawn at.</summary>
    public const float RoundLine = (Size / 2f - 16) / (Size / 2f);
    private static readonly Rgba Halo = Rgba.Hex(0xFFC93C);

    public static Sprite Rounded()
    {
        using var k = new Canvas2D(Size, Size);
        var frame = Shape.RoundRectBox(FrameMargin, FrameMargin, Size - FrameMargin, Size - FrameMargin, 40);
        Paint(k, frame);
        return new Sprite(k.ToTexture("focusRing"), "focusRing", Size) { Border = new Vector4(58, 58, 58, 58) };
    }

    public static Sprite Round()
    {
        using var k = new Canvas2D(Size, Size);
        Paint(k, Shape.Circle(Size / 2f, Size / 2f, Size / 2f - 16));
        return new Sprite(k.ToTexture("focusRingRound"), "focusRingRound", Size);
    }

    private static void Paint(Canvas2D k, Shape edge)
    {
        var line = edge.Outline(7);
        k.Glow(line, Halo.WithAlpha(0.85f), 12);
        k.Fill(edge.Outline(10), Rgba.Hex(0x1B2140, 0.55f));
        k.Fill(line, Rgba.White);
    }
}
