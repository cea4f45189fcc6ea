using System.Numerics;

namespace Tessera.Game;

/// <summary>
/// Painting buffers lent to the canvases of one batch of pictures. A buffer goes back when its
/// canvas is disposed and is lent again to a canvas of about its size, so a few workers painting
/// a hundred pictures need a few buffers, not a hundred. Dropping the pool frees them all, which
/// the shared pool never would.
/// </summary>
public sealed class CanvasPool
{
    private readonly List<Vector4[]> _free = new();

    /// <summary>A buffer of at least <paramref name="length"/> pixels, not cleared.</summary>
    public Vector4[] Rent(int length)
    {
        lock (_free)
        {
            // The smallest free buffer that fits, unless it is more than twice the size: a large
            // buffer should not go to a small picture while a large one is being painted.
            int best = -1;
            for (int i = 0; i < _free.Count; i++)
            {
                int n = _free[i].Length;
                if (n >= length && n <= 2 * length && (best < 0 || n < _free[best].Length)) best = i;
            }
            if (best >= 0)
            {
                var found = _free[best];
                _free.RemoveAt(best);
                return found;
            }
        }
        return new Vector4[length];
    }

    public void Return(Vector4[] buffer)
    {
        lock (_free) _free.Add(buffer);
    }

    /// <summary>The pixels held by buffers waiting to be lent again.</summary>
    public long FreePixels
    {
        get
        {
            lock (_free) return _free.Sum(b => (long)b.Length);
        }
    }
}
