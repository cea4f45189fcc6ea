namespace Tessera.Platform;

/// <summary>Writes a picture's pixels as RGBA8, rows top to bottom, straight or premultiplied by alpha.</summary>
public delegate void PixelWriter(Span<byte> destination, bool premultiplied);

/// <summary>
/// Gets each generated texture on the thread that painted it, before anyone else can draw it, so
/// a backend can make what it uploads (converted pixels, mipmaps) off the window's thread.
/// </summary>
public interface ITexturePreparer
{
    /// <summary>
    /// Prepares the upload of <paramref name="texture"/>, taking its finished pixels from
    /// <paramref name="pixels"/> in the form it uploads. Returns true when the backend keeps its
    /// own copy, so the pixels of a static texture need not be kept. May block the painting thread
    /// while the backend is behind with its uploads.
    /// </summary>
    bool Prepare(Texture texture, PixelWriter pixels);

    /// <summary>
    /// Told once a batch of pictures (the start-up set) is all prepared, before whoever waits for
    /// the batch hears of it: buffers the backend keeps to lend to the batch's next pictures can go.
    /// </summary>
    void BatchPrepared() { }
}
