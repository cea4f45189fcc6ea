using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The behaviours that are not a screen: the screen controller and its animator, the music
/// player, the language controller, the achievements checker, the shop and the screen shake.
/// </summary>
public static class SystemsContent
{
    public static void Build(MainSceneContext ctx)
    {
        ctx.ScreenShake = ctx.CameraNode.Add(new ScreenShake());
        ctx.Animator = ctx.ControllerNode.Add(new ScreenAnimator());
        ctx.SceneController = ctx.ControllerNode.Add(new SceneController());
        var audio = ctx.Root.CreateChild("Music");
        ctx.MusicController = AudioContent.Build(ctx, audio);
        ctx.LanguageController = ctx.Root.CreateChild("Language").Add(new LanguageController());
        ctx.AchievementsScreen = ctx.Root.CreateChild("Achievements").Add(new AchievementsScreen());
        ctx.ShopScreen = ctx.Root.CreateChild("Shop").Add(new ShopScreen());
        var bg = ctx.BackgroundCanvas.CreateChild("Background");
        bg.Rect = RectLayout.Stretch();
        ctx.ShopScreen.Background = bg.Add(new Image(ctx.Art.Backgrounds[0]) { Envelope = true });
        ctx.ShopScreen.Backgrounds = ctx.Art.Backgrounds;
        ctx.ShopScreen.Grids = ctx.Art.Grids;
    }

    public static void Wire(MainSceneContext ctx)
    {
        ctx.SceneController.GameScript = ctx.Board.Controller;
        ctx.ShopScreen.GameGrid = ctx.BoardGrid;
        AudioContent.Wire(ctx);
    }
}
