/*
 * Reads the command line into a BareOptions, has Layout work out where the quads and text lines
 * go, then draws that same picture o.Frames times with no frame cap. Each frame is timed from the
 * end of one EndDrawing to the end of the next, and Percentile reduces the times to the printed
 * figures. The window must be open before the texture is loaded, and the texture is released
 * before the window closes. The exit status is 1 when no window opens and 2 for bad arguments.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The reference the game's frames are compared with: a plain Raylib-cs window of the game's size that
// paints the same amounts as the game's frame (quads, their area, glyphs) and nothing else: one
// bilinear texture, the library's own font, no engine, no art, no sound. It prints the same figures
// as the game's measuring mode, so a script can run both side by side.

var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
var o = BareOptions.Parse(args);
if (o == null)
{
    Console.Error.WriteLine("Usage: Tessera.BareLoop [--frames N] [--msaa] [--quads N] [--screens A] [--glyphs N] [--glyph-size PX] [--screenshot FILE]");
    return 2;
}

const int Width = 540, Height = 960;
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
// Set before InitWindow, because the 4x MSAA hint only takes effect when the window and its
// graphics context are created.
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (o.Msaa ? ConfigFlags.Msaa4xHint : 0));
Raylib.InitWindow(Width, Height, "Bare loop");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("No window could be opened.");
    return 1;
}
Raylib.SetTargetFPS(0);

var image = Raylib.GenImageGradientRadial(128, 128, 0.6f, Color.White, Color.Blank);
var texture = Raylib.LoadTextureFromImage(image);
Raylib.UnloadImage(image);
Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
var font = Raylib.GetFontDefault();
var quads = Layout.Quads(o.Quads, o.Screens, Width, Height);
var lines = Layout.Lines(o.Glyphs, o.GlyphSize, Width, Height);

var frames = new List<double>(o.Frames);
double firstFrameMs = 0;
long last = Stopwatch.GetTimestamp();
for (int frame = 0; frame < o.Frames; frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(27, 33, 64, 255));
    var source = new Rectangle(0, 0, texture.Width, texture.Height);
    for (int i = 0; i < quads.Length; i++)
    {
        var (dest, rotation) = quads[i];
        // The origin is half the size, so dest.X and dest.Y are the quad's centre and it turns
        // about that point; Layout.Quads gives centres to match.
        Raylib.DrawTexturePro(texture, source, dest, new Vector2(dest.Width / 2, dest.Height / 2), rotation, i == 0 ? Color.DarkBlue : Color.Orange);
    }
    foreach (var (text, position) in lines)
        Raylib.DrawTextEx(font, text, position, o.GlyphSize, o.GlyphSize / 10f, Color.White);
    if (frame == o.Frames - 1 && o.Screenshot != null)
    {
        // Draw calls wait in a batch until it is flushed; without this the image read back could
        // lack quads and text still queued.
        Rlgl.DrawRenderBatchActive();
        var shot = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(shot, o.Screenshot);
        Raylib.UnloadImage(shot);
    }
    Raylib.EndDrawing();
    long now = Stopwatch.GetTimestamp();
    // The first frame is counted from process start and kept out of the list, so 600 frames give
    // 599 times. Parse's minimum of two frames leaves at least one.
    if (frame == 0) firstFrameMs = (DateTime.UtcNow - processStart).TotalMilliseconds;
    else frames.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
    last = now;
}

Raylib.UnloadTexture(texture);
Raylib.CloseWindow();
var inv = CultureInfo.InvariantCulture;
Console.WriteLine(string.Create(inv, $"start-up to first frame: {firstFrameMs:F0} ms"));
Console.WriteLine(string.Create(inv, $"frames measured: {frames.Count} ({quads.Length} quads, {o.Screens:F2} screens, {o.Glyphs} glyphs of {o.GlyphSize:F0} px, MSAA {(o.Msaa ? "4x" : "off")})"));
Console.WriteLine(string.Create(inv, $"frame time median: {Percentile(frames, 0.5):F2} ms"));
Console.WriteLine(string.Create(inv, $"frame time 99th percentile: {Percentile(frames, 0.99):F2} ms"));
return 0;

static double Percentile(List<double> values, double p)
{
    if (values.Count == 0) return 0;
    var sorted = values.ToArray();
    Array.Sort(sorted);
    // Nearest rank: for 599 values and p = 0.5, ceil(299.5) - 1 gives index 299, the 300th
    // smallest. The clamp keeps p = 0 on index 0.
    return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}

internal sealed record BareOptions(int Frames, bool Msaa, int Quads, double Screens, int Glyphs, float GlyphSize, string? Screenshot = null)
{
    public static BareOptions? Parse(string[] args)
    {
        var o = new BareOptions(600, false, 52, 1.83, 42, 40);
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop does not read it as an option; null at the end
            // of the arguments makes TryParse fail.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            bool Number(out double v) => double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out v) && v >= 0;
            double v;
            switch (args[i])
            {
                case "--msaa": o = o with { Msaa = true }; break;
                case "--screenshot" when i + 1 < args.Length: o = o with { Screenshot = Next() }; break;
                // A missing, unparsable, negative or too small value fails the guard and falls to
                // default, which rejects the whole command line. Fractions are cut: 2.9 becomes 2.
                case "--frames" when Number(out v) && v >= 2: o = o with { Frames = (int)v }; break;
                case "--quads" when Number(out v) && v >= 1: o = o with { Quads = (int)v }; break;
                case "--screens" when Number(out v): o = o with { Screens = v }; break;
                case "--glyphs" when Number(out v): o = o with { Glyphs = (int)v }; break;
                case "--glyph-size" when Number(out v) && v >= 1: o = o with { GlyphSize = (float)v }; break;
                default: return null;
            }
        }
        return o;
    }
}

internal static class Layout
{
    /// <summary>
    /// A full-screen quad (the background) and the rest of the area shared by equal squares spread
    /// over the screen, every fourth one turned as the game turns its pieces.
    /// </summary>
    public static (Rectangle Dest, float Rotation)[] Quads(int count, double screens, int width, int height)
    {
        var result = new (Rectangle, float)[count];
        double screen = (double)width * height;
        bool background = screens >= 1;
        if (background) result[0] = (new Rectangle(width / 2f, height / 2f, width, height), 0f);
        int rest = background ? count - 1 : count;
        // A lone background quad leaves nothing to share, and the divisions below need rest above
        // zero.
        if (rest == 0) return result;
        // The background uses up one screen of the area and the squares share what is left: with
        // the defaults, 0.83 of 540 × 960 over 51 squares gives a side of about 92 pixels.
        float side = (float)Math.Sqrt(Math.Max(0, screens - (background ? 1 : 0)) * screen / rest);
        // Picks the columns so that the grid's cells come out roughly square, then rounds the rows
        // up so that all squares fit: 51 squares give sqrt(28.7), so 6 columns and 9 rows.
        int columns = (int)Math.Ceiling(Math.Sqrt(rest * width / (double)height));
        int rows = (rest + columns - 1) / columns;
        for (int i = 0; i < rest; i++)
        {
            float x = (i % columns + 0.5f) * width / columns, y = (i / columns + 0.5f) * height / rows;
            result[(background ? 1 : 0) + i] = (new Rectangle(x, y, side, side), i % 4 == 3 ? 12f : 0f);
        }
        return result;
    }

    /// <summary>The glyphs as lines of up to twelve letters, one under another.</summary>
    public static (string Text, Vector2 Position)[] Lines(int glyphs, float size, int width, int height)
    {
        const string Letters = "TesraBPlyS0123456789";
        var lines = new List<(string, Vector2)>();
        for (int done = 0, row = 0; done < glyphs; row++)
        {
            // 42 glyphs make lines of 12, 12, 12 and 6; k runs on across lines, so the second
            // starts at Letters[12], a '2'.
            int n = Math.Min(12, glyphs - done);
            var text = string.Concat(Enumerable.Range(done, n).Select(k => Letters[k % Letters.Length]));
            lines.Add((text, new Vector2(width * 0.1f, (height * 0.1f + row * size * 1.3f) % (height - size))));
            done += n;
        }
        return lines.ToArray();
    }
}
