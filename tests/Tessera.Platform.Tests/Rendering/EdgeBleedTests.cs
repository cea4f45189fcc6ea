using System.Numerics;

namespace Tessera.Platform.Tests.Rendering;

public class EdgeBleedTests
{
    private static DrawItem Quad(float degrees, bool mirrored = false, float u0 = 0, float v0 = 0, float u1 = 64, float v1 = 64)
    {
        // A 32 px square about (100, 100), turned clockwise on screen.
        var m = Matrix3x2.CreateScale(mirrored ? -1 : 1, 1) * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(100, 100);
        return new DrawItem
        {
            Kind = DrawKind.Quad,
            P0 = Vector2.Transform(new(-16, -16), m),
            P1 = Vector2.Transform(new(16, -16), m),
            P2 = Vector2.Transform(new(16, 16), m),
            P3 = Vector2.Transform(new(-16, 16), m),
            U0 = u0,
            V0 = v0,
            U1 = u1,
            V1 = v1,
        };
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(90f, false)]
    [InlineData(180f, true)]
    [InlineData(270f, true)]
    public void Quads_lined_up_with_the_pixels_are_left_as_they_are(float degrees, bool mirrored)
    {
        var item = Quad(degrees, mirrored);
        var before = item;
        Assert.False(EdgeBleed.Apply(ref item, 64, 64));
        Assert.Equal(before.P0, item.P0);
        Assert.Equal((before.U0, before.U1), (item.U0, item.U1));
    }

    [Theory]
    [InlineData(30f, false)]
    [InlineData(-12f, true)]
    public void A_turned_quad_grows_a_pixel_each_side_and_keeps_the_picture_where_it_was(float degrees, bool mirrored)
    {
        var item = Quad(degrees, mirrored);
        var before = item;
        Assert.True(EdgeBleed.Apply(ref item, 64, 64));
        // 32 px across, now 34; each corner a diagonal pixel further out.
        Assert.Equal(34f, Vector2.Distance(item.P0, item.P1), 3);
        Assert.Equal(34f, Vector2.Distance(item.P0, item.P3), 3);
        Assert.Equal(MathF.Sqrt(2), Vector2.Distance(before.P2, item.P2), 3);
        // 64 texels over 32 px: two texels for the added pixel, outside the texture on every side.
        Assert.Equal(-2f, item.U0, 3);
        Assert.Equal(-2f, item.V0, 3);
        Assert.Equal(66f, item.U1, 3);
        Assert.Equal(66f, item.V1, 3);
        // Texel (0, 0) is still drawn at the old corner: the picture has not moved or scaled.
        float su = (0 - item.U0) / (item.U1 - item.U0), sv = (0 - item.V0) / (item.V1 - item.V0);
        var corner = item.P0 + (item.P1 - item.P0) * su + (item.P3 - item.P0) * sv;
        Assert.Equal(before.P0.X, corner.X, 3);
        Assert.Equal(before.P0.Y, corner.Y, 3);
    }

    [Fact]
    public void Only_the_sides_on_the_texture_s_edge_grow()
    {
        // The left half of a texture: its right side runs through the texture's middle.
        var item = Quad(20f, u1: 32);
        Assert.True(EdgeBleed.Apply(ref item, 64, 64));
        Assert.Equal(33f, Vector2.Distance(item.P0, item.P1), 3);
        Assert.Equal(-1f, item.U0, 3);
        Assert.Equal(32f, item.U1);

        var inner = Quad(20f, u0: 8, v0: 8, u1: 40, v1: 40);
        Assert.False(EdgeBleed.Apply(ref inner, 64, 64));
    }
}
