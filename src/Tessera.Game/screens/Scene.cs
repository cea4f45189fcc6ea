/*
 * Names the game's screens with explicit numbers, so reordering the members changes no value.
 */
namespace Tessera.Game;

/// <summary>The screen being shown.</summary>
public enum Scene
{
    /// <summary>
    /// Zero, so an unassigned Scene field reads as menu.
    /// </summary>
    menu = 0,
    settings = 1,
    instructions = 2,
    about = 3,
    game = 4,
    pause = 5,
    achievements = 6,
    shop = 7,
    tellmarLogo = 8,
    result = 9,
    pauseSettings = 10,
    quit = 11,
    tutorial = 12,
    restart = 13,
    rate = 14,
}
