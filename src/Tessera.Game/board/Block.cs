using Tessera.Platform;

namespace Tessera.Game;

/// <summary>Draws one block cell and runs its four colour animations. (Owned by the board work.)</summary>
public sealed class Block : Behaviour
{
    public void SetSprite(Sprite newSprite) { }
    public void SetDefaultSprite() { }
    public void SetDefaultSprite(Sprite newSprite) { }
    public void SetAlpha(float alpha) { }
    public void FadeOut() { }
    public void FadeIn() { }
    public void GreyOut() { }
    public void GreyIn() { }
}
