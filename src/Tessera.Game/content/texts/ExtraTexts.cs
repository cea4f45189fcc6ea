namespace Tessera.Game;

/// <summary>
/// Texts the interface needs beyond the main table, seven entries each in language-index order.
/// (Owned by the localization work.) Keys: "play", "yes", "no", "playAgain", "aboutText",
/// "credits", "fontLicense", "version", "rateLater", "languageName", "ok".
/// </summary>
public static class ExtraTexts
{
    public static IReadOnlyDictionary<string, string[]> All { get; } = new Dictionary<string, string[]>();
}
