namespace Tessera.Game;

/// <summary>Every screen panel and the screen animator's states. (Owned by the screens work.)</summary>
public static class ScreensContent
{
    public static void Build(MainSceneContext ctx) { }
    public static void Wire(MainSceneContext ctx) { }
}
