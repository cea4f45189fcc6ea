using System.Numerics;

namespace Tessera.Platform.Tests.Rendering;

public class ImageDrawTests
{
    [Theory]
    [InlineData(480, 960, 0f, 0f, 100f, 200f)]    // same aspect as the sprite: all of it
    [InlineData(960, 540, 0f, 71.875f, 100f, 128.125f)] // wide: a band across the middle
    [InlineData(300, 960, 18.75f, 0f, 81.25f, 200f)]  // narrow: a strip down the middle
    public void An_enveloping_image_covers_its_rect_and_crops_the_sprite_evenly(int w, int h, float u0, float v0, float u1, float v1)
    {
        var texture = new Texture("bg", 100, 200);
        Image img = null!;
        var host = TestScenes.Host(root =>
        {
            var canvas = root.CreateChild("canvas");
            canvas.Add(new Canvas());
            canvas.Add(new CanvasScaler { ReferenceResolution = new Vector2(1080, 1920) });
            var n = canvas.CreateChild("bg");
            n.Rect = RectLayout.Stretch();
            img = n.Add(new Image(new Sprite(texture)) { Envelope = true });
        });
        host.Engine.ScreenSize = new Vector2(w, h);
        var quad = host.Draw().Items.ToArray().Single(i => i.Texture == texture);
        Assert.Equal((u0, v0, u1, v1), (quad.U0, quad.V0, quad.U1, quad.V1));
        // The quad covers the whole screen.
        Assert.Equal(new Vector2(0, 0), quad.P0);
        Assert.Equal(new Vector2(w, h), quad.P2);
    }
}
