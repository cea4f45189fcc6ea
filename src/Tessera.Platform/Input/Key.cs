namespace Tessera.Platform;

/// <summary>
/// The keys the engine knows, whatever the host's keyboard library calls them. Hosts map their own
/// codes onto these (the keypad's digits and Enter onto the main ones) and drop the rest.
/// </summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Up, Down, Left, Right,
    Enter, Space, Tab, Escape, Backspace, Delete, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>Modifier keys held at the moment of a key press.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}

/// <summary>Where the player's latest input came from.</summary>
public enum InputDevice
{
    /// <summary>The mouse, or a finger on a touch screen.</summary>
    Mouse,
    Keyboard,
    Gamepad,
}

/// <summary>
/// One key press of the frame: a key going down, or a repeat of a held key. A gamepad button bound
/// to a key (<see cref="PadBindings"/>) presses that key too, with <see cref="Device"/> telling them apart.
/// </summary>
/// <param name="Key">The key pressed.</param>
/// <param name="Modifiers">Shift, Control and Alt held at that moment (for a pad, those of its binding).</param>
/// <param name="IsRepeat">A repeat of a key held since an earlier frame, not a fresh press.</param>
/// <param name="Device">The keyboard, or the gamepad whose button is bound to the key.</param>
/// <param name="Pad">The gamepad's index; −1 for the keyboard.</param>
public readonly record struct KeyPress(Key Key, KeyModifiers Modifiers, bool IsRepeat, InputDevice Device, int Pad = -1)
{
    /// <summary>Only Shift, or nothing, is held (a plain key or its shifted form).</summary>
    public bool IsPlainOrShifted => (Modifiers & (KeyModifiers.Control | KeyModifiers.Alt)) == 0;
}

/// <summary>Key helpers.</summary>
public static class Keys
{
    /// <summary>The modifier flag a modifier key stands for; <see cref="KeyModifiers.None"/> for any other key.</summary>
    public static KeyModifiers ModifierOf(Key key) => key switch
    {
        Key.LeftShift or Key.RightShift => KeyModifiers.Shift,
        Key.LeftControl or Key.RightControl => KeyModifiers.Control,
        Key.LeftAlt or Key.RightAlt => KeyModifiers.Alt,
        _ => KeyModifiers.None,
    };

    /// <summary>The digit key 0–9 for <paramref name="digit"/>.</summary>
    public static Key Digit(int digit) => digit is >= 0 and <= 9 ? Key.D0 + digit : Key.None;

    internal static int Count { get; } = Enum.GetValues<Key>().Length;
}
