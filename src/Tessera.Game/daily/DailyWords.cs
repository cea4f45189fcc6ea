using System.Globalization;
using Tessera.Model;

namespace Tessera.Game;

/// <summary>The daily and statistics texts with their numbers and dates filled in, in the language in use.</summary>
public static class DailyWords
{
    public static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A text of the tables with "{0}", "{1}", … replaced in order.</summary>
    public static string Fill(LanguageController texts, string key, params string[] values)
    {
        var text = texts.GetText(key);
        for (int i = 0; i < values.Length; i++) text = text.Replace("{" + Number(i) + "}", values[i], StringComparison.Ordinal);
        return text;
    }

    /// <summary>"Daily puzzle · 2025-03-14".</summary>
    public static string DailyOf(LanguageController texts, DateOnly date) => Fill(texts, "dailyOf", DailyDates.Format(date));

    /// <summary>The text a daily result puts on the clipboard: the date, the score and the streak, nothing about the player.</summary>
    public static string ShareText(LanguageController texts, DailyOutcome outcome)
        => Fill(texts, "shareText", DailyDates.Format(outcome.Date), Number(outcome.Score), Number(outcome.Streak));

    /// <summary>Time played as minutes, or hours and minutes from an hour on.</summary>
    public static string TimePlayed(LanguageController texts, int seconds)
    {
        int minutes = seconds / 60;
        return minutes < 60
            ? Fill(texts, "minutes", Number(minutes))
            : Fill(texts, "hoursMinutes", Number(minutes / 60), Number(minutes % 60));
    }
}
