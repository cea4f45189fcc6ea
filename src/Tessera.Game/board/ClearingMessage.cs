using System.Globalization;
using System.Numerics;
using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The message over the board after a clearing: the points and, for two lines or more, a word of
/// praise, in bright green for a second, then fading out over half a second. The clearing's sound
/// goes with it.
/// </summary>
public sealed class ClearingMessage : Behaviour
{
    /// <summary>The message's green, and the same green transparent.</summary>
    public static readonly Color MessageColor = Color.From32(0, 255, 33, 255);
    public static readonly Color MessageColorFaded = Color.From32(0, 255, 33, 0);

    public BoardController Board { get; set; } = null!;
    public Node Message { get; set; } = null!;
    public Label MsgText { get; set; } = null!;
    public Label MsgScore { get; set; } = null!;
    public LanguageController Language { get; set; } = null!;

    /// <summary>The message's age in half seconds: shown from 0, fading from 2, gone at 3.</summary>
    public float MsgTimer { get; private set; }

    public void Bind(GameSession session)
    {
        session.Starting += Hide;
        session.Cleared += Hide;
        session.Placed += Show;
    }

    /// <summary>Puts the message over the middle of the board.</summary>
    public void Place(Vector3 centre) => Message.LocalPosition = centre;

    private void Hide()
    {
        Message.SetActive(false);
        MsgTimer = 0f;
    }

    /// <summary>
    /// Every placement writes both labels; one that clears nothing leaves them empty, and a message
    /// of an earlier clearing that is still fading loses its text at once.
    /// </summary>
    private void Show(PlacementResult result)
    {
        MsgScore.Text = result.Lines == 0 ? "" : "+" + result.Points.ToString(CultureInfo.InvariantCulture);
        MsgText.Text = Language.SetMessage(result.PraiseLevel);
        if (result.Lines == 0) return;
        MusicController.Of(this)?.PlaySounds(Sounds.ForClearing(result.Sound));
        MsgText.Color = MessageColor;
        MsgScore.Color = MessageColor;
        MsgTimer = 0;
        Message.SetActive(true);
    }

    protected override void Update()
    {
        if (Board.IsPaused) return;
        FadeMessage();
    }

    public void FadeMessage()
    {
        if (!Message.ActiveSelf) return;
        MsgTimer += 2f * Time.DeltaTime;
        // Full strength for the first second, then half a second of fading.
        if (MsgTimer <= 2f) return;
        if (MsgTimer >= 3f)
        {
            MsgTimer = 3f;
            Message.SetActive(false);
        }
        var c = Color.Lerp(MessageColor, MessageColorFaded, MsgTimer - 2f);
        MsgText.Color = c;
        MsgScore.Color = c;
    }
}
