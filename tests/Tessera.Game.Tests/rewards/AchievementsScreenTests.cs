/*
 * Checks the achievements from the report of a result to the paid reward. CheckAchievements
 * compares a reported number with the targets of its kind, stores state 1 for those reached and
 * queues their descriptions in the popup; claiming stores state 2, pays the diamonds and sends
 * them flying to the balance. Tests work through AchievementFixture, or through a RulesBoard for a
 * real move, and address entries by slot number. Stored counts are set before the scene starts,
 * and states before the screen opens, because opening it is what shows them.
 */
using System.Numerics;
using Tessera.Game.Tests.Rules;
using Tessera.Platform;

namespace Tessera.Game.Tests.Rewards;

/// <summary>
/// Stored states used throughout: 0 is open, 1 is completed and waiting to be claimed, 2 is
/// claimed.
/// </summary>
public class AchievementsScreenTests
{
    /// <summary>
    /// Gives the meaning of the slot numbers in the tests: 0 to 4 score, 5 to 9 played games, 10 to
    /// 12 undo, then 13 rows, 14 columns, 15 doubles, 16 triples and 17 quads. Moving an entry
    /// breaks the tests that use its number.
    /// </summary>
    private static readonly AchievementType[] SlotKinds =
    [
        AchievementType.Score, AchievementType.Score, AchievementType.Score, AchievementType.Score, AchievementType.Score,
        AchievementType.PlayedGames, AchievementType.PlayedGames, AchievementType.PlayedGames, AchievementType.PlayedGames, AchievementType.PlayedGames,
        AchievementType.Undo, AchievementType.Undo, AchievementType.Undo,
        AchievementType.DestroyedRows, AchievementType.DestroyedCols, AchievementType.DestroyedDoubles,
        AchievementType.DestroyedTriples, AchievementType.DestroyedQuads,
    ];

    /// <summary>
    /// The line the popup announces; it throws if the entry has no texts.
    /// </summary>
    private static string Description(Achievement a) => a.Texts[0]!.Text;

    [Fact]
    public void Eighteen_entries_in_slot_order_with_distinct_ids_and_texts_written_before_the_screen_opens()
    {
        var f = new AchievementFixture();
        var all = f.Checker.AllAchievements;
        Assert.Equal(SlotKinds, all.Select(a => a.Type));
        // The stored state is kept under the id, so two entries with one id would share their
        // progress.
        Assert.Equal(all.Length, all.Select(a => a.Id).Distinct().Count());
        Assert.All(all, a => Assert.True(a.Value > 0 && a.Reward > 0));
        // Targets of one kind rise slot by slot, so one report completes a prefix of them.
        for (int k = 1; k < all.Length; k++)
            if (all[k].Type == all[k - 1].Type) Assert.True(all[k].Value > all[k - 1].Value);

        // The checker has to be active while its panel is hidden, since results are reported
        // during play with the screen closed.
        Assert.True(f.Checker.Node.ActiveInHierarchy);
        Assert.False(f.Panel.ActiveSelf);
        Assert.True(f.Panel.IsDescendantOf(f.Ctx.Screens));
        Assert.False(f.Popup.Node.ActiveSelf);
        Assert.Empty(f.Popup.List);
        // The popup announces texts[0], so it must hold the line from the very first frame.
        Assert.Equal("Score 1000 points in one game", Description(f.Slot(0)));
        Assert.Equal("Clear 10 rows", Description(f.Slot(13)));
        // Text 5 is the entry's number counted from one, so slot 13 reads 14.
        Assert.Equal("14.", f.Slot(13).Texts[5]!.Text);
    }

    /// <summary>
    /// The rows enclose the targets: 999 and 1000 fix the first at 1000, 1500 is still short of the
    /// second, and 5000 reaches the third but not the fourth.
    /// </summary>
    [Theory]
    [InlineData(999, new int[0])]
    [InlineData(1000, new[] { 0 })]
    [InlineData(1500, new[] { 0 })]
    [InlineData(5000, new[] { 0, 1, 2 })]
    [InlineData(1_000_000, new[] { 0, 1, 2, 3, 4 })]
    public void A_score_completes_every_score_target_it_reaches_and_queues_them_in_slot_order(int score, int[] done)
    {
        var f = new AchievementFixture();
        f.Checker.CheckAchievements(AchievementType.Score, score);

        // All slots are read, so a score report that touched another kind would show up here.
        for (int slot = 0; slot < AchievementsScreen.SlotCount; slot++)
            Assert.Equal(done.Contains(slot) ? 1 : 0, f.StateOf(slot));
        Assert.Equal(done.Select(s => Description(f.Slot(s))), f.Popup.List);
        Assert.Equal(done.Length > 0, f.Popup.Node.ActiveSelf);
        if (done.Length > 0) Assert.Equal(Description(f.Slot(0)), f.Popup.AchievementName.Text);
    }

    /// <summary>
    /// The first undo target is 1 and the second 5. Reports of 1, 1 and 2 therefore complete slot
    /// 10 once, and the later 5 completes slot 11 without setting the claimed slot 10 back to 1.
    /// </summary>
    [Fact]
    public void A_completed_achievement_is_announced_once_and_a_claimed_one_stays_claimed()
    {
        var f = new AchievementFixture();
        f.Checker.CheckAchievements(AchievementType.Undo, 1);
        f.Checker.CheckAchievements(AchievementType.Undo, 1);
        f.Checker.CheckAchievements(AchievementType.Undo, 2);
        Assert.Equal(1, f.StateOf(10));
        Assert.Equal(["Use Undo"], f.Popup.List);

        f.SetState(10, 2);
        f.Checker.CheckAchievements(AchievementType.Undo, 5);
        Assert.Equal(2, f.StateOf(10));
        Assert.Equal(1, f.StateOf(11));
        // No frames are stepped in this test, so the first text is still queued when the second
        // joins it.
        Assert.Equal(["Use Undo", "Use Undo 5 times"], f.Popup.List);

        // Kinds the game does not have change nothing.
        f.Checker.CheckAchievements((AchievementType)8, 1_000_000);
        f.Checker.CheckAchievements((AchievementType)(-1), 1_000_000);
        Assert.Equal(2, f.Popup.List.Count);
        Assert.Equal(0, f.StateOf(0));
    }

    [Fact]
    public void A_slot_without_an_entry_is_skipped_and_an_entry_without_a_description_is_announced_as_missing()
    {
        var f = new AchievementFixture();
        // Kept before the slot is emptied, because its id is needed at the end to read the stored
        // state.
        var second = f.Slot(1);
        f.Checker.AllAchievements[1] = null!;
        f.Slot(2).Texts = [];
        // Neither an empty slot nor a number beyond the last slot may throw or queue a text.
        f.Checker.AchievementDone(1);
        f.Checker.AchievementDone(99);
        Assert.Empty(f.Popup.List);

        f.Checker.CheckAchievements(AchievementType.Score, 1_000_000);
        // Slot 1 leaves no trace, while slot 2 counts as completed and is announced with the
        // substitute text.
        Assert.Equal([Description(f.Slot(0)), "Missing achievement", Description(f.Slot(3)), Description(f.Slot(4))], f.Popup.List);
        Assert.Equal(0, StoredKeys.Achievement[second.Id].Get(f.Store));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_menu_mark_shows_only_while_an_achievement_waits_to_be_claimed(int state, bool marked)
    {
        var f = new AchievementFixture();
        // Five claimed entries come before the one under test, so the search has to go on past
        // them to slot 16.
        for (int slot = 0; slot < 5; slot++) f.SetState(slot, 2);
        f.SetState(16, state);
        Assert.Equal(marked, f.Checker.IsNotClaimed());
        var menu = f.Ctx.Menu;
        // The mark is refreshed by this call; changing the stored state alone is not relied on.
        menu.SetNotificationMarks();
        Assert.Equal(marked, menu.NotificationAch.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 0)] // a state out of its range reads as open
    public void Opening_the_screen_shows_the_node_of_each_stored_state(int state, int shown)
    {
        var store = new MemoryStore();
        // The key is chosen by id, while the nodes below are taken by slot, so this test needs
        // slot 14 to have the id 14.
        StoredKeys.Achievement[14].Set(store, state);
        var f = new AchievementFixture(store).OpenScreen();
        var nodes = f.Slot(14).AchievementStates;
        for (int i = 0; i < nodes.Length; i++) Assert.Equal(i == shown, nodes[i].ActiveSelf);
        // The out-of-range 3 is reported with one log line, and the three valid states with none.
        Assert.Equal(state is >= 0 and <= 2 ? 0 : 1, f.Host.Log.Lines.Count(l => l.Contains("achievement")));
    }

    /// <summary>
    /// The target is 10. A count of 12 still reads 12/10, but the bar stops at 1; at 0 the fill is
    /// switched off altogether.
    /// </summary>
    [Theory]
    [InlineData(3, "3/10", 0.3f, true)]
    [InlineData(0, "0/10", 0f, false)]
    [InlineData(12, "12/10", 1f, true)]
    public void Progress_reads_count_slash_target_and_the_fill_shows_only_above_zero(int rows, string text, float bar, bool fill)
    {
        var store = new MemoryStore();
        StoredKeys.DestroyedRows.Set(store, rows);
        var f = new AchievementFixture(store).OpenScreen();
        var a = f.Slot(13);
        Assert.True(a.ProgressText!.Node.ActiveInHierarchy);
        Assert.Equal(text, a.ProgressText.Text);
        Assert.Equal(bar, a.ProgressBar!.Value, 5);
        Assert.Equal(fill, a.ProgressBarFill!.Enabled);
        // The score of a game is not kept between games: its entries show no progress.
        Assert.Null(f.Slot(0).ProgressText);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Undo_with_a_target_of_one_reads_the_first_part_alone_in_every_language(int language)
    {
        var store = new MemoryStore();
        StoredKeys.Language.Set(store, language);
        var f = new AchievementFixture(store);
        var texts = f.Ctx.LanguageController.TextConfig;
        var a = f.Slot(10);
        Assert.Equal(1, a.Value);
        // Texts 0, 2 and 6 carry the description, one for each state's node or use, and with a
        // target of one none of them may contain the number.
        foreach (int i in new[] { 0, 2, 6 }) Assert.Equal(texts.AchvUseUndo[language], a.Texts[i]!.Text);
        Assert.Equal(texts.AchvClaimReward[language], a.Texts[1]!.Text);
        Assert.Equal(a.Reward.ToString(), a.Texts[3]!.Text);
        Assert.Equal(a.Reward.ToString(), a.Texts[4]!.Text);
        Assert.Equal("11.", a.Texts[5]!.Text);
    }

    [Fact]
    public void Turkish_puts_the_count_first_for_undo_only_and_an_empty_first_part_leaves_the_count_in_front()
    {
        var store = new MemoryStore();
        StoredKeys.Language.Set(store, 6);
        var f = new AchievementFixture(store);
        // For undo the count stands in front, while for rows it stands between the first and the
        // second part.
        Assert.Equal("5 kez Geri Al’ı kullan", Description(f.Slot(11)));
        Assert.Equal("Toplam 10 satır temizle", Description(f.Slot(13)));

        var rows = f.Slot(13);
        // With no first part the text must begin with the count itself, without a leading space.
        rows.SetTexts("", "rows", "Claim", turkish: false);
        Assert.Equal("10 rows", Description(rows));
        Assert.Equal("10 rows", rows.Texts[6]!.Text);
        Assert.Equal("Claim", rows.Texts[1]!.Text);
    }

    [Fact]
    public void Claiming_pays_at_once_and_the_balance_counts_up_in_fifths_as_the_diamonds_land()
    {
        var store = new MemoryStore();
        StoredKeys.Diamonds.Set(store, 100);
        var f = new AchievementFixture(store);
        // Set before the screen opens, so that opening it shows the node with the claim button.
        f.SetState(5, 1);
        f.OpenScreen();
        var a = f.Slot(5);
        Assert.Equal(25, a.Reward);
        Assert.True(a.AchievementStates[1].ActiveInHierarchy);
        Assert.Equal("100", f.Checker.Diamonds.Text);

        f.Host.Tap(a.AchievementStates[1].Find("Claim Button")!);
        // The full 25 is stored at the tap, before any diamond has landed, so leaving early cannot
        // lose it.
        Assert.Equal(125, StoredKeys.Diamonds.Get(store));
        Assert.Equal(2, f.StateOf(5));
        Assert.True(a.AchievementStates[2].ActiveSelf);
        Assert.False(a.AchievementStates[1].ActiveSelf);
        Assert.Contains("achievementUnlocked id=achievement5", f.Host.Analytics.Events);
        Assert.Equal([14], f.EffectsPlayed().Where(e => e == 14));
        // Five diamonds carry the 25, so each landing adds 5 to the number shown.
        Assert.Equal(5, f.Checker.DiamondsPool.Children.Count);
        Assert.False(f.Checker.IsNotClaimed());

        var shown = new List<string> { f.Checker.Diamonds.Text };
        float biggestPulse = 0;
        for (int i = 0; i < 60; i++)
        {
            f.Host.Step();
            // A text is noted when it changes, which gives the sequence of balances whatever the
            // number of frames between landings.
            if (shown[^1] != f.Checker.Diamonds.Text) shown.Add(f.Checker.Diamonds.Text);
            biggestPulse = MathF.Max(biggestPulse, f.Checker.DiamondsEndPos.LocalScale.X);
        }
        Assert.Equal(["100", "105", "110", "115", "120", "125"], shown);
        Assert.Empty(f.Checker.DiamondsPool.Children);
        Assert.True(biggestPulse > 0.65f);
        // The target swells above 0.65 when hit and must return to exactly 0.6, or repeated
        // landings would leave it enlarged.
        Assert.Equal(new Vector3(0.6f, 0.6f, 1), f.Checker.DiamondsEndPos.LocalScale);
        // The landings change the label alone; the reward is not paid a second time.
        Assert.Equal(125, StoredKeys.Diamonds.Get(store));
    }

    [Fact]
    public void Diamonds_fly_from_the_entry_and_land_on_the_balance()
    {
        var f = new AchievementFixture();
        f.SetState(17, 1);
        f.OpenScreen();
        var start = f.Slot(17).DiamondsStartPos.WorldPosition;
        var end = f.Checker.DiamondsEndPos.WorldPosition;
        f.Slot(17).ClaimReward();
        var first = f.Checker.DiamondsPool.Children[0];
        Assert.Equal(start.X, first.WorldPosition.X, 3);
        Assert.Equal(start.Y, first.WorldPosition.Y, 3);
        var path = new List<Vector3>();
        // The place is noted before each step, so the path starts at the entry and ends with the
        // last frame in which the diamond lived. The limit of 60 ends the loop if it never lands.
        while (Node.IsLive(first) && path.Count < 60)
        {
            path.Add(first.WorldPosition);
            f.Host.Step();
        }
        Assert.InRange(path.Count, 30, 32); // half a second of flight
        Assert.Equal(end.X, path[^1].X, 1);
        Assert.Equal(end.Y, path[^1].Y, 1);
        // It rises from the lower entry to the balance at the top, never falling back.
        for (int i = 1; i < path.Count; i++) Assert.True(path[i].Y >= path[i - 1].Y - 1e-3f);
    }

    /// <summary>
    /// The reward of slot 15 is 75, so 10 becomes 85. The player leaves after 0.2 s, while a flight
    /// takes about half a second, so the diamonds are still in the air.
    /// </summary>
    [Fact]
    public void Coming_back_while_diamonds_fly_shows_the_stored_balance_and_nothing_in_flight()
    {
        var store = new MemoryStore();
        StoredKeys.Diamonds.Set(store, 10);
        var f = new AchievementFixture(store);
        f.SetState(15, 1);
        f.OpenScreen();
        f.Slot(15).ClaimReward();
        f.Host.StepSeconds(0.2f);
        f.Ctx.SceneController.ToMenu(false);
        f.Host.StepSeconds(0.3f);
        f.Ctx.SceneController.ToAchievements();
        Assert.Empty(f.Checker.DiamondsPool.Children);
        Assert.Equal("85", f.Checker.Diamonds.Text);
        // Another second shows that no late landing adds to the balance already shown in full.
        f.Host.StepSeconds(1f);
        Assert.Equal("85", f.Checker.Diamonds.Text);
        Assert.Equal(85, StoredKeys.Diamonds.Get(store));
    }

    [Fact]
    public void A_single_row_cleared_in_play_completes_its_achievement_and_the_popup_announces_it()
    {
        var store = new MemoryStore();
        // Nine rows are stored, so the one cleared below is the tenth and reaches the target
        // through the real rules.
        StoredKeys.DestroyedRows.Set(store, 9);
        var b = new RulesBoard(store: store);
        b.DrawLines(rows: 1, cols: 0).Clear();
        var checker = b.Ctx.AchievementsScreen;
        Assert.Equal(1, StoredKeys.Achievement[checker.AllAchievements[13].Id].Get(store));
        Assert.Equal(0, StoredKeys.Achievement[checker.AllAchievements[0].Id].Get(store)); // 100 points
        Assert.True(checker.AchievementPopup.Node.ActiveSelf);
        Assert.Equal("Clear 10 rows", checker.AchievementPopup.AchievementName.Text);
    }

    [Fact]
    public void The_second_finished_game_completes_the_first_games_achievement_and_marks_the_menu()
    {
        var store = new MemoryStore();
        StoredKeys.PlayedGames.Set(store, 1);
        var f = new AchievementFixture(store);
        Assert.True(f.Host.StepUntil(() => f.Ctx.Animator.CurrentStateName == "menu", 400));
        // The scene is set by hand, so that the result follows from a game without one being
        // played.
        f.Ctx.SceneController.Scene = Screen.Game;
        // Counts this game as the second, which meets the target of 2. It also refreshes the menu
        // mark, as the test makes no call for that itself.
        f.Ctx.SceneController.ToResult(50, 0);
        Assert.Equal(1, f.StateOf(5));
        Assert.Equal(["Play 2 games"], f.Popup.List);
        Assert.True(f.Ctx.Menu.NotificationAch.Node.ActiveSelf);
    }
}
