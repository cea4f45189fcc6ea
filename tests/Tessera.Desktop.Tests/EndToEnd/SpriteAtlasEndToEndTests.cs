using Raylib_cs;

namespace Tessera.Desktop.Tests.EndToEnd;

/// <summary>
/// The small sprites drawn from the shared texture look as they do from textures of their own:
/// the menu's buttons, their icons and the trophy, drawn at several mipmap levels, in the real window.
/// </summary>
[Collection("X server")]
public sealed class SpriteAtlasEndToEndTests : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(60);
    private readonly XServer _x;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tessera-atlas-" + Guid.NewGuid().ToString("N"));

    public SpriteAtlasEndToEndTests(XServer x) => _x = x;

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    // The menu in a 540 × 960 window: the four round buttons at the bottom, the play button, the
    // trophy on the best-score card. Only their insides are compared: the background drifts.
    // Each holds pixels of its icon's colour, so the screenshots are known to be of the menu.
    private static readonly Color White = new(255, 255, 255, 255), Gold = new(255, 201, 60, 255);
    private static readonly (int X, int Y, int Radius, Color Icon)[] Sprites =
    [
        (82, 815, 36, White), (207, 815, 36, White), (332, 815, 36, White), (457, 815, 36, White), (270, 525, 80, White), (170, 352, 20, Gold),
    ];

    [Fact]
    public void The_menus_sprites_from_the_shared_texture_match_those_from_their_own_textures()
    {
        if (_x.SkipReason is { } why) Assert.Skip(why);
        using var shared = Menu("atlas-shared.png");
        using var own = Menu("atlas-own.png", "--no-sprite-atlas");

        foreach (var (cx, cy, radius, icon) in Sprites)
        {
            int worst = 0, iconPixels = 0;
            for (int y = cy - radius; y <= cy + radius; y++)
                for (int x = cx - radius; x <= cx + radius; x++)
                {
                    if ((x - cx) * (x - cx) + (y - cy) * (y - cy) > radius * radius) continue;
                    Color a = shared.At(x, y), b = own.At(x, y);
                    worst = Math.Max(worst, Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
                    if (Png.Near(icon, a, 24)) iconPixels++;
                }
            Assert.True(iconPixels > 20, $"no icon drawn at ({cx}, {cy})");
            // Rounding of texture coordinates may move a texel's share by a step or two, no more.
            Assert.True(worst <= 3, $"the sprite at ({cx}, {cy}) differs by {worst} from its own texture's");
        }
    }

    private Png Menu(string name, params string[] extra)
    {
        var dir = Path.Combine(_dataDir, Path.GetFileNameWithoutExtension(name));
        var shot = Artifacts.Path(name);
        using var game = GameProcess.Start(_x.Display, ["--data-dir", dir, "--seed", "3", "--frames", "400", "--screenshot", shot, .. extra]);
        Assert.Equal(0, game.WaitForExit(Generous));
        return new Png(shot);
    }
}
