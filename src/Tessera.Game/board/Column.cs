using Tessera.Platform;

namespace Tessera.Game;

/// <summary>One column of the board: <see cref="row"/>[y] is the block node on cell (x, y), or null.</summary>
public sealed class Column
{
    public Node?[] row = new Node?[10];
}
