using Tessera.Model;

namespace Tessera.Game;

/// <summary>The sound effects, by their place in the effects table.</summary>
public enum Sound
{
    Click = 0,
    Place = 1,
    ClearOne = 2,
    ClearTwo = 3,
    ClearThree = 4,
    ClearFour = 5,
    ClearFive = 6,
    Undo = 7,
    UndoReady = 8,
    ScoreCount = 9,
    ClearSixOrMore = 10,
    Achievement = 11,
    PickUp = 12,
    RewardCount = 13,
    Diamonds = 14,
    Refused = 15,
    NewBest = 16,
    BlockBurst = 17,
    GameOver = 18,
    TutorialHint = 19,
}

/// <summary>Which effect goes with what the rules report.</summary>
public static class Sounds
{
    /// <summary>The effect of a clearing by its number of lines.</summary>
    public static Sound ForClearing(ClearSound cue) => cue switch
    {
        ClearSound.OneLine => Sound.ClearOne,
        ClearSound.TwoLines => Sound.ClearTwo,
        ClearSound.ThreeLines => Sound.ClearThree,
        ClearSound.FourLines => Sound.ClearFour,
        ClearSound.FiveLines => Sound.ClearFive,
        _ => Sound.ClearSixOrMore,
    };
}
