namespace Tessera.Platform;

/// <summary>
/// The steps that replace a file so that a kill or a power cut at any moment leaves either the old
/// contents or the new: write a temporary file beside it, flush it to disk, rename it over the
/// old one, flush the folder so the rename itself is on disk. Each step's result is checked.
/// </summary>
internal static class AtomicFile
{
    /// <summary>
    /// The temporary file that becomes <paramref name="path"/>. It carries the process id: should
    /// two processes ever write one folder (a file system without locks), neither can rename the
    /// other's half-written file into place.
    /// </summary>
    public static string TempFor(string path) => $"{path}.tmp-{Environment.ProcessId}";

    /// <summary>Removes temporary files a killed writer left beside <paramref name="path"/>; only for the holder of the folder's lock.</summary>
    public static void RemoveStaleTemps(string path)
    {
        try
        {
            foreach (var temp in Directory.EnumerateFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".tmp-*"))
                _ = Posix.Unlink(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Writes and flushes the temporary file; on failure it is removed again.</summary>
    public static WriteFailure? WriteTemp(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = TempFor(path);
        int fd = Posix.Open(temp, Posix.OWrOnly | Posix.OCreat | Posix.OTrunc | Posix.OCloExec, 0b110_110_110);
        if (fd < 0) return new WriteFailure("create", temp, Posix.Errno);
        WriteFailure? failure = null;
        int errno = Posix.WriteAll(fd, bytes);
        if (errno != 0) failure = new WriteFailure("write", temp, errno);
        else if (Posix.FSync(fd) != 0) failure = new WriteFailure("flush", temp, Posix.Errno);
        // A close can report a write that failed late (network file systems do).
        if (Posix.Close(fd) != 0 && failure == null) failure = new WriteFailure("close", temp, Posix.Errno);
        if (failure != null) _ = Posix.Unlink(temp);
        return failure;
    }

    /// <summary>Renames the flushed temporary file over <paramref name="path"/>.</summary>
    public static WriteFailure? Commit(string path)
    {
        string temp = TempFor(path);
        if (Posix.Rename(temp, path) == 0) return null;
        var failure = new WriteFailure("rename", path, Posix.Errno);
        _ = Posix.Unlink(temp);
        return failure;
    }

    /// <summary>Flushes a folder, so the renames in it are on disk.</summary>
    public static WriteFailure? SyncFolder(string folder)
    {
        int fd = Posix.Open(folder, Posix.ORdOnly | Posix.OCloExec, 0);
        if (fd < 0) return new WriteFailure("open folder", folder, Posix.Errno);
        int result = Posix.FSync(fd);
        int errno = Posix.Errno;
        _ = Posix.Close(fd);
        // Some file systems cannot flush a folder at all; their renames are as durable as they get.
        if (result == 0 || errno == Posix.EInval) return null;
        return new WriteFailure("flush folder", folder, errno);
    }

    /// <summary>Whether a file can be created in the folder of <paramref name="path"/>: creates its temporary file and removes it.</summary>
    public static WriteFailure? ProbeWritable(string path)
    {
        string temp = TempFor(path);
        int fd = Posix.Open(temp, Posix.OWrOnly | Posix.OCreat | Posix.OTrunc | Posix.OCloExec, 0b110_110_110);
        if (fd < 0) return new WriteFailure("create", temp, Posix.Errno);
        _ = Posix.Close(fd);
        return Posix.Unlink(temp) == 0 ? null : new WriteFailure("remove", temp, Posix.Errno);
    }

    /// <summary>
    /// The file to replace for <paramref name="path"/>: the path itself, or where its symbolic link
    /// leads, so the link stays a link (a link to a missing file is written through, creating it).
    /// </summary>
    public static WriteFailure? ResolveLink(string path, out string target)
    {
        target = path;
        try
        {
            if (File.ResolveLinkTarget(path, returnFinalTarget: true) is { } final) target = final.FullName;
            return null;
        }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new WriteFailure("follow link", path, 0, e.Message);
        }
    }
}
