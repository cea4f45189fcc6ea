using System.Numerics;
using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The blocks on the board's cells and the blocks the last clearing took off (kept, inactive once
/// burst, so an undo can bring them back). Follows the session: blocks land, lines leave, cleared
/// lines come back, a saved game or a tutorial step fills cells.
/// </summary>
public sealed class BoardView : Behaviour
{
    private Node?[,] _cells = new Node?[Board.MaxSize, Board.MaxSize];
    private readonly List<Node> _removed = new();
    private readonly List<Node> _placed = new();
    private GameSession _session = null!;

    public Template BlockTemplate { get; set; } = null!;

    /// <summary>The board's blocks, in the cell frame.</summary>
    public Node PlacedBlocks { get; set; } = null!;

    /// <summary>Where the blocks of the last clearing wait, in the cell frame.</summary>
    public Node UndoPool { get; set; } = null!;

    public PoolView Pools { get; set; } = null!;

    /// <summary>
    /// The blocks the last clearing took off, in the order they were taken (a crossing twice);
    /// after an undo they are back on the board and still listed, as the saved game lists their cells.
    /// </summary>
    public IReadOnlyList<Node> Removed => _removed;

    /// <summary>The blocks of the shape placed last.</summary>
    public IReadOnlyList<Node> Placed => _placed;

    /// <summary>The block on a cell, or null.</summary>
    public Node? BlockAt(int x, int y) => x >= 0 && y >= 0 && x < Board.MaxSize && y < Board.MaxSize ? _cells[x, y] : null;

    public void Bind(GameSession session)
    {
        _session = session;
        session.Placed += TakeOffLines;
        session.Undone += BringLinesBack;
        session.Resumed += Resume;
        session.TutorialStepEntered += e => { foreach (var c in e.Prefilled) Prefill(c); };
        session.Cleared += Clear;
    }

    /// <summary>The blocks of a placed shape become board cells, upright and unmirrored, on the cells the rules gave them.</summary>
    public void Land(IReadOnlyList<Node> blocks, IReadOnlyList<Cell> cells)
    {
        _placed.Clear();
        for (int i = 0; i < blocks.Count; i++)
        {
            var b = blocks[i];
            var (x, y) = (cells[i].X, cells[i].Y);
            b.SetParent(PlacedBlocks, keepWorld: true);
            b.LocalScale = new Vector3(BoardMetrics.CellBlockScale, BoardMetrics.CellBlockScale, 1f);
            // The block's image is already upright on screen; on the unmirrored board that is no turn at all.
            b.LocalRotation = 0f;
            b.LocalPosition = new Vector3(x, y, BoardMetrics.RestingDepth);
            _cells[x, y] = b;
            _placed.Add(b);
        }
    }

    /// <summary>The cleared lines leave the board for the undo container, keeping their place on screen.</summary>
    private void TakeOffLines(PlacementResult result)
    {
        // The blocks of the previous clearing can no longer come back.
        _removed.Clear();
        UndoPool.DestroyChildren();
        foreach (var c in result.Clear.Removed)
        {
            var block = _cells[c.X, c.Y]!;
            block.SetParent(UndoPool, keepWorld: true);
            _removed.Add(block);
        }
        foreach (var c in result.Clear.Removed) _cells[c.X, c.Y] = null;
    }

    private void BringLinesBack(UndoResult result)
    {
        var origin = UndoPool.WorldPosition;
        foreach (var node in _removed)
        {
            if (node.IsDestroyed) continue;
            // The line preview may have left the placed shape's sprite on it.
            var block = BlockOf(node);
            block.SetDefaultSprite();
            node.SetActive(true);
            block.FadeIn();
            var offset = node.WorldPosition - origin;
            _cells[MathUtil.Nearest(offset.X), MathUtil.Nearest(offset.Y)] = node;
            node.SetParent(PlacedBlocks, keepWorld: true);
        }
        // A placed block that lay on a cleared line came back with the line just above; it goes
        // again here, so the lines return without the shape's own cells.
        foreach (var c in result.Undone.Piece.CellsAt(result.Undone.Origin))
        {
            _cells[c.X, c.Y]?.Destroy();
            _cells[c.X, c.Y] = null;
        }
    }

    /// <summary>
    /// A saved game's blocks: colours are not kept, so every block shows the skin's first sprite
    /// except the cells of the last placed shape, which show the undo shape's.
    /// </summary>
    private void Resume(ResumedGame resumed)
    {
        var game = resumed.Game;
        var plain = Pools.SpriteFor(0);
        foreach (var c in game.Blocks.Cells)
        {
            var node = NewBlock(PlacedBlocks, c, plain);
            _cells[c.X, c.Y] = node;
            BlockOf(node).FadeIn();
        }
        foreach (var c in game.Undo.Removed.Cells)
        {
            var node = NewBlock(UndoPool, c, plain);
            node.SetActive(false);
            _removed.Add(node);
        }
        if (game.Undo.Last is { } last)
        {
            var sprite = Pools.SpriteFor(resumed.UndoColour);
            foreach (var c in last.Piece.CellsAt(last.Origin))
                if (_cells[c.X, c.Y] is { } onBoard) BlockOf(onBoard).SetDefaultSprite(sprite);
        }
    }

    private void Prefill(Cell c)
    {
        var node = BlockTemplate.Instantiate(PlacedBlocks);
        var block = BlockOf(node);
        block.SetDefaultSprite(Pools.SpriteFor(0));
        block.FadeIn();
        node.LocalScale = new Vector3(BoardMetrics.CellBlockScale, BoardMetrics.CellBlockScale, 1);
        node.LocalPosition = new Vector3(c.X, c.Y, BoardMetrics.RestingDepth);
        _cells[c.X, c.Y] = node;
    }

    private Node NewBlock(Node parent, Cell c, Sprite sprite)
    {
        var node = BlockTemplate.Instantiate(parent);
        BlockOf(node).SetDefaultSprite(sprite);
        node.LocalScale = new Vector3(BoardMetrics.CellBlockScale, BoardMetrics.CellBlockScale, 1);
        node.LocalPosition = new Vector3(c.X, c.Y, BoardMetrics.RestingDepth);
        return node;
    }

    private void Clear()
    {
        _cells = new Node?[Board.MaxSize, Board.MaxSize];
        _removed.Clear();
        _placed.Clear();
        UndoPool.DestroyChildren();
        PlacedBlocks.DestroyChildren();
    }

    internal static Block BlockOf(Node node) => node.Get<Block>() ?? node.Add(new Block());
}
