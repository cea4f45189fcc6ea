/*
 * Turns the command-line arguments into one Options object, or into a single error message. Parse
 * hands the list to a nested Parser made for that one call, whose Run walks the arguments and has
 * Apply store each option through the private setters. Value, Number and Size fetch and check what
 * belongs to an option, and they share the parser's position in the list, so reading a value also
 * moves the walk past it. The first problem ends the parse. Rules that tie options to each other
 * are checked once the whole list is read, so the order of the options does not matter to them.
 */
using System.Globalization;
using System.Numerics;

namespace Tessera.Desktop;

public enum AdsMode { Off, Demo }

/// <summary>The command line, parsed. Unknown options and bad values are errors, not guesses.</summary>
public sealed class Options
{
    public string? DataDir { get; private set; }
    /// <summary>
    /// Null means not given; zero and negative numbers are real seeds, so test for null and not for
    /// 0.
    /// </summary>
    public int? Seed { get; private set; }
    /// <summary>
    /// At least 1 when set; null when no limit was asked for.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public AdsMode Ads { get; private set; } = AdsMode.Off;
    /// <summary>
    /// Between 2 and MaxMeasureFrames when set; null when the option is absent.
    /// </summary>
    public int? Measure { get; private set; }
    public (int Width, int Height)? WindowSize { get; private set; }
    public string? WriteIcons { get; private set; }
    public bool Autoplay { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Parser.Run lowers this to 1 when a daily date is given without an explicit count.
    /// </summary>
    public int Games { get; private set; } = 10;
    public bool DemoScene { get; private set; }

    /// <summary>Every sprite from a texture of its own (<c>--no-sprite-atlas</c>), for telling a driver's fault from the game's.</summary>
    public bool NoSpriteAtlas { get; private set; }

    /// <summary>The date whose puzzle of the day this run plays (<c>--daily</c>).</summary>
    public DateOnly? Daily { get; private set; }
    /// <summary>
    /// Does not cut the parse short: arguments after it are still checked, so "--help --frames 0"
    /// gives the error and no options.
    /// </summary>
    public bool Help { get; private set; }
    public bool Version { get; private set; }

    /// <summary>The most frames <c>--measure</c> keeps figures for (about half an hour at 60 fps).</summary>
    public const int MaxMeasureFrames = 100_000;

    /// <summary>The largest window <c>--window-size</c> asks for, in pixels a side.</summary>
    public const int MaxWindowSide = 16_384;

    /// <summary>The smallest window the game is laid out for.</summary>
    public const int MinWindowWidth = 180, MinWindowHeight = 240;

    /// <summary>
    /// Plain text with nothing filled in: the limit of 100000 frames and the defaults of 10 games
    /// and 1 with --daily are typed by hand here, and must be changed together with
    /// MaxMeasureFrames, Games and Parser.Run.
    /// </summary>
    public const string Usage = """
        Usage: Tessera [options]

          --data-dir DIR        where the saved progress, log and analytics are kept
                                (default: $XDG_DATA_HOME/tessera, else ~/.local/share/tessera)
          --seed N              seed of the game's random source (default: from the clock)
          --frames N            quit after N frames
          --screenshot FILE     save a PNG of the last frame before quitting
          --window-size WxH     open the window at W by H pixels for this run (the remembered
                                size and place are left as they were)
          --ads off|demo        no video ads (default), or a stand-in that shows a placeholder
          --measure N           run N frames (at most 100000) with vsync off and print start-up
                                and frame times
          --autoplay            let the bot play in the window
          --headless            with --autoplay: play without a window and print the totals;
                                with --data-dir it keeps its progress there, as the window does
          --games N             games for --headless --autoplay (default 10; 1 with --daily)
          --daily YYYY-MM-DD    play that day's puzzle of the day; with --headless --autoplay
                                the bot plays it once and prints the score
          --demo-scene          show the backend's test scene instead of the game
          --no-sprite-atlas     draw every small sprite from a texture of its own (slower; to
                                tell whether a driver draws the shared sprite texture wrongly)
          --write-icons DIR     write the application icon as PNG files, one per size, and exit
          --help                show this help
          --version             show the version

        Keys in the window:
          Escape                back (pause, close a screen, the quit question)
          F11, Alt+Enter        fullscreen on and off
          M                     sound off and on (the volumes in settings stay as they are)
          F12                   save a screenshot in $XDG_PICTURES_DIR/Tessera (else ~/Pictures/Tessera)

        Files in the data folder:
          prefs.json            the progress and settings, and the window's size and place
                                (prefs.json.bak: the one before; tessera.lock: held while it runs)
          tessera.log           the diagnostic log (also on stderr); older ones as tessera.log.1, .2, .3
          analytics.jsonl       game events kept on this machine; older ones as analytics.jsonl.1, .2, .3
          crash-<time>.txt      written when the game stops on an unexpected error

        Exit status:
          0    the game ended normally (quit, window closed, Ctrl+C, SIGTERM)
          1    it could not start: no display, no OpenGL, or a library missing
          2    the command line was not understood
          3    another Tessera is running with the same data folder (nothing was changed)
          70   it stopped on an unexpected error; a crash report was written
        """;

    /// <summary>Parses the arguments; on an error returns null and sets <paramref name="error"/>.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        var parser = new Parser(args);
        var options = parser.Run();
        error = parser.Problem;
        // Run returns null just when a problem was recorded, so the caller gets either options or
        // an error, never both.
        return parser.Problem == null ? options : null;
    }

    /// <summary>
    /// Good for one Run only, because the position, the inline value and the problem are kept in
    /// fields. Being nested lets it use the private setters of Options.
    /// </summary>
    private sealed class Parser(IReadOnlyList<string> args)
    {
        /// <summary>
        /// Index of the argument being read. It is a field and not a loop variable because Value
        /// steps it forward when an option takes the next argument.
        /// </summary>
        private int _i;
        /// <summary>
        /// What followed "=" in the current argument, or null when there was no "=".
        /// </summary>
        private string? _inline;
        /// <summary>
        /// Needed because Games already holds a default: the number alone cannot tell "--games 10"
        /// from no --games at all.
        /// </summary>
        private bool _gamesGiven;

        public string? Problem { get; private set; }

        public Options? Run()
        {
            var o = new Options();
            for (_i = 0; _i < args.Count; _i++)
            {
                string arg = args[_i];
                // Cleared for each argument; otherwise the 5 of "--seed=5 --autoplay" would still
                // be there and NoValue would refuse --autoplay.
                _inline = null;
                // Only the first "=" splits, so "--data-dir=/a=b" gives the folder "/a=b".
                int eq = arg.IndexOf('=');
                if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
                {
                    _inline = arg[(eq + 1)..];
                    arg = arg[..eq];
                }
                if (!Apply(o, arg)) return null;
            }
            if (o.Headless && !o.Autoplay) { Reject("--headless only works with --autoplay."); return null; }
            // The check above has already tied --headless to --autoplay, so testing Headless alone
            // is enough here.
            if (_gamesGiven && !o.Headless) { Reject("--games only works with --headless --autoplay."); return null; }
            // An explicit count wins: "--daily 2025-03-14 --games 5" keeps 5, in either order.
            if (o.Daily != null && !_gamesGiven) o.Games = 1;
            return o;
        }

        /// <summary>
        /// Stores one option and returns false exactly when Reject has recorded a problem. An
        /// option given twice is simply stored again, so the last value wins.
        /// </summary>
        private bool Apply(Options o, string arg)
        {
            switch (arg)
            {
                case "--data-dir":
                    o.DataDir = Value();
                    // Reject returns false, so the right-hand side both records the message and
                    // becomes the result.
                    return !string.IsNullOrWhiteSpace(o.DataDir) || Reject("--data-dir needs a folder.");
                case "--seed":
                    o.Seed = Number(arg, int.MinValue, int.MaxValue);
                    return o.Seed != null;
                case "--frames":
                    o.Frames = Number(arg, 1, int.MaxValue);
                    return o.Frames != null;
                case "--window-size":
                    o.WindowSize = Size(arg);
                    return o.WindowSize != null;
                case "--write-icons":
                    o.WriteIcons = Value();
                    return !string.IsNullOrWhiteSpace(o.WriteIcons) || Reject("--write-icons needs a folder.");
                case "--screenshot":
                    o.Screenshot = Value();
                    return !string.IsNullOrWhiteSpace(o.Screenshot) || Reject("--screenshot needs a file name.");
                case "--ads":
                    // Matched exactly, so "Demo" is refused. A missing value arrives as null and
                    // ends in the default case too.
                    var mode = Value();
                    switch (mode)
                    {
                        case "off": o.Ads = AdsMode.Off; return true;
                        case "demo": o.Ads = AdsMode.Demo; return true;
                        default: return Reject($"--ads takes 'off' or 'demo', not '{mode}'.");
                    }
                case "--measure":
                    o.Measure = Number(arg, 2, MaxMeasureFrames);
                    return o.Measure != null;
                case "--games":
                    // Held in a local first, since Games is not nullable and has no way to show a
                    // failed read.
                    var games = Number(arg, 1, int.MaxValue);
                    if (games == null) return false;
                    o.Games = games.Value;
                    _gamesGiven = true;
                    return true;
                case "--daily":
                    var day = Value();
                    if (day == null || !Tessera.Model.DailyDates.TryParse(day, out var date))
                        return Reject($"--daily needs a date such as 2025-03-14, not '{day}'.");
                    o.Daily = date;
                    return true;
                // The switches set their property before NoValue checks for a stray value; when
                // that fails, Run returns null and the half-filled object is dropped.
                case "--autoplay": o.Autoplay = true; return NoValue(arg);
                case "--headless": o.Headless = true; return NoValue(arg);
                case "--demo-scene": o.DemoScene = true; return NoValue(arg);
                case "--no-sprite-atlas": o.NoSpriteAtlas = true; return NoValue(arg);
                case "--help" or "-h": o.Help = true; return NoValue(arg);
                case "--version": o.Version = true; return NoValue(arg);
                default:
                    // Quotes the argument as typed, with any "=value" part, which has been cut
                    // from arg by now.
                    return Reject($"Unknown option '{args[_i]}'.");
            }
        }

        /// <summary>
        /// Prefers the text after "=", else takes the next argument and steps over it so that Run
        /// does not read it as an option. That argument is taken even if it starts with a dash,
        /// which is what lets "--seed -5" work. Null when the list has ended.
        /// </summary>
        private string? Value()
        {
            if (_inline != null) return _inline;
            if (_i + 1 < args.Count) return args[++_i];
            return null;
        }

        /// <summary>
        /// Reads a whole number from min to max, both included; null means that Reject has already
        /// been called.
        /// </summary>
        private int? Number(string name, int min, int max)
        {
            var v = Value();
            if (v == null) { Reject($"{name} needs a number."); return null; }
            // A whole number too long for the range is out of range, not "not a number".
            if (!BigInteger.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            {
                Reject($"{name} needs a whole number, not '{v}'.");
                return null;
            }
            if (n < min || n > max)
            {
                // The order of the arms matters: the full int range comes first, or a seed below
                // it would be told "at least -2147483648". "--frames 0" then takes the second arm,
                // "--frames 3000000000" the third, and "--measure 1", whose maximum is its own,
                // the last.
                Reject((min, max) switch
                {
                    (int.MinValue, int.MaxValue) => $"{name} is out of range: '{v}' is not between {int.MinValue} and {int.MaxValue}.",
                    (_, int.MaxValue) when n < min => $"{name} needs a whole number of at least {min}, not '{v}'.",
                    (_, int.MaxValue) => $"{name} is out of range: '{v}' is more than {int.MaxValue}.",
                    _ => $"{name} is out of range: '{v}' is not between {min} and {max}.",
                });
                return null;
            }
            // The range check has to come first: this conversion from BigInteger throws when the
            // number does not fit an int.
            return (int)n;
        }

        /// <summary>"540x960": a width and a height in pixels, from the smallest window up to <see cref="MaxWindowSide"/> a side.</summary>
        private (int, int)? Size(string name)
        {
            var v = Value();
            var parts = v?.Split('x', 'X');
            // Exactly two parts of bare digits pass, so "540", "540x960x2" and "-540x960" all fail
            // here. So does a side too long for an int, which gets this message and not the range
            // one below.
            if (parts is not { Length: 2 }
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            {
                Reject($"{name} needs a size such as 540x960, not '{v}'.");
                return null;
            }
            // The limits themselves are allowed: 180x240 and 16384x16384 both pass.
            if (w < MinWindowWidth || h < MinWindowHeight || w > MaxWindowSide || h > MaxWindowSide)
            {
                Reject($"{name} is out of range: '{v}' is not between {MinWindowWidth}x{MinWindowHeight} and {MaxWindowSide}x{MaxWindowSide}.");
                return null;
            }
            return (w, h);
        }

        /// <summary>
        /// Refuses "--headless=yes". In "--headless yes" the second word is left in the list, where
        /// Run rejects it as an unknown option.
        /// </summary>
        private bool NoValue(string name) => _inline == null || Reject($"{name} takes no value.");

        /// <summary>Records the problem; false, for "return Reject(...)".</summary>
        private bool Reject(string problem)
        {
            Problem = problem;
            return false;
        }
    }
}
