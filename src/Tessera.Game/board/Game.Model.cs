using Tessera.Platform;

namespace Tessera.Game;

public sealed partial class Game
{
    // Owned by the board work: CheckPosition and the integer codes.
    public bool CheckPosition(Node block) => false;
    public int GetShapeTypeInt(ShapeType type) => (int)type;
    public ShapeType GetShapeFromInt(int num) => ShapeType.I1;
    public int GetRotationInt(int angle) => 0;
}
