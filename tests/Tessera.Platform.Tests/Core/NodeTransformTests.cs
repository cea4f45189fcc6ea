/*
 * Checks how a Node turns local position, rotation and scale into world values, how the world
 * setters work back to local ones, and how reparenting, rotating about a point and sibling order
 * behave. Most of these tests build bare nodes without a host, since the transform maths needs no
 * running engine. The anchored rectangle test does need a host, because its layout depends on the
 * canvas and the screen size. Rotations are in degrees, and positive angles turn x towards y.
 */
using System.Numerics;

namespace Tessera.Platform.Tests.Core;

public class NodeTransformTests
{
    [Fact]
    public void World_position_composes_rotation_and_negative_scale()
    {
        var parent = new Node("p") { LocalPosition = new Vector3(2, 1, -0.5f), LocalRotation = 90, LocalScale = new Vector3(-2, 2, 1) };
        var child = parent.CreateChild("c");
        child.LocalPosition = new Vector3(1, 0, -0.5f);
        // Mirrored x then a quarter turn: local (1, 0) → (−2, 0) → (0, −2), plus the parent's offset.
        TestScenes.AssertNear(new Vector3(2, -1, -1f), child.WorldPosition);

        // The setter has to undo the parent's offset, turn and mirrored scale in that order: (5,
        // 7) less (2, 1) is (3, 8), turned back it is (8, −3), and divided by (−2, 2) it gives
        // local (−4, −1.5).
        child.WorldPosition = new Vector3(5, 7, 3);
        TestScenes.AssertNear(new Vector3(5, 7, 3), child.WorldPosition);
    }

    [Fact]
    public void World_rotation_is_the_sum_of_rotations_whatever_the_scale_signs()
    {
        var a = new Node("a") { LocalRotation = 90, LocalScale = new Vector3(-1, 1, 1) };
        var b = a.CreateChild("b");
        b.LocalRotation = 90;
        Assert.Equal(180f, b.WorldRotation);
        b.WorldRotation = 30;
        // World 30 less the parent's 90 is kept as −60 and not wrapped to 300.
        Assert.Equal(-60f, b.LocalRotation);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(90, 1)]
    [InlineData(180, -1)]
    [InlineData(270, -1)]
    public void Lowering_a_child_rotation_by_angle_times_mirror_keeps_its_picture_upright(float angle, int mirror)
    {
        // The rule shapes use for their blocks: the shape is turned and mirrored, each block's world
        // rotation is lowered by angle × mirror, and the block must come out unturned and unmirrored.
        var shape = new Node("shape") { LocalRotation = angle, LocalScale = new Vector3(0.4f * mirror, 0.4f, 1) };
        var block = shape.CreateChild("block");
        block.LocalScale = new Vector3(0.965f * mirror, 0.965f, 1);
        // Local scale and world rotation work together here. At 180 with mirror −1 the world
        // rotation goes from 180 to 360, leaving a local turn of 180; the parent's mirror reverses
        // that turn, so it cancels the parent's own 180, and the two negative x scales cancel as
        // well.
        block.WorldRotation -= angle * mirror;
        var m = block.WorldMatrix;
        // x axis maps to +x, y axis to +y (no turn, no mirror), uniform scale 0.386.
        Assert.Equal(0.386f, m.M11, 3);
        Assert.Equal(0f, m.M12, 3);
        Assert.Equal(0f, m.M21, 3);
        Assert.Equal(0.386f, m.M22, 3);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement()
    {
        var a = new Node("a") { LocalPosition = new Vector3(3, -2, 0), LocalScale = new Vector3(2, 2, 1), LocalRotation = 30 };
        var b = new Node("b") { LocalPosition = new Vector3(-1, 4, -1) };
        var c = a.CreateChild("c");
        c.LocalPosition = new Vector3(1, 1, -0.5f);
        c.LocalRotation = 15;
        var world = c.WorldPosition;
        // The new parent has neither turn nor scale, so the child itself must take over what it
        // had inherited: rotation 30 + 15 = 45 and scale 2.
        c.SetParent(b, keepWorld: true);
        TestScenes.AssertNear(world, c.WorldPosition);
        Assert.Equal(45f, c.WorldRotation, 3);
        TestScenes.AssertNear(new Vector3(2, 2, 1), c.LossyScale);
        Assert.Same(b, c.Parent);
        Assert.Empty(a.Children);
    }

    [Fact]
    public void Rotating_about_a_point_keeps_that_point_fixed()
    {
        var shape = new Node("shape") { LocalPosition = new Vector3(1, 1, 0) };
        var pivot = shape.CreateChild("pivot");
        pivot.LocalPosition = new Vector3(1, 0.5f, 0);
        var p = pivot.WorldPosition;
        // Turning alone would swing the pivot away, so the shape has to move too. The pivot is at
        // (2, 1.5) and the shape lies (−1, −0.5) from it; a quarter turn makes that (0.5, −1),
        // which puts the shape at (2.5, 0.5).
        shape.RotateAround(p, 90);
        TestScenes.AssertNear(p, pivot.WorldPosition);
        Assert.Equal(90f, shape.LocalRotation);
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        var p = new Node("p");
        var a = p.CreateChild("a");
        var b = p.CreateChild("b");
        var c = p.CreateChild("c");
        c.SetAsFirstSibling();
        a.SetAsLastSibling();
        // From a, b, c the first call gives c, a, b and the second c, b, a, so b is back at index
        // 1 without being moved itself.
        Assert.Equal(new[] { "c", "b", "a" }, p.Children.Select(n => n.Name));
        Assert.Equal(1, b.SiblingIndex);
    }

    [Fact]
    public void Anchored_ui_rects_follow_their_parent()
    {
        var host = TestScenes.Host(root =>
        {
            var canvas = root.CreateChild("canvas");
            canvas.Add(new Canvas());
            canvas.Add(new CanvasScaler { ReferenceResolution = new Vector2(1080, 1920), MatchWidthOrHeight = 1 });
            var panel = canvas.CreateChild("panel");
            // Anchor and pivot are both top centre, so the offset of −100 is measured from the
            // canvas's top edge down to the panel's top edge.
            panel.Rect = RectLayout.At(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(400, 200), pivot: new Vector2(0.5f, 1f));
            var stretch = panel.CreateChild("fill");
            stretch.Rect = RectLayout.Stretch(10);
        });
        var panelNode = host.Scene.Root.Find("canvas/panel")!;
        // 540 × 960 screen, height matched: the canvas is 1080 × 1920 units; top edge at y = 960.
        Assert.Equal(new Vector3(0, 860, 0), panelNode.LocalPosition);
        // The inset of 10 applies on both sides of each axis: 400 − 20 by 200 − 20.
        Assert.Equal(new Vector2(380, 180), host.Scene.Root.Find("canvas/panel/fill")!.RectSize);
        // 16 world units over 1920 canvas units: the panel's pivot sits 860/120 units above the camera.
        TestScenes.AssertNear(new Vector3(0, 860f / 120f, 0), panelNode.WorldPosition);
    }
}
