using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// A backing plate that hugs a label's text, so the text reads on any background the shop
/// sells: the plate is sized to the laid-out text (in whatever language) plus a margin, and
/// hidden while the label is empty. The plate is its own node, drawn before the label.
/// </summary>
public sealed class TextPlate : Behaviour
{
    public Label Label { get; set; } = null!;
    public Node Plate { get; set; } = null!;

    /// <summary>Room around the text on each side, in the label's units.</summary>
    public Vector2 Margin { get; set; } = new(28, 10);

    private string? _fittedText;
    private float _fittedWidth = -1;

    protected override void Update()
    {
        var width = Label.Node.RectSize.X;
        if (Label.Text == _fittedText && width == _fittedWidth) return;
        _fittedText = Label.Text;
        _fittedWidth = width;
        Fit();
    }

    /// <summary>Sizes the plate to the label's text as it is laid out now.</summary>
    public void Fit()
    {
        Plate.SetActive(Label.Text.Length > 0);
        if (Label.Text.Length == 0) return;
        Plate.Rect!.SizeDelta = Label.TextBounds(Engine.TextMeasurer).Size + 2 * Margin;
    }
}
