using Tessera.Platform;

namespace Tessera.Game;

/// <summary>The settings screen in its two variants (stub until the localization work lands).</summary>
public sealed class SettingsScene : Behaviour
{
    public void SetValues(bool pause) { }
}
