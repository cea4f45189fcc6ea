/*
 * Starts the main scene on a fresh or prepared store and checks which skins the shop scene applies
 * and what the store then holds.
 */
using Tessera.Platform;

namespace Tessera.Game.Tests.Rewards;

public class ShopSceneTests
{
    [Fact]
    public void First_run_in_a_fresh_store_owns_and_uses_item_zero_of_each_family()
    {
        var host = TestHost.StartMain();
        host.Step();
        var s = host.Store;
        Assert.Equal((0, 0, 0), (StoredKeys.UsedBG.Get(s), StoredKeys.UsedGrid.Get(s), StoredKeys.UsedBlocks.Get(s)));
        // State 2 marks the item in use and 0 one not owned, so the first start must write a 2 for
        // item zero of each family.
        Assert.Equal((2, 2, 2), (StoredKeys.Bg[0].Get(s), StoredKeys.Grid[0].Get(s), StoredKeys.BlocksSkin[0].Get(s)));
        Assert.Equal(0, StoredKeys.Bg[1].Get(s));
        var ctx = host.Context();
        Assert.Same(ctx.Art.Backgrounds[0], ctx.ShopScene.background.Sprite);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(99, 0)]
    [InlineData(-1, 0)]
    public void The_stored_skins_are_applied_and_an_index_the_build_lacks_falls_back_to_the_first(int stored, int shown)
    {
        var store = new MemoryStore();
        // The index is stored before the start, because the skins are applied while the scene
        // starts up.
        StoredKeys.UsedBG.Set(store, stored);
        StoredKeys.UsedGrid.Set(store, stored);
        var host = TestHost.StartMain(store: store);
        host.Step();
        var ctx = host.Context();
        Assert.Same(ctx.Art.Backgrounds[shown], ctx.ShopScene.background.Sprite);
        Assert.Same(ctx.Art.Grids[shown], ctx.ShopScene.gameGrid.Sprite);
        // The fallback is for display: 99 shows item 0 but stays 99 in the store.
        Assert.Equal(stored, StoredKeys.UsedBG.Get(store));
    }
}
