using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Tests.Effects;

public class BlockBurstTests
{
    private static Sprite TwoTone()
    {
        // Left half opaque orange, right half a faint blue that barely shows: the burst takes the orange.
        var t = new Texture("two-tone", 4, 2);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
            {
                int i = (y * 4 + x) * 4;
                if (x < 2) { t.Pixels[i] = 255; t.Pixels[i + 1] = 128; t.Pixels[i + 2] = 0; t.Pixels[i + 3] = 255; }
                else { t.Pixels[i] = 0; t.Pixels[i + 1] = 0; t.Pixels[i + 2] = 255; t.Pixels[i + 3] = 5; }
            }
        return new Sprite(t, "two-tone", 4);
    }

    [Fact]
    public void The_colour_of_a_sprite_is_the_mean_of_its_visible_pixels()
    {
        var c = BlockBurst.AverageColour(TwoTone());
        Assert.Equal(1f, c.R, 2);
        Assert.Equal(128 / 255f, c.G, 2);
        Assert.Equal(0f, c.B, 2);
        Assert.Equal(Color.White, BlockBurst.AverageColour(null));
    }

    [Fact]
    public void A_burst_pops_the_block_throws_particles_in_its_colour_and_switches_the_node_off_when_done()
    {
        var host = TestHost.StartMain();
        var ctx = host.Context();
        var node = ctx.BoardRoot.CreateChild("burst block");
        var sprite = TwoTone();
        node.Add(new Image(sprite) { Size = Vector2.One });
        var effect = BlockBurst.Attach(node, ctx.Art);
        node.LocalScale = new Vector3(0.965f, 0.965f, 1);
        host.Step(2);

        BlockBurst.Play(node);
        Assert.Same(effect, node.Get<ParticleEffect>());
        Assert.True(effect.IsAlive);
        Assert.Same(sprite, effect.Sprite);
        var sparks = node.Components.OfType<ParticleEffect>().Last();
        Assert.NotSame(effect, sparks);
        // Sparks start as a light orange and end in the block's own orange, transparent.
        Assert.True(sparks.StartColor.R > sparks.StartColor.B && sparks.EndColor.A == 0);
        Assert.Equal(1f, sparks.EndColor.R, 2);

        host.Step(4);
        Assert.True(node.LocalScale.X > 0.965f, "the block swells first");

        // It stays on while its shards fly (longer than the block's third of a second of fading), then turns itself off.
        int frames = 4;
        while (node.ActiveSelf && frames < 120) { host.Step(); frames++; }
        Assert.False(node.ActiveSelf);
        Assert.InRange(frames, 20, 40);
        Assert.False(effect.IsAlive);
        // Switched back on (an undo), it is the block it was.
        Assert.Equal(new Vector3(0.965f, 0.965f, 1), node.LocalScale);
    }
}
