using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Tests.Rules;

/// <summary>The test after every move as the scene shows it: greyed shapes, the last-move hint, the end of a game.</summary>
public class GameOverTests
{
    private static readonly string[] FullBoard = Enumerable.Repeat("########", 8).ToArray();

    private static string[] BoardWithHoles(params (int X, int Y)[] holes)
    {
        var rows = FullBoard.Select(r => r.ToCharArray()).ToArray();
        foreach (var (x, y) in holes) rows[7 - y][x] = '.';
        return rows.Select(r => new string(r)).ToArray();
    }

    /// <summary>
    /// Every cell taken but two in each row and each column, none of them next to another
    /// ((i, i) and (i + 4, i)): only a single block fits, and filling one hole completes no line.
    /// </summary>
    private static Tessera.Model.Board IsolatedHoles(params (int X, int Y)[] extraHoles)
    {
        var b = new Tessera.Model.Board(8);
        for (int x = 0; x < 8; x++) for (int y = 0; y < 8; y++) b = b.With(x, y);
        for (int i = 0; i < 8; i++) b = b.Without(i, i).Without((i + 4) % 8, i);
        foreach (var (x, y) in extraHoles) b = b.Without(x, y);
        return b;
    }

    private static readonly Color Grey = new(0.3f, 0.3f, 0.3f, 1f);

    /// <summary>Every block greys out, or has.</summary>
    private static bool Greyed(Node shape) => shape.Require<ShapeBlocks>().Blocks.All(b => b.Require<Block>().IsGreyingOut
        || b.Require<Image>().Color.ApproximatelyEquals(Grey));

    /// <summary>Every block gets its colour back, or shows it and is not greying.</summary>
    private static bool Coloured(Node shape) => shape.Require<ShapeBlocks>().Blocks.All(b => b.Require<Block>().IsGreyingIn
        || (!b.Require<Block>().IsGreyingOut && b.Require<Image>().Color.ApproximatelyEquals(Color.White)));

    [Fact]
    public void Shapes_that_fit_nowhere_grey_out_and_come_back_once_they_fit_again()
    {
        var b = new RulesBoard();
        var game = b.Game;
        // Row 0 is free at (0, 0) and (1, 0) only, every other row and column has one lone hole:
        // the I3 fits nowhere, the I2 only in row 0, which it completes.
        var board = new Tessera.Model.Board(8);
        for (int x = 0; x < 8; x++) for (int y = 0; y < 8; y++) board = board.With(x, y);
        foreach (var (x, y) in new[] { (0, 0), (1, 0), (4, 1), (2, 2), (3, 3), (4, 4), (5, 5), (6, 6), (7, 7) }) board = board.Without(x, y);
        b.Fixture.Position(board, [new Piece(ShapeType.I3), new Piece(ShapeType.I2), new Piece(ShapeType.I1)]);

        Assert.False(game.Session.IsGameOver());
        Assert.True(Greyed(b.Fixture.Shape(0)));
        Assert.True(Coloured(b.Fixture.Shape(1)));
        Assert.True(Coloured(b.Fixture.Shape(2)));
        Assert.Equal(1, StoredKeys.GameSaved.Get(b.Store));
        for (int i = 0; i < 3; i++) Assert.Equal(new Vector3(0.4f, 0.4f, 1), b.Fixture.Shape(i).LocalScale);

        // The I2 completes row 0; once its bursts are over the I3 fits again.
        b.Host.StepSeconds(1);
        b.Fixture.Place(1, 0, 0);
        Assert.True(game.Session.IsClearing);
        Assert.True(Greyed(b.Fixture.Shape(0)));
        Assert.True(b.Host.StepUntil(() => !game.Session.IsClearing, 300));
        Assert.True(Coloured(b.Fixture.Shape(0)));
    }

    public static TheoryData<string, (int, int)[], (ShapeType, int, int)[], (int, int)[]> HintCases => new()
    {
        // what, free cells, pool shapes (kind, turns, mirror), hinted cells (empty: no hint)
        { "one place for one shape", new[] { (2, 3), (3, 3), (6, 6) }, new[] { (ShapeType.I2, 0, 1), (ShapeType.O22, 0, 1) }, new[] { (2, 3), (3, 3) } },
        { "a turned shape, in its blocks' order", new[] { (5, 1), (5, 2), (5, 3) }, new[] { (ShapeType.I3, 1, 1) }, new[] { (5, 1), (5, 2), (5, 3) } },
        { "a single cell shape with two free cells", new[] { (0, 0), (7, 7) }, new[] { (ShapeType.I1, 0, 1) }, Array.Empty<(int, int)>() },
        { "two shapes that fit once each", new[] { (2, 3), (3, 3), (6, 6) }, new[] { (ShapeType.I2, 0, 1), (ShapeType.I1, 0, 1) }, Array.Empty<(int, int)>() },
        { "a shape that fits twice", new[] { (2, 3), (3, 3), (4, 3) }, new[] { (ShapeType.I2, 0, 1) }, Array.Empty<(int, int)>() },
    };

    [Theory]
    [MemberData(nameof(HintCases))]
    public void The_last_move_is_hinted_only_when_a_single_placement_is_left(string what, (int, int)[] free, (ShapeType, int, int)[] pool, (int, int)[] hinted)
    {
        _ = what;
        var b = new RulesBoard();
        var game = b.Game;
        b.Fixture.Position(BoardWithHoles(free), pool);

        Assert.False(game.Session.IsGameOver());
        var markers = game.Hints.Markers;
        Assert.Equal(hinted.Length, markers.Count);
        Assert.Equal(hinted.Length, game.Hints.Container.ChildCount);
        for (int i = 0; i < hinted.Length; i++)
        {
            Assert.Same(game.Hints.Container, markers[i].Parent);
            Assert.Equal(new Vector3(hinted[i].Item1, hinted[i].Item2, 0), markers[i].LocalPosition);
        }
        if (hinted.Length > 0)
        {
            // The markers pulse between 0.4 and 1 in the hint colour.
            var alphas = new List<float>();
            for (int f = 0; f < 240; f++) { b.Host.Step(); alphas.Add(markers[0].Require<Image>().Color.A); }
            Assert.InRange(alphas.Min(), 0.39f, 0.75f);
            Assert.InRange(alphas.Max(), 0.8f, 1.01f);
            Assert.Equal(0.5f, markers[0].Require<Image>().Color.G, 3);

            // The move they point at takes them away.
            var old = markers.ToList();
            var (x, y) = hinted[0];
            b.Fixture.Place(0, x, y);
            Assert.All(old, m => Assert.False(Node.IsLive(m)));
        }
    }

    [Fact]
    public void No_fit_anywhere_ends_the_game_and_drops_the_saved_game()
    {
        var b = new RulesBoard();
        var game = b.Game;
        // Lone holes only: the I1 goes into (0, 0), completing no line, and then nothing fits.
        b.Fixture.Position(IsolatedHoles(), [new Piece(ShapeType.I1), new Piece(ShapeType.O22), new Piece(ShapeType.L22, 3, -1)]);
        Assert.Equal(1, StoredKeys.GameSaved.Get(b.Store));
        Assert.False(game.Session.IsOver);

        b.Fixture.Place(0, 0, 0);

        Assert.True(game.Session.IsGameOver());
        Assert.True(game.Session.IsOver);
        Assert.Equal(0, StoredKeys.GameSaved.Get(b.Store));
        Assert.Empty(game.Hints.Markers);
        for (int i = 1; i < 3; i++) Assert.True(Greyed(b.Fixture.Shape(i)));
    }

    [Fact]
    public void In_the_tutorial_the_test_advances_the_script_and_neither_greys_hints_nor_saves()
    {
        var f = new Tessera.Game.Tests.Board.BoardFixture(start: false);
        f.Game.Controller.StartGame(true);
        f.Host.Step();
        f.Host.PlayTutorialTo(TutorialStep.SecondSetSecondMove);
        Assert.Equal(0, StoredKeys.GameSaved.Get(f.Host.Store));

        int slot = Enumerable.Range(0, 3).First(k => f.Session.Pools[k] != null);
        var fit = f.Session.FindPlacements().FirstFit[0];
        f.Place(slot, fit.X, fit.Y);
        f.Host.StepUntil(() => !f.Session.IsClearing, 300);

        Assert.Equal(TutorialStep.SecondSetLastMove, f.Session.TutorialStep);
        Assert.Empty(f.Game.Hints.Markers);
        for (int k = 0; k < 3; k++)
            if (f.Game.Pools.ShapeNode(k) is { } shape)
                Assert.DoesNotContain(shape.Require<ShapeBlocks>().Blocks, b => b.Require<Block>().IsGreyingOut || b.Require<Block>().IsGreyingIn);
        Assert.Equal(0, StoredKeys.GameSaved.Get(f.Host.Store));
        Assert.False(f.Host.Store.HasKey(StoredKeys.SavedBlocks.Name));
    }

    [Fact]
    public void The_step_that_ends_the_tutorial_saves_the_game_it_leaves()
    {
        var f = new Tessera.Game.Tests.Board.BoardFixture(start: false);
        f.Game.Controller.StartGame(true);
        f.Host.Step();
        f.Host.PlayTutorialTo(TutorialStep.PointAtUndo);
        Assert.Equal(0, StoredKeys.GameSaved.Get(f.Host.Store));

        f.Host.PlayTutorialTo(TutorialStep.None);

        Assert.Equal(1, StoredKeys.GameSaved.Get(f.Host.Store));
        Assert.True(f.Host.Store.HasKey(StoredKeys.SavedBlocks.Name));
        Assert.Equal(0, StoredKeys.ForceTutorial.Get(f.Host.Store));
    }

    [Fact]
    public void The_end_greys_the_board_one_block_a_frame_in_random_order_then_hands_over_to_the_result_screen()
    {
        var store = new MemoryStore();
        StoredKeys.BestScore.Set(store, 100);
        var b = new RulesBoard(seed: 9, store: store);
        var game = b.Game;
        // Ten blocks, four of them in every 3 × 3 square: the O33 fits nowhere, so the game
        // resumed here is over at once.
        var board = new Tessera.Model.Board(8);
        foreach (var (x, y) in new[] { (2, 2), (2, 5), (5, 2), (5, 5), (0, 0), (7, 7), (0, 7), (7, 0), (3, 3), (4, 4) }) board = board.With(x, y);
        var adapter = new PreferenceStoreAdapter(store);
        SavedGameCodec.Write(adapter, SavedGameKeys.Classic, new SavedGame(board, [new Piece(ShapeType.O33), null, null], 4200, UndoState.Empty(8)));
        StoredKeys.GameSaved.Set(store, 1);
        game.Controller.ClearGame();
        long start = b.Host.Engine.Time.FrameCount;
        int soundsBefore = b.Sounds().Count;
        game.Controller.StartGame(false);
        Assert.True(game.Session.IsOver);
        Assert.Equal(0, StoredKeys.GameSaved.Get(store));
        var blocks = game.Cells.PlacedBlocks.Children.ToList();
        Assert.Equal(10, blocks.Count);
        Assert.Equal(Screen.Game, b.Ctx.SceneController.GetScene());

        var greyedAt = new Dictionary<Node, long>();
        long handedOver = -1;
        for (int f = 0; f < 200 && handedOver < 0; f++)
        {
            b.Host.Step();
            foreach (var block in blocks)
                if (!greyedAt.ContainsKey(block) && Node.IsLive(block) && block.Require<Block>().IsGreyingOut)
                    greyedAt[block] = b.Host.Engine.Time.FrameCount - start;
            if (b.Ctx.SceneController.GetScene() == Screen.Result) handedOver = b.Host.Engine.Time.FrameCount - start;
        }

        // Half a second of stillness, then one block a frame, each once, in a shuffled order.
        Assert.Equal(Enumerable.Range(30, 10).Select(i => (long)i), greyedAt.Values.OrderBy(v => v));
        Assert.NotEqual(blocks, greyedAt.OrderBy(kv => kv.Value).Select(kv => kv.Key));
        var after = b.Sounds().Skip(soundsBefore).Where(s => s.Id == 18).ToList();
        Assert.Single(after);
        Assert.Equal(30, after[0].Frame - start);

        // Half a second after the last block the result screen takes the game and clears the board.
        Assert.Equal(30 + 10 + 30, handedOver);
        Assert.Equal(0, game.Cells.PlacedBlocks.ChildCount);
        Assert.False(game.Session.IsOver);
        Assert.Contains(b.Host.Analytics.Events, e => e.StartsWith("gameOver index=4200"));
    }
}
