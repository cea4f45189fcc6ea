using System.Numerics;
using Tessera.Platform;
using static Tessera.Game.ScreensWidgets;

namespace Tessera.Game;

/// <summary>
/// The shop screen (balance, one row per family with its preview between two arrows and its buy,
/// use and in-use buttons), the shines over its header and the frame-rate label of the overlay.
/// The shop behaviour itself and the background image are made with the systems.
/// </summary>
public static class ShopContent
{
    /// <summary>Set to 1 to show the frame-rate label (players do not expect one).</summary>
    public const string FpsVariable = "TESSERA_FPS";

    /// <summary>
    /// Item i costs this in every family. Results pay a tenth of the score, so the first skins come
    /// within a few games and the last ones take a while.
    /// </summary>
    public static readonly int[] Prices = [0, 150, 300, 500, 800, 1200, 1600, 2000, 2500];

    private const float CardWidth = 960, CardHeight = 1560;
    private const float RowWidth = 880, RowHeight = 310;
    private static readonly Color RowColor = Navy;
    private static readonly Color PreviewFrame = Color.Hex("#121631");
    private static readonly Color BalancePill = Color.Hex("#E9EDFF");

    /// <summary>What the builder keeps between <see cref="Build"/> and <see cref="Wire"/>.</summary>
    internal sealed class Built
    {
        public Label Diamonds = null!;
        public readonly Row[] Rows = new Row[3];
    }

    internal sealed class Row
    {
        public Image Preview = null!;
        public Node[] Buttons = null!;
        public Label Price = null!;
    }

    internal static Built Build(MainSceneContext ctx)
    {
        var art = ctx.Art;
        var shop = ctx.ShopScreen;
        var b = new Built();

        var panel = Stretched(ctx.Screens, "Shop Panel");
        InputBlocker(art, panel);
        var card = CardPanel(art, panel, "Shop Card", new Vector2(0, -20), new Vector2(CardWidth, CardHeight));
        panel.SetActive(false);
        ctx.ShopPanel = panel;

        float top = CardHeight / 2;
        BuildBadge(ctx, card, new Vector2(0, top));
        ctx.Text("shop", Text(card, "Title", new Vector2(0, top - 150), new Vector2(800, 110), 80));

        var balance = Place(card, "Balance", new Vector2(0, top - 270), new Vector2(400, 110));
        balance.Add(new Image(art.Button, BalancePill) { Type = ImageType.Sliced });
        Icon(balance, "Diamond", art.Diamond, new Vector2(-130, 2), new Vector2(84, 84), shop.BlueColor);
        b.Diamonds = balance.CreateChild("Value").Add(new Label("", 64, shop.BlueColor) { Align = TextAlign.Left });
        b.Diamonds.Node.Rect = RectLayout.At(Centre, new Vector2(45, 2), new Vector2(230, 84));

        float rowTop = top - 350;
        string[] captions = ["shopBG", "shopGrid", "shopBlocks"];
        Action[] prev = [shop.PrevBG, shop.PrevGrid, shop.PrevBlocks];
        Action[] next = [shop.NextBG, shop.NextGrid, shop.NextBlocks];
        Action[] press = [shop.ButtonBG, shop.ButtonGrid, shop.ButtonBlocks];
        string[] names = ["Backgrounds", "Grids", "Blocks"];
        for (int f = 0; f < 3; f++)
        {
            float y = rowTop - RowHeight / 2 - f * (RowHeight + 20);
            b.Rows[f] = BuildRow(ctx, card, names[f], y, captions[f], prev[f], next[f], press[f]);
        }

        RoundButton(art, card, "Back Button", new Vector2(0, -660), 150, CardEdge, art.ArrowLeft, () => ctx.SceneController.ToMenu(false));

        BuildFps(ctx);
        return b;
    }

    internal static void Wire(MainSceneContext ctx, Built b)
    {
        var shop = ctx.ShopScreen;
        var art = ctx.Art;
        shop.LanguageScript = ctx.LanguageController;
        shop.DiamondsText = b.Diamonds;
        shop.BlockClips = ctx.Sounds.BlockPlaceSounds;
        shop.SpritesBG = art.Backgrounds;
        shop.SpritesGrid = art.Grids;
        shop.SpritesBlocks = art.BlockSkinPreviews;
        shop.BlockSkins = art.BlockSkins;
        (shop.SpriteBG, shop.ButtonsBG, shop.PriceBG) = (b.Rows[0].Preview, b.Rows[0].Buttons, b.Rows[0].Price);
        (shop.SpriteGrid, shop.ButtonsGrid, shop.PriceGrid) = (b.Rows[1].Preview, b.Rows[1].Buttons, b.Rows[1].Price);
        (shop.SpriteBlocks, shop.ButtonsBlocks, shop.PriceBlocks) = (b.Rows[2].Preview, b.Rows[2].Buttons, b.Rows[2].Price);
        shop.Prices = (int[])Prices.Clone();
    }

    /// <summary>A round cart badge on the card's top edge, with two shines turning behind it.</summary>
    private static void BuildBadge(MainSceneContext ctx, Node card, Vector2 position)
    {
        var art = ctx.Art;
        var decor = Place(card, "Badge", position, new Vector2(180, 180));
        var shine1 = Place(decor, "Shine 1", Vector2.Zero, new Vector2(560, 560));
        shine1.Add(new Image(ctx.Art.Sunburst));
        var shine2 = Place(decor, "Shine 2", Vector2.Zero, new Vector2(420, 420));
        shine2.Add(new Image(ctx.Art.Sunburst));
        shine2.LocalRotation = 15f;
        // Slow and in opposite directions, so the rays drift through each other.
        decor.Add(new ShineRotation { Shine1 = shine1, Shine2 = shine2, RotationSpeed = 0.25f, RotationSpeed2 = -0.15f });
        var circle = Place(decor, "Circle", Vector2.Zero, new Vector2(180, 180));
        circle.Add(new Image(art.Circle, Pink));
        Icon(circle, "Cart", art.Cart, Vector2.Zero, new Vector2(96, 96));
    }

    private static Row BuildRow(MainSceneContext ctx, Node card, string name, float y, string captionKey,
        Action prev, Action next, Action press)
    {
        var art = ctx.Art;
        var row = CardPanel(art, card, name, new Vector2(0, y), new Vector2(RowWidth, RowHeight), RowColor);
        ctx.Text(captionKey, Text(row, "Caption", new Vector2(0, 112), new Vector2(RowWidth - 80, 60), 46, SoftInk));

        const float LineY = -30, PreviewX = -200;
        var frame = Place(row, "Preview Frame", new Vector2(PreviewX, LineY), new Vector2(220, 220));
        frame.Add(new Image(art.Panel, PreviewFrame) { Type = ImageType.Sliced });
        var previewNode = Place(frame, "Preview", Vector2.Zero, new Vector2(190, 190));
        var preview = previewNode.Add(new Image(art.White) { PreserveAspect = true });
        RoundButton(art, row, "Previous", new Vector2(PreviewX - 175, LineY), 104, Pink, art.ArrowLeft, prev);
        RoundButton(art, row, "Next", new Vector2(PreviewX + 175, LineY), 104, Pink, art.ArrowRight, next);

        var buttonPos = new Vector2(235, LineY);
        var buttonSize = new Vector2(360, 130);
        var (buy, price) = ActionButton(art, row, "Buy", buttonPos, buttonSize, Orange, Ink, art.Diamond, Ink, press);
        // "Buy 2500" is long in some languages: the price goes onto a second line rather than shrinking.
        price.Wrap = true;
        price.FontSize = buttonSize.Y * 0.34f;
        price.LineSpacing = 1.05f;
        price.Node.Rect!.SizeDelta = new Vector2(price.Node.Rect.SizeDelta.X, buttonSize.Y * 0.8f);
        var (use, useCaption) = ActionButton(art, row, "Use", buttonPos, buttonSize, Teal, Ink, null, Ink, press);
        ctx.Text("shopUse", useCaption);
        // Looks like a button but is not one: the item in use has nothing left to do.
        var (inUse, inUseCaption) = ActionButton(art, row, "In Use", buttonPos, buttonSize, CardEdge, SoftInk, art.Check, Teal, null);
        ctx.Text("shopInUse", inUseCaption);
        foreach (var n in new[] { buy, use, inUse }) n.SetActive(false);
        return new Row { Preview = preview, Buttons = [buy, use, inUse], Price = price };
    }

    /// <summary>A wide button with an optional icon at its left and as much room for the caption as the icon leaves.</summary>
    private static (Node Node, Label Caption) ActionButton(Art art, Node parent, string name, Vector2 position, Vector2 size,
        Color color, Color ink, Sprite? icon, Color iconColor, Action? onClick)
    {
        var n = Place(parent, name, position, size);
        var face = Stretched(n, "Face");
        // Without a click of its own (the in-use badge) the face still keeps taps from what lies beneath.
        var image = face.Add(new Image(art.Button, color) { Type = ImageType.Sliced, RaycastTarget = onClick == null });
        if (onClick != null) n.Add(new Button { OnClick = onClick, Target = image });
        float left = -size.X / 2 + 26, right = size.X / 2 - 26;
        if (icon != null)
        {
            float s = size.Y * 0.46f;
            float x = -size.X / 2 + 24 + s / 2;
            Icon(face, "Icon", icon, new Vector2(x, 2), new Vector2(s, s), iconColor);
            left = x + s / 2 + 10;
        }
        var caption = Text(face, "Caption", new Vector2((left + right) / 2, 4), new Vector2(right - left, size.Y * 0.6f), size.Y * 0.4f, ink);
        return (n, caption);
    }

    /// <summary>A small frame-rate label in the overlay's top left corner, present only when asked for.</summary>
    private static void BuildFps(MainSceneContext ctx)
    {
        var n = Place(ctx.Overlay, "FPS", new Vector2(24, -24), new Vector2(360, 46), new Vector2(0, 1));
        n.Rect!.Pivot = new Vector2(0, 1);
        n.Add(new Label("", 32, Ink) { Align = TextAlign.Left, ShadowColor = Shadow });
        n.Add(new FPS());
        n.SetActive(Environment.GetEnvironmentVariable(FpsVariable) == "1");
        ctx.FpsLabel = n;
    }
}
