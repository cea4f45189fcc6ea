using System.Numerics;

namespace Tessera.Platform;

/// <summary>
/// A control the keyboard and gamepad can reach through the <see cref="FocusNavigator"/>. Buttons
/// and sliders are focusable unless they opt out, so a screen built from them is navigable as it
/// stands. A focusable that is also a pointer control is reachable only where a click on its
/// centre would reach it (not under a dialog's dim, not behind another panel).
/// </summary>
public interface IFocusable
{
    Node Node { get; }

    /// <summary>It can take focus now: active, enabled, interactable, and not opted out.</summary>
    bool CanFocus { get; }

    /// <summary>Preferred when the focus of a newly shown screen is chosen (a question's safe answer, a screen's main action).</summary>
    bool IsDefaultFocus { get; }

    /// <summary>The rect, in the node's local frame, that navigation measures and the ring surrounds.</summary>
    (Vector2 Min, Vector2 Size) FocusBounds { get; }

    /// <summary>A ring sprite of this control's own (a round one for a round button); null for the navigator's.</summary>
    Sprite? FocusRing { get; }

    /// <summary>How far its ring stands outside its rect, in its own units; null for the navigator's <see cref="FocusNavigator.RingPadding"/>.</summary>
    float? FocusRingPadding { get; }

    /// <summary>Enter, Space or a pad's A while focused.</summary>
    void Activate();

    /// <summary>
    /// Left (−1) or Right (+1) while focused. True when the control took the step (a slider moves,
    /// also when it is already at its end); false to let the focus move instead.
    /// </summary>
    bool Adjust(int direction);
}
