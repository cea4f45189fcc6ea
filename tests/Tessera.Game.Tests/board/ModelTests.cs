/*
 * Checks whether a shape may rest on the board, and the numbers used to store kinds and rotations.
 * The fit tests deal a shape through BoardFixture, put its pool node at full size on a chosen
 * spot, then ask CheckPosition. That answer depends on the cells the shape would cover, except in
 * early tutorial steps, where a scripted spot decides. The code tests need no running game, so
 * they build the fixture unstarted.
 */
using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Tests.Board;

/// <summary>The fit test and the stored codes.</summary>
public class ModelTests
{
    /// <summary>A pool shape brought to full size at a local position in the cell frame, as a release judges it.</summary>
    private static Node FullSizeAt(BoardFixture f, int slot, float x, float y)
    {
        var shape = f.Shape(slot);
        // The mirror lives in the X scale, so a mirrored shape reaches the other way from its
        // origin. This changes the pool node itself, not a copy, so a second call for the same
        // slot moves the same shape.
        shape.LocalScale = new Vector3(f.BlocksOf(slot).mirroredScale, 1, 1);
        shape.LocalPosition = new Vector3(x, y, -1);
        return shape;
    }

    /// <summary>
    /// Columns are case name, kind, quarter turns, mirror, origin x and y, and whether it fits.
    /// With I3 at x = 5 the cells are 5, 6 and 7, the last column; at x = 6 the third block would
    /// need column 8.
    /// </summary>
    public static TheoryData<string, ShapeType, int, int, float, float, bool> FitCases => new()
    {
        // I3 lies along x from its origin.
        { "bottom-left corner", ShapeType.I3, 0, 1, 0, 0, true },
        { "top-right corner", ShapeType.I3, 0, 1, 5, 7, true },
        { "one block off the right", ShapeType.I3, 0, 1, 6, 0, false },
        { "one block off the left", ShapeType.I3, 0, 1, -1, 3, false },
        { "off the top", ShapeType.I3, 0, 1, 2, 8, false },
        { "off the bottom", ShapeType.I3, 0, 1, 2, -1, false },
        // A quarter turn stands it up along y.
        { "turned, top edge", ShapeType.I3, 1, 1, 0, 5, true },
        { "turned, over the top", ShapeType.I3, 1, 1, 0, 6, false },
        // Mirrored, I2 reaches left of its origin.
        { "mirrored, off the left", ShapeType.I2, 0, -1, 0, 0, false },
        { "mirrored, on the left edge", ShapeType.I2, 0, -1, 1, 0, true },
        { "a little off the centres", ShapeType.I3, 0, 1, 1.4f, 3.4f, true },
    };

    [Theory]
    [MemberData(nameof(FitCases))]
    public void A_shape_fits_only_with_every_block_on_the_board(string name, ShapeType type, int turns, int mirror, float x, float y, bool fits)
    {
        var f = new BoardFixture();
        f.Deal((type, turns, mirror));
        var shape = FullSizeAt(f, 0, x, y);
        // Remembered because CheckPosition has to work out the snapped cells without moving the
        // shape.
        var before = shape.LocalPosition;

        Assert.True(fits == f.Game.CheckPosition(shape), name);
        Assert.Equal(before, shape.LocalPosition);
    }

    [Fact]
    public void Taken_cells_block_a_fit_but_destroyed_blocks_do_not()
    {
        var f = new BoardFixture();
        f.Deal((ShapeType.I3, 0, 1));
        f.Fill(1, 0);
        var destroyed = f.Fill(4, 2);
        destroyed.Destroy();

        // I3 at the origin needs (0, 0), (1, 0) and (2, 0), and the middle one is taken.
        Assert.False(f.Game.CheckPosition(FullSizeAt(f, 0, 0, 0)));
        // The entry still refers to the destroyed node; the cell reads as empty.
        Assert.Same(destroyed, f.Game.gameGridcol[4].row[2]);
        // Here the shape needs (3, 2), (4, 2) and (5, 2), so it passes only if the destroyed node
        // at (4, 2) counts as empty.
        Assert.True(f.Game.CheckPosition(FullSizeAt(f, 0, 3, 2)));
    }

    [Theory]
    [InlineData(2.5f, true)]   // snaps to 2: cells 2, 3, 4
    [InlineData(3.5f, false)]  // snaps to 4: cells 4, 5, 6 — 5 is taken
    [InlineData(2.49f, true)]
    [InlineData(2.51f, false)] // snaps to 3: cells 3, 4, 5
    public void An_origin_on_a_half_snaps_to_the_even_cell(float x, bool fits)
    {
        var f = new BoardFixture();
        f.Deal((ShapeType.I3, 0, 1));
        // Cell (5, 3) separates the cases: a shape snapped to 2 ends at cell 4 and fits, while one
        // snapped to 3 or 4 covers 5.
        f.Fill(5, 3);
        var shape = FullSizeAt(f, 0, x, 3);
        Assert.Equal(fits, f.Game.CheckPosition(shape));
        Assert.Equal(new Vector3(x, 3, -1), shape.LocalPosition);
    }

    /// <summary>
    /// Step 1 takes (3, 4), step 2 (4, 3) and step 3 (3, 3). The origin is still rounded first, so
    /// (3.4, 3.6) counts as (3, 4).
    /// </summary>
    [Theory]
    [InlineData(1, 3, 4, true)]
    [InlineData(1, 3, 5, false)]
    [InlineData(1, 3.4f, 3.6f, true)]
    [InlineData(2, 4, 3, true)]
    [InlineData(2, 3, 4, false)]
    [InlineData(3, 3, 3, true)]
    [InlineData(3, 0, 0, false)]
    public void In_the_first_tutorial_steps_only_the_scripted_spot_fits(int step, float x, float y, bool fits)
    {
        var f = new BoardFixture();
        f.Deal((ShapeType.I1, 0, 1));
        // The target cell is taken and the other spots are free: the board is not looked at.
        f.Fill(3, 4); f.Fill(4, 3); f.Fill(3, 3);
        f.Game.tutorialStep = step;
        Assert.Equal(fits, f.Game.CheckPosition(FullSizeAt(f, 0, x, y)));
    }

    [Fact]
    public void From_tutorial_step_four_the_board_decides_again()
    {
        var f = new BoardFixture();
        f.Deal((ShapeType.I1, 0, 1));
        // The spot that step 1 accepts even when taken must now be refused, while the free corner
        // must pass.
        f.Fill(3, 4);
        f.Game.tutorialStep = 4;
        Assert.False(f.Game.CheckPosition(FullSizeAt(f, 0, 3, 4)));
        Assert.True(f.Game.CheckPosition(FullSizeAt(f, 0, 0, 0)));
    }

    [Fact]
    public void Shape_codes_swap_X_and_Z_and_read_unknown_values_as_I1()
    {
        var g = new BoardFixture(start: false).Game;
        foreach (var type in Enum.GetValues<ShapeType>())
        {
            int code = g.GetShapeTypeInt(type);
            // Kinds other than X and Z are expected to keep their enum value as their code.
            int expected = type switch { ShapeType.X => 11, ShapeType.Z => 12, _ => (int)type };
            Assert.Equal(expected, code);
            // Reading the code back must return the same kind, or a saved shape would change on
            // loading.
            Assert.Equal(type, g.GetShapeFromInt(code));
        }
        Assert.Equal(ShapeType.X, g.GetShapeFromInt(11));
        Assert.Equal(ShapeType.Z, g.GetShapeFromInt(12));
        foreach (int bad in new[] { -1, 13, int.MaxValue, int.MinValue })
            Assert.Equal(ShapeType.I1, g.GetShapeFromInt(bad));
        Assert.Equal(0, g.GetShapeTypeInt((ShapeType)42));
    }

    /// <summary>
    /// Exact matches count: 89 does not round up to 90, and 360 and -90 are not wrapped, so each of
    /// them gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(90, 1)]
    [InlineData(180, 2)]
    [InlineData(270, 3)]
    [InlineData(45, 0)]
    [InlineData(360, 0)]
    [InlineData(-90, 0)]
    [InlineData(89, 0)]
    public void Rotation_codes_count_quarter_turns(int angle, int code)
        => Assert.Equal(code, new BoardFixture(start: false).Game.GetRotationInt(angle));
}
