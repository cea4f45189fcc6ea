using Tessera.Platform;

namespace Tessera.Game;

/// <summary>Chooses the language and hands out texts (stub until the localization work lands).</summary>
public sealed class LanguageController : Behaviour
{
    public int DeviceLang => 0;
    public void SetTexts() { }
    public string SetMessage(int level) => "";
    public string SetTutorialMsg(int num) => "";
    public string GetBuyText() => "";
    public string GetAchievementTextPart1(AchievementType type) => "";
    public string GetAchievementTextPart2(AchievementType type) => "";
    public string GetAchievementTextClaim() => "";
}
