using System.Numerics;
using Raylib_cs;
using Tessera.Platform;
using RlColor = Raylib_cs.Color;

namespace Tessera.Desktop;

/// <summary>
/// A small window with one message and nothing else, for when the game itself cannot start but a
/// player who launched it from the desktop's menu (and sees no terminal) should still be told why.
/// It closes on a click, Escape, Enter, its close button, or after <paramref name="frameLimit"/> frames.
/// </summary>
public static class MessageWindow
{
    public const int Width = 560, Height = 220;

    public static void Show(string message, ILog log, int? frameLimit = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var pendingFonts = FontSet.Prepare(AppContext.BaseDirectory);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, WindowHost.Title);
        if (!Raylib.IsWindowReady()) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(30);
        using var fonts = pendingFonts.Finish(log);
        const float Size = 22;
        var lines = fonts == null ? new List<string> { message } : Wrap(message, Width - 60, text => fonts.Measure(text, Size).X);
        const string Hint = "Click or press Enter to close.";
        for (int frame = 1; ; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Overlays.SplashBackground);
            float y = (Height - 40 - lines.Count * Size * 1.3f) / 2f;
            foreach (var line in lines)
            {
                Centred(fonts, line, y, Size, RlColor.White);
                y += Size * 1.3f;
            }
            Centred(fonts, Hint, Height - 44, Size * 0.7f, new RlColor(180, 186, 214, 255));
            Raylib.EndDrawing();
            bool close = Raylib.WindowShouldClose() || Raylib.IsMouseButtonPressed(MouseButton.Left)
                || Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
            if (close || frame >= (frameLimit ?? int.MaxValue)) break;
        }
        Raylib.CloseWindow();
    }

    private static void Centred(FontSet? fonts, string text, float y, float size, RlColor color)
    {
        if (fonts == null)
        {
            int w = Raylib.MeasureText(text, (int)size);
            Raylib.DrawText(text, (Width - w) / 2, (int)y, (int)size, color);
            return;
        }
        float width = fonts.Measure(text, size).X;
        fonts.Draw(text, new Vector2((Width - width) / 2f, y), size, 0, color);
    }

    /// <summary>Breaks a text into lines no wider than <paramref name="width"/>, at spaces; a word wider than that gets a line of its own.</summary>
    public static List<string> Wrap(string text, float width, Func<string, float> measure)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && measure(longer) > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = longer;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
