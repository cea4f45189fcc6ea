using Tessera.Platform;

namespace Tessera.Game.Tests.Rewards;

/// <summary>The real main scene after its first run, with short ways to the achievements and the popup.</summary>
internal sealed class AchievementFixture
{
    public AchievementFixture(MemoryStore? store = null, int seed = 3)
    {
        Store = store ?? new MemoryStore();
        if (!Store.HasKey(StoredKeys.ForceTutorial.Name)) StoredKeys.ForceTutorial.Set(Store, 0);
        Host = TestHost.StartMain(seed, Store);
        Ctx = Host.Context();
        Host.Step(); // first run: texts written, popup hidden
    }

    public MemoryStore Store { get; }
    public HeadlessHost Host { get; }
    public MainSceneContext Ctx { get; }
    public AchievementsScreen Checker => Ctx.AchievementsScreen;
    public AchievementPopup Popup => Checker.AchievementPopup;
    public Node Panel => Ctx.AchievementsPanel;
    public Achievement Slot(int slot) => Checker.AllAchievements[slot];
    public int StateOf(int slot) => StoredKeys.Achievement[Slot(slot).Id].Get(Store);
    public void SetState(int slot, int state) => StoredKeys.Achievement[Slot(slot).Id].Set(Store, state);

    /// <summary>Every sound effect heard so far, by number.</summary>
    public List<int> EffectsPlayed()
    {
        var names = Ctx.Sounds.Effects.Select(e => e.Name).ToList();
        return Host.SoundsPlayed.Select(n => names.IndexOf(n)).Where(i => i >= 0).ToList();
    }

    /// <summary>Past the logo onto the main screen, then into the achievements screen the way the menu's button goes.</summary>
    public AchievementFixture OpenScreen()
    {
        Assert.True(Host.StepUntil(() => Ctx.Animator.CurrentStateName == "menu", 400));
        Host.StepSeconds(0.5f);
        Ctx.SceneController.ToAchievements();
        Assert.Equal(Screen.Achievements, Ctx.SceneController.GetScene());
        // Until the animator shows this panel for the achievements state, show it by hand.
        Panel.SetActive(true);
        Host.StepSeconds(0.5f);
        return this;
    }
}
