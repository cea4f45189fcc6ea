using Tessera.Platform;

namespace Tessera.Game;

/// <summary>Shakes the picture when lines clear (stub until the rules work lands).</summary>
public sealed class ScreenShake : Behaviour
{
    public void VibrateForTime(float time, float amount) { }
}
