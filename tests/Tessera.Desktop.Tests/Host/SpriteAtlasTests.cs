using Raylib_cs;

namespace Tessera.Desktop.Tests.Host;

public sealed class SpriteAtlasTests
{
    private readonly List<(uint Page, int X, int Y, MipChain Chain)> _writes = new();
    private uint _pagesMade;

    private SpriteAtlas Atlas(int width = 512, int height = 320, bool pages = true) =>
        new(width, height, () => pages ? new Texture2D { Id = ++_pagesMade, Width = width, Height = height } : null,
            (page, chain, x, y) => _writes.Add((page.Id, x, y, chain)));

    /// <summary>A sprite with a clear rim and an opaque middle, as the game's effect sprites are.</summary>
    private static MipChain Sprite(int width, int height, bool clearRim = true)
    {
        var straight = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                bool rim = x == 0 || y == 0 || x == width - 1 || y == height - 1;
                if (!rim || !clearRim) straight[(y * width + x) * 4 + 3] = 255;
            }
        return MipChain.FromStraight(straight, width, height, mipmaps: true);
    }

    [Fact]
    public void SpritesSitOnAlignedPlacesWithAGutterBetweenThemAndOpenANewPageWhenOneIsFull()
    {
        var atlas = Atlas();
        var sizes = new[] { (128, 128), (64, 64), (128, 96), (40, 128), (128, 128), (64, 64), (128, 128), (128, 128), (100, 36) };
        var places = new List<(AtlasPlace Place, int W, int H)>();
        foreach (var (w, h) in sizes)
        {
            Assert.True(atlas.TryPlace(Sprite(w, h), out var place));
            places.Add((place, w, h));
        }

        foreach (var (place, w, h) in places)
        {
            // Aligned places halve exactly down to the page's last level, so each level lands on its own texels.
            Assert.Equal(0, place.X % SpriteAtlas.Align);
            Assert.Equal(0, place.Y % SpriteAtlas.Align);
            Assert.InRange(place.X + w, 1, place.Page.Width);
            Assert.InRange(place.Y + h, 1, place.Page.Height);
        }
        for (int i = 0; i < places.Count; i++)
            for (int j = i + 1; j < places.Count; j++)
            {
                var (a, aw, ah) = places[i];
                var (b, bw, bh) = places[j];
                if (a.Page.Id != b.Page.Id) continue;
                // Apart by at least a gutter along one axis: a quad drawn past one never reads the other.
                bool apart = a.X + aw + SpriteAtlas.Gutter <= b.X || b.X + bw + SpriteAtlas.Gutter <= a.X
                    || a.Y + ah + SpriteAtlas.Gutter <= b.Y || b.Y + bh + SpriteAtlas.Gutter <= a.Y;
                Assert.True(apart, $"sprites {i} and {j} are closer than a gutter");
            }
        // 512 × 320 holds three of the largest across and two down: the rest went to a second page.
        Assert.Equal(2, atlas.PageCount);
        Assert.Equal(places.Select(p => (p.Place.Page.Id, p.Place.X, p.Place.Y)), _writes.Select(w => (w.Page, w.X, w.Y)));
    }

    [Fact]
    public void OnlySmallSpritesWithAClearRimAndEnoughLevelsAreTakenAndNothingIsWrittenOtherwise()
    {
        var atlas = Atlas();
        var refused = new[]
        {
            Sprite(64, 64, clearRim: false),                            // its edge would fade where its own texture clamps
            Sprite(256, 64),                                            // too large to be drawn many at a time
            Sprite(16, 16),                                             // fewer levels than a page has
            MipChain.FromStraight(Sprite(64, 64).Data.AsSpan(0, 64 * 64 * 4), 64, 64, mipmaps: false),
        };
        foreach (var chain in refused) Assert.False(atlas.TryPlace(chain, out _));
        Assert.Empty(_writes);
        Assert.Equal(0, atlas.PageCount);

        // Without page storage (an old OpenGL) every picture keeps its own texture.
        var none = Atlas(pages: false);
        Assert.False(none.TryPlace(Sprite(64, 64), out _));
        Assert.Empty(_writes);
    }

    [Theory]
    [InlineData(100, 320)]
    [InlineData(512, 330)]
    public void APageThatCannotHoldTheLargestSpriteOrHalveEvenlyIsRefused(int width, int height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Atlas(width, height));
}
