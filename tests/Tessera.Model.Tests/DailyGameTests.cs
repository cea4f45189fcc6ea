/*
 * Checks the life of a daily game: its own saved keys, the date it belongs to, the day's best
 * score, the streak and recovery from damaged keys. A DailyGame drives a session, takes today's
 * date from a test clock and raises Finished with an outcome. Tests move the clock to cross
 * midnight, and create a second DailyGame on the same store to stand for a restart of the program.
 * A game keeps the date it was started with, and that date, not the clock at the end, decides how
 * the result is recorded.
 */
using static Tessera.Model.Tests.Daily;
using static Tessera.Model.Tests.Sessions;

namespace Tessera.Model.Tests;

public class DailyGameTests
{
    /// <summary>
    /// Daily keys are told apart by their prefix alone, so a daily key named otherwise would count
    /// as the main game's.
    /// </summary>
    private static bool IsDailyKey(string key) => key.StartsWith("daily", StringComparison.Ordinal);

    [Fact]
    public void The_daily_saved_game_and_the_main_one_never_mix_on_one_session()
    {
        var store = Store();
        var clock = new TestClock(D(2025, 4, 2));
        var mainDeal = new RandomDeal(new SeededRandom(9));
        var s = New(store, mainDeal);
        // The daily game borrows the main game's session, so both take turns on one object.
        var daily = Daily.New(store, clock, session: s);
        s.StartGame(false);
        for (int i = 0; i < 6; i++) Assert.True(PlaceFirst(s));
        var mainGame = State(s);
        // Taken before the daily game starts; later dumps, with the daily lines removed, must
        // equal it.
        var mainKeys = store.Dump();

        daily.Start();
        Assert.True(daily.IsActive);
        Assert.True(s.Board.IsEmpty);
        // Counted after Start, so the check on written keys covers the six placements; the dump
        // comparison covers Start as well.
        int firstDailyWrite = store.Writes.Count;
        for (int i = 0; i < 6; i++) Assert.True(PlaceFirst(s));
        var dailyGame = State(s);
        // Only keys of its own were written.
        Assert.All(store.Writes.Skip(firstDailyWrite), k => Assert.True(IsDailyKey(k), k));
        Assert.Equal(mainKeys, string.Join("\n", store.Dump().Split('\n').Where(l => !IsDailyKey(l))));

        // Back and forth, each resumes as its own game.
        s.SwitchTo(SavedGameKeys.Classic, mainDeal);
        Assert.False(daily.IsActive);
        s.StartGame(false);
        Assert.Equal(mainGame, State(s));
        daily.Start();
        Assert.Equal(dailyGame, State(s));

        // Playing the daily game to its end leaves the main game, and its best score, as they were.
        PlayToEnd(s, seed: 4);
        Assert.Equal(mainKeys, string.Join("\n", store.Dump().Split('\n').Where(l => !IsDailyKey(l))));
        s.SwitchTo(SavedGameKeys.Classic, mainDeal);
        s.StartGame(false);
        Assert.Equal(mainGame, State(s));
    }

    [Fact]
    public void Midnight_during_a_game_keeps_its_date_and_its_deal()
    {
        var day = D(2025, 4, 2);
        // Plays one whole game greedily and returns every shape dealt, so that two runs can be
        // compared as text.
        string Play(bool midnight, out DailyOutcome? outcome)
        {
            var clock = new TestClock(day);
            var game = Daily.New(Store(), clock);
            DailyOutcome? finished = null;
            game.Finished += o => finished = o;
            var dealt = new List<string>();
            game.Session.Dealt += set => dealt.AddRange(set.Select(p => p.Dealt.Piece.ToString()));
            game.Start();
            for (int move = 0; !game.Session.IsOver; move++)
            {
                // The date changes after ten placements, in the middle of the game.
                if (midnight && move == 10) clock.Today = day.AddDays(1);
                Assert.True(PlaceGreedy(game.Session));
            }
            Assert.Equal(day, game.Date);
            outcome = finished;
            return string.Join(" ", dealt);
        }
        // If the deal read the clock again after midnight, the later shapes of the two runs would
        // differ.
        Assert.Equal(Play(midnight: false, out _), Play(midnight: true, out var outcome));
        Assert.NotNull(outcome);
        Assert.Equal(day, outcome.Date);
        Assert.Equal(DailyRecording.Recorded, outcome.Recording);
        Assert.Equal(1, outcome.Streak);
    }

    [Fact]
    public void A_game_saved_yesterday_resumes_with_its_date_and_a_new_game_takes_todays()
    {
        var store = Store();
        var clock = new TestClock(D(2025, 4, 2));
        var game = Daily.New(store, clock);
        game.Start();
        for (int i = 0; i < 5; i++) Assert.True(PlaceFirst(game.Session));

        clock.Today = D(2025, 4, 3);
        var next = Daily.New(store, clock);
        // The saved date can be read before Start, without resuming the game.
        Assert.Equal(D(2025, 4, 2), next.SavedDate);
        next.Start();
        Assert.Equal(D(2025, 4, 2), next.Date);
        Assert.Equal(State(game.Session), State(next.Session));
        DailyOutcome? outcome = null;
        next.Finished += o => outcome = o;
        PlayToEnd(next.Session, seed: 1);
        // Finished a day late, it still counts for the day it was started on.
        Assert.Equal(D(2025, 4, 2), outcome!.Date);
        Assert.Equal(DailyRecording.Recorded, outcome.Recording);
        Assert.Equal(1, outcome.Streak);
        // A finished game leaves no saved date, so there is nothing more to resume.
        Assert.Null(next.SavedDate);

        // With the old game cleared, Start takes the clock's date, 3 April, and a restart keeps
        // it.
        next.Session.ClearGame();
        next.Start();
        Assert.Equal(D(2025, 4, 3), next.Date);
        next.Restart();
        Assert.Equal(D(2025, 4, 3), next.Date);
    }

    [Fact]
    public void The_days_best_carries_over_between_games_of_a_day_and_not_to_the_next_day()
    {
        var store = Store();
        var clock = new TestClock(D(2025, 4, 2));
        var game = Daily.New(store, clock);
        var outcomes = new List<DailyOutcome>();
        game.Finished += outcomes.Add;
        int[] seeds = [0, 1, 2, 3];
        foreach (int seed in seeds)
        {
            // Clearing first makes each round a new game instead of a resumed one.
            game.Session.ClearGame();
            game.Start();
            PlayToEnd(game.Session, seed);
        }
        int best = outcomes.Max(o => o.Score);
        Assert.Equal(best, outcomes[^1].BestOfDay);
        // Each outcome carries the best so far: scores of 300, 100 and 500 would report 300, 300
        // and 500.
        Assert.Equal(outcomes.Select(o => o.Score).Scan(Math.Max), outcomes.Select(o => o.BestOfDay));
        Assert.Equal(best, game.Progress().BestOn(D(2025, 4, 2)));
        // Four games on one day still count as a single day of the streak.
        Assert.All(outcomes, o => Assert.Equal(1, o.Streak));

        clock.Today = D(2025, 4, 3);
        game.Session.ClearGame();
        game.Start();
        // The best score belongs to the date, so a new day starts from zero.
        Assert.Equal(0, game.Session.BestScore);
        PlayToEnd(game.Session, seed: 5);
        // A result on the very next day extends the streak from 1 to 2.
        Assert.Equal(2, outcomes[^1].Streak);
    }

    [Fact]
    public void The_puzzle_of_another_day_is_practice_and_a_restart_keeps_to_it()
    {
        var store = Store();
        var clock = new TestClock(D(2025, 4, 2));
        var game = Daily.New(store, clock);
        DailyOutcome? outcome = null;
        game.Finished += o => outcome = o;
        // The date asked for differs from the clock's, which is what makes the game practice.
        game.Start(D(2025, 5, 1));
        Assert.Equal(D(2025, 5, 1), game.Date);
        game.Restart();
        Assert.Equal(D(2025, 5, 1), game.Date);
        PlayToEnd(game.Session, seed: 2);
        Assert.Equal(DailyRecording.Practice, outcome!.Recording);
        // Practice leaves no trace in the progress: no result and no streak.
        Assert.Empty(game.Progress().Results);
        Assert.Equal(0, game.Progress().Streak);
    }

    [Fact]
    public void Damaged_daily_keys_start_the_days_puzzle_or_go_on_without_touching_the_main_game()
    {
        var store = Store();
        // A best score for the main game, which must outlast the damage to the daily keys.
        store.Ints["bestScore"] = 4321;
        var clock = new TestClock(D(2025, 4, 2));
        var game = Daily.New(store, clock);
        game.Start();
        for (int i = 0; i < 4; i++) Assert.True(PlaceFirst(game.Session));
        int sets = game.Deal.SetsDealt;

        // No set count: the saved game goes on, dealing past the opening sets, with a warning.
        var noSets = store.Copy();
        // Each kind of damage is done to its own copy, so the two cases do not affect each other.
        noSets.Ints.Remove(DailyGame.SetsKey);
        var log = new ListLog();
        var resumed = Daily.New(noSets, clock, log);
        resumed.Start();
        Assert.Equal(State(game.Session), State(resumed.Session));
        // The count falls back to the number of opening sets, so later deals no longer leave out
        // the bulky shapes.
        Assert.Equal(DailyDeal.OpeningSets, resumed.Deal.SetsDealt);
        Assert.Single(log.Lines, l => l.Contains(DailyGame.SetsKey, StringComparison.Ordinal));
        Assert.True(sets > 0);

        // No readable date: there is nothing to resume; today's puzzle starts afresh.
        var noDate = store.Copy();
        // Month 13 and day 99 make no date, so the number is refused and the saved board is not
        // used.
        noDate.Ints[DailyGame.DateKey] = 20251399;
        var fresh = Daily.New(noDate, clock);
        Assert.Null(fresh.SavedDate);
        fresh.Start();
        Assert.Equal(D(2025, 4, 2), fresh.Date);
        Assert.True(fresh.Session.Board.IsEmpty);
        Assert.Equal(4321, noDate.Ints["bestScore"]);
    }
}

/// <summary>
/// Gives the tests a running maximum to compare with the best scores reported after each game.
/// </summary>
internal static class SequenceExtensions
{
    /// <summary>The running results of <paramref name="step"/>: the first element, then each step on from it.</summary>
    public static IEnumerable<int> Scan(this IEnumerable<int> source, Func<int, int, int> step)
    {
        // The flag lets the first element through unchanged; stepping from the initial 0 would
        // turn a first value of -5 into 0 under Math.Max. An empty source yields nothing.
        bool first = true;
        int acc = 0;
        foreach (var v in source)
        {
            acc = first ? v : step(acc, v);
            first = false;
            yield return acc;
        }
    }
}
