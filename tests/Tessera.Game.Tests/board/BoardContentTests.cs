/*
 * Checks what the board is built from before any move is made: the shape templates' cells, pivots
 * and poses, then the nodes the main scene wires together. The template tests build subtrees
 * straight from ShapeTemplates and compare block positions with expected cells or with the model's
 * Piece. The wiring test reads a scene in which no game has started, and the last test needs a
 * running game because it drags a shape while the pause button is tapped.
 */
using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Tests.Board;

/// <summary>The shape templates, the pools and the HUD the board is built with.</summary>
public class BoardContentTests
{
    /// <summary>
    /// Gives the cells in the order of Blocks, so callers that only care about the layout sort
    /// them. Rounding hides small offsets, which is why exact positions are asserted separately.
    /// </summary>
    private static (int X, int Y)[] Offsets(ShapeBlocks shape)
        => shape.Blocks.Select(b => ((int)MathF.Round(b.LocalPosition.X), (int)MathF.Round(b.LocalPosition.Y))).ToArray();

    /// <summary>
    /// Thirteen kinds, the same number as the templates the scene's pools must hold.
    /// </summary>
    public static TheoryData<ShapeType, int> BlockCounts => new()
    {
        { ShapeType.I1, 1 }, { ShapeType.I2, 2 }, { ShapeType.I3, 3 }, { ShapeType.I4, 4 }, { ShapeType.I5, 5 },
        { ShapeType.L22, 3 }, { ShapeType.L32, 4 }, { ShapeType.L33, 5 },
        { ShapeType.O22, 4 }, { ShapeType.O33, 9 }, { ShapeType.T, 4 }, { ShapeType.Z, 4 }, { ShapeType.X, 5 },
    };

    [Theory]
    [MemberData(nameof(BlockCounts))]
    public void Every_kind_has_one_template_whose_origin_is_a_block_and_whose_pivot_is_its_centre(ShapeType type, int count)
    {
        // The kind can only be read from a built subtree, so each template is built once to find
        // the single match.
        var templates = ShapeTemplates.All(TestHost.Assets.Art);
        var matches = templates.Select(t => t.Build()).Where(n => n.Require<ShapeBlocks>().Type == type).ToArray();
        var root = Assert.Single(matches);
        var shape = root.Require<ShapeBlocks>();
        var cells = Offsets(shape);

        // Counts distinct cells, so two blocks sharing a cell would fall short of the expected
        // number.
        Assert.Equal(count, cells.Distinct().Count());
        Assert.Contains((0, 0), cells);
        Assert.Equal(1, shape.MirroredScale);
        Assert.All(shape.Blocks, b =>
        {
            Assert.Same(root, b.Parent);
            Assert.Equal(new Vector3(MathF.Round(b.LocalPosition.X), MathF.Round(b.LocalPosition.Y), 0), b.LocalPosition);
            Assert.Equal(Color.White, b.Require<Image>().Color);
            Assert.NotNull(b.Get<Block>());
            Assert.NotNull(b.Get<ParticleEffect>());
        });
        // The centre is the middle of the bounding box, not the average of the blocks. For I2 on
        // (0, 0) and (1, 0) it is (0.5, 0); for O22 it is (0.5, 0.5).
        var centre = new Vector2((cells.Min(c => c.X) + cells.Max(c => c.X)) / 2f, (cells.Min(c => c.Y) + cells.Max(c => c.Y)) / 2f);
        Assert.Same(root, shape.Pivot.Parent);
        Assert.Equal(new Vector3(centre, 0), shape.Pivot.LocalPosition);
        // Each use makes a fresh subtree.
        Assert.NotSame(root, templates.First(t => t.Build().Require<ShapeBlocks>().Type == type).Build());
    }

    [Fact]
    public void The_shapes_the_tutorial_places_have_its_layouts()
    {
        var byType = ShapeTemplates.All(TestHost.Assets.Art).Select(t => t.Build().Require<ShapeBlocks>()).ToDictionary(b => b.Type);
        // Tuples sort by x and then y, so the order of the blocks does not matter here.
        Assert.Equal(new[] { (0, 0), (1, 0) }, Offsets(byType[ShapeType.I2]).OrderBy(c => c).ToArray());
        Assert.Equal(new[] { (0, 0), (1, 0), (2, 0) }, Offsets(byType[ShapeType.I3]).OrderBy(c => c).ToArray());
        Assert.Equal(new[] { (0, 0), (0, 1), (1, 0), (1, 1) }, Offsets(byType[ShapeType.O22]).OrderBy(c => c).ToArray());
    }

    [Fact]
    public void Every_template_turned_and_mirrored_covers_the_cells_of_the_rules_table_in_block_order()
    {
        // Four quarter turns times two mirror signs give eight poses for each template.
        foreach (var template in ShapeTemplates.All(TestHost.Assets.Art))
            for (int r = 0; r < 4; r++)
                foreach (int m in new[] { 1, -1 })
                {
                    // A fresh subtree for each pose, so no rotation or scale carries over from the
                    // one before.
                    var probe = template.Build();
                    var type = probe.Require<ShapeBlocks>().Type;
                    probe.LocalRotation = r * 90f;
                    probe.LocalScale = new Vector3(m, 1, 1);
                    // Turning leaves small floating-point errors in the world positions, so they
                    // are taken to the nearest cell.
                    var cells = probe.Require<ShapeBlocks>().Blocks.Select(b => new Tessera.Model.Cell(MathUtil.Nearest(b.WorldPosition.X), MathUtil.Nearest(b.WorldPosition.Y)));
                    // Compares in sequence: block i must lie on cell i of the piece. Comparing
                    // them as sets would let swapped blocks pass.
                    Assert.Equal(new Piece(type, r, m).Cells, cells);
                }
    }

    [Fact]
    public void The_scene_wires_the_board_its_pools_and_its_hud()
    {
        var f = new BoardFixture(start: false);
        var g = f.Game;
        Assert.Same(f.Ctx.BoardRoot, g.Controller.Node.Parent);
        Assert.Equal(13, g.Pools.ShapeTemplates.Length);
        Assert.Equal(9, g.Pools.BlockSprites.Length);
        Assert.All(g.Pools.BlockSprites, s => Assert.NotEmpty(s!.Sprites));
        // These nodes hang directly under the board without turn or scale, so a distance of 1
        // inside them is one cell of the board.
        foreach (var pool in new[] { g.Cells.PlacedBlocks, g.Pools.Container, g.Hints.Container, g.Cells.UndoPool, g.Message.Message, g.Tutorial.Panel.Node })
        {
            Assert.Same(g.Controller.Node, pool.Parent);
            Assert.Equal(0f, pool.LocalRotation);
            Assert.Equal(Vector3.One, pool.LocalScale);
        }
        // The slots belong to the board root, not to the board's own node, and stand 2.5 apart.
        var xs = new[] { -2.5f, 0f, 2.5f };
        for (int i = 0; i < 3; i++)
        {
            var slot = g.Pools.Slots[i];
            Assert.Same(f.Ctx.BoardRoot, slot.Parent);
            Assert.Equal(new Vector3(xs[i], -4.7f, 0), slot.LocalPosition);
            var area = slot.Require<TouchArea>();
            // At least 2.4 of the 2.5 between neighbouring slots answers to touch, which leaves
            // hardly any gap for a finger to miss.
            Assert.True(area.Size.X >= 2.4f && area.Size.Y >= 2.4f);
        }
        Assert.Same(f.Ctx.BoardRoot, g.Tutorial.Hand.Parent);
        Assert.False(g.Tutorial.Hand.ActiveSelf || g.Tutorial.Panel.Node.ActiveSelf || g.Message.Message.ActiveSelf);
        // The frame the tutorial blinks rests unseen over the faint pool tray, both behind the board.
        var tray = f.Ctx.BoardRoot.Find("Pool Tray")!;
        var frame = g.Tutorial.SpawnPool.Node;
        Assert.Equal(BoardContent.PoolTrayOpacity, tray.Alpha);
        // Only the colour's alpha of 0 hides the frame. Its node stays active and at full alpha,
        // so a change of colour is enough to show it.
        Assert.True(frame.ActiveInHierarchy);
        Assert.Equal(1f, frame.Alpha);
        Assert.Equal(0f, g.Tutorial.SpawnPool.Color.A);
        Assert.True(tray.SiblingIndex < frame.SiblingIndex && frame.SiblingIndex < g.Controller.Node.SiblingIndex);
        Assert.NotNull(g.Tutorial.Panel.Background);
        Assert.NotNull(g.Tutorial.Panel.Text);
        Assert.Same(g.Message.Message, g.Message.MsgText.Node.Parent);
        Assert.Same(g.Message.Message, g.Message.MsgScore.Node.Parent);
        foreach (var label in new[] { g.Score.ScoreText, g.Score.BestScoreText, g.UndoButton.Counter })
            Assert.True(label.Node.IsDescendantOf(f.Ctx.Hud));
        Assert.True(g.UndoButton.Button.Node.IsDescendantOf(f.Ctx.Hud));
        Assert.Same(g.UndoButton.Button.Node, g.UndoButton.Sparkles.Node);
        // The captions must be registered under their text keys as well as stand in the HUD.
        Assert.Contains(f.Ctx.TextLabels, t => t.TextKey == "scoreLabel" && t.Label.Node.IsDescendantOf(f.Ctx.Hud));
        Assert.Contains(f.Ctx.TextLabels, t => t.TextKey == "bestScoreLabel" && t.Label.Node.IsDescendantOf(f.Ctx.Hud));
    }

    [Fact]
    public void The_pause_button_sends_a_dragged_shape_home()
    {
        var f = new BoardFixture();
        // Let the main screen finish fading out from over the HUD.
        f.Host.StepSeconds(1);
        f.PickUp(1);
        f.MoveOriginTo(2, 2);
        var pause = f.Ctx.PauseButton;
        // Finger 1 taps pause while finger 0 still holds the shape.
        f.Host.Tap(f.Host.ScreenOf(pause.Node), finger: 1);
        Assert.Equal(Screen.Pause, f.Ctx.SceneController.GetScene());
        // The shape stays in Held during its glide home, so both the flag and the shape can be
        // checked.
        Assert.True(f.Game.Held.IsReturning);
        Assert.Same(f.Shape(1), f.Game.Held.Shape);
    }
}
