namespace Tessera.Model;

/// <summary>What a session is built from: where it keeps its game, how it deals, its keys.</summary>
public sealed class SessionSetup
{
    public required IGameStore Store { get; init; }

    /// <summary>Deals each new set.</summary>
    public required IDealSource Deal { get; init; }

    /// <summary>Chooses the colours of the shapes the tutorial deals and of resumed shapes.</summary>
    public required IRandomSource Random { get; init; }

    public IGameLog Log { get; init; } = SilentLog.Instance;
    public SavedGameKeys Keys { get; init; } = SavedGameKeys.Classic;
    public int BoardSize { get; init; } = 8;

    /// <summary>How many colours the block skin in use has; asked at every deal.</summary>
    public Func<int> Colours { get; init; } = () => 1;
}

/// <summary>
/// One game of the rules: owns the board, the pools, the score, the undo state and the tutorial's
/// step, applies moves, and saves explicitly after each committed move. A move is "place the shape
/// of slot s with its origin on cell (x, y)", whatever input produced it. Queries never change
/// anything; every change is announced by an event, in the order the changes happen, so views can
/// follow (and do their own random draws in the same order every run).
/// </summary>
/// <remarks>
/// A placement that clears lines leaves the session <see cref="IsClearing"/> until
/// <see cref="FinishClearing"/> is called (when the bursts have been shown); only then is the
/// game-over verdict given and does the tutorial move on. The save does not wait: the best score
/// and the saved game go to the store together, in the call that makes the move.
/// </remarks>
public sealed class GameSession
{
    private readonly IGameStore _store;
    private IDealSource _deal;
    private readonly IRandomSource _random;
    private readonly IGameLog _log;
    private readonly Func<int> _colours;
    private readonly Piece?[] _pools = new Piece?[3];
    private readonly DealtPiece[] _dealBuffer = new DealtPiece[3];
    private int _storedBest;

    public GameSession(SessionSetup setup)
    {
        _store = setup.Store;
        _deal = setup.Deal;
        _random = setup.Random;
        _log = setup.Log;
        _colours = setup.Colours;
        Keys = setup.Keys;
        Size = setup.BoardSize;
        Board = new Board(Size);
        UndoState = UndoState.Empty(Size);
    }

    // ---------------------------------------------------------------- state (queries)

    /// <summary>The stored keys of the kind of game being played.</summary>
    public SavedGameKeys Keys { get; private set; }
    public int Size { get; }
    public Board Board { get; private set; }

    /// <summary>The three pool slots; null for an empty slot.</summary>
    public IReadOnlyList<Piece?> Pools => _pools;

    public int Score { get; private set; }

    /// <summary>The best score as the rules stand (what the store gets at the next commit).</summary>
    public int BestScore { get; private set; }

    /// <summary>The best score as it stood when this game started.</summary>
    public int OldBestScore { get; private set; }

    public UndoState UndoState { get; private set; }
    public TutorialStep TutorialStep { get; private set; }
    public bool InTutorial => TutorialStep != TutorialStep.None;

    /// <summary>The game has been found over (the verdict after a move); nothing more can be played.</summary>
    public bool IsOver { get; private set; }

    /// <summary>A placement cleared lines and their bursts are still being shown.</summary>
    public bool IsClearing { get; private set; }

    /// <summary>The cells hinted on the board: the one placement left, or the tutorial's target cells.</summary>
    public IReadOnlyList<Cell> Hint { get; private set; } = [];

    private TutorialStepRules StepRules => TutorialScript.Rules(TutorialStep);

    /// <summary>True while the store asks for the tutorial (until it has once been completed).</summary>
    public bool TutorialPending => ReadFlag(Keys.ForceTutorial, 1) == 1;

    /// <summary>No pool shape fits anywhere, outside the tutorial. Changes nothing.</summary>
    public bool IsGameOver() => !InTutorial && !PlacementSearch.AnyFits(Board, _pools);

    /// <summary>Every pool shape at every origin (only the scripted origin in the tutorial's opening steps).</summary>
    public SearchResult FindPlacements() => PlacementSearch.Search(Board, _pools, StepRules.Target);

    /// <summary>
    /// Would the shape of <paramref name="slot"/> fit with its origin on (x, y)? In the tutorial's
    /// opening steps only the scripted origin does, and the board is not looked at.
    /// </summary>
    public bool CheckPosition(int slot, int x, int y)
    {
        if (slot is < 0 or > 2 || _pools[slot] is not { } shape) return false;
        if (StepRules.Target is { } target) return target == new Cell(x, y);
        return Board.Fits(shape, x, y);
    }

    /// <summary>May the player pick up a shape from <paramref name="slot"/> now (as far as the rules go; the slot may still be empty)?</summary>
    public bool CanPick(int slot)
    {
        if (IsOver || IsClearing || slot is < 0 or > 2) return false;
        var rules = StepRules;
        return !rules.NoPicking && (rules.AllowedSlot is not { } allowed || allowed == slot);
    }

    /// <summary>Is there a move to take back, with the charge full, and nothing in the way?</summary>
    public bool CanUndo => UndoState.Last != null && !IsOver && !IsClearing && UndoState.IsCharged;

    // ---------------------------------------------------------------- events

    /// <summary>A game is starting on a cleared board (before its first shapes).</summary>
    public event Action? Starting;
    public event Action<IReadOnlyList<SlotPiece>>? Dealt;
    public event Action<ResumedGame>? Resumed;
    public event Action<TutorialStepEntry>? TutorialStepEntered;
    public event Action<PlacementResult>? Placed;
    public event Action<UndoResult>? Undone;
    /// <summary>The undo charge after a placement; the flag is set on the placement that completed it.</summary>
    public event Action<int, bool>? Charged;
    /// <summary>Score and best score.</summary>
    public event Action<int, int>? ScoreChanged;
    public event Action<IReadOnlyList<Cell>>? HintChanged;
    public event Action<Verdict>? Settled;
    public event Action? GameOver;
    public event Action? Cleared;

    // ---------------------------------------------------------------- commands

    /// <summary>Starts a game on a cleared board: the tutorial, else the saved game if there is one, else a fresh deal.</summary>
    public void StartGame(bool tutorial)
    {
        UndoState = UndoState with { Charge = 0 };
        Score = 0;
        OldBestScore = BestScore = _storedBest = ReadNumber(Keys.BestScore, 0, int.MaxValue);
        Starting?.Invoke();
        ScoreChanged?.Invoke(Score, BestScore);

        if (tutorial)
        {
            TutorialStep = TutorialStep.TwoColumns;
            EnterStep();
            return;
        }
        TutorialStep = TutorialStep.None;
        if (ReadFlag(Keys.GameSaved, 0) != 1)
        {
            SpawnBlocks();
            return;
        }
        Resume();
        // A resumed game is tested (and saved again) at once; one with no move left ends here.
        if (IsGameOver()) WriteOver();
        else Save();
        Settle();
    }

    /// <summary>
    /// Makes the games that follow another kind of game, with its own stored keys and its own deal
    /// (the puzzle of the day beside the main game), so one session and its views serve both. A
    /// game still on the board is cleared first; the kind in play switches only between games.
    /// </summary>
    public void SwitchTo(SavedGameKeys keys, IDealSource deal)
    {
        if (ReferenceEquals(keys, Keys) && ReferenceEquals(deal, _deal)) return;
        if (!Board.IsEmpty || _pools.Any(p => p != null)) ClearGame();
        Keys = keys;
        _deal = deal;
    }

    /// <summary>Drops the saved game and starts again; a restart during the tutorial restarts the tutorial.</summary>
    public void ResetGame()
    {
        _store.SetInt(Keys.GameSaved, 0);
        ClearGame();
        StartGame(InTutorial);
    }

    /// <summary>Removes everything of the current game; the tutorial's step and the stored keys stay.</summary>
    public void ClearGame()
    {
        Board = new Board(Size);
        Array.Clear(_pools);
        UndoState = UndoState.Empty(Size);
        IsOver = false;
        IsClearing = false;
        Hint = [];
        Score = 0;
        Cleared?.Invoke();
        ScoreChanged?.Invoke(Score, BestScore);
    }

    /// <summary>Deals a new set, but only when all three pool slots are empty.</summary>
    public void SpawnBlocks()
    {
        if (_pools.Any(p => p != null)) return;
        _deal.Deal(Board, Math.Max(1, _colours()), _dealBuffer);
        var dealt = new SlotPiece[3];
        for (int i = 0; i < 3; i++)
        {
            _pools[i] = _dealBuffer[i].Piece;
            dealt[i] = new SlotPiece(i, _dealBuffer[i]);
        }
        Dealt?.Invoke(dealt);
    }

    /// <summary>
    /// Places the shape of <paramref name="slot"/> with its origin on (x, y), clears the full
    /// lines, scores, deals a new set when the pools are empty, charges the undo and saves. Null,
    /// with nothing changed, when the move is not allowed.
    /// </summary>
    public PlacementResult? Place(int slot, int x, int y)
    {
        if (IsOver || IsClearing || !CheckPosition(slot, x, y)) return null;
        var shape = _pools[slot]!.Value;
        var origin = new Cell(x, y);
        // A scripted origin is taken without looking at the board, but never off it.
        if (!shape.Orientation.IsInside(x, y, Size)) return null;
        bool scripted = StepRules.Target != null;
        var cells = shape.CellsAt(origin);
        var clear = Clearing.DeleteRowsCols(Board.Union(Board.CellsOf(shape, origin)));
        int points = Scoring.PointsForLines(clear.Lines);

        var placed = new PlacedPiece(shape, origin, slot);
        UndoState = UndoState with { Last = placed, Removed = clear.RemovedCells, ScoreBefore = Score, BestBefore = BestScore };
        _pools[slot] = null;
        Board = clear.After;
        Score = Scoring.AddSaturating(Score, points);
        RaiseBest(scripted);
        IsClearing = clear.Lines > 0;
        SetHint([]);

        var result = new PlacementResult(placed, cells, clear, points, Score, InTutorial);
        Placed?.Invoke(result);
        ScoreChanged?.Invoke(Score, BestScore);

        if (!InTutorial) SpawnBlocks();
        if (UndoState.Charge < UndoState.FullCharge)
        {
            UndoState = UndoState with { Charge = UndoState.Charge + 1 };
            Charged?.Invoke(UndoState.Charge, UndoState.IsCharged);
        }
        else Charged?.Invoke(UndoState.Charge, false);

        Commit();
        if (!IsClearing) Settle();
        return result;
    }

    /// <summary>The bursts of a clearing have been shown: the game-over verdict follows, and the tutorial moves on.</summary>
    public void FinishClearing()
    {
        if (!IsClearing) return;
        IsClearing = false;
        Settle();
    }

    /// <summary>
    /// Takes back the last move: its cleared lines come back without the placed shape's own cells,
    /// the shape goes back into its slot (the set the move dealt goes), score and best score return
    /// to what they were, and the charge is spent. False, with nothing changed, when not allowed.
    /// </summary>
    public bool Undo()
    {
        if (!CanUndo) return false;
        var last = UndoState.Last!;
        var shapeCells = Board.CellsOf(last.Piece, last.Origin);
        var restored = UndoState.Removed;
        Board = Board.Union(restored).Except(shapeCells);
        bool dealtSet = _pools[last.Slot] != null;
        if (dealtSet) Array.Clear(_pools);
        _pools[last.Slot] = last.Piece;
        Score = UndoState.ScoreBefore;
        BestScore = UndoState.BestBefore;
        RaiseBest(StepRules.Target != null);
        UndoState = UndoState with { Last = null, Removed = restored.Except(shapeCells), Charge = UndoState.Charge - UndoState.FullCharge };

        Undone?.Invoke(new UndoResult(last, shapeCells, restored, dealtSet, InTutorial));
        ScoreChanged?.Invoke(Score, BestScore);
        Settle();
        Commit();
        return true;
    }

    /// <summary>Moves the tutorial on to its next step (the interlude ends on a timer, every other step on a move).</summary>
    public void AdvanceTutorial()
    {
        if (!InTutorial) return;
        TutorialStep = TutorialScript.Next(TutorialStep);
        EnterStep();
    }

    // ---------------------------------------------------------------- the parts of a move

    private void Resume()
    {
        if (!SavedGameCodec.TryRead(_store, Keys, Size, _log, out var saved, out var fault))
        {
            _log.Error(fault);
            SpawnBlocks();
            return;
        }
        var undo = saved.Undo;
        // The move the record would undo cannot have raised the best above the score it left
        // behind, so a higher stored best came from a move the store never saw: undoing would lose it.
        if (undo.Last != null && _storedBest > Math.Max(saved.Score, undo.BestBefore))
        {
            _log.Warning($"Saved game: the undo record (best {undo.BestBefore} before a move that left {saved.Score}) contradicts the best score {_storedBest}; it was dropped.");
            undo = undo with { Last = null };
            saved = saved with { Undo = undo };
        }
        Board = saved.Blocks;
        for (int i = 0; i < 3; i++) _pools[i] = saved.Pools[i];
        Score = saved.Score;
        UndoState = undo;
        RaiseBest(scripted: false);

        var colours = new int[3];
        for (int i = 0; i < 3; i++)
            if (_pools[i] != null) colours[i] = PickColour(ScriptColour.Any);
        int undoColour = undo.Last != null ? PickColour(ScriptColour.OtherThanFirst) : 0;
        Resumed?.Invoke(new ResumedGame(saved, colours, undoColour));
        ScoreChanged?.Invoke(Score, BestScore);
    }

    private void EnterStep()
    {
        var rules = StepRules;
        if (rules.ResetsScore)
        {
            Score = 0;
            ScoreChanged?.Invoke(Score, BestScore);
        }
        var prefilled = rules.Prefill(Size).ToArray();
        foreach (var c in prefilled) Board = Board.With(c);
        var dealt = new List<SlotPiece>();
        foreach (var s in rules.Deal)
        {
            var shape = new Piece(s.Type, s.Rotation, 1);
            _pools[s.Slot] = shape;
            dealt.Add(new SlotPiece(s.Slot, new DealtPiece(shape, PickColour(s.Colour))));
        }
        if (rules.Hint.Count > 0) SetHint(rules.Hint);
        TutorialStepEntered?.Invoke(new TutorialStepEntry(TutorialStep, rules, prefilled, dealt));
        if (rules.EndsTutorial)
        {
            _store.SetInt(Keys.ForceTutorial, 0);
            TutorialStep = TutorialStep.None;
            SpawnBlocks();
        }
    }

    /// <summary>The test after a move: greys and the last-move hint, then the verdict, or the tutorial's next step.</summary>
    private void Settle()
    {
        var search = FindPlacements();
        bool tutorial = InTutorial;
        SetHint(tutorial ? [] : search.LastMove);
        bool over = !tutorial && search.NothingFits;
        Settled?.Invoke(new Verdict(search.FitsPerSlot, tutorial, over));
        if (tutorial)
        {
            AdvanceTutorial();
            // The last step hands over to a normal game, which is saved from then on.
            if (!InTutorial) Commit();
            return;
        }
        if (!over) return;
        IsOver = true;
        GameOver?.Invoke();
    }

    /// <summary>
    /// Puts the move into the store: the best score together with the saved game, or with the
    /// mark that no game is saved when nothing fits any more. Nothing is saved during the tutorial.
    /// </summary>
    private void Commit()
    {
        if (InTutorial) WriteBest();
        else if (IsGameOver()) WriteOver();
        else Save();
    }

    private void Save()
    {
        WriteBest();
        _store.SetInt(Keys.GameSaved, 1);
        SavedGameCodec.Write(_store, Keys, new SavedGame(Board, _pools.ToArray(), Score, UndoState));
    }

    private void WriteOver()
    {
        WriteBest();
        _store.SetInt(Keys.GameSaved, 0);
    }

    private void WriteBest()
    {
        if (BestScore == _storedBest) return;
        _store.SetInt(Keys.BestScore, BestScore);
        _storedBest = BestScore;
    }

    /// <summary>A score above the best is the new best, except in the tutorial's scripted opening.</summary>
    private void RaiseBest(bool scripted)
    {
        if (Score > BestScore && !scripted) BestScore = Score;
    }

    private void SetHint(IReadOnlyList<Cell> cells)
    {
        if (Hint.Count == 0 && cells.Count == 0) return;
        Hint = cells;
        HintChanged?.Invoke(cells);
    }

    private int PickColour(ScriptColour policy)
    {
        int colours = _colours();
        if (colours <= 1) return 0;
        return policy == ScriptColour.OtherThanFirst ? _random.Range(1, colours) : _random.Range(0, colours);
    }

    private int ReadNumber(string key, int min, int max)
    {
        int value = _store.GetInt(key, 0);
        if (value >= min && value <= max) return value;
        _log.Warning($"{key} is {value}, outside {min} to {max}; 0 is used instead.");
        return 0;
    }

    private int ReadFlag(string key, int fallback)
    {
        int value = _store.GetInt(key, fallback);
        if (value is 0 or 1) return value;
        _log.Warning($"{key} is {value}, not 0 or 1; {fallback} is used instead.");
        return fallback;
    }
}

/// <summary>A log that keeps nothing.</summary>
public sealed class SilentLog : IGameLog
{
    public static SilentLog Instance { get; } = new();
    public void Warning(string line) { }
    public void Error(string line) { }
}
