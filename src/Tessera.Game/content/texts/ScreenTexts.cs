namespace Tessera.Game;

/// <summary>
/// Further texts added by the screens, seven entries each in language-index order
/// (English, German, Spanish, French, Italian, Portuguese, Turkish). (Owned by the screens work.)
/// </summary>
public static class ScreenTexts
{
    public static IReadOnlyDictionary<string, string[]> All { get; } = new Dictionary<string, string[]>();
}
