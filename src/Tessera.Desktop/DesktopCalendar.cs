using Tessera.Platform;

namespace Tessera.Desktop;

/// <summary>The player's calendar: the local date of this machine's clock, read when asked.</summary>
public sealed class DesktopCalendar : ICalendar
{
    public DateOnly Today => DateOnly.FromDateTime(DateTime.Now);
}
