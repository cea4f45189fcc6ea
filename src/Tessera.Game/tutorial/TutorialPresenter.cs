using System.Collections;
using System.Numerics;
using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// Shows the tutorial the rules run: the pointing hand, the message panel and the blink over the
/// pools, step by step, and the timed interlude, at whose end it moves the script on.
/// </summary>
public sealed class TutorialPresenter : Behaviour
{
    private const float HandY = -4.7f;

    /// <summary>Where the hand starts in each of the three scripted clears: over the slot to pick (0, 2, 1).</summary>
    private static readonly float[] HandStartX = [-2.5f, 2.5f, 0f];

    /// <summary>Where the hand points in each of the three scripted clears: the middle of the target cells.</summary>
    private static readonly Vector2[] HandTarget = [new(0f, 2.2f), new(0.5f, 2.2f), new(0f, 1.7f)];

    private static readonly Vector3 PanelLow = new(3.5f, 0.75f, 0);
    private static readonly Vector3 PanelHigh = new(3.5f, 6.5f, 0);

    private GameSession _session = null!;
    private bool _soundDue;
    private bool _highlightFading;
    private bool _pointingForKeys;

    // The panel's keys hint of the opening clears, and the device each device-worded text was written for.
    private bool _pickHint;
    private TutorialStep _hintStep;
    private InputDevice _hintDevice, _undoDevice;

    public BoardController Board { get; set; } = null!;
    public HeldShape Held { get; set; } = null!;
    public TutorialText Panel { get; set; } = null!;
    public Node Hand { get; set; } = null!;

    /// <summary>The frame around the pools: unseen at rest, it blinks in the interlude and flashes as the first free shapes arrive.</summary>
    public Image SpawnPool { get; set; } = null!;

    /// <summary>How long the frame takes to fade back out after the flash of the first free shapes.</summary>
    public const float HighlightFadeTime = 0.5f;

    public LanguageController Language { get; set; } = null!;
    public Button UndoButton { get; set; } = null!;

    /// <summary>The hand's animation phase in seconds; also the interlude's clock.</summary>
    public float HandMove { get; private set; }

    public void Bind(GameSession session)
    {
        _session = session;
        session.Starting += HideOverlays;
        session.Cleared += () =>
        {
            StopAllRoutines();
            HideOverlays();
        };
        session.TutorialStepEntered += Enter;
    }

    /// <summary>Puts the panel at its place near the top of the board.</summary>
    public void PlacePanel(Vector3 position) => Panel.Node.LocalPosition = position;

    /// <summary>A shape was picked up in the tutorial: the hand has done its job.</summary>
    public void HideHand() => Hand.SetActive(false);

    /// <summary>
    /// A shape was picked up by a key in a scripted clear: the hand stays, resting on the target
    /// and pulsing, to show where the shape goes.
    /// </summary>
    public void PointAtTargetForKeys()
    {
        if (_session.TutorialStep is < TutorialStep.TwoColumns or > TutorialStep.RowsAndColumns)
        {
            HideHand();
            return;
        }
        _pointingForKeys = true;
        HandMove = 0f;
        var target = HandTarget[(int)_session.TutorialStep - 1];
        Hand.LocalPosition = new Vector3(target.X, target.Y, Hand.LocalPosition.Z);
        Hand.SetActive(true);
    }

    /// <summary>A shape settled back in its slot: in the scripted clears the hand starts over from its slot.</summary>
    public void OnShapeHome()
    {
        if (_pointingForKeys)
        {
            _pointingForKeys = false;
            Hand.LocalScale = Vector3.One;
        }
        if (_session.TutorialStep is < TutorialStep.TwoColumns or > TutorialStep.RowsAndColumns) return;
        var h = Hand.LocalPosition;
        Hand.LocalPosition = new Vector3(HandStartX[(int)_session.TutorialStep - 1], HandY, h.Z);
        HandMove = 0f;
        Hand.SetActive(true);
    }

    private void HideOverlays()
    {
        _pickHint = false;
        _pointingForKeys = false;
        Panel.Node.SetActive(false);
        Hand.SetActive(false);
        SpawnPool.Color = Color.Clear;
        _highlightFading = false;
    }

    private void Enter(TutorialStepEntry entry)
    {
        _pointingForKeys = false;
        switch (entry.Step)
        {
            case TutorialStep.TwoColumns:
            case TutorialStep.ThreeRows:
            case TutorialStep.RowsAndColumns:
                Hand.LocalScale = Vector3.One;
                Hand.LocalPosition = new Vector3(HandStartX[(int)entry.Step - 1], HandY, Hand.LocalPosition.Z);
                HandMove = 0;
                if (!Held.IsReturning) Hand.SetActive(true);
                break;
            case TutorialStep.Interlude:
                // The interlude's message comes once the panel is free.
                if (_pickHint) Panel.Node.SetActive(false);
                _pickHint = false;
                Hand.SetActive(false);
                Panel.Node.LocalPosition = PanelLow;
                HandMove = 0;
                _soundDue = true;
                break;
            case TutorialStep.FirstSet:
                SpawnPool.Color = Color.White;
                _highlightFading = true;
                Panel.FadeOut(1, false);
                break;
            case TutorialStep.FirstSetLastMove:
                Panel.SetText(Language.SetTutorialMsg(2));
                Panel.Node.LocalPosition = PanelHigh;
                Panel.FadeIn(1);
                break;
            case TutorialStep.SecondSet:
                Panel.FadeOut(1, false);
                break;
            case TutorialStep.PointAtUndo:
                _undoDevice = Engine.Input.LastDevice;
                Panel.SetText(UndoMessage(_undoDevice));
                Panel.Node.LocalPosition = PanelHigh;
                Panel.FadeIn(1);
                HandMove = 0;
                var target = UndoButton.Node.WorldPosition;
                Hand.WorldPosition = new Vector3(target.X, target.Y + 0.2f, Hand.WorldPosition.Z);
                Hand.LocalScale = Vector3.One;
                Hand.SetActive(true);
                break;
            case TutorialStep.Complete:
                HandMove = 0;
                Panel.Node.LocalPosition = PanelHigh;
                Panel.FadeOutAndClose(1);
                Hand.SetActive(false);
                StartRoutine(TutorialComplete());
                break;
        }
    }

    protected override void Update()
    {
        if (Board.IsPaused) return;
        TutorialUpdate();
    }

    /// <summary>The tutorial's per-frame work: the hand's animation and the timed interlude.</summary>
    public void TutorialUpdate()
    {
        var step = _session.TutorialStep;
        float dt = Time.DeltaTime;
        if (_highlightFading) FadeHighlight(dt);
        if (step == TutorialStep.None && !Panel.Node.ActiveSelf) return;
        if (Board.CurrentScreen == Screen.Game) NameTheKeys(step, Engine.Input.LastDevice);
        if (Hand.ActiveSelf) AnimateHand(step, dt);
        if (step != TutorialStep.Interlude) return;

        float t = HandMove + dt;
        HandMove = t;
        if (t >= 2.5f)
        {
            SpawnPool.Color = new Color(1, 1, 1, MathUtil.Clamp01(MathUtil.PingPong((t - 2.5f) * 6f - 2.5f, 2f) - 0.5f));
            if (_soundDue && MusicController.Of(this) is { } music)
            {
                StartRoutine(music.PlaySoundsWithDelay(Sound.TutorialHint, 0.375f));
                StartRoutine(music.PlaySoundsWithDelay(Sound.TutorialHint, 1.125f));
            }
            _soundDue = false;
        }
        if (t >= 4f)
        {
            _session.AdvanceTutorial();
        }
        else if (t >= 1f && !Panel.Node.ActiveSelf)
        {
            Panel.SetDefault();
            Panel.SetText(Language.SetTutorialMsg(1));
            Panel.FadeIn(1);
            Panel.Node.SetActive(true);
        }
    }

    /// <summary>After its flash the frame around the pools fades back to nothing, so the tray rests faint again.</summary>
    private void FadeHighlight(float dt)
    {
        float a = SpawnPool.Color.A - dt / HighlightFadeTime;
        if (a <= 0f)
        {
            a = 0f;
            _highlightFading = false;
        }
        SpawnPool.Color = SpawnPool.Color.WithAlpha(a);
    }

    /// <summary>
    /// In the scripted clears the hand glides from the slot to the target in a second, rests half a
    /// second and starts again; pointing at undo it pulses between 0.8 and full size once a second.
    /// </summary>
    private void AnimateHand(TutorialStep step, float dt)
    {
        float t = HandMove;
        float z = Hand.LocalPosition.Z;
        if (_pointingForKeys)
        {
            Pulse(t);
            HandMove = t + dt;
            return;
        }
        switch (step)
        {
            case TutorialStep.TwoColumns:
                Hand.LocalPosition = new Vector3(MathUtil.Lerp(-2.5f, 0f, t), MathUtil.Lerp(HandY, 2.2f, t), z);
                break;
            case TutorialStep.ThreeRows:
                Hand.LocalPosition = new Vector3(MathUtil.Lerp(2.5f, 0.5f, t), MathUtil.Lerp(HandY, 2.2f, t), z);
                break;
            case TutorialStep.RowsAndColumns:
                Hand.LocalPosition = new Vector3(0f, MathUtil.Lerp(HandY, 1.7f, t), z);
                break;
        }
        if (step == TutorialStep.PointAtUndo)
        {
            Pulse(t);
            HandMove = t + dt;
        }
        else
        {
            t += dt;
            HandMove = t >= 1.5f ? 0f : t;
        }
    }

    /// <summary>
    /// The texts that tell the player what to press follow the device in use: in the opening
    /// clears a keyboard or pad player is told the keys (the hand shows the rest), and the undo
    /// message names Z or X instead of the button to tap.
    /// </summary>
    private void NameTheKeys(TutorialStep step, InputDevice device)
    {
        if (step is >= TutorialStep.TwoColumns and <= TutorialStep.RowsAndColumns)
        {
            bool wanted = device != InputDevice.Mouse;
            if (wanted && (!_pickHint || device != _hintDevice || step != _hintStep))
            {
                int slot = TutorialScript.Rules(step).AllowedSlot ?? 0;
                string text = device == InputDevice.Keyboard
                    ? string.Format(Language.GetText("tutorialKeysPick"), slot + 1)
                    : Language.GetText("tutorialPadPick");
                if (!_pickHint)
                {
                    Panel.SetDefault();
                    Panel.Node.LocalPosition = PanelHigh;
                    Panel.FadeIn(1);
                    Panel.Node.SetActive(true);
                }
                Panel.SetText(text);
                _pickHint = true;
                _hintDevice = device;
                _hintStep = step;
            }
            else if (!wanted && _pickHint)
            {
                Panel.FadeOutAndClose(1);
                _pickHint = false;
            }
        }
        else if (step == TutorialStep.PointAtUndo && device != _undoDevice && Panel.Node.ActiveSelf)
        {
            _undoDevice = device;
            Panel.SetText(UndoMessage(device));
        }
    }

    private string UndoMessage(InputDevice device) => device switch
    {
        InputDevice.Keyboard => Language.GetText("tutorial3Keys"),
        InputDevice.Gamepad => Language.GetText("tutorial3Pad"),
        _ => Language.SetTutorialMsg(3),
    };

    /// <summary>Between 0.8 and full size once a second, starting at full size.</summary>
    private void Pulse(float t)
    {
        float s = MathUtil.Lerp(0.8f, 1f, MathUtil.PingPong(2f * t + 1f, 1f));
        Hand.LocalScale = new Vector3(s, s, 1);
    }

    /// <summary>The closing messages, one after the other, once the last step's fade-out has ended.</summary>
    public IEnumerator TutorialComplete()
    {
        var panel = Panel.Node;
        yield return Wait.While(() => panel.ActiveSelf);
        Panel.SetText(Language.SetTutorialMsg(4));
        Panel.FadeIn(1);
        Panel.FadeOut(2.5f, true);
        panel.SetActive(true);
        yield return Wait.While(() => panel.ActiveSelf);
        Panel.SetText(Language.SetTutorialMsg(5));
        Panel.FadeIn(1);
        Panel.FadeOut(3.5f, true);
        panel.SetActive(true);
    }
}
