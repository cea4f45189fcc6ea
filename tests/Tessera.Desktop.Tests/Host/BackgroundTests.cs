namespace Tessera.Desktop.Tests.Host;

/// <summary>Focus, the background and the sound level the window plays at.</summary>
public sealed class BackgroundTests
{
    [Fact]
    public void AWindowThatStartsWithoutFocusIsNotInTheBackgroundUntilItHadFocusAndLostIt()
    {
        var focus = new WindowFocus();
        var steps = new (bool Focused, bool Minimised, bool? Reported, bool Background)[]
        {
            (false, false, null, false),  // no window manager gave it focus yet
            (true, false, true, false),
            (true, false, null, false),
            (false, false, false, true),  // the player switched away
            (false, true, null, true),    // and minimised it
            (true, false, true, false),
            (true, true, null, true),     // minimised counts even where focus is not taken away
        };
        foreach (var (focused, minimised, reported, background) in steps)
        {
            Assert.Equal(reported, focus.Update(focused, minimised));
            Assert.Equal(background, focus.InBackground);
        }
    }

    [Fact]
    public void MuteAndTheBackgroundSetTheGainWithoutFightingEachOther()
    {
        var sound = new SoundLevel();
        Assert.Null(sound.Next(inBackground: false));
        Assert.Equal((SoundLevel.BackgroundGain, SoundLevel.FadeDownSeconds), sound.Next(inBackground: true));
        Assert.Null(sound.Next(inBackground: true));
        Assert.Equal((1f, SoundLevel.FadeUpSeconds), sound.Next(inBackground: false));

        sound.ToggleMute();
        Assert.Equal((0f, SoundLevel.MuteSeconds), sound.Next(inBackground: false));
        // Muted stays silent through focus changes.
        Assert.Null(sound.Next(inBackground: true));
        Assert.Null(sound.Next(inBackground: false));
        sound.ToggleMute();
        Assert.Equal((1f, SoundLevel.MuteSeconds), sound.Next(inBackground: false));

        // Unmuting in the background comes back at the background's level.
        sound.ToggleMute();
        sound.Next(inBackground: true);
        sound.ToggleMute();
        Assert.Equal((SoundLevel.BackgroundGain, SoundLevel.MuteSeconds), sound.Next(inBackground: true));
    }
}
