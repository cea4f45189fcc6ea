/*
 * Measures what one engine update and one draw list cost once the scene has settled. Setup builds
 * the scene through BuildScene in a headless host, runs 120 steps to warm it up and checks the
 * node count; Frame then repeats the same Step on the same host and list. Wobble and ScoreTicker
 * keep the scene changing between frames without creating objects of their own. Setup must run
 * before Frame, since it fills both fields.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Platform;

namespace Tessera.Benchmarks;

/// <summary>
/// One steady frame of a 300-node scene (update and draw list), headless: a board of images that
/// move, UI labels and buttons on a canvas, and behaviours that run every frame. The steady frame
/// must not allocate.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmark
{
    private HeadlessHost _host = null!;
    private DrawList _list = null!;

    public const int NodeCount = 300;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new[] { new SceneDefinition("Bench", BuildScene) }, seed: 1);
        _list = new DrawList();
        // Past first runs, layout and list growth: what is measured is the steady state.
        for (int i = 0; i < 120; i++) Step();
        // Catches an edit to BuildScene that changes the scene's size; the running totals noted
        // there must still end at NodeCount.
        if (CountNodes(_host.Scene.Root) != NodeCount) throw new InvalidOperationException($"The scene has {CountNodes(_host.Scene.Root)} nodes, not {NodeCount}.");
    }

    [Benchmark]
    public int Frame() => Step();

    /// <summary>
    /// Uses a fixed 1/60 s step, so the animation does not depend on the machine's speed, and
    /// passes the same list each time. Returning the count gives BenchmarkDotNet a result to
    /// consume, so the work cannot be dropped as unused.
    /// </summary>
    private int Step()
    {
        _host.Engine.Frame(1f / 60f);
        _host.Engine.BuildDrawList(_list);
        return _list.Count;
    }

    /// <summary>
    /// Counts n itself, then adds each child's subtree, so a leaf gives 1 and the root is included
    /// in the total.
    /// </summary>
    private static int CountNodes(Node n)
    {
        int count = 1;
        foreach (var c in n.Children) count += CountNodes(c);
        return count;
    }

    /// <summary>Builds exactly <see cref="NodeCount"/> nodes.</summary>
    public static Node BuildScene(Engine engine)
    {
        var texture = new Texture("tile", 16, 16);
        Array.Fill(texture.Pixels, (byte)255);
        var sprite = new Sprite(texture, pixelsPerUnit: 16);
        var root = new Node("Bench");                                            // 1
        root.CreateChild("Camera").Add(new Camera { OrthographicSize = 8 });      // 2
        var board = root.CreateChild("Board");                                    // 3
        // Cells sit at x = 0 to 7, so -3.5 centres the eight columns on x = 0.
        board.LocalPosition = new Vector3(-3.5f, -1.8f, 0);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
            {
                var cell = board.CreateChild("Cell");                                 // 64 cells → 67
                cell.LocalPosition = new Vector3(x, y, 0);
                cell.Add(new Image(sprite, Color.Hex("#2E3A6E")) { Size = new Vector2(0.92f, 0.92f) });
                var block = cell.CreateChild("Block");                                // 64 blocks → 131
                block.Add(new Image(sprite, Color.Hex("#FFB23F")) { Size = new Vector2(0.9f, 0.9f) });
                // Phases 0 to 63 put the blocks at different points of the motion.
                block.Add(new Wobble { Phase = x + y * 8 });
            }
        for (int s = 0; s < 3; s++)
        {
            var slot = root.CreateChild("Slot");                                  // 3 → 134
            slot.LocalPosition = new Vector3(-2.5f + 2.5f * s, -4.7f, 0);
            slot.Add(new TouchArea { Size = new Vector2(2.5f, 2.5f) });
            for (int b = 0; b < 20; b++)
            {
                var piece = slot.CreateChild("Piece");                            // 60 → 194
                // Five columns by four rows centred on the slot, by integer division: b = 7 is
                // column 2, row 1, at (0, -0.2).
                piece.LocalPosition = new Vector3(b % 5 * 0.4f - 0.8f, b / 5 * 0.4f - 0.6f, 0);
                piece.LocalRotation = 15 * b;
                piece.Add(new Image(sprite, Color.White) { Size = new Vector2(0.38f, 0.38f) });
            }
        }
        var ui = root.CreateChild("UI");                                          // 195
        ui.Add(new Canvas());
        ui.Add(new CanvasScaler());
        for (int i = 0; i < 35; i++)
        {
            var button = ui.CreateChild("Button");                                // 35 → 230
            // i = 12 is column 2, row 2, at (0, -200); steps of 200 × 150 with buttons of 180 ×
            // 120 leave gaps of 20 and 30.
            button.Rect = RectLayout.At(new Vector2(0.5f, 0.5f), new Vector2(i % 5 * 200 - 400, i / 5 * 150 - 500), new Vector2(180, 120));
            button.Add(new Image(sprite, Color.Hex("#E0584F")) { RaycastTarget = true });
            button.Add(new Button());
            var caption = button.CreateChild("Caption");                          // 35 → 265
            caption.Rect = RectLayout.Stretch(8);
            caption.Add(new Label("Button " + i, 36, Color.White));
        }
        var counter = ui.CreateChild("Score");                                    // 266
        counter.Rect = RectLayout.At(new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(600, 140));
        counter.Add(new Label("0", 96, Color.White));
        counter.Add(new ScoreTicker());
        for (int i = 0; i < 34; i++)
        {
            var spark = root.CreateChild("Spark");                                // 34 → 300
            spark.Add(new Image(sprite, new Color(1, 1, 1, 0.5f)) { Size = new Vector2(0.2f, 0.2f) });
            spark.Add(new Wobble { Phase = i * 0.3f });
        }
        return root;
    }

    /// <summary>Moves its node a little every frame, as the game's animations do.</summary>
    private sealed class Wobble : Behaviour
    {
        public float Phase;

        protected override void Update()
        {
            // Phase shifts the clock, so nodes with different phases move out of step. The scale
            // swings between 0.8 and 1.0 and the rotation between -5 and 5.
            float t = Time.TimeSinceStart + Phase;
            Node.LocalScale = new Vector3(0.9f + 0.1f * MathF.Sin(t * 3f), 0.9f + 0.1f * MathF.Sin(t * 3f), 1);
            Node.LocalRotation = 5f * MathF.Sin(t);
        }
    }

    /// <summary>Changes the score text now and then, from a cached table, as a steady game would show it.</summary>
    private sealed class ScoreTicker : Behaviour
    {
        /// <summary>
        /// Built once, "0" to "990", so changing the score makes no new string during a measured
        /// frame.
        /// </summary>
        private static readonly string[] Texts = Enumerable.Range(0, 100).Select(i => (i * 10).ToString()).ToArray();
        private int _frame;

        protected override void Update()
        {
            // Frame 30 shows Texts[1], "10", and frame 3000 wraps round to "0".
            if (++_frame % 30 == 0) Node.Require<Label>().Text = Texts[_frame / 30 % Texts.Length];
        }
    }
}
