using System.Collections.Concurrent;
using Tessera.Platform;

namespace Tessera.Game.Tests.Content.ArtWork;

/// <summary>How the set is made: sprites at once, pictures later, and what the window is handed.</summary>
public class ArtPaintingTests
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(60);

    /// <summary>Takes every picture as the window does: premultiplied, into its own buffer.</summary>
    private sealed class CopyingPreparer : ITexturePreparer
    {
        public ConcurrentDictionary<Texture, byte[]> Copies { get; } = new();
        public int Calls;
        /// <summary>How many pictures had come when the batch was said to be prepared; null before.</summary>
        public int? CallsAtBatch;

        public void BatchPrepared() => CallsAtBatch = Calls;

        public bool Prepare(Texture texture, PixelWriter pixels)
        {
            var copy = new byte[texture.Width * texture.Height * 4];
            pixels(copy, premultiplied: true);
            Copies[texture] = copy;
            Interlocked.Increment(ref Calls);
            return true;
        }
    }

    [Fact]
    public async Task Every_picture_reaches_the_window_once_premultiplied_and_only_the_block_skins_keep_their_pixels()
    {
        var ct = TestContext.Current.CancellationToken;
        var preparer = new CopyingPreparer();
        var art = new Art(new WorkerQueue(3), preparer, blockSkinInUse: 4);
        // The window hears of the end of the start-up set before anyone waiting for it does.
        var toldFirst = art.Painted.ContinueWith(_ => preparer.CallsAtBatch, ct, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        await art.Painted.WaitAsync(Long, ct);
        Assert.Equal(preparer.Calls, await toldFirst);

        // Start-up paints the first block skin (the start-up screens show it) and the one in use;
        // the others and the skins' previews wait until something asks for them, and then come
        // as every other picture.
        var asked = art.BlockSkins.Where((_, i) => i is not (0 or 4)).SelectMany(k => k.Sprites).Concat(art.BlockSkinPreviews)
            .Select(s => s.Texture).ToArray();
        Assert.All(asked, t => Assert.False(t.IsRequested || t.IsReady || preparer.Copies.ContainsKey(t), t.Name));
        Assert.All(art.BlockSkins[4].Sprites, s => Assert.True(s.Texture.IsReady, s.Name));
        foreach (var t in asked) t.Request();
        await Task.WhenAll(asked.Select(t => t.Ready)).WaitAsync(Long, ct);

        var sprites = typeof(Art).GetProperties()
            .Where(p => p.Name != nameof(Art.Grids10))
            .SelectMany(p => p.GetValue(art) switch
            {
                Sprite s => [s],
                Sprite[] many => many,
                BlockSprites[] skins => skins.SelectMany(k => k.Sprites),
                _ => [],
            })
            .ToArray();
        // A large picture nothing has asked for yet reaches the window as its reduced copy.
        var textures = sprites.Select(s => s.Texture.Reduced ?? s.Texture).Distinct().ToArray();
        Assert.Equal(textures.Length, preparer.Calls);
        Assert.All(textures, t => Assert.True(preparer.Copies.ContainsKey(t), t.Name));

        var blocks = art.BlockSkins.SelectMany(k => k.Sprites).Select(s => s.Texture).ToHashSet();
        foreach (var t in textures)
        {
            Assert.True(t.IsReady, t.Name);
            // The burst effect reads block colours back; nothing reads the others.
            Assert.Equal(!blocks.Contains(t), t.Static);
            Assert.Equal(blocks.Contains(t), t.HasPixels);
        }

        // Premultiplied: no colour brighter than its alpha, and the kept pixels say the same in straight alpha.
        var block = art.BlockSkins[0].Sprites[0].Texture;
        var copy = preparer.Copies[block];
        for (int i = 0; i < copy.Length; i += 4)
        {
            Assert.True(copy[i] <= copy[i + 3] && copy[i + 1] <= copy[i + 3] && copy[i + 2] <= copy[i + 3]);
            Assert.Equal(block.Pixels[i + 3], copy[i + 3]);
            if (copy[i + 3] == 255) Assert.Equal(block.Pixels[i], copy[i]);
        }
    }

    [Fact]
    public void A_skins_shop_preview_shows_four_of_its_blocks_exactly_as_their_own_pictures()
    {
        const int S = BlockSkinArt.Size;
        for (int skin = 0; skin < BlockSkinArt.SkinCount; skin++)
        {
            var preview = Art.SkinPreview(skin).Paint().Texture;
            Assert.Equal((2 * S, 2 * S), (preview.Width, preview.Height));
            Assert.Equal(BlockSkinArt.Make(skin, 0).Smooth, preview.Smooth);
            for (int i = 0; i < Art.PreviewColours.Length; i++)
            {
                var block = BlockSkinArt.Make(skin, Art.PreviewColours[i]).Paint().Texture.Pixels;
                int left = (i % 2) * S, top = (i / 2) * S;
                for (int y = 0; y < S; y++)
                    Assert.True(preview.Pixels.AsSpan(((top + y) * 2 * S + left) * 4, S * 4).SequenceEqual(block.AsSpan(y * S * 4, S * 4)), $"{preview.Name}, block {i}, row {y}");
            }
        }
    }

    [Fact]
    public async Task The_sprites_exist_before_their_pictures_are_painted()
    {
        var ct = TestContext.Current.CancellationToken;
        var workers = new WorkerQueue(1);
        using var hold = new ManualResetEventSlim();
        // The only worker is kept busy, so nothing of the set can have been painted yet.
        var busy = workers.Run(WorkPriority.FirstFrame, () => hold.Wait(Long, ct));
        var art = new Art(workers, preparer: null);
        Assert.False(art.Logo.Texture.IsReady);
        Assert.Equal((256, 256), (art.Logo.Width, art.Logo.Height));
        Assert.NotEqual(System.Numerics.Vector4.Zero, art.Panel.Border);
        Assert.False(art.BlockSkins[7].Sprites[0].Texture.Smooth);
        hold.Set();
        // Reading the pixels waits for them.
        Assert.Contains(art.Logo.Texture.Pixels, b => b != 0);
        await art.Painted.WaitAsync(Long, ct);
        await busy.WaitAsync(Long, ct);
    }

    [Fact]
    public void Pooled_canvases_start_blank_and_buffers_go_to_pictures_of_about_their_size()
    {
        var pool = new CanvasPool();
        using (var first = new Canvas2D(64, 64, pool)) first.Fill(Shape.Rect(0, 0, 64, 64), Rgba.White);
        Assert.Equal(64 * 64, pool.FreePixels);
        using (var again = new Canvas2D(60, 60, pool))
        {
            // The same buffer, lent again, with nothing left of the last picture on it.
            Assert.Equal(0, pool.FreePixels);
            Assert.Equal(0f, again.Get(59, 59).A);
        }
        // Too large for a small picture: a fresh buffer, the large one stays for a large picture.
        using (var small = new Canvas2D(8, 8, pool)) Assert.Equal(64 * 64, pool.FreePixels);
        Assert.Equal(64 * 64 + 8 * 8, pool.FreePixels);
    }

    [Fact]
    public async Task Large_pictures_in_use_are_painted_with_their_reduced_copy_and_the_others_each_when_asked_for()
    {
        var ct = TestContext.Current.CancellationToken;
        var preparer = new CopyingPreparer();
        var art = new Art(new WorkerQueue(3), preparer, backgroundInUse: 2, inUse: new ArtInUse(Background: 2, Grid: 4));
        await art.Painted.WaitAsync(Long, ct);

        foreach (var (sprites, used) in new[] { (art.Backgrounds, 2), (art.Grids, 4) })
            for (int i = 0; i < sprites.Length; i++)
            {
                var full = sprites[i].Texture;
                Assert.Equal(Art.ReducedLevels, int.Log2(full.ReducedScale));
                Assert.Equal(i == used, full.IsRequested);
                Assert.Equal(i == used, full.Reduced!.IsRequested);
                Assert.Equal(i == used, preparer.Copies.ContainsKey(full));
                Assert.Equal(i == used, preparer.Copies.ContainsKey(full.Reduced));
            }

        // Asked for, a reduced copy is painted alone, and once; the full picture asked for later
        // is painted without it.
        var shown = art.Backgrounds[0].Texture;
        shown.Reduced!.Request();
        shown.Reduced.Request();
        await shown.Reduced.Ready.WaitAsync(Long, ct);
        Assert.False(shown.IsRequested);
        Assert.False(preparer.Copies.ContainsKey(shown));
        shown.Request();
        await shown.Ready.WaitAsync(Long, ct);
        // A full picture asked for first brings its reduced copy along.
        var chosen = art.Grids[1].Texture;
        chosen.Request();
        chosen.Request();
        await Task.WhenAll(chosen.Ready, chosen.Reduced!.Ready).WaitAsync(Long, ct);
        Assert.True(chosen.Reduced.IsRequested);
        chosen.Reduced.Request();

        var painted = new[] { shown, shown.Reduced, chosen, chosen.Reduced };
        Assert.All(painted, t => Assert.True(preparer.Copies.ContainsKey(t), t.Name));
        Assert.Equal(painted.Length, preparer.Calls - preparer.CallsAtBatch);
    }

    [Fact]
    public void A_large_picture_painted_in_bands_is_the_picture_painted_whole_and_its_reduced_copy_its_mipmap()
    {
        var pictures = Enumerable.Range(0, BoardArt.BackgroundNames.Length).Select(BoardArt.Background)
            .Concat(Enumerable.Range(0, BoardArt.GridNames.Length).SelectMany(i => new[] { BoardArt.Grid(i, 8), BoardArt.Grid(i, 10) }));
        foreach (var picture in pictures)
        {
            Assert.True(picture.Width * picture.Height > Picture.BandedFrom, picture.Name);
            (byte[] Full, byte[] Reduced) Paint(int bandRows)
            {
                var preparer = new CopyingPreparer();
                var full = picture.OnDemandPlaceholder(Art.ReducedLevels, _ => { }).Texture;
                picture.PaintInto(full, full.Reduced, pool: null, preparer, bandRows);
                return (preparer.Copies[full], preparer.Copies[full.Reduced!]);
            }

            var whole = Paint(picture.Height);
            var banded = Paint(Picture.BandRows);
            Assert.True(whole.Full.AsSpan().SequenceEqual(banded.Full), picture.Name);
            Assert.True(whole.Reduced.AsSpan().SequenceEqual(banded.Reduced), picture.Name);

            // What the window's own mipmaps would show at a quarter of the size.
            int w = picture.Width, h = picture.Height;
            var half = new byte[(w / 2) * (h / 2) * 4];
            MipLevels.Halve(whole.Full, w, h, half);
            var quarter = new byte[(w / 4) * (h / 4) * 4];
            MipLevels.Halve(half, w / 2, h / 2, quarter);
            Assert.True(quarter.AsSpan().SequenceEqual(banded.Reduced), picture.Name);
        }
    }
}
