namespace Tessera.Desktop;

/// <summary>
/// Follows whether the window has the player's attention. The first reading is the baseline: a
/// window that starts without focus (no window manager) is not a player switching away, so it
/// neither pauses the game nor counts as being in the background.
/// </summary>
public sealed class WindowFocus
{
    private bool _focused;
    private bool _known;
    private bool _hadFocus;

    /// <summary>Minimised, or unfocused after having had focus: the window draws and sounds less.</summary>
    public bool InBackground { get; private set; }

    /// <summary>Takes this frame's reading; returns the focus change to report to the game, if any.</summary>
    public bool? Update(bool focused, bool minimised)
    {
        bool? change = _known && focused != _focused ? focused : null;
        _focused = focused;
        _known = true;
        if (focused) _hadFocus = true;
        InBackground = minimised || (_hadFocus && !focused);
        return change;
    }
}
