/*
 * Lets the autoplay bot play against the headless scene, once through AutoplayRunner for whole
 * games and once stepped by hand across a loss of focus. Both tests expect Returns to stay at
 * zero.
 */
using Tessera.Platform;

namespace Tessera.Game.Tests.Autoplay;

public class AutoplayTests
{
    [Fact]
    public void The_bot_plays_whole_games_through_the_scene_and_never_lets_go_where_a_shape_does_not_fit()
    {
        var log = new StringWriter();
        var summary = AutoplayRunner.RunHeadless(games: 3, seed: 42, log);

        Assert.True(summary.Games == 3, log.ToString());
        // More than 24 moves over three games, so the bot averages above eight a game.
        Assert.True(summary.Moves > 3 * 8, log.ToString());
        Assert.Equal(0, summary.Returns);
        Assert.True(summary.MeanScore > 0);
        Assert.Contains("games played: 3", log.ToString());
        // The games were started from the screens' own play buttons.
        Assert.DoesNotContain("no play button", log.ToString());
    }

    [Fact]
    public void After_a_pause_the_bot_finds_its_way_back_to_the_board_and_plays_on()
    {
        var store = new MemoryStore();
        StoredKeys.ForceTutorial.Set(store, 0);
        var host = TestHost.StartMain(seed: 4, store);
        var bot = new AutoplayBot(host.Engine, 4) { DragFrames = 3, ThinkFrames = 0 };
        var ctx = host.Context();
        // The bot acts before the host steps the frame. The constant true lets the call be chained
        // ahead of the check on the move count.
        bool Step() { bot.BeforeFrame(); host.Step(); return true; }

        Assert.True(host.StepUntil(() => Step() && bot.Moves >= 3, 3000));
        host.SetFocus(false);
        host.Step();
        host.SetFocus(true);
        Assert.Equal(Screen.Pause, ctx.SceneController.GetScene());
        // The wait counts from here, so moves made before the pause cannot satisfy it.
        int moves = bot.Moves;
        Assert.True(host.StepUntil(() => Step() && bot.Moves >= moves + 3, 3000));
        Assert.Equal(0, bot.Returns);
    }
}
