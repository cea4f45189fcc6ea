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

    public Label? achievementPopup;
    public Label? bestScoreLabel;
    public Label? scoreLabel;
    public Label? newBest;
    public Label? settings;
    public Label? language;
    public Label? music;
    public Label? sounds;
    public Label? instructions;
    public Label? instructionsButton;
    public Label? instructionsText;
    public Label? about;
    public Label? aboutButton;
    public Label? shop;
    public Label? shopBG;
    public Label? shopGrid;
    public Label? shopBlocks;
    public Label? scoreResult;
    public Label? bestScoreResult;
    public Label? rewardResult;
    public Label? tutorialButton;
    public Label? achievements;
    public Label[] shopUseButton = [];
    public Label[] shopInUseButton = [];
    public Label? pausePause;
    public Label? pauseResumeBtn;
    public Label? pauseRestartBtn;
    public Label? pauseSettingsBtn;
    public Label? pauseBackToMenuBtn;
    public Label? pauseSettings;
    public Label? pauseLanguage;
    public Label? pauseMusic;
    public Label? pauseSounds;
    public Label? quitQuestion;
    public Label? quitQuestionText;
    public Label? tutorialQuestion;
    public Label? tutorialQuestionText;
    public Label? restartQuestion;
    public Label? restartQuestionText;
    public Label? rateTitleText;
    public Label? rateDescText;
    public Label? rateThanksText;

    /// <summary>Further labels, each filled from the text array of its key (table, extra or screen texts).</summary>
    public List<(string Key, Label Label)> textLabels = new();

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
        var t = textConfig;
        Write(t.achievements, achievements);
        Write(t.achievement, achievementPopup);
        Write(t.bestScoreLabel, bestScoreLabel, bestScoreResult);
        Write(t.scoreLabel, scoreLabel, scoreResult);
        Write(t.newBest, newBest);
        Write(t.settings, settings, pauseSettings, pauseSettingsBtn);
        Write(t.language, language, pauseLanguage);
        Write(t.music, music, pauseMusic);
        Write(t.sounds, sounds, pauseSounds);
        Write(t.instructions, instructions, instructionsButton);
        Write(t.instructionsText, instructionsText);
        Write(t.about, about, aboutButton);
        Write(t.reward, rewardResult);
        Write(t.tutorial, tutorialButton);
        Write(t.shop, shop);
        Write(t.shopBG, shopBG);
        Write(t.shopGrid, shopGrid);
        Write(t.shopBlocks, shopBlocks);
        Write(t.shopUse, shopUseButton);
        Write(t.shopInUse, shopInUseButton);
        Write(t.pause, pausePause);
        Write(t.resume, pauseResumeBtn);
        Write(t.restart, pauseRestartBtn, restartQuestion);
        Write(t.backToMenu, pauseBackToMenuBtn);
        Write(t.quit, quitQuestion);
        Write(t.quitText, quitQuestionText);
        Write(t.tutorialQuestion, tutorialQuestion);
        Write(t.tutorialQuestionText, tutorialQuestionText, restartQuestionText);
        Write(t.rateTitle, rateTitleText);
        Write(t.rateDesc, rateDescText);
        Write(t.rateThanks, rateThanksText);
        foreach (var (key, label) in textLabels)
            if (label != null) label.Text = GetText(key);
    }

    /// <summary>
    /// Connects a label to the field of its label name ("pausePause", "shopUseButton", …). A second
    /// label under a single-label name is filled from the same text array. False for an unknown name.
    /// </summary>
    public bool AttachLabel(string labelName, Label label)
    {
        switch (labelName)
        {
            case nameof(achievementPopup): Keep(ref achievementPopup, label, nameof(TextConfig.achievement)); return true;
            case nameof(bestScoreLabel): Keep(ref bestScoreLabel, label, nameof(TextConfig.bestScoreLabel)); return true;
            case nameof(scoreLabel): Keep(ref scoreLabel, label, nameof(TextConfig.scoreLabel)); return true;
            case nameof(newBest): Keep(ref newBest, label, nameof(TextConfig.newBest)); return true;
            case nameof(settings): Keep(ref settings, label, nameof(TextConfig.settings)); return true;
            case nameof(language): Keep(ref language, label, nameof(TextConfig.language)); return true;
            case nameof(music): Keep(ref music, label, nameof(TextConfig.music)); return true;
            case nameof(sounds): Keep(ref sounds, label, nameof(TextConfig.sounds)); return true;
            case nameof(instructions): Keep(ref instructions, label, nameof(TextConfig.instructions)); return true;
            case nameof(instructionsButton): Keep(ref instructionsButton, label, nameof(TextConfig.instructions)); return true;
            case nameof(instructionsText): Keep(ref instructionsText, label, nameof(TextConfig.instructionsText)); return true;
            case nameof(about): Keep(ref about, label, nameof(TextConfig.about)); return true;
            case nameof(aboutButton): Keep(ref aboutButton, label, nameof(TextConfig.about)); return true;
            case nameof(shop): Keep(ref shop, label, nameof(TextConfig.shop)); return true;
            case nameof(shopBG): Keep(ref shopBG, label, nameof(TextConfig.shopBG)); return true;
            case nameof(shopGrid): Keep(ref shopGrid, label, nameof(TextConfig.shopGrid)); return true;
            case nameof(shopBlocks): Keep(ref shopBlocks, label, nameof(TextConfig.shopBlocks)); return true;
            case nameof(scoreResult): Keep(ref scoreResult, label, nameof(TextConfig.scoreLabel)); return true;
            case nameof(bestScoreResult): Keep(ref bestScoreResult, label, nameof(TextConfig.bestScoreLabel)); return true;
            case nameof(rewardResult): Keep(ref rewardResult, label, nameof(TextConfig.reward)); return true;
            case nameof(tutorialButton): Keep(ref tutorialButton, label, nameof(TextConfig.tutorial)); return true;
            case nameof(achievements): Keep(ref achievements, label, nameof(TextConfig.achievements)); return true;
            case nameof(pausePause): Keep(ref pausePause, label, nameof(TextConfig.pause)); return true;
            case nameof(pauseResumeBtn): Keep(ref pauseResumeBtn, label, nameof(TextConfig.resume)); return true;
            case nameof(pauseRestartBtn): Keep(ref pauseRestartBtn, label, nameof(TextConfig.restart)); return true;
            case nameof(pauseSettingsBtn): Keep(ref pauseSettingsBtn, label, nameof(TextConfig.settings)); return true;
            case nameof(pauseBackToMenuBtn): Keep(ref pauseBackToMenuBtn, label, nameof(TextConfig.backToMenu)); return true;
            case nameof(pauseSettings): Keep(ref pauseSettings, label, nameof(TextConfig.settings)); return true;
            case nameof(pauseLanguage): Keep(ref pauseLanguage, label, nameof(TextConfig.language)); return true;
            case nameof(pauseMusic): Keep(ref pauseMusic, label, nameof(TextConfig.music)); return true;
            case nameof(pauseSounds): Keep(ref pauseSounds, label, nameof(TextConfig.sounds)); return true;
            case nameof(quitQuestion): Keep(ref quitQuestion, label, nameof(TextConfig.quit)); return true;
            case nameof(quitQuestionText): Keep(ref quitQuestionText, label, nameof(TextConfig.quitText)); return true;
            case nameof(tutorialQuestion): Keep(ref tutorialQuestion, label, nameof(TextConfig.tutorialQuestion)); return true;
            case nameof(tutorialQuestionText): Keep(ref tutorialQuestionText, label, nameof(TextConfig.tutorialQuestionText)); return true;
            case nameof(restartQuestion): Keep(ref restartQuestion, label, nameof(TextConfig.restart)); return true;
            case nameof(restartQuestionText): Keep(ref restartQuestionText, label, nameof(TextConfig.tutorialQuestionText)); return true;
            case nameof(rateTitleText): Keep(ref rateTitleText, label, nameof(TextConfig.rateTitle)); return true;
            case nameof(rateDescText): Keep(ref rateDescText, label, nameof(TextConfig.rateDesc)); return true;
            case nameof(rateThanksText): Keep(ref rateThanksText, label, nameof(TextConfig.rateThanks)); return true;
            case nameof(shopUseButton): shopUseButton = [.. shopUseButton, label]; return true;
            case nameof(shopInUseButton): shopInUseButton = [.. shopInUseButton, label]; return true;
            default: return false;
        }
    }

    private void Keep(ref Label? field, Label label, string textKey)
    {
        if (field == null || field == label) field = label;
        else textLabels.Add((textKey, label));
    }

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
        int stored = StoredKeys.Language.Get(Engine.Store);
        return stored >= 0 && stored < TextConfig.LanguageCount ? stored : EN;
    }

    private void Write(string[] texts, params ReadOnlySpan<Label?> labels)
    {
        var text = Pick(texts);
        foreach (var label in labels)
            if (label != null) label.Text = text;
    }

    private void Write(string[] texts, Label[] labels)
    {
        var text = Pick(texts);
        foreach (var label in labels)
            if (label != null) label.Text = text;
    }
}
