using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Tests.Screens;

/// <summary>How the dialogs' cards sit around what they hold.</summary>
public class ScreenLayoutTests
{
    /// <summary>A UI node's rect in world units: left, bottom, right, top.</summary>
    private static (float Left, float Bottom, float Right, float Top) WorldRect(Node node)
    {
        var (min, size) = node.LocalRect;
        var a = node.TransformPoint(min);
        var b = node.TransformPoint(min + size);
        return (MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    [Fact]
    public void The_pause_card_leaves_as_much_room_under_its_last_button_as_beside_its_buttons()
    {
        var f = new ScreensFixture();
        var card = f.Ctx.Screens.Find("Pause/Pause Card")!;
        var buttons = new[] { "Resume", "Restart", "Settings", "Back To Menu" }.Select(n => WorldRect(card.Find(n)!)).ToArray();
        var c = WorldRect(card);
        float side = buttons.Min(r => r.Left) - c.Left;
        float below = buttons.Min(r => r.Bottom) - c.Bottom;
        Assert.InRange(below, side * 0.8f, side * 1.2f);
        // The title keeps its place under the card's top edge.
        float above = c.Top - WorldRect(card.Find("Title")!).Top;
        Assert.InRange(above, side * 0.5f, side * 1.2f);
    }
}
