/*
 * Builds the screen panels under the UI canvas and turns them into animator layers and states.
 * Build runs first: it makes the panels and dialogs from the shared widget helpers, registers
 * their captions through ctx.Text and returns a Built holding the nodes that wiring needs. The
 * other builders then add their own panels to the context, and Wire hands references to the scene
 * controller and calls WireAnimator. Button handlers capture the context and read its
 * SceneController when tapped, so it need not be ready while the panels are built. At run time a
 * tap calls the scene controller, and the states defined here decide which layers fade in or out.
 */
using System.Numerics;
using System.Reflection;
using Tessera.Platform;
using static Tessera.Game.ScreensWidgets;

namespace Tessera.Game;

/// <summary>
/// Every screen panel (main screen, result, pause, questions, pages, rate window, logo intro) and
/// the screen animator's states. The UI canvas is 1080 × 1920 at its reference size, y up, (0, 0)
/// in the middle; things near the edges are anchored to them so taller windows stay tidy.
/// </summary>
public static class ScreensContent
{
    /// <summary>
    /// The star row is centred with (i - 2) * 150, which holds for five stars; another count needs
    /// another offset.
    /// </summary>
    private const int StarCount = 5;

    /// <summary>The main screen's row of round buttons: their height over the bottom edge, size and captions.</summary>
    internal const float MenuRowY = 290, MenuRowButton = 180, MenuCaptionY = 165;
    /// <summary>
    /// Columns of the row are 250 apart, so a width of 240 leaves 10 units between neighbouring
    /// captions. The height of 56 around y 165 puts a caption's top at 193, just under the buttons'
    /// lower edge at 290 - 90 = 200.
    /// </summary>
    internal static readonly Vector2 MenuCaptionSize = new(240, 56);

    /// <summary>One size for the four captions, small enough for the longest of them in every language.</summary>
    internal const float MenuCaptionFont = 31;
    /// <summary>
    /// Size of the pool of diamonds made once in BuildResultPanel and handed, switched off, to the
    /// result screen.
    /// </summary>
    private const int FlyingDiamonds = 10;

    /// <summary>What the builder keeps between <see cref="Build"/> and <see cref="Wire"/>.</summary>
    internal sealed class Built
    {
        /// <summary>
        /// The fields start as null! and are filled in by Build and its helpers, so an instance is
        /// usable once Build has returned it.
        /// </summary>
        public MenuScreen Menu = null!;
        public ResultScreen Result = null!;
        /// <summary>
        /// MainScreen is the parent of both the menu and the result panel, which is why the menu
        /// and result states show the same layer.
        /// </summary>
        public Node MainScreen = null!, ResultCard = null!, NewBestBanner = null!, RatePopup = null!;
        public Node Instructions = null!, About = null!, Shop = null!, Achievements = null!;
        public Node Pause = null!, PauseCard = null!, Quit = null!, QuitCard = null!, Restart = null!, RestartCard = null!;
        public Node Tutorial = null!, TutorialCard = null!, RateCard = null!, LogoIntro = null!;
        public Node[] LogoTiles = Array.Empty<Node>();
        public Image LogoBackdrop = null!;
        public Node LogoTitle = null!;
    }

    /// <summary>
    /// Children are drawn in tree order, so the order of calls here is the layering: pages first,
    /// then the dialogs, then the logo. Move a dialog before the pages and they would cover it.
    /// </summary>
    internal static Built Build(MainSceneContext ctx)
    {
        var art = ctx.Art;
        var b = new Built();
        var screens = ctx.Screens;

        b.MainScreen = Stretched(screens, "Main Screen");
        // The behaviour sits on a node beside the main screen, not inside it. The animator
        // switches the main screen off once it has faded out, and a behaviour inside would be
        // switched off with it.
        b.Menu = screens.CreateChild("Menu Controller").Add(new MenuScreen());
        BuildMenuPanel(ctx, b);
        BuildResultPanel(ctx, b);
        b.Instructions = BuildInstructions(ctx);
        b.About = BuildAbout(ctx);
        b.Shop = BuildStandIn(ctx, "Shop", "shop", art.Cart, Pink);
        b.Achievements = BuildStandIn(ctx, "Achievements", "achievements", art.Trophy, Teal);
        (b.Tutorial, b.TutorialCard) = BuildQuestion(ctx, "Tutorial Question", "tutorialQuestion", "tutorialQuestionText",
            () => ctx.SceneController.PlayTutorial(), () => ctx.SceneController.ToSettings());
        BuildPause(ctx, b);
        (b.Restart, b.RestartCard) = BuildQuestion(ctx, "Restart Question", "restart", "tutorialQuestionText",
            () =>
            {
                // A tap while the question fades out must not restart the game.
                if (ctx.SceneController.GetScene() != Screen.Restart) return;
                // The board is reset before the scene goes back to the game, so play resumes on
                // the new board and not on the old one.
                ctx.Board.Controller.ResetGame();
                ctx.SceneController.PauseToGame();
            },
            () => ctx.SceneController.ToPause());
        (b.Quit, b.QuitCard) = BuildQuestion(ctx, "Quit Question", "quit", "quitText",
            () => ctx.SceneController.QuitApplication(), () => ctx.SceneController.ToMenu(true));
        // Made after the other panels of this builder, so the intro covers them while it runs.
        BuildLogoIntro(ctx, b);

        // Published for the other builders' Wire methods and for the intro's exit handler, which
        // refreshes the menu's marks through ctx.Menu.
        ctx.Menu = b.Menu;
        ctx.Result = b.Result;
        return b;
    }

    /// <summary>
    /// Needs the object that Build returned and must run after the other builders' Build methods,
    /// because it copies their behaviours out of the context. The shop's behaviour is dereferenced
    /// here and has to exist, whereas WireAnimator copes with missing page panels.
    /// </summary>
    internal static void Wire(MainSceneContext ctx, Built b)
    {
        var sc = ctx.SceneController;
        sc.CanvasScaler = ctx.CanvasScaler;
        sc.GameScene = ctx.BoardRoot;
        sc.GameScript = ctx.Board.Controller;
        sc.MenuScript = b.Menu;
        sc.SettingsScript = ctx.SettingsScreen;
        sc.ResultScript = b.Result;
        sc.ShopScript = ctx.ShopScreen;
        sc.AchievementsScript = ctx.AchievementsScreen;
        ctx.ShopScreen.SplashBackground = b.LogoBackdrop;

        b.Menu.SceneController = sc;
        b.Menu.AchievementsScript = ctx.AchievementsScreen;
        b.Menu.ShopScript = ctx.ShopScreen;
        b.Result.SceneController = sc;

        WireAnimator(ctx, b);
    }

    // ------------------------------------------------------------------ main screen

    private static void BuildMenuPanel(MainSceneContext ctx, Built b)
    {
        var art = ctx.Art;
        var menu = Stretched(b.MainScreen, "Menu");
        InputBlocker(art, menu);
        var m = b.Menu;
        m.Menu = menu;

        var logo = Place(menu, "Logo", new Vector2(0, -250), new Vector2(640, 340), Top);
        logo.Add(new Image(art.Logo) { PreserveAspect = true });
        // ctx.Text records the label with its key and returns the same label, so captions are
        // created without words here and the language controller fills them. A label that skips
        // this call is left out of that list.
        ctx.Text("gameTitle", PlatedText(art, menu, "Title", new Vector2(0, -500), new Vector2(800, 130), 120, Ink, Top));

        var best = CardPanel(art, menu, "Best Score", new Vector2(0, 255), new Vector2(540, 180), Card);
        Icon(best, "Trophy", art.Trophy, new Vector2(-200, 0), new Vector2(110, 110), Gold);
        ctx.Text("bestScoreLabel", Text(best, "Caption", new Vector2(50, 42), new Vector2(380, 64), 48, Ink));
        var bestNumber = Number(best, "Value", new Vector2(50, -30), new Vector2(380, 100), 84, Gold);
        menu.Add(new MenuBestScore { BestScoreText = bestNumber });

        // Created before the play button so that it is drawn behind it. Both share a centre, and
        // 560 against 380 lets the glow reach 90 units past the button on each side.
        var glow = Place(menu, "Play Glow", new Vector2(0, -90), new Vector2(560, 560));
        glow.Add(new Image(art.Glow, Gold));
        m.PlayButtonEffect = glow;
        ctx.MenuPlayButton = RoundButton(art, menu, "Play Button", new Vector2(0, -90), 380, Orange, art.Play, () => ctx.SceneController.MenuToGame());
        ctx.Text("play", PlatedText(art, menu, "Play Caption", new Vector2(0, -360), new Vector2(600, 90), 68, Ink));

        // Four across the bottom (the statistics, second, come with their own builder), the daily
        // puzzle's button under the play button.
        RoundButton(art, menu, "Settings Button", new Vector2(-375, MenuRowY), MenuRowButton, Violet, art.Gear, () => ctx.SceneController.ToSettings(), Bottom);
        // With the columns 250 apart at -375, -125, 125 and 375, the free one at -125 belongs to
        // the statistics button. This button and the shop's are kept in variables because their
        // nodes carry the notification marks.
        var ach = RoundButton(art, menu, "Achievements Button", new Vector2(125, MenuRowY), MenuRowButton, Teal, art.Trophy, () => ctx.SceneController.ToAchievements(), Bottom);
        var shop = RoundButton(art, menu, "Shop Button", new Vector2(375, MenuRowY), MenuRowButton, Pink, art.Cart, () => ctx.SceneController.ToShop(), Bottom);
        ctx.Text("settings", PlatedText(art, menu, "Settings Caption", new Vector2(-375, MenuCaptionY), MenuCaptionSize, MenuCaptionFont, SoftInk, Bottom));
        ctx.Text("achievements", PlatedText(art, menu, "Achievements Caption", new Vector2(125, MenuCaptionY), MenuCaptionSize, MenuCaptionFont, SoftInk, Bottom));
        ctx.Text("shop", PlatedText(art, menu, "Shop Caption", new Vector2(375, MenuCaptionY), MenuCaptionSize, MenuCaptionFont, SoftInk, Bottom));
        m.NotificationAch = NotificationMark(art, ach.Node, MenuRowButton);
        m.NotificationShop = NotificationMark(art, shop.Node, MenuRowButton);
    }

    private static void BuildResultPanel(MainSceneContext ctx, Built b)
    {
        var art = ctx.Art;
        var result = Stretched(b.MainScreen, "Result");
        // Menu and result are siblings inside one animator layer, so the animator fades them
        // together and does not choose between them. The choice rests on their active flags, and
        // the menu behaviour receives both nodes.
        result.SetActive(false);
        b.Menu.Result = result;
        InputBlocker(art, result);
        var rs = result.Add(new ResultScreen());
        b.Result = rs;

        var main = Stretched(result, "Main Result");
        rs.MainResult = main;
        var card = CardPanel(art, main, "Result Card", new Vector2(0, 170), new Vector2(900, 1000));
        b.ResultCard = card;
        // The context gets the card and the two captions as well, because a daily result puts its
        // own content in their place.
        ctx.ResultCard = card;
        ctx.ResultScoreCaption = ctx.Text("scoreLabel", Text(card, "Score Caption", new Vector2(0, 370), new Vector2(700, 70), 56, SoftInk));
        rs.ScoreText = Number(card, "Score", new Vector2(0, 240), new Vector2(800, 180), 160, Ink);
        Place(card, "Divider", new Vector2(0, 110), new Vector2(700, 6)).Add(new Image(art.White, CardEdge));
        ctx.ResultBestCaption = ctx.Text("bestScoreLabel", Text(card, "Best Caption", new Vector2(0, 40), new Vector2(700, 60), 44, SoftInk));
        rs.BestScoreText = Number(card, "Best", new Vector2(0, -40), new Vector2(700, 100), 76, Gold);
        var rewardBox = CardPanel(art, card, "Reward", new Vector2(0, -300), new Vector2(700, 260), Navy);
        ctx.Text("reward", Text(rewardBox, "Reward Caption", new Vector2(0, 75), new Vector2(600, 60), 44, SoftInk));
        var start = Place(rewardBox, "Reward Diamond", new Vector2(-130, -35), new Vector2(110, 110));
        start.Add(new Image(art.Diamond, Teal) { PreserveAspect = true });
        rs.StartPos = start;
        rs.RewardText = Number(rewardBox, "Reward Value", new Vector2(100, -35), new Vector2(280, 120), 96, Teal, TextAlign.Left);

        // A sibling of the card, not its child, so it isn't scaled when the card pops in. The
        // card's top edge is at 170 + 500 = 670 and the banner spans 625 to 755, so it straddles
        // that edge.
        var banner = Place(main, "New Best", new Vector2(0, 690), new Vector2(760, 130));
        banner.Add(new Image(art.Button, Gold) { Type = ImageType.Sliced });
        Icon(banner, "Star Left", art.Star, new Vector2(-315, 0), new Vector2(70, 70), Ink);
        Icon(banner, "Star Right", art.Star, new Vector2(315, 0), new Vector2(70, 70), Ink);
        ctx.Text("newBest", Text(banner, "Caption", new Vector2(0, 4), new Vector2(520, 90), 56, Navy));
        // The result state animates the banner's scale and alpha but leaves its active flag alone.
        // It stays unseen until something activates it through rs.NewBestScore.
        banner.SetActive(false);
        rs.NewBestScore = banner;
        b.NewBestBanner = banner;

        // Anchored to the top right corner: the offset and half the size leave 40 units to the
        // window's right edge and 50 to its top, whatever the window's height.
        var balance = CardPanel(art, result, "Balance", new Vector2(-200, -110), new Vector2(320, 120), CardEdge, TopRight);
        var end = Place(balance, "Balance Diamond", new Vector2(-100, 0), new Vector2(150, 150));
        end.Add(new Image(art.Diamond, Teal) { PreserveAspect = true });
        // The rect is 150 units but the picture shows at 150 * 0.6 = 90, so code that compares
        // sizes with this node has to include its scale.
        end.LocalScale = new Vector3(0.6f, 0.6f, 1);
        rs.EndPos = end;
        rs.DiamondsText = Number(balance, "Value", new Vector2(55, 0), new Vector2(190, 90), 64, Ink, TextAlign.Left);

        var playAgain = WideButton(art, result, "Play Again", new Vector2(0, -560), new Vector2(720, 170), Orange,
            () => ctx.SceneController.PlayAgain(), art.Play);
        ctx.Text("playAgain", playAgain.Caption);
        ctx.PlayAgainButton = playAgain.Button;
        RoundButton(art, result, "Home Button", new Vector2(-260, -790), 160, Violet, art.Home, () => ctx.SceneController.ResultToMenu());
        RoundButton(art, result, "Achievements Button", new Vector2(0, -790), 160, Teal, art.Trophy, () => ctx.SceneController.ToAchievements());
        RoundButton(art, result, "Shop Button", new Vector2(260, -790), 160, Pink, art.Cart, () => ctx.SceneController.ToShop());

        // Called before the flying diamonds are made, so the diamonds are drawn above the rate
        // window.
        BuildRate(ctx, b, result);

        var flying = Stretched(result, "Flying Diamonds");
        rs.Diamonds = new Node[FlyingDiamonds];
        for (int i = 0; i < FlyingDiamonds; i++)
        {
            var d = Place(flying, "Diamond " + i, Vector2.Zero, new Vector2(110, 110));
            d.Add(new Image(art.Diamond, Teal) { PreserveAspect = true });
            // Switched off until the result screen needs them. They sit at the centre of a
            // stretched parent, so showing one without first placing it would put it in the middle
            // of the screen.
            d.SetActive(false);
            rs.Diamonds[i] = d;
        }
    }

    /// <summary>
    /// The window is nested under the result panel: result, then Rate, then Rate Popup. The popup
    /// is the animator's layer, so the rating window can be seen when the main screen, the result
    /// panel and Rate are active too.
    /// </summary>
    private static void BuildRate(MainSceneContext ctx, Built b, Node result)
    {
        var art = ctx.Art;
        var m = b.Menu;
        var rate = Stretched(result, "Rate");
        // The animator switches the popup inside this node, not the node itself. Whoever opens the
        // rate window has to activate it through m.Rate.
        rate.SetActive(false);
        m.Rate = rate;
        var popup = Stretched(rate, "Rate Popup");
        b.RatePopup = popup;
        DimBackground(art, popup);

        var window = CardPanel(art, popup, "Rate Window", new Vector2(0, 0), new Vector2(880, 800));
        b.RateCard = window;
        // The same node as b.RateCard: the animator scales it while the popup fades in, and the
        // menu behaviour gets it to work with. The thanks window is a separate card and takes no
        // part in that scaling.
        m.RateWindow = window;
        ctx.Text("rateTitle", Text(window, "Title", new Vector2(0, 280), new Vector2(800, 100), 72));
        ctx.Text("rateDesc", Text(window, "Description", new Vector2(0, 130), new Vector2(760, 170), 44, SoftInk, wrap: true));
        m.RateStarIcons = new Node[StarCount];
        for (int i = 0; i < StarCount; i++)
        {
            // A fresh variable per turn, because the handler below captures it. Capturing i
            // instead would share one loop variable, and any star tapped would report 5 + 1 = 6.
            int rating = i + 1;
            var slot = Place(window, "Star " + rating, new Vector2((i - 2) * 150, -60), new Vector2(140, 140));
            // The outline is the button's target, and KeyboardContent.Wire recognises this sprite
            // there to give the star a round focus ring. Another sprite here would lose that ring.
            var outline = slot.Add(new Image(art.StarOutline, new Color(1, 1, 1, 0.45f)) { PreserveAspect = true });
            slot.Add(new Button { OnClick = () => m.RateStar(rating), Target = outline });
            var star = Place(slot, "Star", Vector2.Zero, new Vector2(140, 140));
            star.Add(new Image(art.Star, Gold) { PreserveAspect = true });
            // Scaled to zero, so just the outline shows at first. RateStarIcons[0] belongs to
            // rating 1 and RateStarIcons[4] to rating 5.
            star.LocalScale = new Vector3(0, 0, 1);
            m.RateStarIcons[i] = star;
        }
        var (cancel, later) = WideButton(art, window, "Later", new Vector2(0, -290), new Vector2(480, 120), CardEdge,
            () => ctx.SceneController.ToMenu(true));
        ctx.Text("rateLater", later);
        m.RateCancelButton = cancel;
        // Focus starts on Later, so confirming a window that just opened doesn't give a rating by
        // accident.
        cancel.DefaultFocus = true;

        var thanks = CardPanel(art, popup, "Thanks Window", new Vector2(0, 0), new Vector2(820, 560));
        thanks.SetActive(false);
        m.ThanksWindow = thanks;
        Icon(thanks, "Heart Star", art.Star, new Vector2(0, 150), new Vector2(170, 170), Gold);
        ctx.Text("rateThanks", Text(thanks, "Thanks", new Vector2(0, -55), new Vector2(720, 150), 56, Ink, wrap: true));
        var notOpened = Text(thanks, "Page Not Opened", new Vector2(0, -190), new Vector2(720, 90), 36, SoftInk, wrap: true);
        ctx.Text("ratePageNotOpened", notOpened);
        // The label is registered like the others and gets its text while hidden, so showing the
        // message takes no more than activating its node.
        notOpened.Node.SetActive(false);
        m.RatePageNotOpened = notOpened.Node;
    }

    // ------------------------------------------------------------------ pages

    private static Node Page(MainSceneContext ctx, string name, out Node card)
    {
        var layer = Stretched(ctx.Screens, name);
        // The blocker becomes child 0 and the card child 1. WireAnimator fetches the card with
        // GetChild(1), so adding another child before the card would make the animator scale the
        // wrong node.
        InputBlocker(ctx.Art, layer);
        // Centred at -20 with a height of 1560, the card runs from 760 down to -800, leaving 200
        // units above and 160 below at the reference height.
        card = CardPanel(ctx.Art, layer, name + " Card", new Vector2(0, -20), new Vector2(960, 1560));
        return layer;
    }

    /// <summary>
    /// The button's top edge lies at -660 + 75 = -585, so a page's own content should end about
    /// there.
    /// </summary>
    private static void BackButton(MainSceneContext ctx, Node card, Action onClick)
        => RoundButton(ctx.Art, card, "Back Button", new Vector2(0, -660), 150, CardEdge, ctx.Art.ArrowLeft, onClick);

    private static Node BuildInstructions(MainSceneContext ctx)
    {
        var art = ctx.Art;
        var layer = Page(ctx, "Instructions", out var card);
        ctx.Text("instructions", Text(card, "Title", new Vector2(0, 680), new Vector2(800, 110), 80));
        // The picture is drawn smaller to leave room for the controls under the rules.
        var picture = Place(card, "Picture", new Vector2(0, 455), new Vector2(560, 500));
        // The picture is laid out in its own 560 × 500 units and shrunk as a whole to about 358 ×
        // 320. It then spans 295 to 615, between the title's lower edge at 625 and the rules'
        // upper edge at 290.
        picture.LocalScale = new Vector3(0.64f, 0.64f, 1);
        BuildHowToPlayPicture(art, picture);
        ctx.Text("instructionsText", Text(card, "Text", new Vector2(0, 60), new Vector2(860, 460), 36, SoftInk, wrap: true));
        ctx.Text("controls", Text(card, "Controls Title", new Vector2(0, -205), new Vector2(800, 64), 48, Ink));
        ctx.Text("controlsMouse", Text(card, "Mouse", new Vector2(0, -262), new Vector2(880, 50), 30, SoftInk, wrap: true));
        // The two columns are 430 wide and centred at ±222, which leaves 14 units between them.
        ctx.Text("controlsKeys", Text(card, "Keys", new Vector2(-222, -440), new Vector2(430, 300), 30, SoftInk, wrap: true));
        ctx.Text("controlsPad", Text(card, "Pad", new Vector2(222, -440), new Vector2(430, 300), 30, SoftInk, wrap: true));
        BackButton(ctx, card, () => ctx.SceneController.ToSettings());
        return layer;
    }

    /// <summary>
    /// How a move goes, in one picture: a shape taken from its slot below the board is dragged up
    /// (a dotted trail behind the hand) and held over the gap of a row; its ghost marks the cells it
    /// will take, and the row it completes already lights up in the shape's colour, about to clear.
    /// </summary>
    private static void BuildHowToPlayPicture(Art art, Node picture)
    {
        // Rows below must hold N strings of N characters, and the gap must match row Row. The held
        // shape is drawn as three blocks, so GapFrom to GapTo has to stay three cells wide.
        const int N = 6;
        const float Cell = 56f;
        const int Row = 2, GapFrom = 1, GapTo = 3, ShapeColour = 2;
        var skin = art.BlockSkins[0].Sprites;
        var shapeSprite = skin[ShapeColour];
        // The palette's colour rather than the sprite's own: reading the sprite back here would hold
        // the scene's build until the block pictures are painted.
        var colour = Palette.Blocks[ShapeColour];
        // Alpha is set to 1 so that the sparks mixed from this colour with opaque white don't
        // depend on the palette's own alpha.
        var lit = new Color(colour.R, colour.G, colour.B, 1);

        var board = Place(picture, "Board", new Vector2(0, 60), new Vector2(N * Cell + 24, N * Cell + 24));
        board.Add(new Image(art.Panel, Navy) { Type = ImageType.Sliced });
        // Gives a cell's centre relative to the board's centre, with row 0 at the bottom:
        // CellAt(0, 0) is (-140, -140) and CellAt(2.5, 2) is (0, -28). Fractions are allowed, and
        // the glow, the sparks and the held shape use them.
        Vector2 CellAt(float x, float y) => new((x - (N - 1) / 2f) * Cell, (y - (N - 1) / 2f) * Cell);

        // Rows from the bottom: '#' a block, '.' an empty cell; the gap of row 2 is where the shape goes.
        string[] rows =
        [
            "#.####",
            "##.###",
            "#...##",
            "#....#",
            "#....#",
            "##..##",
        ];
        // Added before the cells so that it lies behind them. At 376 × 96 it reaches 20 units past
        // the row on each side.
        var glow = Place(board, "Clearing Row", CellAt((N - 1) / 2f, Row), new Vector2(N * Cell + 40, Cell + 40));
        glow.Add(new Image(art.Glow, Color.Lerp(lit, Color.White, 0.35f).WithAlpha(0.9f)));
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                var size = new Vector2(Cell - 4, Cell - 4);
                // Tested before the rows are read, so the characters written in the gap have no
                // effect on the picture.
                if (y == Row && x >= GapFrom && x <= GapTo)
                {
                    // The ghost: where the held shape will land.
                    Place(board, $"Ghost {x},{y}", CellAt(x, y), size).Add(new Image(shapeSprite, new Color(1, 1, 1, 0.7f)));
                }
                else if (rows[y][x] == '#')
                {
                    // The row the shape completes borrows its sprite, as on the real board.
                    var sprite = y == Row ? shapeSprite : skin[(x + 3 * y) % skin.Length];
                    Place(board, $"Block {x},{y}", CellAt(x, y), size).Add(new Image(sprite));
                }
                else Place(board, $"Empty {x},{y}", CellAt(x, y), size).Add(new Image(art.Cell, new Color(1, 1, 1, 0.08f)));
            }
        // Half a cell beyond the first and last centres is the row's outer edge, x = -168 and x =
        // 168.
        foreach (var end in new[] { -0.5f, N - 0.5f })
        {
            var spark = Place(board, "Spark", CellAt(end, Row), new Vector2(48, 48));
            spark.Add(new Image(art.Spark, Color.Lerp(lit, Color.White, 0.5f)));
        }

        // The held shape, two cells above its ghost (the hand below it keeps off the row), with its shadow falling on the gap.
        const float Lift = 2.1f;
        // CellAt counts from the board's centre, but the shape, shadow and hand are children of
        // the picture. Adding the board's offset converts between the two: the shape's centre is
        // (-28, 89.6) + (0, 60) = (-28, 149.6).
        var boardAt = board.Rect!.AnchoredPosition;
        var over = CellAt((GapFrom + GapTo) / 2f, Row + Lift) + boardAt;
        var shadow = Place(picture, "Shape Shadow", CellAt((GapFrom + GapTo) / 2f, Row + Lift - 0.3f) + boardAt, new Vector2(3 * Cell + 30, Cell + 30));
        shadow.Add(new Image(art.Shadow, new Color(0, 0, 0, 0.55f)) { Type = ImageType.Sliced, BorderScale = 0.5f });
        var held = Place(picture, "Dragged Shape", over, new Vector2(3 * Cell, Cell));
        for (int i = 0; i < 3; i++)
            Place(held, $"Shape Block {i}", new Vector2((i - 1) * Cell, 0), new Vector2(Cell - 2, Cell - 2)).Add(new Image(shapeSprite));

        // Where it came from: the slot under the board, and the trail of the drag up to the hand,
        // whose fingertip holds the shape at its right end.
        var slot = Place(picture, "Pool Slot", new Vector2(150, -205), new Vector2(3 * Cell * 0.6f + 40, Cell * 0.6f + 36));
        slot.Add(new Image(art.ButtonOutline, new Color(1, 1, 1, 0.3f)) { Type = ImageType.Sliced, BorderScale = 0.4f });
        // Works out to (50.4, 144), just inside the held shape's right end at -28 + 84 = 56. The
        // trail and the hand are both placed from this point, so they move together.
        var fingertip = CellAt(GapTo + 0.4f, Row + Lift - 0.1f) + boardAt;
        var from = slot.Rect!.AnchoredPosition + new Vector2(0, 24);
        // An unscaled node at the picture's centre, so the dots can use picture coordinates
        // directly.
        var trail = Place(picture, "Drag Path", Vector2.Zero, new Vector2(1, 1));
        const int Dots = 7;
        for (int i = 0; i < Dots; i++)
        {
            // The half step keeps dots off both ends: t runs from about 0.07 to 0.93. The sideways
            // bulge is greatest, 120 units, at the middle dot where t = 0.5, and the dots grow
            // larger and more opaque towards the hand.
            float t = (i + 0.5f) / Dots;
            // A gentle curve from the slot up to the hand, out to the right of the board's blocks.
            var p = Vector2.Lerp(from, fingertip + new Vector2(40, -60), t) + new Vector2(120 * MathF.Sin(t * MathF.PI), 0);
            float d = 10 + 6 * t;
            Place(trail, "Dot " + i, p, new Vector2(d, d)).Add(new Image(art.Circle, new Color(1, 1, 1, 0.25f + 0.5f * t)));
        }
        // The hand picture's fingertip is up and to the left of its middle.
        var hand = Place(picture, "Hand", fingertip + new Vector2(24, -44), new Vector2(104, 104));
        hand.Add(new Image(art.Hand) { PreserveAspect = true });
    }

    private static Node BuildAbout(MainSceneContext ctx)
    {
        var art = ctx.Art;
        var layer = Page(ctx, "About", out var card);
        ctx.Text("about", Text(card, "Title", new Vector2(0, 680), new Vector2(800, 110), 80));
        var logo = Place(card, "Logo", new Vector2(0, 515), new Vector2(400, 200));
        logo.Add(new Image(art.Logo) { PreserveAspect = true });
        ctx.Text("gameTitle", Text(card, "Game Title", new Vector2(0, 362), new Vector2(700, 90), 72, Ink));
        ctx.Text("version", Text(card, "Version Caption", new Vector2(0, 300), new Vector2(700, 56), 40, SoftInk));
        // Set directly and not registered with ctx.Text, since the digits are the same in every
        // language.
        Number(card, "Version", new Vector2(0, 240), new Vector2(700, 64), 52).Text = VersionText();
        ctx.Text("aboutText", Text(card, "About Text", new Vector2(0, 70), new Vector2(840, 240), 42, Ink, wrap: true));
        ctx.Text("credits", Text(card, "Credits", new Vector2(0, -170), new Vector2(840, 220), 38, SoftInk, wrap: true));
        ctx.Text("fontLicense", Text(card, "Font Licence", new Vector2(0, -430), new Vector2(840, 260), 32, SoftInk, wrap: true));
        BackButton(ctx, card, () => ctx.SceneController.ToSettings());
        return layer;
    }

    /// <summary>The application's version as digits ("1.0.0"), from the assembly.</summary>
    public static string VersionText()
    {
        var v = typeof(ScreensContent).Assembly.GetName().Version;
        return v == null ? "1.0.0" : v.ToString(3);
    }

    /// <summary>A simple screen with a title, a large icon and a way back.</summary>
    private static Node BuildStandIn(MainSceneContext ctx, string name, string titleKey, Sprite icon, Color color)
    {
        var layer = Page(ctx, name, out var card);
        ctx.Text(titleKey, Text(card, "Title", new Vector2(0, 680), new Vector2(800, 110), 80));
        var badge = Place(card, "Badge", new Vector2(0, 120), new Vector2(420, 420));
        badge.Add(new Image(ctx.Art.Circle, color));
        Icon(badge, "Icon", icon, Vector2.Zero, new Vector2(230, 230));
        BackButton(ctx, card, () => ctx.SceneController.ToMenu(false));
        return layer;
    }

    // ------------------------------------------------------------------ dialogs

    private static (Node Layer, Node Card) BuildQuestion(MainSceneContext ctx, string name, string titleKey, string bodyKey,
        Action yes, Action no)
    {
        // Returns the card along with the layer because the animator fades the layer and grows the
        // card. The two actions do the leaving themselves; nothing here closes the dialog.
        var art = ctx.Art;
        var layer = Stretched(ctx.Screens, name);
        DimBackground(art, layer);
        var card = CardPanel(art, layer, name + " Card", Vector2.Zero, new Vector2(840, 680));
        ctx.Text(titleKey, Text(card, "Title", new Vector2(0, 220), new Vector2(740, 100), 70));
        ctx.Text(bodyKey, Text(card, "Text", new Vector2(0, 50), new Vector2(740, 220), 44, SoftInk, wrap: true));
        ctx.Text("yes", WideButton(art, card, "Yes", new Vector2(-185, -210), new Vector2(330, 140), Teal, yes).Caption);
        var noButton = WideButton(art, card, "No", new Vector2(185, -210), new Vector2(330, 140), Pink, no);
        // Enter on a question that just opened keeps things as they are.
        noButton.Button.DefaultFocus = true;
        ctx.Text("no", noButton.Caption);
        return (layer, card);
    }

    private static void BuildPause(MainSceneContext ctx, Built b)
    {
        var art = ctx.Art;
        var layer = Stretched(ctx.Screens, "Pause");
        DimBackground(art, layer);
        // The card ends as far below the last button as it reaches beside the buttons.
        var card = CardPanel(art, layer, "Pause Card", Vector2.Zero, new Vector2(820, 1024));
        b.Pause = layer;
        b.PauseCard = card;
        ctx.Text("pause", Text(card, "Title", new Vector2(0, 382), new Vector2(700, 110), 84));
        // Buttons 150 high at steps of 180 leave gaps of 30. The last one ends at -348 - 75 =
        // -423, which is 89 above the card's edge at -512 and close to the 90 left beside a
        // button; adding a button means resizing the card.
        var size = new Vector2(640, 150);
        ctx.Text("resume", WideButton(art, card, "Resume", new Vector2(0, 192), size, Teal, () => ctx.SceneController.PauseToGame(), art.Play).Caption);
        ctx.Text("restart", WideButton(art, card, "Restart", new Vector2(0, 12), size, Sky, () => ctx.SceneController.ToRestart(), art.Restart).Caption);
        ctx.Text("settings", WideButton(art, card, "Settings", new Vector2(0, -168), size, Violet, () => ctx.SceneController.ToPauseSettings(), art.Gear).Caption);
        ctx.Text("backToMenu", WideButton(art, card, "Back To Menu", new Vector2(0, -348), size, Pink, () => ctx.SceneController.GameToMenu(), art.Home).Caption);
    }

    // ------------------------------------------------------------------ logo intro

    private static void BuildLogoIntro(MainSceneContext ctx, Built b)
    {
        var art = ctx.Art;
        var layer = Stretched(ctx.Screens, "Logo Intro");
        // The backdrop is the background in use when the game started (the shop sets it), and it
        // blocks no taps: the menu beneath only becomes active after the logo.
        b.LogoBackdrop = layer.Add(new Image(art.Backgrounds[0]) { Envelope = true });
        // The layer's own image is the backdrop, so the mosaic and title added as children are
        // drawn over it.
        b.LogoIntro = layer;
        // A 3 × 3 mosaic of block tiles that drop into place one after another.
        var mosaic = Place(layer, "Mosaic", new Vector2(0, 200), new Vector2(400, 400));
        var skins = art.BlockSkins[0].Sprites;
        b.LogoTiles = new Node[9];
        for (int i = 0; i < 9; i++)
        {
            // Counts along the row first, with row 0 on top because y points up: tile 0 is at
            // (-128, 128). AnimateLogo derives x and y from the index in the same way, so keep
            // both in step.
            int x = i % 3, y = i / 3;
            var tile = Place(mosaic, "Tile " + i, new Vector2((x - 1) * 128, (1 - y) * 128), new Vector2(118, 118));
            tile.Add(new Image(skins[(i * 3) % skins.Length]));
            // The tiles start at no size and the title group transparent, so the intro opens on
            // the bare backdrop.
            tile.LocalScale = new Vector3(0, 0, 1);
            b.LogoTiles[i] = tile;
        }
        // The title and its plate fade in together.
        var titleGroup = Place(layer, "Title Group", new Vector2(0, -180), new Vector2(860, 160));
        ctx.Text("gameTitle", PlatedText(art, titleGroup, "Title", Vector2.Zero, new Vector2(860, 160), 150, Ink));
        titleGroup.Alpha = 0;
        b.LogoTitle = titleGroup;
    }

    /// <summary>
    /// Sets scale, rotation and alpha from t alone and stores nothing between calls, so skipped
    /// frames do no harm.
    /// </summary>
    private static void AnimateLogo(Engine engine, Built b, float t)
    {
        // Tiles drop in along the diagonals, 0.07 s apart, each popping with a little overshoot (not with reduced motion).
        for (int i = 0; i < b.LogoTiles.Length; i++)
        {
            int x = i % 3, y = i / 3;
            // The extra 0.02 * x staggers tiles on one diagonal. Tile 0 starts at 0.15 s and tile
            // 8 at 0.15 + 0.28 + 0.04 = 0.47 s, so the last settles at 0.77 s, before the title
            // begins.
            float start = 0.15f + 0.07f * (x + y) + 0.02f * x;
            float s = Motion.Entrance(engine, (t - start) / 0.3f);
            var tile = b.LogoTiles[i];
            tile.LocalScale = new Vector3(s, s, 1);
            tile.LocalRotation = (1 - MathUtil.Clamp01((t - start) / 0.3f)) * 30f;
        }
        // The title fades and grows between 0.85 s and 1.3 s, which leaves it standing for a while
        // before the intro ends at LogoTime.
        float k = MathUtil.Smoothstep(0, 1, (t - 0.85f) / 0.45f);
        b.LogoTitle.Alpha = k;
        float ls = 0.9f + 0.1f * k;
        b.LogoTitle.LocalScale = new Vector3(ls, ls, 1);
    }

    // ------------------------------------------------------------------ the animator

    private static void WireAnimator(MainSceneContext ctx, Built b)
    {
        // Layers are registered before the states that name them. The board and the HUD are
        // registered as board nodes instead: they are faded by alpha and stay active, so the game
        // is not switched off behind other screens.
        var anim = new ScreensAnimation(ctx.Animator);
        anim.BoardNode(ctx.BoardRoot);
        anim.BoardNode(ctx.Hud);

        // The one layer that starts shown; registering the others switches their nodes off.
        var logo = anim.Layer("logo", b.LogoIntro, shownAtStart: true);
        var main = anim.Layer("main", b.MainScreen);
        // Null when the settings builder made no panel. A state accepts null among its layers, as
        // it looks up registered layers in that list and so finds no match.
        var settingsPanel = OthersLayer(anim, "settingsPanel", ctx.SettingsPanel, b.Instructions);
        var pauseSettingsPanel = OthersLayer(anim, "pauseSettingsPanel", ctx.PauseSettingsPanel, b.Instructions);
        var instructions = anim.Layer("instructions", b.Instructions, b.Instructions.GetChild(1));
        var about = anim.Layer("about", b.About, b.About.GetChild(1));
        var shop = PageLayer(anim, "shop", ctx.ShopPanel, null, b.Shop);
        var achievements = PageLayer(anim, "achievements", ctx.AchievementsPanel, ctx.AchievementsCard, b.Achievements);
        var tutorial = anim.Layer("tutorial", b.Tutorial, b.TutorialCard);
        var pause = anim.Layer("pause", b.Pause, b.PauseCard);
        var restart = anim.Layer("restart", b.Restart, b.RestartCard);
        var quit = anim.Layer("quit", b.Quit, b.QuitCard);
        var rate = anim.Layer("rate", b.RatePopup, b.RateCard);
        // Without a statistics panel the state below still exists and shows no layer, so its
        // trigger keeps a valid target.
        var statistics = ctx.StatisticsPanel == null ? null : anim.Layer("statistics", ctx.StatisticsPanel, ctx.StatisticsCard);

        // State already uses OnEnter and tracks the layer fades. Add further Track calls or set
        // OnExit, but replacing OnEnter would stop the layers from changing.
        var intro = anim.State("tellmarLogo", false, logo);
        intro.Track(t => AnimateLogo(ctx.Engine, b, t));
        // Fires at 1.95 s, just inside the state's 2 s, so the controller hears of the change
        // before the timed exit below. Shorten LogoTime and both move together, but AnimateLogo's
        // own times do not.
        intro.Event(ScreensAnimation.LogoTime - 0.05f, () => ctx.SceneController.TellmarToMenu());
        // The marks shown before the first frame were worked out before the shop had created its
        // first items; the back key can leave the logo before its own refresh comes.
        intro.OnExit = () => ctx.Menu.SetNotificationMarks();
        ctx.Animator.AddExitTransition("tellmarLogo", ScreensAnimation.LogoTime, "menu");

        var menuState = anim.State("menu", false, main);
        // Coming home from the result panel, the menu fades in where the result was.
        menuState.Track(t =>
        {
            // Menu and result share the main layer, which is already settled and therefore left
            // untouched between the two states. The menu panel is faded by itself here, or it
            // would appear at once.
            if (anim.PreviousState == "result")
                b.Menu.Menu.Alpha = MathUtil.Smoothstep(0, 1, t / ScreensAnimation.FadeTime);
        });
        // Leaving within the 0.25 s fade would otherwise keep the menu half transparent in later
        // states that show it, such as quit.
        menuState.OnExit = () => b.Menu.Menu.Alpha = 1;

        anim.State("settings", false, settingsPanel);
        anim.State("instructions", false, instructions);
        anim.State("about", false, about);
        // Listing the settings panel too keeps it up behind the question. The quit and rate states
        // do the same with the main layer, and the pause dialogs do it with the board flag.
        anim.State("tutorial", false, settingsPanel, tutorial);
        anim.State("shop", false, shop);
        anim.State("achievements", false, achievements);
        anim.State("game", true);
        anim.State("pause", true, pause);
        anim.State("pauseSettings", true, pauseSettingsPanel);
        anim.State("restart", true, restart);
        anim.State("quit", false, main, quit);
        anim.State("rate", false, main, rate);
        anim.State("statistics", false, statistics);

        var resultState = anim.State("result", false, main);
        resultState.Track(t =>
        {
            // The card grows from 0.82 to full size over 0.35 s. It is animated here because the
            // main layer was registered without a card.
            float s = 0.82f + 0.18f * Motion.Entrance(ctx.Engine, t / 0.35f);
            b.ResultCard.LocalScale = new Vector3(s, s, 1);
            // The banner is stamped onto the panel, and the panel shakes when it lands.
            float k = MathUtil.Clamp01((t - 0.3f) / (ScreensAnimation.NewBestStampTime - 0.3f));
            // Squaring k makes the banner speed up as it lands: at t = 0.4, k is 0.5 and the scale
            // is 1.8 - 0.8 * 0.25 = 1.6. With reduced motion it keeps its size and just fades in.
            float bs = Motion.IsReduced(ctx.Engine) ? 1f : MathUtil.Lerp(1.8f, 1f, k * k);
            b.NewBestBanner.LocalScale = new Vector3(bs, bs, 1);
            b.NewBestBanner.Alpha = k;
        });
        // Both events belong to the state itself and nothing here checks for a new best, so the
        // controller's methods are called for ordinary results as well.
        resultState.Event(ScreensAnimation.NewBestStampTime, () => ctx.SceneController.NewBestScoreResult());
        resultState.Event(ScreensAnimation.NewBestStampTime, () => ctx.SceneController.ShakeResult());
        // The state can be left before 0.5 s, so the final values are set here; otherwise the card
        // or banner would keep a half-finished scale or alpha.
        resultState.OnExit = () =>
        {
            b.ResultCard.LocalScale = Vector3.One;
            b.NewBestBanner.LocalScale = Vector3.One;
            b.NewBestBanner.Alpha = 1;
        };

        // No source state is given, so a trigger isn't tied to the screen it is fired from. The
        // state names in Triggers must match those passed to anim.State above.
        foreach (var (trigger, state) in Triggers)
            ctx.Animator.AddTransition(null, trigger, state);
    }

    /// <summary>The animator's triggers and the state each one leads to.</summary>
    public static IReadOnlyList<(string Trigger, string State)> Triggers { get; } = new[]
    {
        ("menuScene", "menu"), ("gameScene", "game"), ("settingsScene", "settings"), ("shopScene", "shop"),
        ("instructionsScene", "instructions"), ("aboutScene", "about"), ("achievementsScene", "achievements"),
        ("pauseSettingsScene", "pauseSettings"), ("resultScene", "result"), ("pauseScene", "pause"),
        ("quitScene", "quit"), ("restartScene", "restart"), ("rateScene", "rate"), ("tutorialScene", "tutorial"),
        ("statisticsScene", "statistics"),
    };

    /// <summary>
    /// A page another builder supplies (the shop, the achievements): it takes the stand-in's place
    /// among the pages, and the stand-in goes. Without a card of its own, child 1 of such a page is its card, as with ours.
    /// </summary>
    private static ScreenLayer PageLayer(ScreensAnimation anim, string name, Node? panel, Node? card, Node standIn)
    {
        if (panel == null) return anim.Layer(name, standIn, standIn.GetChild(1));
        if (panel.Parent == standIn.Parent) panel.SetSiblingIndex(standIn.SiblingIndex);
        standIn.Destroy();
        // A page with fewer than two children gets no card and simply fades.
        card ??= panel.ChildCount > 1 ? panel.GetChild(1) : null;
        return anim.Layer(name, panel, card);
    }

    /// <summary>A panel another builder made (the settings screens); drawn beneath the pages and dialogs.</summary>
    private static ScreenLayer? OthersLayer(ScreensAnimation anim, string name, Node? panel, Node placeBefore)
    {
        if (panel == null) return null;
        // Moving the panel to the Instructions page's index puts it beneath that page and what
        // follows it. Both settings panels go through here, so the tutorial question is drawn over
        // the settings.
        if (panel.Parent == placeBefore.Parent) panel.SetSiblingIndex(placeBefore.SiblingIndex);
        return anim.Layer(name, panel);
    }
}
