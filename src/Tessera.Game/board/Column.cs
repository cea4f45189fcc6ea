using Tessera.Platform;

namespace Tessera.Game;

/// <summary>One column of the board: <see cref="row"/>[y] is the block node on cell (x, y), or null.</summary>
public sealed class Column
{
    /// <summary>Room for the largest board (10 × 10).</summary>
    public Node?[] row = new Node?[10];
}
