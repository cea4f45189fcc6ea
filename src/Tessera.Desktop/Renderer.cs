using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessera.Platform;
using Color = Tessera.Platform.Color;
using RlColor = Raylib_cs.Color;
using Texture = Tessera.Platform.Texture;

namespace Tessera.Desktop;

/// <summary>
/// Draws the engine's draw list with rlgl. Quads go out as their four corners, so rotated and
/// mirrored sprites reach the screen exactly as the engine placed them. Textures are uploaded with
/// premultiplied alpha and mipmaps: bilinear filtering and downscaling then blend edges towards
/// transparent instead of towards the (black) colour of empty pixels.
/// </summary>
/// <remarks>
/// Pictures prepared on the painting workers (<see cref="TextureUploads"/>) are handed to the GPU a
/// few at a time by <see cref="UploadPrepared"/>, which the host calls every frame, so they are
/// all there before the splash is over and no later frame waits for an upload. A texture drawn
/// before that is uploaded on the spot. Small sprites share the pages of a <see cref="SpriteAtlas"/>,
/// so the many quads of a busy frame mostly go out under one texture.
/// </remarks>
public sealed unsafe class Renderer : IDisposable
{
    /// <summary>How long one frame may spend handing prepared pictures to the GPU.</summary>
    public const double UploadBudgetMs = 4;

    /// <summary>
    /// Pictures up to this size (sprites, icons, the logo) grow and shrink in animations and are
    /// filtered between mipmap levels; larger ones (backgrounds, boards) are drawn at about their
    /// own size and read from the nearest level, which saves a share of every frame.
    /// </summary>
    public const int LargestZooming = 256;

    private readonly Dictionary<int, GpuPicture> _textures = new();
    private readonly SpriteAtlas _atlas;
    private readonly FontSet? _fonts;
    private readonly TextureUploads? _uploads;
    private Texture2D _white;
    private readonly Texture2D[] _discs = new Texture2D[DiscCount];

    public Renderer(FontSet? fonts, TextureUploads? uploads = null, SpriteAtlas? atlas = null)
    {
        _fonts = fonts;
        _uploads = uploads;
        _atlas = atlas ?? new SpriteAtlas();
        var img = Raylib.GenImageColor(1, 1, RlColor.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        for (int i = 0; i < DiscCount; i++) _discs[i] = MakeDisc(2 << i);
    }

    // Discs of radius 2, 4 … 32 texels: a corner is drawn from the smallest that is at least its
    // size, so a texel is never much smaller than a pixel and the rim stays one pixel wide.
    private const int DiscCount = 5;

    /// <summary>A white disc of the given radius in texels, its rim antialiased in its alpha (4 × 4 samples a texel).</summary>
    private static Texture2D MakeDisc(int radius)
    {
        int size = 2 * radius;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                    {
                        float dx = x + (sx + 0.5f) / 4f - radius, dy = y + (sy + 0.5f) / 4f - radius;
                        if (dx * dx + dy * dy <= radius * radius) inside++;
                    }
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(inside * 255 / 16);
            }
        var image = new Raylib_cs.Image { Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            image.Data = p;
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>
    /// A filled rectangle with rounded corners whose rims are smooth without multisampling (the
    /// corners are quarters of an antialiased disc). <paramref name="roundness"/> as Raylib's:
    /// 1 rounds the shorter side fully. Drawn with Raylib's current blending (straight alpha).
    /// </summary>
    public void RoundedRect(Rectangle rect, float roundness, RlColor color)
    {
        float radius = Math.Clamp(roundness, 0f, 1f) * MathF.Min(rect.Width, rect.Height) / 2f;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        Span<float> xs = [rect.X, rect.X + radius, rect.X + rect.Width - radius, rect.X + rect.Width];
        Span<float> ys = [rect.Y, rect.Y + radius, rect.Y + rect.Height - radius, rect.Y + rect.Height];
        // The disc's edges, its middle (opaque) and its edges again.
        ReadOnlySpan<float> us = [0f, 0.5f, 0.5f, 1f];
        int disc = 0;
        while (disc < DiscCount - 1 && (2 << disc) < radius) disc++;
        Rlgl.SetTexture(_discs[disc].Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                Rlgl.TexCoord2f(us[i], us[j]); Rlgl.Vertex2f(xs[i], ys[j]);
                Rlgl.TexCoord2f(us[i], us[j + 1]); Rlgl.Vertex2f(xs[i], ys[j + 1]);
                Rlgl.TexCoord2f(us[i + 1], us[j + 1]); Rlgl.Vertex2f(xs[i + 1], ys[j + 1]);
                Rlgl.TexCoord2f(us[i + 1], us[j]); Rlgl.Vertex2f(xs[i + 1], ys[j]);
            }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public int TexturesUploaded => _textures.Count;

    /// <summary>
    /// Uploads the font atlases if they are not up yet, then prepared pictures in the order they
    /// were painted until <see cref="UploadBudgetMs"/> is spent (at least one, if any is waiting).
    /// Returns how many textures it uploaded.
    /// </summary>
    public int UploadPrepared()
    {
        int count = _fonts?.UploadAtlases() == true ? 2 : 0;
        if (_uploads == null) return count;
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < UploadBudgetMs && UploadNextPrepared()) count++;
        _uploads.DropSparesWhenIdle();
        return count;
    }

    private bool UploadNextPrepared()
    {
        while (_uploads!.TryNext(out var texture))
        {
            if (_textures.ContainsKey(texture.Id)) continue;
            _ = Gpu(texture);
            return true;
        }
        return false;
    }

    public void Draw(DrawList list)
    {
        // Mirrored quads wind the other way round; nothing here is a solid with a back face.
        Rlgl.DisableBackfaceCulling();
        var items = list.Items;
        uint bound = uint.MaxValue;
        bool inQuads = false;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Kind == DrawKind.Quad)
            {
                var picture = item.Texture == null ? new GpuPicture(_white, 0, false, 0, 0) : Gpu(Source(item));
                var tex = picture.Texture;
                if (!inQuads || tex.Id != bound)
                {
                    if (inQuads) Rlgl.End();
                    else Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                    Rlgl.SetTexture(tex.Id);
                    Rlgl.Begin(DrawMode.Quads);
                    bound = tex.Id;
                    inQuads = true;
                }
                Quad(item, picture);
            }
            else if (item.Kind == DrawKind.Text && !string.IsNullOrEmpty(item.Text))
            {
                if (inQuads)
                {
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    Raylib.EndBlendMode();
                    inQuads = false;
                }
                _fonts?.Draw(item.Text, item.P0, item.FontSize, item.Rotation, ToRl(item.Color));
            }
        }
        if (inQuads)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }
    }

    private static void Quad(DrawItem item, in GpuPicture picture)
    {
        // Texture coordinates are in the drawn picture's texels, whichever copy of it is bound.
        var tex = picture.Texture;
        int width = item.Texture?.Width ?? tex.Width, height = item.Texture?.Height ?? tex.Height;
        // A turned sprite shows its own soft rim, not the quad's stair-stepped edge.
        if (picture.Bleeds) EdgeBleed.Apply(ref item, width, height);
        float u0, v0, u1, v1;
        if (item.Texture == null) { u0 = v0 = 0; u1 = v1 = 1; }
        else if (picture.Shared)
        {
            // A sprite in a page of the atlas: its texels from its place in the page.
            float iw = 1f / tex.Width, ih = 1f / tex.Height;
            u0 = (item.U0 + picture.X) * iw; v0 = (item.V0 + picture.Y) * ih;
            u1 = (item.U1 + picture.X) * iw; v1 = (item.V1 + picture.Y) * ih;
        }
        else
        {
            float iw = 1f / width, ih = 1f / height;
            u0 = item.U0 * iw; v0 = item.V0 * ih; u1 = item.U1 * iw; v1 = item.V1 * ih;
        }
        // Premultiplied: the tint's colour is scaled by its alpha, like the texels.
        var (r, g, b, a) = item.Color.To32();
        float k = a / 255f;
        Rlgl.Color4ub((byte)(r * k + 0.5f), (byte)(g * k + 0.5f), (byte)(b * k + 0.5f), a);
        // Raylib's own order: top-left, bottom-left, bottom-right, top-right.
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(item.P0.X, item.P0.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(item.P3.X, item.P3.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(item.P2.X, item.P2.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(item.P1.X, item.P1.Y);
    }

    /// <summary>
    /// The copy of a quad's picture to draw it from: the picture itself, or its reduced copy where
    /// the quad is small enough that the picture's own mipmaps would show just that copy's texels,
    /// and in its place while a picture painted on demand is on its way (asking for it then).
    /// </summary>
    private Texture Source(in DrawItem item)
    {
        var texture = item.Texture!;
        if (texture.Reduced is not { } reduced) return texture;
        if (TexelsPerPixel(item) >= ReducedFrom * texture.ReducedScale) return reduced;
        if (_textures.ContainsKey(texture.Id) || (_uploads == null && texture.IsReady)) return texture;
        // Painted on a worker and uploaded after a frame, so no frame waits for it.
        texture.Request();
        return reduced;
    }

    /// <summary>
    /// Texels of the full picture per screen pixel above which a reduced copy n levels down shows
    /// the same, as a share of 2ⁿ: read from the nearest mipmap level, a quad shows level n or a
    /// smaller one once it is shrunk by more than 2ⁿ⁻¹ᐟ² (0.71 of 2ⁿ); a little over that, for rounding.
    /// </summary>
    private const float ReducedFrom = 0.75f;

    private static float TexelsPerPixel(in DrawItem item)
    {
        float across = Vector2.Distance(item.P0, item.P1), down = Vector2.Distance(item.P0, item.P3);
        if (across < 1e-3f || down < 1e-3f) return float.PositiveInfinity;
        return MathF.Max(MathF.Abs(item.U1 - item.U0) / across, MathF.Abs(item.V1 - item.V0) / down);
    }

    private GpuPicture Gpu(Texture texture)
    {
        bool known = _textures.TryGetValue(texture.Id, out var entry);
        if (known)
        {
            if (entry.Version == texture.Version) return entry;
            // A page is shared: the changed picture's old place there is simply left unused.
            if (!entry.Shared) Raylib.UnloadTexture(entry.Texture);
        }
        // A picture that has changed once may change again: it gets a texture of its own.
        var picture = Upload(texture, mayShare: !known && texture.Version == 0);
        _textures[texture.Id] = picture;
        return picture;
    }

    private GpuPicture Upload(Texture texture, bool mayShare)
    {
        // A prepared copy is only ever the first one: a texture whose version changes is not prepared.
        MipChain? chain = null;
        bool prepared = _uploads != null && texture.Version == 0 && TakePrepared(texture, out chain);
        chain ??= MipChain.FromStraight(texture.Pixels, texture.Width, texture.Height, mipmaps: texture.Smooth);
        // Pixel art keeps its hard edges; a smooth picture with a clear rim may be drawn past it.
        bool bleeds = texture.Smooth && chain.TransparentRim;
        GpuPicture picture;
        // A small picture shares a page with the others unless it has changed since its first
        // upload (only full-size smooth ones: a reduced copy and a picture with one keep theirs).
        if (mayShare && texture.Smooth && texture.Reduced == null && texture.FullSize == null && _atlas.TryPlace(chain, out var place))
            picture = new GpuPicture(place.Page, texture.Version, bleeds, place.X, place.Y, Shared: true);
        else
        {
            // A reduced copy is filtered as the picture it stands for.
            var size = texture.FullSize ?? texture;
            var gpu = chain.Upload(blendLevels: Math.Max(size.Width, size.Height) <= LargestZooming);
            if (!texture.Smooth) Raylib.SetTextureFilter(gpu, TextureFilter.Point);
            picture = new GpuPicture(gpu, texture.Version, bleeds, 0, 0);
        }
        if (prepared) _uploads!.Uploaded(chain);
        // The GPU holds the picture now; a picture that never changes needs no second copy here.
        else if (texture.Static && texture.HasPixels) texture.ReleasePixels();
        return picture;
    }

    /// <summary>A picture on the GPU: its own texture, or a page of the atlas with its place there.</summary>
    private readonly record struct GpuPicture(Texture2D Texture, int Version, bool Bleeds, int X, int Y, bool Shared = false);

    /// <summary>
    /// The prepared copy of a texture, waiting for its picture if it is still being painted (only
    /// the first frames can get here, or a picture painted on demand drawn before it was asked
    /// for, which this asks for). Meanwhile other prepared pictures are uploaded, which makes room
    /// for the painters that wait for it.
    /// </summary>
    private bool TakePrepared(Texture texture, out MipChain? chain)
    {
        texture.Request();
        while (true)
        {
            if (_uploads!.TryTake(texture, out var found)) { chain = found; return true; }
            // Pixels are handed over only after the copy was prepared: a ready texture without one never had one.
            if (texture.IsReady) { chain = _uploads.TryTake(texture, out found) ? found : null; return chain != null; }
            if (!UploadNextPrepared()) ((IAsyncResult)texture.Ready).AsyncWaitHandle.WaitOne(2);
        }
    }

    public static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.To32();
        return new RlColor(r, g, b, a);
    }

    public void Dispose()
    {
        foreach (var picture in _textures.Values)
            if (!picture.Shared) Raylib.UnloadTexture(picture.Texture);
        _textures.Clear();
        _atlas.Dispose();
        Raylib.UnloadTexture(_white);
        foreach (var disc in _discs) Raylib.UnloadTexture(disc);
    }
}
