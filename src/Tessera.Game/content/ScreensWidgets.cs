using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>The screens' palette and the small builders their panels are made of.</summary>
internal static class ScreensWidgets
{
    public static readonly Color Navy = Color.Hex("#1B2140");
    public static readonly Color Card = Color.Hex("#2A3166");
    public static readonly Color CardEdge = Color.Hex("#3B4488");
    public static readonly Color Ink = Color.Hex("#FFFFFF");
    public static readonly Color SoftInk = Color.Hex("#B9C1EC");
    public static readonly Color Gold = Color.Hex("#FFC93C");
    public static readonly Color Orange = Color.Hex("#FF9F1C");
    public static readonly Color Teal = Color.Hex("#2EC4B6");
    public static readonly Color Pink = Color.Hex("#FF5D8F");
    public static readonly Color Violet = Color.Hex("#8B6CFF");
    public static readonly Color Sky = Color.Hex("#3FA7FF");
    public static readonly Color Alert = Color.Hex("#FF3B5C");
    public static readonly Color Shadow = new(0, 0, 0, 0.35f);
    public static readonly Color Dim = new(0.03f, 0.04f, 0.10f, 0.72f);
    /// <summary>The plate behind text that lies on the background: dark enough for white and soft ink on the lightest skin.</summary>
    public static readonly Color TextPlateColor = new(0.106f, 0.129f, 0.251f, 0.86f);

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>A node laid out in its parent's rect.</summary>
    public static Node Place(Node parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var n = parent.CreateChild(name);
        n.Rect = RectLayout.At(anchor ?? Centre, position, size);
        return n;
    }

    /// <summary>A node stretched over its whole parent.</summary>
    public static Node Stretched(Node parent, string name)
    {
        var n = parent.CreateChild(name);
        n.Rect = RectLayout.Stretch();
        return n;
    }

    /// <summary>A full-screen dim that also keeps taps from reaching what lies beneath.</summary>
    public static Image DimBackground(Art art, Node parent, Color? color = null)
    {
        var n = Stretched(parent, "Dim");
        return n.Add(new Image(art.White, color ?? Dim) { RaycastTarget = true });
    }

    /// <summary>An invisible full-screen blocker for pages that cover the HUD.</summary>
    public static void InputBlocker(Art art, Node parent)
    {
        var n = Stretched(parent, "Blocker");
        n.Add(new Image(art.White, Color.Clear) { RaycastTarget = true });
    }

    /// <summary>
    /// A rounded card with a soft drop shadow. What is added to the returned node draws over the
    /// card, and the shadow follows the card's scale.
    /// </summary>
    public static Node CardPanel(Art art, Node parent, string name, Vector2 position, Vector2 size, Color? color = null, Vector2? anchor = null)
    {
        var n = Place(parent, name, position, size, anchor);
        var shadow = Place(n, "Shadow", new Vector2(0, -16), size + new Vector2(28, 28));
        shadow.Add(new Image(art.Shadow, new Color(0, 0, 0, 0.45f)) { Type = ImageType.Sliced });
        var body = Stretched(n, "Body");
        body.Add(new Image(art.Panel, color ?? Card) { Type = ImageType.Sliced, RaycastTarget = true });
        return n;
    }

    public static Label Text(Node parent, string name, Vector2 position, Vector2 size, float fontSize, Color? color = null,
        TextAlign align = TextAlign.Center, bool wrap = false, Vector2? anchor = null)
    {
        var n = Place(parent, name, position, size, anchor);
        return n.Add(new Label("", fontSize, color ?? Ink) { Align = align, Wrap = wrap, ShadowColor = Shadow });
    }

    /// <summary>
    /// A centred label over the background, on a rounded plate that hugs its text (see
    /// <see cref="TextPlate"/>), so it reads on every background skin.
    /// </summary>
    public static Label PlatedText(Art art, Node parent, string name, Vector2 position, Vector2 size, float fontSize, Color? color = null,
        Vector2? anchor = null)
    {
        var margin = new Vector2(fontSize * 0.6f, fontSize * 0.16f);
        // Round ends on a small plate, soft corners on a large one (the panel's corner is 36 pixels).
        float corner = MathF.Min(36f, (fontSize + 2 * margin.Y) / 2);
        var plate = Place(parent, name + " Plate", position, size, anchor);
        plate.Add(new Image(art.Panel, TextPlateColor) { Type = ImageType.Sliced, BorderScale = corner / 36f });
        var label = Text(parent, name, position, size, fontSize, color, anchor: anchor);
        label.Node.Add(new TextPlate { Label = label, Plate = plate, Margin = margin });
        return label;
    }

    /// <summary>A digits-only label (scores, balances); numbers are not translated.</summary>
    public static Label Number(Node parent, string name, Vector2 position, Vector2 size, float fontSize, Color? color = null,
        TextAlign align = TextAlign.Center, Vector2? anchor = null)
        => Text(parent, name, position, size, fontSize, color, align, false, anchor);

    public static Image Icon(Node parent, string name, Sprite sprite, Vector2 position, Vector2 size, Color? color = null)
    {
        var n = Place(parent, name, position, size);
        return n.Add(new Image(sprite, color ?? Ink) { PreserveAspect = true });
    }

    /// <summary>A wide rounded button with a caption.</summary>
    public static (Button Button, Label Caption) WideButton(Art art, Node parent, string name, Vector2 position, Vector2 size,
        Color color, Action onClick, Sprite? icon = null, Vector2? anchor = null)
    {
        var n = Place(parent, name, position, size, anchor);
        var face = Stretched(n, "Face");
        var image = face.Add(new Image(art.Button, color) { Type = ImageType.Sliced });
        var button = n.Add(new Button { OnClick = onClick, Target = image });
        float left = -size.X / 2 + 30, right = size.X / 2 - 30;
        if (icon != null)
        {
            float s = size.Y * 0.5f;
            float x = -size.X / 2 + size.Y * 0.55f;
            Icon(face, "Icon", icon, new Vector2(x, 0), new Vector2(s, s));
            // The caption takes the room the icon leaves, a little past the middle.
            left = x + s / 2 + size.Y * 0.15f;
            right = size.X / 2 - size.Y * 0.13f;
        }
        var caption = Text(face, "Caption", new Vector2((left + right) / 2, 2), new Vector2(right - left, size.Y * 0.62f), size.Y * 0.42f);
        return (button, caption);
    }

    /// <summary>A round icon button.</summary>
    public static Button RoundButton(Art art, Node parent, string name, Vector2 position, float diameter, Color color,
        Sprite icon, Action onClick, Vector2? anchor = null)
    {
        var n = Place(parent, name, position, new Vector2(diameter, diameter), anchor);
        var face = Stretched(n, "Face");
        var image = face.Add(new Image(art.Circle, color));
        var button = n.Add(new Button { OnClick = onClick, Target = image });
        Icon(face, "Icon", icon, Vector2.Zero, new Vector2(diameter * 0.52f, diameter * 0.52f));
        return button;
    }

    /// <summary>A round notification mark in a button's upper right corner.</summary>
    public static Image NotificationMark(Art art, Node button, float buttonDiameter)
    {
        float d = buttonDiameter * 0.3f;
        var mark = Place(button, "Notification", new Vector2(buttonDiameter * 0.36f, buttonDiameter * 0.36f), new Vector2(d, d));
        var image = mark.Add(new Image(art.Circle, Alert));
        var dot = Place(mark, "Dot", Vector2.Zero, new Vector2(d * 0.36f, d * 0.36f));
        dot.Add(new Image(art.Circle, Ink));
        mark.SetActive(false);
        return image;
    }
}
