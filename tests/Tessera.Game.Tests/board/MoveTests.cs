/*
 * Drives whole moves from picking a shape up to the settled board, then compares the scene nodes
 * with the session's state. A release empties the pool slot at once, but the blocks become board
 * cells when the glide ends, so the tests wait before looking at the board. Once the last pool
 * shape is placed a new set arrives, random in normal play and scripted in the tutorial. Each
 * placement also charges undo and leaves a hidden copy of the shape for it.
 */
using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Tests.Board;

/// <summary>Whole moves driven through fingers on the real scene.</summary>
public class MoveTests
{
    [Fact]
    public void A_fitting_release_glides_onto_the_cells_and_the_blocks_become_board_cells()
    {
        var f = new BoardFixture();
        // The tested shape is both turned and mirrored, so its cells depend on both. The other two
        // slots stay filled, so this move does not bring a new set.
        f.Deal((ShapeType.L32, 1, -1), (ShapeType.I1, 0, 1), (ShapeType.I2, 0, 1));
        var shape = f.Shape(0);
        // Taken now because the shape node dies at the end of the glide, while these block nodes
        // live on under the board.
        var blocks = f.BlocksOf(0).Blocks.ToArray();

        f.PickUp(0);
        f.MoveOriginTo(4, 4);
        f.MoveOriginTo(4, 4);
        Assert.Equal(new Vector3(-1, 1, 1), shape.LocalScale);
        // Each block's world position rounded to a cell, before the release.
        var expected = blocks.Select(b => f.Game.Controller.CellAt(b.WorldPosition)).ToArray();

        f.Release();
        // The release has only started the glide: the pool slot is already empty, and Held keeps
        // the slot number until the shape lands.
        Assert.True(f.Game.Held.IsPlacing);
        Assert.Null(f.Game.Pools.ShapeNode(0));
        Assert.Equal(0, f.Game.Held.Slot);

        // 8 per second: the time reaches 1 on the 8th glide frame at 60 fps, the next frame finishes.
        int frames = 0;
        while (f.Game.Held.IsPlacing && frames < 60) { f.Host.Step(); frames++; }
        Assert.InRange(frames, 7, 9);

        Assert.False(Node.IsLive(shape));
        Assert.Null(f.Game.Held.Shape);
        Assert.Equal(blocks.Length, f.Game.Cells.Placed.Count);
        for (int i = 0; i < blocks.Length; i++)
        {
            var b = blocks[i];
            var (x, y) = expected[i];
            // The board must hold the very same nodes, moved to a new parent, not fresh blocks
            // built in their place.
            Assert.Same(b, f.Game.Cells.BlockAt(x, y));
            Assert.Same(f.Game.Cells.PlacedBlocks, b.Parent);
            Assert.Equal(new Vector3(x, y, -0.5f), b.LocalPosition);
            // The X scale is positive although the shape was mirrored, so the mirror must not stay
            // on the placed block.
            Assert.Equal(new Vector3(0.965f, 0.965f, 1), b.LocalScale);
        }
        Assert.False(Node.IsLive(f.Game.Ghost.HoverBlock));
        Assert.NotNull(f.Game.Pools.UndoShape);
        Assert.False(f.Game.Pools.UndoShape!.ActiveSelf);
        Assert.Equal(0, f.Session.UndoState.Last!.Slot);
        // The label shows the moves still missing for a full charge: 10 - 1 = 9.
        Assert.Equal("9", f.Game.UndoButton.Counter.Text);
    }
}

/// <summary>
/// Follows several placements in a row, where each move starts from the pools, undo charge and
/// hints the last one left.
/// </summary>
public class MoveSequenceTests
{
    /// <summary>
    /// Every cell taken but two in each row and each column, none of them next to another
    /// ((i, i) and (i + 4, i)): only a single block fits, and filling one hole completes no line.
    /// </summary>
    private static Tessera.Model.Board IsolatedHoles(params (int X, int Y)[] extraHoles)
    {
        var b = new Tessera.Model.Board(8);
        for (int x = 0; x < 8; x++) for (int y = 0; y < 8; y++) b = b.With(x, y);
        // Row 1, for example, keeps holes at x = 1 and x = 5. Without returns a new board, so the
        // result has to be assigned back.
        for (int i = 0; i < 8; i++) b = b.Without(i, i).Without((i + 4) % 8, i);
        foreach (var (x, y) in extraHoles) b = b.Without(x, y);
        return b;
    }

    [Fact]
    public void Three_placements_empty_the_pools_and_bring_a_new_set_while_the_undo_label_counts_down()
    {
        var f = new BoardFixture();
        f.Deal((ShapeType.I1, 0, 1), (ShapeType.I2, 1, 1), (ShapeType.O22, 0, -1));
        var first = Enumerable.Range(0, 3).Select(f.Game.Pools.ShapeNode).ToArray();

        f.Place(0, 0, 0);
        Assert.Null(f.Game.Pools.ShapeNode(0));
        Assert.Same(first[1], f.Game.Pools.ShapeNode(1));
        Assert.Equal("9", f.Game.UndoButton.Counter.Text);

        // The mirrored O22 reaches left of its origin, so placing it at (5, 5) fills columns 4 and
        // 5 in rows 5 and 6.
        f.Place(2, 5, 5);
        Assert.Null(f.Game.Pools.ShapeNode(2));
        Assert.Equal("8", f.Game.UndoButton.Counter.Text);

        f.Place(1, 2, 0);
        // One block from I1, four from O22 and two from I2 make seven.
        Assert.Equal(7, f.Game.Cells.PlacedBlocks.ChildCount);
        Assert.True(f.Occupied(0, 0) && f.Occupied(4, 5) && f.Occupied(5, 5) && f.Occupied(4, 6) && f.Occupied(5, 6));
        Assert.True(f.Occupied(2, 0) && f.Occupied(2, 1));
        Assert.Equal("7", f.Game.UndoButton.Counter.Text);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(Node.IsLive(f.Game.Pools.ShapeNode(i)));
            // Live nodes alone would not prove a new deal; they must also differ from the first
            // three.
            Assert.DoesNotContain(f.Game.Pools.ShapeNode(i), first);
        }
    }

    [Fact]
    public void The_tenth_placement_charges_undo_and_later_ones_leave_the_counter_alone()
    {
        var f = new BoardFixture();
        for (int move = 1; move <= 12; move++)
        {
            f.Deal((ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1));
            // Gives each move its own cell: move 7 goes to (7, 0), move 8 to (0, 1) and move 12 to
            // (4, 1). Since (0, 0) is never used, no row fills up and clears.
            f.Place(0, move % 8, move / 8);
            Assert.Equal(Math.Min(move, 10), f.Game.Session.UndoState.Charge);
            Assert.Equal((10 - Math.Min(move, 10)).ToString(), f.Game.UndoButton.Counter.Text);
            if (move == 10) Assert.True(f.Game.UndoButton.Sparkles.IsEmitting);
        }
    }

    [Fact]
    public void Emptying_the_pools_deals_a_random_set_outside_the_tutorial()
    {
        var f = new BoardFixture();
        // A single shape is dealt, so placing it empties the pools and triggers the next deal.
        f.Deal((ShapeType.I1, 0, 1));
        f.Place(0, 0, 0);
        Assert.True(f.Occupied(0, 0));
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(Node.IsLive(f.Game.Pools.ShapeNode(i))));
    }

    [Fact]
    public void In_the_tutorial_the_script_deals_and_never_a_random_set()
    {
        var f = new BoardFixture(start: false);
        f.Game.Controller.StartGame(true);
        f.Host.Step();
        f.Host.PlayTutorialTo(TutorialStep.SecondSetLastMove);
        // Single throws unless exactly one slot is filled, which also checks that the script has
        // reached the last shape of its set.
        int last = Enumerable.Range(0, 3).Single(k => f.Session.Pools[k] != null);
        var fit = f.Session.FindPlacements().FirstFit[0];
        f.Place(last, fit.X, fit.Y);
        // The next set is checked after the clearing ends, so the test waits for it, up to 300
        // frames.
        f.Host.StepUntil(() => !f.Session.IsClearing, 300);
        Assert.Equal(TutorialStep.LastSet, f.Session.TutorialStep);
        Assert.Equal([new Piece(ShapeType.T, 1), new Piece(ShapeType.L22), new Piece(ShapeType.I2, 1)], f.Session.Pools);
        // The session and the scene are checked separately, since the right pieces in the rules do
        // not prove that the right shapes were built.
        Assert.Equal([ShapeType.T, ShapeType.L22, ShapeType.I2], Enumerable.Range(0, 3).Select(i => f.BlocksOf(i).Type));
    }

    [Fact]
    public void A_placement_clears_the_last_move_hint_and_keeps_the_undo_copy_where_the_shape_landed()
    {
        var f = new BoardFixture();
        // Lone holes and one pair at (2, 7)–(3, 7): once the I1 is used, the I2 has one placement left, which is hinted.
        f.Position(IsolatedHoles((2, 7)), [new Piece(ShapeType.I2), new Piece(ShapeType.O33), new Piece(ShapeType.I1)]);
        Assert.Empty(f.Game.Hints.Markers);
        // Fills (0, 0). Row 0 still has a hole at x = 4 and column 0 one at y = 4, so nothing
        // clears and the I2's only spot stays as it was.
        f.Place(2, 0, 0);
        // Copied to an array because the marker list is emptied by the next move, and the old
        // nodes are still needed to see that they died.
        var markers = f.Game.Hints.Markers.ToArray();
        Assert.Equal(2, markers.Length);
        Assert.Equal([new Cell(2, 7), new Cell(3, 7)], f.Session.Hint);

        f.Place(0, 2, 7);
        Assert.All(markers, m => Assert.False(Node.IsLive(m)));
        Assert.Empty(f.Game.Hints.Markers);
        Assert.Empty(f.Session.Hint);

        f.Position(new Tessera.Model.Board(8), [new Piece(ShapeType.T, 2, -1), new Piece(ShapeType.I1), new Piece(ShapeType.I1)]);
        // Read before the move, because the shape that carries it is gone once it has landed.
        var sprite = f.BlocksOf(0).GetActualSprite();
        f.Place(0, 4, 4);
        var copy = f.Game.Pools.UndoShape!;
        Assert.Same(f.Game.Pools.Container, copy.Parent);
        Assert.False(copy.ActiveSelf);
        // The copy stands at the landing origin, not at the pool slot the shape came from.
        Assert.Equal(new Vector3(4, 4, -1), copy.LocalPosition);
        Assert.Equal(ShapeType.T, copy.Require<ShapeBlocks>().Type);
        Assert.Equal(-1, copy.Require<ShapeBlocks>().MirroredScale);
        Assert.Same(sprite, copy.Require<ShapeBlocks>().GetActualSprite());
        Assert.Equal(180f, copy.LocalRotation);
    }
}
