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
        f.Deal((ShapeType.L32, 1, -1), (ShapeType.I1, 0, 1), (ShapeType.I2, 0, 1));
        var shape = f.Shape(0);
        var blocks = f.BlocksOf(0).blocks.ToArray();

        f.PickUp(0);
        f.MoveOriginTo(4, 4);
        f.MoveOriginTo(4, 4);
        Assert.Equal(new Vector3(-1, 1, 1), shape.LocalScale);
        // Each block's world position rounded to a cell, before the release.
        var expected = blocks.Select(b => f.Game.CellAt(b.WorldPosition)).ToArray();

        f.Release();
        Assert.True(f.Game.placingBlock);
        Assert.Null(f.Game.spawnedShapes[0]);
        Assert.Equal(0, f.Game.undoPosition);

        // 8 per second: the time reaches 1 on the 8th glide frame at 60 fps, the next frame finishes.
        int frames = 0;
        while (f.Game.placingBlock && frames < 60) { f.Host.Step(); frames++; }
        Assert.InRange(frames, 7, 9);

        Assert.False(Node.IsLive(shape));
        Assert.Null(f.Game.currentSelectedBlock);
        Assert.Equal(blocks.Length, f.Game.placedBlocks.Count);
        for (int i = 0; i < blocks.Length; i++)
        {
            var b = blocks[i];
            var (x, y) = expected[i];
            Assert.Same(b, f.Game.gameGridcol[x].row[y]);
            Assert.Same(f.Game.placedBlocksPool, b.Parent);
            Assert.Equal(new Vector3(x, y, -0.5f), b.LocalPosition);
            Assert.Equal(new Vector3(0.965f, 0.965f, 1), b.LocalScale);
        }
        Assert.False(Node.IsLive(f.Game.hoverBlock));
        Assert.NotNull(f.Game.undoBlock);
        Assert.False(f.Game.undoBlock!.ActiveSelf);
        Assert.Equal("9", f.Game.undoStacksText.Text);
    }
}

public class MoveSequenceTests
{
    [Fact]
    public void Three_placements_empty_the_pools_and_bring_a_new_set_while_the_undo_label_counts_down()
    {
        var f = new BoardFixture();
        f.Deal((ShapeType.I1, 0, 1), (ShapeType.I2, 1, 1), (ShapeType.O22, 0, -1));
        var first = f.Game.spawnedShapes.ToArray();

        f.Place(0, 0, 0);
        Assert.Null(f.Game.spawnedShapes[0]);
        Assert.Same(first[1], f.Game.spawnedShapes[1]);
        Assert.Equal("9", f.Game.undoStacksText.Text);

        f.Place(2, 5, 5);
        Assert.Null(f.Game.spawnedShapes[2]);
        Assert.Equal("8", f.Game.undoStacksText.Text);

        f.Place(1, 2, 0);
        Assert.Equal(7, f.Game.placedBlocksPool.ChildCount);
        Assert.True(f.Occupied(0, 0) && f.Occupied(4, 5) && f.Occupied(5, 5) && f.Occupied(4, 6) && f.Occupied(5, 6));
        Assert.True(f.Occupied(2, 0) && f.Occupied(2, 1));
        Assert.Equal("7", f.Game.undoStacksText.Text);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(Node.IsLive(f.Game.spawnedShapes[i]));
            Assert.DoesNotContain(f.Game.spawnedShapes[i], first);
        }
    }

    [Fact]
    public void The_tenth_placement_charges_undo_and_later_ones_leave_the_counter_alone()
    {
        var f = new BoardFixture();
        for (int move = 1; move <= 12; move++)
        {
            f.Deal((ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1));
            f.Place(0, move % 8, move / 8);
            Assert.Equal(Math.Min(move, 10), f.Game.undoStacks);
            Assert.Equal((10 - Math.Min(move, 10)).ToString(), f.Game.undoStacksText.Text);
            if (move == 10) Assert.True(f.Game.undoButtonPS.IsEmitting);
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(9, false)] // the script's next step deals nothing
    public void Emptying_the_pools_deals_a_new_set_only_outside_the_tutorial(int step, bool dealt)
    {
        var f = new BoardFixture();
        f.Deal((ShapeType.I1, 0, 1));
        f.Game.tutorialStep = step;
        f.Place(0, 0, 0);
        Assert.True(f.Occupied(0, 0));
        Assert.All(f.Game.spawnedShapes, s => Assert.Equal(dealt, Node.IsLive(s)));
    }

    [Fact]
    public void A_placement_clears_the_last_move_hint_and_keeps_the_undo_copy_where_the_shape_landed()
    {
        var f = new BoardFixture();
        f.Deal((ShapeType.T, 2, -1), (ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1));
        var marker = f.Game.hintTemplate.Instantiate(f.Game.hintPool);
        f.Game.hintListObjects.Add(marker);
        f.Game.hintList.Add(new Vector3(1, 1, 0));
        var sprite = f.BlocksOf(0).GetActualSprite();

        f.Place(0, 4, 4);

        Assert.False(Node.IsLive(marker));
        Assert.DoesNotContain(new Vector3(1, 1, 0), f.Game.hintList);
        Assert.DoesNotContain(marker, f.Game.hintListObjects);
        var copy = f.Game.undoBlock!;
        Assert.Same(f.Game.spawnedShapesPool, copy.Parent);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(new Vector3(4, 4, -1), copy.LocalPosition);
        Assert.Equal(ShapeType.T, copy.Require<Blocks>().type);
        Assert.Equal(-1, copy.Require<Blocks>().mirroredScale);
        Assert.Same(sprite, copy.Require<Blocks>().GetActualSprite());
        Assert.Equal(180f, copy.LocalRotation);
    }
}
