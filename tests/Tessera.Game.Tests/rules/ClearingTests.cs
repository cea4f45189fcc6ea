using Tessera.Platform;

namespace Tessera.Game.Tests.Rules;

public class ClearingTests
{
    private static readonly IntKey[] Counters =
    {
        StoredKeys.DestroyedRows, StoredKeys.DestroyedCols, StoredKeys.DestroyedDoubles,
        StoredKeys.DestroyedTriples, StoredKeys.DestroyedQuads,
    };

    // rows, cols, points, praise level, sound, the one counter that moves (null: none)
    [Theory]
    [InlineData(0, 0, 0, 0, -1, null)]
    [InlineData(1, 0, 100, 0, 2, "destroyedRows")]
    [InlineData(0, 1, 100, 0, 2, "destroyedCols")]
    [InlineData(1, 1, 300, 1, 3, "destroyedDoubles")]
    [InlineData(0, 2, 300, 1, 3, "destroyedDoubles")]
    [InlineData(2, 1, 600, 2, 4, "destroyedTriples")]
    [InlineData(2, 2, 1000, 3, 5, "destroyedQuads")]
    [InlineData(3, 2, 2000, 4, 6, null)]
    [InlineData(3, 3, 3000, 5, 10, null)]
    [InlineData(4, 3, 3000, 5, 10, null)]
    public void One_placement_scores_by_the_number_of_lines_it_clears(int rows, int cols, int points, int level, int sound, string? counter)
    {
        var b = new RulesBoard();
        var game = b.Game;
        game.score = 250;
        b.DrawLines(rows, cols);
        b.Host.Step();
        int soundsBefore = b.Sounds().Count;

        b.Clear();

        Assert.Equal(250 + points, game.score);
        Assert.Equal((250 + points).ToString(), game.scoreText.Text);
        int lines = rows + cols;
        Assert.Equal(lines == 0 ? "" : "+" + points, game.msgScore.Text);
        Assert.Equal(game.languageController.SetMessage(level), game.msgText.Text);
        // One line shows only its points; two or more bring a word of praise.
        Assert.Equal(lines >= 2, game.msgText.Text.Length > 0);

        var clearingSounds = b.Sounds().Skip(soundsBefore).Where(s => s.Id != 17).Select(s => s.Id).ToList();
        Assert.Equal(sound < 0 ? new List<int>() : new List<int> { sound }, clearingSounds);

        foreach (var key in Counters)
            Assert.Equal(key.Name == counter ? 1 : 0, key.Get(b.Store));

        var shake = b.Ctx.ScreenShake;
        Assert.Equal(lines > 0, shake.shake);
        if (lines > 0)
        {
            Assert.Equal(0.25f, shake.shakeTime);
            Assert.Equal(0.1f, shake.shakeAmount);
            Assert.True(game.message.ActiveSelf);
            Assert.Equal(Game.MessageColor, game.msgScore.Color);
        }
        Assert.Equal(lines > 0, game.explosionInProgress);
        // Every block of a cleared line leaves the board container at once; the crossing counts twice.
        Assert.Equal(rows * 8 + cols * 8, game.undoRemovedBlocks.Count);
        Assert.Equal(rows * 8 + cols * 8 - rows * cols, game.undoPool.ChildCount);
    }

    [Fact]
    public void A_placement_that_clears_nothing_empties_a_fading_message_but_leaves_it_on_screen()
    {
        var b = new RulesBoard();
        var game = b.Game;
        b.DrawLines(1, 1);
        b.Clear();
        b.Host.StepSeconds(1.2f);
        Assert.True(game.message.ActiveSelf);
        float timer = game.msgTimer;

        b.Placed.Clear();
        b.Placed.Add(b.Fixture.Fill(5, 5));
        b.Clear();

        Assert.True(game.message.ActiveSelf);
        Assert.Equal(timer, game.msgTimer);
        Assert.Equal("", game.msgText.Text);
        Assert.Equal("", game.msgScore.Text);
    }

    [Fact]
    public void The_message_holds_for_a_second_then_fades_out_over_half_a_second()
    {
        var b = new RulesBoard();
        var game = b.Game;
        b.DrawLines(2, 0);
        b.Clear();

        var alphas = new List<float>();
        int frames = 0;
        while (game.message.ActiveSelf && frames < 200)
        {
            b.Host.Step();
            frames++;
            alphas.Add(game.msgText.Color.A);
            Assert.Equal(game.msgText.Color, game.msgScore.Color);
        }
        // 60 frames at full strength, 30 of fading, and the frame that switches it off.
        Assert.InRange(frames, 90, 91);
        Assert.All(alphas.Take(60), a => Assert.Equal(1f, a));
        Assert.Equal(0.5f, alphas[74], 1);
        for (int i = 61; i < alphas.Count; i++) Assert.True(alphas[i] < alphas[i - 1]);
        Assert.Equal(0f, alphas[^1], 3);
        Assert.Equal(3f, game.msgTimer);
        Assert.Equal(0f, game.msgText.Color.G - 1f, 3);
    }

    // tutorial step, whether counters move, whether a new best is stored
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, false, false)]
    [InlineData(3, false, false)]
    [InlineData(4, false, true)]
    [InlineData(11, false, true)]
    public void The_tutorial_scores_but_counts_nothing_and_its_scripted_opening_makes_no_best(int step, bool counts, bool storesBest)
    {
        var store = new MemoryStore();
        StoredKeys.BestScore.Set(store, 200);
        var b = new RulesBoard(store: store);
        var game = b.Game;
        game.tutorialStep = step;
        b.DrawLines(1, 1);
        b.Clear();

        Assert.Equal(300, game.score);
        Assert.Equal(counts ? 1 : 0, StoredKeys.DestroyedDoubles.Get(store));
        Assert.Equal(storesBest ? 300 : 200, StoredKeys.BestScore.Get(store));
        Assert.Equal(game.bestScore.ToString(), game.bestScoreText.Text);
        Assert.Equal(storesBest ? 300 : 200, game.bestScore);
    }

    [Fact]
    public void The_best_score_moves_only_when_the_score_passes_it()
    {
        var store = new MemoryStore();
        StoredKeys.BestScore.Set(store, 1000);
        var b = new RulesBoard(store: store);
        var game = b.Game;

        game.score = 999;
        game.SetScore();
        Assert.Equal(1000, StoredKeys.BestScore.Get(store));
        Assert.Equal("1000", game.bestScoreText.Text);

        game.score = 1001;
        game.SetScore();
        Assert.Equal(1001, StoredKeys.BestScore.Get(store));
        Assert.Equal("1001", game.bestScoreText.Text);
        Assert.Equal("1001", game.scoreText.Text);

        // A lower score later (a new game, an undo) never lowers it.
        game.score = 0;
        game.SetScore();
        Assert.Equal(1001, game.bestScore);
    }

    [Fact]
    public void Counters_accumulate_over_clearings()
    {
        var store = new MemoryStore();
        StoredKeys.DestroyedRows.Set(store, 41);
        var b = new RulesBoard(store: store);
        b.DrawLines(1, 0);
        b.Clear();
        Assert.Equal(42, StoredKeys.DestroyedRows.Get(store));
    }
}
