/*
 * Checks how shapes get into the three pool slots. SpawnBlocks on the session deals a random set
 * and does nothing while a slot is still filled, so tests that want a fresh deal call ClearGame
 * first. SpawnConcreteBlock on the pools builds one chosen piece, which lets the layout tests walk
 * through kinds, turns and mirrors without chance. The rest look at how evenly random deals fall
 * and which skin the sprites come from.
 */
using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Tests.Board;

/// <summary>Dealing shapes into the pools.</summary>
public class SpawningTests
{
    /// <summary>
    /// Depth is left out on purpose: only X and Y are compared, and Z appears in neither the check
    /// nor the message.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance,
            $"expected ({expected.X}, {expected.Y}), got ({actual.X}, {actual.Y})");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_new_set_is_dealt_only_into_three_empty_slots(int shapesLeft)
    {
        var f = new BoardFixture();
        // Fills slots from the right: with shapesLeft = 1, slots 0 and 1 are empty and slot 2
        // holds an I2; with 3, none is empty.
        f.Position(new Tessera.Model.Board(8), Enumerable.Range(0, 3).Select(i => i < 3 - shapesLeft ? (Piece?)null : new Piece(ShapeType.I2)).ToArray());
        var left = Enumerable.Range(0, 3).Select(f.Game.Pools.ShapeNode).ToArray();
        var pools = f.Session.Pools.ToArray();
        // Counting the container's children catches a shape that was built but never entered in a
        // slot.
        int before = f.Game.Pools.Container.ChildCount;

        f.Session.SpawnBlocks();

        Assert.Equal(left, Enumerable.Range(0, 3).Select(f.Game.Pools.ShapeNode));
        Assert.Equal(pools, f.Session.Pools);
        Assert.Equal(before, f.Game.Pools.Container.ChildCount);
    }

    [Fact]
    public void Empty_slots_get_three_shapes_on_the_shapes_container()
    {
        var f = new BoardFixture();
        f.Game.Controller.ClearGame();
        f.Session.SpawnBlocks();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(Node.IsLive(f.Game.Pools.ShapeNode(i)));
            Assert.Same(f.Game.Pools.Container, f.Shape(i).Parent);
        }
    }

    [Fact]
    public void Every_kind_in_every_turn_and_mirror_rests_with_its_pivot_on_the_slot()
    {
        var f = new BoardFixture();
        foreach (var type in Enum.GetValues<ShapeType>())
            for (int turns = 0; turns < 4; turns++)
                foreach (int mirror in new[] { 1, -1 })
                {
                    // Spreads the cases over the slots, so each slot sees different turns and
                    // mirrors: three turns mirrored gives (3 + 1) % 3 = 1.
                    int slot = (turns + (mirror < 0 ? 1 : 0)) % 3;
                    // Clears the shape left by an earlier case, since this loop reuses the slots
                    // and builds pieces directly.
                    f.Game.Pools.ShapeNode(slot)?.Destroy();
                    f.Game.Pools.SpawnConcreteBlock(new SlotPiece(slot, new DealtPiece(new Piece(type, turns, mirror), 1)));
                    var shape = f.Shape(slot);
                    var blocks = f.BlocksOf(slot);
                    string what = $"{type} turned {turns} mirror {mirror}";

                    Assert.Equal(type, blocks.Type);
                    Assert.Equal(mirror, blocks.MirroredScale);
                    // The pivot has to land on the slot, not the shape's own origin, which may lie
                    // off to one side of the blocks.
                    AssertNear(f.Game.Pools.Slots[slot].WorldPosition, blocks.Pivot.WorldPosition);
                    Assert.Equal(new Vector3(0.4f * mirror, 0.4f, 1), shape.LocalScale);
                    Assert.Equal(-0.5f, shape.LocalPosition.Z);
                    Assert.Equal(turns * 90f, shape.WorldRotation);
                    // The blocks carry the mirror as well, so it cancels the one on the shape:
                    // -0.4 × -0.965 = 0.386, a positive width.
                    Assert.All(blocks.Blocks, b => Assert.Equal(new Vector3(0.965f * mirror, 0.965f, 1), b.LocalScale));
                    Assert.All(blocks.Blocks, b => Assert.True(b.Get<Block>()!.IsFadingIn, what));
                }
    }

    [Fact]
    public void A_concrete_shape_always_comes_out_the_same_but_for_its_sprite()
    {
        var f = new BoardFixture();
        int i = 0;
        Vector3[] Layout()
        {
            f.Game.Pools.ShapeNode(1)?.Destroy();
            // The last number goes 0, 1, 2, 0 and so on from call to call while the piece stays
            // the same, so a layout that depended on it would show up below.
            f.Game.Pools.SpawnConcreteBlock(new SlotPiece(1, new DealtPiece(new Piece(ShapeType.L33, 3, -1), i++ % 3)));
            return f.BlocksOf(1).Blocks.Select(b => b.WorldPosition).ToArray();
        }
        var first = Layout();
        for (int n = 0; n < 5; n++)
        {
            var again = Layout();
            // Blocks are compared index by index, so their order must stay the same too, not just
            // the outline.
            for (int k = 0; k < first.Length; k++) AssertNear(first[k], again[k], 1e-5f);
        }
    }

    [Fact]
    public void Over_many_deals_every_kind_turn_and_mirror_comes_up_equally_often_in_every_slot()
    {
        // The fixed seed makes the counts the same on each run, so this test does not fail by
        // chance now and then.
        var f = new BoardFixture(seed: 7);
        // With 13 kinds this gives 200 expected per kind in each slot, 650 per turn and 1300 per
        // mirror, enough for the chi-square bounds below to mean something.
        const int Deals = 2600;
        int kinds = f.Game.Pools.ShapeTemplates.Length;
        var kindCounts = new int[3, kinds];
        var turnCounts = new int[3, 4];
        var mirrorCounts = new int[3, 2];
        for (int d = 0; d < Deals; d++)
        {
            f.Game.Controller.ClearGame();
            f.Session.SpawnBlocks();
            for (int i = 0; i < 3; i++)
            {
                var shape = f.Shape(i);
                var blocks = f.BlocksOf(i);
                // Uses the kind's position in the enum list as the column, so the columns need not
                // match the enum's numeric values.
                kindCounts[i, Array.IndexOf(Enum.GetValues<ShapeType>(), blocks.Type)]++;
                // Rounded before the cast, because a float slightly under 270 would otherwise be
                // cut down to 2 turns instead of 3.
                turnCounts[i, (int)MathF.Round(shape.WorldRotation / 90f)]++;
                mirrorCounts[i, blocks.MirroredScale > 0 ? 1 : 0]++;
            }
        }
        f.Game.Pools.Container.DestroyChildren();

        // Chi-square against the uniform distribution; the bounds are the 0.1 % critical values,
        // so a fair deal fails this about once in a thousand seeds and a biased one almost always.
        for (int slot = 0; slot < 3; slot++)
        {
            Assert.InRange(ChiSquare(Row(kindCounts, slot)), 0, 32.91); // 12 degrees of freedom
            Assert.InRange(ChiSquare(Row(turnCounts, slot)), 0, 16.27); // 3
            Assert.InRange(ChiSquare(Row(mirrorCounts, slot)), 0, 10.83); // 1
        }
    }

    private static int[] Row(int[,] counts, int row) => Enumerable.Range(0, counts.GetLength(1)).Select(c => counts[row, c]).ToArray();

    /// <summary>
    /// Sums the squared distance from an even split, divided by the expected count. Mirror counts
    /// of 1330 and 1270 against 1300 give 900 / 1300 twice, about 1.38, well under 10.83.
    /// </summary>
    private static double ChiSquare(int[] counts)
    {
        double expected = counts.Sum() / (double)counts.Length;
        return counts.Sum(c => (c - expected) * (c - expected) / expected);
    }

    [Theory]
    [InlineData(4, true)]   // an unset skin
    [InlineData(99, false)] // a number outside the skins
    [InlineData(-1, false)]
    public void A_missing_skin_falls_back_to_skin_zero(int usedBlocks, bool clearEntry)
    {
        var f = new BoardFixture();
        // Two ways for a skin to be missing: an entry inside the array that is null, and an index
        // outside the array, which needs no change here.
        if (clearEntry) f.Game.Pools.BlockSprites[usedBlocks] = null;
        // The game is already running, so the changed number has to be picked up without a
        // restart.
        StoredKeys.UsedBlocks.Set(f.Host.Store, usedBlocks);
        var skin0 = f.Game.Pools.BlockSprites[0]!.Sprites;
        Assert.Equal(skin0.Length, f.Game.Pools.ColoursInUse);
        for (int i = 0; i < skin0.Length; i++) Assert.Same(skin0[i], f.Game.Pools.SpriteFor(i));
        // Sprites vary between deals, so a single deal could miss a wrong one.
        for (int deal = 0; deal < 10; deal++)
        {
            f.Game.Controller.ClearGame();
            f.Session.SpawnBlocks();
            for (int slot = 0; slot < 3; slot++) Assert.Contains(f.BlocksOf(slot).GetActualSprite(), skin0);
        }
    }

    [Fact]
    public void Dealt_shapes_take_a_sprite_of_the_skin_in_use_shared_by_all_their_blocks()
    {
        var f = new BoardFixture(start: false);
        // Stored before StartGame, so the very first set must already use skin 3.
        StoredKeys.UsedBlocks.Set(f.Host.Store, 3);
        f.Game.Controller.StartGame(false);
        var skin = f.Game.Pools.BlockSprites[3]!.Sprites;
        for (int i = 0; i < 3; i++)
        {
            var sprite = f.BlocksOf(i).GetActualSprite();
            Assert.Contains(sprite, skin);
            // The same sprite instance is required on each block, so a shape never mixes colours.
            Assert.All(f.BlocksOf(i).Blocks, b => Assert.Same(sprite, b.Require<Image>().Sprite));
        }
    }
}
