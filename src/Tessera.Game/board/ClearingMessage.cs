using System.Globalization;
using System.Numerics;
using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The message over the board after a clearing: the points and, for two lines or more, a word of
/// praise, white with a green outline over a soft green light, the points in gold. It pops in,
/// holds at full strength for a second, then fades out over half a second. The clearing's sound
/// goes with it. In the tutorial it keeps off the blocks and hints of the step that follows.
/// </summary>
public sealed class ClearingMessage : Behaviour
{
    public static readonly Color PraiseColor = Color.White;
    public static readonly Color PraiseOutline = Color.Hex("#0E7A38");
    public static readonly Color PointsColor = Color.Hex("#FFD23F");
    public static readonly Color PointsOutline = Color.Hex("#7A3F00");

    /// <summary>Seconds the message takes to pop to its size.</summary>
    public const float PopTime = 0.3f;

    /// <summary>How much room the message takes, in cells: praise over points, outlines included.</summary>
    private const float MessageHeight = 1.9f;

    private GameSession _session = null!;
    private Vector3 _centre;
    private float _scale = 1f;

    public BoardController Board { get; set; } = null!;
    public Node Message { get; set; } = null!;
    public Label MsgText { get; set; } = null!;
    public Label MsgScore { get; set; } = null!;
    /// <summary>The soft light behind the words.</summary>
    public Node? Glow { get; set; }
    public LanguageController Language { get; set; } = null!;

    /// <summary>The message's age in half seconds: shown from 0, fading from 2, gone at 3.</summary>
    public float MsgTimer { get; private set; }

    /// <summary>The message's strength, 1 while it holds, falling to 0 as it fades.</summary>
    public float Strength => Message.Alpha;

    public void Bind(GameSession session)
    {
        _session = session;
        session.Starting += Hide;
        session.Cleared += Hide;
        session.Placed += Show;
    }

    /// <summary>Puts the message over the middle of the board.</summary>
    public void Place(Vector3 centre)
    {
        _centre = centre;
        Message.LocalPosition = centre;
    }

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
        (Message.LocalPosition, _scale) = Placement();
        MsgTimer = 0;
        Message.Alpha = 1f;
        Animate();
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
        if (MsgTimer >= 3f)
        {
            MsgTimer = 3f;
            Message.SetActive(false);
        }
        Animate();
    }

    /// <summary>The pop, the light's slow swell and the fade, all from the message's age.</summary>
    private void Animate()
    {
        float seconds = MsgTimer / 2f;
        // Unclamped, so the overshoot of the easing shows.
        float pop = 0.55f + 0.45f * ScreensAnimation.EaseOutBack(seconds / PopTime);
        float s = pop * _scale;
        Message.LocalScale = new Vector3(s, s, 1);
        Message.Alpha = MathUtil.Lerp(1f, 0f, MsgTimer - 2f);
        if (Glow != null)
        {
            float g = MathUtil.Lerp(0.8f, 1.1f, MathUtil.Smoothstep(0, 1, seconds / 1.5f));
            Glow.LocalScale = new Vector3(g, g, 1);
        }
    }

    /// <summary>
    /// Where the message goes and at what size: the middle of the board, except in the tutorial,
    /// where the next step's blocks and hints arrive while it shows; there it takes the free part
    /// of the board where it can be largest (never larger than usual), nearest the middle.
    /// </summary>
    private (Vector3 Position, float Scale) Placement()
    {
        var step = _session.TutorialStep;
        if (step == TutorialStep.None) return (_centre, 1f);
        int n = _session.Size;
        var next = TutorialScript.Rules(TutorialScript.Next(step));
        var taken = new bool[n, n];
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++) taken[x, y] = _session.Board.IsOccupied(x, y);
        bool any = false;
        foreach (var c in next.Prefill(n).Concat(next.Hint))
            if (c.X >= 0 && c.X < n && c.Y >= 0 && c.Y < n) taken[c.X, c.Y] = any = true;
        if (!any) return (_centre, 1f);

        float width = MessageWidth();
        var best = (Position: _centre, Scale: 0f, Distance: float.MaxValue);
        for (int x0 = 0; x0 < n; x0++)
            for (int y0 = 0; y0 < n; y0++)
                for (int x1 = x0; x1 < n; x1++)
                    for (int y1 = y0; y1 < n; y1++)
                    {
                        if (!Free(taken, x0, y0, x1, y1)) continue;
                        // A little room inside the cells' edges.
                        float scale = MathF.Min(1f, MathF.Min((x1 - x0 + 1 - 0.2f) / width, (y1 - y0 + 1 - 0.1f) / MessageHeight));
                        var centre = new Vector3((x0 + x1) / 2f, (y0 + y1) / 2f, _centre.Z);
                        float distance = Vector3.Distance(centre, _centre);
                        if (scale > best.Scale + 1e-4f || (MathF.Abs(scale - best.Scale) <= 1e-4f && distance < best.Distance))
                            best = (centre, scale, distance);
                    }
        return best.Scale > 0 ? (best.Position, best.Scale) : (_centre, 1f);
    }

    private static bool Free(bool[,] taken, int x0, int y0, int x1, int y1)
    {
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                if (taken[x, y]) return false;
        return true;
    }

    /// <summary>The wider of the two lines, outlines included, in cells.</summary>
    public float MessageWidth()
    {
        var m = Engine.TextMeasurer;
        float Line(Label l) => l.Text.Length == 0 ? 0 : m.Measure(l.Text, l.FontSize).X + 2 * l.OutlineWidth;
        return MathF.Max(Line(MsgText), Line(MsgScore));
    }
}
