namespace Tessera.Game;

/// <summary>
/// Further texts added by the screens, seven entries each in language-index order
/// (English, German, Spanish, French, Italian, Portuguese, Turkish).
/// </summary>
public static class ScreenTexts
{
    public static IReadOnlyDictionary<string, string[]> All { get; } = new Dictionary<string, string[]>
    {
        // The game's name under its logo; a name, so the same in every language.
        ["gameTitle"] = ["Tessera", "Tessera", "Tessera", "Tessera", "Tessera", "Tessera", "Tessera"],
    };
}
