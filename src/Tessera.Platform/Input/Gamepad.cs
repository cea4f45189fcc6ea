using System.Numerics;

namespace Tessera.Platform;

/// <summary>
/// A gamepad's buttons. The last four are not fed by hosts: they are the left stick read as a
/// direction (see <see cref="Gamepad.StickDirection"/>), so the stick presses, holds and repeats
/// like the d-pad.
/// </summary>
public enum PadButton
{
    A, B, X, Y,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Select, Start, LeftStickPress, RightStickPress,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    StickUp, StickDown, StickLeft, StickRight,
}

/// <summary>
/// One gamepad as the game sees it in the current frame. A pad exists from the first event a host
/// feeds for it (so a pad plugged in while playing works at once) until the frame after it is
/// reported disconnected.
/// </summary>
public sealed class Gamepad
{
    internal static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;
    internal readonly HeldButton[] Buttons = new HeldButton[ButtonCount];

    internal Gamepad(int index) => Index = index;

    public int Index { get; }

    /// <summary>False in the frame its disconnection arrived (its buttons read as released); it is gone next frame.</summary>
    public bool IsConnected { get; internal set; } = true;

    /// <summary>The left stick as the host reported it: each axis from −1 to 1, y up.</summary>
    public Vector2 LeftStick { get; internal set; }

    /// <summary>
    /// The left stick as a direction: <see cref="PadButton.StickUp"/>, <see cref="PadButton.StickDown"/>,
    /// <see cref="PadButton.StickLeft"/> or <see cref="PadButton.StickRight"/> once it leans past
    /// <see cref="Input.StickDeadZone"/>, by its dominant axis; null while it rests in the dead zone.
    /// </summary>
    public PadButton? StickDirection { get; internal set; }

    public bool IsButtonDown(PadButton button) => Buttons[(int)button].Down;

    /// <summary>The button went down in this frame (or, with <paramref name="orRepeated"/>, repeated while held).</summary>
    public bool WasButtonPressed(PadButton button, bool orRepeated = false)
    {
        ref var b = ref Buttons[(int)button];
        return b.WentDown || (orRepeated && b.Repeated);
    }

    public bool WasButtonReleased(PadButton button) => Buttons[(int)button].WentUp;

    internal static bool IsStickButton(PadButton button) => button >= PadButton.StickUp;

    /// <summary>
    /// The direction a stick position gives, with hysteresis: it starts past the dead zone, holds
    /// down to three quarters of it, and a held direction changes only when the stick has clearly
    /// turned (more than 50° away from it).
    /// </summary>
    internal static PadButton? DirectionOf(Vector2 stick, PadButton? current, float deadZone)
    {
        float length = stick.Length();
        if (length < (current == null ? deadZone : deadZone * 0.75f) || length <= 0f) return null;
        if (current is { } held && Vector2.Dot(stick, Axis(held)) >= 0.64f * length) return held;
        if (MathF.Abs(stick.X) > MathF.Abs(stick.Y)) return stick.X > 0 ? PadButton.StickRight : PadButton.StickLeft;
        return stick.Y > 0 ? PadButton.StickUp : PadButton.StickDown;
    }

    private static Vector2 Axis(PadButton direction) => direction switch
    {
        PadButton.StickUp => Vector2.UnitY,
        PadButton.StickDown => -Vector2.UnitY,
        PadButton.StickLeft => -Vector2.UnitX,
        _ => Vector2.UnitX,
    };
}
