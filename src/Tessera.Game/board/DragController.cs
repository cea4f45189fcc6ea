using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// A finger on a pool slot's touch area picks its shape up; the shape then follows the finger with
/// its pivot three cells above it; lifting the finger drops it, onto the cell under its origin.
/// Only the finger that picked the shape up moves or drops it.
/// </summary>
public sealed class DragController : Behaviour
{
    private GameSession _session = null!;
    private Finger? _finger;

    public BoardController Board { get; set; } = null!;
    public PoolView Pools { get; set; } = null!;
    public HeldShape Held { get; set; } = null!;
    public TutorialPresenter Tutorial { get; set; } = null!;

    /// <summary>The finger that drags the held shape; null when no drag is going on.</summary>
    public Finger? BlockFinger => Held.IsDragging ? _finger : null;

    public void Bind(GameSession session)
    {
        _session = session;
        session.Cleared += () => _finger = null;
    }

    /// <summary>Connects the pool slots' touch areas.</summary>
    public void ConnectSlots()
    {
        for (int i = 0; i < Pools.Slots.Length; i++)
        {
            int slot = i;
            var area = Pools.Slots[i].Require<TouchArea>();
            area.OnSelect = _ => SelectBlockFromPool(slot);
            // Only the finger that carries the shape drops it; a second finger resting on the same slot must not.
            area.OnDeselect = finger =>
            {
                if (BlockFinger == null || BlockFinger == finger) DeselectBlockFromPool(slot);
            };
        }
    }

    /// <summary>A finger went down on pool slot <paramref name="slot"/>: pick its shape up if the game allows it now.</summary>
    public void SelectBlockFromPool(int slot)
    {
        if (Held.IsReturning || Held.IsPlacing || !_session.CanPick(slot)) return;
        if (Board.CurrentScreen is Screen.Pause or Screen.PauseSettings) return;
        if (_session.InTutorial) Tutorial.HideHand();
        if (Pools.ShapeNode(slot) == null || Held.Shape != null || BlockFinger != null) return;
        var finger = FirstSelectingFinger(slot);
        if (finger == null) return;
        _finger = finger;
        Held.PickUp(slot);
    }

    /// <summary>The finger that picked up the shape of <paramref name="slot"/> was lifted: place it or send it home.</summary>
    public void DeselectBlockFromPool(int slot)
    {
        if (_session.IsOver || _session.IsClearing || Held.IsReturning || Held.IsPlacing) return;
        if (Held.Shape == null || slot != Held.Slot) return;
        _finger = null;
        Held.Drop();
    }

    private Finger? FirstSelectingFinger(int slot)
    {
        var fingers = Pools.Slots[slot].Get<TouchArea>()?.SelectingFingers;
        return fingers is { Count: > 0 } ? fingers[0] : null;
    }

    protected override void Update()
    {
        if (Board.IsPaused) return;
        var finger = BlockFinger;
        if (finger != null) DragBlock(finger);
    }

    /// <summary>The shape follows the finger with its pivot three cells above it.</summary>
    public void DragBlock(Finger finger)
    {
        var camera = Node.Scene?.MainCamera;
        if (camera == null) return;
        var w = camera.ScreenToWorld(finger.ScreenPosition);
        Held.MovePivotTo(new System.Numerics.Vector3(w.X, w.Y + BoardMetrics.DragLift, 0f));
    }
}
