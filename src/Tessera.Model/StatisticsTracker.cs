namespace Tessera.Model;

/// <summary>
/// Keeps the statistics up to date from the sessions it watches: every clearing outside the
/// tutorial adds its lines, every finished game its score, and the time spent playing is added
/// as it is reported. Each change is stored at once, except the time, which is stored in whole
/// seconds with the next move, the end of a game or <see cref="Flush"/>.
/// </summary>
public sealed class StatisticsTracker
{
    private readonly IGameStore _store;
    private double _unsavedSeconds;

    public StatisticsTracker(IGameStore store, IGameLog log)
    {
        _store = store;
        Current = PlayStatisticsCodec.Read(store, log);
    }

    /// <summary>The figures as they stand (the time includes what is not stored yet only in whole seconds).</summary>
    public PlayStatistics Current { get; private set; }

    /// <summary>Follows a session's clearings and finished games.</summary>
    public void Watch(GameSession session)
    {
        session.Placed += r =>
        {
            if (!r.InTutorial && r.Lines > 0)
            {
                Current = Current.WithLines(r.Lines);
                PlayStatisticsCodec.WriteLines(_store, Current);
            }
            Flush();
        };
        session.GameOver += () =>
        {
            Current = Current.WithGame(session.Score);
            PlayStatisticsCodec.WriteGames(_store, Current);
            Flush();
        };
    }

    /// <summary>Time spent in a game (not paused), from the frame times, never the clock.</summary>
    public void AddPlayTime(double seconds)
    {
        if (seconds > 0 && double.IsFinite(seconds)) _unsavedSeconds += seconds;
    }

    /// <summary>Stores the whole seconds played since the last time; the fraction waits for the next.</summary>
    public void Flush()
    {
        int whole = (int)Math.Min(Math.Floor(_unsavedSeconds), int.MaxValue);
        if (whole <= 0) return;
        _unsavedSeconds -= whole;
        Current = Current.WithTime(whole);
        PlayStatisticsCodec.WriteTime(_store, Current);
    }
}
