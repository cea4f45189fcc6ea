using System.Numerics;
using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game.Tests.Board;

/// <summary>Picking, moving, placing and putting back shapes by keys, and what keys may not do.</summary>
public class KeyboardPlayTests
{
    private static readonly string[] Empty = [.. Enumerable.Repeat("........", 8)];

    private static BoardFixture WithShapes(string[] picture, params (ShapeType, int, int)[] shapes)
    {
        var f = new BoardFixture();
        f.Position(picture, shapes);
        return f;
    }

    private static Cell Origin(BoardFixture f) => f.Game.Keyboard.Origin;

    public static TheoryData<string[], Cell> StartCells => new()
    {
        // Reading from the top left: the first cell where the whole square lies on free cells.
        { Empty, new Cell(0, 6) },
        { ["##......", "##......", "........", "........", "........", "........", "........", "........"], new Cell(2, 6) },
        // It fits nowhere (a chequer of holes): it is shown over the board's centre.
        { ["#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#"], new Cell(3, 3) },
    };

    [Theory]
    [MemberData(nameof(StartCells))]
    public void A_picked_shape_appears_at_the_first_cell_where_it_fits_else_at_the_centre(string[] picture, Cell expected)
    {
        var f = WithShapes(picture, (ShapeType.O22, 0, 1), (ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1));
        f.Host.PressKey(Key.D1);
        Assert.True(f.Game.Keyboard.IsHolding);
        Assert.Same(f.Shape(0), f.Game.Held.Shape);
        Assert.Equal(expected, Origin(f));
        Assert.Equal(new Vector3(expected.X, expected.Y, -1), f.Shape(0).LocalPosition);
        // Picked up like a drag: full size, and the ghost on the cells when they are free.
        Assert.Equal(new Vector3(1, 1, 1), f.Shape(0).LocalScale);
        bool fits = f.Session.CheckPosition(0, expected.X, expected.Y);
        Assert.Equal(fits ? new Vector3(expected.X, expected.Y, -0.5f) : new Vector3(-20, -20, -0.5f), f.Game.Ghost.HoverBlock!.LocalPosition);
    }

    public static TheoryData<Key, int, int> Steps => new()
    {
        { Key.Right, 1, 0 }, { Key.D, 1, 0 }, { Key.Left, -1, 0 }, { Key.A, -1, 0 },
        { Key.Up, 0, 1 }, { Key.W, 0, 1 }, { Key.Down, 0, -1 }, { Key.S, 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_arrows_and_wasd_move_the_shape_a_cell_and_a_held_key_runs_to_the_edge_and_stops(Key key, int dx, int dy)
    {
        var f = WithShapes(Empty, (ShapeType.I3, 0, 1), (ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1));
        f.Host.PressKey(Key.D1);
        // From the middle of the board, so every direction has room.
        f.Game.Keyboard.Move(3 - Origin(f).X, 4 - Origin(f).Y);
        Assert.Equal(new Cell(3, 4), Origin(f));
        f.Host.PressKey(key);
        Assert.Equal(new Cell(3 + dx, 4 + dy), Origin(f));

        f.Host.KeyDown(key);
        f.Host.StepSeconds(2f);
        f.Host.KeyUp(key);
        f.Host.Step();
        // I3 lies flat from its origin: three cells wide, one high.
        var edge = new Cell(dx > 0 ? 5 : dx < 0 ? 0 : 3, dy > 0 ? 7 : dy < 0 ? 0 : 4);
        Assert.Equal(edge, Origin(f));
        f.Host.PressKey(key);
        Assert.Equal(edge, Origin(f));
        Assert.True(f.Game.Keyboard.IsHolding);
    }

    [Fact]
    public void Enter_places_with_the_glide_and_sounds_of_a_drop_and_where_it_does_not_fit_sends_the_shape_home()
    {
        var f = WithShapes(["#.......", "........", "........", "........", "........", "........", "........", "........"],
            (ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1));
        var sounds = f.Host.SoundsPlayed.Count();
        f.Host.PressKey(Key.D1);
        Assert.Equal(new Cell(1, 7), Origin(f));
        f.Host.PressKey(Key.Left);
        Assert.Equal(new Cell(0, 7), Origin(f));
        var before = f.Session.Board;
        f.Host.PressKey(Key.Enter);
        Assert.True(f.Game.Held.IsReturning, "the taken cell sends it home");
        Assert.True(f.Host.StepUntil(() => !f.Game.Held.IsReturning, 60));
        Assert.Equal(before, f.Session.Board);
        Assert.Same(f.Shape(0), f.Game.Pools.ShapeNode(0));

        f.Host.PressKey(Key.D1);
        f.Host.PressKey(Key.Space);
        Assert.True(f.Game.Held.IsPlacing, "placed with the glide");
        Assert.True(f.Host.StepUntil(() => !f.Game.Held.IsPlacing, 60));
        Assert.True(f.Session.Board.IsOccupied(1, 7));
        var clips = f.Ctx.Sounds.Effects;
        // Pick-up, the pitched knock of the home-coming, pick-up, the placement's knock: a drag's sounds.
        Assert.Equal(new[] { clips[(int)Sound.PickUp].Name, clips[(int)Sound.Place].Name, clips[(int)Sound.PickUp].Name, clips[(int)Sound.Place].Name },
            f.Host.SoundsPlayed.Skip(sounds));
    }

    [Fact]
    public void Escape_puts_a_held_shape_back_and_with_nothing_held_it_pauses()
    {
        var f = WithShapes(Empty, (ShapeType.I2, 0, 1), (ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1));
        foreach (var take in new Action[]
        {
            () => f.Host.PressKey(Key.D1),                        // by a key
            () => f.Host.Tap(f.SlotScreen(0)),                    // by a click: it rides with the pointer
            () => { f.PickUp(0); f.MoveOriginTo(3, 3); },         // by a finger that still holds it
        })
        {
            take();
            Assert.True(f.Game.Held.IsDragging);
            f.Host.PressKey(Key.Escape);
            Assert.True(f.Game.Held.IsReturning);
            Assert.Equal(Screen.Game, f.Ctx.SceneController.GetScene());
            Assert.True(f.Host.StepUntil(() => !f.Game.Held.IsBusy, 60));
            f.Host.FingerUp(Vector2.Zero);
            f.Host.Step();
            Assert.True(f.Session.Board.IsEmpty);
        }
        f.Host.PressKey(Key.Escape);
        Assert.Equal(Screen.Pause, f.Ctx.SceneController.GetScene());
    }

    [Fact]
    public void Keys_during_a_glide_or_a_clearing_are_ignored_and_a_burst_in_one_frame_plays_in_order()
    {
        var f = WithShapes(["........", "##...###", "........", "........", "........", "........", "........", "........"],
            (ShapeType.I3, 0, 1), (ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1));
        // Take the line (it shows at the top left), carry it down and two to the right, drop it: all
        // within one frame. It completes the second row.
        f.Host.PressKeysInOneFrame(Key.D1, Key.Down, Key.Right, Key.Right, Key.Enter);
        Assert.True(f.Game.Held.IsPlacing);
        Assert.Equal(new Cell(2, 6), Origin(f));
        // During the glide: no pick-up, no move, no second drop.
        f.Host.PressKeysInOneFrame(Key.D2, Key.Left, Key.Enter);
        Assert.Null(f.Game.Pools.ShapeNode(0));
        Assert.NotNull(f.Game.Pools.ShapeNode(1));
        Assert.True(f.Host.StepUntil(() => f.Session.IsClearing, 30));
        // The row is clearing: picking waits.
        f.Host.PressKey(Key.D2);
        Assert.False(f.Game.Held.IsBusy);
        Assert.True(f.Host.StepUntil(() => !f.Session.IsClearing, 300));
        Assert.Equal(100, f.Session.Score);
        f.Host.PressKey(Key.D2);
        Assert.True(f.Game.Keyboard.IsHolding);
    }

    [Fact]
    public void Tab_trades_the_shape_for_the_next_one_skipping_empty_slots_and_shift_tab_goes_back()
    {
        var f = WithShapes(Empty, (ShapeType.I2, 0, 1), (ShapeType.I1, 0, 1), (ShapeType.O22, 0, 1));
        f.Host.PressKey(Key.Tab);
        Assert.Equal(0, f.Game.Held.Slot);
        f.Host.PressKey(Key.Tab);
        Assert.Equal(1, f.Game.Held.Slot);
        // The one it traded is home at once, at pool size.
        Assert.False(f.Game.Held.IsReturning);
        Assert.Equal(new Vector3(0.4f, 0.4f, 1), f.Shape(0).LocalScale);
        f.Host.PressKey(Key.Enter);
        Assert.True(f.Host.StepUntil(() => SaveTestKitIdle(f), 60));

        f.Host.PressKey(Key.Tab);
        Assert.Equal(0, f.Game.Held.Slot);
        f.Host.PressKey(Key.Tab, KeyModifiers.Shift);
        Assert.Equal(2, f.Game.Held.Slot);
        f.Host.PressKey(Key.Tab);
        Assert.Equal(0, f.Game.Held.Slot);
        // The single block took the top left corner; the pair shows next to it.
        Assert.Equal(new Cell(1, 7), Origin(f));
    }

    [Fact]
    public void The_board_takes_no_keys_while_paused_and_p_pauses_and_resumes()
    {
        var f = WithShapes(Empty, (ShapeType.I2, 0, 1), (ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1));
        f.Host.PressKey(Key.D1);
        f.Host.PressKey(Key.P);
        Assert.Equal(Screen.Pause, f.Ctx.SceneController.GetScene());
        Assert.True(f.Game.Held.IsReturning, "a pause sends the held shape home");
        f.Host.StepSeconds(1);
        f.Host.PressKeysInOneFrame(Key.D2, Key.Right, Key.Z);
        Assert.False(f.Game.Held.IsDragging);
        Assert.Equal(Screen.Pause, f.Ctx.SceneController.GetScene());
        f.Host.PressKey(Key.P);
        Assert.Equal(Screen.Game, f.Ctx.SceneController.GetScene());
        Assert.True(f.Host.StepUntil(() => !f.Game.Held.IsBusy, 60), "the glide home ends once the game goes on");
        f.Host.PressKey(Key.D2);
        Assert.Equal(1, f.Game.Held.Slot);
    }

    [Fact]
    public void Z_undoes_only_once_the_button_has_lit_up()
    {
        var f = new BoardFixture();
        f.Position(Tessera.Model.Board.Parse(Empty), [new Piece(ShapeType.I1), new Piece(ShapeType.I1), new Piece(ShapeType.I1)], charge: 9);
        f.Host.PressKey(Key.Z);
        Assert.False(f.Session.UndoState.IsCharged);
        f.Host.PressKey(Key.D1);
        f.Host.PressKey(Key.Enter);
        Assert.True(f.Host.StepUntil(() => SaveTestKitIdle(f), 60));
        Assert.True(f.Session.UndoState.IsCharged);
        // The sparkles still play: the button is not lit yet, and neither does the key undo.
        f.Host.PressKey(Key.Z, KeyModifiers.Control);
        Assert.True(f.Session.Board.IsOccupied(0, 7));
        Assert.True(f.Host.StepUntil(() => f.Game.UndoButton.Button.Interactable, 300));
        f.Host.PressKey(Key.Backspace);
        Assert.True(f.Host.StepUntil(() => SaveTestKitIdle(f), 60));
        Assert.True(f.Session.Board.IsEmpty);
    }

    private static bool SaveTestKitIdle(BoardFixture f) => Rules.SaveTestKit.Idle(f.Game);
}
