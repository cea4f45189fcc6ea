/*
 * Checks how shape layouts become board cells, and how shapes and turns become integer codes. The
 * layout tests build a Piece through Sessions.S and compare its Cells with hand-worked positions
 * or with the size of the table's own layout. The code tests convert in both directions and probe
 * values just outside the valid range.
 */
using static Tessera.Model.Tests.Sessions;

namespace Tessera.Model.Tests;

public class ShapeTableTests
{
    [Fact]
    public void The_layouts_the_tutorial_places_by_cell_are_as_it_expects()
    {
        Assert.Equal([new(0, 0), new(1, 0)], S(ShapeType.I2).Cells);
        Assert.Equal([new(0, 0), new(1, 0), new(2, 0)], S(ShapeType.I3).Cells);
        // A quarter turn sends (x, y) to (-y, x), so the flat I3 cell (2, 0) becomes (0, 2).
        Assert.Equal([new(0, 0), new(0, 1), new(0, 2)], S(ShapeType.I3, 1).Cells);
        Assert.Equal([new(0, 0), new(1, 0), new(0, 1), new(1, 1)], S(ShapeType.O22).Cells);
    }

    [Fact]
    public void Mirroring_comes_before_the_turn_and_the_origin_stays_on_a_block()
    {
        // L22 (0,0) (1,0) (0,1): mirrored it reaches left, then a quarter turn counter-clockwise sends left to down.
        Assert.Equal([new(0, 0), new(-1, 0), new(0, 1)], S(ShapeType.L22, 0, -1).Cells);
        // Traced: (1, 0) mirrors to (-1, 0) and turns to (0, -1); (0, 1) stays, then turns to (-1,
        // 0). Turning first would give (0, 1) and (1, 0).
        Assert.Equal([new(0, 0), new(0, -1), new(-1, 0)], S(ShapeType.L22, 1, -1).Cells);
        foreach (var type in Enum.GetValues<ShapeType>())
            for (int r = 0; r < 4; r++)
                foreach (int m in new[] { 1, -1 })
                {
                    var cells = S(type, r, m).Cells;
                    // Counting distinct cells shows that no turn or mirror lands two blocks on one
                    // cell.
                    Assert.Equal(ShapeTable.Layout(type).Count, cells.Distinct().Count());
                    Assert.Contains(new Cell(0, 0), cells);
                    Assert.True(cells.Count <= ShapeTable.MaxBlocks);
                }
    }

    [Fact]
    public void Codes_swap_X_and_Z_and_read_anything_unknown_as_I1()
    {
        foreach (var type in Enum.GetValues<ShapeType>())
        {
            int code = ShapeCodes.GetShapeTypeInt(type);
            Assert.Equal(type switch { ShapeType.X => 11, ShapeType.Z => 12, _ => (int)type }, code);
            Assert.Equal(type, ShapeCodes.GetShapeFromInt(code));
        }
        // The codes end at 12, so -1 and 13 sit just outside the range.
        foreach (int bad in new[] { -1, 13, int.MaxValue, int.MinValue })
            Assert.Equal(ShapeType.I1, ShapeCodes.GetShapeFromInt(bad));
        Assert.Equal(0, ShapeCodes.GetShapeTypeInt((ShapeType)42));
    }

    /// <summary>
    /// Angles are matched exactly and not wrapped: 360 and -90 give 0, as 45 does.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(90, 1)]
    [InlineData(180, 2)]
    [InlineData(270, 3)]
    [InlineData(45, 0)]
    [InlineData(360, 0)]
    [InlineData(-90, 0)]
    public void Rotation_codes_count_quarter_turns(int angle, int code) => Assert.Equal(code, ShapeCodes.GetRotationInt(angle));

    [Fact]
    public void A_shape_rejects_a_turn_or_mirror_it_cannot_have()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Piece(ShapeType.I1, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Piece(ShapeType.I1, 0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Piece((ShapeType)13));
    }
}
