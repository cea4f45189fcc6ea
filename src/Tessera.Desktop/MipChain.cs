using Raylib_cs;

namespace Tessera.Desktop;

/// <summary>
/// A texture's full chain of mipmaps, made on the CPU by averaging 2 × 2 blocks (of premultiplied
/// texels, so edges fade instead of darkening). Making them here instead of on the GPU keeps the
/// work off the window's thread where that helps, and avoids a slow first mipmap pass on software
/// OpenGL.
/// </summary>
public sealed class MipChain
{
    public MipChain(byte[] data, int width, int height, int channels, int levels)
    {
        Data = data; Width = width; Height = height; Channels = channels; Levels = levels;
    }

    public byte[] Data { get; }

    /// <summary>
    /// Whether the outermost ring of the full-size picture is fully transparent: such a picture can
    /// be drawn past its edge (see <see cref="Tessera.Platform.EdgeBleed"/>) without showing a seam.
    /// </summary>
    public bool TransparentRim
    {
        get
        {
            int alpha = Channels - 1;
            bool Clear(int x, int y) => Data[(y * Width + x) * Channels + alpha] == 0;
            for (int x = 0; x < Width; x++)
                if (!Clear(x, 0) || !Clear(x, Height - 1)) return false;
            for (int y = 0; y < Height; y++)
                if (!Clear(0, y) || !Clear(Width - 1, y)) return false;
            return true;
        }
    }
    public int Width { get; }
    public int Height { get; }
    public int Channels { get; }
    public int Levels { get; }

    public static MipChain Build(ReadOnlySpan<byte> level0, int width, int height, int channels)
    {
        var (levels, total) = Size(width, height, channels);
        var data = new byte[total];
        level0.CopyTo(data);
        Downsample(data, width, height, channels, levels);
        return new MipChain(data, width, height, channels, levels);
    }

    /// <summary>
    /// The chain of a straight-alpha RGBA8 picture, premultiplied on the way in (one array for the
    /// whole chain); with <paramref name="mipmaps"/> false, the picture alone.
    /// </summary>
    public static MipChain FromStraight(ReadOnlySpan<byte> straight, int width, int height, bool mipmaps)
    {
        var data = new byte[Bytes(width, height, 4, mipmaps)];
        Premultiply(straight, data);
        return InPlace(data, width, height, 4, mipmaps);
    }

    /// <summary>The bytes a chain (or, without mipmaps, the picture alone) takes.</summary>
    public static int Bytes(int width, int height, int channels, bool mipmaps)
        => mipmaps ? Size(width, height, channels).Total : width * height * channels;

    /// <summary>
    /// Makes the chain in <paramref name="data"/>, whose first level is already there (it may be
    /// longer than <see cref="Bytes"/> says; the rest is not used).
    /// </summary>
    public static MipChain InPlace(byte[] data, int width, int height, int channels, bool mipmaps)
    {
        if (data.Length < Bytes(width, height, channels, mipmaps)) throw new ArgumentException("The buffer is too small for the chain.", nameof(data));
        int levels = mipmaps ? Size(width, height, channels).Levels : 1;
        if (mipmaps) Downsample(data, width, height, channels, levels);
        return new MipChain(data, width, height, channels, levels);
    }

    /// <summary>Straight-alpha RGBA8 to premultiplied, rounding to nearest.</summary>
    public static void Premultiply(ReadOnlySpan<byte> straight, Span<byte> result)
    {
        for (int i = 0; i < straight.Length; i += 4)
        {
            int a = straight[i + 3];
            result[i] = (byte)((straight[i] * a + 127) / 255);
            result[i + 1] = (byte)((straight[i + 1] * a + 127) / 255);
            result[i + 2] = (byte)((straight[i + 2] * a + 127) / 255);
            result[i + 3] = (byte)a;
        }
    }

    private static (int Levels, int Total) Size(int width, int height, int channels)
    {
        int levels = 1, total = width * height * channels;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
            total += w * h * channels;
        }
        return (levels, total);
    }

    // Fills levels 1 and up from level 0, each texel the mean of the 2 × 2 block above it.
    private static void Downsample(byte[] data, int width, int height, int channels, int levels)
    {
        int srcOffset = 0, sw = width, sh = height;
        int dstOffset = width * height * channels;
        for (int l = 1; l < levels; l++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = srcOffset + (y0 * sw + x0) * channels, b = srcOffset + (y0 * sw + x1) * channels;
                    int c = srcOffset + (y1 * sw + x0) * channels, d = srcOffset + (y1 * sw + x1) * channels;
                    int o = dstOffset + (y * dw + x) * channels;
                    for (int k = 0; k < channels; k++)
                        data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) >> 2);
                }
            }
            srcOffset = dstOffset;
            dstOffset += dw * dh * channels;
            sw = dw; sh = dh;
        }
    }

    internal const int ClampToBorder = 0x812D; // GL_CLAMP_TO_BORDER

    /// <summary>
    /// Uploads the chain as one texture, filtered between two mipmap levels (trilinear) or, with
    /// <paramref name="blendLevels"/> false, from the nearest one (cheaper, for pictures drawn at
    /// about their own size that never zoom, where no step between levels can show).
    /// </summary>
    public Texture2D Upload(bool blendLevels = true)
    {
        var texture = TextureStorage.Upload(this);
        Raylib.SetTextureFilter(texture, Levels > 1 && blendLevels ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        if (TransparentRim)
        {
            // A picture with a clear rim is clear beyond it too (the border colour's default), so a
            // quad grown past the texture's edge fades out there instead of repeating edge texels.
            Rlgl.TextureParameters(texture.Id, Rlgl.TEXTURE_WRAP_S, ClampToBorder);
            Rlgl.TextureParameters(texture.Id, Rlgl.TEXTURE_WRAP_T, ClampToBorder);
        }
        else Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
