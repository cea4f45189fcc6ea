using System.Numerics;
using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// Plays legal moves through the real input path: it presses fingers on the pool slots' touch
/// areas and on buttons, exactly as a player would, and lifts a dragged shape only where the
/// rules accept it. It decides on the rules' own state (board, pools, tutorial step), reads the
/// scene only for where things are on the screen, and queues its input before each frame.
/// </summary>
public sealed class AutoplayBot
{
    private const int FingerIndex = 0;

    private enum Phase { Idle, Tapping, Picking, Dragging, Settling, Released }

    private readonly System.Random _random;
    private Node? _sceneRoot;
    private MainSceneContext? _ctx;
    private Phase _phase;
    private int _wait;

    // The move under way.
    private int _slot = -1;
    private Node? _shape;
    private Vector2 _target;
    private Vector2 _dragFrom, _dragTo;
    private int _dragFrame;
    private int _settleTries;

    // Bookkeeping of the game in play.
    private bool _gameCounted;
    private int _stuckFrames;
    private int _pickFailures;
    private bool _intendPlace;

    public AutoplayBot(Engine engine, int seed)
    {
        Engine = engine;
        _random = new System.Random(seed);
    }

    public Engine Engine { get; }
    public int GamesPlayed { get; private set; }
    public int Moves { get; private set; }
    public long TotalScore { get; private set; }

    /// <summary>Frames a drag from the pool to the board takes (watchable in the window, short headless).</summary>
    public int DragFrames { get; set; } = 14;

    /// <summary>Frames the bot waits before each move and each button press.</summary>
    public int ThinkFrames { get; set; } = 10;

    /// <summary>Releases that the board did not take as a placement (the shape went back to its slot).</summary>
    public int Returns { get; private set; }

    /// <summary>Times no button could be reached and the bot started the game through the screen controller instead.</summary>
    public int FallbackStarts { get; private set; }

    /// <summary>Starts the puzzle of the day from the main screen instead of a main game.</summary>
    public bool PreferDaily { get; set; }

    /// <summary>What happened, for the log of a run.</summary>
    public Action<string>? Trace { get; set; }

    /// <summary>Call once before every engine frame: looks at the scene and queues the next input.</summary>
    public void BeforeFrame()
    {
        var ctx = Context();
        if (ctx == null) return;
        var session = ctx.Board.Controller.Session;
        var screen = ctx.SceneController.GetScene();

        if (screen == Screen.Game && session.IsOver && !_gameCounted)
        {
            _gameCounted = true;
            GamesPlayed++;
            TotalScore += session.Score;
            Trace?.Invoke($"game {GamesPlayed} over: score {session.Score}, {Moves} moves so far");
        }

        switch (_phase)
        {
            case Phase.Tapping: FinishTap(); return;
            case Phase.Picking: AfterPick(ctx); return;
            case Phase.Dragging: Drag(ctx); return;
            case Phase.Settling: Settle(ctx); return;
            case Phase.Released: AfterRelease(ctx); return;
        }

        if (_wait > 0) { _wait--; return; }

        switch (screen)
        {
            case Screen.Game:
                if (!session.IsOver) _gameCounted = false;
                PlayGame(ctx);
                break;
            case Screen.Menu when PreferDaily:
                PressOrFallBack(ctx, ctx.DailyButton, () => ctx.SceneController.MenuToDaily());
                break;
            case Screen.Menu:
                PressOrFallBack(ctx, ctx.MenuPlayButton, () => ctx.SceneController.MenuToGame());
                break;
            case Screen.Result:
                PressOrFallBack(ctx, ctx.PlayAgainButton, () => ctx.SceneController.PlayAgain());
                break;
            case Screen.TellmarLogo:
                break;
            default:
                // Anything else (a question, a pause after focus loss, a side screen) leads back
                // towards play through the back key, as a player would.
                Engine.InputQueue.BackKey();
                _wait = ThinkFrames + 30;
                break;
        }
    }

    private MainSceneContext? Context()
    {
        var root = Engine.CurrentScene?.Root;
        if (root == null) return null;
        if (!ReferenceEquals(root, _sceneRoot))
        {
            _sceneRoot = root;
            _ctx = root.Get<SceneContextHolder>()?.Context;
            _phase = Phase.Idle;
        }
        return _ctx;
    }

    // ---------------------------------------------------------------- buttons

    private void PressOrFallBack(MainSceneContext ctx, Button? button, Action fallback)
    {
        if (button != null && button.IsActiveAndEnabled && button.Interactable)
        {
            _stuckFrames = 0;
            Tap(ScreenOf(button.Node));
            return;
        }
        // Screens animate in; give the button time to become usable before going round it.
        if (++_stuckFrames < 600) return;
        _stuckFrames = 0;
        FallbackStarts++;
        Trace?.Invoke("no play button reachable: starting the game through the screen controller");
        fallback();
        _wait = ThinkFrames;
    }

    private void Tap(Vector2 screen)
    {
        Engine.InputQueue.FingerDown(FingerIndex, screen);
        _phase = Phase.Tapping;
        _dragTo = screen;
    }

    private void FinishTap()
    {
        Engine.InputQueue.FingerUp(FingerIndex, _dragTo);
        _phase = Phase.Idle;
        _wait = ThinkFrames + 2;
    }

    // ---------------------------------------------------------------- moves

    private void PlayGame(MainSceneContext ctx)
    {
        var board = ctx.Board;
        var session = board.Controller.Session;
        if (session.IsOver || session.IsClearing || board.Held.IsBusy || board.Drag.BlockFinger != null)
            return;

        if (session.TutorialStep == TutorialStep.PointAtUndo)
        {
            // The tutorial waits for the undo button here.
            var undo = board.UndoButton.Button;
            if (undo.IsActiveAndEnabled && undo.Interactable) Tap(ScreenOf(undo.Node));
            return;
        }

        var move = ChooseMove(session);
        if (move == null) return;
        var (slot, target) = move.Value;
        _slot = slot;
        _shape = board.Pools.ShapeNode(slot);
        _target = target;
        Engine.InputQueue.FingerDown(FingerIndex, SlotScreen(board, slot));
        _phase = Phase.Picking;
    }

    private void AfterPick(MainSceneContext ctx)
    {
        var board = ctx.Board;
        if (_shape == null || !ReferenceEquals(board.Held.Shape, _shape))
        {
            // The board did not let this slot be picked: let go and think again a little later.
            Engine.InputQueue.FingerUp(FingerIndex, SlotScreen(board, Math.Max(0, _slot)));
            _phase = Phase.Idle;
            _wait = ThinkFrames + 10 * Math.Min(++_pickFailures, 10);
            return;
        }
        _pickFailures = 0;
        _dragFrom = SlotScreen(board, _slot);
        _dragTo = FingerScreenFor(ctx, _target);
        _dragFrame = 0;
        _phase = Phase.Dragging;
        Drag(ctx);
    }

    private void Drag(MainSceneContext ctx)
    {
        _dragFrame++;
        int frames = Math.Max(1, DragFrames);
        float t = MathUtil.Smoothstep(0, 1, _dragFrame / (float)frames);
        Engine.InputQueue.FingerMove(FingerIndex, Vector2.Lerp(_dragFrom, _dragTo, t));
        if (_dragFrame >= frames)
        {
            _settleTries = 0;
            _phase = Phase.Settling;
        }
    }

    /// <summary>The shape has followed the finger: lift where it snaps onto the chosen cells, if the rules still take it there.</summary>
    private void Settle(MainSceneContext ctx)
    {
        var board = ctx.Board;
        var shape = _shape;
        if (shape == null || shape.IsDestroyed || !ReferenceEquals(board.Held.Shape, shape))
        {
            Engine.InputQueue.FingerUp(FingerIndex, _dragTo);
            _phase = Phase.Idle;
            return;
        }
        var p = shape.LocalPosition;
        int tx = (int)_target.X, ty = (int)_target.Y;
        bool onTarget = MathUtil.Nearest(p.X) == tx && MathUtil.Nearest(p.Y) == ty
            && MathF.Abs(p.X - _target.X) < 0.3f && MathF.Abs(p.Y - _target.Y) < 0.3f;
        if (!onTarget && _settleTries++ < 4)
        {
            _dragTo = FingerScreenFor(ctx, _target);
            Engine.InputQueue.FingerMove(FingerIndex, _dragTo);
            return;
        }
        if (!onTarget || !board.Controller.Session.CheckPosition(_slot, tx, ty))
        {
            // Never let go where the rules would refuse: carry the shape back over its slot instead,
            // where releasing it sends it home.
            _dragTo = SlotScreen(board, _slot);
            Engine.InputQueue.FingerMove(FingerIndex, _dragTo);
            Engine.InputQueue.FingerUp(FingerIndex, _dragTo);
            _phase = Phase.Released;
            _intendPlace = false;
            Returns++;
            return;
        }
        Engine.InputQueue.FingerUp(FingerIndex, _dragTo);
        _intendPlace = true;
        _phase = Phase.Released;
    }

    private void AfterRelease(MainSceneContext ctx)
    {
        if (ctx.Board.Held.IsPlacing) Moves++;
        else if (_intendPlace) Returns++;
        _intendPlace = false;
        _phase = Phase.Idle;
        _shape = null;
        _slot = -1;
        _wait = ThinkFrames;
    }

    /// <summary>
    /// The best placement of any pool shape by a short look at the board it leaves: lines cleared
    /// first, then few cut-up empty areas. Null when nothing can be placed now.
    /// </summary>
    private (int Slot, Vector2 Origin)? ChooseMove(GameSession session)
    {
        int n = session.Size;
        var board = session.Board;
        var occupied = new bool[n * n];
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
                occupied[x * n + y] = board.IsOccupied(x, y);

        var rules = TutorialScript.Rules(session.TutorialStep);
        bool scripted = rules.Target != null;
        int allowedSlot = rules.AllowedSlot ?? -1;

        var shapes = new (int X, int Y)[]?[3];
        for (int slot = 0; slot < shapes.Length; slot++)
            if (session.Pools[slot] is { } dealt) shapes[slot] = dealt.Cells.Select(c => (c.X, c.Y)).ToArray();

        (int, Vector2)? best = null;
        double bestValue = double.NegativeInfinity;
        var after = new bool[n * n];
        for (int slot = 0; slot < shapes.Length; slot++)
        {
            if (allowedSlot >= 0 && slot != allowedSlot) continue;
            var cells = shapes[slot];
            if (cells == null) continue;
            for (int x = 0; x < n; x++)
            {
                for (int y = 0; y < n; y++)
                {
                    // The scripted opening accepts only its own target, which the rules know.
                    bool fits = scripted ? session.CheckPosition(slot, x, y) : Fits(n, cells, occupied, x, y);
                    if (!fits) continue;
                    double value = Evaluate(occupied, after, n, cells, x, y) + _random.NextDouble() * 0.5;
                    // The worst a move can do is leave another shape of this set nowhere to go.
                    for (int other = 0; other < shapes.Length; other++)
                        if (other != slot && shapes[other] is { } rest && !FitsAnywhere(after, n, rest)) value -= 60;
                    if (value > bestValue) { bestValue = value; best = (slot, new Vector2(x, y)); }
                }
            }
        }
        return best;
    }

    private static bool Fits(int n, (int X, int Y)[] cells, bool[] occupied, int x, int y)
    {
        foreach (var (cx0, cy0) in cells)
        {
            int cx = cx0 + x, cy = cy0 + y;
            if (cx < 0 || cy < 0 || cx >= n || cy >= n || occupied[cx * n + cy]) return false;
        }
        return true;
    }

    private static double Evaluate(bool[] occupied, bool[] after, int n, (int X, int Y)[] cells, int ox, int oy)
    {
        Array.Copy(occupied, after, occupied.Length);
        foreach (var (cx, cy) in cells) after[(cx + ox) * n + cy + oy] = true;

        Span<bool> fullRow = stackalloc bool[n];
        Span<bool> fullCol = stackalloc bool[n];
        int lines = 0;
        for (int k = 0; k < n; k++)
        {
            bool row = true, col = true;
            for (int j = 0; j < n; j++)
            {
                row &= after[j * n + k];
                col &= after[k * n + j];
            }
            fullRow[k] = row; fullCol[k] = col;
            if (row) lines++;
            if (col) lines++;
        }
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
                if (fullRow[y] || fullCol[x]) after[x * n + y] = false;

        // Edges between filled and empty cells (the board's edge counts as filled) measure how cut
        // up the free space is; lone empty cells fit only the smallest shape.
        int edges = 0, lone = 0, filled = 0;
        for (int x = 0; x < n; x++)
        {
            for (int y = 0; y < n; y++)
            {
                bool here = after[x * n + y];
                if (here) filled++;
                bool right = x + 1 >= n || after[(x + 1) * n + y];
                bool up = y + 1 >= n || after[x * n + y + 1];
                if (here != right) edges++;
                if (here != up) edges++;
                if (x == 0 && !here) edges++;
                if (y == 0 && !here) edges++;
                if (!here)
                {
                    bool left = x == 0 || after[(x - 1) * n + y];
                    bool down = y == 0 || after[x * n + y - 1];
                    if (left && right && up && down) lone++;
                }
            }
        }
        // Room left for the largest shapes: the 3 × 3 square and the straight five.
        int squares = 0, fives = 0;
        for (int x = 0; x + 3 <= n; x++)
            for (int y = 0; y + 3 <= n; y++)
                if (IsFree(after, n, x, y, 3, 3)) squares++;
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
            {
                if (x + 5 <= n && IsFree(after, n, x, y, 5, 1)) fives++;
                if (y + 5 <= n && IsFree(after, n, x, y, 1, 5)) fives++;
            }
        return lines * 30.0 - edges * 1.0 - lone * 5.0 - filled * 0.3
            + (squares > 0 ? 8.0 : -8.0) + Math.Min(squares, 6) * 0.6
            + (fives > 0 ? 6.0 : -6.0) + Math.Min(fives, 8) * 0.3;
    }

    private static bool FitsAnywhere(bool[] board, int n, (int X, int Y)[] cells)
    {
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
            {
                bool ok = true;
                foreach (var (cx0, cy0) in cells)
                {
                    int cx = cx0 + x, cy = cy0 + y;
                    if (cx < 0 || cy < 0 || cx >= n || cy >= n || board[cx * n + cy]) { ok = false; break; }
                }
                if (ok) return true;
            }
        return false;
    }

    private static bool IsFree(bool[] cells, int n, int x0, int y0, int w, int h)
    {
        for (int x = x0; x < x0 + w; x++)
            for (int y = y0; y < y0 + h; y++)
                if (cells[x * n + y]) return false;
        return true;
    }

    // ---------------------------------------------------------------- screen positions

    /// <summary>The centre of a pool slot's touch area on the screen.</summary>
    private Vector2 SlotScreen(BoardParts board, int slot)
    {
        var node = board.Pools.Slots[slot];
        var area = node.Get<TouchArea>();
        var centre = node.Rect != null ? node.TransformPoint(node.LocalRect.Min + node.LocalRect.Size / 2f)
            : node.TransformPoint(area?.Offset ?? Vector2.Zero);
        return Camera().WorldToScreen(new Vector3(centre, 0));
    }

    /// <summary>
    /// Where the finger must be for the dragged shape's origin to stand on a cell. The shape keeps
    /// a fixed offset from the finger while dragged, so it is read off the shape as it stands now.
    /// </summary>
    private Vector2 FingerScreenFor(MainSceneContext ctx, Vector2 cell)
    {
        var cam = Camera();
        var pool = ctx.Board.Pools.Container;
        var shape = _shape!;
        var fingerNow = Engine.Input.GetFinger(FingerIndex)?.ScreenPosition ?? _dragFrom;
        var fingerWorld = cam.ScreenToWorld(fingerNow);
        var fingerLocal = pool.InverseTransformPoint(new Vector2(fingerWorld.X, fingerWorld.Y));
        var p = shape.LocalPosition;
        var offset = new Vector2(p.X, p.Y) - fingerLocal;
        var wanted = pool.TransformPoint(cell - offset);
        return cam.WorldToScreen(new Vector3(wanted, 0));
    }

    private Vector2 ScreenOf(Node node)
    {
        Vector2 world = node.Rect != null || node.Get<Canvas>() != null
            ? node.TransformPoint(node.LocalRect.Min + node.LocalRect.Size / 2f)
            : new Vector2(node.WorldPosition.X, node.WorldPosition.Y);
        return Camera().WorldToScreen(new Vector3(world, 0));
    }

    private Camera Camera() => Engine.CurrentScene!.MainCamera!;
}

/// <summary>Totals of an autoplay run.</summary>
public readonly record struct AutoplaySummary(int Games, int Moves, double MeanScore, double MovesPerSecond)
{
    /// <summary>Engine frames simulated.</summary>
    public long Frames { get; init; }

    /// <summary>Simulated frames per second of wall-clock time.</summary>
    public double FramesPerSecond { get; init; }

    /// <summary>Releases the board sent back to the pool (the bot aims for none).</summary>
    public int Returns { get; init; }
}
