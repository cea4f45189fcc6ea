using System.Collections.Concurrent;
using System.Diagnostics;
using Tessera.Platform;

namespace Tessera.Desktop;

/// <summary>
/// Uploads made ready on the threads that paint the game's pictures: each picture premultiplied
/// with its mipmaps the moment it is painted, waiting for the window's thread to hand it to the
/// GPU. The straight pixels of a static picture are then not kept at all.
/// </summary>
/// <remarks>
/// Painting is faster than uploading, and nothing can be uploaded before the window is open, so a
/// painter waits while <see cref="DefaultRoom"/> bytes are waiting already (for a second at most: a
/// stalled window never stalls the painters for good). Uploaded buffers are lent to the next
/// pictures and dropped once no picture has come for a while, or at once when the start-up set is
/// painted (so the collection that follows takes them).
/// </remarks>
public sealed class TextureUploads : ITexturePreparer
{
    /// <summary>Bytes of prepared pictures that may wait for the window at once.</summary>
    public const long DefaultRoom = 8 << 20;

    private static readonly TimeSpan MaxWait = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan KeepSpares = TimeSpan.FromSeconds(0.5);

    private readonly ConcurrentDictionary<int, MipChain> _ready = new();
    private readonly ConcurrentQueue<Texture> _order = new();
    private readonly List<byte[]> _spare = new();
    private readonly object _gate = new();
    private readonly long _room;
    private long _waitingBytes;
    private bool _keepSpares = true;
    private long _lastPrepared = Stopwatch.GetTimestamp();

    public TextureUploads(long room = DefaultRoom) => _room = room;

    public bool Prepare(Texture texture, PixelWriter pixels)
    {
        bool mipmaps = texture.Smooth;
        int bytes = MipChain.Bytes(texture.Width, texture.Height, 4, mipmaps);
        byte[] data;
        lock (_gate)
        {
            long deadline = Stopwatch.GetTimestamp() + (long)(MaxWait.TotalSeconds * Stopwatch.Frequency);
            while (_waitingBytes > 0 && _waitingBytes + bytes > _room)
            {
                long left = deadline - Stopwatch.GetTimestamp();
                if (left <= 0) break;
                Monitor.Wait(_gate, TimeSpan.FromSeconds(left / (double)Stopwatch.Frequency));
            }
            _waitingBytes += bytes;
            _keepSpares = true;
            data = RentLocked(bytes);
        }
        pixels(data.AsSpan(0, texture.Width * texture.Height * 4), premultiplied: true);
        _ready[texture.Id] = MipChain.InPlace(data, texture.Width, texture.Height, 4, mipmaps);
        _order.Enqueue(texture);
        Interlocked.Exchange(ref _lastPrepared, Stopwatch.GetTimestamp());
        return true;
    }

    /// <summary>Takes the prepared upload of <paramref name="texture"/>, if there is one.</summary>
    public bool TryTake(Texture texture, out MipChain chain) => _ready.TryRemove(texture.Id, out chain!);

    /// <summary>The next texture prepared, in the order they were painted.</summary>
    public bool TryNext(out Texture texture) => _order.TryDequeue(out texture!);

    /// <summary>Prepared uploads not yet taken.</summary>
    public int Waiting => _ready.Count;

    /// <summary>Gives back the buffer of a chain taken with <see cref="TryTake"/> once it is uploaded.</summary>
    public void Uploaded(MipChain chain)
    {
        lock (_gate)
        {
            _waitingBytes -= MipChain.Bytes(chain.Width, chain.Height, chain.Channels, chain.Levels > 1);
            if (_keepSpares) _spare.Add(chain.Data);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Drops the spare buffers, and those of pictures still waiting once uploaded, until the next picture comes.</summary>
    public void BatchPrepared()
    {
        lock (_gate)
        {
            _spare.Clear();
            _keepSpares = false;
        }
    }

    /// <summary>Drops the spare buffers once no picture has been prepared for a while.</summary>
    public void DropSparesWhenIdle()
    {
        if (Stopwatch.GetElapsedTime(Interlocked.Read(ref _lastPrepared)) < KeepSpares) return;
        lock (_gate) _spare.Clear();
    }

    // The smallest spare that fits, unless it is more than twice the size needed.
    private byte[] RentLocked(int bytes)
    {
        int best = -1;
        for (int i = 0; i < _spare.Count; i++)
        {
            int n = _spare[i].Length;
            if (n >= bytes && n <= 2 * bytes && (best < 0 || n < _spare[best].Length)) best = i;
        }
        if (best < 0) return new byte[bytes];
        var found = _spare[best];
        _spare.RemoveAt(best);
        return found;
    }
}
