/*
 * Covers the second way to move a shape: a quick tap on a slot leaves the shape riding with the
 * pointer, and the next tap places it or sends it home. Drag.IsRiding tells this state from an
 * ordinary drag, and InputWays.PointerFor supplies the pointer position for a target cell. Each
 * refused tap starts a glide that has to end before the next pick-up.
 */
using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Tests.Board;

/// <summary>Click to pick, click to place: no button held while the shape moves.</summary>
public class ClickPlayTests
{
    /// <summary>
    /// Slot 0 gets a flat I2, which covers its origin cell and the one to the right of it.
    /// </summary>
    private static BoardFixture Start()
    {
        var f = new BoardFixture();
        f.Deal((ShapeType.I2, 0, 1), (ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1));
        return f;
    }

    [Fact]
    public void A_clicked_shape_rides_with_the_pointer_and_shows_its_ghost_until_the_next_click_places_it()
    {
        var f = Start();
        f.Host.Tap(f.SlotScreen(0));
        Assert.True(f.Game.Drag.IsRiding);
        // With no finger down, only the hovering pointer can be what moves the shape.
        Assert.DoesNotContain(f.Host.Engine.Input.Fingers, finger => finger.IsDown);
        foreach (var (x, y) in new[] { (2, 5), (4, 1) })
        {
            var at = InputWays.PointerFor(f, x, y);
            f.Host.Engine.InputQueue.Hover(at);
            f.Host.Step();
            Assert.Equal(new Vector3(x, y, -0.5f), f.Game.Ghost.HoverBlock!.LocalPosition);
        }
        // An origin on (4, 1) puts the I2 on (4, 1) and (5, 1).
        f.Host.Tap(InputWays.PointerFor(f, 4, 1));
        Assert.True(f.Host.StepUntil(() => Rules.SaveTestKit.Idle(f.Game), 60));
        Assert.True(f.Session.Board.IsOccupied(4, 1) && f.Session.Board.IsOccupied(5, 1));
        Assert.False(f.Game.Drag.IsRiding);
    }

    [Fact]
    public void A_click_on_its_slot_or_where_it_does_not_fit_sends_the_riding_shape_home_and_a_pause_does_too()
    {
        var f = new BoardFixture();
        // Upright, the line reaches below the board from where it rides over its own slot.
        f.Deal((ShapeType.I3, 1, 1), (ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1));
        f.Fill(3, 3);
        // Functions instead of points, so each position is worked out after the pick-up, while the
        // shape is riding.
        foreach (var click in new Func<Vector2>[]
        {
            () => f.SlotScreen(0),                       // its own slot
            () => InputWays.PointerFor(f, 3, 3),         // a taken cell
            () => InputWays.PointerFor(f, 7, 7),         // half off the board
        })
        {
            f.Host.Tap(f.SlotScreen(0));
            Assert.True(f.Game.Drag.IsRiding);
            f.Host.Tap(click());
            Assert.True(f.Game.Held.IsReturning);
            // A shape that is still gliding home cannot be picked up, so the next round waits for
            // it.
            Assert.True(f.Host.StepUntil(() => !f.Game.Held.IsBusy, 60));
        }
        f.Host.Tap(f.SlotScreen(0));
        f.Ctx.SceneController.ToPause();
        f.Host.Step();
        Assert.True(f.Game.Held.IsReturning);
        Assert.False(f.Game.Drag.IsRiding);
        // Only the block filled in at the start is there, so none of the refused clicks placed
        // anything.
        Assert.Equal(1, f.Session.Board.Count);
    }

    [Fact]
    public void A_press_held_still_for_a_while_is_no_click_but_a_drag_let_go_where_it_stands()
    {
        var f = Start();
        f.Host.FingerDown(f.SlotScreen(0));
        // Holds a tenth of a second longer than a click may last, without moving the finger.
        f.Host.StepSeconds(DragController.ClickTime + 0.1f);
        f.Host.FingerUp(f.SlotScreen(0));
        f.Host.Step();
        Assert.False(f.Game.Drag.IsRiding);
        Assert.False(f.Game.Held.IsDragging);
    }
}
