namespace Tessera.Platform;

/// <summary>
/// Which key each gamepad button presses. A bound button's presses, repeats and releases reach the
/// game as that key's (with the binding's modifiers), so screens and play that read keys work
/// from a pad as well. By default the d-pad and the left stick are the arrows, A is Enter, B is
/// Escape (the back key), the right shoulder is Tab and the left one Shift+Tab; the game binds the rest.
/// </summary>
public sealed class PadBindings
{
    private readonly (Key Key, KeyModifiers Modifiers)[] _map = new (Key, KeyModifiers)[Gamepad.ButtonCount];

    public PadBindings()
    {
        Bind(PadButton.DPadUp, Key.Up);
        Bind(PadButton.DPadDown, Key.Down);
        Bind(PadButton.DPadLeft, Key.Left);
        Bind(PadButton.DPadRight, Key.Right);
        Bind(PadButton.StickUp, Key.Up);
        Bind(PadButton.StickDown, Key.Down);
        Bind(PadButton.StickLeft, Key.Left);
        Bind(PadButton.StickRight, Key.Right);
        Bind(PadButton.A, Key.Enter);
        Bind(PadButton.B, Key.Escape);
        Bind(PadButton.RightShoulder, Key.Tab);
        Bind(PadButton.LeftShoulder, Key.Tab, KeyModifiers.Shift);
    }

    /// <summary>The key (and modifiers) <paramref name="button"/> presses; <see cref="Key.None"/> when unbound.</summary>
    public (Key Key, KeyModifiers Modifiers) this[PadButton button] => _map[(int)button];

    public void Bind(PadButton button, Key key, KeyModifiers modifiers = KeyModifiers.None) => _map[(int)button] = (key, modifiers);

    public void Unbind(PadButton button) => _map[(int)button] = (Key.None, KeyModifiers.None);
}
