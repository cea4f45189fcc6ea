using System.Numerics;
using System.Runtime.CompilerServices;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// A music track's samples while it is mixed and mastered: full float precision in the room of
/// its 16-bit samples and one more 16-bit buffer. Each float is kept as its two 16-bit halves, the
/// high halves in the array the finished track keeps, the low halves in a buffer lent from one
/// track to the next; the last pass rounds every sample to 16 bits over its own high half. The
/// samples are worked on a piece at a time, so no float copy of the whole track is ever made.
/// </summary>
internal sealed class TrackBuffer
{
    /// <summary>Samples worked on at a time.</summary>
    public const int Piece = 1 << 14;

    private readonly short[] _high;
    private readonly ushort[] _low;
    private readonly float[] _piece = new float[Piece];
    private bool _compacted;

    /// <param name="length">Samples in the track, all silent to begin with.</param>
    /// <param name="low">The buffer for the low halves, replaced only when it is shorter than the track.</param>
    public TrackBuffer(int length, ref ushort[]? low)
    {
        if (low == null || low.Length < length) low = new ushort[length];
        Array.Clear(low, 0, length);
        _low = low;
        _high = new short[length];
        Length = length;
    }

    public int Length { get; }

    /// <summary>What a pass does with each piece of the track, handed over in order.</summary>
    public delegate void PieceWork(Span<float> piece);

    /// <summary>
    /// Hands every piece, in order, to <paramref name="work"/>; with <paramref name="write"/> what it
    /// leaves in the piece becomes the track's samples there.
    /// </summary>
    public void ForEachPiece(bool write, PieceWork work)
    {
        for (int from = 0; from < Length; from += Piece)
        {
            var piece = _piece.AsSpan(0, Math.Min(Piece, Length - from));
            Read(from, piece);
            work(piece);
            if (write) Write(from, piece);
        }
    }

    /// <summary>
    /// Adds <paramref name="sound"/> times <paramref name="gain"/> from sample <paramref name="at"/>,
    /// what runs past the end landing at the start, as <see cref="Synth.Mix"/> does in a whole buffer.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(ReadOnlySpan<float> sound, int at, float gain)
    {
        for (int i = 0; i < sound.Length;)
        {
            int j = (int)((at + (long)i) % Length);
            int count = Math.Min(Math.Min(Piece, sound.Length - i), Length - j);
            var piece = _piece.AsSpan(0, count);
            var src = sound.Slice(i, count);
            Read(j, piece);
            int k = 0;
            // Lane by lane the same multiply and add as one sample at a time.
            if (Vector.IsHardwareAccelerated)
                for (; k + Vector<float>.Count <= count; k += Vector<float>.Count)
                    (new Vector<float>(piece[k..]) + new Vector<float>(src[k..]) * gain).CopyTo(piece[k..]);
            for (; k < count; k++) piece[k] += src[k] * gain;
            Write(j, piece);
            i += count;
        }
    }

    /// <summary>Sample <paramref name="index"/>.</summary>
    public float this[int index] => Join(_high[index], _low[index]);

    /// <summary>Turns the loop so that it begins at sample <paramref name="start"/>, in place (three reversals of each half).</summary>
    public void RotateLeft(int start)
    {
        Rotate(_high.AsSpan(0, Length), start);
        Rotate(_low.AsSpan(0, Length), start);
    }

    private static void Rotate<T>(Span<T> s, int start)
    {
        s[..start].Reverse();
        s[start..].Reverse();
        s.Reverse();
    }

    /// <summary>
    /// The finished track: every piece, in order, through <paramref name="last"/>, then rounded to
    /// 16 bits as <see cref="AudioClip.Compact"/> does. The buffer is spent afterwards.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public AudioClip Compact(string name, PieceWork last)
    {
        for (int from = 0; from < Length; from += Piece)
        {
            var piece = _piece.AsSpan(0, Math.Min(Piece, Length - from));
            Read(from, piece);
            last(piece);
            for (int k = 0; k < piece.Length; k++) _high[from + k] = AudioClip.ToPcm(piece[k]);
        }
        _compacted = true;
        return AudioClip.FromPcm(name, _high, Synth.Rate);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Read(int from, Span<float> piece)
    {
        if (_compacted) throw new InvalidOperationException("The track has been compacted already.");
        var high = _high.AsSpan(from, piece.Length);
        var low = _low.AsSpan(from, piece.Length);
        int k = 0;
        // Every pass goes through here and Write; both halves a vector at a time.
        if (Vector.IsHardwareAccelerated)
            for (int half = Vector<int>.Count; k + 2 * half <= piece.Length; k += 2 * half)
            {
                Vector.Widen(new Vector<short>(high[k..]), out var high0, out var high1);
                Vector.Widen(new Vector<ushort>(low[k..]), out var low0, out var low1);
                Vector.AsVectorSingle(Vector.ShiftLeft(high0, 16) | Vector.AsVectorInt32(low0)).CopyTo(piece[k..]);
                Vector.AsVectorSingle(Vector.ShiftLeft(high1, 16) | Vector.AsVectorInt32(low1)).CopyTo(piece[(k + half)..]);
            }
        for (; k < piece.Length; k++) piece[k] = Join(high[k], low[k]);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Write(int from, ReadOnlySpan<float> piece)
    {
        var high = _high.AsSpan(from, piece.Length);
        var low = _low.AsSpan(from, piece.Length);
        int k = 0;
        if (Vector.IsHardwareAccelerated)
            for (int half = Vector<int>.Count; k + 2 * half <= piece.Length; k += 2 * half)
            {
                var bits0 = Vector.AsVectorInt32(new Vector<float>(piece[k..]));
                var bits1 = Vector.AsVectorInt32(new Vector<float>(piece[(k + half)..]));
                // Narrowing keeps the low 16 bits of each lane.
                Vector.Narrow(Vector.ShiftRightArithmetic(bits0, 16), Vector.ShiftRightArithmetic(bits1, 16)).CopyTo(high[k..]);
                Vector.Narrow(Vector.AsVectorUInt32(bits0), Vector.AsVectorUInt32(bits1)).CopyTo(low[k..]);
            }
        for (; k < piece.Length; k++)
        {
            int bits = BitConverter.SingleToInt32Bits(piece[k]);
            high[k] = (short)(bits >> 16);
            low[k] = (ushort)bits;
        }
    }

    private static float Join(short high, ushort low) => BitConverter.Int32BitsToSingle((high << 16) | low);
}
