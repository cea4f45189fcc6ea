namespace Tessera.Platform;

/// <summary>The player's calendar: today's date where the player is. Only hosts read the wall clock.</summary>
public interface ICalendar
{
    /// <summary>The local date now.</summary>
    DateOnly Today { get; }
}

/// <summary>A calendar that shows the date it is set to (tests, headless runs): the same day on every machine.</summary>
public sealed class FixedCalendar(DateOnly today) : ICalendar
{
    /// <summary>The date a host without a clock of its own starts on.</summary>
    public static DateOnly DefaultDate { get; } = new(2025, 1, 1);

    public FixedCalendar() : this(DefaultDate) { }

    public DateOnly Today { get; set; } = today;
}
