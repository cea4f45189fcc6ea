/*
 * Judges the painted pictures by statistics over their pixels, not by comparison with stored
 * images, so art may change as long as it keeps these qualities. Edge tests count partly
 * transparent pixels, and distinctness tests compare pictures pair by pair, mostly through
 * MeanDifference, against a minimum. All of them read the shared set in A. Skin 7, the pixel art,
 * is left out of the soft-edge checks and held to the opposite rule, and skin 8 has a test of its
 * own for its symbols.
 */
using Tessera.Platform;

namespace Tessera.Game.Tests.Content.ArtWork;

/// <summary>What the pictures look like: smooth edges, skins and symbols that can be told apart, tintable glyphs.</summary>
public class ArtLookTests
{
    private static readonly Art A = TestHost.Assets.Art;

    /// <summary>
    /// Coordinates here are those of the texture, with no sprite offset added, so this fits sprites
    /// that begin at their texture's top-left corner.
    /// </summary>
    private static byte Alpha(Sprite s, int x, int y) => s.Texture.Pixels[(y * s.Texture.Width + x) * 4 + 3];

    [Fact]
    public void Rounded_edges_are_antialiased_and_pixel_art_is_not()
    {
        // A block's rounded top-left corner crosses many pixels partly; a glyph's curves and slants do too.
        var blocks = A.BlockSkins.Where((_, i) => i != 7).Select(s => (s.Sprites[0], 24));
        // The number paired with each sprite is the side of the square searched from the top left:
        // 24 pixels for a block, which takes in just its corner, and the full width for a glyph.
        var glyphs = new[] { A.Circle, A.Star, A.Diamond, A.Check }.Select(s => (s, s.Width));
        foreach (var (s, region) in blocks.Concat(glyphs))
        {
            int partial = 0;
            for (int y = 0; y < region; y++)
                for (int x = 0; x < region; x++)
                    if (Alpha(s, x, y) is > 10 and < 245) partial++;
            Assert.True(partial >= 6, $"{s.Name} has hard edges ({partial} soft pixels)");
        }
        var pixel = A.BlockSkins[7].Sprites[0];
        // Every fourth byte is an alpha value, and for the pixel skin it must be fully clear or
        // fully opaque.
        Assert.All(pixel.Texture.Pixels.Where((_, i) => i % 4 == 3), a => Assert.True(a is 0 or 255));
    }

    [Fact]
    public void Pictures_that_are_drawn_turned_fade_in_from_a_clear_rim()
    {
        // The window draws without multisampling: a turned sprite is smoothed by its own alpha, which
        // must start from nothing at the texture's edge and rise through partial coverage.
        var turned = A.BlockSkins.Where((_, i) => i != 7).Select(s => s.Sprites[4]).Concat([A.Logo, A.Spark, A.Particle, A.Sunburst]);
        foreach (var s in turned)
        {
            int w = s.Texture.Width, h = s.Texture.Height;
            // The outermost row on each side must be exactly 0, not merely faint, or a turned
            // sprite would show a hard step at the texture's edge.
            for (int i = 0; i < w; i++) Assert.True(Alpha(s, i, 0) == 0 && Alpha(s, i, h - 1) == 0, $"{s.Name} is not clear along its top or bottom");
            for (int j = 0; j < h; j++) Assert.True(Alpha(s, 0, j) == 0 && Alpha(s, w - 1, j) == 0, $"{s.Name} is not clear along its sides");
            // Inside the clear rim, coverage rises through partial values (blocks: at least at their
            // rounded corners; straight edges on whole pixels step once, as finely as a texture can).
            int partial = 0;
            for (int y = 0; y < h / 2; y++)
                for (int x = 0; x < w / 2; x++)
                    if (Alpha(s, x, y) is > 10 and < 245) partial++;
            Assert.True(partial >= 6, $"{s.Name} has a hard edge ({partial} soft pixels in a quarter)");
        }
    }

    private static double MeanDifference(Texture a, Texture b)
    {
        // Pictures of unequal size fail here, since the loop pairs bytes by index. Callers must
        // therefore compare only pictures of the same size.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        long sum = 0;
        for (int i = 0; i < a.Pixels.Length; i++) sum += Math.Abs(a.Pixels[i] - b.Pixels[i]);
        // The mean is per byte, with alpha included, on a scale of 0 to 255. A change of 40 in one
        // channel of every pixel gives 10.
        return sum / (double)a.Pixels.Length;
    }

    [Fact]
    public void Every_skin_looks_different_from_every_other_in_the_same_colour()
    {
        // Compares 36 pairs of skins in each of six colours. Skins may have up to eight colours,
        // but only the first six can be counted on in all of them.
        for (int colour = 0; colour < 6; colour++)
            for (int i = 0; i < 9; i++)
                for (int j = i + 1; j < 9; j++)
                {
                    var d = MeanDifference(A.BlockSkins[i].Sprites[colour].Texture, A.BlockSkins[j].Sprites[colour].Texture);
                    Assert.True(d > 8, $"skins {i} and {j} in colour {colour} differ by only {d:F1}");
                }
    }

    [Fact]
    public void Symbols_skin_gives_each_colour_its_own_shape()
    {
        var sprites = A.BlockSkins[8].Sprites;
        // The symbol is the near-white part of the middle of the tile.
        bool[] Mask(Sprite s)
        {
            // The window is 80 pixels square and starts 24 in, which centres it on a 128-pixel
            // tile, since 24 + 80 + 24 = 128.
            var m = new bool[80 * 80];
            for (int y = 0; y < 80; y++)
                for (int x = 0; x < 80; x++)
                {
                    int i = ((y + 24) * s.Texture.Width + x + 24) * 4;
                    var p = s.Texture.Pixels;
                    // All three channels must be bright, so a strong single colour in the tile
                    // does not pass for the symbol.
                    m[y * 80 + x] = p[i] > 215 && p[i + 1] > 215 && p[i + 2] > 215;
                }
            return m;
        }
        var masks = sprites.Select(Mask).ToArray();
        // Of 6400 pixels, between 600 and 5800 must belong to the symbol. This rejects an empty or
        // solid mask, which could still differ from the others and pass the pairwise check.
        foreach (var m in masks) Assert.InRange(m.Count(b => b), 600, 80 * 80 - 600);
        for (int i = 0; i < masks.Length; i++)
            for (int j = i + 1; j < masks.Length; j++)
            {
                // Counts the positions where exactly one of the two masks is set.
                int diff = masks[i].Zip(masks[j]).Count(p => p.First != p.Second);
                Assert.True(diff > 300, $"symbols {i} and {j} differ in only {diff} pixels");
            }
    }

    [Fact]
    public void Glyphs_are_pure_white_and_all_different_so_the_ui_can_tint_them()
    {
        Sprite[] glyphs =
        [
            A.Star, A.StarOutline, A.Check, A.Cross, A.Trophy, A.Gear, A.Cart, A.Pause, A.Undo, A.Play, A.Home,
            A.Restart, A.ArrowLeft, A.ArrowRight, A.Info, A.Music, A.Sound, A.Lock, A.Circle, A.Glow, A.Particle, A.Spark,
        ];
        foreach (var g in glyphs)
        {
            var p = g.Texture.Pixels;
            // Wholly clear pixels are skipped because their colour is never seen, but even the
            // faintest edge pixel must be pure white.
            for (int i = 0; i < p.Length; i += 4)
                if (p[i + 3] > 0) Assert.True(p[i] == 255 && p[i + 1] == 255 && p[i + 2] == 255, $"{g.Name} has a coloured pixel");
        }
        // Only glyphs of equal width are compared, because MeanDifference fails on unequal sizes.
        // Each pair is taken once.
        for (int i = 0; i < glyphs.Length; i++)
            for (int j = i + 1; j < glyphs.Length; j++)
                if (glyphs[i].Width == glyphs[j].Width)
                    Assert.True(MeanDifference(glyphs[i].Texture, glyphs[j].Texture) > 3, $"{glyphs[i].Name} and {glyphs[j].Name} look alike");
    }

    [Fact]
    public void The_diamond_and_the_flags_keep_their_own_colours()
    {
        // Looks for one nearly opaque pixel whose red is far from its blue or its green. White and
        // grey give differences of 0, while pure green, equal in red and blue, is caught by the
        // second comparison.
        static bool Coloured(Sprite s) => s.Texture.Pixels.Chunk(4).Any(p => p[3] > 200 && (Math.Abs(p[0] - p[2]) > 60 || Math.Abs(p[0] - p[1]) > 60));
        Assert.True(Coloured(A.Diamond));
        Assert.All(A.Flags, f => Assert.True(Coloured(f), f.Name));
        for (int i = 0; i < A.Flags.Length; i++)
            for (int j = i + 1; j < A.Flags.Length; j++)
                Assert.True(MeanDifference(A.Flags[i].Texture, A.Flags[j].Texture) > 4, $"flags {i} and {j} look alike");
    }
}
