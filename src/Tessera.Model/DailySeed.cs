using System.Globalization;

namespace Tessera.Model;

/// <summary>
/// The seeds of the puzzle of the day. A date gives the same seeds on every machine and in every
/// culture: they come from the date's day number through a fixed integer mix, never from a string
/// hash or the clock.
/// </summary>
public static class DailySeed
{
    // Keeps the daily seeds apart from the small seeds people type for a normal game.
    private const uint DaySalt = 0x7E55E7A1u;

    /// <summary>The seed of a calendar date.</summary>
    public static int For(DateOnly date) => (int)Mix((uint)date.DayNumber ^ DaySalt);

    /// <summary>
    /// The seed the <paramref name="set"/>-th set of a day's game is drawn from (0 for the first). Each
    /// set has its own, so a re-draw for one player's board changes that set only, never the ones after it.
    /// </summary>
    public static int ForSet(int daySeed, int set) => (int)Mix((uint)daySeed + 0x9E3779B9u * (uint)(set + 1));

    /// <summary>The seed of the colours of a set: apart from its shapes, so the skin in use changes no shape.</summary>
    public static int ForColours(int setSeed) => (int)Mix((uint)setSeed ^ 0xC0105EEDu);

    // The finaliser of a well-known 32-bit hash: every input bit reaches every output bit.
    private static uint Mix(uint h)
    {
        h ^= h >> 16;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        h *= 0xC2B2AE35u;
        h ^= h >> 16;
        return h;
    }
}

/// <summary>
/// Calendar dates as the store keeps them: one integer yyyymmdd (20250314), readable in the file
/// and ordered like the dates.
/// </summary>
public static class DailyDates
{
    /// <summary>The stored number of a date.</summary>
    public static int ToNumber(DateOnly date) => date.Year * 10000 + date.Month * 100 + date.Day;

    /// <summary>The date of a stored number; false for anything that is not a real date from year 1 to 9999.</summary>
    public static bool TryFromNumber(int number, out DateOnly date)
    {
        date = default;
        if (number is < 10101 or > 99991231) return false;
        int year = number / 10000, month = number / 100 % 100, day = number % 100;
        if (month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)) return false;
        date = new DateOnly(year, month, day);
        return true;
    }

    /// <summary>A date written YYYY-MM-DD (as on the command line), read the same in every culture.</summary>
    public static bool TryParse(string text, out DateOnly date)
        => DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    /// <summary>A date as YYYY-MM-DD, the same in every culture.</summary>
    public static string Format(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
