/*
 * Checks which layers are left on screen after an animator trigger, and how the logo intro gives
 * way to the menu. The theory takes one row of the table at a time: it gets past the logo, moves
 * to a different screen, fires the row's trigger, then compares the state name, the active layers
 * and the alphas. The second test steps a host itself, since the fixture's PastLogo would run
 * through the very intro it has to time.
 */
namespace Tessera.Game.Tests.Screens;

public class ScreenAnimatorTests
{
    public static TheoryData<string, string, string[], bool> Screens => new()
    {
        // trigger, state, layers under the screens node left showing, board showing
        { "menuScene", "menu", ["Main Screen"], false },
        { "gameScene", "game", [], true },
        { "settingsScene", "settings", ["Settings Panel"], false },
        { "shopScene", "shop", ["Shop Panel"], false },
        { "instructionsScene", "instructions", ["Instructions"], false },
        { "aboutScene", "about", ["About"], false },
        { "achievementsScene", "achievements", ["Achievements Panel"], false },
        { "pauseSettingsScene", "pauseSettings", ["Pause Settings Panel"], true },
        { "resultScene", "result", ["Main Screen"], false },
        { "pauseScene", "pause", ["Pause"], true },
        { "quitScene", "quit", ["Main Screen", "Quit Question"], false },
        { "restartScene", "restart", ["Restart Question"], true },
        { "rateScene", "rate", ["Main Screen"], false },
        { "tutorialScene", "tutorial", ["Settings Panel", "Tutorial Question"], false },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_trigger_brings_up_its_screen_and_hides_the_rest(string trigger, string state, string[] showing, bool board)
    {
        var f = new ScreensFixture().PastLogo();
        // Start from a screen that shows something else, so every change is seen.
        f.Animator.SetTrigger(trigger == "restartScene" ? "shopScene" : "restartScene");
        // Each wait must outlast the transition, because the alphas are compared with exactly 1
        // and 0 below.
        f.Host.StepSeconds(0.5f);
        f.Animator.SetTrigger(trigger);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(state, f.Animator.CurrentStateName);
        var settings = f.Ctx.SettingsPanel;
        var pauseSettings = f.Ctx.PauseSettingsPanel;
        // The two settings panels are recognised by reference, the other layers by their node
        // name.
        string NameOf(Tessera.Platform.Node n) => n == settings ? "Settings Panel" : n == pauseSettings ? "Pause Settings Panel" : n.Name;
        // Hidden screens are switched off, not just transparent, so their controls take no taps.
        var active = f.Ctx.Screens.Children.Where(n => n.ActiveSelf && n.Rect != null).ToArray();
        // Both sides are sorted, so the order of the layers does not matter, but a missing or
        // extra one fails.
        Assert.Equal(showing.OrderBy(s => s), active.Select(NameOf).OrderBy(s => s));
        Assert.All(active, n => Assert.Equal(1f, n.Alpha));
        Assert.Equal(board ? 1f : 0f, f.Ctx.BoardRoot.Alpha);
        Assert.True(f.Ctx.BoardRoot.ActiveSelf, "the board stays active so the game keeps running");
        // The rate row expects the same single layer as the menu row, so only this line shows that
        // the popup opened.
        if (state == "rate") Assert.True(f.Menu.Rate.Find("Rate Popup")!.ActiveSelf);
    }

    [Fact]
    public void The_logo_intro_comes_first_and_hands_over_to_the_menu()
    {
        var host = TestHost.StartMain();
        var ctx = host.Context();
        host.Step();
        Assert.Equal("tellmarLogo", ctx.Animator.CurrentStateName);
        // 1.9 s and then 0.2 s more pin the hand-over to about two seconds after the first step.
        host.StepSeconds(1.9f);
        Assert.Equal("tellmarLogo", ctx.Animator.CurrentStateName);
        host.StepSeconds(0.2f);
        Assert.Equal("menu", ctx.Animator.CurrentStateName);
        Assert.Equal(Screen.Menu, ctx.SceneController.GetScene());
        host.StepSeconds(0.3f);
        Assert.False(ctx.Screens.Children.Single(n => n.Name == "Logo Intro").ActiveSelf);
    }
}
