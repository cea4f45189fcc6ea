namespace Tessera.Game;

/// <summary>The two settings screens. (Owned by the localization work.)</summary>
public static class SettingsContent
{
    public static void Build(MainSceneContext ctx)
    {
        ctx.SettingsScene = ctx.Root.CreateChild("Settings").Add(new SettingsScene());
    }

    public static void Wire(MainSceneContext ctx) { }
}
