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
        var parser = new Parser(args);
        var options = parser.Run();
        error = parser.Problem;
        return parser.Problem == null ? options : null;
    }

    private sealed class Parser(IReadOnlyList<string> args)
    {
        private int _i;
        private string? _inline;

        public string? Problem { get; private set; }

        public Options? Run()
        {
            var o = new Options();
            for (_i = 0; _i < args.Count; _i++)
            {
                string arg = args[_i];
                _inline = null;
                int eq = arg.IndexOf('=');
                if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
                {
                    _inline = arg[(eq + 1)..];
                    arg = arg[..eq];
                }
                if (!Apply(o, arg)) return null;
            }
            if (o.Headless && !o.Autoplay) { Reject("--headless only works with --autoplay."); return null; }
            return o;
        }

        private bool Apply(Options o, string arg)
        {
            switch (arg)
            {
                case "--data-dir":
                    o.DataDir = Value();
                    return !string.IsNullOrWhiteSpace(o.DataDir) || Reject("--data-dir needs a folder.");
                case "--seed":
                    o.Seed = Number(arg, int.MinValue);
                    return o.Seed != null;
                case "--frames":
                    o.Frames = Number(arg, 1);
                    return o.Frames != null;
                case "--screenshot":
                    o.Screenshot = Value();
                    return !string.IsNullOrWhiteSpace(o.Screenshot) || Reject("--screenshot needs a file name.");
                case "--ads":
                    var mode = Value();
                    switch (mode)
                    {
                        case "off": o.Ads = AdsMode.Off; return true;
                        case "demo": o.Ads = AdsMode.Demo; return true;
                        default: return Reject($"--ads takes 'off' or 'demo', not '{mode}'.");
                    }
                case "--measure":
                    o.Measure = Number(arg, 2);
                    return o.Measure != null;
                case "--games":
                    var games = Number(arg, 1);
                    if (games == null) return false;
                    o.Games = games.Value;
                    return true;
                case "--autoplay": o.Autoplay = true; return NoValue(arg);
                case "--headless": o.Headless = true; return NoValue(arg);
                case "--demo-scene": o.DemoScene = true; return NoValue(arg);
                case "--help" or "-h": o.Help = true; return NoValue(arg);
                case "--version": o.Version = true; return NoValue(arg);
                default:
                    return Reject($"Unknown option '{args[_i]}'.");
            }
        }

        private string? Value()
        {
            if (_inline != null) return _inline;
            if (_i + 1 < args.Count) return args[++_i];
            return null;
        }

        private int? Number(string name, int min)
        {
            var v = Value();
            if (v == null) { Reject($"{name} needs a number."); return null; }
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min)
            {
                Reject(min == int.MinValue
                    ? $"{name} needs a whole number, not '{v}'."
                    : $"{name} needs a whole number of at least {min}, not '{v}'.");
                return null;
            }
            return n;
        }

        private bool NoValue(string name) => _inline == null || Reject($"{name} takes no value.");

        /// <summary>Records the problem; false, for "return Reject(...)".</summary>
        private bool Reject(string problem)
        {
            Problem = problem;
            return false;
        }
    }
}
