using System.Numerics;
using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The shape taken out of its slot: picked up at full size, moved (by a finger, or any other
/// input), then either gliding onto its cells, where the move is made, or gliding back into its
/// slot. An undone shape glides home the same way.
/// </summary>
public sealed class HeldShape : Behaviour
{
    private GameSession _session = null!;

    // The glide back into a slot.
    private int _returnSlot;
    private float _returnTime;
    private Vector3 _returnFrom;
    private Vector3 _returnBlockScale;

    // The glide onto the cells.
    private float _placeTime;
    private Vector3 _placeFrom;
    private Vector3 _placeTo;

    public BoardController Board { get; set; } = null!;
    public PoolView Pools { get; set; } = null!;
    public BoardView Cells { get; set; } = null!;
    public GhostPreview Ghost { get; set; } = null!;
    public TutorialPresenter Tutorial { get; set; } = null!;

    /// <summary>The shape being moved, placed or brought home; null when none.</summary>
    public Node? Shape { get; private set; }

    /// <summary>The pool slot of the shape being dragged; −1 when none.</summary>
    public int Slot { get; private set; } = -1;

    public bool IsPlacing { get; private set; }

    /// <summary>Progress of the glide back into the slot, 0 to 1.</summary>
    public float ReturnTime => _returnTime;
    public bool IsReturning { get; private set; }

    /// <summary>A shape is out of its slot or on its way somewhere.</summary>
    public bool IsBusy => Shape != null || IsPlacing || IsReturning;

    /// <summary>A shape is held and follows its input (not gliding anywhere).</summary>
    public bool IsDragging => Shape != null && !IsPlacing && !IsReturning;

    public void Bind(GameSession session)
    {
        _session = session;
        session.Starting += Reset;
        session.Placed += Land;
        session.Cleared += () =>
        {
            Reset();
            Shape = null;
            Slot = -1;
        };
    }

    private void Reset()
    {
        IsReturning = false;
        IsPlacing = false;
        _returnTime = 0f;
    }

    /// <summary>Takes the shape of a slot out at full size, drawn over the other shapes.</summary>
    public void PickUp(int slot)
    {
        var shape = Pools.ShapeNode(slot)!;
        Music?.PlaySounds(Sound.PickUp);
        Slot = slot;
        var blocks = shape.Require<ShapeBlocks>();
        int m = blocks.MirroredScale;
        shape.LocalScale = new Vector3(m, 1f, 1f);
        SetBlockScales(blocks, new Vector3(BoardMetrics.DraggedBlockScale * m, BoardMetrics.DraggedBlockScale, 1f));
        shape.SetAsLastSibling();
        Shape = shape;
        SetLocalDepth(shape, BoardMetrics.DraggedDepth);
    }

    /// <summary>Moves the held shape so that its pivot stands on a world point, and updates the ghost.</summary>
    public void MovePivotTo(Vector3 world)
    {
        var shape = Shape;
        if (shape == null || IsPlacing || IsReturning) return;
        var pos = shape.WorldPosition;
        var pivot = shape.Require<ShapeBlocks>().Pivot.WorldPosition;
        shape.WorldPosition = new Vector3(world.X + pos.X - pivot.X, world.Y + pos.Y - pivot.Y, 0f);
        SetLocalDepth(shape, BoardMetrics.DraggedDepth);
        Ghost.Hover(shape, Slot);
    }

    /// <summary>Moves the held shape so that its origin stands on a cell (keyboard and pad play), and updates the ghost.</summary>
    public void MoveOriginTo(Cell cell)
    {
        var shape = Shape;
        if (shape == null || IsPlacing || IsReturning) return;
        shape.LocalPosition = new Vector3(cell.X, cell.Y, BoardMetrics.DraggedDepth);
        Ghost.Hover(shape, Slot);
    }

    /// <summary>The cell the held shape's origin would snap to (halves to even).</summary>
    public Cell SnappedOrigin()
    {
        var p = Shape!.LocalPosition;
        return new Cell(MathUtil.Nearest(p.X), MathUtil.Nearest(p.Y));
    }

    /// <summary>Lets go: onto its cells when the rules take it there, otherwise back into its slot.</summary>
    public void Drop()
    {
        var shape = Shape;
        if (shape == null || IsPlacing || IsReturning) return;
        var cell = SnappedOrigin();
        if (_session.CheckPosition(Slot, cell.X, cell.Y))
        {
            _placeTime = 0f;
            IsPlacing = true;
            Pools.Release(Slot);
            _placeFrom = shape.LocalPosition;
            _placeTo = new Vector3(cell.X, cell.Y, _placeFrom.Z);
        }
        else
        {
            StartReturnGlide(Slot);
        }
    }

    /// <summary>A pause drops the shape being dragged: it glides back to its slot.</summary>
    public void DropOnPause() => PutBack();

    /// <summary>The held shape glides back to its slot (a pause, Escape, a click on its slot). False when none is held.</summary>
    public bool PutBack()
    {
        if (Shape == null || IsReturning || IsPlacing) return false;
        StartReturnGlide(Slot);
        return true;
    }

    /// <summary>The held shape is back in its slot at once, without the glide's sound (the keyboard trading it for another).</summary>
    public void PutBackAtOnce()
    {
        if (!PutBack()) return;
        _returnTime = 1f;
        LerpBlockInPool(sound: false);
    }

    /// <summary>An undone shape, active again in its slot, glides home from where it stood on the board.</summary>
    public void ReturnUndone(Node shape, int slot, Vector3 blockScale)
    {
        IsReturning = true;
        _returnSlot = slot;
        _returnTime = 0;
        _returnFrom = shape.WorldPosition;
        _returnBlockScale = blockScale;
    }

    private void StartReturnGlide(int slot)
    {
        IsReturning = true;
        _returnSlot = slot;
        if (Pools.ShapeNode(slot) is { } shape)
        {
            int m = shape.Require<ShapeBlocks>().MirroredScale;
            _returnFrom = shape.WorldPosition;
            _returnBlockScale = new Vector3(BoardMetrics.DraggedBlockScale * m, BoardMetrics.DraggedBlockScale, 1f);
        }
        Ghost.Hide();
        Slot = -1;
    }

    protected override void Update()
    {
        if (Board.IsPaused) return;
        PlaceBlockLerp();
        LerpBlockInPool(sound: true);
    }

    /// <summary>The glide of a released shape onto its cells; on its last frame the move is made.</summary>
    private void PlaceBlockLerp()
    {
        if (!IsPlacing) return;
        var shape = Shape;
        if (shape == null)
        {
            IsPlacing = false;
            return;
        }
        var blocks = shape.Require<ShapeBlocks>();
        int m = blocks.MirroredScale;
        float t = _placeTime;
        if (t > 1f) { _placeTime = 1f; t = 1f; }
        shape.LocalPosition = Vector3.Lerp(_placeFrom, _placeTo, t);
        SetBlockScales(blocks, Vector3.Lerp(new Vector3(BoardMetrics.DraggedBlockScale * m, BoardMetrics.DraggedBlockScale, 1f),
            new Vector3(BoardMetrics.CellBlockScale * m, BoardMetrics.CellBlockScale, 1f), t));
        if (_placeTime != 1f)
        {
            _placeTime += BoardMetrics.PlaceRate * Time.DeltaTime;
            return;
        }
        IsPlacing = false;
        if (_session.Place(Slot, (int)_placeTo.X, (int)_placeTo.Y) == null)
        {
            // The rules no longer take it here: back into its slot.
            Pools.Restore(Slot, shape);
            StartReturnGlide(Slot);
        }
    }

    /// <summary>The placed shape's blocks become board cells, and a copy of it is kept for undo.</summary>
    private void Land(PlacementResult result)
    {
        var shape = Shape ?? TakeFromPool(result.Placed);
        var blocks = shape.Require<ShapeBlocks>();
        Music?.PlaySounds(Sound.Place);
        var p = shape.LocalPosition;
        shape.LocalPosition = new Vector3(MathUtil.Nearest(p.X), MathUtil.Nearest(p.Y), p.Z);
        SetBlockScales(blocks, new Vector3(BoardMetrics.CellBlockScale, BoardMetrics.CellBlockScale, 1f));
        Pools.KeepUndoCopy(shape, blocks);
        Cells.Land(blocks.Blocks, result.Cells);
        shape.Destroy();
        Shape = null;
    }

    /// <summary>
    /// A move made straight on the session (not by dropping the held shape): the slot's shape
    /// comes out of the pool at full size onto its cells at once.
    /// </summary>
    private Node TakeFromPool(PlacedPiece placed)
    {
        var shape = Pools.ShapeNode(placed.Slot)!;
        Pools.Release(placed.Slot);
        int m = shape.Require<ShapeBlocks>().MirroredScale;
        shape.LocalScale = new Vector3(m, 1f, 1f);
        shape.LocalPosition = new Vector3(placed.Origin.X, placed.Origin.Y, BoardMetrics.DraggedDepth);
        return shape;
    }

    /// <summary>The glide of a shape back into its slot (also of an undone shape).</summary>
    private void LerpBlockInPool(bool sound)
    {
        if (!IsReturning) return;
        if (Pools.ShapeNode(_returnSlot) is not { } shape)
        {
            // Nothing left to bring home (the game was cleared under the glide).
            IsReturning = false;
            _returnTime = 0f;
            Shape = null;
            return;
        }
        var blocks = shape.Require<ShapeBlocks>();
        int m = blocks.MirroredScale;
        var slot = Pools.Slots[_returnSlot].WorldPosition;

        if (_returnTime < 1f)
        {
            _returnTime = MathF.Min(_returnTime + BoardMetrics.ReturnRate * Time.DeltaTime, 1f);
            float t = _returnTime;
            var shapeScale = MathUtil.Lerp(new Vector3(m, 1f, 1f), new Vector3(BoardMetrics.PoolShapeScale * m, BoardMetrics.PoolShapeScale, 1f), t);
            var pos = shape.WorldPosition;
            var pivot = blocks.Pivot.WorldPosition;
            var target = new Vector3(slot.X + pos.X - pivot.X, slot.Y + pos.Y - pivot.Y, slot.Z + pos.Z - pivot.Z);
            var position = MathUtil.Lerp(_returnFrom, target, t);
            var blockScale = MathUtil.Lerp(_returnBlockScale, new Vector3(BoardMetrics.CellBlockScale * m, BoardMetrics.CellBlockScale, 1f), t);
            shape.LocalScale = shapeScale;
            shape.WorldPosition = position;
            SetBlockScales(blocks, blockScale);
        }
        else if (_returnTime == 1f)
        {
            if (sound) Music?.PlayPitchingSounds(Sound.Place, 1.5f);
            shape.LocalScale = new Vector3(BoardMetrics.PoolShapeScale * m, BoardMetrics.PoolShapeScale, 1f);
            PoolView.MovePivotTo(shape, blocks, slot);
            SetLocalDepth(shape, BoardMetrics.RestingDepth);
            SetBlockScales(blocks, new Vector3(BoardMetrics.CellBlockScale * m, BoardMetrics.CellBlockScale, 1f));
            Shape = null;
            _returnTime = 0f;
            IsReturning = false;
            Tutorial.OnShapeHome();
        }
    }

    private MusicController? Music => MusicController.Of(this);

    private static void SetBlockScales(ShapeBlocks blocks, Vector3 scale)
    {
        foreach (var b in blocks.Blocks) b.LocalScale = scale;
    }

    private static void SetLocalDepth(Node node, float depth)
    {
        var p = node.LocalPosition;
        node.LocalPosition = new Vector3(p.X, p.Y, depth);
    }
}
