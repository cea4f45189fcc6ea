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
public sealed unsafe class Renderer : IDisposable
{
    private readonly Dictionary<int, (Texture2D Gpu, int Version)> _textures = new();
    private readonly FontSet? _fonts;
    private Texture2D _white;

    public Renderer(FontSet? fonts)
    {
        _fonts = fonts;
        var img = Raylib.GenImageColor(1, 1, RlColor.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public int TexturesUploaded => _textures.Count;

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
                var tex = item.Texture == null ? _white : Gpu(item.Texture);
                if (!inQuads || tex.Id != bound)
                {
                    if (inQuads) Rlgl.End();
                    else Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                    Rlgl.SetTexture(tex.Id);
                    Rlgl.Begin(DrawMode.Quads);
                    bound = tex.Id;
                    inQuads = true;
                }
                Quad(item, tex);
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

    private static void Quad(in DrawItem item, Texture2D tex)
    {
        float iw = 1f / tex.Width, ih = 1f / tex.Height;
        float u0 = item.U0 * iw, v0 = item.V0 * ih, u1 = item.U1 * iw, v1 = item.V1 * ih;
        if (item.Texture == null) { u0 = v0 = 0; u1 = v1 = 1; }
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

    private Texture2D Gpu(Texture texture)
    {
        if (_textures.TryGetValue(texture.Id, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Gpu;
            Raylib.UnloadTexture(entry.Gpu);
        }
        var gpu = Upload(texture);
        _textures[texture.Id] = (gpu, texture.Version);
        return gpu;
    }

    private static Texture2D Upload(Texture texture)
    {
        var premultiplied = Premultiply(texture.Pixels);
        var chain = texture.Smooth
            ? MipChain.Build(premultiplied, texture.Width, texture.Height, 4)
            : new MipChain(premultiplied, texture.Width, texture.Height, 4, 1);
        var gpu = chain.Upload();
        if (!texture.Smooth) Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        return gpu;
    }

    /// <summary>Straight-alpha RGBA8 to premultiplied.</summary>
    public static byte[] Premultiply(byte[] straight)
    {
        var result = new byte[straight.Length];
        for (int i = 0; i < straight.Length; i += 4)
        {
            int a = straight[i + 3];
            result[i] = (byte)((straight[i] * a + 127) / 255);
            result[i + 1] = (byte)((straight[i + 1] * a + 127) / 255);
            result[i + 2] = (byte)((straight[i + 2] * a + 127) / 255);
            result[i + 3] = (byte)a;
        }
        return result;
    }

    public static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.To32();
        return new RlColor(r, g, b, a);
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _textures.Values) Raylib.UnloadTexture(gpu);
        _textures.Clear();
        Raylib.UnloadTexture(_white);
    }
}
