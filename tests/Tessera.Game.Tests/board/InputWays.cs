using System.Numerics;
using Tessera.Game.Tests.Rules;
using Tessera.Platform;

namespace Tessera.Game.Tests.Board;

/// <summary>The ways a player can make a move.</summary>
public enum Way { Drag, Click, Keys, Pad }

/// <summary>
/// One move, the pause and the undo, made the way a player of each kind makes them: a finger
/// dragging, two clicks, keys, or a pad's buttons. Each waits until the move has settled.
/// </summary>
internal static class InputWays
{
    /// <summary>Where the pointer puts the held shape's origin on (x, y): the pivot rides three cells above it.</summary>
    public static Vector2 PointerFor(BoardFixture f, int x, int y)
    {
        var shape = f.Game.Held.Shape!;
        var pivotOffset = shape.Require<ShapeBlocks>().Pivot.WorldPosition - shape.WorldPosition;
        return f.Host.ScreenOf(f.CellWorld(x, y) + pivotOffset - new Vector3(0, BoardMetrics.DragLift, 0));
    }

    /// <summary>
    /// Waits until the effects that draw from the shared random source as time passes (the undo
    /// button's sparkles, the screen shake) are over, so each move is dealt the same draws
    /// whichever way, and at whatever pace, the previous one was made.
    /// </summary>
    public static void Settle(BoardFixture f)
        => Assert.True(f.Host.StepUntil(() => !f.Game.UndoButton.Sparkles.IsAlive && !f.Ctx.ScreenShake.Shake, 600), "the effects did not settle");

    /// <summary>Takes the shape of <paramref name="slot"/> and puts its origin down on (x, y).</summary>
    public static void Place(BoardFixture f, Way way, int slot, int x, int y)
    {
        var host = f.Host;
        Settle(f);
        switch (way)
        {
            case Way.Drag:
                SaveTestKit.Release(host, slot, x, y);
                break;
            case Way.Click:
                host.Tap(f.SlotScreen(slot));
                Assert.True(f.Game.Drag.IsRiding, "a click on the slot picks the shape up");
                var at = PointerFor(f, x, y);
                host.Engine.InputQueue.Hover(at);
                host.Step();
                host.Tap(at);
                break;
            case Way.Keys:
                host.PressKey(Key.D1 + slot);
                Steer(f, x, y, Key.Left, Key.Right, Key.Down, Key.Up, k => host.PressKey(k));
                host.PressKey(Key.Enter);
                break;
            case Way.Pad:
                // Y takes the next slot that has a shape, from the left.
                for (int guard = 0; guard < 3 && !(f.Game.Keyboard.IsHolding && f.Game.Held.Slot == slot); guard++) host.PressPad(PadButton.Y);
                Assert.Equal(slot, f.Game.Held.Slot);
                Steer(f, x, y, Key.Left, Key.Right, Key.Down, Key.Up, k => host.PressPad(k switch
                {
                    Key.Left => PadButton.DPadLeft,
                    Key.Right => PadButton.DPadRight,
                    Key.Down => PadButton.DPadDown,
                    _ => PadButton.DPadUp,
                }));
                host.PressPad(PadButton.A);
                break;
        }
        Assert.True(host.StepUntil(() => SaveTestKit.Idle(f.Game), 600), "the move did not settle");
    }

    private static void Steer(BoardFixture f, int x, int y, Key left, Key right, Key down, Key up, Action<Key> press)
    {
        Assert.True(f.Game.Keyboard.IsHolding, "the shape is in the hand");
        var from = f.Game.Keyboard.Origin;
        for (int i = from.X; i < x; i++) press(right);
        for (int i = from.X; i > x; i--) press(left);
        for (int i = from.Y; i < y; i++) press(up);
        for (int i = from.Y; i > y; i--) press(down);
        Assert.Equal(new Tessera.Model.Cell(x, y), f.Game.Keyboard.Origin);
    }

    public static void Undo(BoardFixture f, Way way)
    {
        Settle(f);
        switch (way)
        {
            case Way.Drag or Way.Click: f.Host.Tap(f.Game.UndoButton.Button.Node); break;
            case Way.Keys: f.Host.PressKey(Key.Z, KeyModifiers.Control); break;
            case Way.Pad: f.Host.PressPad(PadButton.X); break;
        }
        Assert.True(f.Host.StepUntil(() => SaveTestKit.Idle(f.Game), 600), "the undo did not settle");
    }

    public static void PauseAndResume(BoardFixture f, Way way)
    {
        var screens = f.Ctx.SceneController;
        switch (way)
        {
            case Way.Drag or Way.Click:
                f.Host.Tap(f.Ctx.PauseButton.Node);
                Assert.Equal(Screen.Pause, screens.GetScene());
                f.Host.Tap(f.Ctx.Screens.Find("Pause/Pause Card/Resume")!);
                break;
            case Way.Keys:
                f.Host.PressKey(Key.P);
                Assert.Equal(Screen.Pause, screens.GetScene());
                f.Host.PressKey(Key.P);
                break;
            case Way.Pad:
                f.Host.PressPad(PadButton.Start);
                Assert.Equal(Screen.Pause, screens.GetScene());
                f.Host.PressPad(PadButton.Start);
                break;
        }
        Assert.Equal(Screen.Game, screens.GetScene());
    }

    /// <summary>
    /// Plays the game to its end, always the move that clears the most lines; pauses and resumes
    /// after the fifth move and takes a move back now and then once undo is ready. Returns the
    /// moves and the undos made.
    /// </summary>
    public static (int Moves, int Undos) PlayGame(BoardFixture f, Way way)
    {
        int moves = 0, undos = 0;
        while (moves < 300 && NextMove(f) is { } move)
        {
            Place(f, way, move.Slot, move.X, move.Y);
            moves++;
            if (moves == 5) PauseAndResume(f, way);
            if (moves % 13 == 0 && f.Game.UndoButton.Button.Interactable)
            {
                Undo(f, way);
                undos++;
            }
        }
        return (moves, undos);
    }

    /// <summary>
    /// The move that clears the most lines (the lowest slot, then the first cell column by column,
    /// on a tie), so the games run long enough to charge the undo; null when nothing fits.
    /// </summary>
    public static (int Slot, int X, int Y)? NextMove(BoardFixture f)
    {
        var s = f.Session;
        int n = s.Size;
        (int Slot, int X, int Y)? best = null;
        int bestLines = -1;
        for (int slot = 0; slot < 3; slot++)
        {
            if (s.Pools[slot] is not { } piece) continue;
            for (int x = 0; x < n; x++)
                for (int y = 0; y < n; y++)
                {
                    if (!s.CheckPosition(slot, x, y)) continue;
                    var after = s.Board.Union(s.Board.CellsOf(piece, new Tessera.Model.Cell(x, y)));
                    int lines = Enumerable.Range(0, n).Count(r => Enumerable.Range(0, n).All(c => after.IsOccupied(c, r)))
                        + Enumerable.Range(0, n).Count(c => Enumerable.Range(0, n).All(r => after.IsOccupied(c, r)));
                    if (lines <= bestLines) continue;
                    best = (slot, x, y);
                    bestLines = lines;
                }
        }
        return best;
    }

    /// <summary>
    /// Every stored value, one "key=value" per line in key order; but the seconds played, which
    /// follow the player's pace rather than the moves.
    /// </summary>
    public static string StoreDump(IPreferenceStore store)
    {
        var keys = ((MemoryStore)store).Keys.Where(k => k != Tessera.Model.PlayStatisticsCodec.SecondsKey).OrderBy(k => k, StringComparer.Ordinal);
        return string.Join("\n", keys.Select(k => $"{k}={store.GetInt(k, int.MinValue)}|{store.GetFloat(k, float.NaN)}|{store.GetString(k, "")}"));
    }
}
