using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// Keyboard and pad for the screens: the focus navigator with its ring, drawn over every screen;
/// the round ring for round buttons; the HUD's buttons left to their own keys (P pauses, Z undoes);
/// and the pad's buttons for play (X undoes, Y trades the shape, Start pauses).
/// </summary>
public static class KeyboardContent
{
    /// <summary>Canvas units between a control's edge and the ring's line.</summary>
    private const float RingGap = 10;

    /// <summary>The rounded frame is sliced at this many canvas units per texture pixel.</summary>
    private const float FrameScale = 0.8f;

    public static void Build(MainSceneContext ctx)
    {
        var node = ctx.UiCanvas.CreateChild("Focus Ring");
        ctx.Focus = node.Add(new FocusNavigator
        {
            Ring = FocusRingArt.Rounded(),
            RingPadding = RingGap + FocusRingArt.FrameMargin * FrameScale,
            RingBorderScale = FrameScale,
        });
    }

    /// <summary>Runs after every other builder has made its controls, so screens added later are covered as they stand.</summary>
    public static void Wire(MainSceneContext ctx)
    {
        ctx.Focus.Node.SetAsLastSibling();
        var round = FocusRingArt.Round();
        var buttons = new List<Button>();
        ctx.Root.GetAllInChildren(buttons);
        foreach (var b in buttons)
        {
            if (b.Node.IsDescendantOf(ctx.Hud)) b.Focusable = false;
            else if (b.Target?.Sprite is { } face && (face == ctx.Art.Circle || face == ctx.Art.StarOutline))
            {
                // The round ring is stretched over the control, so its line lies a fixed fraction in.
                float radius = (b.Node.Rect?.SizeDelta.X ?? 0f) / 2f;
                b.FocusRing = round;
                b.FocusRingPadding = (radius + RingGap) / FocusRingArt.RoundLine - radius;
            }
        }
        var pad = ctx.Engine.Input.PadBindings;
        pad.Bind(PadButton.X, Key.Z);
        pad.Bind(PadButton.Y, Key.Tab);
        pad.Bind(PadButton.Start, Key.P);
    }
}
