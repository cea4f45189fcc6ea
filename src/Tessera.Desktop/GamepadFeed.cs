using System.Numerics;
using Raylib_cs;
using Tessera.Platform;

namespace Tessera.Desktop;

/// <summary>What the gamepad feed reads of a pad (Raylib's gamepad calls, or a stand-in in tests).</summary>
public interface IGamepadReader
{
    bool IsAvailable(int pad);
    bool IsDown(int pad, GamepadButton button);

    /// <summary>The left stick, each axis −1 to 1, y down as Raylib reports it.</summary>
    Vector2 LeftStick(int pad);
}

/// <summary>
/// Hands the gamepads to the engine as button transitions and left-stick positions, polled every
/// frame, so a pad plugged in while the game runs works at once and one pulled out lets go of its
/// buttons. Raylib's face buttons are named by place; the engine's by the usual letters (A below,
/// B right, X left, Y above).
/// </summary>
public sealed class GamepadFeed(IGamepadReader reader)
{
    public const int MaxPads = 4;

    // Below this change the stick is left alone: pads report a little noise while resting.
    private const float StickNoise = 0.02f;

    private static readonly (GamepadButton Raylib, PadButton Pad)[] Buttons =
    [
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftTrigger2, PadButton.LeftTrigger),
        (GamepadButton.RightTrigger2, PadButton.RightTrigger),
        (GamepadButton.MiddleLeft, PadButton.Select),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftThumb, PadButton.LeftStickPress),
        (GamepadButton.RightThumb, PadButton.RightStickPress),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp),
        (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DPadRight),
    ];

    private readonly bool[] _known = new bool[MaxPads];
    private readonly bool[,] _down = new bool[MaxPads, Buttons.Length];
    private readonly Vector2[] _stick = new Vector2[MaxPads];

    public GamepadFeed() : this(new RaylibGamepads()) { }

    /// <summary>Feeds one frame; while <paramref name="captured"/> (the host draws over the game) the pads are let go.</summary>
    public void Feed(InputQueue queue, bool captured)
    {
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (captured || !reader.IsAvailable(pad))
            {
                if (_known[pad]) Forget(queue, pad);
                continue;
            }
            _known[pad] = true;
            for (int b = 0; b < Buttons.Length; b++)
            {
                bool down = reader.IsDown(pad, Buttons[b].Raylib);
                if (down == _down[pad, b]) continue;
                _down[pad, b] = down;
                if (down) queue.PadButtonDown(pad, Buttons[b].Pad);
                else queue.PadButtonUp(pad, Buttons[b].Pad);
            }
            var raw = reader.LeftStick(pad);
            var stick = new Vector2(raw.X, -raw.Y);
            if (Vector2.Distance(stick, _stick[pad]) < StickNoise) continue;
            _stick[pad] = stick;
            queue.PadStick(pad, stick);
        }
    }

    private void Forget(InputQueue queue, int pad)
    {
        queue.PadDisconnected(pad);
        _known[pad] = false;
        for (int b = 0; b < Buttons.Length; b++) _down[pad, b] = false;
        _stick[pad] = Vector2.Zero;
    }

    private sealed class RaylibGamepads : IGamepadReader
    {
        public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);
        public bool IsDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);
        public Vector2 LeftStick(int pad) => new(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
    }
}
