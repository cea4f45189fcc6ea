namespace Tessera.Game;

/// <summary>The kind of an achievement, named after the counter that measures it.</summary>
public enum AchievementType
{
    score = 0,
    playedGames = 1,
    undo = 2,
    destroyedRows = 3,
    destroyedCols = 4,
    destroyedDoubles = 5,
    destroyedTriples = 6,
    destroyedQuads = 7,
}
