/*
 * Checks that Node.Copy duplicates a subtree with its components and values, and points references
 * at the right nodes. One Recorder targets a node inside the copied shape and another targets a
 * node outside it, which covers both cases.
 */
using System.Numerics;

namespace Tessera.Platform.Tests.Core;

public class CopyTests
{
    [Fact]
    public void A_copy_remaps_references_inside_the_subtree_and_keeps_outside_ones()
    {
        var journal = new List<string>();
        Node outside = null!, shape = null!;
        var host = TestScenes.Host(root =>
        {
            outside = root.CreateChild("outside");
            shape = root.CreateChild("shape");
            shape.LocalScale = new Vector3(-1, 1, 1);
            var pivot = shape.CreateChild("pivot");
            pivot.LocalPosition = new Vector3(0.5f, 0.5f, 0);
            shape.Add(new Recorder { Journal = journal, Tag = "s", Target = pivot });
            shape.CreateChild("other").Add(new Recorder { Journal = journal, Tag = "o", Target = outside });
            shape.Add(new Image { Color = new Color(1, 0, 0, 0.5f) });
        });
        // Lets the original come to life before it is copied.
        host.Step();
        // The copied Recorder writes to the same journal under the same tag. The last check
        // therefore skips the first two entries, so that an early s.create can't pass for the
        // copy's.
        var copy = shape.Copy(shape.Parent);
        var rec = copy.Get<Recorder>()!;
        // The inner target must be the copy's own pivot; keeping the old one would tie the copy to
        // the original.
        Assert.Same(copy.Find("pivot"), rec.Target);
        Assert.NotSame(shape.Get<Recorder>(), rec);
        Assert.Same(outside, copy.Find("other")!.Get<Recorder>()!.Target);
        Assert.Equal(new Color(1, 0, 0, 0.5f), copy.Get<Image>()!.Color);
        Assert.Equal(new Vector3(-1, 1, 1), copy.LocalScale);
        // The copy is a new live object with its own lifecycle.
        Assert.Contains("s.create", journal.Skip(2));
    }
}
