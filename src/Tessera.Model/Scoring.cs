namespace Tessera.Model;

/// <summary>The sound a clearing makes, by the number of lines it clears at once.</summary>
public enum ClearSound
{
    None,
    OneLine,
    TwoLines,
    ThreeLines,
    FourLines,
    FiveLines,
    SixOrMoreLines,
}

/// <summary>The counter a clearing advances (outside the tutorial); five lines or more advance none.</summary>
public enum LineCounter
{
    None,
    Rows,
    Columns,
    Doubles,
    Triples,
    Quads,
}

/// <summary>What one placement earns by the number of lines it clears at once.</summary>
public static class Scoring
{
    private static readonly int[] LinePoints = [0, 100, 300, 600, 1000, 2000, 3000];

    /// <summary>Points for clearing <paramref name="lines"/> lines with one placement; six or more all give 3000.</summary>
    public static int PointsForLines(int lines) => LinePoints[Math.Clamp(lines, 0, LinePoints.Length - 1)];

    /// <summary>The praise level shown with the points: 0 (points only) for one line, then 1 to 5.</summary>
    public static int PraiseForLines(int lines) => Math.Clamp(lines - 1, 0, 5);

    public static ClearSound SoundForLines(int lines) => (ClearSound)Math.Clamp(lines, 0, (int)ClearSound.SixOrMoreLines);

    /// <summary>The counter for this clearing: a single line is a row when it was a row.</summary>
    public static LineCounter CounterFor(int rows, int columns) => (rows + columns) switch
    {
        1 => rows == 1 ? LineCounter.Rows : LineCounter.Columns,
        2 => LineCounter.Doubles,
        3 => LineCounter.Triples,
        4 => LineCounter.Quads,
        _ => LineCounter.None,
    };

    /// <summary>Adds without wrapping: a score stops at the largest integer.</summary>
    public static int AddSaturating(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
