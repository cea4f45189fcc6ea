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
    public int Width { get; }
    public int Height { get; }
    public int Channels { get; }
    public int Levels { get; }

    public static MipChain Build(ReadOnlySpan<byte> level0, int width, int height, int channels)
    {
        int levels = 1, total = width * height * channels;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
            total += w * h * channels;
        }
        var data = new byte[total];
        level0.CopyTo(data);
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
        return new MipChain(data, width, height, channels, levels);
    }

    /// <summary>Uploads the chain as one texture with trilinear filtering.</summary>
    public unsafe Texture2D Upload()
    {
        Texture2D texture;
        fixed (byte* p = Data)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = Width,
                Height = Height,
                Mipmaps = Levels,
                Format = Channels == 2 ? PixelFormat.UncompressedGrayAlpha : PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, Levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
