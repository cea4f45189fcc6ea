using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// Every picture of the game, drawn by our own code at start-up. Every sprite exists as soon as the
/// set is made, so scenes can be built against it at once; the pictures themselves are painted on
/// a few workers, the splash's logo first, and whoever reads a texture's pixels before it is
/// painted waits for it.
/// </summary>
/// <remarks>
/// Backgrounds and grids are large and, but for the one of each in use, only ever shown small (in
/// the shop). Told which are in use, the set gives each a reduced copy (a quarter of its size, which is what a
/// mipmapped texture shows that small anyway); the full picture and its copy are painted at
/// start-up only for the ones in use, and for the others when something first asks for them (the
/// shop asks for the copies it shows and those an arrow away).
/// Of the block skins, only the first (the start-up screens show it) and the one in use are
/// painted at start-up; the others are painted when something asks for them, which whoever puts
/// a skin in use does at once, long before a board shows it. The shop's previews of the skins are
/// painted from the blocks' own painting code, so they need none of the blocks' pictures, and
/// only when asked for too: the shop asks for the one it shows and those an arrow away.
/// </remarks>
public sealed class Art
{
    public const int BlockVariants = 8;

    // Lent to the canvases while the set is being painted, then dropped with all its buffers.
    private CanvasPool? _pool = new();

    /// <summary>How many mipmap levels down the reduced copies of the large pictures are.</summary>
    public const int ReducedLevels = 2;

    /// <summary>Paints the set on workers of its own.</summary>
    public Art() : this(new WorkerQueue(WorkerQueue.DefaultThreads), preparer: null) { }

    /// <param name="workers">Where the pictures are painted.</param>
    /// <param name="preparer">Gets each picture as soon as it is painted (the window prepares its upload there); may be null.</param>
    /// <param name="backgroundInUse">The background behind the splash's logo and the logo intro, painted with the logo; any other number means the first.</param>
    /// <param name="inUse">The background and grid whose full pictures are painted at start-up, the others only when asked for; null paints them all at start-up.</param>
    /// <param name="blockSkinInUse">The block skin painted at start-up besides the first; the others are painted when asked for.</param>
    public Art(WorkerQueue workers, ITexturePreparer? preparer, int backgroundInUse = 0, ArtInUse? inUse = null, int blockSkinInUse = 0)
    {
        var jobs = new List<Task>();
        Sprite Queue(Picture picture, WorkPriority priority = WorkPriority.Later)
        {
            var sprite = picture.Placeholder();
            jobs.Add(workers.Run(priority, () => picture.PaintInto(sprite.Texture, _pool, preparer)));
            return sprite;
        }
        Sprite[] QueueAll(int n, Func<int, Picture> picture) => Enumerable.Range(0, n).Select(i => Queue(picture(i))).ToArray();
        // Asked for, it is wanted soon: whoever asks is about to show it.
        Sprite OnDemand(Picture picture) =>
            picture.OnDemandPlaceholder(texture => workers.Run(WorkPriority.FirstFrame, () => picture.PaintInto(texture, _pool, preparer)));
        // A large picture: at start-up the full one and its reduced copy when in use; otherwise
        // each when asked for, the copy with the full picture unless it was asked for before.
        Sprite QueueLarge(Picture picture, bool used, WorkPriority priority = WorkPriority.Later)
        {
            var sprite = picture.OnDemandPlaceholder(ReducedLevels, full =>
            {
                var reduced = full.Reduced!.Claim() ? full.Reduced : null;
                if (used) jobs.Add(workers.Run(priority, () => picture.PaintInto(full, reduced, _pool, preparer)));
                // Asked for later, it is wanted at once: something is about to draw it.
                else workers.Run(WorkPriority.FirstFrame, () => picture.PaintInto(full, reduced, _pool, preparer));
            }, reduced => workers.Run(WorkPriority.FirstFrame, () => picture.PaintInto(null, reduced, _pool, preparer)));
            if (used) sprite.Texture.Request();
            return sprite;
        }
        Sprite[] QueueLargeAll(int n, int? used, Func<int, Picture> picture) =>
            used is { } inUse ? Enumerable.Range(0, n).Select(i => QueueLarge(picture(i), i == inUse)).ToArray() : QueueAll(n, picture);

        // The splash shows the logo; the rest is drawn once the splash is over. The large pictures
        // go first so that no worker is left with one of them at the end.
        Logo = Queue(IconArt.Logo(), WorkPriority.FirstFrame);
        // The start-up screens show the background in use behind the logo, so it cannot wait.
        if ((uint)backgroundInUse >= (uint)BoardArt.BackgroundNames.Length) backgroundInUse = 0;
        var shown = WorkPriority.FirstFrame;
        Backgrounds = inUse != null
            ? Enumerable.Range(0, BoardArt.BackgroundNames.Length).Select(i => QueueLarge(BoardArt.Background(i), i == inUse.Background, i == backgroundInUse ? shown : WorkPriority.Later)).ToArray()
            : Enumerable.Range(0, BoardArt.BackgroundNames.Length)
                .Select(i => Queue(BoardArt.Background(i), i == backgroundInUse ? shown : WorkPriority.Later))
                .ToArray();
        Grids = QueueLargeAll(BoardArt.GridNames.Length, inUse?.Grid, i => BoardArt.Grid(i, 8));
        BlockSkins = Enumerable.Range(0, BlockSkinArt.SkinCount)
            .Select(skin => new BlockSprites
            {
                Sprites = Enumerable.Range(0, BlockVariants).Select(variant => BlockSkinArt.Make(skin, variant))
                    .Select(picture => skin == 0 || skin == blockSkinInUse ? Queue(picture) : OnDemand(picture)).ToArray(),
            })
            .ToArray();
        White = Queue(UiArt.White()); Panel = Queue(UiArt.Panel()); Button = Queue(UiArt.Button()); ButtonOutline = Queue(UiArt.ButtonOutline());
        Circle = Queue(UiArt.Circle()); Glow = Queue(UiArt.Glow()); Shadow = Queue(UiArt.Shadow());
        Diamond = Queue(IconArt.Diamond()); Star = Queue(IconArt.Star()); StarOutline = Queue(IconArt.StarOutline());
        Check = Queue(IconArt.Check()); Cross = Queue(IconArt.Cross()); Hand = Queue(IconArt.Hand()); Trophy = Queue(IconArt.Trophy());
        Gear = Queue(IconArt.Gear()); Cart = Queue(IconArt.Cart()); Pause = Queue(IconArt.Pause()); Undo = Queue(IconArt.Undo());
        Play = Queue(IconArt.Play()); Home = Queue(IconArt.Home()); Restart = Queue(IconArt.Restart());
        ArrowLeft = Queue(IconArt.ArrowLeft()); ArrowRight = Queue(IconArt.ArrowRight()); Info = Queue(IconArt.Info());
        Music = Queue(IconArt.Music()); Sound = Queue(IconArt.Sound()); Lock = Queue(IconArt.Lock());
        HintMarker = Queue(BoardArt.HintMarker()); Cell = Queue(BoardArt.Cell());
        Particle = Queue(UiArt.Particle()); Spark = Queue(UiArt.Spark());
        Ring = Queue(UiArt.Ring()); Flash = Queue(UiArt.Flash());
        Calendar = Queue(DailyArt.Calendar()); Chart = Queue(DailyArt.Chart()); Share = Queue(DailyArt.Share()); Flame = Queue(DailyArt.Flame());
        Flags = QueueAll(UiArt.FlagNames.Length, UiArt.Flag);
        BlockSkinPreviews = Enumerable.Range(0, BlockSkinArt.SkinCount).Select(skin => OnDemand(SkinPreview(skin))).ToArray();
        Sunburst = Queue(ShineArt.Sunburst());

        Painted = Task.WhenAll(jobs).ContinueWith(t =>
        {
            // Before the set counts as painted: whoever waits for it may collect at once.
            _pool = null;
            preparer?.BatchPrepared();
            t.GetAwaiter().GetResult();
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// Completes when every picture of the set painted at start-up is (and fails if one could not
    /// be): the full backgrounds and grids not in use are painted later, when asked for.
    /// </summary>
    public Task Painted { get; }

    /// <summary>The colours of a skin the shop's preview shows: left to right, then top to bottom.</summary>
    public static readonly int[] PreviewColours = [0, 2, 3, 5];

    /// <summary>
    /// A two-by-two cluster of a skin's blocks in four colours, for the shop. Each block is painted
    /// by its own picture's code and laid on through straight RGBA8, as its texture would be, so
    /// the preview shows the blocks exactly without their pictures being painted or kept.
    /// </summary>
    public static Picture SkinPreview(int skin)
    {
        const int S = BlockSkinArt.Size;
        var blocks = PreviewColours.Select(colour => BlockSkinArt.Make(skin, colour)).ToArray();
        return new Picture($"preview_{BlockSkinArt.SkinNames[skin]}", 2 * S, 2 * S, S, k =>
        {
            var straight = new Texture("preview block", S, S);
            for (int i = 0; i < blocks.Length; i++)
            {
                using (var block = k.Scratch(S, S))
                {
                    blocks[i].PaintOn(block);
                    block.CopyTo(straight.Pixels);
                }
                k.DrawTexture(straight, (i % 2) * S, (i / 2) * S, S, S);
            }
        })
        { Smooth = blocks[0].Smooth };
    }

    /// <summary>Soft warm rays for the shines behind a badge.</summary>
    public Sprite Sunburst { get; }

    public Sprite White { get; }

    /// <summary>
    /// The nine block skins, each with <see cref="BlockVariants"/> colours (red, orange, yellow, green, cyan, blue, purple, pink).
    /// Perhaps painted on demand (see the remarks): <see cref="BlockSprites.Request"/> before showing a skin.
    /// </summary>
    public BlockSprites[] BlockSkins { get; }

    /// <summary>A shop preview per block skin: four of its blocks, two units square. Painted on demand (see the remarks).</summary>
    public Sprite[] BlockSkinPreviews { get; }

    /// <summary>Portrait full-screen backgrounds; each covers 9 × 16 world units. Perhaps painted on demand, with reduced copies (see the remarks).</summary>
    public Sprite[] Backgrounds { get; }

    /// <summary>Board panels for the 8 × 8 board: 8.3 units square, slots one unit apart about the centre. Perhaps painted on demand, with reduced copies.</summary>
    public Sprite[] Grids { get; }

    /// <summary>
    /// The same grid skins for a 10 × 10 board: 10.3 units square. Painted on first use, since the
    /// game's board is 8 × 8 and start-up should not pay for them.
    /// </summary>
    public Sprite[] Grids10 => _grids10.Value;

    private readonly Lazy<Sprite[]> _grids10 = new(() =>
    {
        var grids = new Sprite[BoardArt.GridNames.Length];
        Parallel.For(0, grids.Length, i => grids[i] = BoardArt.Grid(i, 10).Paint());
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
    /// <summary>A ring of light, for a burst's wave.</summary>
    public Sprite Ring { get; }
    /// <summary>A block-sized bright square with a soft rim, for a burst's flash.</summary>
    public Sprite Flash { get; }
    public Sprite Spark { get; }
    public Sprite Lock { get; }
    public Sprite Cell { get; }
    public Sprite Calendar { get; }
    public Sprite Chart { get; }
    public Sprite Share { get; }
    public Sprite Flame { get; }
}

/// <summary>The background and the grid in use, by index (out of range reads as the first).</summary>
public sealed record ArtInUse(int Background, int Grid);
