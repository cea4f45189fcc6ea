/*
 * Starts the program and turns its outcome into the process exit status. Main parses the options
 * and takes the first mode that applies: help, version, icon files, headless play, and otherwise
 * the window. RunHeadless settles the seed, lets the bot play with or without a data folder, and
 * prints the totals. With a folder, the store must be held before the log file is opened there.
 */
using System.Reflection;
using Tessera.Game;
using Tessera.Platform;

namespace Tessera.Desktop;

public static class Program
{
    /// <summary>
    /// Drops what follows a '+', so 1.2.0+abc shows as 1.2.0. Without the attribute the assembly
    /// version is used, and failing that "0".
    /// </summary>
    public static string VersionText =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(Program).Assembly.GetName().Version?.ToString() ?? "0";

    public static int Main(string[] args)
    {
        var options = Options.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Run with --help for the options.");
            return ExitStatus.BadCommandLine;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return ExitStatus.Ok;
        }
        if (options.Version)
        {
            Console.WriteLine($"Tessera {VersionText}");
            return ExitStatus.Ok;
        }
        if (options.WriteIcons != null) return AppIcon.WriteAll(options.WriteIcons, Console.Out, Console.Error);
        // Parse has already refused --headless without --autoplay, so RunHeadless need not check
        // for it.
        if (options.Headless) return RunHeadless(options);
        return new WindowHost(options, Console.Out, Console.Error).Run();
    }

    /// <summary>
    /// The bot plays without a window. With --data-dir it plays on the real store in that folder,
    /// logging there and flushing on the way out (SIGTERM included), as the window does.
    /// </summary>
    private static int RunHeadless(Options options)
    {
        // A day's puzzle plays the same everywhere: its bot's seed comes from the date unless one is given.
        int seed = options.Seed ?? (options.Daily is { } day ? Tessera.Model.DailySeed.For(day) : (int)(DateTime.UtcNow.Ticks & 0x7FFFFFFF));
        var today = DateOnly.FromDateTime(DateTime.Now);
        // Giving this number back with --seed starts from the same seed. One taken from the clock
        // is masked to 31 bits, so it is never negative.
        Console.WriteLine($"seed: {seed}");
        AutoplaySummary summary;
        if (options.DataDir == null)
        {
            try { summary = AutoplayRunner.RunHeadless(options.Games, seed, Console.Out, daily: options.Daily, today: today); }
            catch (Exception e)
            {
                Console.Error.WriteLine($"Tessera stopped on an unexpected error: {e}");
                return ExitStatus.Crashed;
            }
        }
        else
        {
            string dataDir = DataDirectory.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
            // Declared first so that it is disposed last: signals, crash handler and store all go
            // before it.
            using var log = new FileLog(Console.Error);
            // As in the window: the store first, and a folder held by another game is left alone.
            var opening = FileStore.Open(dataDir, log);
            // Leaving here, before OpenFile, means that a refused run does not open a log file in
            // a folder another game holds.
            if (opening.Store is not { } opened)
            {
                log.Error(opening.Message ?? "Tessera is already running with this data folder.");
                return ExitStatus.AlreadyRunning;
            }
            using var store = opened;
            log.OpenFile(dataDir);
            using var crash = new CrashHandler(log, dataDir, seed, Console.Error);
            log.Info($"Tessera {VersionText} playing headless; data in {dataDir}; seed {seed}.");
            using var signals = new TerminationSignals();
            // The runner gets a delegate, not a value, so it can see a signal that arrives during
            // play. If it then returns early, the flush and the totals below still follow. After
            // an exception, the result of Report becomes the exit status.
            try { summary = AutoplayRunner.RunHeadless(options.Games, seed, Console.Out, store: store, stop: () => signals.Received, daily: options.Daily, today: today); }
            catch (Exception e) { return crash.Report(e); }
            store.Flush();
            log.Info("Tessera closed.");
        }
        Console.WriteLine($"games played: {summary.Games}");
        Console.WriteLine($"moves: {summary.Moves}");
        Console.WriteLine($"mean score: {summary.MeanScore:F1}");
        Console.WriteLine($"moves per second: {summary.MovesPerSecond:F0}");
        if (options.Daily is { } played)
        {
            Console.WriteLine($"daily: {Tessera.Model.DailyDates.Format(played)}");
            // With one game the mean is that game's score; with --daily and --games 3 it is the
            // mean of the three, rounded to a whole number.
            Console.WriteLine(FormattableString.Invariant($"score: {summary.MeanScore:F0}"));
        }
        return ExitStatus.Ok;
    }
}
