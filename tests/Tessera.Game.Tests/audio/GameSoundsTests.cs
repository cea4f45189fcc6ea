/*
 * Drives whole moves through a board fixture and checks the engine's log of played sounds. Each
 * test notes the log's length first and looks only at later entries. The effects volume goes into
 * the store before the scene exists, so the scene starts with it.
 */
using Tessera.Game.Tests.Board;
using Tessera.Platform;

namespace Tessera.Game.Tests;

/// <summary>The sounds of real moves in the full scene: what plays, how loud, and silence at volume 0.</summary>
public class GameSoundsTests
{
    private static BoardFixture Board(float sounds)
    {
        var store = new MemoryStore();
        // Stored before the fixture is built, because the fixture starts the scene on this store.
        StoredKeys.Sounds.Set(store, sounds);
        return new BoardFixture(seed: 5, store: store);
    }

    /// <summary>Picks up a single block, completes row 0 with it, and lets the chain run out.</summary>
    private static List<PlayedSound> ClearOneRow(BoardFixture f)
    {
        // With row 0 filled except at x 0, the single block placed at (0, 0) completes it.
        f.Deal((ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1));
        f.FillRow(0, exceptX: 0);
        int before = f.Host.Engine.Audio.Played.Count;
        f.Place(0, 0, 0);
        f.Host.StepSeconds(1.5f);
        // Keeping only clips named sfx drops any music from the log, so an empty list means no
        // effect played.
        return f.Host.Engine.Audio.Played.Skip(before).Where(p => p.Clip.StartsWith("sfx", StringComparison.Ordinal)).ToList();
    }

    [Fact]
    public void A_move_that_clears_a_row_picks_up_places_clears_and_bursts_every_block_at_rising_pitch()
    {
        var f = Board(0.5f);
        var played = ClearOneRow(f);
        var names = played.Select(p => p.Clip).ToList();
        // The bursts are taken out first, leaving the order of pick-up, placement and clear to
        // compare exactly.
        Assert.Equal(new[] { "sfx12", "sfx1", "sfx2" }, names.Where(n => n != "sfx17"));
        Assert.True(names.IndexOf("sfx12") < names.IndexOf("sfx1"));

        var bank = f.Ctx.Sounds;
        Assert.Equal(0.5f * bank.EffectVolumes[1], played.Single(p => p.Clip == "sfx1").Volume, 5);
        var bursts = played.Where(p => p.Clip == "sfx17").ToList();
        // One burst for each of the row's eight blocks: the seven filled in and the one placed.
        Assert.Equal(8, bursts.Count);
        Assert.Equal(1f, bursts[0].Pitch, 3);
        Assert.All(bursts, b => Assert.Equal(0.5f * bank.EffectVolumes[17], b.Volume, 5));
        // Neighbours are compared in pairs with a small tolerance, so equal pitches pass; the last
        // check demands a real rise.
        Assert.All(bursts.Zip(bursts.Skip(1)), p => Assert.True(p.Second.Pitch >= p.First.Pitch - 1e-4f));
        Assert.True(bursts[^1].Pitch > 1.5f);
    }

    [Fact]
    public void With_the_effects_volume_at_zero_a_whole_move_is_silent_but_the_music_plays()
    {
        var f = Board(0f);
        Assert.Empty(ClearOneRow(f));
        Assert.True(f.Ctx.MusicController.Music.IsPlaying);
        Assert.False(f.Occupied(5, 0)); // the row did clear
    }

    [Fact]
    public void A_shape_let_go_off_the_board_returns_with_the_placement_sound_raised_in_pitch()
    {
        var f = Board(0.5f);
        int before = f.Host.Engine.Audio.Played.Count;
        f.PickUp(1);
        // Row 12 lies off the board, so the release sends the shape back instead of placing it.
        f.MoveOriginTo(3, 12);
        f.Release();
        f.Host.StepUntil(() => !f.Game.Held.IsReturning, 120);
        var back = f.Host.Engine.Audio.Played.Skip(before).Where(p => p.Clip == "sfx1").ToList();
        var one = Assert.Single(back);
        Assert.Equal(1.5f, one.Pitch, 3);
    }
}
