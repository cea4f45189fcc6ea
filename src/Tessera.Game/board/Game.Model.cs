using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

public sealed partial class Game
{
    /// <summary>The world position of the centre of cell (0, 0).</summary>
    private Vector3 BoardPosition => Node.WorldPosition;

    /// <summary>The cell under a world position; halves go to the even neighbour.</summary>
    public (int X, int Y) CellAt(Vector3 world)
    {
        var b = BoardPosition;
        return (MathUtil.Nearest(world.X - b.X), MathUtil.Nearest(world.Y - b.Y));
    }

    private bool IsOnBoard(int x, int y) => x >= 0 && y >= 0 && x < areaSize && y < areaSize;

    /// <summary>A cell is occupied when it refers to a live block; unset and destroyed both read as empty.</summary>
    public bool IsOccupied(int x, int y) => Node.IsLive(gameGridcol[x].row[y]);

    /// <summary>
    /// Does the shape fit where it stands, snapped to whole cells? In the first three tutorial steps
    /// only the scripted spot counts. The shape is left exactly where it was.
    /// </summary>
    public bool CheckPosition(Node block)
    {
        var p = block.LocalPosition;
        var snapped = new Vector3(MathUtil.Nearest(p.X), MathUtil.Nearest(p.Y), p.Z);
        block.LocalPosition = snapped;
        bool fits;
        if (tutorialStep is >= 1 and <= 3)
        {
            var target = tutorialStep switch { 1 => new Vector2(3, 4), 2 => new Vector2(4, 3), _ => new Vector2(3, 3) };
            fits = snapped.X == target.X && snapped.Y == target.Y;
        }
        else
        {
            fits = true;
            foreach (var b in block.Require<Blocks>().blocks)
            {
                var (x, y) = CellAt(b.WorldPosition);
                if (!IsOnBoard(x, y) || IsOccupied(x, y)) { fits = false; break; }
            }
        }
        block.LocalPosition = p;
        return fits;
    }

    /// <summary>The stored code of a shape kind: the kind's number, except that X and Z swap (X 11, Z 12).</summary>
    public int GetShapeTypeInt(ShapeType type) => type switch
    {
        ShapeType.Z => 12,
        ShapeType.X => 11,
        >= ShapeType.I1 and <= ShapeType.T => (int)type,
        _ => 0,
    };

    /// <summary>The kind under a stored code; unknown codes read as I1.</summary>
    public ShapeType GetShapeFromInt(int num) => num switch
    {
        12 => ShapeType.Z,
        11 => ShapeType.X,
        >= 0 and <= 10 => (ShapeType)num,
        _ => ShapeType.I1,
    };

    /// <summary>The stored code of a turn: quarter turns for 0, 90, 180 and 270 degrees, 0 for anything else.</summary>
    public int GetRotationInt(int angle) => angle switch
    {
        90 => 1,
        180 => 2,
        270 => 3,
        _ => 0,
    };
}
