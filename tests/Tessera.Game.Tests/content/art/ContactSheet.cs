using Tessera.Game;
using Tessera.Platform;

namespace Tessera.Game.Tests.Content.ArtWork;

/// <summary>Lays every generated picture out on one sheet so the art can be looked at as a whole.</summary>
public static class ContactSheet
{
    public static Texture Build(Art art)
    {
        int w = 2100, h = 3400;
        var k = new Canvas2D(w, h);
        k.Clear(Rgba.Hex(0x30364A));
        // ShapeBlocks at full size, and beside them at about the size they take on a 540 × 960 window.
        for (int s = 0; s < art.BlockSkins.Length; s++)
        {
            var sprites = art.BlockSkins[s].Sprites;
            for (int v = 0; v < sprites.Length; v++)
            {
                k.DrawTexture(sprites[v].Texture, 10 + v * 130, 10 + s * 130, 128, 128);
                k.DrawTexture(sprites[v].Texture, 1070 + v * 60, 10 + s * 130, 58, 58);
            }
            k.DrawTexture(art.BlockSkinPreviews[s].Texture, 1070, 80 + s * 130, 56, 56);
        }
        // Backgrounds at half size.
        int y = 1190;
        for (int i = 0; i < art.Backgrounds.Length; i++)
            k.DrawTexture(art.Backgrounds[i].Texture, 10 + i * 280, y, 270, 480);
        // Grids at half size with a few blocks on their cells, showing the slots line up with the cell pitch.
        y = 1680;
        for (int i = 0; i < art.Grids.Length; i++)
        {
            float gx = 10 + i * 345, size = art.Grids[i].Width / 2f;
            k.DrawTexture(art.Backgrounds[i].Texture, gx - 5, y - 5, size + 10, size + 10);
            k.DrawTexture(art.Grids[i].Texture, gx, y, size, size);
            float pitch = art.Grids[i].PixelsPerUnit / 2f;
            var skin = art.BlockSkins[(i * 2) % art.BlockSkins.Length].Sprites;
            for (int c = 0; c < 8; c++)
            {
                int cx = c, cy = (c * 3 + i) % 8;
                float bx = gx + size / 2 + (cx - 3.5f) * pitch, by = y + size / 2 + (cy - 3.5f) * pitch;
                float bs = pitch * 0.965f;
                k.DrawTexture(skin[c % skin.Length].Texture, bx - bs / 2, by - bs / 2, bs, bs);
            }
        }
        y = 2030;
        for (int i = 0; i < art.Grids10.Length; i++)
            k.DrawTexture(art.Grids10[i].Texture, 10 + i * 345, y, 330, 330);
        // The UI pieces and icons.
        y = 2380;
        Sprite[] ui =
        [
            art.Panel, art.Button, art.ButtonOutline, art.Circle, art.Glow, art.Shadow, art.White, art.Cell, art.HintMarker,
            art.Particle, art.Spark, art.Diamond, art.Star, art.StarOutline, art.Check, art.Cross,
            art.Hand, art.Trophy, art.Gear, art.Cart, art.Pause, art.Undo, art.Play, art.Home, art.Restart,
            art.ArrowLeft, art.ArrowRight, art.Info, art.Music, art.Sound, art.Lock,
        ];
        for (int i = 0; i < ui.Length; i++)
        {
            int col = i % 15, row = i / 15;
            k.DrawTexture(ui[i].Texture, 10 + col * 138, y + row * 138, 128, 128);
        }
        for (int i = 0; i < art.Flags.Length; i++)
            k.DrawTexture(art.Flags[i].Texture, 10 + i * 138, y + 3 * 138, 128, 128);
        k.DrawTexture(art.Logo.Texture, 1100, y + 2 * 138 + 20, 200, 200);
        // A board as the game shows it: a grid on its background, placed blocks, a ghost, hint markers in azure.
        {
            float bx = 40, by = 2990, size = 332, pitch = 40;
            k.DrawTexture(art.Backgrounds[0].Texture, bx - 20, by - 20, size + 40, size + 40);
            k.DrawTexture(art.Grids[0].Texture, bx, by, size, size);
            var skin = art.BlockSkins[0].Sprites;
            float Cx(int c) => bx + size / 2 + (c - 3.5f) * pitch;
            void Put(int c, int r, Texture t, Rgba? tint = null) => k.DrawTexture(t, Cx(c) - pitch * 0.4825f, Cx(r) - bx + by - pitch * 0.4825f, pitch * 0.965f, pitch * 0.965f, tint);
            for (int c = 0; c < 7; c++) Put(c, 7, skin[c].Texture);
            for (int r = 3; r < 7; r++) Put(0, r, skin[5].Texture);
            Put(3, 4, skin[2].Texture, Rgba.White.WithAlpha(0.45f));
            Put(4, 4, skin[2].Texture, Rgba.White.WithAlpha(0.45f));
            Put(6, 1, art.HintMarker.Texture, Palette.Azure.WithAlpha(0.8f));
            Put(7, 1, art.HintMarker.Texture, Palette.Azure.WithAlpha(0.8f));
            Put(5, 5, skin[1].Texture, new Rgba(0.3f, 0.3f, 0.3f, 1));
            k.DrawTexture(art.Button.Texture, bx + 360, by, 200, 90, Rgba.Hex(0xFFAA22));
            k.DrawTexture(art.Panel.Texture, bx + 360, by + 110, 200, 130, Rgba.Hex(0x3A4A90));
            k.DrawTexture(art.Star.Texture, bx + 380, by + 130, 60, 60, Palette.Gold);
            k.DrawTexture(art.Diamond.Texture, bx + 460, by + 130, 60, 60);
        }
        return k.ToTexture("contactSheet");
    }

    /// <summary>A region of a picture, for looking at details at full size.</summary>
    public static Texture Crop(Texture t, int x, int y, int w, int h)
    {
        var c = new Texture($"{t.Name}_crop", w, h);
        for (int row = 0; row < h; row++)
            Array.Copy(t.Pixels, ((y + row) * t.Width + x) * 4, c.Pixels, row * w * 4, w * 4);
        return c;
    }
}
