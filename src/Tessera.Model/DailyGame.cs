namespace Tessera.Model;

/// <summary>What a daily game is built from.</summary>
public sealed class DailySetup
{
    public required IGameStore Store { get; init; }

    /// <summary>Chooses the colours of resumed shapes (the deal's own come from the day's seed).</summary>
    public required IRandomSource Random { get; init; }

    /// <summary>The player's local date now.</summary>
    public required Func<DateOnly> Today { get; init; }

    public IGameLog Log { get; init; } = SilentLog.Instance;
    public int BoardSize { get; init; } = 8;
    public Func<int> Colours { get; init; } = () => 1;
}

/// <summary>A finished daily game: its date and score, the best of that day, the streak as it now stands.</summary>
public sealed record DailyOutcome(DateOnly Date, int Score, int BestOfDay, int Streak, int BestStreak, DailyRecording Recording);

/// <summary>
/// The puzzle of the day: a game session with its own stored keys (its own saved game and best
/// score, never the main game's) dealing <see cref="DailyDeal"/>'s fair sets for its date. The
/// date is fixed when the game starts and kept with the saved game, so midnight during a game, or
/// a restart of the application the next day, does not change it; a new game takes today's date.
/// Finishing a game that was started on its own date records the day's result and the streak.
/// </summary>
public sealed class DailyGame
{
    /// <summary>The daily game's saved game, under "daily" + the main game's key names ("dailyGameSaved", "dailySavedBlocks", …).</summary>
    public static SavedGameKeys Keys { get; } = SavedGameKeys.WithPrefix("daily");

    /// <summary>The date of the puzzle being played (yyyymmdd).</summary>
    public const string DateKey = "dailyDate";

    /// <summary>The date the game was started on (yyyymmdd); only a game started on its own date counts for the day.</summary>
    public const string StartedOnKey = "dailyStartedOn";

    /// <summary>Sets dealt so far in the game: where the deal goes on after a resume.</summary>
    public const string SetsKey = "dailySets";

    private readonly IGameStore _store;
    private readonly IGameLog _log;
    private readonly Func<DateOnly> _today;
    private readonly DailyDeal _deal;
    private DateOnly? _pinned;

    public DailyGame(DailySetup setup)
    {
        _store = setup.Store;
        _log = setup.Log;
        _today = setup.Today;
        _deal = new DailyDeal(_today());
        StartedOn = _deal.Date;
        Session = new GameSession(new SessionSetup
        {
            Store = _store,
            Deal = _deal,
            Random = setup.Random,
            Log = _log,
            Keys = Keys,
            BoardSize = setup.BoardSize,
            Colours = setup.Colours,
        });
        // Every start deals from the date's first set; a resume then goes on where the saved game was.
        Session.Starting += () => _deal.Begin(_deal.Date, 0);
        Session.Resumed += _ => _deal.Begin(_deal.Date, StoredSets());
        Session.Dealt += _ => _store.SetInt(SetsKey, _deal.SetsDealt);
        Session.Undone += r =>
        {
            if (!r.DealtSetRemoved) return;
            _deal.TakeBack();
            _store.SetInt(SetsKey, _deal.SetsDealt);
        };
        Session.GameOver += Finish;
    }

    public GameSession Session { get; }

    /// <summary>The date of the puzzle being played.</summary>
    public DateOnly Date => _deal.Date;

    /// <summary>The date the game was started on.</summary>
    public DateOnly StartedOn { get; private set; }

    /// <summary>The deal, for what it tells about its last set.</summary>
    public DailyDeal Deal => _deal;

    /// <summary>Raised when a daily game ends, after its result is stored.</summary>
    public event Action<DailyOutcome>? Finished;

    /// <summary>The date of the saved daily game, when there is one to resume.</summary>
    public DateOnly? SavedDate
        => _store.GetInt(Keys.GameSaved, 0) == 1 && DailyDates.TryFromNumber(_store.GetInt(DateKey, 0), out var d) ? d : null;

    /// <summary>
    /// Starts a daily game on a cleared board: the saved one if there is one (whatever its date), else
    /// today's puzzle. With <paramref name="date"/>, that date's puzzle: the saved game if it is of
    /// that date, else a new one; a restart then keeps to that date.
    /// </summary>
    public void Start(DateOnly? date = null)
    {
        _pinned = date;
        if (SavedDate is { } saved && (date == null || date == saved))
        {
            var startedOn = DailyDates.TryFromNumber(_store.GetInt(StartedOnKey, 0), out var s) ? s : saved;
            _deal.Begin(saved, 0);
            StartedOn = startedOn;
            Session.StartGame(false);
            return;
        }
        Prepare(date ?? _today());
        Session.StartGame(false);
    }

    /// <summary>Drops the game in progress and starts the day's puzzle again (today's, or the date given to <see cref="Start"/>).</summary>
    public void Restart()
    {
        Prepare(_pinned ?? _today());
        Session.ResetGame();
    }

    /// <summary>The daily progress as stored now.</summary>
    public DailyProgress Progress() => DailyProgressCodec.Read(_store, _log);

    /// <summary>A new game of <paramref name="date"/>'s puzzle: its keys set before the session reads them.</summary>
    private void Prepare(DateOnly date)
    {
        var today = _today();
        _store.SetInt(Keys.GameSaved, 0);
        _store.SetInt(DateKey, DailyDates.ToNumber(date));
        _store.SetInt(StartedOnKey, DailyDates.ToNumber(today));
        _store.SetInt(SetsKey, 0);
        // The best score a daily session raises is the day's own.
        _store.SetInt(Keys.BestScore, Progress().BestOn(date) ?? 0);
        _deal.Begin(date, 0);
        StartedOn = today;
    }

    private int StoredSets()
    {
        int sets = _store.GetInt(SetsKey, -1);
        if (sets >= 0) return sets;
        // Without it the game still goes on, past the opening sets.
        _log.Warning($"{SetsKey} is {sets}; the daily deal goes on from set {DailyDeal.OpeningSets}.");
        return DailyDeal.OpeningSets;
    }

    private void Finish()
    {
        var today = _today();
        var progress = Progress();
        var recording = DailyRecording.Practice;
        if (StartedOn == Date)
        {
            progress = progress.Finish(Date, Session.Score, today, out recording);
            if (recording == DailyRecording.Recorded) DailyProgressCodec.Write(_store, progress);
            else _log.Warning($"Daily game of {DailyDates.Format(Date)} finished on {DailyDates.Format(today)}: not recorded ({recording}).");
        }
        int best = Math.Max(Session.BestScore, progress.BestOn(Date) ?? 0);
        Finished?.Invoke(new DailyOutcome(Date, Session.Score, best, progress.StreakOn(today), progress.BestStreak, recording));
    }
}
