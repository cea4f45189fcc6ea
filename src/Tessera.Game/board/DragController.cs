using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// A finger on a pool slot's touch area picks its shape up; the shape then follows the finger with
/// its pivot three cells above it; lifting the finger drops it, onto the cell under its origin.
/// Only the finger that picked the shape up moves or drops it.
/// A click on a slot (a short press that hardly moves) picks the shape up without a press being
/// held: it then rides with the pointer as in a drag until the next click, which drops it: placed
/// where the ghost shows, else back into its slot (so a click on its slot puts it back).
/// </summary>
public sealed class DragController : Behaviour
{
    /// <summary>
    /// How far (in pixels) a press may travel and still be a click: a mouse's jitter, well under
    /// the tenth of a cell that even the shortest drag onto the board travels.
    /// </summary>
    public const float ClickSlop = 3f;

    /// <summary>How long (in seconds) a press may last and still be a click.</summary>
    public const float ClickTime = 0.5f;

    private GameSession _session = null!;
    private Finger? _finger;
    private float _pressTime;
    private bool _riding;

    public BoardController Board { get; set; } = null!;
    public PoolView Pools { get; set; } = null!;
    public HeldShape Held { get; set; } = null!;
    public TutorialPresenter Tutorial { get; set; } = null!;

    /// <summary>The finger that drags the held shape; null when no drag is going on.</summary>
    public Finger? BlockFinger => Held.IsDragging ? _finger : null;

    /// <summary>A shape picked up by a click rides with the pointer, no button held.</summary>
    public bool IsRiding => _riding && Held.IsDragging;

    /// <summary>Another input took the shape over (a key traded it): it no longer follows the pointer.</summary>
    public void StopRiding() => _riding = false;

    public void Bind(GameSession session)
    {
        _session = session;
        session.Cleared += () =>
        {
            _finger = null;
            _riding = false;
        };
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
        _pressTime = Time.TimeSinceStart;
        _riding = false;
        Held.PickUp(slot);
    }

    /// <summary>The finger that picked up the shape of <paramref name="slot"/> was lifted: place it or send it home.</summary>
    public void DeselectBlockFromPool(int slot)
    {
        if (_session.IsOver || _session.IsClearing || Held.IsReturning || Held.IsPlacing) return;
        if (Held.Shape == null || slot != Held.Slot) return;
        var finger = _finger;
        _finger = null;
        if (finger != null && IsClick(finger, slot))
        {
            _riding = true;
            return;
        }
        Held.Drop();
    }

    /// <summary>A short press that let go close to where it went down, still on its slot.</summary>
    private bool IsClick(Finger finger, int slot)
    {
        if (Time.TimeSinceStart - _pressTime > ClickTime) return false;
        return System.Numerics.Vector2.Distance(finger.ScreenPosition, finger.StartScreenPosition) <= ClickSlop
            && Pools.Slots[slot].Get<TouchArea>()?.ContainsScreenPoint(finger.ScreenPosition) == true;
    }

    private Finger? FirstSelectingFinger(int slot)
    {
        var fingers = Pools.Slots[slot].Get<TouchArea>()?.SelectingFingers;
        return fingers is { Count: > 0 } ? fingers[0] : null;
    }

    protected override void Update()
    {
        if (Board.IsPaused) return;
        if (_riding && !Held.IsDragging) _riding = false;
        var finger = BlockFinger;
        if (finger != null) DragBlock(finger);
        else if (_riding) Ride();
    }

    /// <summary>The shape follows the finger with its pivot three cells above it.</summary>
    public void DragBlock(Finger finger) => FollowScreenPoint(finger.ScreenPosition);

    /// <summary>A clicked shape follows the pointer; the next click ends the ride.</summary>
    private void Ride()
    {
        var input = Engine.Input;
        var fingers = input.Fingers;
        for (int i = 0; i < fingers.Count; i++)
        {
            var press = fingers[i];
            if (!press.WentDown) continue;
            _riding = false;
            // Where the ghost shows the shape is placed, wherever the click is (on its own slot
            // too, when the ghost stands on the bottom rows); anywhere else it goes home.
            FollowScreenPoint(press.ScreenPosition);
            if (!_session.IsOver && !_session.IsClearing) Held.Drop();
            return;
        }
        if (input.PointerPosition is { } pointer) FollowScreenPoint(pointer);
    }

    private void FollowScreenPoint(System.Numerics.Vector2 screen)
    {
        var camera = Node.Scene?.MainCamera;
        if (camera == null) return;
        var w = camera.ScreenToWorld(screen);
        Held.MovePivotTo(new System.Numerics.Vector3(w.X, w.Y + BoardMetrics.DragLift, 0f));
    }
}
