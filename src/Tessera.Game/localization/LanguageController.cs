using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// Chooses the interface language on the first start from the device's language, keeps it in the
/// store, writes the texts of that language into every fixed label and hands out the texts that
/// other behaviours place themselves.
/// </summary>
public sealed class LanguageController : Behaviour
{
    private int deviceLang;

    /// <summary>The language index in use (0 English … 6 Turkish).</summary>
    public int DeviceLang => deviceLang;

    public readonly int EN = 0;
    public readonly int DE = 1;
    public readonly int ES = 2;
    public readonly int FR = 3;
    public readonly int IT = 4;
    public readonly int PT = 5;
    public readonly int TR = 6;

    public TextConfig textConfig = new();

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
            StoredKeys.Language.Set(store, deviceLang);
        }
        deviceLang = StoredLanguage();
    }

    protected override void OnStart() => SetTexts();

    /// <summary>Sets the language in use from the device language's English name.</summary>
    public void GetSystemLanguage()
    {
        deviceLang = Engine.App.DeviceLanguage switch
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
        deviceLang = StoredLanguage();
        foreach (var (key, label) in _bindings) label.Text = GetText(key);
    }

    /// <summary>Fills <paramref name="label"/> from the text array of <paramref name="key"/> whenever the texts are written.</summary>
    public void Bind(string key, Label label) => _bindings.Add((key, label));

    /// <summary>The caption of a shop buy button.</summary>
    public string GetBuyText() => Pick(textConfig.shopBuy);

    /// <summary>The praise of a clearing level 1 to 5; empty for any other level.</summary>
    public string SetMessage(int level) => level switch
    {
        1 => Pick(textConfig.msg1),
        2 => Pick(textConfig.msg2),
        3 => Pick(textConfig.msg3),
        4 => Pick(textConfig.msg4),
        5 => Pick(textConfig.msg5),
        _ => "",
    };

    /// <summary>The tutorial's messages 1 to 4, and 5 for the saved-game note; empty otherwise.</summary>
    public string SetTutorialMsg(int num) => num switch
    {
        1 => Pick(textConfig.tutorial1),
        2 => Pick(textConfig.tutorial2),
        3 => Pick(textConfig.tutorial3),
        4 => Pick(textConfig.tutorial4),
        5 => Pick(textConfig.tutorialGameSave),
        _ => "",
    };

    /// <summary>The words before an achievement's target.</summary>
    public string GetAchievementTextPart1(AchievementType type) => type switch
    {
        AchievementType.score => Pick(textConfig.achvGet),
        AchievementType.playedGames => Pick(textConfig.achvPlay),
        AchievementType.undo => Pick(textConfig.achvUseUndo),
        AchievementType.destroyedRows or AchievementType.destroyedCols or AchievementType.destroyedDoubles
            or AchievementType.destroyedTriples or AchievementType.destroyedQuads => Pick(textConfig.achvErase),
        _ => "",
    };

    /// <summary>The words after an achievement's target.</summary>
    public string GetAchievementTextPart2(AchievementType type) => type switch
    {
        AchievementType.score => Pick(textConfig.achvScore),
        AchievementType.playedGames => Pick(textConfig.achvGames),
        AchievementType.undo => Pick(textConfig.achvTimes),
        AchievementType.destroyedRows => Pick(textConfig.achvRows),
        AchievementType.destroyedCols => Pick(textConfig.achvColumns),
        AchievementType.destroyedDoubles => Pick(textConfig.achvDoubles),
        AchievementType.destroyedTriples => Pick(textConfig.achvTriples),
        AchievementType.destroyedQuads => Pick(textConfig.achvQuadruples),
        _ => "",
    };

    public string GetAchievementTextClaim() => Pick(textConfig.achvClaimReward);

    /// <summary>
    /// The text of any key of the table, the extra texts or the screens' texts in the language in
    /// use. An unknown key gives the empty string and one warning in the log.
    /// </summary>
    public string GetText(string key)
    {
        var texts = textConfig.Find(key);
        if (texts != null) return Pick(texts);
        if (_warnedKeys.Add(key)) Engine.Log.Warning($"No text for the key \"{key}\"; its label stays empty.");
        return "";
    }

    private string Pick(string[] texts) => deviceLang < texts.Length ? texts[deviceLang] : texts.Length > 0 ? texts[0] : "";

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
