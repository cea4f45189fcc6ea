namespace Tessera.Game;

/// <summary>The two settings screens, and the wiring of every label to the language controller.</summary>
public static class SettingsContent
{
    public static void Build(MainSceneContext ctx)
    {
        ctx.SettingsScene = ctx.Root.CreateChild("Settings").Add(new SettingsScene());
    }

    public static void Wire(MainSceneContext ctx)
    {
        WireLanguage(ctx);
    }

    /// <summary>
    /// Hands the language controller every label the builders registered. Runs last, after every
    /// other builder has made its labels.
    /// </summary>
    private static void WireLanguage(MainSceneContext ctx)
    {
        var lc = ctx.LanguageController;
        foreach (var (name, labels) in ctx.NamedLabels)
            foreach (var label in labels)
                if (!lc.AttachLabel(name, label))
                    ctx.Engine.Log.Warning($"No label name \"{name}\" in the language table; its label stays empty.");
        lc.textLabels.AddRange(ctx.TextLabels);
    }
}
