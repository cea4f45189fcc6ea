using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The shop's stored skins. For now it creates the stored items on a fresh installation and
/// applies the background and grid in use; buying and browsing come with the shop screen.
/// </summary>
public sealed class ShopScene : Behaviour
{
    public Image background = null!;
    public Image gameGrid = null!;
    public Sprite[] backgrounds = Array.Empty<Sprite>();
    public Sprite[] grids = Array.Empty<Sprite>();
    public int currentBG;
    public int currentGrid;
    public int currentBlocks;

    protected override void RemapReferences(CloneMap map)
    {
        background = map.Remap(background);
        gameGrid = map.Remap(gameGrid);
    }

    protected override void OnStart()
    {
        var store = Engine.Store;
        if (!store.HasKey(StoredKeys.UsedBG.Name))
        {
            StoredKeys.UsedBG.Set(store, 0);
            StoredKeys.UsedGrid.Set(store, 0);
            StoredKeys.UsedBlocks.Set(store, 0);
            StoredKeys.Bg[0].Set(store, 2);
            StoredKeys.Grid[0].Set(store, 2);
            StoredKeys.BlocksSkin[0].Set(store, 2);
        }
        currentBG = StoredKeys.UsedBG.Get(store);
        currentGrid = StoredKeys.UsedGrid.Get(store);
        currentBlocks = StoredKeys.UsedBlocks.Get(store);
        // A stored index the build no longer offers falls back to the first item.
        if (background != null && backgrounds.Length > 0) background.Sprite = backgrounds[InRange(currentBG, backgrounds.Length)];
        if (gameGrid != null && grids.Length > 0) gameGrid.Sprite = grids[InRange(currentGrid, grids.Length)];
    }

    private static int InRange(int index, int count) => index >= 0 && index < count ? index : 0;

    public void SetValues() { }

    public bool CanBuyItem() => false;
}
