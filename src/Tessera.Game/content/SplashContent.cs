using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>The first scene: the background the player chose in the shop, the logo and the loader of the main scene.</summary>
public static class SplashContent
{
    public const string Name = "Splash";

    public static Node Build(Engine engine, Art art)
    {
        var root = new Node(Name);
        root.CreateChild("Camera").Add(new Camera { OrthographicSize = 8f, Background = Color.Hex("#1B2140") });
        var canvas = root.CreateChild("Canvas");
        canvas.Add(new Canvas());
        canvas.Add(new CanvasScaler { ReferenceResolution = new Vector2(1080, 1920), MatchWidthOrHeight = 1f });
        var background = canvas.CreateChild("Background");
        background.Rect = RectLayout.Stretch();
        background.Add(new Image(BackgroundInUse(engine, art)) { Envelope = true });
        var logo = canvas.CreateChild("Logo");
        logo.Rect = RectLayout.At(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(760, 380));
        logo.Add(new Image(art.Logo) { PreserveAspect = true });
        root.CreateChild("Splash Loader").Add(new SplashScreen());
        return root;
    }

    /// <summary>The background the shop last put in use; the first one when none is stored or the stored one is not a skin we have.</summary>
    public static Sprite BackgroundInUse(Engine engine, Art art)
    {
        int used = StoredKeys.UsedBG.Get(engine);
        return art.Backgrounds[used < art.Backgrounds.Length ? used : 0];
    }
}
