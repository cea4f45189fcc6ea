/*
 * Plays the game with the stored reduced-motion setting off and on and compares the two runs.
 * Fixture puts the setting in a memory store before the board is built, and WatchClear measures
 * camera travel, sparks and frames over one cleared row. The other tests compare a whole seeded
 * game and the largest scale the result panel reaches. The run with full motion is needed as well:
 * it shows that the measurements can see the effects whose absence is then checked.
 */
using System.Numerics;
using Tessera.Game.Tests.Board;
using Tessera.Game.Tests.Rules;
using Tessera.Platform;

namespace Tessera.Game.Tests.Effects;

/// <summary>Reduced motion: no shake, no particles, no overshoot; the same game, the same timings.</summary>
public class ReducedMotionTests
{
    private static BoardFixture Fixture(bool reduced, int seed = 1)
    {
        var store = new MemoryStore();
        StoredKeys.ReducedMotion.Set(store, reduced ? 1 : 0);
        return new BoardFixture(seed, store);
    }

    /// <summary>A move that clears the bottom row, watched frame by frame until everything it set off is over.</summary>
    private static (float Farthest, int Sparks, int Frames) WatchClear(bool reduced)
    {
        var f = Fixture(reduced);
        // The bottom row lacks only column 3, which the release at 3, 0 below fills.
        f.Position(["........", "........", "........", "........", "........", "........", "........", "###.####"],
            (ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1));
        var camera = f.Ctx.CameraNode;
        var home = camera.WorldPosition;
        var spark = f.Ctx.Art.Spark.Texture;
        SaveTestKit.Release(f.Host, 0, 3, 0);
        float farthest = 0;
        int sparks = 0, frames = 0;
        // The placement, the clearing and the shake can end on different frames, so all three must
        // be over; the cap of 600 keeps the loop finite.
        while ((f.Session.IsClearing || f.Game.Held.IsPlacing || f.Ctx.ScreenShake.Shake) && frames < 600)
        {
            f.Host.Step();
            frames++;
            farthest = MathF.Max(farthest, Vector3.Distance(home, camera.WorldPosition));
            // A spark is counted again on each frame it is drawn, so the sum tells only whether
            // there were sparks, not how many particles flew.
            sparks += f.Host.Draw().Items.ToArray().Count(i => i.Texture == spark);
            // The interface never leaves the camera when the screen stands still.
            if (reduced) Assert.True(f.Ctx.UiCanvasComponent.AttachedToCamera);
        }
        Assert.Equal(100, f.Session.Score);
        return (farthest, sparks, frames);
    }

    [Fact]
    public void With_reduced_motion_a_clear_neither_shakes_nor_throws_sparks_and_takes_exactly_as_long()
    {
        var full = WatchClear(reduced: false);
        var reduced = WatchClear(reduced: true);
        Assert.True(full.Farthest > 0.01f && full.Sparks > 0, $"without it the screen shakes and sparks fly: {full}");
        Assert.Equal(0f, reduced.Farthest);
        Assert.Equal(0, reduced.Sparks);
        // The clearing (placement glide, bursts, the verdict after them) runs the same frames.
        Assert.Equal(full.Frames, reduced.Frames);
    }

    [Fact]
    public void A_seeded_game_deals_and_scores_the_same_with_reduced_motion()
    {
        string Ending(bool reduced)
        {
            var f = Fixture(reduced, seed: 11);
            var (moves, undos) = InputWays.PlayGame(f, Way.Drag);
            Assert.True(f.Session.IsOver && moves > 20, $"{moves} moves, over {f.Session.IsOver}");
            // The setting itself differs between the two runs, so its own entry is dropped before
            // the stores are compared.
            var store = InputWays.StoreDump(f.Host.Store).Split('\n').Where(l => !l.StartsWith(StoredKeys.ReducedMotion.Name, StringComparison.Ordinal));
            return $"{GameSnapshot.OfRules(f.Session)} {moves} {undos} {string.Join("\n", store)}";
        }
        Assert.Equal(Ending(false), Ending(true));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_result_panel_comes_in_without_overshoot_or_stamp_when_motion_is_reduced(bool reduced)
    {
        var store = new MemoryStore();
        StoredKeys.ForceTutorial.Set(store, 0);
        StoredKeys.ReducedMotion.Set(store, reduced ? 1 : 0);
        StoredKeys.BestScore.Set(store, 500);
        var f = new Screens.ScreensFixture(store).PastLogo();
        f.Controller.MenuToGame();
        f.Host.StepSeconds(0.5f);
        f.Controller.ToResult(500, 100);
        var card = f.Ctx.Screens.Find("Main Screen/Result/Main Result/Result Card")!;
        var banner = f.Ctx.Screens.Find("Main Screen/Result/Main Result/New Best")!;
        float largestCard = 0, largestBanner = 0;
        // Overshoot passes within a few frames and the final scale would not show it, so the peak
        // over 60 frames is kept.
        for (int i = 0; i < 60; i++)
        {
            f.Host.Step();
            largestCard = MathF.Max(largestCard, card.LocalScale.X);
            if (banner.ActiveInHierarchy) largestBanner = MathF.Max(largestBanner, banner.LocalScale.X);
        }
        // The equality tests both directions: with reduced motion the peak must not pass 1, and
        // without it the peak must.
        Assert.True(reduced == (largestCard <= 1f), $"card {largestCard}");
        Assert.True(reduced == (largestBanner <= 1f), $"banner {largestBanner}");
    }
}
