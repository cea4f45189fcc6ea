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
    public AchievementsScene Achievements { get; set; } = null!;

    public void Bind(GameSession session)
    {
        session.Placed += CountClearing;
        session.Undone += r =>
        {
            if (!r.InTutorial) Achievements.CheckAchievements(AchievementType.undo, StoredKeys.UndoUsed.Increment(Engine.Store));
        };
    }

    private void CountClearing(PlacementResult result)
    {
        if (result.Lines == 0 || result.InTutorial) return;
        Achievements.CheckAchievements(AchievementType.score, result.Score);
        var counter = result.Counter switch
        {
            LineCounter.Rows => (StoredKeys.DestroyedRows, AchievementType.destroyedRows),
            LineCounter.Columns => (StoredKeys.DestroyedCols, AchievementType.destroyedCols),
            LineCounter.Doubles => (StoredKeys.DestroyedDoubles, AchievementType.destroyedDoubles),
            LineCounter.Triples => (StoredKeys.DestroyedTriples, AchievementType.destroyedTriples),
            LineCounter.Quads => (StoredKeys.DestroyedQuads, AchievementType.destroyedQuads),
            _ => ((IntKey, AchievementType)?)null,
        };
        if (counter is var (key, kind))
            Achievements.CheckAchievements(kind, key.Increment(Engine.Store));
    }
}
