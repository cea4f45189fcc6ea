using Tessera.Platform;

namespace Tessera.Game.Tests.Rewards;

public class AchievementPopupTests
{
    private const int CheckSound = 11;

    private record struct FrameView(bool Active, string Name, float Mark, float Y, int Checks);

    private static FrameView View(AchievementFixture f) => new(
        f.Popup.Node.ActiveSelf,
        f.Popup.AchievementName.Text,
        f.Popup.OkImage.LocalScale.X,
        f.Popup.Node.Rect!.AnchoredPosition.Y,
        f.EffectsPlayed().Count(e => e == CheckSound));

    [Theory]
    [InlineData(0.5f, 2)]
    [InlineData(0f, 0)] // effects off: the same banner, silently
    public void Two_texts_are_shown_one_after_the_other_each_with_its_check_mark(float soundsVolume, int checkSounds)
    {
        var store = new MemoryStore();
        StoredKeys.Sounds.Set(store, soundsVolume);
        var f = new AchievementFixture(store);
        var popup = f.Popup;
        popup.AddAchievement("First");
        popup.AddAchievement("Second");
        Assert.Equal(new FrameView(true, "First", 0, AchievementPopup.HiddenY, 0), View(f));
        Assert.Equal(["First", "Second"], popup.List);

        var frames = new List<FrameView>();
        for (int i = 0; i < 300; i++)
        {
            f.Host.Step();
            frames.Add(View(f));
        }
        FrameView At(float seconds) => frames[(int)MathF.Round(seconds * 60f) - 1];

        Assert.Equal(AchievementPopup.ShownY, At(1f / 3f).Y, 1); // slid in after a third of a second
        Assert.Equal(AchievementPopup.ShownY, At(1.5f).Y, 1);
        Assert.Equal(1.3f, At(0.84f).Mark, 1); // grown by 0.83 s
        Assert.Equal(1f, At(1.2f).Mark, 3);    // settled by 0.97 s
        Assert.Equal(90f, At(130 / 60f).Y, 0); // halfway out at 2.17 s

        // The second starts in the frame the first has slid out, 3.5 / 1.5 s after it began.
        int second = frames.FindIndex(v => v.Name == "Second") + 1;
        Assert.InRange(second, 140, 141);
        Assert.Equal(0f, frames[second - 1].Mark);
        Assert.Equal(AchievementPopup.HiddenY, frames[second - 1].Y, 0);
        Assert.True(frames.Take(second).All(v => v.Active));

        if (checkSounds > 0)
        {
            int firstCheck = frames.FindIndex(v => v.Checks == 1) + 1;
            Assert.InRange(firstCheck, 50, 51); // 1.25 / 1.5 s
            int secondCheck = frames.FindIndex(v => v.Checks == 2) + 1;
            Assert.InRange(secondCheck - second, 49, 51);
        }

        // When the last has slid out the banner switches off, its mark left at full size.
        int end = frames.FindIndex(second, v => !v.Active) + 1;
        Assert.InRange(end - second, 139, 141);
        Assert.Equal(1f, frames[end - 1].Mark);
        Assert.Empty(popup.List);
        Assert.Equal(checkSounds, frames[^1].Checks);

        // A text queued while hidden starts at once with the mark shrunk again.
        popup.AddAchievement("Third");
        Assert.Equal(new FrameView(true, "Third", 0, AchievementPopup.HiddenY, checkSounds), View(f));
    }

    [Fact]
    public void The_banner_hangs_from_the_top_of_the_screen_with_its_caption_in_the_language_in_use()
    {
        var store = new MemoryStore();
        StoredKeys.Language.Set(store, 1);
        var f = new AchievementFixture(store);
        var rect = f.Popup.Node.Rect!;
        Assert.Equal(new System.Numerics.Vector2(0.5f, 1f), rect.AnchorMin);
        Assert.Equal(rect.AnchorMin, rect.AnchorMax);
        Assert.True(f.Popup.Node.IsDescendantOf(f.Ctx.Overlay));
        var caption = f.Popup.Node.Find("Caption")!.Get<Label>()!;
        Assert.Equal(f.Ctx.LanguageController.TextConfig.Achievement[1], caption.Text);
        // Hidden, the banner lies wholly above the top edge.
        Assert.True(AchievementPopup.HiddenY - rect.SizeDelta.Y / 2 >= 0);
    }
}
