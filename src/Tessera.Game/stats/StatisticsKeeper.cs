using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// Keeps the player's statistics: every clearing and finished game of the board's session (main
/// and daily alike), and the time spent playing: game time while a game is on the board and not
/// paused, never the clock. The time is stored with each move and when the window loses focus.
/// </summary>
public sealed class StatisticsKeeper : Behaviour
{
    public BoardController Board { get; set; } = null!;

    public StatisticsTracker Tracker { get; private set; } = null!;

    protected override void OnCreate()
        => Tracker = new StatisticsTracker(new PreferenceStoreAdapter(Engine.Store), new EngineLog(Engine.Log));

    protected override void OnStart() => Tracker.Watch(Board.Session);

    protected override void Update()
    {
        var s = Board.Session;
        if (Board.CurrentScreen != Screen.Game || s.IsOver || !HasGame(s)) return;
        Tracker.AddPlayTime(Time.DeltaTime);
    }

    private static bool HasGame(GameSession s)
    {
        if (!s.Board.IsEmpty) return true;
        for (int i = 0; i < s.Pools.Count; i++)
            if (s.Pools[i] != null) return true;
        return false;
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) Tracker.Flush();
    }
}
