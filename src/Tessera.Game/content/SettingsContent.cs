using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The two settings screens (from the main menu and from the pause menu) and the wiring of every
/// registered label to the language controller.
/// </summary>
public static class SettingsContent
{
    private static readonly Color Card = Color.Hex("#2A3166");
    private static readonly Color Ink = Color.Hex("#FFFFFF");
    private static readonly Color SoftInk = Color.Hex("#B9C1EC");
    private static readonly Color Track = Color.Hex("#161B36");
    private static readonly Color Teal = Color.Hex("#2EC4B6");
    private static readonly Color Sky = Color.Hex("#3FA7FF");
    private static readonly Color Violet = Color.Hex("#8B6CFF");
    private static readonly Color Pink = Color.Hex("#FF5D8F");
    private static readonly Color Shade = new(0, 0, 0, 0.35f);
    private static readonly Color Dim = new(0.03f, 0.04f, 0.10f, 0.72f);

    private const float CardWidth = 880;

    public static void Build(MainSceneContext ctx)
    {
        var scene = ctx.SettingsScene = ctx.Root.CreateChild("Settings").Add(new SettingsScene());
        BuildMenuVariant(ctx, scene);
        BuildPauseVariant(ctx, scene);
    }

    public static void Wire(MainSceneContext ctx)
    {
        var scene = ctx.SettingsScene;
        scene.langController = ctx.LanguageController;
        scene.musicController = ctx.MusicController;
        scene.achievementsScene = ctx.AchievementsScene;
        scene.langSprites = ctx.Art.Flags;
        WireLanguage(ctx);
    }

    /// <summary>The screen from the main menu: language, volumes and the ways to the help pages.</summary>
    private static void BuildMenuVariant(MainSceneContext ctx, SettingsScene scene)
    {
        var panel = Panel(ctx, "Settings Panel", 1480, out var card);
        ctx.Refs["settingsPanel"] = panel;
        float top = 740;

        ctx.Named("settings", Text(card, "Title", new Vector2(0, top - 100), new Vector2(600, 110), 80, Ink));
        CloseButton(ctx, card, new Vector2(CardWidth / 2 - 80, top - 80), () => ctx.SceneController.ToMenu(false));

        var (flag, langCaption) = LanguageRow(ctx, card, top - 240, pause: false);
        scene.language = flag;
        ctx.Named("language", langCaption);

        var (music, musicCaption) = VolumeRow(ctx, card, "Music", ctx.Art.Music, top - 640, v => scene.SaveMusicValue(false));
        scene.musicSlider = music;
        ctx.Named("music", musicCaption);
        var (sounds, soundsCaption) = VolumeRow(ctx, card, "Sounds", ctx.Art.Sound, top - 830, v => scene.SaveSoundsValue(false));
        scene.soundsSlider = sounds;
        ctx.Named("sounds", soundsCaption);

        ctx.Named("instructionsButton", WideButton(ctx, card, "Instructions Button", new Vector2(0, top - 1090), Sky,
            () => ctx.SceneController.ToInstructions()));
        ctx.Named("aboutButton", WideButton(ctx, card, "About Button", new Vector2(0, top - 1220), Violet,
            () => ctx.SceneController.ToAbout()));
        ctx.Named("tutorialButton", WideButton(ctx, card, "Tutorial Button", new Vector2(0, top - 1350), Teal,
            () => ctx.SceneController.TutorialQuestion()));
    }

    /// <summary>The screen from the pause menu: the same language and volume controls, back to pause.</summary>
    private static void BuildPauseVariant(MainSceneContext ctx, SettingsScene scene)
    {
        var panel = Panel(ctx, "Pause Settings Panel", 1020, out var card);
        ctx.Refs["pauseSettingsPanel"] = panel;
        float top = 510;

        ctx.Named("pauseSettings", Text(card, "Title", new Vector2(0, top - 100), new Vector2(600, 110), 80, Ink));
        CloseButton(ctx, card, new Vector2(CardWidth / 2 - 80, top - 80), () => ctx.SceneController.ToPause());

        var (flag, langCaption) = LanguageRow(ctx, card, top - 240, pause: true);
        scene.pauseLanguage = flag;
        ctx.Named("pauseLanguage", langCaption);

        var (music, musicCaption) = VolumeRow(ctx, card, "Music", ctx.Art.Music, top - 640, v => scene.SaveMusicValue(true));
        scene.pauseMusicSlider = music;
        ctx.Named("pauseMusic", musicCaption);
        var (sounds, soundsCaption) = VolumeRow(ctx, card, "Sounds", ctx.Art.Sound, top - 830, v => scene.SaveSoundsValue(true));
        scene.pauseSoundsSlider = sounds;
        ctx.Named("pauseSounds", soundsCaption);
    }

    /// <summary>A full-screen page, inactive until the screen animator shows it, with a centred card.</summary>
    private static Node Panel(MainSceneContext ctx, string name, float cardHeight, out Node card)
    {
        var panel = ctx.Screens.CreateChild(name);
        panel.Rect = RectLayout.Stretch();
        var dim = panel.CreateChild("Dim");
        dim.Rect = RectLayout.Stretch();
        dim.Add(new Image(ctx.Art.White, Dim) { RaycastTarget = true });

        card = Place(panel, "Card", Vector2.Zero, new Vector2(CardWidth, cardHeight));
        var shadow = Place(card, "Shadow", new Vector2(0, -16), new Vector2(CardWidth + 28, cardHeight + 28));
        shadow.Add(new Image(ctx.Art.Shadow, new Color(0, 0, 0, 0.45f)) { Type = ImageType.Sliced });
        var body = card.CreateChild("Body");
        body.Rect = RectLayout.Stretch();
        body.Add(new Image(ctx.Art.Panel, Card) { Type = ImageType.Sliced, RaycastTarget = true });

        panel.SetActive(false);
        return panel;
    }

    /// <summary>The caption, the flag between the two arrows and the language's own name under it.</summary>
    private static (Image Flag, Label Caption) LanguageRow(MainSceneContext ctx, Node card, float y, bool pause)
    {
        var scene = ctx.SettingsScene;
        var caption = Text(card, "Language Caption", new Vector2(0, y), new Vector2(640, 70), 52, SoftInk);

        float rowY = y - 135;
        var flagNode = Place(card, "Language Flag", new Vector2(0, rowY), new Vector2(270, 180));
        var flag = flagNode.Add(new Image(ctx.Art.Flags.Length > 0 ? ctx.Art.Flags[0] : ctx.Art.White) { PreserveAspect = true });

        ArrowButton(ctx, card, "Previous Language", ctx.Art.ArrowLeft, new Vector2(-290, rowY), () => scene.PrevLang(pause));
        ArrowButton(ctx, card, "Next Language", ctx.Art.ArrowRight, new Vector2(290, rowY), () => scene.NextLang(pause));

        ctx.Text("languageName", Text(card, "Language Name", new Vector2(0, rowY - 135), new Vector2(460, 64), 46, Ink));
        return (flag, caption);
    }

    private static void ArrowButton(MainSceneContext ctx, Node card, string name, Sprite arrow, Vector2 position, Action onClick)
    {
        var n = Place(card, name, position, new Vector2(130, 130));
        var face = n.CreateChild("Face");
        face.Rect = RectLayout.Stretch();
        var circle = face.Add(new Image(ctx.Art.Circle, Pink));
        var icon = Place(face, "Icon", Vector2.Zero, new Vector2(64, 64));
        icon.Add(new Image(arrow, Ink) { PreserveAspect = true });
        n.Add(new Button { OnClick = onClick, Target = circle });
    }

    /// <summary>A caption over a slider with its icon to the left; the slider's rect is tall enough for a finger.</summary>
    private static (Slider Slider, Label Caption) VolumeRow(MainSceneContext ctx, Node card, string name, Sprite icon, float y, Action<float> onChange)
    {
        var caption = Text(card, name + " Caption", new Vector2(50, y), new Vector2(620, 64), 50, SoftInk, TextAlign.Left);

        float rowY = y - 80;
        var iconNode = Place(card, name + " Icon", new Vector2(-330, rowY), new Vector2(76, 76));
        iconNode.Add(new Image(icon, Ink) { PreserveAspect = true });

        var sliderNode = Place(card, name + " Slider", new Vector2(50, rowY), new Vector2(600, 96));
        var track = Place(sliderNode, "Track", Vector2.Zero, new Vector2(600, 28));
        track.Add(new Image(ctx.Art.Button, Track) { Type = ImageType.Sliced });
        var fillNode = track.CreateChild("Fill");
        fillNode.Rect = RectLayout.Stretch(5);
        var fill = fillNode.Add(new Image(ctx.Art.White, Teal));

        var handle = sliderNode.CreateChild("Handle");
        handle.Rect = RectLayout.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76, 76));
        var handleShadow = Place(handle, "Shadow", new Vector2(0, -5), new Vector2(80, 80));
        handleShadow.Add(new Image(ctx.Art.Circle, Shade));
        var knob = handle.CreateChild("Knob");
        knob.Rect = RectLayout.Stretch();
        knob.Add(new Image(ctx.Art.Circle, Ink));

        var slider = sliderNode.Add(new Slider { Fill = fill, Handle = handle });
        slider.SetValueWithoutNotify(0.5f);
        slider.OnValueChanged = onChange;
        return (slider, caption);
    }

    private static Label WideButton(MainSceneContext ctx, Node card, string name, Vector2 position, Color color, Action onClick)
    {
        var size = new Vector2(660, 108);
        var n = Place(card, name, position, size);
        var face = n.CreateChild("Face");
        face.Rect = RectLayout.Stretch();
        var image = face.Add(new Image(ctx.Art.Button, color) { Type = ImageType.Sliced });
        n.Add(new Button { OnClick = onClick, Target = image });
        return Text(face, "Caption", new Vector2(0, 2), new Vector2(size.X - 70, size.Y * 0.62f), 46, Ink);
    }

    private static void CloseButton(MainSceneContext ctx, Node card, Vector2 position, Action onClick)
    {
        var n = Place(card, "Close", position, new Vector2(104, 104));
        var face = n.CreateChild("Face");
        face.Rect = RectLayout.Stretch();
        var circle = face.Add(new Image(ctx.Art.Circle, Pink));
        var icon = Place(face, "Icon", Vector2.Zero, new Vector2(50, 50));
        icon.Add(new Image(ctx.Art.Cross, Ink) { PreserveAspect = true });
        n.Add(new Button { OnClick = onClick, Target = circle });
    }

    private static Node Place(Node parent, string name, Vector2 position, Vector2 size)
    {
        var n = parent.CreateChild(name);
        n.Rect = RectLayout.At(new Vector2(0.5f, 0.5f), position, size);
        return n;
    }

    private static Label Text(Node parent, string name, Vector2 position, Vector2 size, float fontSize, Color color,
        TextAlign align = TextAlign.Center)
    {
        var n = Place(parent, name, position, size);
        return n.Add(new Label("", fontSize, color) { Align = align, ShadowColor = Shade });
    }

    /// <summary>
    /// Hands the language controller every label the builders registered. Runs last, after every
    /// other builder has made its labels.
    /// </summary>
    private static void WireLanguage(MainSceneContext ctx)
    {
        var lc = ctx.LanguageController;
        foreach (var (name, labels) in ctx.NamedLabels)
            foreach (var label in labels)
                if (!lc.AttachLabel(name, label))
                    ctx.Engine.Log.Warning($"No label name \"{name}\" in the language table; its label stays empty.");
        lc.textLabels.AddRange(ctx.TextLabels);
    }
}
