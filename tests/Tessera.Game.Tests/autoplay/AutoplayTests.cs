namespace Tessera.Game.Tests.Autoplay;

public class AutoplayTests
{
    [Fact]
    public void The_bot_plays_whole_games_through_the_scene_and_never_lets_go_where_a_shape_does_not_fit()
    {
        var log = new StringWriter();
        var summary = AutoplayRunner.RunHeadless(games: 3, seed: 42, log);

        Assert.True(summary.Games == 3, log.ToString());
        Assert.True(summary.Moves > 3 * 8, log.ToString());
        Assert.Equal(0, summary.Returns);
        Assert.True(summary.MeanScore > 0);
        Assert.Contains("games played: 3", log.ToString());
    }
}
