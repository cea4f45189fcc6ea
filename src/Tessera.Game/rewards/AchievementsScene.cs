using Tessera.Platform;

namespace Tessera.Game;

/// <summary>The achievements checker and screen (a minimal stand-in until the achievements work).</summary>
public sealed class AchievementsScene : Behaviour
{
    public void CheckAchievements(AchievementType type, int value) { }
    public bool IsNotClaimed() => false;
    public void SetStates() { }
    public void SetTexts() { }
}
