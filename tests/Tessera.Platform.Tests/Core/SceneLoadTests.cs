/*
 * Checks the two-stage asynchronous scene load and the mapping from locale names to English
 * language names. The load test steps a HeadlessHost with two scene definitions, which are
 * addressed by their index in the array.
 */
namespace Tessera.Platform.Tests.Core;

public class SceneLoadTests
{
    [Fact]
    public void An_async_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        var scenes = new[]
        {
            new SceneDefinition("first", _ => { var r = new Node("first"); r.CreateChild("cam").Add(new Camera()); return r; }),
            new SceneDefinition("second", _ => { var r = new Node("second"); r.CreateChild("cam").Add(new Camera()); return r; }),
        };
        var host = new HeadlessHost(scenes);
        var load = host.Engine.LoadSceneAsync(1);
        // Set before the first step, so the load cannot activate the scene before the test looks
        // at the held state.
        load.AllowActivation = false;
        host.Step(5);
        Assert.Equal(0.9f, load.Progress);
        Assert.Equal("first", host.Scene.Name);
        load.AllowActivation = true;
        // One step after permission is enough to finish the load and swap the scene.
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal("second", host.Scene.Name);
        Assert.Equal(1, host.Engine.CurrentSceneIndex);
    }

    /// <summary>
    /// The encoding suffix is optional, the plain "C" locale counts as English, and an unrecognised
    /// code gives "Unknown" instead of failing.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "German")]
    [InlineData("nl_NL", "Dutch")]
    [InlineData("pt_BR.UTF-8", "Portuguese")]
    [InlineData("tr_TR.UTF-8", "Turkish")]
    [InlineData("pl_PL", "Polish")]
    [InlineData("C", "English")]
    [InlineData("xx_YY", "Unknown")]
    public void Locale_names_map_to_english_language_names(string locale, string expected)
        => Assert.Equal(expected, LocaleLanguage.FromLocale(locale));

    [Fact]
    public void LC_ALL_wins_over_LANG()
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = "fr_FR.UTF-8", ["LANG"] = "de_DE.UTF-8" };
        // Variables are read through the delegate, so the test needs no change to the process
        // environment.
        Assert.Equal("French", LocaleLanguage.Detect(k => env.GetValueOrDefault(k)));
    }
}
