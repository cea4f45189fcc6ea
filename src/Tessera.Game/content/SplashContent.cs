using Tessera.Platform;

namespace Tessera.Game;

/// <summary>The first scene: a background and the splash loader. (Owned by the screens work.)</summary>
public static class SplashContent
{
    public const string Name = "Splash";

    public static Node Build(Engine engine)
    {
        var root = new Node(Name);
        root.CreateChild("Camera").Add(new Camera { Background = Color.Hex("#1B2140") });
        return root;
    }
}
