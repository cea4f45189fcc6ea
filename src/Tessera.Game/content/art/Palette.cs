namespace Tessera.Game;

/// <summary>The game's colours: eight block colours, one per variant of a block skin, and the UI accents.</summary>
public static class Palette
{
    public static readonly Rgba Red = Rgba.Hex(0xEC4040);
    public static readonly Rgba Orange = Rgba.Hex(0xF7881E);
    public static readonly Rgba Yellow = Rgba.Hex(0xF8C921);
    public static readonly Rgba Green = Rgba.Hex(0x4FC63A);
    public static readonly Rgba Cyan = Rgba.Hex(0x22C4D8);
    public static readonly Rgba Blue = Rgba.Hex(0x3A78EE);
    public static readonly Rgba Purple = Rgba.Hex(0x9B52E2);
    public static readonly Rgba Pink = Rgba.Hex(0xF055A8);

    /// <summary>Block colours in variant order; every block skin has one sprite per entry.</summary>
    public static readonly Rgba[] Blocks = [Red, Orange, Yellow, Green, Cyan, Blue, Purple, Pink];

    public static readonly Rgba Navy = Rgba.Hex(0x101C40);
    public static readonly Rgba Azure = Rgba.Hex(0x2FA8FF);
    public static readonly Rgba Gold = Rgba.Hex(0xFFC83A);
}
