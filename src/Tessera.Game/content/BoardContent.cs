using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The board, the pools, the shape templates and the game HUD. The board controller's node is the
/// cell frame: one unit per cell, cell (0, 0) at its origin; its containers, the message and the
/// tutorial panel live in that frame. The pool slots, their tray and the tutorial hand sit in the
/// board root's frame beside it.
/// </summary>
public static class BoardContent
{
    /// <summary>Where the three pool slots stand in the board root's frame (left, middle, right).</summary>
    public static readonly Vector3[] PoolSlotPositions = { new(-2.5f, -4.7f, 0), new(0f, -4.7f, 0), new(2.5f, -4.7f, 0) };

    /// <summary>A touch area this size grabs a shape comfortably without reaching into the next slot.</summary>
    public static readonly Vector2 PoolTouchSize = new(2.5f, 2.6f);

    /// <summary>The pool tray is a hint of a surface, not a panel.</summary>
    public const float PoolTrayOpacity = 0.08f;

    private static readonly Vector2 PoolTraySize = new(8.3f, 2.7f);

    private static readonly Color LabelShadow = new(0f, 0f, 0f, 0.35f);
    private static readonly Color Caption = new(0.78f, 0.82f, 0.95f, 1f);
    private static readonly Color Accent = Color.Hex("#FFB23F");

    public static void Build(MainSceneContext ctx)
    {
        var boardNode = ctx.BoardRoot.CreateChild("Game");
        boardNode.LocalPosition = new Vector3(-3.5f, -1.8f, 0);
        var board = ctx.Board = new BoardParts(boardNode);

        BuildBoard(ctx, boardNode, board);
        BuildPools(ctx, board);
        BuildTutorialPieces(ctx, boardNode, board);
        BuildHud(ctx, board);

        board.Pools.BlockSprites = ctx.Art.BlockSkins.Cast<BlockSprites?>().ToArray();
        board.Pools.ShapeTemplates = ShapeTemplates.All(ctx.Art);
        board.Cells.BlockTemplate = BoardBlockTemplate(ctx.Art);
        board.Hints.MarkerTemplate = HintMarkerTemplate(ctx.Art);
    }

    public static void Wire(MainSceneContext ctx)
    {
        var b = ctx.Board;
        b.Controller.Screens = ctx.SceneController;
        b.Controller.Shake = ctx.ScreenShake;
        b.Ending.Screens = ctx.SceneController;
        b.Message.Language = ctx.LanguageController;
        b.Tutorial.Language = ctx.LanguageController;
        b.Rewards.Achievements = ctx.AchievementsScreen;
        b.Drag.ConnectSlots();
        ctx.PauseButton.OnClick = () => ctx.SceneController.ToPause();
        b.UndoButton.Button.OnClick = b.Controller.Undo;
    }

    // ------------------------------------------------------------------ board

    private static void BuildBoard(MainSceneContext ctx, Node boardNode, BoardParts board)
    {
        // The grid's slots line up with the cells when its image is centred on the board.
        int n = board.Controller.AreaSize;
        var grid = boardNode.CreateChild("Grid");
        grid.LocalPosition = new Vector3((n - 1) / 2f, (n - 1) / 2f, 0);
        var gridSprites = n == 10 ? ctx.Art.Grids10 : ctx.Art.Grids;
        ctx.BoardGrid = grid.Add(new Image(gridSprites[0]));

        board.Hints.Container = boardNode.CreateChild("Hint Pool");
        board.Cells.PlacedBlocks = board.Ending.PlacedBlocks = boardNode.CreateChild("Placed Blocks");
        board.Cells.UndoPool = boardNode.CreateChild("Undo Pool");
        board.Pools.Container = boardNode.CreateChild("Shapes");

        var message = board.Message.Message = boardNode.CreateChild("Message");
        message.LocalPosition = new Vector3(3.5f, 3.5f, 0);
        // A soft green light behind the words, then the praise and the points, outlined.
        var glow = board.Message.Glow = message.CreateChild("Message Glow");
        glow.Add(new Image(ctx.Art.Glow, new Color(0.35f, 1f, 0.5f, 0.5f)) { Size = new Vector2(5.6f, 3.2f) });
        var praise = board.Message.MsgText = WorldLabel(message, "Message Text", new Vector3(0, 0.45f, 0), 0.95f, ClearingMessage.PraiseColor);
        praise.OutlineColor = ClearingMessage.PraiseOutline;
        praise.OutlineWidth = 0.07f;
        var points = board.Message.MsgScore = WorldLabel(message, "Message Score", new Vector3(0, -0.55f, 0), 0.7f, ClearingMessage.PointsColor);
        points.OutlineColor = ClearingMessage.PointsOutline;
        points.OutlineWidth = 0.055f;
        message.SetActive(false);
    }

    private static Label WorldLabel(Node parent, string name, Vector3 position, float size, Color color)
    {
        var node = parent.CreateChild(name);
        node.LocalPosition = position;
        return node.Add(new Label("", size, color) { ShadowColor = new Color(0, 0, 0, 0.45f), ShadowOffset = new Vector2(0.04f, -0.06f) });
    }

    // ------------------------------------------------------------------ pools

    private static void BuildPools(MainSceneContext ctx, BoardParts board)
    {
        for (int i = 0; i < 3; i++)
        {
            var node = ctx.BoardRoot.CreateChild($"Pool {i}");
            node.LocalPosition = PoolSlotPositions[i];
            node.Add(new TouchArea { Size = PoolTouchSize });
            board.Pools.Slots[i] = node;
        }
    }

    // ------------------------------------------------------------------ tutorial

    private static void BuildTutorialPieces(MainSceneContext ctx, Node boardNode, BoardParts board)
    {
        // A faint tray behind the three pool slots, and over its edge a bright frame that the
        // tutorial blinks to point at the pools while it hands over the first free shapes. The
        // frame has its own node so the tray's faintness does not dim the blink.
        var tray = ctx.BoardRoot.CreateChild("Pool Tray");
        tray.SetSiblingIndex(boardNode.SiblingIndex);
        tray.LocalPosition = new Vector3(0f, -4.7f, 0f);
        tray.Alpha = PoolTrayOpacity;
        tray.Add(new Image(ctx.Art.Panel, Color.White) { Size = PoolTraySize, Type = ImageType.Sliced, BorderScale = 0.008f });
        var highlight = ctx.BoardRoot.CreateChild("Pool Highlight");
        highlight.SetSiblingIndex(tray.SiblingIndex + 1);
        highlight.LocalPosition = tray.LocalPosition;
        board.Tutorial.SpawnPool = highlight.Add(new Image(ctx.Art.ButtonOutline, Color.Clear)
        {
            Size = PoolTraySize,
            Type = ImageType.Sliced,
            BorderScale = 0.008f,
        });

        // The message panel, in the cell frame near the top of the board.
        var panel = boardNode.CreateChild("Tutorial Message");
        panel.LocalPosition = new Vector3(3.5f, 6.5f, 0f);
        var background = panel.Add(new Image(ctx.Art.Panel, new Color(0.09f, 0.11f, 0.24f, 0.92f))
        {
            Size = new Vector2(7.6f, 1.7f),
            Type = ImageType.Sliced,
            BorderScale = 0.01f,
        });
        var textNode = panel.CreateChild("Text");
        textNode.Rect = RectLayout.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(7.1f, 1.4f));
        var text = textNode.Add(new Label("", 0.42f, Color.White) { Wrap = true, MinFontSize = 0.2f, ShadowColor = LabelShadow, ShadowOffset = new Vector2(0.02f, -0.03f) });
        board.Tutorial.Panel = panel.Add(new TutorialText { Background = background, Text = text });
        panel.SetActive(false);

        // The pointing hand, in the board root's frame; its fingertip is the node's origin.
        var hand = ctx.BoardRoot.CreateChild("Tutorial Hand");
        var handImage = hand.CreateChild("Image");
        handImage.LocalPosition = new Vector3(0.3f, -0.55f, 0);
        handImage.Add(new Image(ctx.Art.Hand) { Size = new Vector2(1.3f, 1.3f) });
        board.Tutorial.Hand = hand;
        hand.SetActive(false);
    }

    // ------------------------------------------------------------------ HUD

    private static void BuildHud(MainSceneContext ctx, BoardParts board)
    {
        var hud = ctx.Hud;

        // A bar behind the HUD's top row, so its texts and icons read on every background skin.
        var bar = UiNode(hud, "Top Bar", new Vector2(0, 870), new Vector2(1180, 284));
        bar.Add(new Image(ctx.Art.Panel, ScreensWidgets.TextPlateColor) { Type = ImageType.Sliced, BorderScale = 0.9f });

        var pause = UiNode(hud, "Pause Button", new Vector2(-452, 880), new Vector2(104, 104));
        pause.Add(new Image(ctx.Art.Pause) { PreserveAspect = true, RaycastTarget = true });
        ctx.PauseButton = pause.Add(new Button());

        // Score in the middle, large; its caption above it.
        var scoreCaption = UiNode(hud, "Score Caption", new Vector2(0, 912), new Vector2(420, 46));
        ctx.Text("scoreLabel", scoreCaption.Add(new Label("", 34, Caption) { ShadowColor = LabelShadow }));
        var score = UiNode(hud, "Score", new Vector2(0, 812), new Vector2(520, 150));
        board.Score.ScoreText = score.Add(new Label("0", 128, Color.White) { ShadowColor = LabelShadow, ShadowOffset = new Vector2(0, -5) });

        // Best score at the left: caption, then crown and number.
        var bestCaption = UiNode(hud, "Best Caption", new Vector2(-268, 912), new Vector2(230, 40));
        ctx.Text("bestScoreLabel", bestCaption.Add(new Label("", 30, Caption) { ShadowColor = LabelShadow }));
        var trophy = UiNode(hud, "Best Icon", new Vector2(-338, 852), new Vector2(54, 54));
        trophy.Add(new Image(ctx.Art.Trophy, Accent) { PreserveAspect = true });
        var best = UiNode(hud, "Best Score", new Vector2(-226, 852), new Vector2(170, 60));
        board.Score.BestScoreText = best.Add(new Label("0", 50, Accent) { Align = TextAlign.Left, ShadowColor = LabelShadow });

        // Undo at the right, with a badge counting the placements it still needs.
        var undo = UiNode(hud, "Undo Button", new Vector2(404, 846), new Vector2(128, 128));
        undo.Add(new Image(ctx.Art.Undo) { PreserveAspect = true, RaycastTarget = true });
        // Uncharged, the undo icon is dimmed, but still plain to see.
        var undoButton = board.UndoButton.Button = undo.Add(new Button { Interactable = false, DisabledColor = new Color(0.72f, 0.72f, 0.72f, 0.8f) });
        board.Tutorial.UndoButton = undoButton;
        board.UndoButton.Sparkles = UndoEffect.Attach(undo, ctx.Art);
        var badge = UiNode(undo, "Undo Counter", new Vector2(50, 50), new Vector2(56, 56));
        badge.Add(new Image(ctx.Art.Circle, Accent));
        board.UndoButton.Counter = badge.Add(new Label("10", 30, new Color(0.16f, 0.11f, 0.05f, 1f)));
    }

    private static Node UiNode(Node parent, string name, Vector2 position, Vector2 size)
    {
        var node = parent.CreateChild(name);
        node.Rect = RectLayout.At(new Vector2(0.5f, 0.5f), position, size);
        return node;
    }

    // ------------------------------------------------------------------ templates

    /// <summary>One block node as every shape and the board use it: a white image of one cell, its drawing and its burst.</summary>
    internal static Node BlockNode(Art art, string name)
    {
        var node = new Node(name);
        node.Add(new Image { Color = Color.White, Size = Vector2.One });
        node.Add(new Block());
        BlockBurst.Attach(node, art);
        return node;
    }

    private static Template BoardBlockTemplate(Art art) => new("Block", () => BlockNode(art, "Block"));

    private static Template HintMarkerTemplate(Art art) => new("Hint Marker", () =>
    {
        var node = new Node("Hint Marker");
        node.Add(new Image(art.HintMarker, new Color(0f, 0.5f, 1f, 1f)) { Size = Vector2.One });
        return node;
    });
}
