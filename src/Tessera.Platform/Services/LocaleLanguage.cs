using System.Globalization;

namespace Tessera.Platform;

/// <summary>
/// The device language from the locale: LC_ALL, then LC_MESSAGES, then LANG, then the system's
/// culture, mapped to the language's English name ("de_DE.UTF-8" → "German").
/// </summary>
public static class LocaleLanguage
{
    public static string Detect(Func<string, string?> env)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = env(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            return FromLocale(value);
        }
        return FromCulture(CultureInfo.CurrentUICulture);
    }

    /// <summary>"pt_BR.UTF-8@euro" → "Portuguese"; "C" and "POSIX" → "English"; unknown → "Unknown".</summary>
    public static string FromLocale(string locale)
    {
        var code = locale.Split('.', '@')[0].Replace('_', '-');
        if (code is "C" or "POSIX" or "") return "English";
        try
        {
            var culture = CultureInfo.GetCultureInfo(code);
            // ICU makes up a culture for any well-formed code; those name no real language.
            if ((culture.CultureTypes & CultureTypes.UserCustomCulture) != 0) return "Unknown";
            return FromCulture(culture);
        }
        catch (CultureNotFoundException) { return "Unknown"; }
    }

    private static string FromCulture(CultureInfo culture)
    {
        while (!culture.IsNeutralCulture && culture.Parent != CultureInfo.InvariantCulture) culture = culture.Parent;
        if (culture.Equals(CultureInfo.InvariantCulture)) return "English";
        var english = culture.EnglishName;
        int paren = english.IndexOf(" (", StringComparison.Ordinal);
        return paren > 0 ? english[..paren] : english;
    }
}
