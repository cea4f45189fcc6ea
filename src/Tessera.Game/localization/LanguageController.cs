using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// Chooses the interface language on the first start from the device's language, keeps it in the
/// store, writes the texts of that language into every fixed label and hands out the texts that
/// other behaviours place themselves.
/// </summary>
public sealed class LanguageController : Behaviour
{
    private int _deviceLang;

    /// <summary>The language index in use (0 English … 6 Turkish).</summary>
    public int DeviceLang => _deviceLang;

    public const int EN = 0;
    public const int DE = 1;
    public const int ES = 2;
    public const int FR = 3;
    public const int IT = 4;
    public const int PT = 5;
    public const int TR = 6;

    public TextConfig TextConfig = new();

    /// <summary>The fixed labels, each filled from the text array of its key (table, extra or screen texts).</summary>
    private readonly List<(string Key, Label Label)> _bindings = new();

    /// <summary>The labels bound so far, with their keys.</summary>
    public IReadOnlyList<(string Key, Label Label)> Bindings => _bindings;

    private readonly HashSet<string> _warnedKeys = new(StringComparer.Ordinal);

    protected override void OnCreate()
    {
        var store = Engine.Store;
        if (!store.HasKey(StoredKeys.Language.Name))
        {
            GetSystemLanguage();
            StoredKeys.Language.Set(store, _deviceLang);
        }
        _deviceLang = StoredLanguage();
    }

    protected override void OnStart() => SetTexts();

    /// <summary>Sets the language in use from the device language's English name.</summary>
    public void GetSystemLanguage()
    {
        _deviceLang = Engine.App.DeviceLanguage switch
        {
            "English" => EN,
            "German" => DE,
            // Dutch has no table of its own; German is the closest language we have.
            "Dutch" => DE,
            "Spanish" => ES,
            "French" => FR,
            "Italian" => IT,
            "Portuguese" => PT,
            "Turkish" => TR,
            _ => EN,
        };
    }

    /// <summary>Reads the stored language and rewrites every fixed label in it.</summary>
    public void SetTexts()
    {
        _deviceLang = StoredLanguage();
        foreach (var (key, label) in _bindings) label.Text = GetText(key);
    }

    /// <summary>Fills <paramref name="label"/> from the text array of <paramref name="key"/> whenever the texts are written.</summary>
    public void Bind(string key, Label label) => _bindings.Add((key, label));

    /// <summary>The caption of a shop buy button.</summary>
    public string GetBuyText() => Pick(TextConfig.ShopBuy);

    /// <summary>The praise of a clearing level 1 to 5; empty for any other level.</summary>
    public string SetMessage(int level) => level switch
    {
        1 => Pick(TextConfig.Msg1),
        2 => Pick(TextConfig.Msg2),
        3 => Pick(TextConfig.Msg3),
        4 => Pick(TextConfig.Msg4),
        5 => Pick(TextConfig.Msg5),
        _ => "",
    };

    /// <summary>The tutorial's messages 1 to 4, and 5 for the saved-game note; empty otherwise.</summary>
    public string SetTutorialMsg(int num) => num switch
    {
        1 => Pick(TextConfig.Tutorial1),
        2 => Pick(TextConfig.Tutorial2),
        3 => Pick(TextConfig.Tutorial3),
        4 => Pick(TextConfig.Tutorial4),
        5 => Pick(TextConfig.TutorialGameSave),
        _ => "",
    };

    /// <summary>The words before an achievement's target.</summary>
    public string GetAchievementTextPart1(AchievementType type) => type switch
    {
        AchievementType.Score => Pick(TextConfig.AchvGet),
        AchievementType.PlayedGames => Pick(TextConfig.AchvPlay),
        AchievementType.Undo => Pick(TextConfig.AchvUseUndo),
        AchievementType.DestroyedRows or AchievementType.DestroyedCols or AchievementType.DestroyedDoubles
            or AchievementType.DestroyedTriples or AchievementType.DestroyedQuads => Pick(TextConfig.AchvErase),
        _ => "",
    };

    /// <summary>The words after an achievement's target.</summary>
    public string GetAchievementTextPart2(AchievementType type) => type switch
    {
        AchievementType.Score => Pick(TextConfig.AchvScore),
        AchievementType.PlayedGames => Pick(TextConfig.AchvGames),
        AchievementType.Undo => Pick(TextConfig.AchvTimes),
        AchievementType.DestroyedRows => Pick(TextConfig.AchvRows),
        AchievementType.DestroyedCols => Pick(TextConfig.AchvColumns),
        AchievementType.DestroyedDoubles => Pick(TextConfig.AchvDoubles),
        AchievementType.DestroyedTriples => Pick(TextConfig.AchvTriples),
        AchievementType.DestroyedQuads => Pick(TextConfig.AchvQuadruples),
        _ => "",
    };

    public string GetAchievementTextClaim() => Pick(TextConfig.AchvClaimReward);

    /// <summary>
    /// The text of any key of the table, the extra texts or the screens' texts in the language in
    /// use. An unknown key gives the empty string and one warning in the log.
    /// </summary>
    public string GetText(string key)
    {
        var texts = TextConfig.Find(key);
        if (texts != null) return Pick(texts);
        if (_warnedKeys.Add(key)) Engine.Log.Warning($"No text for the key \"{key}\"; its label stays empty.");
        return "";
    }

    private string Pick(string[] texts) => _deviceLang < texts.Length ? texts[_deviceLang] : texts.Length > 0 ? texts[0] : "";

    /// <summary>
    /// The stored language. A value outside the seven languages (a hand-edited store) would index
    /// past every text array, so it reads as English.
    /// </summary>
    private int StoredLanguage()
    {
        int stored = StoredKeys.Language.Get(Engine);
        return stored >= 0 && stored < TextConfig.LanguageCount ? stored : EN;
    }
}
