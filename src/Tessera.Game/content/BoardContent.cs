using Tessera.Platform;

namespace Tessera.Game;

/// <summary>The board, the pools, the shape templates and the game HUD. (Owned by the board work.)</summary>
public static class BoardContent
{
    public static void Build(MainSceneContext ctx)
    {
        var boardNode = ctx.BoardRoot.CreateChild("Game");
        ctx.Game = boardNode.Add(new Game());
    }

    public static void Wire(MainSceneContext ctx)
    {
        ctx.Game.sceneController = ctx.SceneController;
        ctx.Game.languageController = ctx.LanguageController;
        ctx.Game.achievementScript = ctx.AchievementsScene;
    }
}
