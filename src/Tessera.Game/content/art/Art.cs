using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// Every picture of the game, drawn by our own code at start-up. (Placeholder flat sprites until the
/// art work lands; the property names are the contract the other builders use.)
/// </summary>
public sealed class Art
{
    private static readonly Lazy<Art> _shared = new(() => new Art());

    /// <summary>The art is made once per process and shared by every scene built.</summary>
    public static Art Shared() => _shared.Value;

    private static Sprite Flat(string name, int w = 8, int h = 8)
    {
        var t = new Texture(name, w, h);
        Array.Fill(t.Pixels, (byte)255);
        return new Sprite(t, name, pixelsPerUnit: w);
    }

    public Art()
    {
        White = Flat("white");
        BlockSkins = Enumerable.Range(0, 9).Select(i => new BlockSprites { sprites = Enumerable.Range(0, 7).Select(j => Flat($"block{i}_{j}")).ToArray() }).ToArray();
        Backgrounds = Enumerable.Range(0, 6).Select(i => Flat($"bg{i}")).ToArray();
        Grids = Enumerable.Range(0, 6).Select(i => Flat($"grid{i}")).ToArray();
        Flags = Enumerable.Range(0, 7).Select(i => Flat($"flag{i}")).ToArray();
        Panel = Button = ButtonOutline = Circle = Glow = Shadow = Diamond = Star = StarOutline = Check = Cross = Hand = Trophy = Gear
            = Cart = Pause = Undo = Play = Home = Restart = ArrowLeft = ArrowRight = Info = Music = Sound = Logo = HintMarker
            = Particle = Lock = Spark = Cell = White;
    }

    public Sprite White { get; }
    public BlockSprites[] BlockSkins { get; }
    public Sprite[] Backgrounds { get; }
    public Sprite[] Grids { get; }
    public Sprite[] Flags { get; }
    public Sprite Panel { get; }
    public Sprite Button { get; }
    public Sprite ButtonOutline { get; }
    public Sprite Circle { get; }
    public Sprite Glow { get; }
    public Sprite Shadow { get; }
    public Sprite Diamond { get; }
    public Sprite Star { get; }
    public Sprite StarOutline { get; }
    public Sprite Check { get; }
    public Sprite Cross { get; }
    public Sprite Hand { get; }
    public Sprite Trophy { get; }
    public Sprite Gear { get; }
    public Sprite Cart { get; }
    public Sprite Pause { get; }
    public Sprite Undo { get; }
    public Sprite Play { get; }
    public Sprite Home { get; }
    public Sprite Restart { get; }
    public Sprite ArrowLeft { get; }
    public Sprite ArrowRight { get; }
    public Sprite Info { get; }
    public Sprite Music { get; }
    public Sprite Sound { get; }
    public Sprite Logo { get; }
    public Sprite HintMarker { get; }
    public Sprite Particle { get; }
    public Sprite Spark { get; }
    public Sprite Lock { get; }
    public Sprite Cell { get; }
}
