using Raylib_cs;

namespace Tessera.Desktop;

/// <summary>
/// Shares a few large textures among the small sprites that are drawn many at a time (the blocks,
/// their sparks, glows, rings and flashes, the icons). Software OpenGL pays for every change of
/// texture in a frame, and a clearing frame would otherwise change texture several times per
/// cleared block.
/// </summary>
/// <remarks>
/// Each sprite keeps the mipmaps it was made with: its levels are copied into the page's levels
/// at the same place, which is why a sprite starts on a multiple of <see cref="Align"/> (its place
/// then halves exactly down to the page's last level). Only sprites whose rim is clear are taken:
/// a quad drawn past such a sprite's edge reads clear texels, as it would from the sprite's own
/// texture, because <see cref="Gutter"/> clear texels separate it from the next one down to the
/// last level but one. The page's chain stops where a sprite's place would no longer halve
/// exactly; a sprite drawn smaller than that reads the last level, a few texels across.
/// </remarks>
public sealed class SpriteAtlas : IDisposable
{
    /// <summary>Mipmap levels of a page.</summary>
    public const int Levels = 6;

    /// <summary>Texels a sprite's place is a multiple of, so its place halves exactly down to the last level.</summary>
    public const int Align = 1 << (Levels - 1);

    /// <summary>Clear texels between two sprites (and after the last of a row), two texels at the last level but one.</summary>
    public const int Gutter = Align;

    /// <summary>The largest side of a sprite that is shared; larger pictures are not drawn many at a time.</summary>
    public const int LargestSide = 128;

    private readonly int _pageWidth, _pageHeight;
    private readonly List<Page> _pages = new();
    private readonly Func<Texture2D?> _createPage;
    private readonly Action<Texture2D, MipChain, int, int> _write;

    /// <summary>
    /// A page's size: eight of the largest sprites across and six down, which holds what the game
    /// paints at start-up with a few places to spare.
    /// </summary>
    public const int PageWidth = 8 * (LargestSide + Gutter), PageHeight = 6 * (LargestSide + Gutter);

    /// <summary>An atlas whose pages live in the window's OpenGL context.</summary>
    public SpriteAtlas()
        : this(PageWidth, PageHeight, () => TextureStorage.CreatePage(PageWidth, PageHeight, Levels), (page, chain, x, y) => TextureStorage.WriteLevels(page, chain, x, y, Levels))
    {
    }

    /// <summary>An atlas that takes nothing: every sprite keeps a texture of its own.</summary>
    public static SpriteAtlas None() => new(PageWidth, PageHeight, () => null, (_, _, _, _) => { });

    /// <summary>An atlas over given page storage (a test's, or none: <paramref name="createPage"/> returning null turns it off).</summary>
    public SpriteAtlas(int pageWidth, int pageHeight, Func<Texture2D?> createPage, Action<Texture2D, MipChain, int, int> write)
    {
        if (pageWidth < LargestSide || pageHeight < LargestSide || pageWidth % Align != 0 || pageHeight % Align != 0)
            throw new ArgumentOutOfRangeException(nameof(pageWidth), "A page holds the largest sprite and halves evenly down to its last level.");
        _pageWidth = pageWidth;
        _pageHeight = pageHeight;
        _createPage = createPage;
        _write = write;
    }

    public int PageCount => _pages.Count;

    /// <summary>Whether a chain may be shared: RGBA, a full chain at least as deep as a page's, no side too large, a clear rim.</summary>
    public static bool Takes(MipChain chain) =>
        chain.Channels == 4 && chain.Levels >= Levels && chain.Width <= LargestSide && chain.Height <= LargestSide && chain.TransparentRim;

    /// <summary>
    /// Copies a chain into a page, opening one when none has room. Returns false, copying nothing,
    /// when the chain is not one the atlas takes or no page can be made.
    /// </summary>
    public bool TryPlace(MipChain chain, out AtlasPlace place)
    {
        place = default;
        if (!Takes(chain)) return false;
        int width = RoundUp(chain.Width) + Gutter, height = RoundUp(chain.Height) + Gutter;
        foreach (var page in _pages)
            if (page.TryFit(width, height, _pageWidth, _pageHeight, out int x, out int y))
            {
                place = Put(page, chain, x, y);
                return true;
            }
        if (_createPage() is not { } texture) return false;
        var opened = new Page(texture);
        _pages.Add(opened);
        // A fresh page holds the largest sprite the atlas takes.
        opened.TryFit(width, height, _pageWidth, _pageHeight, out int px, out int py);
        place = Put(opened, chain, px, py);
        return true;
    }

    private AtlasPlace Put(Page page, MipChain chain, int x, int y)
    {
        _write(page.Texture, chain, x, y);
        return new AtlasPlace(page.Texture, x, y);
    }

    private static int RoundUp(int side) => (side + Align - 1) / Align * Align;

    public void Dispose()
    {
        foreach (var page in _pages) Raylib.UnloadTexture(page.Texture);
        _pages.Clear();
    }

    /// <summary>A page filled shelf by shelf: rows of places, each as tall as the tallest place in it.</summary>
    private sealed class Page(Texture2D texture)
    {
        private readonly List<(int Y, int Height, int Next)> _shelves = new();
        private int _top;

        public Texture2D Texture { get; } = texture;

        public bool TryFit(int width, int height, int pageWidth, int pageHeight, out int x, out int y)
        {
            // The shelf wasting the least height that still has room along it.
            int best = -1;
            for (int i = 0; i < _shelves.Count; i++)
            {
                var shelf = _shelves[i];
                if (shelf.Height >= height && shelf.Next + width - Gutter <= pageWidth && (best < 0 || shelf.Height < _shelves[best].Height)) best = i;
            }
            if (best < 0 && _top + height - Gutter <= pageHeight)
            {
                _shelves.Add((_top, height, 0));
                _top += height;
                best = _shelves.Count - 1;
            }
            if (best < 0) { x = y = 0; return false; }
            var found = _shelves[best];
            (x, y) = (found.Next, found.Y);
            _shelves[best] = found with { Next = found.Next + width };
            return true;
        }
    }
}

/// <summary>Where a sprite sits in a page of the atlas: its first level's top-left texel.</summary>
public readonly record struct AtlasPlace(Texture2D Page, int X, int Y);
