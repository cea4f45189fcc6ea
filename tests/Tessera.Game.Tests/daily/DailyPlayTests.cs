/*
 * Plays the daily puzzle in the headless main scene, from the menu button to the result strip and
 * its share text. Most tests start from Fixture, which fixes the calendar and goes past the logo,
 * then move through the scene controller and place pieces through the session. A store handed to a
 * second fixture stands for a restart of the application. The last two tests go round the fixture:
 * one starts from a requested date, the other compares two automatic runs.
 */
using Tessera.Game.Tests.Screens;
using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game.Tests.Daily;

public class DailyPlayTests
{
    /// <summary>
    /// A fixed date keeps the deal, the captions and the streak independent of the day the tests
    /// run.
    /// </summary>
    private static readonly DateOnly Today = new(2025, 3, 14);

    private static ScreensFixture Fixture(MemoryStore? store = null)
    {
        store ??= new MemoryStore();
        // The setting is written before the fixture starts on the store. The rest of the store is
        // left as the caller filled it, which lets tests prepare progress or resume a saved game.
        StoredKeys.ForceTutorial.Set(store, 0);
        var f = new ScreensFixture(store);
        f.Host.Calendar.Today = Today;
        return f.PastLogo();
    }

    /// <summary>A placement of the first shape that fits, through the session (the views follow).</summary>
    private static void PlaceFirstFit(ScreensFixture f)
    {
        var s = f.Ctx.Board.Session;
        // The fit is a position without its slot, so the next line looks for the first slot whose
        // piece fits there. An emptied slot is null and is passed over. There must be a move left,
        // or the lookup throws.
        var fit = s.FindPlacements().FirstFit[0];
        int slot = Enumerable.Range(0, 3).First(k => s.Pools[k] is { } p && s.Board.Fits(p, fit));
        f.Host.PlaceThroughSession(slot, fit.X, fit.Y);
    }

    /// <summary>Plays until the result screen is up.</summary>
    private static void PlayToResult(ScreensFixture f)
    {
        var s = f.Ctx.Board.Session;
        // The limit keeps a game that does not end from hanging the test; it then fails below for
        // want of a result screen.
        for (int move = 0; move < 3000 && !s.IsOver; move++) PlaceFirstFit(f);
        Assert.True(f.Host.StepUntil(() => f.Controller.GetScene() == Screen.Result, 1200), "no result screen");
        f.Host.StepSeconds(0.5f);
    }

    /// <summary>
    /// Snapshot of a session as text, so that games before and after a restart compare with one
    /// assertion. An empty slot prints as nothing between its spaces.
    /// </summary>
    private static string State(GameSession s) => $"{s.Board} | {string.Join(" ", s.Pools)} | {s.Score} | {s.UndoState}";

    [Fact]
    public void The_daily_button_starts_the_days_puzzle_dealt_from_its_date()
    {
        var f = Fixture();
        Assert.Equal("14", f.Ctx.Menu.Menu.Find("Daily Button/Face/Icon/Day")!.Get<Label>()!.Text);
        f.Host.Tap(f.Ctx.DailyButton.Node);
        f.Host.Step();

        var board = f.Ctx.Board.Controller;
        Assert.Equal(Screen.Game, f.Controller.GetScene());
        Assert.True(board.IsDaily);
        Assert.Equal(Today, board.Daily.Date);
        var expected = new DealtPiece[3];
        // Deals the first three pieces again from the date and an empty board alone. A match with
        // the session shows that the scene's own seed plays no part.
        new DailyDeal(Today).Deal(new Tessera.Model.Board(8), 1, expected);
        Assert.Equal(expected.Select(p => p.Piece), board.Session.Pools.Select(p => p!.Value));
        var caption = f.Ctx.Hud.Find("Daily Caption")!;
        Assert.True(caption.ActiveInHierarchy);
        Assert.Equal("Daily puzzle · 2025-03-14", caption.Get<Label>()!.Text);

        // A main game afterwards deals as usual and shows no date.
        f.Controller.ToPause();
        // The daily game is left through pause and menu, so the next start also shows that no
        // daily state is carried into a main game.
        f.Controller.GameToMenu();
        f.Host.StepSeconds(0.5f);
        f.Controller.MenuToGame();
        f.Host.Step();
        Assert.False(board.IsDaily);
        Assert.False(caption.ActiveInHierarchy);
    }

    [Fact]
    public void The_daily_and_the_main_saved_games_never_mix_and_both_resume_after_a_restart()
    {
        var store = new MemoryStore();
        var f = Fixture(store);
        var s = f.Ctx.Board.Session;
        f.Controller.MenuToGame();
        f.Host.Step();
        for (int i = 0; i < 4; i++) PlaceFirstFit(f);
        string main = State(s);
        f.Controller.ToPause();
        f.Controller.GameToMenu();
        f.Host.StepSeconds(0.5f);

        f.Controller.MenuToDaily();
        f.Host.Step();
        // The main game has four placements on its board by now, so an empty board shows that the
        // daily game did not pick it up.
        Assert.True(s.Board.IsEmpty);
        for (int i = 0; i < 6; i++) PlaceFirstFit(f);
        string daily = State(s);
        Assert.NotEqual(main, daily);
        // Each of the six placements has added one to the undo charge, which State includes and
        // the restart must therefore bring back.
        Assert.Equal(6, s.UndoState.Charge);

        // The application ends here and starts again on the same store.
        var again = Fixture(store);
        again.Controller.MenuToDaily();
        again.Host.Step();
        Assert.Equal(daily, State(again.Ctx.Board.Session));
        again.Controller.ToPause();
        again.Controller.GameToMenu();
        again.Host.StepSeconds(0.5f);
        // The main game was saved first and the daily game after it, so finding it unchanged here
        // shows that the later save did not overwrite it.
        again.Controller.MenuToGame();
        again.Host.Step();
        Assert.Equal(main, State(again.Ctx.Board.Session));
    }

    [Fact]
    public void A_daily_result_shows_the_date_the_best_of_the_day_and_the_streak_and_shares_them()
    {
        var store = new MemoryStore();
        // Works on the same store as the scene, so the test can write earlier days before the
        // start and read today's result afterwards.
        var adapter = new PreferenceStoreAdapter(store);
        // Played yesterday and the day before: today's game makes a streak of three.
        DailyProgressCodec.Write(adapter, DailyProgress.Empty
            .Finish(Today.AddDays(-2), 800, Today.AddDays(-2), out _)
            .Finish(Today.AddDays(-1), 900, Today.AddDays(-1), out _));
        // A balance other than zero shows that the reward is added to it and does not replace it.
        StoredKeys.Diamonds.Set(store, 50);
        var f = Fixture(store);
        f.Controller.MenuToDaily();
        f.Host.Step();
        PlayToResult(f);

        var strip = f.Ctx.DailyResult;
        Assert.True(strip.ShowsDaily);
        // The score depends on the deal and on the placements, so it is read from the outcome and
        // the expected texts and rewards below are built from it.
        int score = strip.Outcome!.Score;
        Assert.True(score > 0);
        Assert.Equal("Daily puzzle · 2025-03-14", strip.DailyCaption.Text);
        Assert.False(f.Ctx.ResultScoreCaption.Node.ActiveSelf);
        Assert.True(strip.BestTodayCaption.ActiveInHierarchy);
        // 12 and 13 March were written above, and finishing 14 March makes three days in a row.
        Assert.Equal("3", strip.StreakText.Text);
        Assert.Equal(DailyWords.Number(score), f.Result.BestScoreText.Text);
        // Diamonds count as in any game; the main game's best is not touched.
        Assert.Equal(50 + ResultScreen.RewardFor(score), StoredKeys.Diamonds.Get(store));
        // The daily score is kept under its date, so the main game's best stays at zero although
        // points were scored.
        Assert.Equal(0, StoredKeys.BestScore.Get(store));
        Assert.Equal(score, DailyProgressCodec.Read(adapter, SilentLog.Instance).BestOn(Today));

        f.Host.Tap(strip.Strip.Find("Share Button")!);
        Assert.Equal($"Tessera daily puzzle 2025-03-14: {score} points, streak 3", f.Host.Clipboard.Text);
        Assert.True(strip.Notice.ActiveInHierarchy);
        Assert.Equal("Copied to the clipboard", strip.NoticeText.Text);
        // The extra tenth of a second steps just past the moment the notice goes away.
        f.Host.StepSeconds(DailyResultStrip.NoticeTime + 0.1f);
        Assert.False(strip.Notice.ActiveSelf);

        // Play again plays the day's puzzle again; a main game's result shows none of it.
        f.Controller.PlayAgain();
        f.Host.Step();
        Assert.True(f.Ctx.Board.Controller.IsDaily);
        f.Controller.ToPause();
        f.Controller.GameToMenu();
        f.Host.StepSeconds(0.5f);
        f.Controller.MenuToGame();
        f.Host.Step();
        // Ending a main game after a daily one on the same strip shows that the daily parts are
        // hidden again and the usual score caption returns.
        PlayToResult(f);
        Assert.False(strip.ShowsDaily);
        Assert.False(strip.Strip.ActiveSelf);
        Assert.True(f.Ctx.ResultScoreCaption.Node.ActiveSelf);
    }

    [Fact]
    public void Without_a_clipboard_the_notice_says_nothing_was_copied()
    {
        var f = Fixture();
        // Switched off before the tap, so the share fails: the text stays null, yet a notice still
        // has to appear.
        f.Host.Clipboard.Available = false;
        f.Controller.MenuToDaily();
        f.Host.Step();
        PlayToResult(f);
        var strip = f.Ctx.DailyResult;
        f.Host.Tap(strip.Strip.Find("Share Button")!);
        Assert.Null(f.Host.Clipboard.Text);
        Assert.True(strip.Notice.ActiveInHierarchy);
        Assert.Equal("Could not copy", strip.NoticeText.Text);
    }

    [Fact]
    public void A_run_asked_for_a_date_starts_that_days_puzzle_by_itself()
    {
        var store = new MemoryStore();
        StoredKeys.ForceTutorial.Set(store, 0);
        var host = TestHost.StartMain(3, store);
        host.Calendar.Today = Today;
        // A leap day in another year than Today, so the checks can tell the requested date from
        // the calendar's. No button is tapped; the request alone must lead from the logo into the
        // game.
        host.Engine.Register(new DailyRequest(new DateOnly(2024, 2, 29)));
        var ctx = host.Context();
        Assert.True(host.StepUntil(() => ctx.SceneController.GetScene() == Screen.Game, 600));
        Assert.True(ctx.Board.Controller.IsDaily);
        Assert.Equal(new DateOnly(2024, 2, 29), ctx.Board.Controller.Daily.Date);
        // The menu button shows the requested day as well, 29 and not the calendar's 14.
        Assert.Equal("29", ctx.Menu.Menu.Find("Daily Button/Face/Icon/Day")!.Get<Label>()!.Text);
    }

    [Fact]
    public void Two_headless_daily_runs_play_the_same_game()
    {
        var date = new DateOnly(2025, 4, 2);
        // Both runs get the same date and the seed derived from it, so nothing in the input
        // differs between them.
        var first = AutoplayRunner.RunHeadless(1, DailySeed.For(date), assets: TestHost.Assets, daily: date, today: date);
        var second = AutoplayRunner.RunHeadless(1, DailySeed.For(date), assets: TestHost.Assets, daily: date, today: date);
        Assert.Equal(1, first.Games);
        // With a single game the mean is that game's score, so exact equality is fair.
        Assert.Equal((first.Moves, first.MeanScore), (second.Moves, second.MeanScore));
        // Two runs that scored nothing would also be equal, so the score must be above zero.
        Assert.True(first.MeanScore > 0);
    }
}
