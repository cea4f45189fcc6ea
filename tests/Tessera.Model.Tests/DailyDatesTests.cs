/*
 * Checks that dates survive the trip from text to stored number and back, and that malformed input
 * is refused in either form.
 */
namespace Tessera.Model.Tests;

public class DailyDatesTests
{
    [Theory]
    [InlineData("2024-02-29", true, 20240229)]
    [InlineData("2025-02-29", false, 0)]
    [InlineData("2025-12-31", true, 20251231)]
    [InlineData("2025-1-05", false, 0)]
    [InlineData("05-01-2025", false, 0)]
    [InlineData("2025-01-05 ", false, 0)]
    [InlineData("", false, 0)]
    public void Command_line_dates_are_read_exactly_and_stored_as_yyyymmdd(string text, bool valid, int number)
    {
        // Month and day need two digits and a trailing space is refused; invalid rows stop here,
        // so their number is not used.
        Assert.Equal(valid, DailyDates.TryParse(text, out var date));
        if (!valid) return;
        Assert.Equal(number, DailyDates.ToNumber(date));
        Assert.True(DailyDates.TryFromNumber(number, out var back));
        Assert.Equal(date, back);
        Assert.Equal(text, DailyDates.Format(date));
    }

    /// <summary>
    /// Refused are zero, a negative, month 13, 30 February, day 0 and year 10000, which is beyond
    /// DateOnly's range.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-20250101)]
    [InlineData(20251301)]
    [InlineData(20250230)]
    [InlineData(20250100)]
    [InlineData(100000101)]
    public void Stored_numbers_that_are_no_date_are_refused(int number) => Assert.False(DailyDates.TryFromNumber(number, out _));
}
