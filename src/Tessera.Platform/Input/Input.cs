using System.Numerics;

namespace Tessera.Platform;

/// <summary>
/// What the game sees of input in the current frame: fingers (the mouse is finger 0), keys with
/// their repeats, gamepads, the back key and window focus. Everything here is the state at the
/// start of the frame's updates; it does not change while behaviours run.
/// </summary>
public sealed class Input
{
    // The pointer has to travel this far (pixels) to count as moved: hosts report sub-pixel jitter.
    private const float MoveThreshold = 0.5f;

    private readonly List<Finger> _fingers = new();
    private readonly List<InputQueue.Event> _pending = new();
    private readonly HeldButton[] _keys = new HeldButton[Keys.Count];
    private readonly bool[] _padHeld = new bool[Keys.Count];
    private readonly bool[] _padReleased = new bool[Keys.Count];
    private readonly List<KeyPress> _presses = new();
    private readonly List<Gamepad> _pads = new();

    /// <summary>Fingers down now, and fingers lifted in this frame.</summary>
    public IReadOnlyList<Finger> Fingers => _fingers;

    /// <summary>The back key went down in this frame: Escape, a pad button bound to it, or a host's own back key.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>Where the pointer is, pressed or not (for hover effects); null before it has been seen.</summary>
    public Vector2? PointerPosition { get; private set; }

    /// <summary>The pointer moved or was pressed in this frame.</summary>
    public bool PointerMoved { get; private set; }

    public bool Focused { get; private set; } = true;

    /// <summary>Focus changes of this frame, in order.</summary>
    internal List<bool> FocusChanges { get; } = new();

    /// <summary>Seconds a key or button is held before it first repeats.</summary>
    public float RepeatDelay { get; set; } = 0.4f;

    /// <summary>Seconds between repeats after the first.</summary>
    public float RepeatInterval { get; set; } = 0.08f;

    /// <summary>How far (0 to 1) the left stick must lean before it counts as a direction.</summary>
    public float StickDeadZone { get; set; } = 0.5f;

    /// <summary>Which key each gamepad button presses.</summary>
    public PadBindings PadBindings { get; } = new();

    /// <summary>
    /// Where the player's latest input came from: the mouse (a press or a move), the keyboard (a
    /// key other than a modifier) or a gamepad (any button or stick direction).
    /// </summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Mouse;

    /// <summary>
    /// This frame's key presses in order: repeats of keys held from earlier frames first, then the
    /// host's events as they came. A burst of several presses within one frame keeps every one.
    /// </summary>
    public IReadOnlyList<KeyPress> KeyPresses => _presses;

    /// <summary>Shift, Control and Alt held on the keyboard now.</summary>
    public KeyModifiers Modifiers
    {
        get
        {
            var m = KeyModifiers.None;
            if (_keys[(int)Key.LeftShift].Down || _keys[(int)Key.RightShift].Down) m |= KeyModifiers.Shift;
            if (_keys[(int)Key.LeftControl].Down || _keys[(int)Key.RightControl].Down) m |= KeyModifiers.Control;
            if (_keys[(int)Key.LeftAlt].Down || _keys[(int)Key.RightAlt].Down) m |= KeyModifiers.Alt;
            return m;
        }
    }

    /// <summary>Connected gamepads, and any disconnected in this frame.</summary>
    public IReadOnlyList<Gamepad> Gamepads => _pads;

    public Finger? GetFinger(int index)
    {
        foreach (var f in _fingers) if (f.Index == index) return f;
        return null;
    }

    public Gamepad? GetGamepad(int index)
    {
        foreach (var p in _pads) if (p.Index == index) return p;
        return null;
    }

    /// <summary>The key is held, on the keyboard or through a pad button bound to it.</summary>
    public bool IsKeyDown(Key key) => _keys[(int)key].Down || _padHeld[(int)key];

    /// <summary>The key went down in this frame (or, with <paramref name="orRepeated"/>, repeated while held).</summary>
    public bool WasKeyPressed(Key key, bool orRepeated = false)
    {
        for (int i = 0; i < _presses.Count; i++)
        {
            var p = _presses[i];
            if (p.Key == key && (orRepeated || !p.IsRepeat)) return true;
        }
        return false;
    }

    /// <summary>The key was let go in this frame and nothing holds it any more.</summary>
    public bool WasKeyReleased(Key key) => (_keys[(int)key].WentUp || _padReleased[(int)key]) && !IsKeyDown(key);

    internal void BeginFrame(InputQueue queue, float deltaTime)
    {
        // Fingers lifted last frame are gone now; the others are no longer "new". The same for pads.
        _fingers.RemoveAll(f => f.WentUp);
        foreach (var f in _fingers) f.WentDown = false;
        _pads.RemoveAll(p => !p.IsConnected);
        BackPressed = false;
        PointerMoved = false;
        FocusChanges.Clear();
        _presses.Clear();
        AdvanceHeld(deltaTime);

        _pending.Clear();
        queue.Drain(_pending);
        foreach (var e in _pending) Apply(e);
        CollectPadKeys();
    }

    private void AdvanceHeld(float deltaTime)
    {
        var modifiers = Modifiers;
        for (int k = 0; k < _keys.Length; k++)
        {
            ref var key = ref _keys[k];
            key.BeginFrame();
            if (key.Advance(deltaTime, RepeatInterval) && Keys.ModifierOf((Key)k) == KeyModifiers.None)
                _presses.Add(new KeyPress((Key)k, modifiers, true, InputDevice.Keyboard));
        }
        foreach (var pad in _pads)
            for (int b = 0; b < pad.Buttons.Length; b++)
            {
                ref var button = ref pad.Buttons[b];
                button.BeginFrame();
                if (button.Advance(deltaTime, RepeatInterval)) PadPress(pad, (PadButton)b, repeat: true);
            }
    }

    private void Apply(InputQueue.Event e)
    {
        switch (e.Kind)
        {
            case InputQueue.Kind.Down:
                if (GetFinger(e.Index) is { WentUp: false }) break;
                _fingers.Add(new Finger(e.Index, e.Position));
                PointerAt(e.Position, pressed: true);
                break;
            case InputQueue.Kind.Move:
                if (GetFinger(e.Index) is { } mf) mf.ScreenPosition = e.Position;
                PointerAt(e.Position);
                break;
            case InputQueue.Kind.Up:
                if (GetFinger(e.Index) is { WentUp: false } uf)
                {
                    uf.ScreenPosition = e.Position;
                    uf.IsDown = false;
                    uf.WentUp = true;
                }
                PointerAt(e.Position);
                break;
            case InputQueue.Kind.Hover:
                PointerAt(e.Position);
                break;
            case InputQueue.Kind.Back:
                BackPressed = true;
                break;
            case InputQueue.Kind.Focus:
                if (Focused == e.Flag) break;
                Focused = e.Flag;
                FocusChanges.Add(e.Flag);
                // Keys let go while another window had the keyboard never report their release.
                if (!e.Flag) for (int k = 0; k < _keys.Length; k++) _keys[k].Release();
                break;
            case InputQueue.Kind.KeyDown:
                KeyDown((Key)e.Code);
                break;
            case InputQueue.Kind.KeyUp:
                if (IsKnown((Key)e.Code)) _keys[e.Code].Release();
                break;
            case InputQueue.Kind.PadDown:
                if (IsFedButton(e.Code) && Pad(e.Index).Buttons[e.Code].Press(RepeatDelay)) PadPress(Pad(e.Index), (PadButton)e.Code, repeat: false);
                break;
            case InputQueue.Kind.PadUp:
                if (IsFedButton(e.Code)) Pad(e.Index).Buttons[e.Code].Release();
                break;
            case InputQueue.Kind.PadStick:
                Stick(Pad(e.Index), e.Position);
                break;
            case InputQueue.Kind.PadGone:
                if (GetGamepad(e.Index) is { } gone) Disconnect(gone);
                break;
        }
    }

    private void PointerAt(Vector2 position, bool pressed = false)
    {
        bool moved = pressed || PointerPosition is not { } last || Vector2.Distance(last, position) > MoveThreshold;
        PointerPosition = position;
        if (!moved) return;
        PointerMoved = true;
        LastDevice = InputDevice.Mouse;
    }

    private static bool IsKnown(Key key) => key > Key.None && (int)key < Keys.Count;

    private static bool IsFedButton(int code) => code >= 0 && code < Gamepad.ButtonCount && !Gamepad.IsStickButton((PadButton)code);

    private void KeyDown(Key key)
    {
        if (!IsKnown(key) || !_keys[(int)key].Press(RepeatDelay)) return;
        if (Keys.ModifierOf(key) != KeyModifiers.None) return;
        LastDevice = InputDevice.Keyboard;
        _presses.Add(new KeyPress(key, Modifiers, false, InputDevice.Keyboard));
        if (key == Key.Escape) BackPressed = true;
    }

    private Gamepad Pad(int index)
    {
        var pad = GetGamepad(index);
        if (pad == null)
        {
            pad = new Gamepad(index);
            _pads.Add(pad);
        }
        pad.IsConnected = true;
        return pad;
    }

    private void PadPress(Gamepad pad, PadButton button, bool repeat)
    {
        LastDevice = InputDevice.Gamepad;
        var (key, modifiers) = PadBindings[button];
        if (key == Key.None) return;
        _presses.Add(new KeyPress(key, modifiers, repeat, InputDevice.Gamepad, pad.Index));
        if (key == Key.Escape && !repeat) BackPressed = true;
    }

    private void Stick(Gamepad pad, Vector2 position)
    {
        pad.LeftStick = Vector2.Clamp(position, -Vector2.One, Vector2.One);
        var before = pad.StickDirection;
        var after = Gamepad.DirectionOf(pad.LeftStick, before, StickDeadZone);
        if (after == before) return;
        if (before is { } b) pad.Buttons[(int)b].Release();
        pad.StickDirection = after;
        if (after is { } a && pad.Buttons[(int)a].Press(RepeatDelay)) PadPress(pad, a, repeat: false);
    }

    private static void Disconnect(Gamepad pad)
    {
        for (int b = 0; b < pad.Buttons.Length; b++) pad.Buttons[b].Release();
        pad.StickDirection = null;
        pad.LeftStick = Vector2.Zero;
        pad.IsConnected = false;
    }

    private void CollectPadKeys()
    {
        Array.Clear(_padHeld);
        Array.Clear(_padReleased);
        foreach (var pad in _pads)
            for (int b = 0; b < pad.Buttons.Length; b++)
            {
                ref var button = ref pad.Buttons[b];
                if (!button.Down && !button.WentUp) continue;
                var key = PadBindings[(PadButton)b].Key;
                if (key == Key.None) continue;
                if (button.Down) _padHeld[(int)key] = true;
                if (button.WentUp) _padReleased[(int)key] = true;
            }
    }
}
