using System.Diagnostics;

namespace Tessera.Desktop.Tests.EndToEnd;

/// <summary>
/// A private Xvfb server for the end-to-end tests, on a display number nobody else uses, with the
/// tests' window size as its screen (or another screen, for the tests of window sizing). When Xvfb
/// or xdotool is missing, <see cref="SkipReason"/> says so and the tests report as skipped.
/// </summary>
public sealed class XServer : IDisposable
{
    private readonly Process? _xvfb;

    public XServer() : this("540x960x24", keepProperties: false) { }

    /// <summary>
    /// A server with its own screen size. <paramref name="keepProperties"/>: the server does not
    /// reset when its last client leaves, so properties set on the root window (the desktop's DPI,
    /// a work area) stay for the game to read.
    /// </summary>
    internal XServer(string screen, bool keepProperties)
    {
        if (!OperatingSystem.IsLinux()) { SkipReason = "the end-to-end tests drive an X server, which needs Linux"; return; }
        var xvfb = Which("Xvfb");
        if (xvfb == null) { SkipReason = "Xvfb is not installed (apt-get install xvfb)"; return; }
        if (Which("xdotool") == null) { SkipReason = "xdotool is not installed (apt-get install xdotool)"; return; }

        for (int n = 90 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", screen, "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            if (keepProperties) psi.ArgumentList.Add("-noreset");
            var p = Process.Start(psi)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                _xvfb = p;
                Display = $":{n}";
                return;
            }
            // Lost a race for the number with another server: try the next one.
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        SkipReason = "no Xvfb display could be started";
    }

    public string? Display { get; }
    public string? SkipReason { get; }

    /// <summary>Runs xdotool against this display and returns its output.</summary>
    public string XDoTool(params string[] args) => Tool("xdotool", null, args);

    /// <summary>Runs an X client program against this display (with <paramref name="input"/> on its standard input) and returns its output.</summary>
    public string Tool(string program, string? input, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = input != null };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        if (input != null)
        {
            p.StandardInput.Write(input);
            p.StandardInput.Close();
        }
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000)) { p.Kill(); throw new TimeoutException($"{program} {string.Join(' ', args)}"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {stderr.Result}");
        return stdout.Result.Trim();
    }

    /// <summary>The window's place and size on the screen, as the X server has them.</summary>
    public (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var info = Tool("xwininfo", null, "-id", window);
        int Read(string label) => int.Parse(info.Split('\n').First(l => l.Trim().StartsWith(label, StringComparison.Ordinal)).Split(':')[1].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        return (Read("Absolute upper-left X"), Read("Absolute upper-left Y"), Read("Width"), Read("Height"));
    }

    // ---------------------------------------------------------------- a player's hand

    /// <summary>A click at a point of the screen, held long enough for a frame to see it.</summary>
    public void Click((int X, int Y) p)
    {
        XDoTool("mousemove", Number(p.X), Number(p.Y));
        Thread.Sleep(150);
        XDoTool("mousedown", "1");
        Thread.Sleep(120);
        XDoTool("mouseup", "1");
        Thread.Sleep(700);
    }

    /// <summary>A press at <paramref name="from"/>, moved in twelve steps to <paramref name="to"/>, released there.</summary>
    public void Drag((int X, int Y) from, (int X, int Y) to)
    {
        XDoTool("mousemove", Number(from.X), Number(from.Y));
        Thread.Sleep(150);
        XDoTool("mousedown", "1");
        Thread.Sleep(150);
        for (int i = 1; i <= 12; i++)
        {
            XDoTool("mousemove", Number(from.X + (to.X - from.X) * i / 12), Number(from.Y + (to.Y - from.Y) * i / 12));
            Thread.Sleep(40);
        }
        Thread.Sleep(150);
        XDoTool("mouseup", "1");
    }

    /// <summary>A key held for a few frames, as a finger on a keyboard would.</summary>
    public void Key(string key)
    {
        XDoTool("keydown", key);
        Thread.Sleep(80);
        XDoTool("keyup", key);
        Thread.Sleep(700);
    }

    /// <summary>The whole screen as it is now, kept under the artifacts as <paramref name="name"/>.</summary>
    public Png Shot(string name)
    {
        var path = Artifacts.Path(name);
        var psi = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-display", Display!, "-window", "root", path }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit(30_000);
        Assert.True(p.ExitCode == 0, "import failed: " + p.StandardError.ReadToEnd());
        return new Png(path);
    }

    private static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    internal static string? Which(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        try { if (!_xvfb.HasExited) { _xvfb.Kill(); _xvfb.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}
