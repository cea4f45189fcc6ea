using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// Builds the main scene: the camera, the board, the HUD, every screen and the systems, then wires
/// the references between their behaviours. Draw order is tree order, so the order of the top-level
/// nodes here is the order of the layers on screen.
/// </summary>
public static class MainScene
{
    public const string Name = "Main";

    public static Node Build(Engine engine, Art art, SoundBank sounds, out MainSceneContext context)
    {
        var root = new Node(Name);
        var ctx = context = new MainSceneContext { Engine = engine, Root = root, Art = art, Sounds = sounds };

        ctx.CameraNode = root.CreateChild("Main Camera");
        ctx.Camera = ctx.CameraNode.Add(new Camera { OrthographicSize = 8f, Background = Color.Hex("#1B2140") });

        ctx.BackgroundCanvas = root.CreateChild("Background Canvas");
        ctx.BackgroundCanvasComponent = ctx.BackgroundCanvas.Add(new Canvas());
        ctx.BackgroundCanvas.Add(new CanvasScaler { ReferenceResolution = new Vector2(1080, 1920), MatchWidthOrHeight = 1f });

        ctx.BoardRoot = root.CreateChild("Board Root");

        ctx.UiCanvas = root.CreateChild("UI Canvas");
        ctx.UiCanvasComponent = ctx.UiCanvas.Add(new Canvas());
        ctx.CanvasScaler = ctx.UiCanvas.Add(new CanvasScaler { ReferenceResolution = new Vector2(1080, 1920), MatchWidthOrHeight = 1f });
        ctx.Hud = Stretch(ctx.UiCanvas.CreateChild("HUD"));
        ctx.Screens = Stretch(ctx.UiCanvas.CreateChild("Screens"));
        ctx.Overlay = Stretch(ctx.UiCanvas.CreateChild("Overlay"));

        ctx.ControllerNode = root.CreateChild("Scene Controller");

        // Build: each part makes its nodes and behaviours.
        SystemsContent.Build(ctx);
        BoardContent.Build(ctx);
        var screens = ScreensContent.Build(ctx);
        var shop = ShopContent.Build(ctx);
        SettingsContent.Build(ctx);
        AchievementsContent.Build(ctx);
        DailyContent.Build(ctx);
        StatisticsContent.Build(ctx);
        KeyboardContent.Build(ctx);
        ctx.NoticeToast = NoticesContent.Build(ctx);

        // Wire: each part connects to the others.
        SystemsContent.Wire(ctx);
        BoardContent.Wire(ctx);
        ScreensContent.Wire(ctx, screens);
        ShopContent.Wire(ctx, shop);
        SettingsContent.Wire(ctx);
        AchievementsContent.Wire(ctx);
        DailyContent.Wire(ctx);
        StatisticsContent.Wire(ctx);
        EffectsContent.Wire(ctx);
        NoticesContent.Wire(ctx);
        KeyboardContent.Wire(ctx);
        root.Add(new SceneContextHolder(ctx));
        return root;
    }

    private static Node Stretch(Node n)
    {
        n.Rect = RectLayout.Stretch();
        return n;
    }
}
