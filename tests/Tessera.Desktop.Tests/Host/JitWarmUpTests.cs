using Tessera.Game;

namespace Tessera.Desktop.Tests.Host;

public sealed class JitWarmUpTests
{
    // The game never waits for the warm-up, so a scene or a bot that cannot run in it would fail
    // unseen: it has to run to its end from a fresh set of assets, as at start-up.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task RunsTheFirstFramesOfTheGameToTheirEnd(bool withBot)
    {
        var warmUp = JitWarmUp.Start(new GameAssets(), seed: 7, withBot);

        await warmUp.WaitAsync(TimeSpan.FromMinutes(1), TestContext.Current.CancellationToken);

        Assert.True(warmUp.IsCompletedSuccessfully);
    }
}
