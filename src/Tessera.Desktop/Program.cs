using System.Reflection;
using Tessera.Game;

namespace Tessera.Desktop;

public static class Program
{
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
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"Tessera {VersionText}");
            return 0;
        }
        if (options.Headless) return RunHeadless(options);
        return new WindowHost(options, Console.Out, Console.Error).Run();
    }

    private static int RunHeadless(Options options)
    {
        int seed = options.Seed ?? (int)(DateTime.UtcNow.Ticks & 0x7FFFFFFF);
        var summary = AutoplayRunner.RunHeadless(options.Games, seed, Console.Out);
        Console.WriteLine($"games played: {summary.Games}");
        Console.WriteLine($"moves: {summary.Moves}");
        Console.WriteLine($"mean score: {summary.MeanScore:F1}");
        Console.WriteLine($"moves per second: {summary.MovesPerSecond:F0}");
        return 0;
    }
}
