using System.Numerics;

namespace Tessera.Platform;

public enum DrawKind : byte { Quad, Text }

public enum TextAlign : byte { Left, Center, Right }

/// <summary>
/// One thing to draw, in screen pixels (origin top left, y down). Quads carry their four corners,
/// so any rotation and mirroring survives to the screen unchanged.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    /// <summary>Quad: texture, or null for a flat colour.</summary>
    public Texture? Texture;
    /// <summary>Corners: top-left, top-right, bottom-right, bottom-left of the source region.</summary>
    public Vector2 P0, P1, P2, P3;
    /// <summary>Source region in texture pixels.</summary>
    public float U0, V0, U1, V1;
    public Color Color;
    /// <summary>Text: the string, its pixel size, the baseline-left position of the line's top-left corner and the rotation in degrees (clockwise on screen).</summary>
    public string? Text;
    public float FontSize;
    public float Rotation;
}

/// <summary>A reusable list of draw items in paint order; clearing keeps its storage so steady frames allocate nothing.</summary>
public sealed class DrawList
{
    private DrawItem[] _items = new DrawItem[256];

    public int Count { get; private set; }
    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);
    public ref DrawItem this[int index] => ref _items[index];

    /// <summary>The colour the frame is cleared to.</summary>
    public Color Background { get; set; } = Color.Black;

    public void Clear() => Count = 0;

    public ref DrawItem Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[Count++];
        item = default;
        return ref item;
    }
}

/// <summary>Measures text for layout; the desktop host answers with the real font, the headless host with a fixed-pitch estimate.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of one line of text at the given pixel size.</summary>
    Vector2 Measure(string text, float fontSize);
}

/// <summary>A text measurer that assumes every glyph is 0.55 em wide; good enough for tests.</summary>
public sealed class FixedPitchMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);
}
