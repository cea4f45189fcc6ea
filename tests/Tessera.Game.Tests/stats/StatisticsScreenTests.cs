/*
 * Plays whole games in the headless main scene and compares the statistics screen with what the
 * session reported meanwhile. Fixture prepares the store and the date, and PlayOneGame goes from
 * the menu through a finished game and back to it, so calls can follow one another. The tests
 * cover an empty record, a best score that predates the statistics, a mix of main and daily games,
 * and the clock that counts time in play.
 */
using Tessera.Game.Tests.Screens;
using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game.Tests.Stats;

public class StatisticsScreenTests
{
    /// <summary>
    /// The tutorial flag is cleared before the scene starts, so that games begun from the menu are
    /// ordinary ones. The date is fixed before a game is played, which keeps the streak and
    /// calendar independent of the day the tests run.
    /// </summary>
    private static ScreensFixture Fixture(MemoryStore store)
    {
        StoredKeys.ForceTutorial.Set(store, 0);
        var f = new ScreensFixture(store);
        f.Host.Calendar.Today = new DateOnly(2025, 3, 14);
        return f.PastLogo();
    }

    /// <summary>
    /// Expects the menu to be showing and leaves it showing again. The game is played through the
    /// session until no move is left, not by dragging shapes.
    /// </summary>
    private static void PlayOneGame(ScreensFixture f, bool daily)
    {
        if (daily) f.Controller.MenuToDaily();
        else f.Controller.MenuToGame();
        f.Host.Step();
        var s = f.Ctx.Board.Session;
        while (!s.IsOver)
        {
            var fit = s.FindPlacements().FirstFit[0];
            // The cell comes first, then the lowest slot whose shape fits there; used-up slots are
            // null and are passed over.
            int slot = Enumerable.Range(0, 3).First(k => s.Pools[k] is { } p && s.Board.Fits(p, fit));
            f.Host.PlaceThroughSession(slot, fit.X, fit.Y);
        }
        // The result screen comes some steps after the game is over, so leaving for the menu has
        // to wait for it.
        Assert.True(f.Host.StepUntil(() => f.Controller.GetScene() == Screen.Result, 1200));
        f.Controller.ResultToMenu();
        f.Host.StepSeconds(0.5f);
    }

    [Fact]
    public void A_new_player_sees_zeros_and_a_word_instead_of_the_charts_and_goes_back_to_the_menu()
    {
        var f = Fixture(new MemoryStore());
        f.Host.Tap(f.Ctx.StatisticsButton.Node);
        f.Host.StepSeconds(0.4f);
        var screen = f.Ctx.StatisticsScreen;
        Assert.Equal(Screen.Statistics, f.Controller.GetScene());
        Assert.True(screen.Node.ActiveInHierarchy);
        Assert.True(screen.Empty.ActiveSelf);
        Assert.False(screen.Charts.ActiveSelf);
        Assert.Equal(["0", "0", "0", "0 min", "0", "0", "0", "0"],
            new[] { screen.Games, screen.Average, screen.Best, screen.TimePlayed, screen.Lines, screen.MostLines, screen.Streak, screen.BestStreak }.Select(l => l.Text));

        f.Host.Engine.InputQueue.BackKey();
        f.Host.StepSeconds(0.5f);
        Assert.Equal(Screen.Menu, f.Controller.GetScene());
        Assert.False(screen.Node.ActiveSelf);
    }

    [Fact]
    public void A_record_older_than_the_statistics_shows_as_their_best()
    {
        var store = new MemoryStore();
        // The best score must be in the store before the fixture starts the scene on it.
        StoredKeys.BestScore.Set(store, 1200);
        var f = Fixture(store);
        f.Controller.ToStatistics();
        f.Host.StepSeconds(0.4f);
        var screen = f.Ctx.StatisticsScreen;
        Assert.Equal("0", screen.Games.Text);
        Assert.Equal(DailyWords.Number(1200), screen.Best.Text);
    }

    [Fact]
    public void After_main_and_daily_games_the_figures_and_charts_show_every_game()
    {
        var store = new MemoryStore();
        var f = Fixture(store);
        var lines = new List<int>();
        // The handlers are attached once, so the lists are complete only while the same session
        // object serves all three games.
        f.Ctx.Board.Session.Placed += r => lines.Add(r.Lines);
        var scores = new List<int>();
        f.Ctx.Board.Session.GameOver += () => scores.Add(f.Ctx.Board.Session.Score);
        PlayOneGame(f, daily: false);
        PlayOneGame(f, daily: true);
        PlayOneGame(f, daily: false);

        // Going by way of the settings gives the statistics a different screen to return to than
        // the menu, which the last assertion relies on.
        f.Controller.ToSettings();
        f.Host.StepSeconds(0.4f);
        f.Controller.ToStatistics();
        f.Host.StepSeconds(0.4f);
        var screen = f.Ctx.StatisticsScreen;
        Assert.True(screen.Charts.ActiveSelf);
        Assert.Equal("3", screen.Games.Text);
        // The mean is rounded to a whole number: scores of 100, 101 and 101 would show as 101.
        Assert.Equal(DailyWords.Number((long)Math.Round(scores.Average(), MidpointRounding.ToEven)), screen.Average.Text);
        Assert.Equal(DailyWords.Number(scores.Max()), screen.Best.Text);
        Assert.Equal(DailyWords.Number(lines.Sum()), screen.Lines.Text);
        // One entry is added per placement, so this is the most lines cleared by a single move,
        // not by a game.
        Assert.Equal(DailyWords.Number(lines.Max()), screen.MostLines.Text);
        Assert.Equal("1", screen.Streak.Text);

        // Three bars of the fifty slots, the newest in its own colour; the histogram holds all three games.
        Assert.Equal(scores, screen.Chart!.Bars);
        Assert.Equal(3, screen.Bars.Count(b => b.Node.ActiveSelf));
        Assert.Equal(screen.LastBarColor, screen.Bars[2].Color);
        Assert.Equal(screen.BarColor, screen.Bars[0].Color);
        Assert.Equal(3, screen.Histogram!.Bars.Sum(b => b.Games));
        // Today's daily game is on the calendar, in the last cell.
        Assert.Equal(scores[1], screen.Calendar[^1].Best);
        Assert.Equal(screen.PlayedColor, screen.Days[^1].Color);

        // Back goes to the settings it was opened from.
        f.Controller.StatisticsBack();
        Assert.Equal(Screen.Settings, f.Controller.GetScene());
    }

    [Fact]
    public void Time_played_counts_game_time_in_play_and_not_while_paused_or_in_the_menu()
    {
        var store = new MemoryStore();
        var f = Fixture(store);
        f.Host.StepSeconds(3);
        f.Controller.MenuToGame();
        f.Host.StepSeconds(30);
        f.Controller.ToPause();
        f.Host.StepSeconds(20);
        f.Controller.PauseToGame();
        f.Host.StepSeconds(31);
        // Stored when the window loses focus (which also pauses the game).
        f.Host.Engine.InputQueue.Focus(false);
        f.Host.Step();
        // 30 s and 31 s in play make 61; the 3 s in the menu and 20 s of pause would push the
        // total past the range. The lower bound allows for up to a second lost at the edges.
        Assert.InRange(store.GetInt(PlayStatisticsCodec.SecondsKey, 0), 60, 61);
    }
}
