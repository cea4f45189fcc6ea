using System.Numerics;

namespace Tessera.Platform;

/// <summary>A focusable control as navigation sees it: its rect on screen (pixels, y down).</summary>
internal readonly record struct FocusCandidate(IFocusable Target, Vector2 Min, Vector2 Max)
{
    public Vector2 Centre => (Min + Max) / 2f;
    public Vector2 Size => Max - Min;
}

/// <summary>
/// The geometry of focus: reading order for Tab (rows from the top, each row from the left) and
/// the neighbour an arrow leads to.
/// </summary>
internal static class FocusOrder
{
    /// <summary>Sorts into reading order: by height on screen, then controls whose centres share a row by x.</summary>
    public static void SortReadingOrder(List<FocusCandidate> list)
    {
        InsertionSort(list, 0, list.Count, byY: true);
        int start = 0;
        while (start < list.Count)
        {
            var first = list[start];
            int end = start + 1;
            while (end < list.Count && SameRow(first, list[end])) end++;
            InsertionSort(list, start, end, byY: false);
            start = end;
        }
    }

    private static bool SameRow(in FocusCandidate a, in FocusCandidate b)
        => MathF.Abs(a.Centre.Y - b.Centre.Y) < MathF.Min(a.Size.Y, b.Size.Y) / 2f;

    // A handful of controls, sorted a few times a second: insertion sort is stable and allocates nothing.
    private static void InsertionSort(List<FocusCandidate> list, int start, int end, bool byY)
    {
        for (int i = start + 1; i < end; i++)
        {
            var item = list[i];
            float key = byY ? item.Centre.Y : item.Centre.X;
            int j = i - 1;
            while (j >= start && (byY ? list[j].Centre.Y : list[j].Centre.X) > key)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    /// <summary>
    /// The control an arrow leads to from <paramref name="from"/>, or −1 when nothing lies that way.
    /// Controls straight ahead (overlapping the current one across the direction) win, nearest edge
    /// first; otherwise the nearest ahead, with sideways distance counting double.
    /// </summary>
    public static int InDirection(List<FocusCandidate> list, int from, Vector2 direction)
    {
        var a = list[from];
        var across = new Vector2(-direction.Y, direction.X);
        int best = -1;
        bool bestInBeam = false;
        float bestScore = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            if (i == from) continue;
            var b = list[i];
            var delta = b.Centre - a.Centre;
            float along = Vector2.Dot(delta, direction);
            if (along <= 1f) continue;
            float side = MathF.Abs(Vector2.Dot(delta, across));
            float halfAlong = (MathF.Abs(Vector2.Dot(a.Size, direction)) + MathF.Abs(Vector2.Dot(b.Size, direction))) / 2f;
            float halfAcross = (MathF.Abs(Vector2.Dot(a.Size, across)) + MathF.Abs(Vector2.Dot(b.Size, across))) / 2f;
            bool inBeam = side < halfAcross;
            float score = inBeam ? MathF.Max(0f, along - halfAlong) + 0.25f * side : along + 2f * side;
            if (bestInBeam && !inBeam) continue;
            if (inBeam && !bestInBeam || score < bestScore)
            {
                best = i;
                bestInBeam = inBeam;
                bestScore = score;
            }
        }
        return best;
    }
}
