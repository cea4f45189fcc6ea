namespace Tessera.Model;

/// <summary>
/// The steps of the scripted first game. Each completed move (a placement or an undo, once its
/// clearing is over) enters the next step; the interlude ends on a timer instead.
/// </summary>
public enum TutorialStep
{
    /// <summary>Not in the tutorial.</summary>
    None = 0,
    /// <summary>A two-block bar completes two columns.</summary>
    TwoColumns = 1,
    /// <summary>A turned three-block bar completes three rows.</summary>
    ThreeRows = 2,
    /// <summary>A square completes two rows and two columns at once.</summary>
    RowsAndColumns = 3,
    /// <summary>The score starts again from 0; a message and a blink point at the pools, then the free moves begin.</summary>
    Interlude = 4,
    FirstSet = 5,
    FirstSetSecondMove = 6,
    FirstSetLastMove = 7,
    SecondSet = 8,
    SecondSetSecondMove = 9,
    SecondSetLastMove = 10,
    LastSet = 11,
    /// <summary>No shape can be picked: the only way on is the undo button.</summary>
    PointAtUndo = 12,
    /// <summary>The tutorial hands over to a normal game on the same board.</summary>
    Complete = 13,
}

/// <summary>How a shape the script deals is coloured.</summary>
public enum ScriptColour
{
    /// <summary>Any colour of the skin.</summary>
    Any,
    /// <summary>Any colour but the first, so the shape stands out against pre-filled cells (which show the first).</summary>
    OtherThanFirst,
}

/// <summary>A shape the script deals into a slot (never mirrored).</summary>
public sealed record ScriptedPiece(int Slot, ShapeType Type, int Rotation, ScriptColour Colour);

/// <summary>
/// What entering a step does to the rules: cells it fills, shapes it deals, cells it hints, the
/// one slot that may be picked and the one origin where the shape fits (the board is not looked
/// at then), and whether it resets the score or ends the tutorial.
/// </summary>
public sealed record TutorialStepRules(TutorialStep Step)
{
    public Func<int, IEnumerable<Cell>> Prefill { get; init; } = _ => [];
    public IReadOnlyList<ScriptedPiece> Deal { get; init; } = [];
    public IReadOnlyList<Cell> Hint { get; init; } = [];
    /// <summary>The only slot that can be picked; null: any.</summary>
    public int? AllowedSlot { get; init; }
    /// <summary>No slot can be picked at all.</summary>
    public bool NoPicking { get; init; }
    /// <summary>The only origin where the scripted shape fits, whatever the board holds.</summary>
    public Cell? Target { get; init; }
    public bool ResetsScore { get; init; }
    /// <summary>Ends on a timer rather than on a move.</summary>
    public bool IsTimed { get; init; }
    public bool EndsTutorial { get; init; }
}

/// <summary>
/// The script, step by step. Steps 1 to 3 each prefill the board so that the prescribed shape at
/// the prescribed place completes the hinted lines, leaving the board empty again; the moves of
/// steps 1 to 11 are ten placements, which charge the undo for step 12.
/// </summary>
public static class TutorialScript
{
    private static readonly Dictionary<TutorialStep, TutorialStepRules> Steps = new()
    {
        [TutorialStep.TwoColumns] = new(TutorialStep.TwoColumns)
        {
            Prefill = n => Range(n).Where(y => y != 4).SelectMany(y => new[] { new Cell(3, y), new Cell(4, y) }),
            Deal = [new(0, ShapeType.I2, 0, ScriptColour.OtherThanFirst), new(1, ShapeType.O22, 0, ScriptColour.OtherThanFirst), new(2, ShapeType.I3, 1, ScriptColour.OtherThanFirst)],
            Hint = [new(3, 4), new(4, 4)],
            AllowedSlot = 0,
            Target = new Cell(3, 4),
        },
        [TutorialStep.ThreeRows] = new(TutorialStep.ThreeRows)
        {
            Prefill = n => new[] { 3, 4, 5 }.SelectMany(y => Range(n).Where(x => x != 4).Select(x => new Cell(x, y))),
            Hint = [new(4, 3), new(4, 4), new(4, 5)],
            AllowedSlot = 2,
            Target = new Cell(4, 3),
        },
        [TutorialStep.RowsAndColumns] = new(TutorialStep.RowsAndColumns)
        {
            Prefill = n => new[] { 3, 4 }.SelectMany(y => Range(n).Where(x => x is not (3 or 4)).Select(x => new Cell(x, y)))
                .Concat(new[] { 3, 4 }.SelectMany(x => Range(n).Where(y => y is not (3 or 4)).Select(y => new Cell(x, y)))),
            Hint = [new(3, 3), new(3, 4), new(4, 3), new(4, 4)],
            AllowedSlot = 1,
            Target = new Cell(3, 3),
        },
        [TutorialStep.Interlude] = new(TutorialStep.Interlude) { ResetsScore = true, IsTimed = true },
        [TutorialStep.FirstSet] = new(TutorialStep.FirstSet)
        {
            Deal = [new(0, ShapeType.I1, 0, ScriptColour.Any), new(1, ShapeType.T, 0, ScriptColour.Any), new(2, ShapeType.Z, 0, ScriptColour.Any)],
        },
        [TutorialStep.FirstSetSecondMove] = new(TutorialStep.FirstSetSecondMove),
        [TutorialStep.FirstSetLastMove] = new(TutorialStep.FirstSetLastMove),
        [TutorialStep.SecondSet] = new(TutorialStep.SecondSet)
        {
            Deal = [new(0, ShapeType.L32, 0, ScriptColour.Any), new(1, ShapeType.I3, 0, ScriptColour.Any), new(2, ShapeType.Z, 1, ScriptColour.Any)],
        },
        [TutorialStep.SecondSetSecondMove] = new(TutorialStep.SecondSetSecondMove),
        [TutorialStep.SecondSetLastMove] = new(TutorialStep.SecondSetLastMove),
        [TutorialStep.LastSet] = new(TutorialStep.LastSet)
        {
            Deal = [new(0, ShapeType.T, 1, ScriptColour.Any), new(1, ShapeType.L22, 0, ScriptColour.Any), new(2, ShapeType.I2, 1, ScriptColour.Any)],
        },
        [TutorialStep.PointAtUndo] = new(TutorialStep.PointAtUndo) { NoPicking = true },
        [TutorialStep.Complete] = new(TutorialStep.Complete) { EndsTutorial = true },
    };

    private static readonly TutorialStepRules Outside = new(TutorialStep.None);

    /// <summary>The rules of a step; <see cref="TutorialStep.None"/> gives a step that restricts nothing.</summary>
    public static TutorialStepRules Rules(TutorialStep step) => Steps.TryGetValue(step, out var rules) ? rules : Outside;

    /// <summary>The step after <paramref name="step"/>.</summary>
    public static TutorialStep Next(TutorialStep step) => step is TutorialStep.None or TutorialStep.Complete ? TutorialStep.None : step + 1;

    private static IEnumerable<int> Range(int n) => Enumerable.Range(0, n);
}
