using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Tests.Screens;

/// <summary>The instructions' picture shows a move: a shape dragged from its slot over a row it completes.</summary>
public class InstructionsPictureTests
{
    private static (Vector2 Min, Vector2 Max) WorldRect(Node node)
    {
        var (min, size) = node.LocalRect;
        var a = node.TransformPoint(min);
        var b = node.TransformPoint(min + size);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static Vector2 Centre(Node node)
    {
        var r = WorldRect(node);
        return (r.Min + r.Max) / 2;
    }

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Fact]
    public void The_picture_shows_a_shape_held_over_the_gap_of_a_row_it_completes_dragged_up_from_its_slot()
    {
        var f = new ScreensFixture();
        var picture = f.Ctx.Screens.Find("Instructions/Instructions Card/Picture")!;
        var board = picture.Find("Board")!;
        var cells = board.Children.Where(c => c.Name.StartsWith("Ghost ", StringComparison.Ordinal) || c.Name.StartsWith("Block ", StringComparison.Ordinal)).ToList();
        var ghosts = cells.Where(c => c.Name.StartsWith("Ghost ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(ghosts);

        // The ghost's row is full once the shape lands: every cell a block or the ghost.
        int Row(Node n) => int.Parse(n.Name.Split(' ', ',')[2], System.Globalization.CultureInfo.InvariantCulture);
        int row = Row(ghosts[0]);
        Assert.All(ghosts, g => Assert.Equal(row, Row(g)));
        Assert.Equal(6, cells.Count(c => Row(c) == row));

        // The held shape is the ghost's shape, over the ghost, in the sprite the row has borrowed.
        var shape = picture.Find("Dragged Shape")!.Children.ToList();
        Assert.Equal(ghosts.Count, shape.Count);
        var sprite = shape[0].Require<Image>().Sprite;
        var ghostXs = ghosts.Select(g => Centre(g).X).OrderBy(x => x).ToList();
        var shapeXs = shape.Select(s => Centre(s).X).OrderBy(x => x).ToList();
        for (int i = 0; i < shape.Count; i++) Assert.Equal(ghostXs[i], shapeXs[i], 0.01f);
        Assert.All(shape, s => Assert.True(Centre(s).Y > Centre(ghosts[0]).Y, "the shape is held above its ghost"));
        Assert.All(cells.Where(c => Row(c) == row), c => Assert.Same(sprite, c.Require<Image>().Sprite));

        // A hand holds it, and the trail of the drag runs from the slot under the board to the hand.
        var hand = picture.Find("Hand")!;
        Assert.Contains(shape, s => Overlap(WorldRect(hand), WorldRect(s)));
        var dots = picture.Find("Drag Path")!.Children.ToList();
        var slot = picture.Find("Pool Slot")!;
        Assert.True(Centre(slot).Y < WorldRect(board).Min.Y, "the slot lies under the board");
        Assert.True(Vector2.Distance(Centre(dots[0]), Centre(slot)) < Vector2.Distance(Centre(dots[^1]), Centre(slot)));
        Assert.True(Vector2.Distance(Centre(dots[^1]), Centre(hand)) < Vector2.Distance(Centre(dots[0]), Centre(hand)));
    }
}
