namespace Tessera.Model.Tests;

/// <summary>A clock the test sets by hand.</summary>
public sealed class TestClock(DateOnly today)
{
    public DateOnly Today { get; set; } = today;
}

public static class Daily
{
    public static DateOnly D(int year, int month, int day) => new(year, month, day);

    /// <summary>A daily game over <paramref name="store"/> whose clock is <paramref name="clock"/>, on a session of its own unless one is given.</summary>
    public static DailyGame New(DictionaryStore store, TestClock clock, ListLog? log = null, int colours = 5, GameSession? session = null)
    {
        log ??= new ListLog();
        session ??= Sessions.New(store, log: log, colours: colours, random: new SeededRandom(3));
        return new DailyGame(session, new DailySetup { Store = store, Today = () => clock.Today, Log = log });
    }

    /// <summary>The first placement in search order (slot, then x, then y); false when none is left.</summary>
    public static bool PlaceFirst(GameSession s)
    {
        for (int slot = 0; slot < 3; slot++)
            for (int x = 0; x < s.Size; x++)
                for (int y = 0; y < s.Size; y++)
                    if (s.CheckPosition(slot, x, y))
                    {
                        s.Place(slot, x, y);
                        s.FinishClearing();
                        return true;
                    }
        return false;
    }

    /// <summary>
    /// A careful player: the placement that leaves every other pool shape a place, then clears the
    /// most lines, then leaves the fewest blocks; the first in search order among equals.
    /// </summary>
    public static bool PlaceGreedy(GameSession s)
    {
        (int Keeps, int Lines, int Free) best = (-1, -1, -1);
        (int Slot, int X, int Y) move = (-1, 0, 0);
        for (int slot = 0; slot < 3; slot++)
        {
            if (s.Pools[slot] is not { } shape) continue;
            for (int x = 0; x < s.Size; x++)
                for (int y = 0; y < s.Size; y++)
                {
                    if (!s.CheckPosition(slot, x, y)) continue;
                    var clear = Clearing.DeleteRowsCols(s.Board.Place(shape, new Cell(x, y)));
                    int keeps = 1;
                    for (int other = 0; other < 3; other++)
                        if (other != slot && s.Pools[other] is { } o && !FairSets.FitsAnywhere(clear.After, o)) keeps = 0;
                    var value = (keeps, clear.Lines, s.Size * s.Size - clear.After.Count);
                    if (value.CompareTo(best) > 0) (best, move) = (value, (slot, x, y));
                }
        }
        if (move.Slot < 0) return false;
        s.Place(move.Slot, move.X, move.Y);
        s.FinishClearing();
        return true;
    }

    /// <summary>A placement chosen at random among all that fit; false when none is left.</summary>
    public static bool PlaceRandom(GameSession s, IRandomSource random)
    {
        var search = s.FindPlacements();
        if (search.NothingFits) return false;
        int n = random.Range(0, search.Count);
        for (int slot = 0; slot < 3; slot++)
            for (int x = 0; x < s.Size; x++)
                for (int y = 0; y < s.Size; y++)
                    if (s.CheckPosition(slot, x, y) && n-- == 0)
                    {
                        s.Place(slot, x, y);
                        s.FinishClearing();
                        return true;
                    }
        return false;
    }

    /// <summary>Plays random moves until the game is over.</summary>
    public static void PlayToEnd(GameSession s, int seed)
    {
        var random = new SeededRandom(seed);
        for (int move = 0; move < 5000 && !s.IsOver; move++)
            Assert.True(PlaceRandom(s, random));
        Assert.True(s.IsOver);
    }
}
