using Tessera.Platform;

namespace Tessera.Game.Tests.tutorial;

public class TutorialTextTests
{
    private static (HeadlessHost Host, TutorialText Panel) Panel()
    {
        TutorialText panel = null!;
        var def = new SceneDefinition("panel", _ =>
        {
            var root = new Node("root");
            root.CreateChild("cam").Add(new Camera());
            var node = root.CreateChild("panel");
            var bg = node.Add(new Image());
            var label = node.CreateChild("text").Add(new Label("msg", 0.5f));
            panel = node.Add(new TutorialText { Background = bg, Text = label });
            return root;
        });
        var host = new HeadlessHost(new[] { def });
        host.Step(); // first run hides the panel
        return (host, panel);
    }

    [Fact]
    public void Fade_in_takes_half_a_second_and_ends_fully_shown()
    {
        var (host, panel) = Panel();
        Assert.Equal(0f, panel.Text.Color.A);
        panel.FadeIn(1);
        host.Step(15); // timer 1 → 0.5
        Assert.InRange(panel.Text.Color.A, 0.45f, 0.55f);
        Assert.InRange(panel.Background.Color.A, 0.7f * 0.45f, 0.7f * 0.55f);
        host.Step(16);
        Assert.Equal(new Color(1, 0.5f, 0, 1), panel.Text.Color);
        Assert.Equal(new Color(0, 0, 0, 0.7f), panel.Background.Color);
        Assert.False(panel.IsFadingIn);
    }

    [Fact]
    public void A_fade_out_asked_during_a_fade_in_waits_for_it_and_can_switch_the_node_off()
    {
        var (host, panel) = Panel();
        panel.FadeIn(1);
        panel.FadeOut(2.5f, true);
        host.Step(33);
        Assert.True(panel.IsFadingOut);
        Assert.Equal(1f, panel.Text.Color.A); // the delayed fade-out still holds
        host.Step(40); // 0.75 s of holding...
        Assert.Equal(1f, panel.Text.Color.A);
        host.Step(40); // ...then half a second of fading
        // At a steady 60 fps the last step lands a hair above zero; the node must still go off.
        Assert.False(panel.Node.ActiveSelf);
        Assert.False(panel.IsFadingOut || panel.IsFadingIn || panel.DisableObject);
    }

    [Fact]
    public void Repeated_requests_are_ignored_and_finished_states_end_at_once()
    {
        var (host, panel) = Panel();
        panel.FadeOut(0, true);
        host.Step();
        // Already hidden: the fade-out is over without switching the node off.
        Assert.True(panel.Node.ActiveSelf);
        Assert.False(panel.IsFadingOut);

        panel.FadeIn(0.5f);
        panel.FadeIn(5f);
        Assert.Equal(0.5f, panel.AlphaInTimer);
        host.Step(20);
        Assert.Equal(1f, panel.Text.Color.A);
        panel.FadeIn(1);
        host.Step();
        Assert.False(panel.IsFadingIn);
        Assert.Equal(1f, panel.Text.Color.A);
    }

    [Fact]
    public void Fade_out_and_close_switches_the_node_off_even_over_a_pending_fade_out_or_hidden_text()
    {
        var (host, panel) = Panel();
        panel.FadeOutAndClose(1);
        Assert.False(panel.Node.ActiveSelf); // already hidden: off at once

        panel.Node.SetActive(true);
        panel.FadeIn(0);
        host.Step(2);
        panel.FadeOut(1, false);
        host.Step(5);
        panel.FadeOutAndClose(1); // the earlier fade-out keeps running, but now ends with the node off
        host.Step(40);
        Assert.False(panel.Node.ActiveSelf);
    }
}
