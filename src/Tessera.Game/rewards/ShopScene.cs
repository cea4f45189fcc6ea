using Tessera.Platform;

namespace Tessera.Game;

/// <summary>The shop (a minimal stand-in until the shop work).</summary>
public sealed class ShopScene : Behaviour
{
    public void SetValues() { }
    public bool CanBuyItem() => false;
}
