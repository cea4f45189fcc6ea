using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// Keeps the puzzle of the day's labels up to date: over the board, the date of the daily game in
/// play (hidden in a main game); on the main screen's daily button, the day of the month of the
/// puzzle it starts (today's, unless the run was asked for another date).
/// </summary>
public sealed class DailyLabels : Behaviour
{
    public BoardController Board { get; set; } = null!;
    public LanguageController Texts { get; set; } = null!;

    /// <summary>Over the board: "Daily puzzle · date".</summary>
    public Label BoardCaption { get; set; } = null!;

    /// <summary>On the calendar of the daily button.</summary>
    public Label DayOfMonth { get; set; } = null!;

    private DateOnly _shownDate;
    private int _shownLanguage = -1;
    private int _shownDay;

    protected override void Update()
    {
        bool daily = Board.IsDaily;
        if (BoardCaption.Node.ActiveSelf != daily) BoardCaption.Node.SetActive(daily);
        if (daily && (Board.Daily.Date != _shownDate || Texts.DeviceLang != _shownLanguage))
        {
            _shownDate = Board.Daily.Date;
            _shownLanguage = Texts.DeviceLang;
            BoardCaption.Text = DailyWords.DailyOf(Texts, _shownDate);
        }
        int day = (Board.DailyDate ?? Engine.Calendar.Today).Day;
        if (day != _shownDay)
        {
            _shownDay = day;
            DayOfMonth.Text = DailyWords.Number(day);
        }
    }
}
