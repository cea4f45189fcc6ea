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
