/*
 * Checks what the result view shows, plays and pays after a game ends, by stepping a host frame by
 * frame and reading labels, nodes, stored values and effects at chosen moments. Ended fills the
 * store, builds the fixture and calls ToResult, and each test then moves time on with Step or
 * StepSeconds. Steps add up within a test, so changing one count shifts the later checkpoints too.
 * The score counts up first, then the reward, then the diamonds fly and the rate window may open,
 * while the stored balance is final from the start.
 */
using System.Numerics;
using Tessera.Game.Tests.Screens;
using Tessera.Platform;

namespace Tessera.Game.Tests.Rewards;

public class ResultScreenTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The main screen in view and a game just ended with <paramref name="score"/>: the timeline runs
    /// from the next frame on, one frame per sixtieth of a second.
    /// </summary>
    private static ScreensFixture Ended(int score, int oldBest = 0, int balance = 10, bool offerRating = false)
    {
        var store = new MemoryStore();
        StoredKeys.Diamonds.Set(store, balance);
        // The store holds the best score as it stands after the game, so a new best shows only in
        // the separate oldBest argument: Ended(800, 500) stores 800 but passes 500 to ToResult.
        StoredKeys.BestScore.Set(store, Math.Max(score, oldBest));
        if (offerRating)
        {
            // Both counters must be in the store before the fixture starts; the tests that deal
            // with the rate window ask for them.
            StoredKeys.SessionsAfterRate.Set(store, 5);
            StoredKeys.GamesAfterRate.Set(store, 5);
        }
        var f = new ScreensFixture(store).PastLogo();
        f.Controller.Scene = Screen.Game;
        f.Controller.ToResult(score, oldBest);
        return f;
    }

    [Fact]
    public void The_score_then_the_reward_count_up_and_the_diamonds_land_on_the_balance()
    {
        var f = Ended(1234, balance: 10);
        var r = f.Result;
        // 1234 / 10 rounds to 123, and 10 + 123 = 133 is stored before a single frame has run,
        // while the label still shows the old 10.
        Assert.Equal(133, StoredKeys.Diamonds.Get(f.Store)); // paid before any animation
        Assert.Equal("10", r.DiamondsText.Text);
        Assert.Equal("1234", r.BestScoreText.Text);

        f.Host.Step(24);  // 0.4 s
        Assert.Equal("0", r.ScoreText.Text);
        f.Host.Step(36);  // 1.0 s: halfway through the score
        Assert.Equal("617", r.ScoreText.Text);
        f.Host.Step(45);  // 1.75 s
        Assert.Equal("1234", r.ScoreText.Text);
        Assert.Equal("0", r.RewardText.Text);
        f.Host.Step(30);  // 2.25 s: halfway through the reward, nearest(617 / 10)
        Assert.Equal("62", r.RewardText.Text);
        f.Host.Step(35);  // 2.83 s
        Assert.Equal("123", r.RewardText.Text);
        Assert.All(r.Diamonds, d => Assert.False(d.ActiveSelf));

        f.Host.Step(13);  // 3.05 s: the diamonds set off, 0.05 s apart
        Assert.True(r.Diamonds[0].ActiveSelf);
        // Ten diamonds leave 0.05 s apart, so the last sets off 9 * 0.05 = 0.45 s after the first
        // and is still hidden here.
        Assert.False(r.Diamonds[9].ActiveSelf);
        f.Host.Step(30);  // 3.55 s: the first has landed
        Assert.False(r.Diamonds[0].ActiveSelf);
        Assert.Equal("22", r.DiamondsText.Text); // nearest(10 + 12.3)
        f.Host.Step(30);  // 4.05 s: all have landed
        Assert.All(r.Diamonds, d => Assert.False(d.ActiveSelf));
        Assert.Equal("133", r.DiamondsText.Text);
        Assert.Equal(133, StoredKeys.Diamonds.Get(f.Store));
    }

    [Fact]
    public void Loops_start_once_per_phase_with_rising_pitch_and_stop_at_its_end()
    {
        var f = Ended(500, oldBest: 500); // no new best, so no banner sound in between
        var source = f.Ctx.MusicController.PitchingSource;
        f.Host.Step(60);  // 1.0 s: score phase
        Assert.Equal([9], f.EffectsPlayed());
        // Halfway through the count the pitch is halfway up its smoothed rise from 0.8 to 1.2,
        // compared to two decimals because the value depends on frame timing.
        Assert.Equal(MathUtil.Smoothstep(0.8f, 1.2f, 0.5f), source.Pitch, 2);
        f.Host.Step(36);  // 1.6 s: the score has finished counting
        Assert.False(source.IsPlaying);
        f.Host.Step(30);  // 2.1 s: reward phase
        Assert.Equal([9, 13], f.EffectsPlayed());
        Assert.True(source.IsPlaying);
        f.Host.Step(60);  // 3.1 s: the diamonds' sound
        Assert.Equal([9, 13, 14], f.EffectsPlayed());
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(14, 1)]
    [InlineData(15, 2)]
    [InlineData(25, 2)]
    [InlineData(35, 4)]
    [InlineData(1234, 123)]
    public void The_reward_is_a_tenth_of_the_score_rounded_half_to_even(int score, int reward)
    {
        // The ties are the telling cases: 1.5 goes up to 2, 2.5 goes down to 2 and 3.5 goes up to
        // 4, where rounding half up would give 3 for a score of 25.
        Assert.Equal(reward, ResultScreen.RewardFor(score));
        var f = Ended(score, balance: 100);
        Assert.Equal(100 + reward, StoredKeys.Diamonds.Get(f.Store));
        // The reward is split over ten landings without rounding, so 123 gives 12.3 each; only the
        // shown text is rounded.
        Assert.Equal(reward / 10f, f.Result.DiamondsInc, 5);
        // The shown balance ends at the stored one, whatever the increments add up to.
        f.Host.StepSeconds(4.5f);
        Assert.Equal((100 + reward).ToString(), f.Result.DiamondsText.Text);
        Assert.Equal(reward.ToString(), f.Result.RewardText.Text);
    }

    [Fact]
    public void A_score_of_zero_counts_nothing_flies_nothing_and_pays_nothing()
    {
        var f = Ended(0, oldBest: 50, balance: 7);
        bool anyDiamond = false;
        // Five seconds outlast the whole timeline, and looking after each frame catches a diamond
        // that would appear and vanish between two checkpoints.
        for (int i = 0; i < 300; i++)
        {
            f.Host.Step();
            anyDiamond |= f.Result.Diamonds.Any(d => d.ActiveSelf);
        }
        Assert.False(anyDiamond);
        Assert.Equal("0", f.Result.ScoreText.Text);
        Assert.Equal("0", f.Result.RewardText.Text);
        Assert.Equal("7", f.Result.DiamondsText.Text);
        Assert.Equal(7, StoredKeys.Diamonds.Get(f.Store));
        Assert.DoesNotContain(f.EffectsPlayed(), e => e is 9 or 13 or 14);
        Assert.Equal(Screen.Result, f.Controller.GetScene());
    }

    [Fact]
    public void The_rate_window_opens_one_and_a_half_seconds_after_the_diamonds_set_off()
    {
        var f = Ended(300, offerRating: true);
        // The diamonds set off at 3.0 s, which puts the window at 4.5 s; the two checks lie just
        // before and just after it.
        f.Host.Step(268); // 4.47 s
        Assert.Equal(Screen.Result, f.Controller.GetScene());
        f.Host.Step(4);   // 4.53 s
        Assert.Equal(Screen.Rate, f.Controller.GetScene());
    }

    [Fact]
    public void Leaving_early_keeps_the_reward_and_stops_the_flights_and_the_rate_routine()
    {
        var f = Ended(300, balance: 20, offerRating: true);
        f.Host.Step(190); // 3.17 s: diamonds in flight
        Assert.Contains(f.Result.Diamonds, d => d.ActiveSelf);
        f.Controller.ToShop();
        f.Host.StepSeconds(0.4f); // the main screen has faded out
        Assert.False(f.Result.IsActiveAndEnabled);
        Assert.All(f.Result.Diamonds, d => Assert.False(d.ActiveSelf));
        Assert.False(f.Ctx.MusicController.PitchingSource.IsPlaying);
        // This runs to about 5.6 s, past the 4.5 s at which the rate window would have opened over
        // the shop.
        f.Host.StepSeconds(2f);
        Assert.Equal(Screen.Shop, f.Controller.GetScene());
        Assert.Equal(50, StoredKeys.Diamonds.Get(f.Store));
    }

    [Fact]
    public void A_new_best_score_shakes_the_panel_when_the_banner_lands()
    {
        var f = Ended(800, oldBest: 500);
        var panel = f.Result.MainResult;
        Assert.True(f.Result.NewBestScore.ActiveSelf);
        bool shook = false;
        // The shake is brief and its offset changes from frame to frame, so one displaced frame
        // within these 0.75 s is enough.
        for (int i = 0; i < 45; i++)
        {
            f.Host.Step();
            shook |= panel.LocalPosition != Vector3.Zero;
        }
        Assert.True(shook);
        Assert.Contains(16, f.EffectsPlayed());
        f.Host.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, panel.LocalPosition);
    }

    [Fact]
    public void Equalling_the_best_score_shows_no_banner_and_neither_shakes_nor_sounds()
    {
        var f = Ended(500, oldBest: 500);
        Assert.False(f.Result.NewBestScore.ActiveSelf);
        // Both methods are called directly, as if the banner had landed, to show that they do
        // nothing when the score only equals the best.
        f.Result.ShakeResult();
        f.Result.NewBestScoreSound();
        f.Host.Step(45);
        Assert.False(f.Result.Shake);
        Assert.Equal(Vector3.Zero, f.Result.MainResult.LocalPosition);
        Assert.DoesNotContain(16, f.EffectsPlayed());
    }

    [Fact]
    public void Each_landing_pulses_the_balance_and_it_settles_at_its_resting_size()
    {
        var f = Ended(100);
        var end = f.Result.EndPos;
        float largest = 0;
        // 260 frames are about 4.3 s, long enough for the last landing at about 4 s and its pulse
        // to finish.
        for (int i = 0; i < 260; i++)
        {
            f.Host.Step();
            largest = MathF.Max(largest, end.LocalScale.X);
        }
        Assert.InRange(largest, 0.65f, 0.7f);
        Assert.Equal(new Vector3(0.6f, 0.6f, 1), end.LocalScale);
    }
}
