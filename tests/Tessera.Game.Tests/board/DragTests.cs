/*
 * Follows a shape from its pool slot to the board or back again, using simulated fingers on a
 * BoardFixture. A pick-up puts the shape in Held and its finger in Drag.BlockFinger; the release
 * clears the finger and starts either a placing or a returning glide, and Held.Shape stays set
 * until a returning glide ends. The tests step the host frame by frame, because input and glides
 * advance only with frames. The later ones go through the states and tutorial steps in which a
 * touch must pick up nothing, or only one slot.
 */
using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Tests.Board;

/// <summary>Picking up, dragging, releasing and returning shapes, through fingers on the pool slots.</summary>
public class DragTests
{
    /// <summary>
    /// Compares x and y only. Depth has its own assertions, since a held shape is moved towards the
    /// front on purpose.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector2.Distance(new(expected.X, expected.Y), new(actual.X, actual.Y)) < tolerance,
            $"expected ({expected.X}, {expected.Y}), got ({actual.X}, {actual.Y})");

    /// <summary>
    /// The finger has to be known to the input, normally because it is down, or there is no
    /// position to read.
    /// </summary>
    private static Vector3 FingerWorld(BoardFixture f, int finger = 0)
        => f.Host.Scene.MainCamera!.ScreenToWorld(f.Host.Engine.Input.GetFinger(finger)!.ScreenPosition);

    [Fact]
    public void A_picked_up_shape_grows_to_board_size_and_floats_three_cells_above_the_finger()
    {
        var f = new BoardFixture();
        // Slot 1 holds a mirrored shape, so the checks below also cover the negative x scale.
        f.Deal((ShapeType.Z, 0, 1), (ShapeType.T, 1, -1), (ShapeType.L32, 0, 1));
        var shape = f.Shape(1);
        var blocks = f.BlocksOf(1);

        f.PickUp(1);
        Assert.Same(shape, f.Game.Held.Shape);
        Assert.Equal(1, f.Game.Held.Slot);
        Assert.Equal(new Vector3(-1, 1, 1), shape.LocalScale);
        // The blocks carry the mirror sign too, and the two cancel out: -1 times -0.8 gives 0.8,
        // so the sprites themselves are not mirrored.
        Assert.All(blocks.Blocks, b => Assert.Equal(new Vector3(-0.8f, 0.8f, 1), b.LocalScale));
        Assert.Equal(-1f, shape.LocalPosition.Z);
        // The held shape becomes the last of its siblings.
        Assert.Equal(shape.Parent!.ChildCount - 1, shape.SiblingIndex);
        // The lift is measured to the pivot, the shape's centre, not to its origin block.
        // BoardFixture.MoveOriginTo has to allow for both.
        AssertNear(FingerWorld(f) + new Vector3(0, 3, 0), blocks.Pivot.WorldPosition);

        foreach (var to in new[] { new Vector2(100, 300), new Vector2(400, 620), new Vector2(20, 900) })
        {
            f.Host.FingerMove(to);
            f.Host.Step();
            AssertNear(FingerWorld(f) + new Vector3(0, 3, 0), blocks.Pivot.WorldPosition);
            Assert.Equal(-1f, shape.LocalPosition.Z);
        }
    }

    [Fact]
    public void A_release_off_the_board_glides_back_into_the_slot_in_about_a_fifth_of_a_second()
    {
        var f = new BoardFixture();
        f.Deal((ShapeType.L33, 2, -1), (ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1));
        var shape = f.Shape(0);
        var blocks = f.BlocksOf(0);
        f.PickUp(0);
        f.MoveOriginTo(6, 1); // the corner reaches two cells past the right edge
        f.Release();

        Assert.True(f.Game.Held.IsReturning);
        // The slot number is cleared at the release, while the shape stays held for the glide and
        // the pool goes on listing it.
        Assert.Equal(-1, f.Game.Held.Slot);
        Assert.Null(f.Game.Drag.BlockFinger);
        Assert.False(Node.IsLive(f.Game.Ghost.HoverBlock));
        Assert.Same(shape, f.Game.Pools.ShapeNode(0));

        int frames = 0;
        // The cap of 60 frames ends the loop even if the glide never does, and the range below
        // then fails.
        while (f.Game.Held.IsReturning && frames < 60) { f.Host.Step(); frames++; }
        // 5 per second: 12 frames of glide at 60 fps and one to finish.
        Assert.InRange(frames, 12, 14);
        Assert.Null(f.Game.Held.Shape);
        AssertNear(f.Game.Pools.Slots[0].WorldPosition, blocks.Pivot.WorldPosition, 1e-4f);
        // In its slot the shape is scaled to 0.4 and its blocks to 0.965, so a block measures
        // about 0.386 of a cell against 0.8 while dragged. The mirror sign is kept in both.
        Assert.Equal(new Vector3(-0.4f, 0.4f, 1), shape.LocalScale);
        Assert.Equal(-0.5f, shape.LocalPosition.Z);
        Assert.All(blocks.Blocks, b => Assert.Equal(new Vector3(-0.965f, 0.965f, 1), b.LocalScale));
        // The glide's clock is back at zero, ready for the next return.
        Assert.Equal(0f, f.Game.Held.ReturnTime);

        // The shape can be picked up again.
        f.PickUp(0);
        Assert.Same(shape, f.Game.Held.Shape);
    }

    [Fact]
    public void A_shape_released_half_off_the_board_returns_and_one_over_free_cells_is_placed()
    {
        var f = new BoardFixture();
        f.Deal((ShapeType.O22, 0, 1), (ShapeType.O22, 0, 1), (ShapeType.I1, 0, 1));
        f.PickUp(0);
        // With its origin in column 7 the square also needs column 8, and the board ends at 7.
        // From column 6 it fits exactly.
        f.MoveOriginTo(7, 3);
        f.Release();
        Assert.True(f.Game.Held.IsReturning);
        // The next pick-up is refused while the glide is running.
        f.Host.StepUntil(() => !f.Game.Held.IsReturning, 60);

        f.Place(0, 6, 3);
        Assert.True(f.Occupied(6, 3) && f.Occupied(7, 3) && f.Occupied(6, 4) && f.Occupied(7, 4));
    }

    [Fact]
    public void A_second_finger_neither_picks_up_another_shape_nor_drops_the_one_being_dragged()
    {
        var f = new BoardFixture();
        f.Deal((ShapeType.I2, 0, 1), (ShapeType.I3, 0, 1), (ShapeType.I1, 0, 1));
        f.PickUp(0, finger: 0);
        // Kept to compare by reference, so that a swap for another shape would show.
        var dragged = f.Game.Held.Shape;

        // Another slot, then the dragged shape's own slot, touched and let go by finger 1.
        foreach (int slot in new[] { 2, 0 })
        {
            f.Host.FingerDown(f.SlotScreen(slot), 1);
            f.Host.Step();
            Assert.Same(dragged, f.Game.Held.Shape);
            Assert.Equal(0, f.Game.Held.Slot);
            f.Host.FingerUp(f.SlotScreen(slot), 1);
            f.Host.Step();
            Assert.False(f.Game.Held.IsReturning || f.Game.Held.IsPlacing);
            Assert.NotNull(f.Game.Drag.BlockFinger);
        }

        // A release reported for a slot other than the dragged one is not this drag's release.
        f.Game.Drag.DeselectBlockFromPool(1);
        // The call names slot 1 while slot 0 is being dragged, so it must neither place nor return
        // the shape.
        Assert.False(f.Game.Held.IsReturning || f.Game.Held.IsPlacing);

        // The drag still follows finger 0 and its release, wherever it happens, is the one that counts.
        f.MoveOriginTo(2, 2);
        f.Release();
        Assert.True(f.Game.Held.IsPlacing);
    }

    [Fact]
    public void Pausing_during_a_drag_sends_the_shape_back_and_the_glide_waits_for_the_game_to_resume()
    {
        var f = new BoardFixture();
        f.PickUp(2);
        f.MoveOriginTo(3, 3);
        var shape = f.Shape(2);

        // Sets the screen and calls the pause release directly, without the pause button, to look
        // at the glide alone.
        f.Ctx.SceneController.Scene = Screen.Pause;
        f.Game.Controller.DeselectOnPause();
        Assert.True(f.Game.Held.IsReturning);
        Assert.Null(f.Game.Drag.BlockFinger);
        f.Host.Step(2);
        // Read two frames into the pause. Thirty more frames would be enough for a whole glide of
        // about 13, so an unchanged time means that it stands still.
        float heldAt = f.Game.Held.ReturnTime;
        var heldPos = shape.WorldPosition;
        f.Host.Step(30);
        Assert.Equal(heldAt, f.Game.Held.ReturnTime);
        Assert.Equal(heldPos, shape.WorldPosition);

        // Lifting the finger on the pause screen changes nothing.
        f.Release();
        Assert.True(f.Game.Held.IsReturning);

        f.Ctx.SceneController.Scene = Screen.Game;
        // Twenty frames are enough for the full glide once the game screen is back.
        Assert.True(f.Host.StepUntil(() => !f.Game.Held.IsReturning, 20));
        AssertNear(f.Game.Pools.Slots[2].WorldPosition, f.BlocksOf(2).Pivot.WorldPosition, 1e-4f);
    }

    [Fact]
    public void Pause_release_does_nothing_without_a_drag_or_during_a_glide()
    {
        var f = new BoardFixture();
        f.Deal((ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1));
        f.Game.Controller.DeselectOnPause();
        Assert.False(f.Game.Held.IsReturning);

        f.PickUp(0);
        f.MoveOriginTo(0, 0);
        f.Release();
        // The shape has already been let go over a free cell. A pause at this point must not turn
        // the accepted placement into a return.
        Assert.True(f.Game.Held.IsPlacing);
        f.Game.Controller.DeselectOnPause();
        Assert.False(f.Game.Held.IsReturning);
    }

    /// <summary>
    /// Pictures are drawn top row first, so the last string is y = 0 and its gap is cell (7, 0),
    /// the one the clearing case fills.
    /// </summary>
    private static readonly string[] RowAlmostFull =
    [
        "........", "........", "........", "........", "........", "........", "........", "#######.",
    ];

    /// <summary>
    /// Each entry names a state and brings a fresh fixture into it. The test then touches slot 0,
    /// so the cases that need a held shape use slot 1 and leave slot 0 filled. The assertions
    /// inside make sure that the state was really reached.
    /// </summary>
    public static TheoryData<string, Action<BoardFixture>> RefusedStates => new()
    {
        { "empty slot", fx => fx.Position(new Tessera.Model.Board(8), [null, new Piece(ShapeType.I1), null]) },
        {
            "clearing", fx =>
            {
                fx.Position(RowAlmostFull, (ShapeType.I2, 0, 1), (ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1));
                // Returns while the full row is still being cleared, which is the state wanted
                // here.
                fx.Host.PlaceThroughSessionNoWait(1, 7, 0);
                Assert.True(fx.Session.IsClearing);
            }
        },
        {
            "game over", fx =>
            {
                // Nothing but a single free cell, and an I2 to play: over as soon as it is resumed.
                var full = new Tessera.Model.Board(8);
                // The condition x + y > 0 leaves out only (0, 0), so 63 of the 64 cells are filled
                // and an I2 fits nowhere.
                for (int x = 0; x < 8; x++) for (int y = 0; y < 8; y++) if (x + y > 0) full = full.With(x, y);
                fx.Position(full, [new Piece(ShapeType.I2), null, null]);
                Assert.True(fx.Session.IsOver);
            }
        },
        {
            "returning", fx =>
            {
                fx.PickUp(1);
                // Cell (9, 9) lies outside the 8 by 8 board, so the release is refused and the
                // glide begins.
                fx.MoveOriginTo(9, 9);
                fx.Release();
                Assert.True(fx.Game.Held.IsReturning);
            }
        },
        {
            "placing", fx =>
            {
                fx.Deal((ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1));
                fx.PickUp(1);
                fx.MoveOriginTo(4, 4);
                fx.Release();
                Assert.True(fx.Game.Held.IsPlacing);
            }
        },
        {
            "tutorial step 12", fx =>
            {
                // The fixture has already started an ordinary game, which is cleared before the
                // tutorial starts.
                fx.Game.Controller.ClearGame();
                fx.Game.Controller.StartGame(true);
                fx.Host.PlayTutorialTo(TutorialStep.PointAtUndo);
            }
        },
        { "pause screen", fx => fx.Ctx.SceneController.Scene = Screen.Pause },
        { "pause settings", fx => fx.Ctx.SceneController.Scene = Screen.PauseSettings },
    };

    [Theory]
    [MemberData(nameof(RefusedStates))]
    public void A_touch_picks_nothing_up_while_it_is_not_allowed(string state, Action<BoardFixture> arrange)
    {
        var f = new BoardFixture();
        arrange(f);
        // In the returning and placing cases a shape is still held, and the touch must leave that
        // same one in place. In the others this is null, and the slot must stay -1.
        var heldBefore = f.Game.Held.Shape;
        // Arranging the state may already have played this sound, so the count is compared with
        // the one before the touch.
        int sounds = f.Host.Count("sfx12");
        // A finger other than the one used in the arranging, so the touch is a new press in every
        // case.
        f.Host.FingerDown(f.SlotScreen(0), finger: 2);
        f.Host.Step();
        Assert.True(f.Game.Held.Shape == heldBefore, state);
        Assert.Equal(sounds, f.Host.Count("sfx12"));
        if (heldBefore == null) Assert.Equal(-1, f.Game.Held.Slot);
    }

    [Theory]
    [InlineData(TutorialStep.TwoColumns, 0)]
    [InlineData(TutorialStep.ThreeRows, 2)]
    [InlineData(TutorialStep.RowsAndColumns, 1)]
    public void In_the_first_tutorial_steps_only_one_slot_can_be_picked(TutorialStep step, int allowed)
    {
        for (int slot = 0; slot < 3; slot++)
        {
            // A new scene for each slot, because a successful pick-up changes the state the next
            // slot would be tried in.
            var f = new BoardFixture(start: false);
            f.Game.Controller.StartGame(true);
            f.Host.Step();
            f.Host.PlayTutorialTo(step);
            // The hand is shown by force, so if it is hidden afterwards the pick-up did it. A
            // refused touch leaves it showing.
            f.Game.Tutorial.Hand.SetActive(true);
            f.PickUp(slot);
            Assert.Equal(slot == allowed, f.Game.Held.Shape != null);
            Assert.Equal(slot != allowed, f.Game.Tutorial.Hand.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(TutorialStep.TwoColumns, -2.5f)]
    [InlineData(TutorialStep.ThreeRows, 2.5f)]
    [InlineData(TutorialStep.RowsAndColumns, 0f)]
    public void A_tutorial_shape_back_in_its_slot_brings_the_hand_back_to_its_start(TutorialStep step, float handX)
    {
        var f = new BoardFixture(start: false);
        f.Game.Controller.StartGame(true);
        f.Host.Step();
        f.Host.PlayTutorialTo(step);
        // Takes the slot from the tutorial's own rules. The steps listed above all name one, so
        // the value is present.
        int slot = TutorialScript.Rules(step).AllowedSlot!.Value;
        // Let the hand move along a little first.
        f.Host.Step(40);
        // The hand must have left its start, or the zero expected at the end would prove nothing.
        Assert.True(f.Game.Tutorial.HandMove > 0);
        f.PickUp(slot);
        Assert.False(f.Game.Tutorial.Hand.ActiveSelf);
        f.MoveOriginTo(0, 0); // not the scripted spot
        f.Release();
        f.Host.StepUntil(() => !f.Game.Held.IsReturning, 60);

        Assert.True(f.Game.Tutorial.Hand.ActiveSelf);
        // The hand starts over the allowed slot: x is -2.5, 0 or 2.5 for slots 0, 1 and 2, and
        // -4.7 is the slots' height.
        Assert.Equal(handX, f.Game.Tutorial.Hand.LocalPosition.X);
        Assert.Equal(-4.7f, f.Game.Tutorial.Hand.LocalPosition.Y);
        Assert.Equal(0f, f.Game.Tutorial.HandMove);
    }
}
