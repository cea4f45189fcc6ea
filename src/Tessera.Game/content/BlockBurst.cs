using Tessera.Platform;

namespace Tessera.Game;

/// <summary>The burst effect every block node carries. (Owned by the rules work.)</summary>
public static class BlockBurst
{
    /// <summary>Adds the burst effect to a block node (called for every block of every template).</summary>
    public static ParticleEffect Attach(Node blockNode, Art art)
        => blockNode.Add(new ParticleEffect { Sprite = art.Particle, DeactivateNodeWhenFinished = true });
}
