namespace Tessera.Model;

/// <summary>The shape placed last: where its origin went and which pool slot it came from.</summary>
public sealed record PlacedPiece(Piece Piece, Cell Origin, int Slot);

/// <summary>
/// What undo needs to take back the last move: the shape placed last (none before the first
/// placement of a game and after an undo), the cells its clearing took off, score and best score
/// before it, and the charge earned towards the next undo.
/// </summary>
public sealed record UndoState(PlacedPiece? Last, Board Removed, int ScoreBefore, int BestBefore, int Charge)
{
    /// <summary>Undo needs this many counted placements.</summary>
    public const int FullCharge = 10;

    public static UndoState Empty(int size) => new(null, new Board(size), 0, 0, 0);

    public bool IsCharged => Charge >= FullCharge;

    /// <summary>Placements still needed before undo is available (the undo button's counter).</summary>
    public int PlacementsNeeded => FullCharge - Charge;
}
