using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tessera.Desktop;

/// <summary>
/// What the window draws over the game itself: the start-up splash (the name spelled in coloured
/// tiles that drop in one after another) and the demo ad's placeholder.
/// </summary>
public static class Overlays
{
    // 5 × 5 letters, one string per row, '#' a tile.
    private static readonly Dictionary<char, string[]> Letters = new()
    {
        ['T'] = new[] { "#####", "..#..", "..#..", "..#..", "..#.." },
        ['E'] = new[] { "#####", "#....", "####.", "#....", "#####" },
        ['S'] = new[] { ".####", "#....", ".###.", "....#", "####." },
        ['R'] = new[] { "####.", "#...#", "####.", "#..#.", "#...#" },
        ['A'] = new[] { ".###.", "#...#", "#####", "#...#", "#...#" },
    };

    private static readonly RlColor[] TileColors =
    {
        new(255, 92, 92, 255), new(255, 170, 60, 255), new(255, 214, 64, 255), new(92, 214, 120, 255),
        new(64, 196, 255, 255), new(120, 120, 255, 255), new(214, 100, 255, 255),
    };

    public static readonly RlColor SplashBackground = new(27, 33, 64, 255);

    /// <summary>How long the splash takes to fade out at its end, in seconds; until then it covers everything.</summary>
    public const double SplashFade = 0.3;

    /// <summary>The splash at <paramref name="t"/> seconds; it fades out over its last <see cref="SplashFade"/> s.</summary>
    public static void Splash(int width, int height, double t, double duration, Renderer renderer)
    {
        float fade = (float)Math.Clamp((duration - t) / SplashFade, 0, 1);
        if (fade <= 0) return;
        byte alpha = (byte)(255 * fade);
        Raylib.DrawRectangle(0, 0, width, height, new RlColor(SplashBackground.R, SplashBackground.G, SplashBackground.B, alpha));

        const string Word = "TESSERA";
        int columns = Word.Length * 6 - 1;
        float tile = MathF.Min(width * 0.86f / columns, height * 0.08f);
        float gap = tile * 0.12f;
        float left = (width - columns * tile) / 2f;
        float top = height * 0.42f - 2.5f * tile;
        int index = 0;
        for (int l = 0; l < Word.Length; l++)
        {
            var rows = Letters[Word[l]];
            var color = TileColors[l % TileColors.Length];
            for (int row = 0; row < 5; row++)
                for (int col = 0; col < 5; col++)
                {
                    if (rows[row][col] != '#') continue;
                    // Each tile drops in and settles with a small overshoot.
                    float start = 0.05f + l * 0.07f + (row + col) * 0.015f;
                    float k = (float)Math.Clamp((t - start) / 0.28, 0, 1);
                    index++;
                    if (k <= 0) continue;
                    float ease = 1f - MathF.Pow(1f - k, 3f);
                    float pop = 1f + 0.15f * MathF.Sin(k * MathF.PI);
                    float size = (tile - gap) * ease * pop;
                    float cx = left + (l * 6 + col) * tile + tile / 2f;
                    float cy = top + row * tile + tile / 2f - (1f - ease) * tile * 1.5f;
                    var rect = new Rectangle(cx - size / 2f, cy - size / 2f, size, size);
                    var c = new RlColor(color.R, color.G, color.B, (byte)(alpha * ease));
                    renderer.RoundedRect(rect, 0.3f, c);
                    // A lighter top edge gives the tiles a little depth.
                    var shine = new Rectangle(rect.X + size * 0.15f, rect.Y + size * 0.12f, size * 0.7f, size * 0.18f);
                    renderer.RoundedRect(shine, 1f, new RlColor((byte)255, (byte)255, (byte)255, (byte)(70 * fade * ease)));
                }
        }
    }

    /// <summary>The demo ad's placeholder: a dark screen, a progress bar and when it may be skipped.</summary>
    public static void DemoAd(int width, int height, DemoAds ads, FontSet? fonts, Renderer renderer)
    {
        Raylib.DrawRectangle(0, 0, width, height, new RlColor(10, 10, 16, 240));
        float barW = width * 0.7f, barH = MathF.Max(6, height * 0.012f);
        float x = (width - barW) / 2f, y = height * 0.6f;
        float k = (float)Math.Clamp(ads.Elapsed / DemoAds.Length, 0, 1);
        renderer.RoundedRect(new Rectangle(x, y, barW, barH), 1f, new RlColor(60, 60, 80, 255));
        renderer.RoundedRect(new Rectangle(x, y, barW * k, barH), 1f, new RlColor(255, 200, 64, 255));
        if (fonts == null) return;
        // The host's own words: this screen stands in for an ad network and is never shipped to players.
        float size = height * 0.04f;
        Centered(fonts, "Demo ad", width, height * 0.42f, size, RlColor.White);
        string hint = ads.CanSkip ? "Click to skip" : $"Skippable in {Math.Ceiling(DemoAds.SkippableAfter - ads.Elapsed)} s";
        Centered(fonts, hint, width, y + barH * 3, size * 0.6f, new RlColor(200, 200, 210, 255));
    }

    private static void Centered(FontSet fonts, string text, int width, float y, float size, RlColor color)
    {
        float w = fonts.Measure(text, size).X;
        fonts.Draw(text, new Vector2((width - w) / 2f, y), size, 0, color);
    }
}
