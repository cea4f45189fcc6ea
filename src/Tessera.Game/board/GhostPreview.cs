using System.Numerics;
using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// While a shape is held, a translucent copy of it (the ghost) sits on the cells it would take,
/// when all of them are free and the rules would take the shape there (in the tutorial's scripted
/// clears only the step's target), and the board's blocks in every row and column it would
/// complete borrow its sprite. The preview never changes a block's own sprite.
/// </summary>
public sealed class GhostPreview : Behaviour
{
    private static readonly Vector3 HiddenPosition = new(-20f, -20f, BoardMetrics.RestingDepth);
    private static readonly Color GhostColor = Color.From32(255, 255, 255, 80);

    private readonly List<Node> _hoverList = new();
    private GameSession _session = null!;

    public BoardView Cells { get; set; } = null!;

    /// <summary>The ghost shape, or null.</summary>
    public Node? HoverBlock { get; private set; }

    /// <summary>The board blocks now showing the line preview (a crossing block twice).</summary>
    public IReadOnlyList<Node> HoverList => _hoverList;

    public void Bind(GameSession session)
    {
        _session = session;
        // The previewed lines are about to be cleared: they keep the borrowed sprite as they burst.
        session.Placed += _ =>
        {
            _hoverList.Clear();
            DestroyGhost();
        };
        session.Cleared += () =>
        {
            _hoverList.Clear();
            DestroyGhost();
        };
    }

    /// <summary>Shows where the held shape of <paramref name="slot"/> would land and which lines it would complete.</summary>
    public void Hover(Node dragged, int slot)
    {
        RestoreHoverSprites();
        if (_session.Pools[slot] is not { } shape) return;
        var draggedBlocks = dragged.Require<ShapeBlocks>();
        HoverBlock ??= MakeGhost(dragged, draggedBlocks);
        var ghost = HoverBlock;
        var p = dragged.LocalPosition;
        var origin = new Cell(MathUtil.Nearest(p.X), MathUtil.Nearest(p.Y));
        ghost.LocalPosition = new Vector3(origin.X, origin.Y, BoardMetrics.RestingDepth);

        var board = _session.Board;
        // The ghost promises a move: where the rules would refuse the drop (off the tutorial's
        // target), it shows nothing.
        if (!board.Fits(shape, origin) || !_session.CheckPosition(slot, origin.X, origin.Y))
        {
            ghost.LocalPosition = HiddenPosition;
            return;
        }
        var after = board.Place(shape, origin);
        for (int x = 0; x < board.Size; x++) CheckColHover(x, after, _hoverList);
        for (int y = 0; y < board.Size; y++) CheckRowHover(y, after, _hoverList);

        var sprite = draggedBlocks.GetActualSprite();
        if (sprite == null) return;
        foreach (var b in _hoverList) b.Get<Block>()?.SetSprite(sprite);
    }

    /// <summary>Adds the board blocks of column <paramref name="x"/> to the list when the ghost would complete it.</summary>
    public void CheckColHover(int x, Board withGhost, List<Node> list)
    {
        if (!withGhost.IsColFull(x)) return;
        for (int y = 0; y < withGhost.Size; y++)
            if (Cells.BlockAt(x, y) is { } block && _session.Board.IsOccupied(x, y)) list.Add(block);
    }

    /// <summary>Adds the board blocks of row <paramref name="y"/> to the list when the ghost would complete it.</summary>
    public void CheckRowHover(int y, Board withGhost, List<Node> list)
    {
        if (!withGhost.IsRowFull(y)) return;
        for (int x = 0; x < withGhost.Size; x++)
            if (Cells.BlockAt(x, y) is { } block && _session.Board.IsOccupied(x, y)) list.Add(block);
    }

    /// <summary>Every previewing block gets its own sprite back, and the ghost goes.</summary>
    public void Hide()
    {
        RestoreHoverSprites();
        DestroyGhost();
    }

    private static Node MakeGhost(Node dragged, ShapeBlocks draggedBlocks)
    {
        var ghost = dragged.Copy(dragged.Parent);
        ghost.Name = "Ghost";
        ghost.SetAsFirstSibling();
        ghost.LocalScale = dragged.LocalScale;
        ghost.LocalPosition = HiddenPosition;
        var blocks = ghost.Require<ShapeBlocks>();
        var sprite = draggedBlocks.GetActualSprite();
        if (sprite != null) blocks.SetSprite(sprite);
        int m = blocks.MirroredScale;
        foreach (var b in blocks.Blocks)
        {
            b.LocalScale = new Vector3(BoardMetrics.CellBlockScale * m, BoardMetrics.CellBlockScale, 1f);
            if (b.Get<Image>() is { } image) image.Color = GhostColor;
        }
        return ghost;
    }

    private void RestoreHoverSprites()
    {
        foreach (var b in _hoverList)
            if (!b.IsDestroyed) b.Get<Block>()?.SetDefaultSprite();
        _hoverList.Clear();
    }

    private void DestroyGhost()
    {
        HoverBlock?.Destroy();
        HoverBlock = null;
    }
}
