namespace Tessera.Model;

/// <summary>A dealt shape and the colour it is shown in: an index into the block skin in use, which the rules do not look at.</summary>
public readonly record struct DealtPiece(Piece Piece, int Colour);

/// <summary>
/// Deals a new set of three shapes. A session takes one at construction, so a kind of game can
/// deal its own way (random sets, sets from a date's seed).
/// </summary>
public interface IDealSource
{
    /// <summary>Fills <paramref name="set"/> (three entries, slot 0 first) for the board as it stands; <paramref name="colours"/> is the number of colours to choose from.</summary>
    void Deal(Board board, int colours, Span<DealtPiece> set);
}

/// <summary>
/// Every kind equally likely, every turn and both mirror states equally likely, each slot drawn on
/// its own, so a set may repeat a kind. Nothing checks that a dealt shape fits: the game-over test
/// after the move does. Per slot the draws are, in this order: the kind, the colour, the turn, the mirror.
/// </summary>
public sealed class RandomDeal(IRandomSource random) : IDealSource
{
    public void Deal(Board board, int colours, Span<DealtPiece> set)
    {
        var kinds = ShapeTable.DealOrder;
        for (int i = 0; i < set.Length; i++)
        {
            var type = kinds[random.Range(0, kinds.Count)];
            int colour = random.Range(0, Math.Max(colours, 1));
            int rotation = random.Range(0, 4);
            int mirror = random.Range(0, 2) == 1 ? 1 : -1;
            set[i] = new DealtPiece(new Piece(type, rotation, mirror), colour);
        }
    }
}
