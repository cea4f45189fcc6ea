namespace Tessera.Desktop;

/// <summary>
/// Keeps an append-only file (the log, the analytics) from growing forever: once it reaches its
/// cap it becomes <c>name.1</c>, the older ones move up to <c>name.2</c>, <c>name.3</c>…, and the
/// oldest beyond the ones kept is deleted.
/// </summary>
public static class RotatingFile
{
    /// <summary>Rotates <paramref name="path"/> when it holds <paramref name="capBytes"/> or more; true when it did.</summary>
    public static bool RotateIfFull(string path, long capBytes, int keep)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length < capBytes) return false;
        Rotate(path, keep);
        return true;
    }

    /// <summary>Moves <paramref name="path"/> to <c>.1</c> and each older copy one up, keeping <paramref name="keep"/> old files.</summary>
    public static void Rotate(string path, int keep)
    {
        if (keep < 1)
        {
            File.Delete(path);
            return;
        }
        File.Delete($"{path}.{keep}");
        for (int i = keep - 1; i >= 1; i--)
            if (File.Exists($"{path}.{i}")) File.Move($"{path}.{i}", $"{path}.{i + 1}");
        File.Move(path, $"{path}.1");
    }
}
