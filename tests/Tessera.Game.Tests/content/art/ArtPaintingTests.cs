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
        var preparer = new CopyingPreparer();
        var art = new Art(new WorkerQueue(3), preparer);
        await art.Painted.WaitAsync(Long, TestContext.Current.CancellationToken);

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
        var textures = sprites.Select(s => s.Texture).Distinct().ToArray();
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
}
