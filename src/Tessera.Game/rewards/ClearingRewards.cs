using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// What a game's moves count towards achievements, outside the tutorial: the score after each
/// clearing, the clearing counters (single rows and columns, doubles, triples, quads) and the
/// undos used. Counters are stored at once and never wrap.
/// </summary>
public sealed class ClearingRewards : Behaviour
{
    public AchievementsScreen Achievements { get; set; } = null!;

    public void Bind(GameSession session)
    {
        session.Placed += CountClearing;
        session.Undone += r =>
        {
            if (!r.InTutorial) Achievements.CheckAchievements(AchievementType.Undo, StoredKeys.UndoUsed.Increment(Engine.Store));
        };
    }

    private void CountClearing(PlacementResult result)
    {
        if (result.Lines == 0 || result.InTutorial) return;
        Achievements.CheckAchievements(AchievementType.Score, result.Score);
        var counter = result.Counter switch
        {
            LineCounter.Rows => (StoredKeys.DestroyedRows, AchievementType.DestroyedRows),
            LineCounter.Columns => (StoredKeys.DestroyedCols, AchievementType.DestroyedCols),
            LineCounter.Doubles => (StoredKeys.DestroyedDoubles, AchievementType.DestroyedDoubles),
            LineCounter.Triples => (StoredKeys.DestroyedTriples, AchievementType.DestroyedTriples),
            LineCounter.Quads => (StoredKeys.DestroyedQuads, AchievementType.DestroyedQuads),
            _ => ((IntKey, AchievementType)?)null,
        };
        if (counter is var (key, kind))
            Achievements.CheckAchievements(kind, key.Increment(Engine.Store));
    }
}
