using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The settings screen in its two variants, opened from the main menu and from the pause menu:
/// the music and sound sliders and the language picture between two arrows. Every operation takes
/// <c>pause</c> to pick the variant's controls; both variants share the stored values.
/// </summary>
public sealed class SettingsScene : Behaviour
{
    public LanguageController langController = null!;
    public MusicController musicController = null!;
    public AchievementsScene achievementsScene = null!;

    /// <summary>One picture per language, in language-index order; the arrows wrap at its length.</summary>
    public Sprite[] langSprites = [];

    public Image language = null!;
    public Slider musicSlider = null!;
    public Slider soundsSlider = null!;

    public Image pauseLanguage = null!;
    public Slider pauseMusicSlider = null!;
    public Slider pauseSoundsSlider = null!;

    /// <summary>Fills the variant's controls from the stored values, before the screen is shown.</summary>
    public void SetValues(bool pause)
    {
        var store = Engine.Store;
        ShowLanguage(pause);
        // Without notification: showing the screen must not write the volumes back or re-apply them.
        MusicSlider(pause).SetValueWithoutNotify(StoredKeys.Music.Get(store));
        SoundsSlider(pause).SetValueWithoutNotify(StoredKeys.Sounds.Get(store));
    }

    public void SaveMusicValue(bool pause)
    {
        StoredKeys.Music.Set(Engine.Store, MusicSlider(pause).Value);
        musicController.SetMusicVolume();
    }

    public void SaveSoundsValue(bool pause)
    {
        StoredKeys.Sounds.Set(Engine.Store, SoundsSlider(pause).Value);
        musicController.SetSoundsVolume();
    }

    public void NextLang(bool pause)
    {
        if (langSprites.Length == 0) return;
        int l = StoredLanguage();
        StoredKeys.Language.Set(Engine.Store, l + 1 == langSprites.Length ? 0 : l + 1);
        LanguageChanged(pause);
    }

    public void PrevLang(bool pause)
    {
        if (langSprites.Length == 0) return;
        int l = StoredLanguage();
        if (l == 0) l = langSprites.Length;
        StoredKeys.Language.Set(Engine.Store, l - 1);
        LanguageChanged(pause);
    }

    private void LanguageChanged(bool pause)
    {
        ShowLanguage(pause);
        langController.SetTexts();
        achievementsScene.SetTexts();
        MusicController.Of(this)?.PlaySounds(Sound.Click);
    }

    private void ShowLanguage(bool pause)
    {
        if (langSprites.Length == 0) return;
        (pause ? pauseLanguage : language).Sprite = langSprites[StoredLanguage()];
    }

    /// <summary>The stored language; a value no arrow could have written (a hand-edited store) reads as the first.</summary>
    private int StoredLanguage()
    {
        int l = StoredKeys.Language.Get(Engine);
        return l >= 0 && l < langSprites.Length ? l : 0;
    }

    private Slider MusicSlider(bool pause) => pause ? pauseMusicSlider : musicSlider;
    private Slider SoundsSlider(bool pause) => pause ? pauseSoundsSlider : soundsSlider;
}
