/*
 * Gives each screen a fixed number; StatisticsKeeper, for one, counts play time only while Game is
 * current.
 */
namespace Tessera.Game;

/// <summary>The screen being shown.</summary>
public enum Screen
{
    Menu = 0,
    Settings = 1,
    Instructions = 2,
    About = 3,
    Game = 4,
    Pause = 5,
    Achievements = 6,
    Shop = 7,
    TellmarLogo = 8,
    Result = 9,
    PauseSettings = 10,
    Quit = 11,
    Tutorial = 12,
    Restart = 13,
    Rate = 14,
    Statistics = 15,
}
