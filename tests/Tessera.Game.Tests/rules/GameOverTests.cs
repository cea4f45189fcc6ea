using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Tests.Rules;

public class GameOverTests
{
    private static readonly string[] FullBoard = Enumerable.Repeat("########", 8).ToArray();

    private static string[] BoardWithHoles(params (int X, int Y)[] holes)
    {
        var rows = FullBoard.Select(r => r.ToCharArray()).ToArray();
        foreach (var (x, y) in holes) rows[7 - y][x] = '.';
        return rows.Select(r => new string(r)).ToArray();
    }

    private static bool Greyed(Node shape) => shape.Require<Blocks>().blocks.All(b => b.Require<Block>().IsGreyingOut);
    private static bool Coloured(Node shape) => shape.Require<Blocks>().blocks.All(b => b.Require<Block>().IsGreyingIn);

    [Fact]
    public void Shapes_that_fit_nowhere_grey_out_and_come_back_once_they_fit_again()
    {
        var b = new RulesBoard();
        var game = b.Game;
        b.Draw(BoardWithHoles((0, 0), (1, 0), (5, 5)));
        b.Fixture.Deal((ShapeType.I3, 0, 1), (ShapeType.I2, 0, 1), (ShapeType.I1, 0, 1));
        StoredKeys.GameSaved.Set(b.Store, 0);

        Assert.False(game.IsGameOver());
        Assert.True(Greyed(b.Fixture.Shape(0)));
        Assert.True(Coloured(b.Fixture.Shape(1)));
        Assert.True(Coloured(b.Fixture.Shape(2)));
        Assert.Equal(1, StoredKeys.GameSaved.Get(b.Store));
        // The search leaves every shape at its place in the pool, at pool size.
        for (int i = 0; i < 3; i++)
        {
            var s = b.Fixture.Shape(i);
            Assert.Equal(new Vector3(0.4f, 0.4f, 1), s.LocalScale);
        }

        b.Host.StepSeconds(1);
        game.gameGridcol[2].row[0]!.Destroy();
        Assert.False(game.IsGameOver());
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
        b.Draw(BoardWithHoles(free));
        b.Fixture.Deal(pool);

        Assert.False(game.IsGameOver());

        var markers = game.hintListObjects;
        Assert.Equal(hinted.Length, markers.Count);
        Assert.Equal(hinted.Length, game.hintPool.ChildCount);
        for (int i = 0; i < hinted.Length; i++)
        {
            Assert.Same(game.hintPool, markers[i].Parent);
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
        }

        // The next test starts from a clean slate: its markers are gone.
        var old = markers.ToList();
        game.IsGameOver();
        Assert.All(old, m => Assert.False(Node.IsLive(m)));
    }

    [Fact]
    public void No_fit_anywhere_ends_the_game_and_drops_the_saved_game()
    {
        var b = new RulesBoard();
        var game = b.Game;
        b.Draw(BoardWithHoles((0, 0), (2, 0), (4, 4)));
        b.Fixture.Deal((ShapeType.I2, 0, 1), (ShapeType.O22, 0, 1), (ShapeType.L22, 3, -1));
        StoredKeys.GameSaved.Set(b.Store, 1);

        Assert.True(game.IsGameOver());
        Assert.Equal(0, StoredKeys.GameSaved.Get(b.Store));
        Assert.Empty(game.hintListObjects);
        for (int i = 0; i < 3; i++) Assert.True(Greyed(b.Fixture.Shape(i)));

        // With every slot empty nothing can be played either.
        b.Fixture.Deal();
        Assert.True(game.IsGameOver());
    }

    [Fact]
    public void In_the_tutorial_the_test_advances_the_script_and_neither_greys_hints_nor_saves()
    {
        var b = new RulesBoard();
        var game = b.Game;
        b.Draw(BoardWithHoles((3, 3), (4, 3)));
        b.Fixture.Deal((ShapeType.I2, 0, 1), (ShapeType.O33, 0, 1));
        StoredKeys.GameSaved.Set(b.Store, 0);
        game.tutorialStep = 9;

        Assert.False(game.IsGameOver());
        Assert.Equal(10, game.tutorialStep);
        Assert.Empty(game.hintListObjects);
        Assert.False(b.Fixture.Shape(1).Require<Blocks>().blocks[0].Require<Block>().IsGreyingOut);
        Assert.Equal(0, StoredKeys.GameSaved.Get(b.Store));
        Assert.False(b.Store.HasKey(StoredKeys.SavedBlocks.Name));

        // Nothing fits, and still the tutorial goes on.
        game.gameGridcol[3].row[3] = b.Fixture.Fill(3, 3);
        Assert.False(game.IsGameOver());
        Assert.Equal(11, game.tutorialStep);
    }

    [Fact]
    public void The_step_that_ends_the_tutorial_saves_the_game_it_leaves()
    {
        var b = new RulesBoard();
        var game = b.Game;
        b.Fixture.Deal((ShapeType.I2, 0, 1), (ShapeType.T, 0, 1), (ShapeType.I1, 0, 1));
        StoredKeys.GameSaved.Set(b.Store, 0);
        game.tutorialStep = 12;

        Assert.False(game.IsGameOver());
        Assert.Equal(0, game.tutorialStep);
        Assert.Equal(1, StoredKeys.GameSaved.Get(b.Store));
        Assert.True(b.Store.HasKey(StoredKeys.SavedBlocks.Name));
    }

    [Fact]
    public void The_search_agrees_with_the_fit_test_at_every_origin_for_any_board_and_shape()
    {
        var b = new RulesBoard(seed: 5);
        var game = b.Game;
        var rng = new System.Random(1234);
        var kinds = Enum.GetValues<ShapeType>();
        int n = game.areaSize;
        int hinted = 0, over = 0;
        for (int round = 0; round < 150; round++)
        {
            b.Fixture.Deal(Enumerable.Range(0, 3).Select(_ => (kinds[rng.Next(kinds.Length)], rng.Next(4), rng.Next(2) == 0 ? 1 : -1)).ToArray());
            foreach (var column in game.gameGridcol) Array.Clear(column.row);
            game.placedBlocksPool.DestroyChildren();
            double density = 0.5 + 0.5 * rng.NextDouble();
            for (int x = 0; x < n; x++)
                for (int y = 0; y < n; y++)
                    if (rng.NextDouble() < density) b.Fixture.Fill(x, y);

            // What the placement's own test says at every origin, shape by shape.
            int count = 0;
            List<Vector3>? first = null;
            for (int i = 0; i < 3; i++)
            {
                var shape = b.Fixture.Shape(i);
                var blocks = shape.Require<Blocks>();
                var keep = shape.LocalPosition;
                var keepScale = shape.LocalScale;
                for (int x = 0; x < n; x++)
                    for (int y = 0; y < n; y++)
                    {
                        shape.LocalPosition = new Vector3(x, y, keep.Z);
                        shape.LocalScale = new Vector3(blocks.mirroredScale, 1, 1);
                        if (!game.CheckPosition(shape)) continue;
                        count++;
                        first ??= blocks.blocks.Select(k => { var (cx, cy) = game.CellAt(k.WorldPosition); return new Vector3(cx, cy, 0); }).ToList();
                    }
                shape.LocalPosition = keep;
                shape.LocalScale = keepScale;
            }

            bool answer = game.IsGameOver();
            Assert.Equal(count == 0, answer);
            Assert.Equal(first ?? new List<Vector3>(), game.hintList);
            Assert.Equal(count == 1 ? first!.Count : 0, game.hintListObjects.Count);
            if (count == 1) hinted++;
            if (count == 0) over++;
        }
        // The random boards reach every outcome.
        Assert.True(hinted > 0 && over > 0, $"hinted {hinted}, over {over}");
    }

    [Fact]
    public void The_end_greys_the_board_one_block_a_frame_in_random_order_then_hands_over_to_the_result_screen()
    {
        var b = new RulesBoard(seed: 9);
        var game = b.Game;
        b.Draw(BoardWithHoles(Enumerable.Range(0, 54).Select(i => (i % 8, i / 8)).ToArray()));
        var blocks = game.placedBlocksPool.Children.ToList();
        Assert.Equal(10, blocks.Count);
        game.score = 4200;
        game.oldBestScore = 100;
        b.Host.Step();
        long start = b.Host.Engine.Time.FrameCount;
        int soundsBefore = b.Sounds().Count;

        Assert.Equal(Scene.game, b.Ctx.SceneController.GetScene());
        game.isGameOver = true;
        game.GreyOutBlocks();

        var greyedAt = new Dictionary<Node, long>();
        long handedOver = -1;
        for (int f = 0; f < 200 && handedOver < 0; f++)
        {
            b.Host.Step();
            foreach (var block in blocks)
                if (!greyedAt.ContainsKey(block) && Node.IsLive(block) && block.Require<Block>().IsGreyingOut)
                    greyedAt[block] = b.Host.Engine.Time.FrameCount - start;
            if (b.Ctx.SceneController.GetScene() == Scene.result) handedOver = b.Host.Engine.Time.FrameCount - start;
        }

        // Half a second of stillness, then one block a frame, each once, in a shuffled order.
        Assert.Equal(Enumerable.Range(30, 10).Select(i => (long)i), greyedAt.Values.OrderBy(v => v));
        Assert.NotEqual(blocks, greyedAt.OrderBy(kv => kv.Value).Select(kv => kv.Key));
        Assert.Equal(new[] { 18 }, b.Sounds().Skip(soundsBefore).Select(s => s.Id));
        Assert.Equal(30, b.Sounds().Skip(soundsBefore).Single().Frame - start);

        // Half a second after the last block the result screen takes the game and clears the board.
        Assert.Equal(30 + 10 + 30, handedOver);
        Assert.Equal(0, game.placedBlocksPool.ChildCount);
        Assert.False(game.isGameOver);
        Assert.Contains(b.Host.Analytics.Events, e => e.StartsWith("gameOver index=4200"));
    }
}
