namespace Tessera.Desktop.Tests.Host;

public sealed class OptionsTests
{
    [Fact]
    public void ReadsEveryOptionWithSeparateAndInlineValues()
    {
        var o = Options.Parse(new[]
        {
            "--data-dir", "/tmp/d", "--seed=-5", "--frames", "10", "--screenshot", "a.png",
            "--ads", "demo", "--measure", "300", "--autoplay", "--headless", "--games=4", "--demo-scene",
        }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(("/tmp/d", -5, 10, "a.png", AdsMode.Demo, 300), (o.DataDir, o.Seed, o.Frames, o.Screenshot, o.Ads, o.Measure));
        Assert.True(o.Autoplay && o.Headless && o.DemoScene);
        Assert.Equal(4, o.Games);
    }

    [Fact]
    public void DefaultsAreAWindowWithoutAdsAndWithoutLimits()
    {
        var o = Options.Parse(Array.Empty<string>(), out var error)!;
        Assert.Null(error);
        Assert.Equal((AdsMode.Off, (int?)null, (int?)null, (int?)null, false), (o.Ads, o.Seed, o.Frames, o.Measure, o.Headless));
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, "Unknown option '--bogus'")]
    [InlineData(new[] { "--frames" }, "--frames needs a number")]
    [InlineData(new[] { "--frames", "0" }, "at least 1")]
    [InlineData(new[] { "--frames", "ten" }, "not 'ten'")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed needs a whole number")]
    [InlineData(new[] { "--ads", "always" }, "'off' or 'demo'")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--headless" }, "only works with --autoplay")]
    [InlineData(new[] { "--help=yes" }, "takes no value")]
    public void RejectsBadCommandLinesWithAReason(string[] args, string reason)
    {
        Assert.Null(Options.Parse(args, out var error));
        Assert.Contains(reason, error);
    }
}
