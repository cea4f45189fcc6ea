/*
 * Pins down the command line contract of Options.Parse, which returns the options with a null
 * error, or null with a message that names the problem. The tests cover a full command line, the
 * defaults, the rejected inputs and the ends of the accepted ranges. Some options depend on
 * others, so a case can fail because of a missing companion option and not because of its own
 * value.
 */
namespace Tessera.Desktop.Tests.Host;

public sealed class OptionsTests
{
    [Fact]
    public void ReadsEveryOptionWithSeparateAndInlineValues()
    {
        // Mixes both spellings on purpose: `--seed=-5` carries a negative number inline, while
        // `--frames 10` takes the next argument. `--games=4` is accepted only because --headless
        // and --autoplay are here too.
        var o = Options.Parse(new[]
        {
            "--data-dir", "/tmp/d", "--seed=-5", "--frames", "10", "--screenshot", "a.png",
            "--ads", "demo", "--measure", "300", "--autoplay", "--headless", "--games=4", "--demo-scene", "--no-sprite-atlas",
            "--window-size", "600x1000", "--write-icons=/tmp/icons",
        }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(("/tmp/d", -5, 10, "a.png", AdsMode.Demo, 300), (o.DataDir, o.Seed, o.Frames, o.Screenshot, o.Ads, o.Measure));
        Assert.Equal(((int, int)?)(600, 1000), o.WindowSize);
        Assert.Equal("/tmp/icons", o.WriteIcons);
        Assert.True(o.Autoplay && o.Headless && o.DemoScene && o.NoSpriteAtlas);
        Assert.Equal(4, o.Games);
    }

    [Fact]
    public void A_daily_date_plays_one_game_headless_unless_told_otherwise()
    {
        // 29 February exists in 2024, so this date parses, while the same day in 2025 is among the
        // rejected cases below. Without --games a daily run gets 1 game, and an explicit --games 3
        // overrides that.
        var o = Options.Parse(["--headless", "--autoplay", "--daily", "2024-02-29"], out _)!;
        Assert.Equal((new DateOnly(2024, 2, 29), 1), (o.Daily!.Value, o.Games));
        Assert.Equal(3, Options.Parse(["--headless", "--autoplay", "--daily=2024-02-29", "--games", "3"], out _)!.Games);
        Assert.Equal(new DateOnly(2030, 12, 31), Options.Parse(["--daily", "2030-12-31"], out _)!.Daily);
        Assert.Null(Options.Parse([], out _)!.Daily);
    }

    [Fact]
    public void DefaultsAreAWindowWithoutAdsAndWithoutLimits()
    {
        var o = Options.Parse(Array.Empty<string>(), out var error)!;
        Assert.Null(error);
        // Null means that no seed, frame limit or measurement was asked for, which keeps it
        // distinct from a given value such as seed 0.
        Assert.Equal((AdsMode.Off, (int?)null, (int?)null, (int?)null, false), (o.Ads, o.Seed, o.Frames, o.Measure, o.Headless));
    }

    /// <summary>
    /// Each reason is only a fragment of the message, so wording around it may change. A whole
    /// number too big for an int, such as 99999999999, must be reported as out of range and not as
    /// malformed, whereas 1.5 is malformed.
    /// </summary>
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
    [InlineData(new[] { "--seed", "99999999999" }, "--seed is out of range: '99999999999' is not between -2147483648 and 2147483647")]
    [InlineData(new[] { "--frames", "3000000000" }, "--frames is out of range")]
    [InlineData(new[] { "--measure", "100001" }, "--measure is out of range: '100001' is not between 2 and 100000")]
    [InlineData(new[] { "--games", "3" }, "--games only works with --headless --autoplay")]
    [InlineData(new[] { "--autoplay", "--games", "3" }, "--games only works with --headless --autoplay")]
    [InlineData(new[] { "--window-size", "540by960" }, "needs a size such as 540x960")]
    [InlineData(new[] { "--window-size", "100x960" }, "--window-size is out of range")]
    [InlineData(new[] { "--window-size", "540x99999" }, "--window-size is out of range")]
    [InlineData(new[] { "--daily" }, "--daily needs a date such as 2025-03-14, not ''")]
    [InlineData(new[] { "--daily", "2025-02-29" }, "--daily needs a date such as 2025-03-14, not '2025-02-29'")]
    [InlineData(new[] { "--daily", "14.03.2025" }, "not '14.03.2025'")]
    public void RejectsBadCommandLinesWithAReason(string[] args, string reason)
    {
        Assert.Null(Options.Parse(args, out var error));
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// These values sit exactly on a limit: --measure 100000 passes here while 100001 is refused
    /// above, and both int extremes are valid seeds.
    /// </summary>
    [Theory]
    [InlineData("--seed", "2147483647")]
    [InlineData("--seed", "-2147483648")]
    [InlineData("--measure", "100000")]
    [InlineData("--window-size", "180x240")]
    public void AcceptsTheEndsOfEachRange(string option, string value)
    {
        Assert.NotNull(Options.Parse(new[] { option, value }, out var error));
        Assert.Null(error);
    }
}
