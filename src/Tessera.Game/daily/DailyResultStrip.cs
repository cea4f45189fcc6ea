using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The daily part of the result panel: after a daily game the panel names the puzzle's date, shows
/// the best of the day and the streak, and offers a Share button that copies a short text (date,
/// score, streak) to the clipboard, with a notice that says it did. After a main game it stays hidden.
/// </summary>
public sealed class DailyResultStrip : Behaviour
{
    /// <summary>Seconds the copied notice stays, fades included.</summary>
    public const float NoticeTime = 2.2f;

    private const float FadeIn = 0.15f, FadeOut = 0.4f;

    public BoardController Board { get; set; } = null!;
    public LanguageController Texts { get; set; } = null!;

    /// <summary>The result card's own captions, swapped for the daily ones after a daily game.</summary>
    public Node ScoreCaption { get; set; } = null!;
    public Node BestCaption { get; set; } = null!;
    public Label DailyCaption { get; set; } = null!;
    public Node BestTodayCaption { get; set; } = null!;

    /// <summary>The streak and the Share button.</summary>
    public Node Strip { get; set; } = null!;
    public Label StreakText { get; set; } = null!;
    public Node Notice { get; set; } = null!;
    public Label NoticeText { get; set; } = null!;

    /// <summary>The daily game the panel shows, if it shows one.</summary>
    public DailyOutcome? Outcome { get; private set; }
    public bool ShowsDaily { get; private set; }

    private float _noticeLeft;

    protected override void OnCreate()
    {
        Notice.SetActive(false);
        Show(false);
    }

    // The panel is switched on for each result; after a daily game its date and streak go with it.
    protected override void OnEnable()
    {
        Outcome = Board.IsDaily ? Board.Daily.LastOutcome : null;
        Show(Outcome != null);
    }

    protected override void OnDisable()
    {
        _noticeLeft = 0;
        Notice.SetActive(false);
    }

    private void Show(bool daily)
    {
        ShowsDaily = daily;
        ScoreCaption.SetActive(!daily);
        BestCaption.SetActive(!daily);
        DailyCaption.Node.SetActive(daily);
        BestTodayCaption.SetActive(daily);
        Strip.SetActive(daily);
        if (!daily || Outcome is not { } o) return;
        DailyCaption.Text = DailyWords.DailyOf(Texts, o.Date);
        StreakText.Text = DailyWords.Number(o.Streak);
    }

    /// <summary>The Share button: copies the result and says so (or that nothing could be copied).</summary>
    public void Share()
    {
        if (!ShowsDaily || Outcome is not { } o) return;
        MusicController.Of(this)?.PlaySounds(Sound.Click);
        bool copied = Engine.Clipboard.SetText(DailyWords.ShareText(Texts, o));
        NoticeText.Text = Texts.GetText(copied ? "copied" : "copyFailed");
        Notice.SetActive(true);
        Notice.Alpha = 0;
        _noticeLeft = NoticeTime;
    }

    protected override void Update()
    {
        if (_noticeLeft <= 0) return;
        _noticeLeft -= Time.DeltaTime;
        float shown = NoticeTime - _noticeLeft;
        Notice.Alpha = MathUtil.Clamp01(Math.Min(shown / FadeIn, _noticeLeft / FadeOut));
        if (_noticeLeft <= 0) Notice.SetActive(false);
    }
}
