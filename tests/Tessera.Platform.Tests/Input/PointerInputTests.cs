/*
 * Checks how fingers and taps reach touch areas and buttons, and that the back key and window
 * focus show up in the frame's input state. Finger positions are in screen pixels, so world points
 * go through ScreenOf first, while the button test uses pixels of the 540 × 960 screen directly.
 * The effects of queued pointer events are read after a Step.
 */
using System.Numerics;

namespace Tessera.Platform.Tests.Input;

public class PointerInputTests
{
    [Fact]
    public void Fingers_select_touch_areas_and_deselect_wherever_they_are_lifted()
    {
        var events = new List<string>();
        TouchArea area = null!;
        var host = TestScenes.Host(root =>
        {
            var n = root.CreateChild("slot");
            n.LocalPosition = new Vector3(-2.5f, -4.7f, 0);
            area = n.Add(new TouchArea { Size = new Vector2(2.5f, 2.5f) });
            area.OnSelect = f => events.Add($"select {f.Index}");
            area.OnDeselect = f => events.Add($"deselect {f.Index}");
        });
        // Half a unit above the slot's node and so within the 2.5 unit area; the other point lies
        // far up and to the right.
        var inside = host.ScreenOf(new Vector3(-2.5f, -4.2f, 0));
        var outside = host.ScreenOf(new Vector3(2.5f, 3f, 0));
        host.FingerDown(outside);
        host.Step();
        host.FingerUp(outside);
        host.Step();
        // A finger that goes down and up outside the area must leave no trace, not even a
        // deselect.
        Assert.Empty(events);

        host.FingerDown(inside);
        host.Step();
        Assert.Single(area.SelectingFingers);
        // A second finger on the same area is tracked on its own, next to finger 0.
        host.FingerDown(inside, finger: 1);
        host.Step();
        Assert.Equal(2, area.SelectingFingers.Count);
        host.FingerMove(outside);
        host.Step();
        host.FingerUp(outside);
        host.Step();
        // Finger 0 has left the area before it is lifted, yet it still gets exactly one deselect,
        // so a selected finger is never left behind.
        Assert.Equal(new[] { "select 0", "select 1", "deselect 0" }, events);
        // The list closes up: finger 1 is now its first entry.
        Assert.Equal(1, area.SelectingFingers[0].Index);
    }

    [Fact]
    public void A_click_reaches_only_the_topmost_interactable_button()
    {
        int under = 0, over = 0;
        Button overButton = null!;
        var host = TestScenes.Host(root =>
        {
            var canvas = root.CreateChild("canvas");
            canvas.Add(new Canvas());
            canvas.Add(new CanvasScaler());
            var a = canvas.CreateChild("under");
            a.Rect = RectLayout.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
            a.Add(new Image());
            a.Add(new Button { OnClick = () => under++ });
            var b = canvas.CreateChild("over");
            b.Rect = RectLayout.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
            b.Add(new Image());
            overButton = b.Add(new Button { OnClick = () => over++ });
        });
        var centre = new Vector2(270, 480);
        host.Tap(centre);
        // Both buttons cover the centre. The later sibling lies on top and takes the click, and
        // the one below gets nothing.
        Assert.Equal((0, 1), (under, over));
        host.Tap(centre + new Vector2(80, 0)); // 160 canvas units right: outside "over", inside "under"
        // 160 units is beyond the upper button's half width of 100 but within the lower one's 200.
        Assert.Equal((1, 1), (under, over));
        overButton.Interactable = false;
        host.Tap(centre);
        // A button that is not interactable still blocks: the click is not passed on to the button
        // below.
        Assert.Equal((1, 1), (under, over));
        // A press that slides off before release is no click.
        overButton.Interactable = true;
        host.FingerDown(centre);
        host.Step();
        host.FingerMove(new Vector2(10, 10));
        // The move and the release arrive in the same frame, so the release position has to
        // decide.
        host.FingerUp(new Vector2(10, 10));
        host.Step();
        Assert.Equal((1, 1), (under, over));
    }

    [Fact]
    public void Back_key_and_focus_reach_the_frame()
    {
        var host = TestScenes.Host();
        host.PressBack();
        host.Step();
        Assert.True(host.Engine.Input.BackPressed);
        host.Step();
        // The back press lasts for one frame and clears itself on the next step.
        Assert.False(host.Engine.Input.BackPressed);
        host.SetFocus(false);
        host.Step();
        Assert.False(host.Engine.Input.Focused);
    }
}
