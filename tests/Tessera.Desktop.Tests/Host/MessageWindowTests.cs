/*
 * Checks how MessageWindow.Wrap breaks text into lines when the caller supplies the measuring
 * function.
 */
namespace Tessera.Desktop.Tests.Host;

public sealed class MessageWindowTests
{
    /// <summary>
    /// "one two" measures 7; adding " three" would make 13, over 9, so a line ends there.
    /// </summary>
    [Theory]
    [InlineData("one two three four", 9, new[] { "one two", "three", "four" })]
    [InlineData("a  lonely   gap", 20, new[] { "a lonely gap" })]
    [InlineData("supercalifragilistic fits", 9, new[] { "supercalifragilistic", "fits" })]
    [InlineData("", 9, new string[0])]
    public void LinesBreakAtSpacesWithinTheWidthAndALongWordStandsAlone(string text, int width, string[] lines)
    {
        // One unit a character: the width is a number of characters.
        Assert.Equal(lines, MessageWindow.Wrap(text, width, s => s.Length));
    }
}
