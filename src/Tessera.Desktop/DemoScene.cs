/*
 * Builds a test scene as a tree of nodes, with its textures and click sound computed in code
 * instead of loaded from asset files. Scenes hands Build to whoever opens the scene, and Build
 * returns the root of the finished tree. ProceduralTextures supplies one white rounded square,
 * shared by the cells, slots, tiles and buttons and coloured by each image, and a gradient for the
 * backdrop. The click handlers are closures over the engine and the new nodes, so they run long
 * after Build has returned and reach the store, log and ads through that engine.
 */
using System.Numerics;
using Tessera.Platform;

namespace Tessera.Desktop;

/// <summary>
/// A scene made with the engine alone, for checking the backend without the game: a background, an
/// 8 × 8 grid, three slots, a line with the special letters of the seven languages, and a button
/// that brightens under the pointer and counts its clicks in the store.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    /// <summary>The stored count of clicks on the button.</summary>
    public const string ClicksKey = "demoButtonClicks";
    public const string Letters = "ş ğ ı İ ç ã õ ñ ß é ü";

    /// <summary>The button's centre and size in canvas units (1080 × 1920 reference, origin at the centre, y up).</summary>
    public static readonly Vector2 ButtonPosition = new(0, -354);
    public static readonly Vector2 ButtonSize = new(480, 120);

    public static readonly Color Background = Color.Hex("#1B2140");
    public static readonly Color CellColor = Color.Hex("#2E3A6E");
    public static readonly Color SlotColor = Color.Hex("#3C4A86");
    public static readonly Color ButtonColor = Color.Hex("#E0584F");
    public static readonly Color ClickedColor = Color.Hex("#4FC36B");

    public static IReadOnlyList<SceneDefinition> Scenes { get; } = new[] { new SceneDefinition(Name, Build) };

    /// <summary>
    /// Makes a new tree, textures and sound on each call; only the click count, kept in the
    /// engine's store, carries over from one build to the next.
    /// </summary>
    public static Node Build(Engine engine)
    {
        // The texture is 64 pixels at 64 pixels per unit, so the sprite measures one unit. The
        // border of 20 is wider than the corner radius of 18, which keeps the whole curve inside
        // the corner pieces when a sliced image stretches the middle.
        var rounded = new Sprite(ProceduralTextures.RoundedRect("rounded", 64, 18), pixelsPerUnit: 64) { Border = new Vector4(20, 20, 20, 20) };
        var root = new Node(Name);
        root.CreateChild("Camera").Add(new Camera { OrthographicSize = 8f, Background = Background });

        var backdrop = root.CreateChild("Backdrop");
        backdrop.Add(new Canvas());
        backdrop.Add(new CanvasScaler());
        var gradient = backdrop.CreateChild("Gradient");
        gradient.Rect = RectLayout.Stretch();
        gradient.Add(new Image(new Sprite(ProceduralTextures.VerticalGradient("gradient", Color.Hex("#26305C"), Background))));

        var board = root.CreateChild("Board");
        // Cells sit at whole-number offsets from 0 to 7, so starting at -3.5 centres the columns
        // on x = 0, with cell centres running from -3.5 to 3.5. Rows run from -1.8 to 5.2, above
        // the slots at -4.7.
        board.LocalPosition = new Vector3(-3.5f, -1.8f, 0);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
            {
                var cell = board.CreateChild($"Cell {x},{y}");
                cell.LocalPosition = new Vector3(x, y, 0);
                cell.Add(new Image(rounded, CellColor) { Size = new Vector2(0.92f, 0.92f) });
            }
        for (int i = 0; i < 3; i++)
        {
            var slot = root.CreateChild($"Slot {i}");
            // Gives x = -2.5, 0 and 2.5 for the three slots.
            slot.LocalPosition = new Vector3(-2.5f + 2.5f * i, -4.7f, 0);
            slot.Add(new Image(rounded, SlotColor) { Size = new Vector2(2.0f, 2.0f), Type = ImageType.Sliced, BorderScale = 0.02f });
            // A turned, mirrored tile shows that rotation and mirroring reach the screen.
            var tile = slot.CreateChild("Tile");
            // The tiles turn by 30, 60 and 90 degrees, and the last one is also mirrored by its
            // negative x scale.
            tile.LocalRotation = 30f * (i + 1);
            tile.LocalScale = new Vector3(i == 2 ? -1 : 1, 1, 1);
            tile.Add(new Image(rounded, Color.Hex(i switch { 0 => "#FFB23F", 1 => "#40C4FF", _ => "#C86BFF" })) { Size = new Vector2(0.9f, 0.9f) });
        }

        var ui = root.CreateChild("UI");
        ui.Add(new Canvas());
        ui.Add(new CanvasScaler());
        var line = ui.CreateChild("Letters");
        line.Rect = RectLayout.At(new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(1000, 110));
        line.Add(new Label(Letters, 72, Color.White) { ShadowColor = new Color(0, 0, 0, 0.35f) });
        var small = ui.CreateChild("Small letters");
        small.Rect = RectLayout.At(new Vector2(0.5f, 1f), new Vector2(0, -215), new Vector2(1000, 60));
        small.Add(new Label(Letters, 34, new Color(1, 1, 1, 0.8f)));

        var buttonNode = ui.CreateChild("Button");
        buttonNode.Rect = RectLayout.At(new Vector2(0.5f, 0.5f), ButtonPosition, ButtonSize);
        var image = buttonNode.Add(new Image(rounded, ButtonColor) { Type = ImageType.Sliced, BorderScale = 1.5f, RaycastTarget = true });
        var caption = buttonNode.CreateChild("Caption");
        caption.Rect = RectLayout.Stretch(12);
        var captionLabel = caption.Add(new Label("Click", 60, Color.White));
        // The resting colour is a light grey and the hover colour full white; that difference is
        // what brightens the button under the pointer.
        var button = buttonNode.Add(new Button { NormalColor = new Color(0.82f, 0.82f, 0.82f, 1), HoverColor = Color.White });
        var sound = buttonNode.Add(new AudioSource());
        var click = ClickSound();
        button.OnClick = () =>
        {
            // The count is read from the store on each click instead of being held in a variable,
            // so it continues from whatever is stored; with nothing stored, the first click gives
            // 1.
            var store = engine.Store;
            int clicks = store.GetInt(ClicksKey, 0) + 1;
            store.SetInt(ClicksKey, clicks);
            button.BaseColor = ClickedColor;
            captionLabel.Text = $"Clicked {clicks}";
            sound.PlayOneShot(click);
            engine.Log.Info($"Demo button clicked ({clicks})");
        };
        if (engine.Ads.IsSupported)
        {
            // With --ads demo a second button shows the stand-in ad and logs how it ended.
            var adNode = ui.CreateChild("Ad Button");
            adNode.Rect = RectLayout.At(new Vector2(0.5f, 0.5f), AdButtonPosition, new Vector2(300, 100));
            adNode.Add(new Image(rounded, SlotColor) { Type = ImageType.Sliced, BorderScale = 1.2f, RaycastTarget = true });
            var adCaption = adNode.CreateChild("Caption");
            adCaption.Rect = RectLayout.Stretch(10);
            adCaption.Add(new Label("Ad", 50, Color.White));
            adNode.Add(new Button()).OnClick = () =>
            {
                // DemoAds is not ready while its placeholder is showing, so a second click then
                // does nothing instead of queueing a request that would end as Failed.
                if (!engine.Ads.IsReady("demo")) return;
                engine.Log.Info("Demo ad shown.");
                // With DemoAds the result arrives later, from Tick, and not before Show returns.
                engine.Ads.Show("demo", result => engine.Log.Info($"Demo ad ended: {result}."));
            };
        }
        return root;
    }

    /// <summary>The ad button's centre in canvas units (only with --ads demo).</summary>
    public static readonly Vector2 AdButtonPosition = new(0, -880);

    /// <summary>A short bell-like blip: two sines under a fast decay.</summary>
    public static AudioClip ClickSound()
    {
        const int Rate = 44100;
        // A quarter of a second: 11025 samples.
        var samples = new float[Rate / 4];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            // The second factor ramps from 0 to 1 in 1/800 s, about 55 samples, so the sound does
            // not begin with a jump. The exponential has fallen to about 0.011 by the last sample,
            // so the cut at the end is small too.
            float envelope = MathF.Exp(-t * 18f) * MathF.Min(1f, t * 800f);
            // The two amplitudes add up to 0.7 at most, which keeps the samples inside -1 to 1
            // without clipping.
            samples[i] = envelope * (0.5f * MathF.Sin(2 * MathF.PI * 880f * t) + 0.2f * MathF.Sin(2 * MathF.PI * 1320f * t));
        }
        return new AudioClip("demo-click", samples, Rate);
    }
}

/// <summary>Small antialiased pictures for the demo scene, drawn in code.</summary>
public static class ProceduralTextures
{
    /// <summary>A white square with rounded corners; the edge is antialiased over one pixel.</summary>
    public static Texture RoundedRect(string name, int size, float radius)
    {
        var t = new Texture(name, size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // The nearest point of the inner square that holds the corner centres. The radius
                // may be at most half the size, or Math.Clamp gets a minimum above its maximum and
                // throws.
                float cx = Math.Clamp(px, radius, size - radius), cy = Math.Clamp(py, radius, size - radius);
                // Signed distance to the rounded edge, negative inside. With size 64 and radius
                // 18, pixel (0, 0) is about 24.7 from its corner centre, so d is about 6.7 and
                // alpha 0; pixel (0, 32) gives d = -0.5 and alpha 1.
                float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - radius;
                float a = Math.Clamp(0.5f - d, 0f, 1f);
                int i = (y * size + x) * 4;
                // Colour stays white even where alpha is 0, so only the alpha channel carries the
                // shape and an image's colour can tint it evenly.
                t.Pixels[i] = t.Pixels[i + 1] = t.Pixels[i + 2] = 255;
                t.Pixels[i + 3] = (byte)(a * 255);
            }
        return t;
    }

    /// <summary>
    /// One pixel wide, since the colour changes only from row to row; the image showing it
    /// stretches it sideways. Row 0 gets the top colour and the last row exactly the bottom one,
    /// which needs a height of at least 2 because the step divides by height - 1.
    /// </summary>
    public static Texture VerticalGradient(string name, Color top, Color bottom, int height = 64)
    {
        var t = new Texture(name, 1, height);
        for (int y = 0; y < height; y++)
        {
            var (r, g, b, a) = Color.Lerp(top, bottom, y / (float)(height - 1)).To32();
            t.Pixels[y * 4] = r; t.Pixels[y * 4 + 1] = g; t.Pixels[y * 4 + 2] = b; t.Pixels[y * 4 + 3] = a;
        }
        return t;
    }
}
