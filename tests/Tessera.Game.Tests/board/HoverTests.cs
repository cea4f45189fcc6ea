using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Tests.Board;

/// <summary>The ghost shape and the line preview while a shape is dragged.</summary>
public class HoverTests
{
    private static readonly Vector3 Hidden = new(-20, -20, -0.5f);

    private static Sprite Own(Node block) => block.Require<Block>().DefaultSprite!;
    private static Sprite? Shown(Node block) => block.Require<Image>().Sprite;

    [Fact]
    public void The_ghost_sits_on_the_snapped_cells_and_hides_when_a_block_leaves_the_board()
    {
        var f = new BoardFixture();
        f.Position(new Tessera.Model.Board(8).With(1, 4), [new Piece(ShapeType.L32, 0, -1), new Piece(ShapeType.I1), new Piece(ShapeType.I1)]);
        var dragged = f.Shape(0);
        f.PickUp(0);
        f.MoveOriginTo(4.3f, 2.6f);

        var ghost = f.Game.Ghost.HoverBlock!;
        Assert.True(Node.IsLive(ghost));
        Assert.Same(dragged.Parent, ghost.Parent);
        Assert.Equal(0, ghost.SiblingIndex);
        Assert.Equal(new Vector3(4, 3, -0.5f), ghost.LocalPosition);
        Assert.Equal(dragged.LocalScale, ghost.LocalScale);
        var ghostBlocks = ghost.Require<ShapeBlocks>();
        Assert.Same(f.BlocksOf(0).GetActualSprite(), ghostBlocks.GetActualSprite());
        foreach (var b in ghostBlocks.Blocks)
        {
            Assert.Equal(new Vector3(-0.965f, 0.965f, 1), b.LocalScale);
            Assert.Equal(Color.From32(255, 255, 255, 80), b.Require<Image>().Color);
            Assert.Same(ghostBlocks.GetActualSprite(), Shown(b));
        }
        // The ghost's blocks lie on the cells the shape would take.
        var cells = f.BlocksOf(0).Blocks.Select(b => f.Game.Controller.CellAt(b.WorldPosition)).OrderBy(c => c.X).ThenBy(c => c.Y).ToArray();
        Assert.Equal(cells, ghostBlocks.Blocks.Select(b => f.Game.Controller.CellAt(b.WorldPosition)).OrderBy(c => c.X).ThenBy(c => c.Y).ToArray());

        // Mirrored, the foot points left: origin at x = 0 puts it off the board.
        f.MoveOriginTo(0, 3);
        Assert.Equal(Hidden, ghost.LocalPosition);
        f.MoveOriginTo(2, 3);
        Assert.Equal(new Vector3(2, 3, -0.5f), ghost.LocalPosition);
        Assert.Same(ghost, f.Game.Ghost.HoverBlock);

        // Over a taken cell ((1, 4)) it hides too.
        f.MoveOriginTo(1, 3);
        Assert.Equal(Hidden, ghost.LocalPosition);
    }

    [Fact]
    public void A_completed_row_borrows_the_sprite_until_the_shape_moves_on_or_leaves_the_board()
    {
        var f = new BoardFixture();
        f.Deal((ShapeType.I2, 0, 1), (ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1));
        f.FillRow(2, 3, 4);
        var row = Enumerable.Range(0, 8).Where(x => x is not (3 or 4)).Select(x => f.Game.Cells.BlockAt(x, 2)!).ToArray();
        var sprite = f.BlocksOf(0).GetActualSprite();
        Assert.NotSame(sprite, Own(row[0]));

        f.PickUp(0);
        f.MoveOriginTo(3, 2);
        Assert.Equal(row.OrderBy(b => b.LocalPosition.X), f.Game.Ghost.HoverList.OrderBy(b => b.LocalPosition.X));
        Assert.All(row, b => Assert.Same(sprite, Shown(b)));
        Assert.All(row, b => Assert.NotSame(sprite, Own(b)));

        // Completing nothing: ghost shown, no preview, own sprites back.
        f.MoveOriginTo(3, 5);
        Assert.Empty(f.Game.Ghost.HoverList);
        Assert.Equal(new Vector3(3, 5, -0.5f), f.Game.Ghost.HoverBlock!.LocalPosition);
        Assert.All(row, b => Assert.Same(Own(b), Shown(b)));

        f.MoveOriginTo(3, 2);
        Assert.Equal(6, f.Game.Ghost.HoverList.Count);
        f.MoveOriginTo(7, 2); // one block past the edge
        Assert.Empty(f.Game.Ghost.HoverList);
        Assert.All(row, b => Assert.Same(Own(b), Shown(b)));

        // On the same frame that it comes back, the preview is back.
        f.MoveOriginTo(3, 2);
        Assert.Equal(6, f.Game.Ghost.HoverList.Count);
    }

    [Fact]
    public void A_row_and_a_column_at_once_preview_together_and_their_crossing_block_stands_twice()
    {
        var f = new BoardFixture();
        // L22 at (2, 2) takes (2, 2), (3, 2) and (2, 3): it completes row 3 and column 3, which cross at the board block (3, 3).
        f.Deal((ShapeType.L22, 0, 1), (ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1));
        f.FillRow(3, 2);
        f.FillColumn(3, 2, 3);
        var crossing = f.Game.Cells.BlockAt(3, 3)!;
        var sprite = f.BlocksOf(0).GetActualSprite();

        f.PickUp(0);
        f.MoveOriginTo(2, 2);
        Assert.Equal(7 + 7, f.Game.Ghost.HoverList.Count);
        Assert.Equal(2, f.Game.Ghost.HoverList.Count(b => b == crossing));
        Assert.All(f.Game.Ghost.HoverList, b => Assert.Same(sprite, Shown(b)));

        // Released elsewhere (off the board): every borrowed sprite is given back.
        var previewed = f.Game.Ghost.HoverList.Distinct().ToArray();
        f.MoveOriginTo(2, 9);
        f.Release();
        Assert.True(f.Game.Held.IsReturning);
        Assert.Empty(f.Game.Ghost.HoverList);
        Assert.All(previewed, b => Assert.Same(Own(b), Shown(b)));
    }

    [Fact]
    public void A_line_with_a_gap_the_shape_does_not_fill_previews_nothing()
    {
        var f = new BoardFixture();
        f.Deal((ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1));
        f.FillRow(0, 7);
        f.PickUp(0);
        f.MoveOriginTo(7, 0);
        Assert.Equal(7, f.Game.Ghost.HoverList.Count);
        f.Release();
        f.Host.StepUntil(() => !f.Game.Session.IsClearing && !f.Game.Held.IsPlacing, 200);

        // Row 1 with two gaps: one I1 fills only one of them.
        f.FillRow(1, 2, 7);
        f.PickUp(1);
        f.MoveOriginTo(7, 1);
        Assert.NotEqual(new Vector3(-20, -20, -0.5f), f.Game.Ghost.HoverBlock!.LocalPosition);
        Assert.Empty(f.Game.Ghost.HoverList);
    }

    [Fact]
    public void In_the_tutorials_scripted_clears_the_ghost_and_the_line_preview_show_only_on_the_target()
    {
        var f = new BoardFixture(start: false);
        f.Game.Controller.StartGame(true);
        f.Host.Step();
        f.Place(0, 3, 4);
        f.Host.StepUntil(() => f.Session.TutorialStep == (TutorialStep)2 && !f.Session.IsClearing, 600);

        // Step 2: the vertical I3 of slot 2 belongs on column 4, rows 3 to 5. One cell higher it
        // would still fit the free cells and complete rows 4 and 5, but the step refuses it there.
        f.PickUp(2);
        f.MoveOriginTo(4, 4);
        Assert.Equal(Hidden, f.Game.Ghost.HoverBlock!.LocalPosition);
        Assert.Empty(f.Game.Ghost.HoverList);

        f.MoveOriginTo(4, 3);
        Assert.Equal(new Vector3(4, 3, -0.5f), f.Game.Ghost.HoverBlock!.LocalPosition);
        Assert.Equal(3 * 7, f.Game.Ghost.HoverList.Count);
    }
}
