namespace Tessera.Game;

/// <summary>The kind of an achievement, named after the counter that measures it.</summary>
public enum AchievementType
{
    Score = 0,
    PlayedGames = 1,
    Undo = 2,
    DestroyedRows = 3,
    DestroyedCols = 4,
    DestroyedDoubles = 5,
    DestroyedTriples = 6,
    DestroyedQuads = 7,
}
