using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The game played from the keyboard (and from a pad, whose buttons press keys): 1, 2 and 3 pick
/// up a slot's shape and Tab (Shift+Tab) trades it for the next (previous) one; the shape appears
/// over the board at the first cell where it fits, reading from the top left, else at the centre,
/// with the ghost and the line preview of a drag; the arrows or WASD move it a cell at a time,
/// never off the board, repeating while held; Enter or Space drops it, placed with the glide and
/// sounds of a drag where it fits and sent home where it does not. Z (or Ctrl+Z, or Backspace) undoes, P pauses
/// and resumes. Escape, the back key, puts a held shape back (see <see cref="SceneController.BackButton"/>).
/// Every move goes through the same held shape and session as a drag.
/// </summary>
public sealed class KeyboardPlay : Behaviour
{
    private GameSession _session = null!;
    private bool _holding;
    private Cell _origin;

    public BoardController Board { get; set; } = null!;
    public PoolView Pools { get; set; } = null!;
    public HeldShape Held { get; set; } = null!;
    public DragController Drag { get; set; } = null!;
    public TutorialPresenter Tutorial { get; set; } = null!;
    public UndoButton Undo { get; set; } = null!;

    /// <summary>A shape picked up by a key is in the hand (not gliding anywhere).</summary>
    public bool IsHolding => _holding && Held.IsDragging;

    /// <summary>The cell the held shape's origin stands on.</summary>
    public Cell Origin => _origin;

    public void Bind(GameSession session)
    {
        _session = session;
        session.Cleared += () => _holding = false;
    }

    protected override void Update()
    {
        if (_holding && !Held.IsDragging) _holding = false;
        var presses = Engine.Input.KeyPresses;
        for (int i = 0; i < presses.Count; i++) Handle(presses[i]);
    }

    private void Handle(in KeyPress press)
    {
        var screen = Board.CurrentScreen;
        if (press.Key == Key.P && press.Modifiers == KeyModifiers.None && !press.IsRepeat)
        {
            if (screen == Screen.Game) Board.Screens?.ToPause();
            else if (screen == Screen.Pause) Board.Screens?.PauseToGame();
            return;
        }
        if (screen != Screen.Game) return;
        if (IsUndoKey(press.Key) && !press.IsRepeat && (press.Modifiers & ~KeyModifiers.Control) == 0)
        {
            // The same as a click on the undo button: only once it has lit up, never mid-move.
            if (!Held.IsBusy) Undo.Button.Click();
            return;
        }
        if (!press.IsPlainOrShifted) return;
        switch (press.Key)
        {
            case Key.D1 or Key.D2 or Key.D3 when !press.IsRepeat:
                Pick(press.Key - Key.D1);
                break;
            case Key.Tab when !press.IsRepeat:
                Cycle((press.Modifiers & KeyModifiers.Shift) != 0 ? -1 : 1);
                break;
            case Key.Left or Key.A: Move(-1, 0); break;
            case Key.Right or Key.D: Move(1, 0); break;
            case Key.Up or Key.W: Move(0, 1); break;
            case Key.Down or Key.S: Move(0, -1); break;
            case Key.Enter or Key.Space when !press.IsRepeat:
                Place();
                break;
        }
    }

    /// <summary>
    /// Z undoes; so does Y, where a German keyboard prints its Z, and Backspace, which sits in the
    /// same place on every layout (keys are read by their place on the keyboard, not their letter).
    /// </summary>
    private static bool IsUndoKey(Key key) => key is Key.Z or Key.Y or Key.Backspace;

    /// <summary>Picks up the shape of <paramref name="slot"/>, trading it for the one in the hand, if the game allows it now.</summary>
    public void Pick(int slot)
    {
        if (Held.IsReturning || Held.IsPlacing || Drag.BlockFinger != null || !_session.CanPick(slot)) return;
        if (Pools.ShapeNode(slot) == null || _session.Pools[slot] is not { } piece) return;
        if (Held.IsDragging)
        {
            if (Held.Slot == slot) return;
            Held.PutBackAtOnce();
            if (Held.IsBusy) return;
        }
        Drag.StopRiding();
        Held.PickUp(slot);
        _holding = true;
        _origin = StartCell(slot, piece);
        Held.MoveOriginTo(_origin);
        if (_session.InTutorial) Tutorial.PointAtTargetForKeys();
    }

    /// <summary>Takes the next (or previous) slot with a shape that can be picked, from the one in the hand.</summary>
    public void Cycle(int direction)
    {
        int from = Held.IsDragging ? Held.Slot : direction > 0 ? -1 : 3;
        for (int i = 1; i <= 3; i++)
        {
            int slot = ((from + direction * i) % 3 + 3) % 3;
            if (slot == Held.Slot && Held.IsDragging) return;
            if (_session.Pools[slot] == null || !_session.CanPick(slot)) continue;
            Pick(slot);
            return;
        }
    }

    /// <summary>Moves the held shape a cell, unless that would take a block off the board.</summary>
    public void Move(int dx, int dy)
    {
        if (!IsHolding || _session.Pools[Held.Slot] is not { } piece) return;
        var next = new Cell(_origin.X + dx, _origin.Y + dy);
        if (!piece.Orientation.IsInside(next.X, next.Y, _session.Size)) return;
        _origin = next;
        Held.MoveOriginTo(next);
    }

    /// <summary>Lets go of the held shape where it stands: placed where it fits, sent home where it does not.</summary>
    public void Place()
    {
        if (!IsHolding || _session.IsOver || _session.IsClearing) return;
        _holding = false;
        Held.Drop();
    }

    /// <summary>The first origin where the shape fits, reading the board from the top left; the board's centre when none.</summary>
    private Cell StartCell(int slot, Piece piece)
    {
        int n = _session.Size;
        for (int y = n - 1; y >= 0; y--)
            for (int x = 0; x < n; x++)
                if (_session.CheckPosition(slot, x, y) && piece.Orientation.IsInside(x, y, n)) return new Cell(x, y);
        var o = piece.Orientation;
        return new Cell((n - 1 - o.MinX - o.MaxX) / 2, (n - 1 - o.MinY - o.MaxY) / 2);
    }
}
