namespace Tessera.Model;

/// <summary>How a fair deal found its set.</summary>
public enum FairDealStep
{
    /// <summary>A set drawn like a normal deal's was placeable (most deals: the first draw already is).</summary>
    Drawn,
    /// <summary>Drawn again among the shapes that fit somewhere on the board now.</summary>
    AmongFitting,
    /// <summary>Drawn among the small shapes (three blocks or fewer) that fit now.</summary>
    SmallFitting,
    /// <summary>Three single blocks: placeable on any board with a free cell.</summary>
    SingleBlocks,
    /// <summary>No set is placeable (the board is full): the first set drawn, dealt as in a normal game.</summary>
    Unfair,
}

/// <summary>
/// The deal of the puzzle of the day. Every set comes from the day's seed and the set's number
/// through the game's seeded source, so everyone who plays the date gets the same shapes in the same
/// order; and every set is <em>fair</em>: it can be placed, in some order, on the board as it stands
/// when it is dealt. The first two sets of a game hold no 3 × 3 square and no five-long line.
/// </summary>
/// <remarks>
/// A set that cannot be placed is drawn again from the same set's source, like a normal deal, up to
/// <see cref="Draws"/> times (in play a handful at most); after that among the shapes that fit somewhere now, then among the
/// small ones that do, and at last three single blocks, which fit on any board with a free cell. A
/// board after its clearing has a free cell on every row, so in play every set is fair; only a full
/// board has none, and gets the first set drawn.
/// </remarks>
public sealed class DailyDeal : IDealSource
{
    /// <summary>Sets drawn like a normal deal's before the deal narrows its choice (at least 1).</summary>
    public int Draws
    {
        get;
        init => field = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "at least one set is drawn");
    } = 24;

    /// <summary>Sets drawn among the fitting shapes, and again among the small fitting ones.</summary>
    public const int NarrowDraws = 16;

    /// <summary>The sets at the start of a game that hold no <see cref="ShapeType.O33"/> or <see cref="ShapeType.I5"/>.</summary>
    public const int OpeningSets = 2;

    private static readonly ShapeType[] OpeningKinds =
        [.. ShapeTable.DealOrder.Where(k => k is not (ShapeType.O33 or ShapeType.I5))];

    private readonly Piece[] _candidate = new Piece[3];
    private readonly Piece[] _first = new Piece[3];
    private readonly List<Piece> _fitting = new(13 * 8);
    private readonly List<Piece> _smallFitting = new(13 * 8);
    private int _daySeed;

    public DailyDeal(DateOnly date, int setsDealt = 0) => Begin(date, setsDealt);

    /// <summary>The date whose puzzle is dealt.</summary>
    public DateOnly Date { get; private set; }

    /// <summary>Sets dealt so far in this game: the number of the next set.</summary>
    public int SetsDealt { get; private set; }

    /// <summary>How the last set was found, and how many sets were drawn for it in all.</summary>
    public FairDealStep LastStep { get; private set; }
    public int LastDrawCount { get; private set; }

    /// <summary>Deals the puzzle of <paramref name="date"/> from its set number <paramref name="setsDealt"/> on (0 for a new game).</summary>
    public void Begin(DateOnly date, int setsDealt)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(setsDealt);
        Date = date;
        _daySeed = DailySeed.For(date);
        SetsDealt = setsDealt;
    }

    /// <summary>The last set dealt was taken back (an undo of the move that dealt it): its number is dealt again next.</summary>
    public void TakeBack()
    {
        if (SetsDealt > 0) SetsDealt--;
    }

    public void Deal(Board board, int colours, Span<DealtPiece> set)
    {
        if (set.Length != 3) throw new ArgumentException("a set holds three shapes", nameof(set));
        int setSeed = DailySeed.ForSet(_daySeed, SetsDealt);
        var random = new SeededRandom(setSeed);
        var kinds = SetsDealt < OpeningSets ? OpeningKinds : (IReadOnlyList<ShapeType>)ShapeTable.DealOrder;
        var (step, draws) = Choose(board, random, kinds);
        LastStep = step;
        LastDrawCount = draws;

        var colourRandom = new SeededRandom(DailySeed.ForColours(setSeed));
        for (int i = 0; i < 3; i++)
            set[i] = new DealtPiece(_candidate[i], colourRandom.Range(0, Math.Max(colours, 1)));
        SetsDealt++;
    }

    /// <summary>Leaves the chosen set in <see cref="_candidate"/>.</summary>
    private (FairDealStep, int) Choose(Board board, SeededRandom random, IReadOnlyList<ShapeType> kinds)
    {
        int draws = 0;
        for (int d = 0; d < Draws; d++)
        {
            draws++;
            for (int i = 0; i < 3; i++)
                _candidate[i] = new Piece(kinds[random.Range(0, kinds.Count)], random.Range(0, 4), random.Range(0, 2) == 1 ? 1 : -1);
            if (d == 0) _candidate.CopyTo(_first, 0);
            if (FairSets.CanPlaceInSomeOrder(board, _candidate)) return (FairDealStep.Drawn, draws);
        }

        CollectFitting(board, kinds);
        if (DrawAmong(_fitting, board, random, ref draws)) return (FairDealStep.AmongFitting, draws);
        if (DrawAmong(_smallFitting, board, random, ref draws)) return (FairDealStep.SmallFitting, draws);

        for (int i = 0; i < 3; i++) _candidate[i] = new Piece(ShapeType.I1);
        if (FairSets.CanPlaceInSomeOrder(board, _candidate)) return (FairDealStep.SingleBlocks, draws);
        _first.CopyTo(_candidate, 0);
        return (FairDealStep.Unfair, draws);
    }

    private bool DrawAmong(List<Piece> pool, Board board, SeededRandom random, ref int draws)
    {
        if (pool.Count == 0) return false;
        for (int d = 0; d < NarrowDraws; d++)
        {
            draws++;
            for (int i = 0; i < 3; i++) _candidate[i] = pool[random.Range(0, pool.Count)];
            if (FairSets.CanPlaceInSomeOrder(board, _candidate)) return true;
        }
        return false;
    }

    /// <summary>Every kind, turn and mirroring (as a normal deal would weigh them) that fits somewhere now.</summary>
    private void CollectFitting(Board board, IReadOnlyList<ShapeType> kinds)
    {
        _fitting.Clear();
        _smallFitting.Clear();
        foreach (var kind in kinds)
            for (int r = 0; r < 4; r++)
                for (int m = 1; m >= -1; m -= 2)
                {
                    var piece = new Piece(kind, r, m);
                    if (!FairSets.FitsAnywhere(board, piece)) continue;
                    _fitting.Add(piece);
                    if (piece.Cells.Count <= 3) _smallFitting.Add(piece);
                }
    }
}
