using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tessera.Desktop;

/// <summary>
/// Uploads a mipmapped texture into storage allocated once for its whole chain. Handing the levels
/// to OpenGL one by one (what Raylib does) lets a driver allocate the first level on its own and
/// the chain again beside it, keeping both: software OpenGL then holds a mipmapped picture about
/// 1.8 times over. Where the context lacks immutable storage, Raylib's own upload is used.
/// </summary>
internal static unsafe class TextureStorage
{
    private const uint Texture2D = 0x0DE1, UnpackAlignment = 0x0CF5, UnsignedByte = 0x1401;
    private const uint Rgba = 0x1908, Rgba8 = 0x8058, Rg = 0x8227, Rg8 = 0x822B;
    private const uint SwizzleRgba = 0x8E46, Red = 0x1903, Green = 0x1904;
    private const uint MajorVersion = 0x821B, MinorVersion = 0x821C, NumExtensions = 0x821D, Extensions = 0x1F03;

    private static Api? _api;
    private static bool _probed;

    /// <summary>Uploads a chain of RGBA8 or gray-and-alpha levels; the texture's filter and wrap are left to the caller.</summary>
    public static Texture2D Upload(MipChain chain)
    {
        if (chain.Levels > 1 && Probe() is { } gl)
        {
            fixed (byte* p = chain.Data) return gl.Upload(chain, p);
        }
        fixed (byte* p = chain.Data)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = chain.Width,
                Height = chain.Height,
                Mipmaps = chain.Levels,
                Format = chain.Channels == 2 ? PixelFormat.UncompressedGrayAlpha : PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    /// <summary>
    /// An empty RGBA8 texture with room for <paramref name="levels"/> mipmap levels, filtered
    /// between levels and clear beyond its edge; null where the context lacks immutable storage.
    /// </summary>
    public static Texture2D? CreatePage(int width, int height, int levels)
    {
        if (Probe() is not { } gl) return null;
        var page = gl.Allocate(width, height, levels);
        Raylib.SetTextureFilter(page, TextureFilter.Trilinear);
        Rlgl.TextureParameters(page.Id, Rlgl.TEXTURE_WRAP_S, MipChain.ClampToBorder);
        Rlgl.TextureParameters(page.Id, Rlgl.TEXTURE_WRAP_T, MipChain.ClampToBorder);
        return page;
    }

    /// <summary>Copies the first <paramref name="levels"/> levels of an RGBA8 chain into a page, its first level's top-left at (x, y).</summary>
    public static void WriteLevels(Texture2D page, MipChain chain, int x, int y, int levels)
    {
        var gl = Probe() ?? throw new InvalidOperationException("Pages need immutable texture storage.");
        fixed (byte* p = chain.Data) gl.Write(page.Id, chain, p, x, y, Math.Min(levels, chain.Levels));
    }

    // Once per run, on the window's thread with its context current.
    private static Api? Probe()
    {
        if (_probed) return _api;
        _probed = true;
        try
        {
            var api = new Api();
            if (api.HasTextureStorage()) _api = api;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return _api;
    }

    /// <summary>The few OpenGL entry points needed, looked up through GLX like the window's own.</summary>
    private sealed class Api
    {
        private readonly delegate* unmanaged<int, uint*, void> _genTextures;
        private readonly delegate* unmanaged<uint, uint, void> _bindTexture;
        private readonly delegate* unmanaged<uint, int, void> _pixelStore;
        private readonly delegate* unmanaged<uint, int, uint, int, int, void> _texStorage2D;
        private readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texSubImage2D;
        private readonly delegate* unmanaged<uint, uint, int*, void> _texParameteriv;
        private readonly delegate* unmanaged<uint, int*, void> _getIntegerv;
        private readonly delegate* unmanaged<uint, uint, byte*> _getStringi;

        public Api()
        {
            _genTextures = (delegate* unmanaged<int, uint*, void>)Find("glGenTextures");
            _bindTexture = (delegate* unmanaged<uint, uint, void>)Find("glBindTexture");
            _pixelStore = (delegate* unmanaged<uint, int, void>)Find("glPixelStorei");
            _texStorage2D = (delegate* unmanaged<uint, int, uint, int, int, void>)Find("glTexStorage2D");
            _texSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Find("glTexSubImage2D");
            _texParameteriv = (delegate* unmanaged<uint, uint, int*, void>)Find("glTexParameteriv");
            _getIntegerv = (delegate* unmanaged<uint, int*, void>)Find("glGetIntegerv");
            _getStringi = (delegate* unmanaged<uint, uint, byte*>)Find("glGetStringi");
        }

        /// <summary>OpenGL 4.2, or the extension that brought immutable storage to older versions.</summary>
        public bool HasTextureStorage()
        {
            int major = 0, minor = 0, count = 0;
            _getIntegerv(MajorVersion, &major);
            _getIntegerv(MinorVersion, &minor);
            if (major > 4 || (major == 4 && minor >= 2)) return true;
            _getIntegerv(NumExtensions, &count);
            for (uint i = 0; i < count; i++)
                if (Marshal.PtrToStringAnsi((nint)_getStringi(Extensions, i)) == "GL_ARB_texture_storage") return true;
            return false;
        }

        public Texture2D Upload(MipChain chain, byte* data)
        {
            bool gray = chain.Channels == 2;
            uint id;
            _genTextures(1, &id);
            _bindTexture(Texture2D, id);
            // Gray-and-alpha rows of odd widths are not 4-byte aligned.
            _pixelStore(UnpackAlignment, 1);
            _texStorage2D(Texture2D, chain.Levels, gray ? Rg8 : Rgba8, chain.Width, chain.Height);
            long offset = 0;
            for (int level = 0, w = chain.Width, h = chain.Height; level < chain.Levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            {
                _texSubImage2D(Texture2D, level, 0, 0, w, h, gray ? Rg : Rgba, UnsignedByte, data + offset);
                offset += (long)w * h * chain.Channels;
            }
            if (gray)
            {
                // As Raylib keeps gray-and-alpha: the gray in every colour channel, the alpha from the second.
                int* swizzle = stackalloc int[] { (int)Red, (int)Red, (int)Red, (int)Green };
                _texParameteriv(Texture2D, SwizzleRgba, swizzle);
            }
            _bindTexture(Texture2D, 0);
            return new Texture2D
            {
                Id = id,
                Width = chain.Width,
                Height = chain.Height,
                Mipmaps = chain.Levels,
                Format = gray ? PixelFormat.UncompressedGrayAlpha : PixelFormat.UncompressedR8G8B8A8,
            };
        }

        public Texture2D Allocate(int width, int height, int levels)
        {
            uint id;
            _genTextures(1, &id);
            _bindTexture(Texture2D, id);
            _texStorage2D(Texture2D, levels, Rgba8, width, height);
            // Storage starts undefined: clear every level, the gutters between sprites included,
            // a band of rows at a time.
            const int Band = 32;
            var zeros = new byte[width * Band * 4];
            fixed (byte* p = zeros)
                for (int level = 0, w = width, h = height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
                    for (int row = 0; row < h; row += Band)
                        _texSubImage2D(Texture2D, level, 0, row, w, Math.Min(Band, h - row), Rgba, UnsignedByte, p);
            _bindTexture(Texture2D, 0);
            return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        }

        public void Write(uint page, MipChain chain, byte* data, int x, int y, int levels)
        {
            _bindTexture(Texture2D, page);
            _pixelStore(UnpackAlignment, 1);
            long offset = 0;
            for (int level = 0, w = chain.Width, h = chain.Height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            {
                _texSubImage2D(Texture2D, level, x >> level, y >> level, w, h, Rgba, UnsignedByte, data + offset);
                offset += (long)w * h * 4;
            }
            _bindTexture(Texture2D, 0);
        }

        private static nint Find(string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes)
            {
                nint f = glXGetProcAddressARB(p);
                return f != 0 ? f : throw new EntryPointNotFoundException(name);
            }
        }

        [DllImport("libGL.so.1")]
        private static extern nint glXGetProcAddressARB(byte* name);
    }
}
