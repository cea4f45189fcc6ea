/*
 * Checks the measurements that layout code can depend on: how many pictures each set has, their
 * pixel and world sizes, where grid slots fall and whether nine-slice borders leave a middle.
 * Every test reads the one art set held in A. Sizes come from the sprites' properties, while the
 * slot test samples real pixels through Px and compares them with Differ.
 */
using System.Reflection;
using Tessera.Platform;

namespace Tessera.Game.Tests.Content.ArtWork;

/// <summary>The sprites the other parts of the game are built against: present, sized and aligned.</summary>
public class ArtContractTests
{
    private static readonly Art A = TestHost.Assets.Art;

    private static (byte R, byte G, byte B, byte A) Px(Sprite s, int x, int y)
    {
        var p = s.Texture.Pixels;
        // Adds the sprite's own offset within its texture, so x and y count from the sprite's
        // corner even if the texture is larger. Each pixel takes four bytes.
        int i = ((s.Y + y) * s.Texture.Width + s.X + x) * 4;
        return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    [Fact]
    public void Every_sprite_is_painted()
    {
        // Reflection picks up a new Sprite or Sprite[] property without an edit here. A single
        // sprite must have some non-zero byte, but array elements are only checked for null, and
        // other property types are passed over.
        foreach (var prop in typeof(Art).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = prop.GetValue(A);
            if (prop.PropertyType == typeof(Sprite)) Assert.True(value is Sprite s && s.Texture.Pixels.Any(b => b != 0), prop.Name);
            if (prop.PropertyType == typeof(Sprite[])) Assert.All((Sprite[])value!, s => Assert.NotNull(s));
        }
        Assert.Equal(6, A.Backgrounds.Length);
        Assert.Equal(6, A.Grids.Length);
        Assert.Equal(6, A.Grids10.Length);
        Assert.Equal(7, A.Flags.Length);
        Assert.Equal(A.BlockSkins.Length, A.BlockSkinPreviews.Length);
    }

    [Fact]
    public void Block_skins_are_nine_sets_of_one_cell_sprites_in_at_least_six_colours()
    {
        Assert.Equal(9, A.BlockSkins.Length);
        for (int skin = 0; skin < 9; skin++)
        {
            var sprites = A.BlockSkins[skin].Sprites;
            Assert.InRange(sprites.Length, 6, 8);
            foreach (var s in sprites)
            {
                Assert.Equal((128, 128), (s.Width, s.Height));
                // As many pixels per unit as pixels across makes a block exactly one world unit
                // wide, which is one board cell.
                Assert.Equal(s.Width, s.PixelsPerUnit);
                Assert.Equal(System.Numerics.Vector2.One, s.WorldSize);
                // Only the pixel skin is drawn without filtering.
                Assert.Equal(skin != 7, s.Texture.Smooth);
            }
            // Counts distinct textures, so two colours of a skin sharing one picture would fail.
            Assert.Equal(sprites.Length, sprites.Select(s => s.Texture).Distinct().Count());
        }
    }

    [Fact]
    public void Board_pictures_have_the_sizes_the_layout_expects()
    {
        foreach (var bg in A.Backgrounds)
        {
            Assert.True(bg.Height > bg.Width, "portrait");
            // World sizes of the backgrounds are compared to three decimals, which allows for
            // rounding in the division by pixels per unit.
            Assert.Equal(16f, bg.WorldSize.Y, 3);
            Assert.Equal(9f, bg.WorldSize.X, 3);
        }
        foreach (var g in A.Grids) Assert.Equal(new System.Numerics.Vector2(8.3f, 8.3f), g.WorldSize);
        foreach (var g in A.Grids10) Assert.Equal(new System.Numerics.Vector2(10.3f, 10.3f), g.WorldSize);
        foreach (var cell in new[] { A.Cell, A.HintMarker }) Assert.Equal(System.Numerics.Vector2.One, cell.WorldSize);
    }

    public static TheoryData<int> GridSizes => new() { 8, 10 };

    [Theory]
    [MemberData(nameof(GridSizes))]
    public void Grid_slots_sit_one_cell_apart_about_the_centre(int n)
    {
        var grids = n == 8 ? A.Grids : A.Grids10;
        foreach (var g in grids)
        {
            float ppu = g.PixelsPerUnit, centre = g.Width / 2f;
            for (int row = 0; row < n; row++)
                for (int col = 0; col < n; col++)
                {
                    // Cell (col, row) is centred (col - (n-1)/2, row - (n-1)/2) units from the sprite's centre.
                    int x = (int)(centre + (col - (n - 1) / 2f) * ppu), y = (int)(centre + (row - (n - 1) / 2f) * ppu);
                    // The gap samples lie half a cell right of and below the slot's centre, midway
                    // to the next slot. They stay on the picture even for the last column: with 8
                    // cells it is centred 3.5 units out, so the sample is at 4, inside the half
                    // width of 4.15.
                    var slot = Px(g, x, y);
                    var gap = Px(g, (int)(x + ppu / 2), y);
                    var gapBelow = Px(g, x, (int)(y + ppu / 2));
                    Assert.True(Differ(slot, gap) && Differ(slot, gapBelow), $"{g.Name}: cell ({col}, {row}) does not stand out from the gaps beside it");
                }
        }
    }

    /// <summary>
    /// Sums the differences of all four channels, so 12 in one channel counts as much as 3 in each.
    /// Lower sums are treated as the same colour.
    /// </summary>
    private static bool Differ((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b)
        => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) + Math.Abs(a.A - b.A) >= 12;

    [Fact]
    public void Nine_slice_sprites_have_borders_inside_the_picture()
    {
        foreach (var s in new[] { A.Panel, A.Button, A.ButtonOutline, A.Shadow })
        {
            var b = s.Border;
            Assert.True(b.X > 0 && b.Y > 0 && b.Z > 0 && b.W > 0, s.Name);
            // X and Z are taken from the width, Y and W from the height. The strict comparison
            // leaves at least some middle to stretch.
            Assert.True(b.X + b.Z < s.Width && b.Y + b.W < s.Height, s.Name);
        }
    }
}
