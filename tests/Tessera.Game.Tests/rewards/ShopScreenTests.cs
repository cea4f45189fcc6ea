/*
 * Tests the shop's three families of items, backgrounds, grids and block skins, from browsing and
 * buying to what a later start shows. FamilyCase wraps one family's operations, keys and screen
 * parts in delegates, so a single theory can run over all three. Start prepares a store, runs the
 * main scene for one frame and calls SetValues; tests then press the shop's methods, or tap its
 * nodes, and compare store, sprites, buttons, sounds and analytics. An item's stored state is 0
 * when not owned, 1 when owned and 2 when in use, and the same number is the index of the button
 * that shows.
 */
using Tessera.Game.Tests.Board;
using Tessera.Platform;

namespace Tessera.Game.Tests.Rewards;

public class ShopScreenTests
{
    /// <summary>A store that can show everything it holds, to prove that nothing was written.</summary>
    private sealed class OpenStore : MemoryStore
    {
        /// <summary>
        /// Keys are sorted ordinally so that equal contents give equal text whatever order they
        /// were written in. Comparing two snapshots also catches a write to a key the test doesn't
        /// know about.
        /// </summary>
        public string Snapshot() =>
            string.Join(";", Ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}"))
            + "|" + string.Join(";", Floats.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}"))
            + "|" + string.Join(";", Strings.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}"));
    }

    /// <summary>One family as the tests drive it: its operations, stored keys and screen parts.</summary>
    public sealed record FamilyCase(string Name, Action<ShopScreen> Prev, Action<ShopScreen> Next, Action<ShopScreen> Press,
        IndexedIntKey State, IntKey Used, Func<ShopScreen, int> Current, Func<ShopScreen, Sprite[]> Previews,
        Func<ShopScreen, Image> Preview, Func<ShopScreen, Node[]> Buttons, Func<ShopScreen, Label> Price, string AnalyticsId)
    {
        /// <summary>
        /// Replaces the record's generated text, which would list the delegates too, so assertion
        /// messages such as "grids has 2 items" stay readable.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The last argument is the id expected in the purchase event, which differs from both the
    /// display name and the prefix of the stored keys.
    /// </summary>
    public static readonly FamilyCase BG = new("backgrounds", s => s.PrevBG(), s => s.NextBG(), s => s.ButtonBG(),
        StoredKeys.Bg, StoredKeys.UsedBG, s => s.CurrentBG, s => s.SpritesBG, s => s.SpriteBG, s => s.ButtonsBG, s => s.PriceBG, "background");
    public static readonly FamilyCase Grid = new("grids", s => s.PrevGrid(), s => s.NextGrid(), s => s.ButtonGrid(),
        StoredKeys.Grid, StoredKeys.UsedGrid, s => s.CurrentGrid, s => s.SpritesGrid, s => s.SpriteGrid, s => s.ButtonsGrid, s => s.PriceGrid, "grid");
    public static readonly FamilyCase Blocks = new("block skins", s => s.PrevBlocks(), s => s.NextBlocks(), s => s.ButtonBlocks(),
        StoredKeys.BlocksSkin, StoredKeys.UsedBlocks, s => s.CurrentBlocks, s => s.SpritesBlocks, s => s.SpriteBlocks, s => s.ButtonsBlocks, s => s.PriceBlocks, "blocks");

    public static TheoryData<FamilyCase> Families => new() { BG, Grid, Blocks };

    /// <summary>
    /// The setup runs after the balance is stored, so it may overwrite it, and before the host
    /// starts, so the shop sees its values at start-up. SetValues then brings the shop to the state
    /// it has when opened.
    /// </summary>
    private static (HeadlessHost Host, ShopScreen Shop, OpenStore Store) Start(int diamonds = 0, Action<OpenStore>? setup = null)
    {
        var store = new OpenStore();
        StoredKeys.Diamonds.Set(store, diamonds);
        setup?.Invoke(store);
        var host = TestHost.StartMain(store: store);
        host.Step();
        var shop = host.Context().ShopScreen;
        shop.SetValues();
        return (host, shop, store);
    }

    /// <summary>Which of the buy, use and in-use buttons is showing (-1 for none).</summary>
    private static int ShownButton(Node[] buttons)
    {
        // More than one active button is an error in itself, so it throws instead of returning the
        // first and letting a test pass by luck.
        var shown = Enumerable.Range(0, buttons.Length).Where(i => buttons[i].ActiveSelf).ToList();
        return shown.Count switch { 0 => -1, 1 => shown[0], _ => throw new InvalidOperationException("several buttons showing") };
    }

    /// <summary>
    /// Goes forward with the family's own arrow, wrapping past the end, so an index the family
    /// lacks would loop forever. Each press also clicks, which is why tests that count sounds take
    /// their starting count after browsing.
    /// </summary>
    private static void Browse(ShopScreen shop, FamilyCase f, int index)
    {
        while (f.Current(shop) != index) f.Next(shop);
    }

    [Fact]
    public void First_run_in_a_fresh_store_owns_and_uses_item_zero_of_each_family()
    {
        var host = TestHost.StartMain();
        host.Step();
        var s = host.Store;
        var ctx = host.Context();
        var shop = ctx.ShopScreen;
        Assert.Equal((0, 0, 0), (StoredKeys.UsedBG.Get(s), StoredKeys.UsedGrid.Get(s), StoredKeys.UsedBlocks.Get(s)));
        foreach (var f in new[] { BG, Grid, Blocks })
        {
            // The count comes from the previews, so added items are covered without changing the
            // test; three is the least that the tests browsing to item 2 need.
            int count = f.Previews(shop).Length;
            Assert.True(count >= 3, $"{f} has {count} items");
            // Every item needs a price, or the menu's question whether anything is affordable would fail.
            Assert.True(shop.Prices.Length >= count, $"{f} has more items than prices");
            Assert.Equal(2, f.State[0].Get(s));
            // Items from 1 up must read as not owned; only item zero is given away.
            Assert.All(Enumerable.Range(1, count - 1), i => Assert.Equal(0, f.State[i].Get(s)));
            Assert.Same(f.Previews(shop)[0], f.Preview(shop).Sprite);
            Assert.Equal(2, ShownButton(f.Buttons(shop)));
        }
        // The item that is given away costs nothing.
        Assert.Equal(0, shop.Prices[0]);
        Assert.Same(ctx.Art.Backgrounds[0], shop.Background.Sprite);
        Assert.Same(ctx.Art.Grids[0], shop.GameGrid.Sprite);
        // Clip slot 1 holds the block placing sound, which goes with the block skin in use.
        Assert.Same(ctx.Sounds.BlockPlaceSounds[0], ctx.MusicController.SoundClips[1].Clip);
        Assert.Equal("0", shop.DiamondsText.Text);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(99, 0)]
    [InlineData(-1, 0)]
    public void The_stored_skins_are_applied_and_an_index_the_build_lacks_falls_back_to_the_first(int stored, int shown)
    {
        var store = new MemoryStore();
        // One index is stored for all three families, so each fallback is tested separately from
        // the same bad value.
        StoredKeys.UsedBG.Set(store, stored);
        StoredKeys.UsedGrid.Set(store, stored);
        StoredKeys.UsedBlocks.Set(store, stored);
        var host = TestHost.StartMain(store: store);
        host.Step();
        var ctx = host.Context();
        Assert.Same(ctx.Art.Backgrounds[shown], ctx.ShopScreen.Background.Sprite);
        Assert.Same(ctx.Art.Grids[shown], ctx.ShopScreen.GameGrid.Sprite);
        Assert.Same(ctx.Sounds.BlockPlaceSounds[shown], ctx.MusicController.SoundClips[1].Clip);
        // The fallback changes nothing in the store.
        Assert.Equal(stored, store.GetInt(StoredKeys.UsedBG.Name, 12345));
        // Browsing from a fallen-back position stays within the items.
        int count = ctx.Art.Backgrounds.Length;
        ctx.ShopScreen.PrevBG();
        // Adding count before taking the remainder keeps the index from going negative: from item
        // 0 the expected one is the last, from item 2 it is item 1.
        Assert.Same(ctx.Art.Backgrounds[(shown + count - 1) % count], ctx.ShopScreen.SpriteBG.Sprite);
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void The_arrows_wrap_around_show_the_item_and_its_button_and_click(FamilyCase f)
    {
        // Owning item 1 without using it lets three presses meet all three buttons: the last item
        // offers buy, item 0 is in use and item 1 offers use.
        var (host, shop, store) = Start(setup: s => f.State[1].Set(s, 1));
        int last = f.Previews(shop).Length - 1;
        int before = host.Engine.Audio.Played.Count;

        f.Prev(shop);
        Assert.Equal(last, f.Current(shop));
        Assert.Same(f.Previews(shop)[last], f.Preview(shop).Sprite);
        Assert.Equal(0, ShownButton(f.Buttons(shop)));
        f.Next(shop);
        Assert.Equal(0, f.Current(shop));
        Assert.Equal(2, ShownButton(f.Buttons(shop)));
        f.Next(shop);
        Assert.Equal(1, ShownButton(f.Buttons(shop)));

        // Each arrow press gives exactly one click, with no further sound for the item it reaches.
        Assert.Equal(new[] { "sfx0", "sfx0", "sfx0" }, host.SoundsPlayed.Skip(before));
        // Browsing is only looking.
        Assert.Equal((0, 2, 1), (f.Used.Get(store), f.State[0].Get(store), f.State[1].Get(store)));
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void An_exact_balance_buys_the_item_puts_it_in_use_and_leaves_nothing(FamilyCase f)
    {
        // The balance equals the price, the edge at which a purchase must still go through.
        var (host, shop, store) = Start(diamonds: ShopContent.Prices[2]);
        Browse(shop, f, 2);
        Assert.Equal(0, ShownButton(f.Buttons(shop)));
        Assert.Equal(host.Context().LanguageController.GetBuyText() + " " + ShopContent.Prices[2], f.Price(shop).Text);
        int before = host.Engine.Audio.Played.Count;

        f.Press(shop);

        Assert.Equal(0, StoredKeys.Diamonds.Get(store));
        Assert.Equal("0", shop.DiamondsText.Text);
        // A purchase moves two states: item 0 drops from in use (2) to owned (1), and item 2 goes
        // from 0 straight to 2 without a second press.
        Assert.Equal((1, 2, 2), (f.State[0].Get(store), f.State[2].Get(store), f.Used.Get(store)));
        Assert.Equal(2, ShownButton(f.Buttons(shop)));
        // Only names that begin with sfx are compared, so another sound played on the purchase
        // doesn't count against the single click.
        Assert.Equal(new[] { "sfx0" }, host.SoundsPlayed.Skip(before).Where(n => n.StartsWith("sfx", StringComparison.Ordinal)));
        Assert.Equal(new[] { $"storeItemClick type=SoftCurrency id={f.AnalyticsId} name={f.State.Prefix}2" }, host.Analytics.Events);
    }

    [Fact]
    public void Buying_background_2_and_going_back_to_0_applies_each_and_reports_only_the_purchase()
    {
        var (host, shop, store) = Start(diamonds: 1000);
        var ctx = host.Context();
        Browse(shop, BG, 2);
        shop.ButtonBG();
        // Item 1 was passed on the way to item 2 and must stay at 0, as browsing buys nothing.
        Assert.Equal((1, 0, 2, 2), (StoredKeys.Bg[0].Get(store), StoredKeys.Bg[1].Get(store), StoredKeys.Bg[2].Get(store), StoredKeys.UsedBG.Get(store)));
        Assert.Same(ctx.Art.Backgrounds[2], shop.Background.Sprite);
        Assert.Equal(1000 - ShopContent.Prices[2], StoredKeys.Diamonds.Get(store));
        Assert.Single(host.Analytics.Events);

        // Two steps back lead from 2 over 1 to 0, which is still owned and so offers use, not buy.
        shop.PrevBG();
        shop.PrevBG();
        Assert.Equal(1, ShownButton(shop.ButtonsBG));
        shop.ButtonBG();
        Assert.Equal((2, 1, 0), (StoredKeys.Bg[0].Get(store), StoredKeys.Bg[2].Get(store), StoredKeys.UsedBG.Get(store)));
        Assert.Same(ctx.Art.Backgrounds[0], shop.Background.Sprite);
        Assert.Equal(2, ShownButton(shop.ButtonsBG));
        // Going back to an owned item is free: neither the balance nor the number of events
        // changes from here.
        Assert.Equal(1000 - ShopContent.Prices[2], StoredKeys.Diamonds.Get(store));
        Assert.Single(host.Analytics.Events);

        // The other families are untouched, and a new run shows what was chosen.
        Assert.Same(ctx.Art.Grids[0], shop.GameGrid.Sprite);
        // A second host on the same store stands for a restart, so whatever it shows must have
        // come from stored values.
        var again = TestHost.StartMain(store: store);
        again.Step();
        Assert.Same(ctx.Art.Backgrounds[0], again.Context().ShopScreen.Background.Sprite);
    }

    [Fact]
    public void One_diamond_short_refuses_with_its_sound_and_a_half_second_red_flash_and_changes_nothing()
    {
        // One below the price is the nearest balance that must be refused.
        var (host, shop, store) = Start(diamonds: ShopContent.Prices[1] - 1);
        var blue = Color.From32(0, 130, 255, 255);
        Assert.Equal(blue, shop.DiamondsText.Color);
        shop.NextGrid();
        // Taken after the arrow press, so the snapshot and the sound count cover the refused
        // purchase alone.
        var snapshot = store.Snapshot();
        int before = host.Engine.Audio.Played.Count;

        shop.ButtonGrid();

        Assert.Equal(snapshot, store.Snapshot());
        Assert.Equal(new[] { "sfx15" }, host.SoundsPlayed.Skip(before));
        Assert.Empty(host.Analytics.Events);
        Assert.Equal(0, ShownButton(shop.ButtonsGrid));
        Assert.Same(host.Context().Art.Grids[0], shop.GameGrid.Sprite);

        // Reddest a quarter of a second in, back to blue after half a second.
        var reds = new List<float>();
        // Forty frames, about 0.67 s, cover the half-second flash and some frames of rest after
        // it.
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            reds.Add(shop.DiamondsText.Color.R);
        }
        int reddest = reds.IndexOf(reds.Max());
        // Entry i is read after i + 1 frames, so the peak at 0.25 s, frame 15, belongs at index
        // 14; one frame either way is allowed.
        Assert.InRange(reddest, 13, 15);
        Assert.True(reds.Max() > 0.98f);
        Assert.Equal(1f, shop.DiamondsText.Color.A);
        Assert.False(shop.ChangeColor);
        Assert.Equal(blue, shop.DiamondsText.Color);
        // Blue has no red in it, so zero from the 32nd frame on shows that the flash has ended and
        // doesn't start again.
        Assert.Equal(0f, reds[31..].Max());
        Assert.Equal(snapshot, store.Snapshot());
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void The_item_in_use_button_changes_nothing_and_is_silent(FamilyCase f)
    {
        // The balance is ample, so the lack of any effect comes from the item being in use and not
        // from a refusal, which would sound and flash.
        var (host, shop, store) = Start(diamonds: 5000);
        var snapshot = store.Snapshot();
        int before = host.Engine.Audio.Played.Count;
        f.Press(shop);
        Assert.Equal(snapshot, store.Snapshot());
        Assert.Equal(before, host.Engine.Audio.Played.Count);
        Assert.Empty(host.Analytics.Events);
        Assert.Equal(2, ShownButton(f.Buttons(shop)));
    }

    [Fact]
    public void Block_skin_3_in_use_deals_its_blocks_and_places_with_its_own_sound_also_after_a_restart()
    {
        var store = new MemoryStore();
        StoredKeys.Diamonds.Set(store, ShopContent.Prices[3]);
        var f = new BoardFixture(seed: 3, store: store);
        var shop = f.Ctx.ShopScreen;
        shop.SetValues();
        Browse(shop, Blocks, 3);
        shop.ButtonBlocks();
        Assert.Equal(3, StoredKeys.UsedBlocks.Get(store));

        // The blocks are dealt after the skin is put in use, so they must take their sprites from
        // the new skin.
        f.Deal((ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1));
        var skin = f.Ctx.Art.BlockSkins[3].Sprites;
        Assert.All(Enumerable.Range(0, 3), slot => Assert.Contains(f.BlocksOf(slot).GetActualSprite(), skin));
        int before = f.Host.Engine.Audio.Played.Count;
        f.Place(0, 3, 3);
        var placed = f.Host.SoundsPlayed.Skip(before).ToList();
        Assert.Contains(f.Ctx.Sounds.BlockPlaceSounds[3].Name, placed);
        // With sfx1 absent, the skin's own sound plays in its place and not on top of it.
        Assert.DoesNotContain("sfx1", placed);

        var again = TestHost.StartMain(store: store);
        again.Step();
        var ctx = again.Context();
        Assert.Same(ctx.Sounds.BlockPlaceSounds[3], ctx.MusicController.SoundClips[1].Clip);
    }

    [Fact]
    public async Task A_skin_is_painted_once_in_use_the_stored_one_at_start_and_one_put_in_use_at_once_and_previews_an_arrow_ahead()
    {
        var ct = TestContext.Current.CancellationToken;
        var store = new MemoryStore();
        StoredKeys.Diamonds.Set(store, ShopContent.Prices[6]);
        StoredKeys.UsedBG.Set(store, 0);
        StoredKeys.UsedGrid.Set(store, 0);
        // Block skin 5 is in use instead of 0, which keeps the skin painted for the start-up
        // screens apart from the one painted because it is stored.
        StoredKeys.UsedBlocks.Set(store, 5);
        StoredKeys.Bg[0].Set(store, 2);
        StoredKeys.Grid[0].Set(store, 2);
        StoredKeys.BlocksSkin[5].Set(store, 2);
        // Art of its own: no other test has asked for any of its skins.
        var host = new HeadlessHost(Tessera.Game.Scenes.Create(new GameAssets()), store: store, startScene: 1);
        host.Step();
        var ctx = host.Context();
        var skins = ctx.Art.BlockSkins;
        // A skin counts as asked for once all of its sprites' textures have been requested.
        int[] Asked() => Enumerable.Range(0, skins.Length).Where(k => skins[k].Sprites.All(s => s.Texture.IsRequested)).ToArray();
        // Skins are requested whole or not at all; a half-requested one would slip past Asked,
        // which sees only complete ones.
        Assert.All(skins, k => Assert.True(k.Sprites.All(s => s.Texture.IsRequested) || k.Sprites.All(s => !s.Texture.IsRequested)));
        var previews = ctx.Art.BlockSkinPreviews;
        int[] PreviewsAsked() => Enumerable.Range(0, previews.Length).Where(k => previews[k].Texture.IsRequested).ToArray();

        // The first skin (the start-up screens show it) and the stored one in use, and the
        // preview of the one in use; once the shop shows, those an arrow away, wrapping round.
        Assert.Equal([0, 5], Asked());
        Assert.Equal([5], PreviewsAsked());
        var shop = ctx.ShopScreen;
        shop.SetValues();
        Assert.Equal([4, 5, 6], PreviewsAsked());
        Browse(shop, Blocks, 6);
        // Looking at skin 6 asks for the preview beyond it, 7, but leaves the skin's own sprites
        // unpainted until it is put in use.
        Assert.Equal([0, 5], Asked());
        Assert.Equal([4, 5, 6, 7], PreviewsAsked());
        shop.ButtonBlocks();
        Assert.Equal(6, StoredKeys.UsedBlocks.Get(store));
        Assert.Equal([0, 5, 6], Asked());
        shop.PrevBlocks();
        Assert.Equal(5, shop.CurrentBlocks);
        // Going forward from 5 passes 6, 7 and 8 and wraps to 0, which asks for 8, 0 and 1 ahead.
        // Previews 2 and 3 are never next to a visited item, so they stay out.
        Browse(shop, Blocks, 0);
        Assert.Equal([0, 1, 4, 5, 6, 7, 8], PreviewsAsked());

        // Painting runs in the background, so the test waits for the textures, for at most a
        // minute, before it checks that the board's pool hands out the new sprites.
        await Task.WhenAll(skins[6].Sprites.Select(s => s.Texture.Ready)).WaitAsync(TimeSpan.FromSeconds(60), ct);
        Assert.All(Enumerable.Range(0, Art.BlockVariants), c => Assert.Same(skins[6].Sprites[c], ctx.Board.Pools.SpriteFor(c)));
    }

    [Fact]
    public void Backgrounds_and_grids_show_as_reduced_copies_asked_for_an_arrow_ahead_without_painting_them_whole()
    {
        Assert.SkipUnless(Environment.ProcessorCount >= 4, "On fewer cores start-up paints every background and grid whole.");
        var store = new MemoryStore();
        // Requests are remembered by the textures, so this test needs assets that no other test
        // has touched.
        var assets = new GameAssets();
        assets.Prepare(store);
        var host = new HeadlessHost(Tessera.Game.Scenes.Create(assets), store: store, startScene: 1);
        host.Step();
        var ctx = host.Context();
        var shop = ctx.ShopScreen;
        // The second argument chooses which texture to ask about, the whole one or its reduced
        // copy, so both can be counted the same way.
        static int[] Asked(Sprite[] sprites, Func<Texture, Texture> which) =>
            Enumerable.Range(0, sprites.Length).Where(i => which(sprites[i].Texture).IsRequested).ToArray();

        var families = new[] { (BG, ctx.Art.Backgrounds), (Grid, ctx.Art.Grids) };
        Assert.All(families, f => Assert.Equal([0], Asked(f.Item2, t => t.Reduced!)));
        shop.SetValues();
        foreach (var (f, sprites) in families)
        {
            int last = sprites.Length - 1;
            // Item 0 is showing, so its neighbours are 1 and, wrapping backwards, the last.
            Assert.Equal([0, 1, last], Asked(sprites, t => t.Reduced!));
            Browse(shop, f, 2);
            // Passing item 1 asks for 2, and reaching 2 asks for 3; what was asked for earlier
            // stays requested.
            Assert.Equal([0, 1, 2, 3, last], Asked(sprites, t => t.Reduced!));
            // Only the one in use is painted whole.
            Assert.Equal([0], Asked(sprites, t => t));
        }
    }

    /// <summary>
    /// The rows come in pairs around a price, one diamond short and exact, since a balance equal to
    /// the price is enough. Prices go by index and are shared by the families, so owning bg1 alone
    /// would leave grid1 for sale at the same price. Index 8 exists only among the block skins,
    /// which makes the last of them the single item left once the others are owned.
    /// </summary>
    public static TheoryData<int, string[], bool> Affordability => new()
    {
        // Balance, owned items (state 1) besides the starting ones, whether something can be bought.
        { 0, [], false },
        { ShopContent.Prices[1] - 1, [], false },
        { ShopContent.Prices[1], [], true },
        // The cheap items are all owned: a balance that reaches them but no unowned one buys nothing.
        { ShopContent.Prices[2] - 1, ["bg1", "grid1", "blocks1"], false },
        { ShopContent.Prices[2], ["bg1", "grid1", "blocks1"], true },
        // A last block skin is the only one left.
        { ShopContent.Prices[8] - 1, [.. Enumerable.Range(1, 5).SelectMany(i => new[] { "bg" + i, "grid" + i }), "blocks1", "blocks2", "blocks3", "blocks4", "blocks5", "blocks6", "blocks7"], false },
        { ShopContent.Prices[8], [.. Enumerable.Range(1, 5).SelectMany(i => new[] { "bg" + i, "grid" + i }), "blocks1", "blocks2", "blocks3", "blocks4", "blocks5", "blocks6", "blocks7"], true },
    };

    [Theory]
    [MemberData(nameof(Affordability))]
    public void CanBuyItem_asks_whether_the_balance_reaches_an_unowned_item(int diamonds, string[] owned, bool expected)
    {
        // The keys are written before the start, so the shop finds these items owned when it first
        // reads the store.
        var (_, shop, _) = Start(diamonds, s => { foreach (var key in owned) s.SetInt(key, 1); });
        Assert.Equal(expected, shop.CanBuyItem());
    }

    [Fact]
    public void SetValues_brings_every_family_back_to_its_item_in_use_with_the_balance_in_blue()
    {
        var (host, shop, store) = Start(diamonds: 40, s =>
        {
            StoredKeys.UsedBG.Set(s, 0);
            StoredKeys.Bg[0].Set(s, 2);
            StoredKeys.BlocksSkin[0].Set(s, 2);
            StoredKeys.UsedGrid.Set(s, 1);
            StoredKeys.Grid[1].Set(s, 2);
        });
        // The stored grid is item 1, not 0, so the test can tell a return to the item in use from
        // a plain reset to zero.
        Assert.Equal(1, shop.CurrentGrid);
        shop.NextBG();
        shop.NextGrid();
        shop.NextBlocks();
        shop.ButtonBlocks(); // too dear: the flash starts
        // Ten frames are a third of the half-second flash, so the colour is well away from blue
        // when SetValues is called.
        host.Step(10);
        Assert.NotEqual(shop.BlueColor, shop.DiamondsText.Color);
        // The balance changes behind the shop's back, so showing 777 requires SetValues to read
        // the store again.
        StoredKeys.Diamonds.Set(store, 777);

        shop.SetValues();

        Assert.Equal((0, 1, 0), (shop.CurrentBG, shop.CurrentGrid, shop.CurrentBlocks));
        Assert.Same(shop.SpritesGrid[1], shop.SpriteGrid.Sprite);
        Assert.Same(shop.SpritesBG[0], shop.SpriteBG.Sprite);
        Assert.Equal("777", shop.DiamondsText.Text);
        Assert.Equal(shop.BlueColor, shop.DiamondsText.Color);
        // The interrupted flash would still have time to run, so staying blue for five more frames
        // proves it was stopped and not just painted over once.
        host.Step(5);
        Assert.Equal(shop.BlueColor, shop.DiamondsText.Color);
        Assert.All(new[] { shop.ButtonsBG, shop.ButtonsGrid, shop.ButtonsBlocks }, b => Assert.Equal(2, ShownButton(b)));
    }

    [Theory]
    [InlineData("Backgrounds", "bg", "usedBG")]
    [InlineData("Grids", "grid", "usedGrid")]
    [InlineData("Blocks", "blocks", "usedBlocks")]
    public void The_screen_buttons_browse_and_buy_in_their_own_row(string row, string prefix, string usedKey)
    {
        var (host, shop, store) = Start(diamonds: 1000);
        var ctx = host.Context();
        // This test goes through the screen's own nodes with taps, which checks that each button
        // is wired to the right operation.
        ctx.SceneController.ToShop();
        var panel = ctx.ShopPanel;
        panel.SetActive(true);
        host.Step(30);
        var rowNode = panel.Find("Shop Card/" + row)!;

        host.Tap(rowNode.Find("Next")!);
        var buy = rowNode.Find("Buy")!;
        Assert.True(buy.ActiveInHierarchy);
        Assert.EndsWith(" " + ShopContent.Prices[1], buy.GetInChildren<Label>()!.Text);
        host.Tap(buy);

        // Item 1 costs the same in each row, so the price can't reveal a button wired to the wrong
        // family; the stored keys can.
        Assert.Equal(2, store.GetInt(prefix + "1"));
        Assert.Equal(1, store.GetInt(usedKey));
        Assert.Equal(1000 - ShopContent.Prices[1], store.GetInt("diamonds"));
        var inUse = rowNode.Find("In Use")!;
        Assert.True(inUse.ActiveInHierarchy);
        Assert.Equal(ctx.LanguageController.TextConfig.ShopInUse[0], inUse.GetInChildren<Label>()!.Text);
        // The subtraction is done before the empty string is appended, so this compares the
        // remaining balance as text.
        Assert.Equal(1000 - ShopContent.Prices[1] + "", shop.DiamondsText.Text);

        host.Tap(panel.Find("Shop Card/Back Button")!);
        Assert.Equal(Screen.Menu, ctx.SceneController.GetScene());
    }

    [Fact]
    public void A_bought_background_shows_at_once_in_the_game_and_on_the_start_up_screens_at_the_next_start()
    {
        // The balance has to cover the price of item 1, or the press below would be refused and
        // nothing would change.
        var (host, shop, store) = Start(diamonds: 150);
        var art = host.Context().Art;
        Assert.Same(art.Backgrounds[0], shop.SplashBackground!.Sprite);
        Browse(shop, BG, 1);
        shop.ButtonBG();
        Assert.Equal(1, StoredKeys.UsedBG.Get(store));
        Assert.Same(art.Backgrounds[1], shop.Background.Sprite);
        // This run's logo is long gone; the splash keeps what it showed.
        Assert.Same(art.Backgrounds[0], shop.SplashBackground.Sprite);

        // The next start: the first scene, then the logo intro of the main scene.
        var next = new HeadlessHost(TestHost.Scenes, store: store, splashFrames: 5);
        // Without a start scene given, the host begins at the first scene, which must read the
        // stored background itself.
        next.Step();
        var first = next.Scene.Root.Find("Canvas/Background")!.Require<Image>();
        Assert.Same(art.Backgrounds[1], first.Sprite);
        // The first scene hands over to the main one by itself; 60 frames are the limit before the
        // test fails.
        Assert.True(next.StepUntil(() => next.Engine.CurrentSceneIndex == 1, 60));
        next.Step();
        var ctx = next.Context();
        Assert.Equal("tellmarLogo", ctx.Animator.CurrentStateName);
        Assert.Same(art.Backgrounds[1], ctx.ShopScreen.SplashBackground!.Sprite);
        // The right sprite on a hidden node would prove nothing, so the splash must also be active
        // while the logo state runs.
        Assert.True(ctx.ShopScreen.SplashBackground.Node.ActiveInHierarchy);
    }

    [Fact]
    public void A_stored_background_no_shop_has_shows_the_first_on_the_first_scene()
    {
        var store = new MemoryStore();
        // The first scene shows the background without the shop, so its own handling of an unknown
        // index is checked here.
        StoredKeys.UsedBG.Set(store, 99);
        var host = new HeadlessHost(TestHost.Scenes, store: store, splashFrames: 5);
        host.Step();
        Assert.Same(TestHost.Assets.Art.Backgrounds[0], host.Scene.Root.Find("Canvas/Background")!.Require<Image>().Sprite);
    }
}
