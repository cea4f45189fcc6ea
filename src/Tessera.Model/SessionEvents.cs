namespace Tessera.Model;

/// <summary>A shape in a pool slot, with its colour.</summary>
public readonly record struct SlotPiece(int Slot, DealtPiece Dealt);

/// <summary>
/// What one placement did: the shape and where it went, its cells (block order), the lines it
/// cleared and what they earned, and the score after it.
/// </summary>
public sealed record PlacementResult(PlacedPiece Placed, IReadOnlyList<Cell> Cells, LineClear Clear, int Points, int Score, bool InTutorial)
{
    public int Lines => Clear.Lines;
    public int PraiseLevel => Scoring.PraiseForLines(Lines);
    public ClearSound Sound => Scoring.SoundForLines(Lines);
    public LineCounter Counter => Scoring.CounterFor(Clear.Rows.Count, Clear.Columns.Count);
}

/// <summary>What an undo took back: the shape (back in its slot), its cells, the cleared cells that came back, and whether the move's new set went.</summary>
public sealed record UndoResult(PlacedPiece Undone, Board ShapeCells, Board Restored, bool DealtSetRemoved, bool InTutorial);

/// <summary>The game-over test after a move: how many placements each pool slot has left.</summary>
public sealed record Verdict(IReadOnlyList<int> FitsPerSlot, bool InTutorial, bool IsOver);

/// <summary>A tutorial step just entered: the cells it filled (in order), the shapes it dealt.</summary>
public sealed record TutorialStepEntry(TutorialStep Step, TutorialStepRules Rules, IReadOnlyList<Cell> Prefilled, IReadOnlyList<SlotPiece> Dealt);

/// <summary>A saved game taken up again, with the colours chosen for its pool shapes (by slot) and its last placed shape.</summary>
public sealed record ResumedGame(SavedGame Game, IReadOnlyList<int> PoolColours, int UndoColour);
