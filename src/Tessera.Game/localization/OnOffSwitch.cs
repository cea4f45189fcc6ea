using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// A switch drawn as a pill with a knob: the knob at the left and the pill dark when off, at the
/// right and the pill coloured when on. The knob jumps rather than slides, as befits the switch
/// that turns motion down. The button on the same node flips it.
/// </summary>
public sealed class OnOffSwitch : Behaviour
{
    public Image Track = null!;
    public Node Knob = null!;
    public Color OnColor = Color.White;
    public Color OffColor = Color.White;

    public bool IsOn { get; private set; }

    /// <summary>Shows the state; changes nothing else.</summary>
    public void Show(bool on)
    {
        IsOn = on;
        Track.Color = on ? OnColor : OffColor;
        if (Knob.Rect is { } r)
        {
            var anchor = new Vector2(on ? 1f : 0f, 0.5f);
            r.AnchorMin = r.AnchorMax = r.Pivot = anchor;
        }
        var button = Node.Get<Button>();
        if (button != null) button.BaseColor = Track.Color;
    }

    protected override void RemapReferences(CloneMap map)
    {
        Track = map.Remap(Track);
        Knob = map.Remap(Knob);
    }
}
