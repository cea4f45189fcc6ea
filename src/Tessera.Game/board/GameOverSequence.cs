using System.Collections;
using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The end of a game: half a second after the verdict the board's blocks grey out, one per frame
/// in random order, with the game-over sound; half a second after the last one the result screen
/// takes over.
/// </summary>
public sealed class GameOverSequence : Behaviour
{
    private GameSession _session = null!;

    public SceneController? Screens { get; set; }

    /// <summary>The board's blocks.</summary>
    public Node PlacedBlocks { get; set; } = null!;

    public void Bind(GameSession session)
    {
        _session = session;
        session.GameOver += GreyOutBlocks;
        session.Cleared += StopAllRoutines;
    }

    public void GreyOutBlocks()
    {
        var list = new List<Node>(PlacedBlocks.ChildCount);
        foreach (var child in PlacedBlocks.Children) list.Add(child);
        for (int i = 0; i < list.Count; i++)
        {
            int r = Random.Range(i, list.Count);
            (list[i], list[r]) = (list[r], list[i]);
        }
        StartRoutine(GreyOut(list));
    }

    public IEnumerator GreyOut(List<Node> list)
    {
        yield return Wait.Seconds(0.5f);
        MusicController.Of(this)?.PlaySounds(Sound.GameOver);
        foreach (var node in list)
        {
            if (!node.IsDestroyed) node.Get<Block>()?.GreyOut();
            yield return null;
        }
        StartRoutine(ShowResultScreen());
    }

    public IEnumerator ShowResultScreen()
    {
        yield return Wait.Seconds(0.5f);
        Screens?.ToResult(_session.Score, _session.OldBestScore);
    }
}
