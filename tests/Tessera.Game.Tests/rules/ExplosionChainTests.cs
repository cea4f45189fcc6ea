/*
 * Plays placements on a running game and checks how blocks of cleared lines burst: on which frame
 * each starts to fade, at what pitch its sound plays and how the blocks are left. The theory takes
 * its boards and expected order from Chains; the fact follows one cross until the clearing ends.
 * Both draw a board before calling Clear, since Clear looks for the shape in the picture last
 * drawn. Frames are counted from the landing, where Clear stops.
 */
using Tessera.Platform;

namespace Tessera.Game.Tests.Rules;

public class ExplosionChainTests
{
    /// <summary>
    /// Both pictures list the top row first. In the second, a digit is the cell's ring, here the
    /// number of steps to the nearest placed cell, '#' a block that must stay and '.' a cell the
    /// test does not look at. In the column case "PP......" turns into "0#......": the block at (0,
    /// 7) bursts with the landing, the one at (1, 7) stays.
    /// </summary>
    public static TheoryData<string, string[], string[]> Chains => new()
    {
        {
            "a row, from the placed shape outwards, and the blocks beside it stay",
            new[]
            {
                "........",
                "........",
                "........",
                "........",
                "........",
                "...#....",
                "..#.....",
                "###PP###",
            },
            new[]
            {
                "........",
                "........",
                "........",
                "........",
                "........",
                "...#....",
                "..#.....",
                "32100123",
            }
        },
        {
            "a column, from the top down, and the placed block off the line stays",
            new[]
            {
                "PP......",
                "#.......",
                "#.......",
                "#.......",
                "#.#.....",
                "#.......",
                "#.......",
                "#.......",
            },
            new[]
            {
                "0#......",
                "1.......",
                "2.......",
                "3.......",
                "4.#.....",
                "5.......",
                "6.......",
                "7.......",
            }
        },
        {
            "a cross beside the placed block: the crossing, listed twice, bursts once",
            new[]
            {
                "..#.....",
                "..#.....",
                "..#.....",
                "..#.....",
                "###P####",
                "..#.....",
                "..#.....",
                "..#.....",
            },
            new[]
            {
                "..5.....",
                "..4.....",
                "..3.....",
                "..2.....",
                "32101234",
                "..2.....",
                "..3.....",
                "..4.....",
            }
        },
        {
            "a cross through the placed block",
            new[]
            {
                "...#....",
                "...#....",
                "...#....",
                "...#....",
                "...#....",
                "...#....",
                "...#....",
                "###P####",
            },
            new[]
            {
                "...7....",
                "...6....",
                "...5....",
                "...4....",
                "...3....",
                "...2....",
                "...1....",
                "32101234",
            }
        },
        {
            "two rows: the chain also crosses between them, and an L of the shape keeps its block above",
            new[]
            {
                "........",
                "........",
                "........",
                "........",
                "........",
                "P.......",
                "PP######",
                "########",
            },
            new[]
            {
                "........",
                "........",
                "........",
                "........",
                "........",
                "#.......",
                "00123456",
                "11234567",
            }
        },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void The_chain_bursts_ring_by_ring_every_three_frames_at_a_rising_pitch(string what, string[] board, string[] rings)
    {
        _ = what;
        var b = new RulesBoard().Draw(board);
        var game = b.Game;
        int n = game.Session.Size;
        b.Host.Step();
        // Collected before the placement, because blocks of a cleared line leave the board at once
        // and BlockAt would no longer find them.
        var cells = new Dictionary<(int, int), Node>();
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
                if (game.Cells.BlockAt(x, y) is { } node) cells[(x, y)] = node;
        int soundsBefore = b.Sounds().Count;

        b.Clear();
        // Clear returns on the landing frame, so this is frame 0 of the chain. Placed blocks are
        // keyed by their position relative to the controller, rounded to whole cells, as those on
        // a cleared line are already off the board.
        long clearFrame = b.Host.Engine.Time.FrameCount;
        // The placed shape's blocks, where they landed.
        foreach (var node in b.Placed) cells[(MathUtil.Nearest(node.WorldPosition.X - game.Controller.Node.WorldPosition.X), MathUtil.Nearest(node.WorldPosition.Y - game.Controller.Node.WorldPosition.Y))] = node;

        // Frame (relative to the landing) in which each cell's block burst: it starts fading out then.
        var burstAt = new Dictionary<(int, int), int>();
        // Keeps the first frame on which a block is seen fading; without the skip, later frames of
        // the same fade would overwrite it.
        void Look(int frame)
        {
            foreach (var (cell, node) in cells)
            {
                if (burstAt.ContainsKey(cell) || !node.Require<Block>().IsFadingOut) continue;
                burstAt[cell] = frame;
                Assert.Same(game.Cells.UndoPool, node.Parent);
            }
        }
        // Ring 0 bursts on the landing frame itself, before any further step.
        Look(0);
        // The farthest ring, 7, bursts on frame 21; the frames up to 40 would show a block that
        // bursts late or should have stayed.
        for (int f = 1; f <= 40; f++) { b.Host.Step(); Look(f); }

        for (int r = 0; r < n; r++)
        {
            // Row 0 of the picture is the top of the board, so with n = 8 it maps to y = 7.
            int y = n - 1 - r;
            for (int x = 0; x < n; x++)
            {
                char c = rings[r][x];
                if (char.IsDigit(c))
                {
                    Assert.True(burstAt.TryGetValue((x, y), out int frame), $"({x}, {y}) never burst");
                    Assert.Equal((c - '0') * 3, frame);
                }
                else if (c == '#')
                {
                    Assert.False(burstAt.ContainsKey((x, y)), $"({x}, {y}) should stay");
                    var node = cells[(x, y)];
                    // For a placed block off the lines, this is the very node it landed with.
                    Assert.Same(node, game.Cells.BlockAt(x, y));
                    Assert.Same(game.Cells.PlacedBlocks, node.Parent);
                    Assert.True(node.ActiveSelf);
                }
            }
        }

        // One burst sound per block, each ring a tenth higher than the one before, starting at 1.0.
        var bursts = b.Sounds().Skip(soundsBefore).Where(s => s.Id == 17).ToList();
        // A crossing counts once: a full cross gives 15 bursts and 15 sounds.
        Assert.Equal(burstAt.Count, bursts.Count);
        foreach (var s in bursts)
        {
            // A sound on frame 15 belongs to ring 5 and plays at 1.5.
            int frame = (int)(s.Frame - clearFrame);
            int ring = frame / 3;
            Assert.Equal(1.0f + 0.1f * ring, s.Pitch, 3);
        }
    }

    [Fact]
    public void The_clearing_is_over_once_the_last_shard_has_fallen_and_then_the_game_is_saved()
    {
        var b = new RulesBoard();
        var game = b.Game;
        b.DrawLines(1, 1);
        b.Clear();
        // The cross lists 16 blocks, its crossing twice; Distinct leaves 15 nodes.
        var removed = game.Cells.Removed.Distinct().ToList();
        Assert.True(game.Session.IsClearing);

        int frames = 0;
        // The cap ends the loop if the clearing never does, and the next assert then fails.
        while (game.Session.IsClearing && frames < 300) { b.Host.Step(); frames++; }
        Assert.False(game.Session.IsClearing);
        Assert.All(removed, n => Assert.False(n.ActiveSelf));
        // The burst outlives the chain (7 rings, 21 frames) and the fade (a third of a second).
        Assert.InRange(frames, 30, 80);
        // The kept blocks wait under the undo container, invisible, for an undo.
        Assert.All(removed, n => Assert.Same(game.Cells.UndoPool, n.Parent));
        Assert.All(removed, n => Assert.Equal(0f, n.Require<Image>().Color.A));
        // The game went to the store together with the move, before the bursts.
        Assert.Equal(1, StoredKeys.GameSaved.Get(b.Store));
    }
}
