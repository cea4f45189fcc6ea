using System.Collections.Concurrent;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// Every picture of the game, drawn by our own code at start-up. The pictures are independent, so they
/// are painted side by side on the thread pool; the whole set takes a fraction of a second.
/// </summary>
public sealed class Art
{
    public const int BlockVariants = 8;

    private readonly Lazy<Sprite> _sunburst = new(ShineArt.Sunburst);

    /// <summary>Soft warm rays for the shines behind a badge; painted the first time it is asked for.</summary>
    public Sprite Sunburst => _sunburst.Value;

    public Art()
    {
        var jobs = new List<Func<Sprite>>();
        int Add(Func<Sprite> f) { jobs.Add(f); return jobs.Count - 1; }
        int[] AddMany(int n, Func<int, Sprite> f) => Enumerable.Range(0, n).Select(i => Add(() => f(i))).ToArray();

        // The large pictures go first so the pool never waits on one of them at the end.
        var bg = AddMany(BoardArt.BackgroundNames.Length, BoardArt.Background);
        var grids = AddMany(BoardArt.GridNames.Length, i => BoardArt.Grid(i, 8));
        var blocks = AddMany(BlockSkinArt.SkinCount * BlockVariants, i => BlockSkinArt.Make(i / BlockVariants, i % BlockVariants));
        var flags = AddMany(UiArt.FlagNames.Length, UiArt.Flag);
        Func<Sprite>[] singles =
        [
            UiArt.White, UiArt.Panel, UiArt.Button, UiArt.ButtonOutline, UiArt.Circle, UiArt.Glow, UiArt.Shadow,
            IconArt.Diamond, IconArt.Star, IconArt.StarOutline, IconArt.Check, IconArt.Cross, IconArt.Hand, IconArt.Trophy,
            IconArt.Gear, IconArt.Cart, IconArt.Pause, IconArt.Undo, IconArt.Play, IconArt.Home, IconArt.Restart,
            IconArt.ArrowLeft, IconArt.ArrowRight, IconArt.Info, IconArt.Music, IconArt.Sound, IconArt.Logo,
            BoardArt.HintMarker, UiArt.Particle, IconArt.Lock, UiArt.Spark, BoardArt.Cell,
            DailyArt.Calendar, DailyArt.Chart, DailyArt.Share, DailyArt.Flame,
        ];
        int first = jobs.Count;
        foreach (var s in singles) Add(s);

        var done = new Sprite[jobs.Count];
        // One job at a time in list order, so the big pictures really do start first.
        Parallel.ForEach(Partitioner.Create(Enumerable.Range(0, jobs.Count), EnumerablePartitionerOptions.NoBuffering), i => done[i] = jobs[i]());
        Sprite One(int i) => done[first + i];

        Backgrounds = bg.Select(i => done[i]).ToArray();
        Grids = grids.Select(i => done[i]).ToArray();
        BlockSkins = Enumerable.Range(0, BlockSkinArt.SkinCount)
            .Select(s => new BlockSprites { Sprites = Enumerable.Range(0, BlockVariants).Select(v => done[blocks[s * BlockVariants + v]]).ToArray() })
            .ToArray();
        Flags = flags.Select(i => done[i]).ToArray();
        int n = 0;
        White = One(n++); Panel = One(n++); Button = One(n++); ButtonOutline = One(n++); Circle = One(n++); Glow = One(n++); Shadow = One(n++);
        Diamond = One(n++); Star = One(n++); StarOutline = One(n++); Check = One(n++); Cross = One(n++); Hand = One(n++); Trophy = One(n++);
        Gear = One(n++); Cart = One(n++); Pause = One(n++); Undo = One(n++); Play = One(n++); Home = One(n++); Restart = One(n++);
        ArrowLeft = One(n++); ArrowRight = One(n++); Info = One(n++); Music = One(n++); Sound = One(n++); Logo = One(n++);
        HintMarker = One(n++); Particle = One(n++); Lock = One(n++); Spark = One(n++); Cell = One(n++);
        Calendar = One(n++); Chart = One(n++); Share = One(n++); Flame = One(n++);

        BlockSkinPreviews = BlockSkins.Select((skin, i) => SkinPreview(skin, BlockSkinArt.SkinNames[i])).ToArray();
    }

    /// <summary>A two-by-two cluster of a skin's blocks in four colours, for the shop.</summary>
    private static Sprite SkinPreview(BlockSprites skin, string name)
    {
        const int S = BlockSkinArt.Size;
        using var k = new Canvas2D(2 * S, 2 * S);
        int[] colours = [0, 2, 3, 5];
        for (int i = 0; i < 4; i++)
            k.DrawTexture(skin.Sprites[colours[i]].Texture, (i % 2) * S, (i / 2) * S, S, S);
        var smooth = skin.Sprites[0].Texture.Smooth;
        return new Sprite(k.ToTexture($"preview_{name}", smooth), $"preview_{name}", S);
    }

    public Sprite White { get; }

    /// <summary>The nine block skins, each with <see cref="BlockVariants"/> colours (red, orange, yellow, green, cyan, blue, purple, pink).</summary>
    public BlockSprites[] BlockSkins { get; }

    /// <summary>A shop preview per block skin: four of its blocks, two units square.</summary>
    public Sprite[] BlockSkinPreviews { get; }

    /// <summary>Portrait full-screen backgrounds; each covers 9 × 16 world units.</summary>
    public Sprite[] Backgrounds { get; }

    /// <summary>Board panels for the 8 × 8 board: 8.3 units square, slots one unit apart about the centre.</summary>
    public Sprite[] Grids { get; }

    /// <summary>
    /// The same grid skins for a 10 × 10 board: 10.3 units square. Painted on first use, since the
    /// game's board is 8 × 8 and start-up should not pay for them.
    /// </summary>
    public Sprite[] Grids10 => _grids10.Value;

    private readonly Lazy<Sprite[]> _grids10 = new(() =>
    {
        var grids = new Sprite[BoardArt.GridNames.Length];
        Parallel.For(0, grids.Length, i => grids[i] = BoardArt.Grid(i, 10));
        return grids;
    });

    /// <summary>Round language badges in language-index order: English, German, Spanish, French, Italian, Portuguese, Turkish.</summary>
    public Sprite[] Flags { get; }

    public Sprite Panel { get; }
    public Sprite Button { get; }
    public Sprite ButtonOutline { get; }
    public Sprite Circle { get; }
    public Sprite Glow { get; }
    public Sprite Shadow { get; }
    public Sprite Diamond { get; }
    public Sprite Star { get; }
    public Sprite StarOutline { get; }
    public Sprite Check { get; }
    public Sprite Cross { get; }
    public Sprite Hand { get; }
    public Sprite Trophy { get; }
    public Sprite Gear { get; }
    public Sprite Cart { get; }
    public Sprite Pause { get; }
    public Sprite Undo { get; }
    public Sprite Play { get; }
    public Sprite Home { get; }
    public Sprite Restart { get; }
    public Sprite ArrowLeft { get; }
    public Sprite ArrowRight { get; }
    public Sprite Info { get; }
    public Sprite Music { get; }
    public Sprite Sound { get; }
    public Sprite Logo { get; }
    public Sprite HintMarker { get; }
    public Sprite Particle { get; }
    public Sprite Spark { get; }
    public Sprite Lock { get; }
    public Sprite Cell { get; }
    public Sprite Calendar { get; }
    public Sprite Chart { get; }
    public Sprite Share { get; }
    public Sprite Flame { get; }
}
