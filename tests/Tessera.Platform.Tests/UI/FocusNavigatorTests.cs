/*
 * Checks keyboard and gamepad focus navigation by running a real scene in a headless host and
 * reading back the focused control, the recorded clicks and the ring's drawn quads. Each test
 * builds its own Menu, because tests freely change controls, and then feeds it keys, pad input or
 * mouse movement frame by frame. One rule shapes nearly every key sequence here: while the ring is
 * hidden, the first Tab or arrow only reveals the focus, and the next one moves it. Enter is the
 * exception, since it activates at once.
 */
using System.Numerics;

namespace Tessera.Platform.Tests.UI;

public class FocusNavigatorTests
{
    /// <summary>
    /// A screen of controls on a 1080 × 1920 canvas (the headless window is 540 × 960, so half a
    /// pixel per canvas unit), and a dialog that covers it with a dim:
    /// <code>
    ///        [   Play   ]
    ///  [Left] [Middle] [Right]      (in a node of their own, "Row")
    ///        [==slider==]
    ///         [ Bottom ]
    /// </code>
    /// </summary>
    private sealed class Menu
    {
        public HeadlessHost Host = null!;
        public FocusNavigator Navigator = null!;
        /// <summary>
        /// Keyed by the same string that names the node and goes into Clicks, so one name serves
        /// for lookup, for FocusedName and for the click log. The slider is not in here.
        /// </summary>
        public readonly Dictionary<string, Button> Buttons = new();
        public Slider Slider = null!;
        public Node Row = null!, Dialog = null!;
        public readonly List<string> Clicks = new();
        /// <summary>
        /// RingOnScreen finds the ring by its texture, so each ring look needs a texture that
        /// nothing else in the scene draws with.
        /// </summary>
        public Texture RingTexture = new("ring", 32, 32);
        public Texture RoundTexture = new("round ring", 32, 32);

        public IFocusable? Focused => Navigator.Focused;
        public string? FocusedName => Navigator.Focused?.Node.Name;

        /// <summary>
        /// Fills the fields of m from inside the scene callback, then runs one frame, so that tests
        /// get a menu that is already live.
        /// </summary>
        public static Menu Build()
        {
            var m = new Menu();
            m.Host = TestScenes.Host(root =>
            {
                var canvas = root.CreateChild("canvas");
                canvas.Add(new Canvas());
                canvas.Add(new CanvasScaler { ReferenceResolution = new Vector2(1080, 1920) });
                // The click lambda reads m.Dialog only when it runs. The field is still null at
                // this point and is set further down.
                m.Add(canvas, "Play", new Vector2(0, 400), new Vector2(600, 150), () => m.Dialog.SetActive(true));
                m.Row = canvas.CreateChild("Row");
                // Stretching Row over the canvas keeps its centre on the canvas centre, so
                // positions inside it compare directly with those of Play, Slider and Bottom.
                m.Row.Rect = RectLayout.Stretch();
                m.Add(m.Row, "Left", new Vector2(-300, 0), new Vector2(200, 200));
                m.Add(m.Row, "Middle", new Vector2(0, 0), new Vector2(200, 200));
                m.Add(m.Row, "Right", new Vector2(300, 0), new Vector2(200, 200));
                var slider = canvas.CreateChild("Slider");
                slider.Rect = RectLayout.At(new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(600, 96));
                m.Slider = slider.Add(new Slider());
                m.Slider.SetValueWithoutNotify(0.5f);
                m.Add(canvas, "Bottom", new Vector2(0, -600), new Vector2(400, 120));

                m.Dialog = canvas.CreateChild("Dialog");
                m.Dialog.Rect = RectLayout.Stretch();
                m.Dialog.Add(new Image(null, new Color(0, 0, 0, 0.6f)) { RaycastTarget = true });
                m.Add(m.Dialog, "Yes", new Vector2(-200, 0), new Vector2(300, 140));
                m.Add(m.Dialog, "No", new Vector2(200, 0), new Vector2(300, 140), () => m.Dialog.SetActive(false));
                // Starts closed, otherwise its dim would cover the menu and the focus would belong
                // to Yes and No from the first key.
                m.Dialog.SetActive(false);

                // FadeTime 0 lets a test expect no ring quads one frame after it is hidden.
                // MoveTime 0.1 is long enough for a single frame to catch the ring on its way.
                m.Navigator = canvas.CreateChild("Focus").Add(new FocusNavigator
                {
                    Ring = new Sprite(m.RingTexture) { Border = new Vector4(8, 8, 8, 8) },
                    RingPadding = 10,
                    MoveTime = 0.1f,
                    FadeTime = 0,
                });
            });
            m.Host.Step();
            return m;
        }

        private void Add(Node parent, string name, Vector2 position, Vector2 size, Action? onClick = null)
        {
            var n = parent.CreateChild(name);
            n.Rect = RectLayout.At(new Vector2(0.5f, 0.5f), position, size);
            // The name is logged before the button's own action runs, so Clicks keeps the order of
            // activation even when the action opens or closes the dialog.
            Buttons[name] = n.Add(new Button { OnClick = () => { Clicks.Add(name); onClick?.Invoke(); } });
        }

        public void Press(Key key, KeyModifiers modifiers = KeyModifiers.None) => Host.PressKey(key, modifiers);

        /// <summary>The names the focus visits on each Tab, starting with the one the first Tab reveals.</summary>
        public List<string?> TabWalk(int presses, KeyModifiers modifiers = KeyModifiers.None)
        {
            // When the ring is already showing, the first Tab moves at once, so the list then
            // starts with the next control and not the current one. An entry is null if nothing
            // holds the focus.
            var visited = new List<string?>();
            for (int i = 0; i < presses; i++)
            {
                Press(Key.Tab, modifiers);
                visited.Add(FocusedName);
            }
            return visited;
        }

        /// <summary>Screen-space bounding box of the ring's quads, or null when no ring is drawn.</summary>
        public (Vector2 Min, Vector2 Max)? RingOnScreen(Texture? texture = null)
        {
            var quads = Host.Draw().Items.ToArray().Where(i => i.Texture == (texture ?? RingTexture)).ToArray();
            // Aggregate without a seed throws on an empty sequence, so the case of no ring has to
            // leave here.
            if (quads.Length == 0) return null;
            var points = quads.SelectMany(q => new[] { q.P0, q.P1, q.P2, q.P3 }).ToArray();
            // Vector2.Min and Max work per component, so this gives the box around all the
            // corners, however many quads the ring is cut into.
            return (points.Aggregate(Vector2.Min), points.Aggregate(Vector2.Max));
        }
    }

    [Fact]
    public void Tab_reveals_the_focus_then_walks_the_controls_in_reading_order_wrapping_both_ways()
    {
        var m = Menu.Build();
        Assert.False(m.Navigator.RingShown);
        // Six controls and seven presses: the first reveals Play, the next five walk on to Bottom,
        // and the seventh wraps to Play.
        Assert.Equal(new[] { "Play", "Left", "Middle", "Right", "Slider", "Bottom", "Play" }, m.TabWalk(7));
        Assert.True(m.Navigator.RingShown);
        // The ring is showing on Play by now, so the first Shift+Tab already moves, wrapping back
        // to Bottom.
        Assert.Equal(new[] { "Bottom", "Slider" }, m.TabWalk(2, KeyModifiers.Shift));
        Assert.Empty(m.Clicks);
    }

    /// <summary>
    /// Each row holds the starting control, the arrow pressed and the control expected after it. A
    /// row that names the same control twice means the focus stays put.
    /// </summary>
    public static TheoryData<string, Key, string> Neighbours => new()
    {
        { "Play", Key.Down, "Middle" },   // straight below beats the nearer-cornered Left
        { "Middle", Key.Left, "Left" },
        { "Left", Key.Left, "Left" },     // nothing further: the focus stays, no wrapping
        { "Right", Key.Right, "Right" },
        { "Right", Key.Up, "Play" },
        { "Left", Key.Down, "Slider" },
        { "Slider", Key.Up, "Middle" },
        { "Slider", Key.Down, "Bottom" },
        { "Bottom", Key.Up, "Slider" },
        { "Play", Key.Up, "Play" },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void An_arrow_leads_to_the_neighbour_that_way(string from, Key key, string expected)
    {
        var m = Menu.Build();
        m.Navigator.Focus(from == "Slider" ? m.Slider : m.Buttons[from]);
        m.Press(key); // the first press only shows where the focus is
        Assert.Equal(from, m.FocusedName);
        if (from == "Slider" && key is Key.Left or Key.Right) return;
        m.Press(key);
        Assert.Equal(expected, m.FocusedName);
    }

    [Fact]
    public void A_focused_slider_takes_left_and_right_in_whole_steps_and_held_keys_repeat_to_its_end()
    {
        var m = Menu.Build();
        var values = new List<float>();
        m.Slider.OnValueChanged = values.Add;
        // Set without notifying, because the handler is already attached and 0.55 would otherwise
        // be the first entry in values.
        m.Slider.SetValueWithoutNotify(0.55f);
        m.Navigator.Focus(m.Slider);
        m.Press(Key.Right);
        m.Press(Key.Right);
        m.Press(Key.Left);
        m.Press(Key.Left);
        // Four presses give three values, as the first only reveals the ring. From 0.55 the slider
        // goes to 0.6, not 0.65, so a step lands on a whole tenth; then come 0.5 and 0.4.
        Assert.Equal(new[] { 0.6f, 0.5f, 0.4f }, values.Select(v => MathF.Round(v, 4)));

        m.Host.KeyDown(Key.Right);
        // Going from 0.4 to the end takes six steps of a tenth, so one held key must repeat at
        // least that often within this time.
        m.Host.StepSeconds(1.5f);
        m.Host.KeyUp(Key.Right);
        m.Host.Step();
        Assert.Equal(1f, m.Slider.Value, 4);
        Assert.Equal("Slider", m.FocusedName);
        m.Press(Key.Down);
        Assert.Equal("Bottom", m.FocusedName);
    }

    [Fact]
    public void Enter_and_space_activate_the_focus_even_before_the_ring_shows_and_a_held_enter_clicks_once()
    {
        var m = Menu.Build();
        // Without a default the focus would begin on Play, the first control in reading order.
        m.Buttons["Middle"].DefaultFocus = true;
        m.Press(Key.Enter);
        Assert.Equal(new[] { "Middle" }, m.Clicks);
        Assert.True(m.Navigator.RingShown);
        m.Press(Key.Space);
        m.Host.KeyDown(Key.Enter);
        m.Host.StepSeconds(1.5f);
        m.Host.KeyUp(Key.Enter);
        m.Host.Step();
        // One click each from the first Enter, from Space and from the Enter held for 1.5 seconds,
        // which does not repeat as a held arrow does.
        Assert.Equal(new[] { "Middle", "Middle", "Middle" }, m.Clicks);

        // Keys with Control or Alt are the game's, not navigation.
        m.Press(Key.Enter, KeyModifiers.Control);
        m.Press(Key.Tab, KeyModifiers.Alt);
        Assert.Equal(3, m.Clicks.Count);
        Assert.Equal("Middle", m.FocusedName);
    }

    [Fact]
    public void Controls_that_cannot_take_the_focus_are_passed_over()
    {
        var m = Menu.Build();
        m.Buttons["Left"].Interactable = false;
        m.Buttons["Right"].Focusable = false;
        m.Buttons["Middle"].Node.Alpha = 0.4f;                       // fading out with its screen
        // Bottom is 120 units high, so its top edge now lies at -1140, below the canvas edge at
        // -960.
        m.Buttons["Bottom"].Node.Rect!.AnchoredPosition = new Vector2(0, -1200); // off the screen
        m.Host.Step();
        Assert.Equal(new[] { "Play", "Slider", "Play" }, m.TabWalk(3));

        // With nothing left to focus (a screen played by keys of its own), the keys pass through untouched.
        m.Buttons["Play"].Focusable = false;
        m.Slider.Interactable = false;
        m.Press(Key.Enter);
        Assert.Null(m.Focused);
        Assert.False(m.Navigator.RingShown);
        Assert.Null(m.RingOnScreen());
        Assert.Empty(m.Clicks);
    }

    [Fact]
    public void A_dialog_takes_the_focus_for_its_own_controls_and_closing_it_gives_the_focus_back()
    {
        var m = Menu.Build();
        m.Buttons["No"].DefaultFocus = true;
        m.Navigator.Focus(m.Buttons["Right"]);
        // Only reveals the ring, so the focus is still on Right when the dialog opens, and Right
        // is what must come back at the end.
        m.Press(Key.Tab);
        m.Dialog.SetActive(true);
        m.Host.Step(2);
        // DefaultFocus decides here, since Yes comes first in reading order.
        Assert.Equal("No", m.FocusedName);
        // Only the dialog's controls can be reached beneath its dim.
        Assert.Equal(new[] { "Yes", "No", "Yes" }, m.TabWalk(3));
        m.Press(Key.Right);
        Assert.Equal("No", m.FocusedName);
        m.Press(Key.Enter);
        Assert.False(m.Dialog.ActiveSelf);
        m.Host.Step();
        Assert.Equal("Right", m.FocusedName);
    }

    [Fact]
    public void When_a_control_goes_from_part_of_a_screen_the_focus_moves_to_its_nearest_neighbour_there()
    {
        var m = Menu.Build();
        m.Navigator.Focus(m.Buttons["Right"]);
        // Spent on showing the ring: the focus stays on Right and does not go down to the slider.
        m.Press(Key.Down);
        m.Buttons["Right"].Node.SetActive(false); // a claimed reward's button, say
        m.Host.Step();
        // Middle's centre is 300 units from Right's, against about 424 for the slider and 500 for
        // Play.
        Assert.Equal("Middle", m.FocusedName);
    }

    [Fact]
    public void Moving_the_mouse_hides_the_ring_and_the_next_key_shows_it_where_it_was()
    {
        var m = Menu.Build();
        m.TabWalk(2);
        Assert.NotNull(m.RingOnScreen());
        // The movement is only queued here and takes effect in the Step that follows.
        m.Host.Engine.InputQueue.Hover(new Vector2(10, 10));
        m.Host.Step();
        Assert.False(m.Navigator.RingShown);
        Assert.Null(m.RingOnScreen());
        m.Press(Key.Down);
        // The walk had reached Left. Down shows the ring there again and does not move on to the
        // slider.
        Assert.Equal("Left", m.FocusedName);
        Assert.True(m.Navigator.RingShown);
    }

    [Fact]
    public void Presses_after_an_activation_in_the_same_frame_are_dropped()
    {
        var m = Menu.Build();
        // Enter on Play opens the dialog; the rest of the burst must not act on either screen.
        m.Host.PressKeysInOneFrame(Key.Enter, Key.Right, Key.Enter);
        Assert.Equal(new[] { "Play" }, m.Clicks);
        // Checked in the same frame as the burst, before the focus has passed to the dialog that
        // Enter opened.
        Assert.Equal("Play", m.FocusedName);
        Assert.True(m.Dialog.ActiveSelf);
    }

    [Fact]
    public void The_ring_surrounds_the_focused_control_and_glides_to_the_next()
    {
        var m = Menu.Build();
        m.Press(Key.Tab);
        // Play: 600 × 150 canvas units at (0, 400), plus 10 of padding, at half a pixel per unit.
        var play = (Min: new Vector2(270 - 155, 480 - 200 - 42.5f), Max: new Vector2(270 + 155, 480 - 200 + 42.5f));
        AssertRect(play, m.RingOnScreen());

        // The key is held by hand so that exactly one frame passes before the ring is measured.
        // Its top edge must then lie between 237.5 (Play) and 425 (Left), at least a pixel from
        // both.
        m.Host.KeyDown(Key.Tab);
        m.Host.Step();
        var left = (Min: new Vector2(270 - 150 - 55, 480 - 55), Max: new Vector2(270 - 150 + 55, 480 + 55));
        var gliding = m.RingOnScreen()!.Value;
        Assert.True(gliding.Min.Y < left.Min.Y - 1 && gliding.Min.Y > play.Min.Y + 1, $"mid-glide the ring is between the two: {gliding}");
        m.Host.KeyUp(Key.Tab);
        // Longer than the MoveTime of 0.1, so the glide has ended.
        m.Host.StepSeconds(0.15f);
        AssertRect(left, m.RingOnScreen());

        // A control with a ring of its own is drawn with it instead.
        m.Buttons["Middle"].FocusRing = new Sprite(m.RoundTexture);
        // Makes the ring jump, so it can be measured at its final place right after the press.
        m.Navigator.MoveTime = 0;
        m.Press(Key.Right);
        Assert.Null(m.RingOnScreen());
        AssertRect((new Vector2(270 - 55, 480 - 55), new Vector2(270 + 55, 480 + 55)), m.RingOnScreen(m.RoundTexture));
    }

    [Fact]
    public void A_gamepad_moves_and_activates_the_focus_through_its_bindings()
    {
        var m = Menu.Build();
        m.Host.PressPad(PadButton.DPadDown);
        // The first press reveals Play and this one moves down to Middle.
        m.Host.PressPad(PadButton.DPadDown);
        Assert.Equal("Middle", m.FocusedName);
        m.Host.PadStick(new Vector2(0.9f, 0.1f));
        m.Host.Step();
        // The stick goes back to the centre before A is pressed, so that it cannot push the focus
        // any further.
        m.Host.PadStick(Vector2.Zero);
        m.Host.Step();
        Assert.Equal("Right", m.FocusedName);
        m.Host.PressPad(PadButton.A);
        Assert.Equal(new[] { "Right" }, m.Clicks);
    }

    private static void AssertRect((Vector2 Min, Vector2 Max) expected, (Vector2 Min, Vector2 Max)? actual)
    {
        Assert.NotNull(actual);
        // Allows each corner to be off by less than half a pixel, measured as a distance and not
        // per axis.
        Assert.True(Vector2.Distance(expected.Min, actual.Value.Min) < 0.5f && Vector2.Distance(expected.Max, actual.Value.Max) < 0.5f,
            $"expected {expected}, got {actual}");
    }
}
