using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Tests.Board;

/// <summary>
/// Turning and mirroring a shape move its blocks, never their pictures: whatever the shape's turn
/// and mirror, each block is drawn upright and unmirrored in the pool, while dragged, as the ghost
/// and on the board. Checked on the quads the engine hands to the renderer.
/// </summary>
public class OrientationTests
{
    /// <summary>A picture that looks different turned or mirrored: one red corner pixel at its top left.</summary>
    private static Sprite Asymmetric()
    {
        var t = new Texture("asymmetric", 2, 2);
        Array.Fill(t.Pixels, (byte)255);
        t.Pixels[1] = 0; t.Pixels[2] = 0; // top-left texel red
        return new Sprite(t, pixelsPerUnit: 2);
    }

    /// <summary>
    /// Every quad of the sprite's texture: its source top-left corner P0 must be drawn at the top
    /// left, so P0→P1 runs right and P0→P3 runs down the screen (y grows downward).
    /// </summary>
    private static int AssertUpright(HeadlessHost host, Sprite sprite, string where)
    {
        int count = 0;
        foreach (var item in host.Draw().Items)
        {
            if (item.Kind != DrawKind.Quad || item.Texture != sprite.Texture) continue;
            count++;
            var right = item.P1 - item.P0;
            var down = item.P3 - item.P0;
            Assert.True(right.X > 0 && MathF.Abs(right.Y) < 1e-2f * right.X, $"{where}: top edge runs {right}");
            Assert.True(down.Y > 0 && MathF.Abs(down.X) < 1e-2f * down.Y, $"{where}: left edge runs {down}");
        }
        return count;
    }

    public static TheoryData<ShapeType, int, int> Cases()
    {
        var data = new TheoryData<ShapeType, int, int>();
        foreach (var type in new[] { ShapeType.L32, ShapeType.Z, ShapeType.T })
            for (int turns = 0; turns < 4; turns++)
                foreach (int mirror in new[] { 1, -1 })
                    data.Add(type, turns, mirror);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Blocks_show_their_picture_upright_in_the_pool_while_dragged_as_the_ghost_and_on_the_board(ShapeType type, int turns, int mirror)
    {
        var f = new BoardFixture();
        f.Deal((type, turns, mirror), (ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1));
        var sprite = Asymmetric();
        var blocks = f.BlocksOf(0);
        blocks.SetSprite(sprite);
        int n = blocks.Blocks.Length;

        Assert.Equal(n, AssertUpright(f.Host, sprite, "pool"));

        f.PickUp(0);
        f.MoveOriginTo(3, 3);
        // The dragged shape and its ghost on the board.
        Assert.True(Node.IsLive(f.Game.Ghost.HoverBlock));
        Assert.NotEqual(new Vector3(-20, -20, -0.5f), f.Game.Ghost.HoverBlock!.LocalPosition);
        Assert.Equal(2 * n, AssertUpright(f.Host, sprite, "dragged and ghost"));

        f.Release();
        f.Host.StepUntil(() => !f.Game.Held.IsPlacing, 60);
        Assert.Equal(n, f.Game.Cells.Placed.Count);
        Assert.Equal(n, AssertUpright(f.Host, sprite, "placed"));
        foreach (var b in f.Game.Cells.Placed)
        {
            Assert.True(b.LocalScale.X > 0);
            Assert.Equal(0f, b.WorldRotation - f.Game.Cells.PlacedBlocks.WorldRotation);
        }
    }

    [Fact]
    public void Returning_to_the_pool_keeps_the_pictures_upright()
    {
        var f = new BoardFixture();
        f.Deal((ShapeType.L33, 3, -1), (ShapeType.I1, 0, 1), (ShapeType.I1, 0, 1));
        var sprite = Asymmetric();
        f.BlocksOf(0).SetSprite(sprite);
        f.PickUp(0);
        f.MoveOriginTo(3, 12);
        f.Release();
        for (int i = 0; i < 15; i++)
        {
            AssertUpright(f.Host, sprite, $"return frame {i}");
            f.Host.Step();
        }
        Assert.False(f.Game.Held.IsReturning);
        Assert.Equal(5, AssertUpright(f.Host, sprite, "back in the pool"));
    }

    [Fact]
    public void World_rotation_is_the_plain_sum_of_rotations_while_drawing_composes_the_mirror()
    {
        // The rule the pool preparation relies on: under a parent turned by a and mirrored, a child
        // whose rotation is lowered by a × (−1) in world terms, i.e. given a local turn of +a, is
        // drawn upright, although the sum of rotations reads 2a.
        var parent = new Node("shape") { LocalRotation = 90, LocalScale = new Vector3(-1, 1, 1) };
        var child = parent.AddChild(new Node("block") { LocalScale = new Vector3(-1, 1, 1) });
        child.WorldRotation -= 90 * -1;
        Assert.Equal(180f, child.WorldRotation);
        var m = child.WorldMatrix;
        Assert.Equal(1f, m.M11, 4);
        Assert.Equal(0f, m.M12, 4);
        Assert.Equal(0f, m.M21, 4);
        Assert.Equal(1f, m.M22, 4);
    }
}
