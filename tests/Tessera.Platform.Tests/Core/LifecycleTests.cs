/*
 * Checks when and in what order the engine calls the lifecycle hooks of behaviours as nodes are
 * built, stepped, switched off and destroyed. Recorder behaviours append "tag.phase" strings to a
 * journal list, and the tests compare that list with the expected sequence. The tree is built
 * inside the TestScenes.Host callback, so create and enable are already in the journal when Host
 * returns, while start and update need a Step.
 */
namespace Tessera.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Phases_run_in_order_and_in_tree_order()
    {
        var journal = new List<string>();
        var host = TestScenes.Host(root =>
        {
            root.CreateChild("a").Add(new Recorder { Journal = journal, Tag = "a" });
            root.CreateChild("b").Add(new Recorder { Journal = journal, Tag = "b" });
        });
        Assert.Equal(new[] { "a.create", "a.enable", "b.create", "b.enable" }, journal);
        // Emptied so that the next assertion covers the two steps alone.
        journal.Clear();
        host.Step(2);
        // Both starts come before the first update, and the second frame adds updates but no
        // further start.
        Assert.Equal(new[] { "a.start", "b.start", "a.update", "b.update", "a.update", "b.update" }, journal);
    }

    [Fact]
    public void Enable_and_disable_follow_active_in_hierarchy_and_destroy_ends_it()
    {
        var journal = new List<string>();
        Node parent = null!, child = null!;
        var host = TestScenes.Host(root =>
        {
            parent = root.CreateChild("parent");
            child = parent.CreateChild("child");
            child.Add(new Recorder { Journal = journal, Tag = "c" });
        });
        host.Step();
        journal.Clear();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Switching the parent off leaves the child's own flag set, which is why reactivating the
        // parent is enough to enable the child again.
        Assert.True(child.ActiveSelf);
        host.Step();
        parent.SetActive(true);
        host.Step();
        child.Destroy();
        Assert.True(child.IsDestroyed);
        Assert.False(Node.IsLive(child));
        Assert.Empty(parent.Children);
        host.Step();
        // The step taken while inactive leaves no entry, the one update belongs to the step after
        // reactivation, and no second start appears. Destroying disables first, and the last step
        // adds nothing.
        Assert.Equal(new[] { "c.disable", "c.enable", "c.update", "c.disable", "c.destroyed" }, journal);
    }

    [Fact]
    public void A_behaviour_made_inactive_is_created_only_when_first_activated()
    {
        var journal = new List<string>();
        Node n = null!;
        var host = TestScenes.Host(root =>
        {
            n = root.CreateChild("n");
            // Must come before Add: on an active node the behaviour would be created and enabled
            // at once.
            n.SetActive(false);
            n.Add(new Recorder { Journal = journal, Tag = "n" });
        });
        host.Step();
        Assert.Empty(journal);
        n.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "n.create", "n.enable", "n.start", "n.update" }, journal);
    }

    [Fact]
    public void Destroying_nodes_during_updates_is_safe_and_immediate()
    {
        Node a = null!, b = null!;
        var host = TestScenes.Host(root =>
        {
            a = root.CreateChild("a");
            b = root.CreateChild("b");
            a.Add(new Destroyer { Victim = b });
            b.Add(new Recorder { Journal = new List<string>(), Tag = "b" });
        });
        host.Step(3);
        Assert.True(b.IsDestroyed);
        // Node a precedes b in tree order, so b is destroyed in the first frame before its own
        // update is due. The component can still be fetched from the destroyed node.
        Assert.DoesNotContain("b.update", b.Get<Recorder>()!.Journal);
    }

    private sealed class Destroyer : Behaviour
    {
        public Node Victim = null!;
        /// <summary>
        /// Runs on each of the three steps, so the second and third call Destroy on a node that is
        /// already destroyed, which must do no harm.
        /// </summary>
        protected override void Update() => Victim.Destroy();
    }
}
