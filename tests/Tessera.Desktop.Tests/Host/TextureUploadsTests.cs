/*
 * Exercises the hand-over of painted pictures from a painter to the window. Prepare paints a
 * texture and queues its mip chain, TryNext names the next texture, TryTake hands over its chain
 * once, and Uploaded gives the chain back when the window is done with it. That return matters
 * twice: painters may be waiting for room, and the buffer can be lent to a later picture until
 * BatchPrepared ends the lending.
 */
using Tessera.Platform;

namespace Tessera.Desktop.Tests.Host;

public sealed class TextureUploadsTests
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(20);

    // A picture of one colour and alpha, written as the painter writes it.
    private static PixelWriter Solid(byte value, byte alpha) => (rgba, premultiplied) =>
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // Whole-number division rounds down: value 200 at alpha 128 gives 25600 / 255 = 100.
            rgba[i] = rgba[i + 1] = rgba[i + 2] = premultiplied ? (byte)(value * alpha / 255) : value;
            rgba[i + 3] = alpha;
        }
    };

    [Fact]
    public void Pictures_come_out_premultiplied_with_their_mipmaps_in_the_order_they_were_painted()
    {
        var uploads = new TextureUploads();
        var smooth = Texture.Pending("smooth", 4, 4, isStatic: true);
        var pixelArt = Texture.Pending("pixel", 4, 4);
        pixelArt.Smooth = false;
        Assert.True(uploads.Prepare(smooth, Solid(200, 128)));
        Assert.True(uploads.Prepare(pixelArt, Solid(10, 255)));

        Assert.True(uploads.TryNext(out var next) && next == smooth);
        Assert.True(uploads.TryTake(smooth, out var chain));
        // A 4 × 4 picture halves to 2 × 2 and 1 × 1, hence three levels; with Smooth off only the
        // full size is made.
        Assert.Equal(3, chain.Levels);
        // The last four bytes are the 1 × 1 level.
        Assert.Equal(new byte[] { 100, 100, 100, 128 }, chain.Data[^4..]);
        Assert.False(uploads.TryTake(smooth, out _));
        Assert.True(uploads.TryNext(out next) && next == pixelArt);
        Assert.True(uploads.TryTake(pixelArt, out var flat));
        Assert.Equal(1, flat.Levels);
        Assert.False(uploads.TryNext(out _));
    }

    [Fact]
    public async Task A_painter_waits_while_the_window_is_behind_and_goes_on_once_a_picture_is_uploaded()
    {
        var ct = TestContext.Current.CancellationToken;
        // Room for one 32 × 32 picture's chain (about 5.5 KB) and not two.
        var uploads = new TextureUploads(room: 6 * 1024);
        var first = Texture.Pending("first", 32, 32);
        uploads.Prepare(first, Solid(255, 255));
        // Prepare blocks its caller when there is no room, so it runs on another thread or the
        // test would hang here.
        var second = Task.Run(() => uploads.Prepare(Texture.Pending("second", 32, 32), Solid(255, 255)), ct);
        // The delay bounds the wait, as the second painter is expected not to finish yet.
        await Task.WhenAny(second, Task.Delay(200, ct));
        Assert.False(second.IsCompleted);
        Assert.True(uploads.TryTake(first, out var chain));
        uploads.Uploaded(chain);
        await second.WaitAsync(Long, ct);
        Assert.Equal(1, uploads.Waiting);
    }

    [Fact]
    public void Uploaded_buffers_are_lent_to_the_next_pictures_until_the_batch_is_prepared()
    {
        var uploads = new TextureUploads();
        MipChain Prepare(string name)
        {
            var texture = Texture.Pending(name, 16, 16);
            uploads.Prepare(texture, Solid(1, 255));
            Assert.True(uploads.TryNext(out _));
            Assert.True(uploads.TryTake(texture, out var chain));
            return chain;
        }
        var first = Prepare("first");
        uploads.Uploaded(first);
        var second = Prepare("second");
        Assert.Same(first.Data, second.Data);
        // The shared buffer is still out with second, so this picture needs another one.
        var last = Prepare("last");
        uploads.Uploaded(second);

        // Neither the spare nor the buffer of a picture uploaded after the batch is kept.
        uploads.BatchPrepared();
        uploads.Uploaded(last);
        var later = Prepare("later");
        // first and second share one array, so this also shows that the spare returned by second
        // was dropped.
        Assert.NotSame(first.Data, later.Data);
        Assert.NotSame(last.Data, later.Data);
        // A picture painted afterwards starts lending again.
        uploads.Uploaded(later);
        Assert.Same(later.Data, Prepare("again").Data);
    }
}
