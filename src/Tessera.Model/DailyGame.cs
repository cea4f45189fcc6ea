namespace Tessera.Model;

/// <summary>What a daily game needs besides its session.</summary>
public sealed class DailySetup
{
    /// <summary>The session's store.</summary>
    public required IGameStore Store { get; init; }

    /// <summary>The player's local date now.</summary>
    public required Func<DateOnly> Today { get; init; }

    public IGameLog Log { get; init; } = SilentLog.Instance;
}

/// <summary>A finished daily game: its date and score, the best of that day, the streak as it now stands.</summary>
public sealed record DailyOutcome(DateOnly Date, int Score, int BestOfDay, int Streak, int BestStreak, DailyRecording Recording);

/// <summary>
/// The puzzle of the day, played on a game session beside the main game: <see cref="Start"/>
/// switches the session to the daily game's own stored keys (its own saved game and best score,
/// never the main game's) and to <see cref="DailyDeal"/>'s fair sets for its date. The date is
/// fixed when the game starts and kept with the saved game, so midnight during a game, or a
/// restart of the application the next day, does not change it; a new game takes today's date.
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

    public DailyGame(GameSession session, DailySetup setup)
    {
        Session = session;
        _store = setup.Store;
        _log = setup.Log;
        _today = setup.Today;
        _deal = new DailyDeal(_today());
        StartedOn = _deal.Date;
        // The session plays other games too: each handler acts only while it plays this one.
        // Every start deals from the date's first set; a resume then goes on where the saved game was.
        session.Starting += () => { if (IsActive) _deal.Begin(_deal.Date, 0); };
        session.Resumed += _ => { if (IsActive) _deal.Begin(_deal.Date, StoredSets()); };
        session.Dealt += _ => { if (IsActive) _store.SetInt(SetsKey, _deal.SetsDealt); };
        session.Undone += r =>
        {
            if (!IsActive || !r.DealtSetRemoved) return;
            _deal.TakeBack();
            _store.SetInt(SetsKey, _deal.SetsDealt);
        };
        session.GameOver += () => { if (IsActive) Finish(); };
    }

    public GameSession Session { get; }

    /// <summary>The session is playing the daily game: from <see cref="Start"/> until it is switched to another kind.</summary>
    public bool IsActive => ReferenceEquals(Session.Keys, Keys);

    /// <summary>The date of the puzzle being played.</summary>
    public DateOnly Date => _deal.Date;

    /// <summary>The date the game was started on.</summary>
    public DateOnly StartedOn { get; private set; }

    /// <summary>The deal, for what it tells about its last set.</summary>
    public DailyDeal Deal => _deal;

    /// <summary>Raised when a daily game ends, after its result is stored.</summary>
    public event Action<DailyOutcome>? Finished;

    /// <summary>The last daily game that ended in this run; null before the first.</summary>
    public DailyOutcome? LastOutcome { get; private set; }

    /// <summary>The date of the saved daily game, when there is one to resume.</summary>
    public DateOnly? SavedDate
        => _store.GetInt(Keys.GameSaved, 0) == 1 && DailyDates.TryFromNumber(_store.GetInt(DateKey, 0), out var d) ? d : null;

    /// <summary>
    /// Switches the session to the daily game and starts one: the saved one if there is one (whatever its date), else
    /// today's puzzle. With <paramref name="date"/>, that date's puzzle: the saved game if it is of
    /// that date, else a new one; a restart then keeps to that date.
    /// </summary>
    public void Start(DateOnly? date = null)
    {
        _pinned = date;
        Session.SwitchTo(Keys, _deal);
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
        if (!IsActive) return;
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
        var outcome = LastOutcome = new DailyOutcome(Date, Session.Score, best, progress.StreakOn(today), progress.BestStreak, recording);
        Finished?.Invoke(outcome);
    }
}
