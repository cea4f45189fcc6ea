using Tessera.Platform;

namespace Tessera.Game;

/// <summary>The effect played on the undo button when undo becomes available. (Owned by the saved-game and undo work.)</summary>
public static class UndoEffect
{
    public static ParticleEffect Attach(Node buttonNode, Art art)
        => buttonNode.Add(new ParticleEffect { Sprite = art.Spark, Duration = 0.8f });
}
