using System.Globalization;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The shop: backgrounds, board grids and block skins bought with diamonds and put in use. Each
/// family shows one item at a time between arrows that wrap around, with one button that buys,
/// uses or shows the item in use. The items' states and the item in use of each family are
/// stored; the first run after start-up creates them on a fresh installation and applies the
/// skins in use, so the shop's node is active from the start.
/// </summary>
public sealed class ShopScreen : Behaviour
{
    /// <summary>
    /// These values are stored and also index the button arrays (buy, use, in use), so their
    /// numbers and order must not change.
    /// </summary>
    private const int NotOwned = 0, Owned = 1, InUse = 2;
    private const Sound BrowseSound = Sound.Click, TooDearSound = Sound.Refused;
    /// <summary>
    /// The index in the music controller's SoundClips whose clip SetPlacementSound replaces.
    /// </summary>
    private const int PlacementSound = (int)Sound.Place;
    private static readonly Color Red = new(1, 0, 0, 1);

    public LanguageController LanguageScript = null!;
    /// <summary>The start-up logo's backdrop: the background in use when the game started (a purchase shows there at the next start).</summary>
    public Image? SplashBackground;
    public Image Background = null!;
    public Image GameGrid = null!;
    public Label DiamondsText = null!;
    public AudioClip[] BlockClips = Array.Empty<AudioClip>();
    public Sprite[] Backgrounds = Array.Empty<Sprite>();
    public Sprite[] Grids = Array.Empty<Sprite>();
    public Sprite[] SpritesBG = Array.Empty<Sprite>();
    public Sprite[] SpritesGrid = Array.Empty<Sprite>();
    public Sprite[] SpritesBlocks = Array.Empty<Sprite>();
    /// <summary>The block skins the previews stand for; one put in use is asked for at once, as it may be painted on demand.</summary>
    public BlockSprites[] BlockSkins = Array.Empty<BlockSprites>();
    public Image SpriteBG = null!;
    public Image SpriteGrid = null!;
    public Image SpriteBlocks = null!;
    /// <summary>Per family the buy, use and in-use buttons, in this order.</summary>
    public Node[] ButtonsBG = Array.Empty<Node>();
    public Node[] ButtonsGrid = Array.Empty<Node>();
    public Node[] ButtonsBlocks = Array.Empty<Node>();
    public Label PriceBG = null!;
    public Label PriceGrid = null!;
    public Label PriceBlocks = null!;
    /// <summary>The price of item i of any family.</summary>
    public int[] Prices = Array.Empty<int>();
    public int CurrentBG;
    public int CurrentGrid;
    public int CurrentBlocks;
    public Color BlueColor = Color.From32(0, 130, 255, 255);
    public bool ChangeColor;
    public float PingPongColor;

    /// <summary>
    /// The selectors below treat anything other than BG and Grid as Blocks, so a new family needs
    /// its own arm in each of them, a case in PutInUse and an entry in Families.
    /// </summary>
    private enum Family { BG, Grid, Blocks }

    private static readonly Family[] Families = [Family.BG, Family.Grid, Family.Blocks];

    protected override void RemapReferences(CloneMap map)
    {
        LanguageScript = map.Remap(LanguageScript);
        SplashBackground = map.Remap(SplashBackground);
        Background = map.Remap(Background);
        GameGrid = map.Remap(GameGrid);
        DiamondsText = map.Remap(DiamondsText);
        SpriteBG = map.Remap(SpriteBG);
        SpriteGrid = map.Remap(SpriteGrid);
        SpriteBlocks = map.Remap(SpriteBlocks);
        ButtonsBG = map.RemapArray(ButtonsBG);
        ButtonsGrid = map.RemapArray(ButtonsGrid);
        ButtonsBlocks = map.RemapArray(ButtonsBlocks);
        PriceBG = map.Remap(PriceBG);
        PriceGrid = map.Remap(PriceGrid);
        PriceBlocks = map.Remap(PriceBlocks);
        // Gives the clone its own array, so that a price changed in one does not show in the
        // other.
        Prices = (int[])Prices.Clone();
    }

    protected override void OnStart()
    {
        var store = Engine.Store;
        if (!store.HasKey(StoredKeys.UsedBG.Name))
        {
            StoredKeys.UsedBG.Set(store, 0);
            StoredKeys.UsedGrid.Set(store, 0);
            StoredKeys.UsedBlocks.Set(store, 0);
            StoredKeys.Bg[0].Set(store, InUse);
            StoredKeys.Grid[0].Set(store, InUse);
            StoredKeys.BlocksSkin[0].Set(store, InUse);
        }
        ReadItemsInUse();
        // Not shown yet: only the previews it opens with are wanted by then.
        ShowPreviews(shown: false);
        if (Backgrounds.Length > 0)
        {
            var bg = Backgrounds[InRange(CurrentBG, Backgrounds.Length)];
            if (SplashBackground != null) SplashBackground.Sprite = bg;
            if (Background != null) Background.Sprite = bg;
        }
        if (GameGrid != null && Grids.Length > 0) GameGrid.Sprite = Grids[InRange(CurrentGrid, Grids.Length)];
        ShowBalance();
        SetPlacementSound(CurrentBlocks);
        RequestBlocks(CurrentBlocks);
        // The panel is shown through SetValues; this keeps it consistent should it show without.
        SetButtons();
    }

    protected override void Update()
    {
        if (!ChangeColor) return;
        // At 4 per second the flash takes half a second to reach 2.
        PingPongColor += 4f * Time.DeltaTime;
        if (PingPongColor <= 2f)
        {
            // A triangle wave: p is 0 at 0, 0.5 at 0.5, 1 (full red) at 1 and 0 again at 2, so the
            // colour goes from blue to red and back once.
            float p = 1f - MathF.Abs(PingPongColor % 2f - 1f);
            SetBalanceColor(BlueColor + (Red - BlueColor) * p);
        }
        else
        {
            SetBalanceColor(BlueColor);
            ChangeColor = false;
        }
    }

    // ------------------------------------------------------------------ screen

    /// <summary>Refreshes the screen from the store: every family shows its item in use.</summary>
    public void SetValues()
    {
        SetBalanceColor(BlueColor);
        ChangeColor = false;
        PingPongColor = 0f;
        ReadItemsInUse();
        ShowPreviews(shown: true);
        ShowBalance();
        SetButtons();
    }

    /// <summary>True if some item of any family is not owned and the balance reaches its price.</summary>
    public bool CanBuyItem()
    {
        var store = Engine.Store;
        int balance = StoredKeys.Diamonds.Get(Engine);
        foreach (var f in Families)
        {
            int count = Previews(f).Length;
            // Prices is shared by the families and indexed by item, so it needs an entry for each
            // item not yet owned. A balance equal to the price is enough, as it is in Press.
            for (int i = 0; i < count; i++)
                if (StateKey(f)[i].Get(Engine) == NotOwned && balance >= Prices[i]) return true;
        }
        return false;
    }

    /// <summary>Starts the red flash of the balance.</summary>
    public void NotEnoughMoney()
    {
        SetBalanceColor(BlueColor);
        // Starting from 0 makes a repeated refusal restart the flash instead of letting the old
        // one run out.
        PingPongColor = 0f;
        ChangeColor = true;
    }

    public void PrevBG() => Prev(Family.BG);
    public void NextBG() => Next(Family.BG);
    public void ButtonBG() => Press(Family.BG);
    public void SetButtonBG() => SetButton(Family.BG);

    public void PrevGrid() => Prev(Family.Grid);
    public void NextGrid() => Next(Family.Grid);
    public void ButtonGrid() => Press(Family.Grid);
    public void SetButtonGrid() => SetButton(Family.Grid);

    public void PrevBlocks() => Prev(Family.Blocks);
    public void NextBlocks() => Next(Family.Blocks);
    public void ButtonBlocks() => Press(Family.Blocks);
    public void SetButtonBlocks() => SetButton(Family.Blocks);

    // ------------------------------------------------------------------ the steps every family shares

    private void Prev(Family f)
    {
        int count = Previews(f).Length;
        if (count == 0) return;
        // A reference to the family's own field, so the assignment below changes the field itself.
        ref int current = ref Current(f);
        // With 4 items, 2 goes to 1 and 0 wraps to 3; an index outside the range, such as 7, also
        // lands on 3.
        current = current <= 0 || current >= count ? count - 1 : current - 1;
        Browsed(f);
    }

    private void Next(Family f)
    {
        int count = Previews(f).Length;
        if (count == 0) return;
        ref int current = ref Current(f);
        // With 4 items, 2 goes to 3 and 3 wraps to 0; an index outside the range also lands on 0.
        current = current < 0 || current >= count - 1 ? 0 : current + 1;
        Browsed(f);
    }

    private void Browsed(Family f)
    {
        ShowPreview(f);
        SetButton(f);
        PlaySound(BrowseSound);
    }

    /// <summary>
    /// Hides the family's buttons, then shows the one whose position equals the stored state. It
    /// must run after each change of the item shown or of its state, or the button offers the wrong
    /// action.
    /// </summary>
    private void SetButton(Family f)
    {
        var buttons = Buttons(f);
        foreach (var b in buttons)
            b?.SetActive(false);
        int index = Current(f);
        int state = StateKey(f)[index].Get(Engine);
        // A state with no matching button leaves all of them hidden.
        if (state is < NotOwned or > InUse || state >= buttons.Length) return;
        buttons[state]?.SetActive(true);
        // The caption is written only for an item not owned, so Prices is not read for the others.
        if (state == NotOwned && PriceLabel(f) is { } caption)
            caption.Text = BuyText() + " " + Prices[index].ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Decides by the stored state and not by the button that was pressed. Buying also puts the
    /// item in use, an owned item is put in use free of charge, and one already in use only has its
    /// button refreshed.
    /// </summary>
    private void Press(Family f)
    {
        var store = Engine.Store;
        int index = Current(f);
        var key = StateKey(f)[index];
        switch (key.Get(Engine))
        {
            case NotOwned:
                int balance = StoredKeys.Diamonds.Get(Engine);
                int price = Prices[index];
                // Leaves before anything is stored, so a refused purchase changes neither the
                // balance nor the item.
                if (balance < price)
                {
                    PlaySound(TooDearSound);
                    NotEnoughMoney();
                    return;
                }
                // Cannot go below zero after the check above: 250 with a price of 200 leaves 50,
                // and an exact match leaves 0.
                int left = balance - price;
                if (DiamondsText != null) DiamondsText.Text = left.ToString(CultureInfo.InvariantCulture);
                StoredKeys.Diamonds.Set(store, left);
                PutInUse(f, index);
                Engine.Analytics.StoreItemClick(StoreItemType.SoftCurrency, AnalyticsId(f), key.Name);
                // After PutInUse, so that it reads the new state and swaps the buy button for the
                // in-use one.
                SetButton(f);
                break;
            case Owned:
                PutInUse(f, index);
                SetButton(f);
                break;
            case InUse:
                SetButton(f);
                break;
        }
    }

    private void PutInUse(Family f, int index)
    {
        var store = Engine.Store;
        var states = StateKey(f);
        int count = Previews(f).Length;
        for (int a = 0; a < count; a++)
            if (states[a].Get(Engine) == InUse) states[a].Set(store, Owned);
        states[index].Set(store, InUse);
        UsedKey(f).Set(store, index);
        switch (f)
        {
            case Family.BG:
                // The first scene takes it at the next start of the application.
                if (Background != null && index < Backgrounds.Length) Background.Sprite = Backgrounds[index];
                PlaySound(BrowseSound);
                break;
            case Family.Grid:
                if (GameGrid != null && index < Grids.Length) GameGrid.Sprite = Grids[index];
                PlaySound(BrowseSound);
                break;
            case Family.Blocks:
                // No image: the shapes dealt from now on read the stored skin, whose pictures are
                // painted meanwhile (leaving the shop for the board takes far longer).
                RequestBlocks(index);
                PlaySound(BrowseSound);
                SetPlacementSound(index);
                break;
        }
    }

    // ------------------------------------------------------------------ helpers

    private void ReadItemsInUse()
    {
        var store = Engine.Store;
        // A stored index the build no longer offers falls back to the first item.
        CurrentBG = InRange(StoredKeys.UsedBG.Get(Engine), SpritesBG.Length);
        // Only the field falls back; the stored index stays as it was.
        CurrentGrid = InRange(StoredKeys.UsedGrid.Get(Engine), SpritesGrid.Length);
        CurrentBlocks = InRange(StoredKeys.UsedBlocks.Get(Engine), SpritesBlocks.Length);
    }

    private void ShowPreviews(bool shown)
    {
        foreach (var f in Families) ShowPreview(f, shown);
    }

    private void ShowPreview(Family f, bool shown = true)
    {
        var previews = Previews(f);
        int index = Current(f);
        if (PreviewImage(f) is { } image && index >= 0 && index < previews.Length) image.Sprite = previews[index];
        // Previews are painted on demand: the one shown and, once the shop shows, those an arrow
        // away are asked for, so an arrow shows a picture already painted. A background or grid
        // shows here as its reduced copy; asking for the picture itself would paint it whole.
        if (index < 0 || index >= previews.Length) return;
        int reach = shown ? 1 : 0;
        for (int step = -reach; step <= reach; step++)
        {
            var texture = previews[(index + step + previews.Length) % previews.Length].Texture;
            (texture.Reduced ?? texture).Request();
        }
    }

    private void SetButtons()
    {
        foreach (var f in Families) SetButton(f);
    }

    private void ShowBalance()
    {
        if (DiamondsText != null)
            DiamondsText.Text = StoredKeys.Diamonds.Get(Engine).ToString(CultureInfo.InvariantCulture);
    }

    private void SetBalanceColor(Color c)
    {
        if (DiamondsText != null) DiamondsText.Color = c;
    }

    /// <summary>
    /// Swaps the clip inside the music controller's own entry, so whatever plays that sound through
    /// the entry gets the skin's clip. A skin beyond the end of BlockClips uses the first clip;
    /// with no clips, or no such entry, nothing changes.
    /// </summary>
    private void SetPlacementSound(int skin)
    {
        var music = MusicController.Of(this);
        if (music == null || music.SoundClips.Length <= PlacementSound || BlockClips.Length == 0) return;
        music.SoundClips[PlacementSound].Clip = BlockClips[InRange(skin, BlockClips.Length)];
    }

    private void RequestBlocks(int skin)
    {
        if (BlockSkins.Length > 0) BlockSkins[InRange(skin, BlockSkins.Length)].Request();
    }

    private void PlaySound(Sound sound) => MusicController.Of(this)?.PlaySounds(sound);

    private string BuyText() => LanguageScript != null ? LanguageScript.GetBuyText() : "";

    private static int InRange(int index, int count) => index >= 0 && index < count ? index : 0;

    /// <summary>
    /// Returns the field by reference so that Prev and Next can write through it; a plain value
    /// would lose their change.
    /// </summary>
    private ref int Current(Family f)
    {
        switch (f)
        {
            case Family.BG: return ref CurrentBG;
            case Family.Grid: return ref CurrentGrid;
            default: return ref CurrentBlocks;
        }
    }

    /// <summary>
    /// The stored state of each item, indexed like the family's previews; UsedKey holds the single
    /// index in use.
    /// </summary>
    private static IndexedIntKey StateKey(Family f) => f switch
    {
        Family.BG => StoredKeys.Bg,
        Family.Grid => StoredKeys.Grid,
        _ => StoredKeys.BlocksSkin,
    };

    private static IntKey UsedKey(Family f) => f switch
    {
        Family.BG => StoredKeys.UsedBG,
        Family.Grid => StoredKeys.UsedGrid,
        _ => StoredKeys.UsedBlocks,
    };

    private static string AnalyticsId(Family f) => f switch
    {
        Family.BG => "background",
        Family.Grid => "grid",
        _ => "blocks",
    };

    /// <summary>
    /// The length of this array is the family's item count for browsing, CanBuyItem and PutInUse,
    /// so an item without a preview cannot be reached.
    /// </summary>
    private Sprite[] Previews(Family f) => f switch
    {
        Family.BG => SpritesBG,
        Family.Grid => SpritesGrid,
        _ => SpritesBlocks,
    };

    private Image? PreviewImage(Family f) => f switch
    {
        Family.BG => SpriteBG,
        Family.Grid => SpriteGrid,
        _ => SpriteBlocks,
    };

    private Node[] Buttons(Family f) => f switch
    {
        Family.BG => ButtonsBG,
        Family.Grid => ButtonsGrid,
        _ => ButtonsBlocks,
    };

    private Label? PriceLabel(Family f) => f switch
    {
        Family.BG => PriceBG,
        Family.Grid => PriceGrid,
        _ => PriceBlocks,
    };
}
