/*
 * Follows a texture's pixels from promise to delivery, failure or release. A pending texture is
 * settled by Complete or Fail, and until then a read of Pixels blocks its thread; reads that may
 * block therefore run in tasks, awaited with a time limit so that a hang becomes a failure.
 * On-demand textures add a paint callback, set off by the first request or read.
 */
namespace Tessera.Platform.Tests.Rendering;

/// <summary>Textures painted after they are made, and static ones that give their pixels up.</summary>
public class TextureTests
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task A_pending_texture_makes_its_readers_wait_for_the_pixels()
    {
        var ct = TestContext.Current.CancellationToken;
        var texture = Texture.Pending("late", 2, 1);
        Assert.False(texture.IsReady);
        var reader = Task.Run(() => texture.Pixels, ct);
        // Gives a reader that wrongly doesn't wait 50 ms to finish, and returns early if it does.
        await Task.WhenAny(reader, Task.Delay(50, ct));
        Assert.False(reader.IsCompleted);
        var pixels = new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 };
        texture.Complete(pixels);
        // The reader gets the very array handed to Complete, not a copy.
        Assert.Same(pixels, await reader.WaitAsync(Long, ct));
        Assert.True(texture.IsReady && texture.HasPixels);
    }

    [Fact]
    public void A_texture_takes_its_pixels_once_and_only_of_its_size()
    {
        var texture = Texture.Pending("t", 2, 2);
        // Four bytes a pixel make 2 · 2 · 4 = 16, so 15 is one short. A refused call doesn't use
        // up the single delivery: the correct one below still succeeds.
        Assert.Throws<ArgumentException>(() => texture.Complete(new byte[15]));
        Assert.Throws<ArgumentNullException>(() => texture.Complete(null));
        texture.Complete(new byte[16]);
        Assert.Throws<InvalidOperationException>(() => texture.Complete(new byte[16]));
        Assert.Throws<InvalidOperationException>(() => new Texture("ready", 2, 2).Complete(new byte[16]));
    }

    [Fact]
    public async Task A_picture_that_could_not_be_painted_fails_its_readers_instead_of_leaving_them_waiting()
    {
        var ct = TestContext.Current.CancellationToken;
        var texture = Texture.Pending("broken", 4, 4);
        var reader = Task.Run(() => texture.Pixels, ct);
        texture.Fail(new InvalidDataException("bad shape"));
        await Assert.ThrowsAsync<InvalidDataException>(() => reader.WaitAsync(Long, ct));
        // Ready means settled, not painted: it holds after a failure too.
        Assert.True(texture.IsReady);
    }

    [Fact]
    public void A_static_texture_never_changes_and_says_clearly_when_its_pixels_are_gone()
    {
        var handedOver = Texture.Pending("logo", 2, 2, isStatic: true);
        // Null is accepted here because the texture is static; it becomes ready without holding
        // pixels.
        handedOver.Complete(null);
        Assert.False(handedOver.HasPixels);
        var e = Assert.Throws<InvalidOperationException>(() => handedOver.Pixels);
        Assert.Contains("logo", e.Message);

        var kept = new Texture("panel", 2, 2) { Static = true };
        Assert.Throws<InvalidOperationException>(kept.MarkChanged);
        kept.ReleasePixels();
        Assert.Throws<InvalidOperationException>(() => kept.Pixels);

        // A texture that may change keeps its pixels whatever asks.
        var changing = new Texture("score", 2, 2);
        Assert.Throws<InvalidOperationException>(changing.ReleasePixels);
        changing.MarkChanged();
        Assert.Equal(1, changing.Version);
        Assert.Equal(16, changing.Pixels.Length);
    }

    /// <summary>
    /// The refused copies are one of the same size, one at 8 / 3, one scaled differently across and
    /// down, and one at 6 / 4 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(8, 8, 8, 8)]
    [InlineData(8, 8, 3, 3)]
    [InlineData(8, 8, 4, 2)]
    [InlineData(6, 6, 4, 4)]
    public void An_on_demand_texture_refuses_a_reduced_copy_that_is_not_it_at_a_power_of_two(int w, int h, int rw, int rh)
    {
        Assert.Throws<ArgumentException>(() => Texture.OnDemand("big", w, h, Texture.Pending("small", rw, rh), () => { }));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task An_on_demand_texture_is_painted_once_when_first_asked_for_or_read(bool withReducedCopy)
    {
        var ct = TestContext.Current.CancellationToken;
        var reduced = withReducedCopy ? Texture.Pending("big@1/4", 2, 1) : null;
        int painted = 0;
        Texture big = null!;
        void Paint()
        {
            Interlocked.Increment(ref painted);
            // Completes from another task, so the callback returns before the pixels exist and the
            // reader really has to wait.
            Task.Run(() => big.Complete(new byte[8 * 4 * 4]), ct);
        }
        big = reduced != null ? Texture.OnDemand("big", 8, 4, reduced, Paint) : Texture.OnDemand("big", 8, 4, Paint);
        if (reduced != null) Assert.Same(big, reduced.FullSize);
        // The scale is the full size over the reduced one, 8 / 2 = 4 / 1 = 4, or 1 without a
        // reduced copy.
        Assert.Equal(withReducedCopy ? 4 : 1, big.ReducedScale);
        Assert.False(big.IsRequested);
        Assert.False(big.IsReady);
        // Making the texture, linking its copy and querying its state must not set off painting.
        Assert.Equal(0, painted);

        // Reading the pixels asks for them and waits; asking again paints nothing more.
        var pixels = await Task.Run(() => big.Pixels, ct).WaitAsync(Long, ct);
        big.Request();
        Assert.Equal(8 * 4 * 4, pixels.Length);
        Assert.True(big.IsRequested);
        Assert.Equal(1, painted);
    }
}
