/*
 * Holds the achievements as data and builds the nodes that show them. Build needs
 * ctx.AchievementsScreen to be set already: it stores the popup there, then fills the screen's
 * other properties while building the panel, which starts inactive. BuildPanel walks Definitions
 * once and has BuildEntry make one entry per slot, with a separate child node for each state, of
 * which just the first starts active. Wire is a second step that hands over the language
 * controller, so ctx.LanguageController must be set before it runs.
 */
using System.Numerics;
using Tessera.Platform;
using static Tessera.Game.ScreensWidgets;

namespace Tessera.Game;

/// <summary>
/// The eighteen achievements, the achievements screen that lists them in two columns of compact
/// cards, and the banner that announces a completed one over any screen.
/// </summary>
public static class AchievementsContent
{
    /// <summary>One achievement's definition: its kind, its own number, its target and its reward in diamonds.</summary>
    public readonly record struct Definition(AchievementType Type, int Id, int Target, int Reward);

    /// <summary>
    /// The entries in slot order. Score targets are points in one game; a good game makes a few
    /// thousand, and a game pays a tenth of its score, so the rewards are worth a game or two.
    /// Only undo may have a target of 1: its line then drops the count ("Use Undo"), while the
    /// other lines would read "1 games".
    /// </summary>
    public static IReadOnlyList<Definition> Definitions { get; } =
    [
        new(AchievementType.Score, 0, 1000, 50),
        new(AchievementType.Score, 1, 2500, 100),
        new(AchievementType.Score, 2, 5000, 200),
        new(AchievementType.Score, 3, 10000, 400),
        new(AchievementType.Score, 4, 20000, 800),
        new(AchievementType.PlayedGames, 5, 2, 25),
        new(AchievementType.PlayedGames, 6, 5, 50),
        new(AchievementType.PlayedGames, 7, 10, 100),
        new(AchievementType.PlayedGames, 8, 25, 200),
        new(AchievementType.PlayedGames, 9, 50, 400),
        new(AchievementType.Undo, 10, 1, 25),
        new(AchievementType.Undo, 11, 5, 50),
        new(AchievementType.Undo, 12, 20, 100),
        new(AchievementType.DestroyedRows, 13, 10, 50),
        new(AchievementType.DestroyedCols, 14, 10, 50),
        new(AchievementType.DestroyedDoubles, 15, 5, 75),
        new(AchievementType.DestroyedTriples, 16, 3, 100),
        new(AchievementType.DestroyedQuads, 17, 2, 150),
    ];

    private static readonly Color EntryColor = Color.Hex("#222A58");
    private static readonly Color Track = Color.Hex("#161B36");
    /// <summary>
    /// At 55 % opacity the entry beneath still shows through when this is laid over a claimed card.
    /// </summary>
    private static readonly Color ClaimedDim = new(0.06f, 0.08f, 0.18f, 0.55f);

    private const float CardWidth = 1000, CardHeight = 1840;
    /// <summary>
    /// An entry 146 high in a pitch of 158 leaves 12 between rows. Eighteen entries make nine rows,
    /// so the last one is centred at 690 − 8 × 158 = −574 and ends at −647, above the back button
    /// centred at −770. A tenth row would be centred at −732 and run into that button, so adding
    /// entries means changing these numbers too.
    /// </summary>
    private const float EntryWidth = 470, EntryHeight = 146, RowPitch = 158, FirstRowY = 690;
    /// <summary>
    /// The height of an entry's lower row, shared by the bar, the claim button and the reward. The
    /// claim button, 62 high, spans −65 to −3 and so stays just below the description, which ends
    /// at 34 − 33 = 1.
    /// </summary>
    private const float BottomRowY = -34;

    public static void Build(MainSceneContext ctx)
    {
        var scene = ctx.AchievementsScreen;
        scene.AchievementPopup = BuildPopup(ctx);
        BuildPanel(ctx, scene);
    }

    public static void Wire(MainSceneContext ctx)
    {
        ctx.AchievementsScreen.LangController = ctx.LanguageController;
    }

    // ------------------------------------------------------------------ the screen

    private static void BuildPanel(MainSceneContext ctx, AchievementsScreen scene)
    {
        var art = ctx.Art;
        var panel = Stretched(ctx.Screens, "Achievements Panel");
        InputBlocker(art, panel);
        var card = CardPanel(art, panel, "Achievements Card", Vector2.Zero, new Vector2(CardWidth, CardHeight));
        ctx.AchievementsPanel = panel;
        ctx.AchievementsCard = card;

        // Heights are measured from the card's centre, so this is 920 − 110 = 810.
        float headerY = CardHeight / 2 - 110;
        Icon(card, "Trophy", art.Trophy, new Vector2(-410, headerY), new Vector2(100, 100), Gold);
        ctx.Text("achievements", Text(card, "Title", new Vector2(-75, headerY), new Vector2(510, 110), 68, Ink, TextAlign.Left));

        var balance = Place(card, "Balance", new Vector2(330, headerY), new Vector2(280, 104));
        balance.Add(new Image(art.Button, Navy) { Type = ImageType.Sliced, BorderScale = 0.8f });
        var end = Place(balance, "Balance Diamond", new Vector2(-90, 2), new Vector2(150, 150));
        end.Add(new Image(art.Diamond, Teal) { PreserveAspect = true });
        // Scaling brings the 150 picture down to 90, so it spans −135 to −45 and ends exactly
        // where the value's box begins (40 − 85 = −45).
        end.LocalScale = new Vector3(0.6f, 0.6f, 1);
        // The screen gets the node itself, not a position, so the end point follows the balance if
        // the header is moved.
        scene.DiamondsEndPos = end;
        scene.Diamonds = Number(balance, "Value", new Vector2(40, 2), new Vector2(170, 80), 56, Ink, TextAlign.Left);

        var entries = Stretched(card, "Entries");
        // Indexed by slot, and in Definitions each Id equals its slot; keep the two equal when
        // entries are added or moved.
        var all = new Achievement[Definitions.Count];
        for (int slot = 0; slot < all.Length; slot++)
        {
            // Slots fill left to right, then down: slot 5 gives row 2, column 1.
            int row = slot / 2, column = slot % 2;
            // Half an entry plus 6 puts the column centres at −241 and 241, which leaves 12
            // between the columns. Slot 5 lands at (241, 690 − 2 × 158 = 374).
            var pos = new Vector2((column == 0 ? -1 : 1) * (EntryWidth / 2 + 6), FirstRowY - row * RowPitch);
            all[slot] = BuildEntry(ctx, scene, entries, Definitions[slot], pos);
        }
        scene.AllAchievements = all;

        // The lambda reads ctx.SceneController when the button is pressed, so the controller may
        // be set after this panel is built.
        RoundButton(art, card, "Back Button", new Vector2(0, -CardHeight / 2 + 150), 130, CardEdge, art.ArrowLeft,
            () => ctx.SceneController.ToMenu(false));

        var template = Place(card, "Diamond Template", Vector2.Zero, new Vector2(110, 110));
        template.Add(new Image(art.Diamond, Teal) { PreserveAspect = true });
        // Stays inactive itself; the screen receives it together with an empty container that
        // covers the card.
        template.SetActive(false);
        scene.Diamond = template;
        scene.DiamondsPool = Stretched(card, "Flying Diamonds");

        panel.SetActive(false);
    }

    /// <summary>
    /// One card: its number, then a node per state. In progress it shows the description, the bar
    /// and the reward; completed, a gold outline and the claim button; claimed, a check on a dimmed card.
    /// </summary>
    private static Achievement BuildEntry(MainSceneContext ctx, AchievementsScreen scene, Node parent, Definition def, Vector2 position)
    {
        var art = ctx.Art;
        var node = Place(parent, "Achievement " + (def.Id + 1), position, new Vector2(EntryWidth, EntryHeight));
        Stretched(node, "Body").Add(new Image(art.Panel, EntryColor) { Type = ImageType.Sliced, BorderScale = 0.5f });
        // Added before the state nodes because the claim button below takes this instance's
        // ClaimReward as its action, and the bar and labels are stored on it as they are made.
        var a = node.Add(new Achievement
        {
            AchievementsScript = scene,
            Type = def.Type,
            Id = def.Id,
            Value = def.Target,
            Reward = def.Reward,
        });
        // Placed on the entry's own node rather than in a state, so the number stays whichever
        // state is showing.
        var number = Number(node, "Number", new Vector2(-200, 34), new Vector2(56, 52), 34, Gold);
        // A type for which CounterOf returns null gets no bar. ProgressBar, ProgressBarFill and
        // ProgressText are then not assigned here, so code that uses them has to allow for that.
        bool hasProgress = Achievement.CounterOf(def.Type) != null;

        // In progress.
        var progress = Stretched(node, "In Progress");
        // Without a bar the description may grow downwards: 90 high at 22 keeps the same upper
        // edge as 66 high at 34, both at 67.
        var description = hasProgress
            ? Description(progress, "Description", new Vector2(28, 34), new Vector2(380, 66))
            : Description(progress, "Description", new Vector2(28, 22), new Vector2(380, 90));
        var reward = Reward(art, progress, "Reward");
        if (hasProgress)
        {
            var bar = Place(progress, "Progress Bar", new Vector2(-58, BottomRowY), new Vector2(300, 34));
            bar.Add(new Image(art.Button, Track) { Type = ImageType.Sliced, BorderScale = 0.35f });
            var fillNode = bar.CreateChild("Fill");
            fillNode.Rect = RectLayout.Stretch(4);
            var fill = fillNode.Add(new Image(art.White, Teal) { FillAmount = 0 });
            // Not interactable, because the bar only displays progress and the player must not
            // drag it.
            a.ProgressBar = bar.Add(new Slider { Fill = fill, Interactable = false });
            a.ProgressBarFill = fill;
            a.ProgressText = Number(bar, "Progress", new Vector2(0, 1), new Vector2(280, 30), 26, Ink);
        }

        // Completed: the reward waits to be claimed.
        var completed = Stretched(node, "Completed");
        Stretched(completed, "Outline").Add(new Image(art.ButtonOutline, Gold) { Type = ImageType.Sliced, BorderScale = 0.5f });
        var descriptionCompleted = Description(completed, "Description", new Vector2(28, 34), new Vector2(380, 66));
        var (_, claim) = WideButton(art, completed, "Claim Button", new Vector2(-58, BottomRowY), new Vector2(300, 62), Gold, a.ClaimReward);
        claim.Color = Navy;
        claim.ShadowColor = Color.Clear;
        // The reward is built again because each state owns its whole content. This overload also
        // returns the diamond node, which becomes the start point paired with the screen's
        // DiamondsEndPos.
        var rewardCompleted = Reward(art, completed, "Reward", out var startPos);
        a.DiamondsStartPos = startPos;

        // Claimed.
        var claimed = Stretched(node, "Claimed");
        Stretched(claimed, "Dim").Add(new Image(art.Panel, ClaimedDim) { Type = ImageType.Sliced, BorderScale = 0.5f });
        // Narrower than in the other states to make room for the check: it ends at −17 + 148 =
        // 131, and the check starts at 176 − 42 = 134.
        var descriptionClaimed = Description(claimed, "Description", new Vector2(-17, 0), new Vector2(296, 124), SoftInk);
        var badge = Place(claimed, "Check", new Vector2(176, 0), new Vector2(84, 84));
        badge.Add(new Image(art.Circle, Teal));
        Icon(badge, "Icon", art.Check, Vector2.Zero, new Vector2(54, 54));

        // The order is progress, completed, claimed. The nodes carry no other mark of their state
        // here, so a change of order must be matched where the array is read.
        a.AchievementStates = [progress, completed, claimed];
        // This array is positional as well, and it does not follow the order of the states: the
        // claim button's label comes second and the number sixth. Append or reorder only together
        // with its reader.
        a.Texts = [description, claim, descriptionCompleted, reward, rewardCompleted, number, descriptionClaimed];
        // Until the screen is first opened, the entry shows as in progress.
        completed.SetActive(false);
        claimed.SetActive(false);
        return a;
    }

    /// <summary>
    /// The colour is nullable because a default argument must be a compile-time constant; null
    /// stands for Ink.
    /// </summary>
    private static Label Description(Node parent, string name, Vector2 position, Vector2 size, Color? color = null)
    {
        var label = Text(parent, name, position, size, 30, color ?? Ink, TextAlign.Left, wrap: true);
        label.LineSpacing = 1.05f;
        return label;
    }

    /// <summary>
    /// For the state in progress, where the diamond node is not needed afterwards.
    /// </summary>
    private static Label Reward(Art art, Node parent, string name) => Reward(art, parent, name, out _);

    /// <summary>The reward's number with a diamond after it, at the right of the card's lower row.</summary>
    private static Label Reward(Art art, Node parent, string name, out Node diamond)
    {
        var label = Number(parent, name, new Vector2(120, BottomRowY), new Vector2(90, 44), 34, Teal, TextAlign.Right);
        diamond = Place(parent, name + " Diamond", new Vector2(200, BottomRowY), new Vector2(46, 46));
        diamond.Add(new Image(art.Diamond, Teal) { PreserveAspect = true });
        return label;
    }

    // ------------------------------------------------------------------ the popup

    private static AchievementPopup BuildPopup(MainSceneContext ctx)
    {
        var art = ctx.Art;
        var size = new Vector2(920, 210);
        // Built at HiddenY under the top anchor, so the banner starts out at its hidden height
        // without being deactivated.
        var root = Place(ctx.Overlay, "Achievement Popup", new Vector2(0, AchievementPopup.HiddenY), size, Top);
        // The banner draws over the HUD but takes no taps: the game goes on beneath it.
        Place(root, "Shadow", new Vector2(0, -14), size + new Vector2(28, 28))
            .Add(new Image(art.Shadow, new Color(0, 0, 0, 0.45f)) { Type = ImageType.Sliced });
        Stretched(root, "Body").Add(new Image(art.Panel, Card) { Type = ImageType.Sliced });
        Stretched(root, "Outline").Add(new Image(art.ButtonOutline, Gold) { Type = ImageType.Sliced, BorderScale = 0.7f });

        var badge = Place(root, "Trophy Badge", new Vector2(-350, 0), new Vector2(150, 150));
        badge.Add(new Image(art.Circle, Gold));
        Icon(badge, "Trophy", art.Trophy, new Vector2(0, 2), new Vector2(92, 92), Navy);

        ctx.Text("achievement", Text(root, "Caption", new Vector2(10, 50), new Vector2(520, 60), 42, Gold));
        var name = Text(root, "Name", new Vector2(10, -32), new Vector2(540, 96), 38, Ink, wrap: true);
        name.LineSpacing = 1.05f;

        var ok = Place(root, "Check Mark", new Vector2(355, 0), new Vector2(120, 120));
        ok.Add(new Image(art.Circle, Teal));
        Icon(ok, "Check", art.Check, Vector2.Zero, new Vector2(76, 76));
        // Starts at zero size, so the check mark cannot be seen until its node is scaled up; the
        // popup gets that node as OkImage.
        ok.LocalScale = new Vector3(0, 0, 1);

        return root.Add(new AchievementPopup { AchievementName = name, OkImage = ok });
    }
}
