using System.Globalization;

namespace Tessera.Desktop;

public enum AdsMode { Off, Demo }

/// <summary>The command line, parsed. Unknown options and bad values are errors, not guesses.</summary>
public sealed class Options
{
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public AdsMode Ads { get; private set; } = AdsMode.Off;
    public int? Measure { get; private set; }
    public bool Autoplay { get; private set; }
    public bool Headless { get; private set; }
    public int Games { get; private set; } = 10;
    public bool DemoScene { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }

    public const string Usage = """
        Usage: Tessera [options]

          --data-dir DIR      where the saved progress, log and analytics are kept
                              (default: $XDG_DATA_HOME/tessera, else ~/.local/share/tessera)
          --seed N            seed of the game's random source (default: from the clock)
          --frames N          quit after N frames
          --screenshot FILE   save a PNG of the last frame before quitting
          --ads off|demo      no video ads (default), or a stand-in that shows a placeholder
          --measure N         run N frames with vsync off and print start-up and frame times
          --autoplay          let the bot play in the window
          --headless          with --autoplay: play without a window and print the totals
          --games N           games for --headless --autoplay (default 10)
          --demo-scene        show the backend's test scene instead of the game
          --help              show this help
          --version           show the version
        """;

    /// <summary>Parses the arguments; on an error returns null and sets <paramref name="error"/>.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = ParseInner(args, out var problem);
        error = problem;
        return problem == null ? o : null;
    }

    private static Options? ParseInner(IReadOnlyList<string> args, out string? error)
    {
        var o = new Options();
        string? problem = null;
        error = null;
        var result = Walk();
        error = problem;
        return result;

        Options? Walk()
        {
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string? Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Count) return args[++i];
                return null;
            }

            int? Number(string name, int min)
            {
                var v = Value();
                if (v == null) { problem = $"{name} needs a number."; return null; }
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min)
                {
                    problem = min == int.MinValue
                        ? $"{name} needs a whole number, not '{v}'."
                        : $"{name} needs a whole number of at least {min}, not '{v}'.";
                    return null;
                }
                return n;
            }

            switch (arg)
            {
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { problem = "--data-dir needs a folder."; return null; }
                    break;
                case "--seed":
                    o.Seed = Number(arg, int.MinValue);
                    if (o.Seed == null) return null;
                    break;
                case "--frames":
                    o.Frames = Number(arg, 1);
                    if (o.Frames == null) return null;
                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) { problem = "--screenshot needs a file name."; return null; }
                    break;
                case "--ads":
                    var mode = Value();
                    switch (mode)
                    {
                        case "off": o.Ads = AdsMode.Off; break;
                        case "demo": o.Ads = AdsMode.Demo; break;
                        default: problem = $"--ads takes 'off' or 'demo', not '{mode}'."; return null;
                    }
                    break;
                case "--measure":
                    o.Measure = Number(arg, 2);
                    if (o.Measure == null) return null;
                    break;
                case "--games":
                    var games = Number(arg, 1);
                    if (games == null) return null;
                    o.Games = games.Value;
                    break;
                case "--autoplay": o.Autoplay = true; break;
                case "--headless": o.Headless = true; break;
                case "--demo-scene": o.DemoScene = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                default:
                    problem = $"Unknown option '{args[i]}'.";
                    return null;
            }
            if (inline != null && arg is "--autoplay" or "--headless" or "--demo-scene" or "--help" or "--version")
            {
                problem = $"{arg} takes no value.";
                return null;
            }
        }
        if (o.Headless && !o.Autoplay) { problem = "--headless only works with --autoplay."; return null; }
        return o;
        }
    }
}
