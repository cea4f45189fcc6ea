using System.Numerics;
using Tessera.Game.Tests.Content.ArtWork;
using Tessera.Game.Tests.Rules;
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

    [Fact]
    public void A_cleared_block_bursts_into_light_of_its_own_colour_brighter_than_it_was_and_the_light_is_gone_before_the_shards()
    {
        var b = new RulesBoard();
        b.DrawLines(1, 0);
        var host = b.Host;
        // The far end of the row: it bursts last, and it shows the placed shape's sprite once previewed.
        var block = b.Game.Cells.BlockAt(7, 0)!;
        var centre = host.ScreenOf(block.WorldPosition);
        b.Clear();
        var burst = block.Require<BlockBurst>();
        Assert.True(host.StepUntil(() => burst.Flash.Node.ActiveSelf, 120), "the block never lit up");
        var own = BlockBurst.AverageColour(block.Require<Image>().Sprite);
        Assert.Equal(own, burst.LightColour);

        // What the player sees on that cell: the block as it was, against the block bursting.
        var sprite = block.Require<Image>().Sprite!;
        var resting = FrameCompositor.Sample(new DrawItem { Kind = DrawKind.Quad, Texture = sprite.Texture, P0 = new(0, 0), P1 = new(1, 0), P2 = new(1, 1), P3 = new(0, 1), U0 = sprite.X, V0 = sprite.Y, U1 = sprite.X + sprite.Width, V1 = sprite.Y + sprite.Height, Color = Color.White }, new Vector2(0.5f, 0.5f))!.Value;
        var restingColour = new Vector3(resting.X, resting.Y, resting.Z);
        int dominant = own.R >= own.G && own.R >= own.B ? 0 : own.G >= own.B ? 1 : 2;
        for (float t = 0; t < 0.2f; t += 1 / 60f)
        {
            var frame = new FrameCompositor(host.Draw());
            var shown = frame.Behind(centre, frame.Items.Count);
            Assert.True(FrameCompositor.Luminance(shown) >= FrameCompositor.Luminance(restingColour) * 0.95f,
                $"at {t:F2} s the cell shows {shown}, darker than the block's {restingColour}");
            float[] rgb = [shown.X, shown.Y, shown.Z];
            Assert.Equal(rgb.Max(), rgb[dominant], 3);
            host.Step();
        }

        Assert.True(host.StepUntil(() => !burst.Flash.Node.ActiveSelf, 60));
        Assert.False(burst.Bloom.Node.ActiveSelf || burst.Wave.Node.ActiveSelf);
        Assert.True(block.ActiveSelf, "the shards outlive the light");
        Assert.True(host.StepUntil(() => !block.ActiveSelf, 120));
    }
}
