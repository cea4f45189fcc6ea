using Tessera.Platform;

namespace Tessera.Game.Tests.Screens;

/// <summary>The real main scene, started, with short ways to the screens' behaviours.</summary>
internal sealed class ScreensFixture
{
    public ScreensFixture(IPreferenceStore? store = null, int seed = 7)
    {
        Host = TestHost.StartMain(seed, store);
        Ctx = Host.Context();
        Host.Step(); // first run of every behaviour
    }

    public HeadlessHost Host { get; }
    public MainSceneContext Ctx { get; }
    public SceneController Controller => Ctx.SceneController;
    public ScreenAnimator Animator => Ctx.Animator;
    public MenuScreen Menu => Ctx.Menu;
    public ResultScreen Result => Ctx.Result;
    public IPreferenceStore Store => Host.Store;

    private string ClickClip => Ctx.Sounds.Effects[0].Name;

    /// <summary>Button clicks heard so far.</summary>
    public int Clicks => Host.SoundsPlayed.Count(c => c == ClickClip);

    /// <summary>Every sound effect heard so far, by number.</summary>
    public List<int> EffectsPlayed()
    {
        var names = Ctx.Sounds.Effects.Select(e => e.Name).ToList();
        return Host.SoundsPlayed.Select(n => names.IndexOf(n)).Where(i => i >= 0).ToList();
    }

    /// <summary>Steps past the logo intro onto the main screen.</summary>
    public ScreensFixture PastLogo()
    {
        Assert.True(Host.StepUntil(() => Animator.CurrentStateName == "menu", 400));
        Host.StepSeconds(0.5f);
        return this;
    }

    /// <summary>Clears every screen trigger, so a test sees only what it fires itself.</summary>
    public void ResetTriggers()
    {
        foreach (var (trigger, _) in ScreensContent.Triggers) Animator.ResetTrigger(trigger);
    }

    public string[] TriggersSet() => ScreensContent.Triggers.Select(t => t.Trigger).Where(Animator.IsTriggerSet).ToArray();
}
