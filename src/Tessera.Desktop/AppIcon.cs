using System.Globalization;
using Tessera.Game;

namespace Tessera.Desktop;

/// <summary>
/// The application's icon, drawn with the game's own painter and tiles: the game's mark (a mosaic
/// of jewel tiles, the last one dropping in) on a rounded navy square. Small sizes get a two-by-two
/// mosaic, which stays readable at 16 pixels. The window uses it, and <c>--write-icons</c> writes
/// it at every size of the desktop's icon theme.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes of the hicolor icon theme, in pixels.</summary>
    public static readonly int[] ThemeSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The icon's name in the theme and in the desktop entry.</summary>
    public const string Name = "tessera";

    /// <summary>The icon at <paramref name="size"/> × <paramref name="size"/> pixels, as straight-alpha RGBA8.</summary>
    public static byte[] Render(int size)
    {
        if (size < 8 || size > 1024) throw new ArgumentOutOfRangeException(nameof(size), size, "between 8 and 1024 pixels");
        using var k = new Canvas2D(size, size);
        float u = size / 256f;
        var back = Shape.RoundRectBox(8 * u, 8 * u, 248 * u, 248 * u, 52 * u);
        k.Fill(back, Paint.Linear(0, 8 * u, 0, 248 * u, Rgba.Hex(0x22387F), Rgba.Hex(0x0C1533)));
        if (size >= 32) k.Stroke(back.Offset(-2 * u), 4 * u, Rgba.Hex(0x6F8FE8, 0.7f));

        int n = size < 32 ? 2 : 3;
        float gap = (n == 2 ? 14 : 9) * u;
        float tile = (196 * u - (n - 1) * gap) / n;
        float left = 30 * u, top = (n == 2 ? 30 : 40) * u;
        Rgba[] colours = n == 2
            ? [Palette.Red, Palette.Yellow, Palette.Blue, Palette.Green]
            : [Palette.Red, Palette.Orange, Palette.Gold, Palette.Pink, Palette.Purple, Palette.Green, Palette.Blue, Palette.Cyan, Palette.Yellow];
        for (int row = 0; row < n; row++)
            for (int col = 0; col < n; col++)
            {
                // In the full mark the top-right tile is still dropping into its place.
                bool dropping = n == 3 && row == 0 && col == n - 1;
                float x = left + col * (tile + gap), y = top + row * (tile + gap) - (dropping ? 22 * u : 0);
                if (dropping) k.Fill(Shape.RoundRectBox(x + 3 * u, y + 26 * u, x + tile - 3 * u, y + 20 * u + tile, 6 * u), Rgba.Black.WithAlpha(0.35f));
                IconArt.JewelTile(k, x, y, tile, colours[row * n + col], dropping ? 12 : 0);
            }
        return k.ToTexture("appIcon").Pixels;
    }

    /// <summary>The icon's path for one size under a theme folder: <c>DIR/NxN/apps/tessera.png</c>.</summary>
    public static string ThemePath(string themeDirectory, int size) =>
        Path.Combine(themeDirectory, string.Create(CultureInfo.InvariantCulture, $"{size}x{size}"), "apps", Name + ".png");

    /// <summary>Writes the icon at every theme size under <paramref name="themeDirectory"/>; the exit status.</summary>
    public static int WriteAll(string themeDirectory, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            foreach (int size in ThemeSizes)
            {
                var path = ThemePath(themeDirectory, size);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, PngWriter.Encode(size, size, Render(size)));
                stdout.WriteLine(path);
            }
            return ExitStatus.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            stderr.WriteLine($"The icons could not be written in {themeDirectory}: {e.Message}");
            return ExitStatus.CannotStart;
        }
    }
}
