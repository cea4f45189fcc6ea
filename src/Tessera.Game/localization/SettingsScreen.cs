using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The settings screen in its two variants, opened from the main menu and from the pause menu:
/// the music and sound sliders and the language picture between two arrows. Every operation takes
/// <c>pause</c> to pick the variant's controls; both variants share the stored values.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    public LanguageController LangController = null!;
    public MusicController MusicController = null!;
    public AchievementsScreen AchievementsScreen = null!;

    /// <summary>One picture per language, in language-index order; the arrows wrap at its length.</summary>
    public Sprite[] LangSprites = [];

    public Image Language = null!;
    public Slider MenuMusicSlider = null!;
    public Slider MenuSoundsSlider = null!;

    public Image PauseLanguage = null!;
    public Slider PauseMusicSlider = null!;
    public Slider PauseSoundsSlider = null!;

    public OnOffSwitch MenuMotionSwitch = null!;
    public OnOffSwitch PauseMotionSwitch = null!;

    /// <summary>Fills the variant's controls from the stored values, before the screen is shown.</summary>
    public void SetValues(bool pause)
    {
        var store = Engine.Store;
        ShowLanguage(pause);
        // Without notification: showing the screen must not write the volumes back or re-apply them.
        MusicSlider(pause).SetValueWithoutNotify(StoredKeys.Music.Get(store));
        SoundsSlider(pause).SetValueWithoutNotify(StoredKeys.Sounds.Get(store));
        MotionSwitch(pause).Show(Motion.IsReduced(Engine));
    }

    /// <summary>Turns reduced motion on or off ("reducedMotion"), with the click of a button.</summary>
    public void ToggleReducedMotion(bool pause)
    {
        bool on = !Motion.IsReduced(Engine);
        StoredKeys.ReducedMotion.Set(Engine.Store, on ? 1 : 0);
        MotionSwitch(pause).Show(on);
        MusicController.Of(this)?.PlaySounds(Sound.Click);
    }

    public void SaveMusicValue(bool pause)
    {
        StoredKeys.Music.Set(Engine.Store, MusicSlider(pause).Value);
        MusicController.SetMusicVolume();
    }

    public void SaveSoundsValue(bool pause)
    {
        StoredKeys.Sounds.Set(Engine.Store, SoundsSlider(pause).Value);
        MusicController.SetSoundsVolume();
    }

    public void NextLang(bool pause)
    {
        if (LangSprites.Length == 0) return;
        int l = StoredLanguage();
        StoredKeys.Language.Set(Engine.Store, l + 1 == LangSprites.Length ? 0 : l + 1);
        LanguageChanged(pause);
    }

    public void PrevLang(bool pause)
    {
        if (LangSprites.Length == 0) return;
        int l = StoredLanguage();
        if (l == 0) l = LangSprites.Length;
        StoredKeys.Language.Set(Engine.Store, l - 1);
        LanguageChanged(pause);
    }

    private void LanguageChanged(bool pause)
    {
        ShowLanguage(pause);
        LangController.SetTexts();
        AchievementsScreen.SetTexts();
        MusicController.Of(this)?.PlaySounds(Sound.Click);
    }

    private void ShowLanguage(bool pause)
    {
        if (LangSprites.Length == 0) return;
        (pause ? PauseLanguage : Language).Sprite = LangSprites[StoredLanguage()];
    }

    /// <summary>The stored language; a value no arrow could have written (a hand-edited store) reads as the first.</summary>
    private int StoredLanguage()
    {
        int l = StoredKeys.Language.Get(Engine);
        return l >= 0 && l < LangSprites.Length ? l : 0;
    }

    private Slider MusicSlider(bool pause) => pause ? PauseMusicSlider : MenuMusicSlider;
    private Slider SoundsSlider(bool pause) => pause ? PauseSoundsSlider : MenuSoundsSlider;
    private OnOffSwitch MotionSwitch(bool pause) => pause ? PauseMotionSwitch : MenuMotionSwitch;
}
