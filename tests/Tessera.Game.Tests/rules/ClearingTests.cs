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
        b.DrawLines(rows, cols, score: 250);
        b.Host.Step();
        int soundsBefore = b.Sounds().Count;

        b.Clear();

        Assert.Equal(250 + points, game.Session.Score);
        Assert.Equal((250 + points).ToString(), game.Score.ScoreText.Text);
        int lines = rows + cols;
        Assert.Equal(lines == 0 ? "" : "+" + points, game.Message.MsgScore.Text);
        Assert.Equal(game.Message.Language.SetMessage(level), game.Message.MsgText.Text);
        // One line shows only its points; two or more bring a word of praise.
        Assert.Equal(lines >= 2, game.Message.MsgText.Text.Length > 0);

        // Besides the pick-up, the landing and the bursts, the clearing has a sound of its own.
        var clearingSounds = b.Sounds().Skip(soundsBefore).Where(s => s.Id is not (17 or 1 or 12)).Select(s => s.Id).ToList();
        Assert.Equal(sound < 0 ? new List<int>() : new List<int> { sound }, clearingSounds);

        foreach (var key in Counters)
            Assert.Equal(key.Name == counter ? 1 : 0, key.Get(b.Store));

        var shake = b.Ctx.ScreenShake;
        Assert.Equal(lines > 0, shake.Shake);
        if (lines > 0)
        {
            Assert.Equal(0.25f, shake.ShakeTime);
            Assert.Equal(0.1f, shake.ShakeAmount);
            Assert.True(game.Message.Message.ActiveSelf);
            Assert.Equal(1f, game.Message.Strength);
            Assert.Equal(ClearingMessage.PointsColor, game.Message.MsgScore.Color);
        }
        Assert.Equal(lines > 0, game.Session.IsClearing);
        // Every block of a cleared line leaves the board container at once; the crossing counts twice.
        Assert.Equal(rows * 8 + cols * 8, game.Cells.Removed.Count);
        Assert.Equal(rows * 8 + cols * 8 - rows * cols, game.Cells.UndoPool.ChildCount);
    }

    [Fact]
    public void A_placement_that_clears_nothing_empties_a_fading_message_but_leaves_it_on_screen()
    {
        var b = new RulesBoard();
        var game = b.Game;
        b.DrawLines(1, 1);
        b.Clear();
        b.Host.StepSeconds(1.1f);
        Assert.True(game.Message.Message.ActiveSelf);

        // Slot 1 holds a single block: drop it on a free cell away from every line.
        b.Fixture.PickUp(1);
        b.Fixture.MoveOriginTo(5, 5);
        b.Fixture.MoveOriginTo(5, 5);
        b.Fixture.Release();
        float timer = game.Message.MsgTimer;
        while (game.Held.IsPlacing)
        {
            timer = game.Message.MsgTimer;
            b.Host.Step();
        }

        Assert.True(game.Message.Message.ActiveSelf);
        // The landing frame aged the message like any other frame, and did not start it again.
        Assert.Equal(timer + 2f / 60f, game.Message.MsgTimer, 4);
        Assert.Equal("", game.Message.MsgText.Text);
        Assert.Equal("", game.Message.MsgScore.Text);
    }

    [Fact]
    public void The_message_holds_for_a_second_then_fades_out_over_half_a_second()
    {
        var b = new RulesBoard();
        var game = b.Game;
        b.DrawLines(2, 0);
        b.Clear();

        // The landing frame showed it at full strength already.
        var alphas = new List<float> { game.Message.Strength };
        int frames = 1;
        while (game.Message.Message.ActiveSelf && frames < 200)
        {
            b.Host.Step();
            frames++;
            alphas.Add(game.Message.Strength);
            // The words fade together, each keeping its own colour.
            Assert.Equal(ClearingMessage.PraiseColor, game.Message.MsgText.Color);
            Assert.Equal(ClearingMessage.PointsColor, game.Message.MsgScore.Color);
        }
        // 60 frames at full strength, 30 of fading, and the frame that switches it off.
        Assert.InRange(frames, 90, 91);
        Assert.All(alphas.Take(60), a => Assert.Equal(1f, a));
        Assert.Equal(0.5f, alphas[74], 1);
        for (int i = 61; i < alphas.Count; i++) Assert.True(alphas[i] < alphas[i - 1]);
        Assert.Equal(0f, alphas[^1], 3);
        Assert.Equal(3f, game.Message.MsgTimer);
    }

    [Fact]
    public void The_praise_pops_in_with_an_overshoot_outlined_over_its_light()
    {
        var b = new RulesBoard();
        var game = b.Game;
        b.DrawLines(2, 0);
        b.Clear();
        var message = game.Message.Message;
        var sizes = new List<float> { message.LocalScale.X };
        for (int i = 0; i < 30; i++)
        {
            b.Host.Step();
            sizes.Add(message.LocalScale.X);
        }
        Assert.InRange(sizes[0], 0.5f, 0.7f);
        Assert.True(sizes.Max() > 1.03f, "no overshoot");
        Assert.Equal(1f, sizes[^1], 3);
        Assert.True(game.Message.Glow!.ActiveInHierarchy);

        // Each line is drawn eight times in its outline colour, then in its own.
        var texts = b.Host.Draw().Items.ToArray().Where(i => i.Kind == DrawKind.Text).ToList();
        foreach (var (label, fill, outline) in new[]
        {
            (game.Message.MsgText, ClearingMessage.PraiseColor, ClearingMessage.PraiseOutline),
            (game.Message.MsgScore, ClearingMessage.PointsColor, ClearingMessage.PointsOutline),
        })
        {
            var drawn = texts.Where(t => t.Text == label.Text).ToList();
            Assert.Equal(8, drawn.Count(t => t.Color == outline));
            Assert.Equal(fill, drawn[^1].Color);
        }
    }

    // tutorial step, whether counters move, whether a new best is stored
    [Fact]
    public void The_tutorials_clears_score_but_count_nothing_and_make_no_best()
    {
        var store = new MemoryStore();
        StoredKeys.BestScore.Set(store, 200);
        var f = new Tessera.Game.Tests.Board.BoardFixture(store: store, start: false);
        f.Game.Controller.StartGame(true);
        f.Host.Step();
        f.Host.PlayTutorialTo(TutorialStep.RowsAndColumns);
        Assert.Equal(300 + 600, f.Session.Score);
        Assert.Equal("900", f.Game.Score.ScoreText.Text);
        Assert.Equal("200", f.Game.Score.BestScoreText.Text);
        f.Host.PlayTutorialTo(TutorialStep.Interlude);
        Assert.Equal(0, f.Session.Score);
        Assert.Equal(200, StoredKeys.BestScore.Get(store));
        foreach (var key in Counters) Assert.Equal(0, key.Get(store));
        Assert.Equal(0, StoredKeys.Achievement[0].Get(store));
    }

    [Theory]
    [InlineData(850, 1000)]  // 950 stays below the best
    [InlineData(900, 1000)]  // 1000 only equals it
    [InlineData(950, 1050)]  // 1050 passes it
    public void The_best_score_moves_only_when_the_score_passes_it(int score, int best)
    {
        var store = new MemoryStore();
        StoredKeys.BestScore.Set(store, 1000);
        var b = new RulesBoard(store: store);
        b.DrawLines(1, 0, score: score);
        b.Clear();
        Assert.Equal(best, StoredKeys.BestScore.Get(store));
        Assert.Equal(best.ToString(), b.Game.Score.BestScoreText.Text);
        Assert.Equal((score + 100).ToString(), b.Game.Score.ScoreText.Text);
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
