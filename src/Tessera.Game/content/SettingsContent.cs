/*
 * Builds the menu and pause settings pages as node trees in code and connects their controls to
 * one shared SettingsScreen component. Build creates that component first, then assembles both
 * variants from the same row helpers, keeping the panels in the context and the controls in the
 * component. The language, volume and motion callbacks carry a flag that tells the component which
 * variant was used. Wire is a second pass: it needs the component from Build and the controllers
 * already in the context, and it ends by binding the registered labels to the language controller.
 */
using System.Numerics;
using Tessera.Platform;
using static Tessera.Game.ScreensWidgets;

namespace Tessera.Game;

/// <summary>
/// The two settings screens (from the main menu and from the pause menu) and the wiring of every
/// registered label to the language controller.
/// </summary>
public static class SettingsContent
{
    /// <summary>
    /// Serves as the slider track's colour and as the motion switch's off colour, so changing it
    /// alters both.
    /// </summary>
    private static readonly Color Track = Color.Hex("#161B36");

    /// <summary>
    /// Shared by both variants; half of it, 440, is the card's right edge measured from its centre,
    /// which is how the close buttons are placed.
    /// </summary>
    private const float CardWidth = 880;
    private static readonly Vector2 WideButtonSize = new(660, 108);

    public static void Build(MainSceneContext ctx)
    {
        // Stored in the context before the variants are built, because LanguageRow and MotionRow
        // fetch it from there. It sits on its own node under Root while the panels hang under
        // Screens, so deactivating a panel does not deactivate this component.
        var scene = ctx.SettingsScreen = ctx.Root.CreateChild("Settings").Add(new SettingsScreen());
        BuildMenuVariant(ctx, scene);
        BuildPauseVariant(ctx, scene);
    }

    /// <summary>
    /// Copies the context's references once, so a controller put into the context after this call
    /// would not reach the screen.
    /// </summary>
    public static void Wire(MainSceneContext ctx)
    {
        var scene = ctx.SettingsScreen;
        scene.LangController = ctx.LanguageController;
        scene.MusicController = ctx.MusicController;
        scene.AchievementsScreen = ctx.AchievementsScreen;
        scene.LangSprites = ctx.Art.Flags;
        WireLanguage(ctx);
    }

    /// <summary>The screen from the main menu: language, volumes and the ways to the help pages.</summary>
    private static void BuildMenuVariant(MainSceneContext ctx, SettingsScreen scene)
    {
        var panel = Panel(ctx, "Settings Panel", 1670, out var card);
        ctx.SettingsPanel = panel;
        // Half the card height passed above; the two must change together. Rows are placed from
        // the card's centre with y pointing up, so top - n lies n units below the upper edge. The
        // last button is centred at 835 - 1540 = -705 and ends at -759, 76 units above the card's
        // lower edge.
        float top = 835;

        ctx.Text("settings", Text(card, "Title", new Vector2(0, top - 100), new Vector2(600, 110), 80, Ink));
        // The centre is at x = 440 - 80 = 360, so the 104 wide circle ends at 412, inside the
        // card. The lambda reads SceneController when clicked, so the context need not hold it yet
        // while building.
        RoundButton(ctx.Art, card, "Close", new Vector2(CardWidth / 2 - 80, top - 80), 104, Pink, ctx.Art.Cross, () => ctx.SceneController.ToMenu(false));

        var (flag, langCaption) = LanguageRow(ctx, card, top - 240, pause: false);
        scene.Language = flag;
        ctx.Text("language", langCaption);

        // The slider's new value is dropped here; the screen receives only the flag, false for the
        // menu variant.
        var (music, musicCaption) = VolumeRow(ctx, card, "Music", ctx.Art.Music, top - 640, v => scene.SaveMusicValue(false));
        scene.MenuMusicSlider = music;
        music.DefaultFocus = true;
        ctx.Text("music", musicCaption);
        var (sounds, soundsCaption) = VolumeRow(ctx, card, "Sounds", ctx.Art.Sound, top - 830, v => scene.SaveSoundsValue(false));
        scene.MenuSoundsSlider = sounds;
        ctx.Text("sounds", soundsCaption);
        scene.MenuMotionSwitch = MotionRow(ctx, card, top - 1010, pause: false);

        // The four buttons are 130 apart and 108 tall, which leaves a gap of 22 between them.
        ctx.Text("instructions", WideButton(ctx.Art, card, "Instructions Button", new Vector2(0, top - 1150), WideButtonSize, Sky, () => ctx.SceneController.ToInstructions()).Caption);
        ctx.Text("about", WideButton(ctx.Art, card, "About Button", new Vector2(0, top - 1280), WideButtonSize, Violet, () => ctx.SceneController.ToAbout()).Caption);
        ctx.Text("tutorial", WideButton(ctx.Art, card, "Tutorial Button", new Vector2(0, top - 1410), WideButtonSize, Teal, () => ctx.SceneController.TutorialQuestion()).Caption);
        ctx.Text("statistics", WideButton(ctx.Art, card, "Statistics Button", new Vector2(0, top - 1540), WideButtonSize, StatisticsContent.Green, () => ctx.SceneController.ToStatistics()).Caption);
    }

    /// <summary>The screen from the pause menu: the same language and volume controls, back to pause.</summary>
    private static void BuildPauseVariant(MainSceneContext ctx, SettingsScreen scene)
    {
        var panel = Panel(ctx, "Pause Settings Panel", 1120, out var card);
        ctx.PauseSettingsPanel = panel;
        // Half of 1120. The offsets match the menu variant's, so the shared rows sit equally far
        // below the upper edge; the motion row comes last at 560 - 1010 = -450.
        float top = 560;

        ctx.Text("settings", Text(card, "Title", new Vector2(0, top - 100), new Vector2(600, 110), 80, Ink));
        RoundButton(ctx.Art, card, "Close", new Vector2(CardWidth / 2 - 80, top - 80), 104, Pink, ctx.Art.Cross, () => ctx.SceneController.ToPause());

        var (flag, langCaption) = LanguageRow(ctx, card, top - 240, pause: true);
        scene.PauseLanguage = flag;
        ctx.Text("language", langCaption);

        var (music, musicCaption) = VolumeRow(ctx, card, "Music", ctx.Art.Music, top - 640, v => scene.SaveMusicValue(true));
        scene.PauseMusicSlider = music;
        music.DefaultFocus = true;
        ctx.Text("music", musicCaption);
        var (sounds, soundsCaption) = VolumeRow(ctx, card, "Sounds", ctx.Art.Sound, top - 830, v => scene.SaveSoundsValue(true));
        scene.PauseSoundsSlider = sounds;
        ctx.Text("sounds", soundsCaption);
        scene.PauseMotionSwitch = MotionRow(ctx, card, top - 1010, pause: true);
    }

    /// <summary>The reduced-motion caption and its switch, on one line.</summary>
    private static OnOffSwitch MotionRow(MainSceneContext ctx, Node card, float y, bool pause)
    {
        // Spans x from -260 to 210, ending just short of the switch, which starts at 290 - 75 =
        // 215. The left edge lines up with the volume captions.
        ctx.Text("reducedMotion", Text(card, "Motion Caption", new Vector2(-25, y), new Vector2(470, 64), 46, SoftInk, TextAlign.Left));
        var node = Place(card, "Motion Switch", new Vector2(290, y), new Vector2(150, 84));
        var track = Stretched(node, "Track").Add(new Image(ctx.Art.Button, Track) { Type = ImageType.Sliced, BorderScale = 0.9f });
        var knob = node.CreateChild("Knob");
        // Anchored to the track's left middle, the off side. The shadow and face are its children,
        // so moving this one node moves the whole knob.
        knob.Rect = RectLayout.At(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(84, 84), new Vector2(0f, 0.5f));
        Place(knob, "Shadow", new Vector2(0, -5), new Vector2(78, 78)).Add(new Image(ctx.Art.Circle, Shadow));
        Place(knob, "Face", Vector2.Zero, new Vector2(72, 72)).Add(new Image(ctx.Art.Circle, Ink));
        var view = node.Add(new OnOffSwitch { Track = track, Knob = knob, OnColor = Teal, OffColor = Track });
        node.Add(new Button { Target = track, PressScale = 0, OnClick = () => ctx.SettingsScreen.ToggleReducedMotion(pause) });
        // Starts the switch as off, matching the track image, which was created in the off colour.
        view.Show(false);
        return view;
    }

    /// <summary>A full-screen page, inactive until the screen animator shows it, with a centred card.</summary>
    private static Node Panel(MainSceneContext ctx, string name, float cardHeight, out Node card)
    {
        // The dim is created before the card so that the card draws over it. Callers add their
        // rows to the card but keep the returned panel, since that is the node to show or hide.
        var panel = Stretched(ctx.Screens, name);
        DimBackground(ctx.Art, panel);
        card = CardPanel(ctx.Art, panel, "Card", Vector2.Zero, new Vector2(CardWidth, cardHeight));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The caption, the flag between the two arrows and the language's own name under it.</summary>
    private static (Image Flag, Label Caption) LanguageRow(MainSceneContext ctx, Node card, float y, bool pause)
    {
        var scene = ctx.SettingsScreen;
        var caption = Text(card, "Language Caption", new Vector2(0, y), new Vector2(640, 70), 52, SoftInk);

        float rowY = y - 135;
        var flagNode = Place(card, "Language Flag", new Vector2(0, rowY), new Vector2(270, 180));
        // With no flags the white sprite stands in, because indexing an empty array would throw.
        var flag = flagNode.Add(new Image(ctx.Art.Flags.Length > 0 ? ctx.Art.Flags[0] : ctx.Art.White) { PreserveAspect = true });

        // The arrows are centred 290 to either side; with a radius of 65 their inner edges are at
        // 225, clear of the flag box, which ends at 135.
        RoundButton(ctx.Art, card, "Previous Language", new Vector2(-290, rowY), 130, Pink, ctx.Art.ArrowLeft, () => scene.PrevLang(pause));
        RoundButton(ctx.Art, card, "Next Language", new Vector2(290, rowY), 130, Pink, ctx.Art.ArrowRight, () => scene.NextLang(pause));

        ctx.Text("languageName", Text(card, "Language Name", new Vector2(0, rowY - 135), new Vector2(460, 64), 46, Ink));
        return (flag, caption);
    }

    /// <summary>A caption over a slider with its icon to the left; the slider's rect is tall enough for a finger.</summary>
    private static (Slider Slider, Label Caption) VolumeRow(MainSceneContext ctx, Node card, string name, Sprite icon, float y, Action<float> onChange)
    {
        var caption = Text(card, name + " Caption", new Vector2(50, y), new Vector2(620, 64), 50, SoftInk, TextAlign.Left);

        float rowY = y - 80;
        var iconNode = Place(card, name + " Icon", new Vector2(-330, rowY), new Vector2(76, 76));
        iconNode.Add(new Image(icon, Ink) { PreserveAspect = true });

        // The 96 tall node carries the slider while the visible track inside is only 28 tall. It
        // spans x from -250 to 350, clear of the icon, which ends at -292.
        var sliderNode = Place(card, name + " Slider", new Vector2(50, rowY), new Vector2(600, 96));
        var track = Place(sliderNode, "Track", Vector2.Zero, new Vector2(600, 28));
        track.Add(new Image(ctx.Art.Button, Track) { Type = ImageType.Sliced });
        var fillNode = track.CreateChild("Fill");
        fillNode.Rect = RectLayout.Stretch(5);
        var fill = fillNode.Add(new Image(ctx.Art.White, Teal));

        var handle = sliderNode.CreateChild("Handle");
        handle.Rect = RectLayout.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76, 76));
        var handleShadow = Place(handle, "Shadow", new Vector2(0, -5), new Vector2(80, 80));
        handleShadow.Add(new Image(ctx.Art.Circle, Shadow));
        var knob = handle.CreateChild("Knob");
        knob.Rect = RectLayout.Stretch();
        knob.Add(new Image(ctx.Art.Circle, Ink));

        var slider = sliderNode.Add(new Slider { Fill = fill, Handle = handle });
        // The starting value is set before the callback is attached, so building the row cannot
        // trigger a save.
        slider.SetValueWithoutNotify(0.5f);
        slider.OnValueChanged = onChange;
        return (slider, caption);
    }

    /// <summary>
    /// Hands the language controller every label the builders registered. Runs last, after every
    /// other builder has made its labels.
    /// </summary>
    private static void WireLanguage(MainSceneContext ctx)
    {
        // Covers only the labels registered by now; one added later would stay unbound. Both
        // variants pass the same keys with different labels, so a key alone does not identify a
        // label.
        foreach (var (key, label) in ctx.TextLabels) ctx.LanguageController.Bind(key, label);
    }
}
