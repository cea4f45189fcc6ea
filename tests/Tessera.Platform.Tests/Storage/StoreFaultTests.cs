/*
 * Drives the store through real Linux file-system faults as a data-driven test, with the seeded
 * folder and the means to break it in a helper class. For each row the test arranges the fault,
 * takes a picture of the folder, opens the store, writes 9000 and flushes, and then compares
 * status, health and disk with the row. A row's follow-up step runs last, on the same open store.
 * The two child-process scenarios run as arrangements instead, so they finish before the row's own
 * opening. The bench must outlive the store, because its disposal unmounts and deletes the folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.Versioning;

namespace Tessera.Platform.Tests.Storage;

/// <summary>
/// The store under real file-system faults, one row per fault. Every row starts from a folder
/// where a game was played (best score 5000, last good copy 4000), sets its fault, opens the
/// store as the game does and writes a new best score; the row says what the game must see and
/// whether anything on disk may change. Rows with more to show (recovery, back-off, kills) go on
/// in their own steps.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class StoreFaultTests
{
    /// <summary>
    /// Arrange returns null to go on or a reason to skip the row. Then runs after the common
    /// checks, with the store still open. Health is compared as given except when a Ready store
    /// fails to save, where the test expects Retrying instead.
    /// </summary>
    public sealed record Fault(
        string Name,
        StoreOpenStatus Status,
        StoreHealth Health,
        int BestScoreSeen,
        bool Saves,
        Func<FaultBench, string?>? Arrange = null,
        Action<FaultBench, FileStore>? Then = null,
        bool Unprivileged = false)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Fault> Faults => new()
    {
        new Fault("unreadable file (permissions)", StoreOpenStatus.Unreadable, StoreHealth.Unreadable, 4000, Saves: false, Unprivileged: true,
            Arrange: b => { File.SetUnixFileMode(b.Folder.Main, UnixFileMode.None); return null; },
            Then: (b, _) =>
            {
                Assert.True(b.Folder.Log.Contains("left as it is"));
                // LoadCopy needs the read right back before it can show that the refused write of
                // 9000 left the 5000 document alone.
                File.SetUnixFileMode(b.Folder.Main, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                Assert.Equal(5000, FileStore.LoadCopy(b.Folder.Path, new RecordingLog()).GetInt("bestScore"));
            }),
        new Fault("symbolic link loop", StoreOpenStatus.Unreadable, StoreHealth.Unreadable, 4000, Saves: false,
            Arrange: b => { File.Delete(b.Folder.Main); File.CreateSymbolicLink(b.Folder.Main, FileStore.FileName); return null; }),
        new Fault("directory in place of the file", StoreOpenStatus.Unreadable, StoreHealth.Unreadable, 4000, Saves: false,
            Arrange: b =>
            {
                File.Delete(b.Folder.Main);
                Directory.CreateDirectory(b.Folder.Main);
                // The picture walks subfolders, so this file makes a removed or emptied directory
                // show up as a change.
                File.WriteAllText(Path.Combine(b.Folder.Main, "inside"), "kept");
                return null;
            }),
        new Fault("read-only folder", StoreOpenStatus.ReadOnly, StoreHealth.ReadOnly, 5000, Saves: false,
            Arrange: b => b.MakeReadOnly(),
            Then: (b, _) => Assert.True(b.Folder.Log.Contains("cannot be written"))),
        new Fault("disk full", StoreOpenStatus.Ready, StoreHealth.Saving, 5000, Saves: false,
            Arrange: b => b.FillDisk(), Then: DiskFullRecovers),
        new Fault("directory appears in place of the file while playing", StoreOpenStatus.Ready, StoreHealth.Saving, 5000, Saves: true,
            Then: FailingWritesBackOff),
        new Fault("prefs.json is a symbolic link", StoreOpenStatus.Ready, StoreHealth.Saving, 5000, Saves: true,
            Arrange: b => b.LinkMainTo("elsewhere/prefs.json", move: true), Then: LinkIsKept),
        new Fault("prefs.json links to a missing file", StoreOpenStatus.Ready, StoreHealth.Saving, 0, Saves: true,
            Arrange: b => b.LinkMainTo("elsewhere/new.json", move: false), Then: LinkIsKept),
        new Fault("stale lock of a killed game", StoreOpenStatus.Ready, StoreHealth.Saving, 5000, Saves: true,
            Arrange: StaleLockDoesNotBlock),
        new Fault("kills during write-behind commits", StoreOpenStatus.Ready, StoreHealth.Saving, 5000, Saves: true,
            Arrange: KillsLeaveOneWholeDocument),
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_store_keeps_the_progress_under(Fault fault)
    {
        using var bench = new FaultBench();
        if (fault.Arrange?.Invoke(bench) is { } skip) Assert.Skip(skip);
        // Taken after the fault is set, so a later difference can only come from opening, writing
        // or flushing.
        string before = bench.Folder.Picture(withLock: false);

        StoreOpenResult opening = null!;
        bool flushed = false;
        void Play()
        {
            opening = bench.Folder.Open();
            opening.Store!.SetInt("bestScore", 9000);
            flushed = opening.Store.Flush();
        }
        // Mode bits do not stop a root process from reading, so a row that relies on them runs
        // Play through WithoutOverride. The checks after it run with the usual rights.
        if (fault.Unprivileged) FileSystemFaults.WithoutOverride(Play);
        else Play();
        // Declared after the bench, so it is disposed first and the folder is deleted only once
        // the store is closed.
        using var store = opening.Store!;

        Assert.Equal(fault.Status, opening.Status);
        Assert.Equal(fault.Status == StoreOpenStatus.Ready, opening.Message == null);
        Assert.Equal(fault.Saves, flushed);
        // What the game shows: the progress it read, and the value it just set.
        Assert.Equal(9000, store.GetInt("bestScore"));
        if (!fault.Saves)
        {
            // A fault met only at writing leaves the status Ready, and the health then turns to
            // Retrying. The disk-full row therefore expects Retrying here although it lists
            // Saving.
            Assert.Equal(fault.Status == StoreOpenStatus.Ready ? StoreHealth.Retrying : fault.Health, store.Health);
            // A store that did not open as Ready must leave the folder exactly as pictured, even
            // after a set and a flush.
            if (fault.Status != StoreOpenStatus.Ready) Assert.Equal(before, bench.Folder.Picture(withLock: false));
        }
        else
        {
            Assert.Equal(fault.Health, store.Health);
            Assert.Equal(9000, FileStore.LoadCopy(bench.Folder.Path, new RecordingLog()).GetInt("bestScore"));
        }
        Assert.Equal(fault.BestScoreSeen, bench.SeenAtOpen(opening));
        Assert.Empty(Directory.GetFiles(bench.Folder.Path, "*.corrupt-*"));
        // A start that may write clears what a killed writer left half-done.
        if (fault.Status == StoreOpenStatus.Ready) Assert.Empty(Directory.GetFiles(bench.Folder.Path, "*.tmp-*"));
        fault.Then?.Invoke(bench, store);
    }

    private static void DiskFullRecovers(FaultBench bench, FileStore store)
    {
        // The listener joins after the first flush has failed. Health is already Retrying, so the
        // second failure must raise nothing and the recovery is the one change expected below.
        var changes = new List<StoreHealth>();
        store.HealthChanged += changes.Add;
        store.SetString("payload", new string('p', 40_000));
        Assert.False(store.Flush());
        // Two flushes have failed by now, the 9000 and the payload, yet the log may hold the
        // message only once.
        var line = Assert.Single(bench.Folder.Log.Lines, l => l.Contains("could not save progress", StringComparison.Ordinal));
        Assert.Contains("No space left on device", line);
        // The document on disk is the one from before the disk filled, and no half-written file is left.
        Assert.Equal(5000, FileStore.LoadCopy(bench.Folder.Path, new RecordingLog()).GetInt("bestScore"));
        Assert.Empty(Directory.GetFiles(bench.Folder.Path, "*.tmp-*"));

        File.Delete(bench.Filler);
        Assert.True(WaitUntil(() => store.Flush(TimeSpan.FromSeconds(1))));
        Assert.Equal(StoreHealth.Saving, store.Health);
        Assert.Equal([StoreHealth.Saving], changes);
        Assert.Equal(new string('p', 40_000), FileStore.LoadCopy(bench.Folder.Path, new RecordingLog()).GetString("payload"));
        Assert.True(bench.Folder.Log.Contains("progress is being saved again"));
    }

    private static void FailingWritesBackOff(FaultBench bench, FileStore store)
    {
        var changes = new List<StoreHealth>();
        store.HealthChanged += changes.Add;
        File.Delete(bench.Folder.Main);
        Directory.CreateDirectory(bench.Folder.Main);
        int attemptsBefore = store.WriteAttempts;
        var clock = Stopwatch.StartNew();
        const int Frames = 240;
        for (int frame = 0; frame < Frames; frame++)
        {
            store.SetInt("frame", frame);
            store.Commit();
            Thread.Sleep(5);
        }
        double elapsed = clock.Elapsed.TotalSeconds;
        int attempts = store.WriteAttempts - attemptsBefore;
        // Each failure waits its pause before the next try, so however slow the machine, the
        // attempts cannot outnumber the pauses that fit in the time that passed.
        Assert.InRange(attempts, 1, AttemptsThatFit(StoreFolder.Quick, elapsed));
        TestContext.Current.TestOutputHelper?.WriteLine($"{Frames} frames in {elapsed:F2} s with the file blocked: {attempts} write attempts");
        Assert.Single(bench.Folder.Log.Lines, l => l.Contains("could not save progress", StringComparison.Ordinal));
        Assert.Equal(StoreHealth.Retrying, store.Health);

        // A non-recursive delete throws on a directory with content, so this also shows that the
        // store left nothing inside it.
        Directory.Delete(bench.Folder.Main);
        Assert.True(store.Flush());
        Assert.Equal([StoreHealth.Retrying, StoreHealth.Saving], changes);
        Assert.Equal(Frames - 1, FileStore.LoadCopy(bench.Folder.Path, new RecordingLog()).GetInt("frame"));
    }

    private static void LinkIsKept(FaultBench bench, FileStore store)
    {
        var link = new FileInfo(bench.Folder.Main);
        // LinkTarget is null for a regular file, so this fails if saving replaced the link instead
        // of writing to its target.
        Assert.NotNull(link.LinkTarget);
        var target = link.ResolveLinkTarget(returnFinalTarget: true)!;
        Assert.Equal(9000, ReadBestScore(target.FullName));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(target.FullName)!, target.Name + ".tmp-*"));
    }

    /// <summary>
    /// Runs as the row's Arrange step: the lock is left by the killed child, and the row's own
    /// opening afterwards must still come out Ready.
    /// </summary>
    private static string? StaleLockDoesNotBlock(FaultBench bench)
    {
        using var holder = StoreChild.Start("hold", bench.Folder.Path);
        Assert.Equal("ready Ready", holder.StandardOutput.ReadLine());
        // The lock file is part of this picture, so the refused opening must leave it untouched as
        // well.
        string before = bench.Folder.Picture();
        var refused = FileStore.Open(bench.Folder.Path, bench.Folder.Log);
        Assert.Equal(StoreOpenStatus.AlreadyRunning, refused.Status);
        Assert.Equal(holder.Id, refused.HolderPid);
        Assert.Equal(before, bench.Folder.Picture());
        StoreChild.Kill(holder);
        return null;
    }

    private static string? KillsLeaveOneWholeDocument(FaultBench bench)
    {
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("STORE_KILL_ROUNDS"), CultureInfo.InvariantCulture, out int n) ? n : 6;
        var random = new Random(rounds);
        int lastDurable = 0, midWrite = 0;
        for (int round = 1; round <= rounds; round++)
        {
            using var child = StoreChild.Start("churn", bench.Folder.Path);
            Assert.StartsWith("ready", child.StandardOutput.ReadLine());
            // Let it reach the disk at least once, then kill it at a moment of no one's choosing.
            int durableLines = random.Next(1, 4);
            // One to three lines are read, since the upper bound of Next is exclusive. The last
            // one read is the floor for the counter after the kill.
            for (int i = 0; i < durableLines; i++)
            {
                var line = child.StandardOutput.ReadLine();
                Assert.NotNull(line);
                lastDurable = int.Parse(line["durable ".Length..], CultureInfo.InvariantCulture);
            }
            Thread.Sleep(random.Next(0, 30));
            StoreChild.Kill(child);
            // A temporary file left behind shows the kill came in the middle of a write.
            if (Directory.GetFiles(bench.Folder.Path, "*.tmp-*").Length > 0) midWrite++;

            var log = new RecordingLog();
            var copy = FileStore.LoadCopy(bench.Folder.Path, log);
            int counter = copy.GetInt("counter");
            // The child may have saved more than the lines read so far tell, so a higher counter
            // is fine. A lower one means a reported commit was lost.
            Assert.True(counter >= lastDurable, $"round {round}: counter {counter} went back from {lastDurable}");
            // The payload is derived from the counter, so a mismatch would mean a document mixed
            // from two commits.
            Assert.Equal(StoreChild.Payload(counter), copy.GetString("payload"));
            Assert.Equal(5000, copy.GetInt("bestScore"));
            Assert.Empty(log.Lines);
        }
        TestContext.Current.TestOutputHelper?.WriteLine($"{rounds} kills, {midWrite} in the middle of a write, last durable commit {lastDurable}");
        return null;
    }

    /// <summary>
    /// Counts the first attempt plus one for each pause that ends within the time. If the pauses
    /// were 40, 80 and 160 ms and 0.2 s had passed, the running total would go 40, 120, 280 and the
    /// result would be 3.
    /// </summary>
    private static int AttemptsThatFit(FileStoreOptions options, double seconds)
    {
        int attempts = 1;
        double at = 0;
        while ((at += options.RetryDelay(attempts).TotalSeconds) <= seconds) attempts++;
        return attempts;
    }

    private static bool WaitUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
            if (done()) return true;
        return false;
    }

    private static int ReadBestScore(string file)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(file));
        return doc.RootElement.GetProperty("ints").GetProperty("bestScore").GetInt32();
    }
}

/// <summary>A played folder for one fault: best score 5000 in the document, 4000 in the last good copy.</summary>
[SupportedOSPlatform("linux")]
public sealed class FaultBench : IDisposable
{
    private bool _mounted;

    public FaultBench()
    {
        Folder = new StoreFolder();
        Elsewhere = Path.Combine(Folder.Path + "-elsewhere");
        Seed();
    }

    public StoreFolder Folder { get; }
    public string Elsewhere { get; }
    public string Filler => Folder.File("filler");

    /// <summary>The best score the store held right after opening (the row's write comes after).</summary>
    public int SeenAtOpen(StoreOpenResult opening) => opening.LoadedFrom switch
    {
        StoreSource.Fresh or StoreSource.Defaults => 0,
        StoreSource.Backup => 4000,
        _ => 5000,
    };

    /// <summary>
    /// Returns null when the folder is read-only, or the reason why it could not be mounted. Root
    /// is not held back by mode bits, so it gets a read-only mount instead.
    /// </summary>
    public string? MakeReadOnly()
    {
        if (FileSystemFaults.IsRoot)
        {
            if (FileSystemFaults.TryMountTmpfs(Folder.Path, 1024) is { } why) return why;
            _mounted = true;
            // The mount hides the files seeded by the constructor, so they are written again, and
            // before the remount forbids it.
            Seed();
            FileSystemFaults.RemountReadOnly(Folder.Path);
        }
        else
        {
            // Read and execute without write keep the files readable while nothing can be created,
            // renamed or deleted in the folder.
            File.SetUnixFileMode(Folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        return null;
    }

    public string? FillDisk()
    {
        if (FileSystemFaults.TryMountTmpfs(Folder.Path, 256) is { } why) return why;
        _mounted = true;
        Seed();
        using var filler = new FileStream(Filler, FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException) { }
        return null;
    }

    public string? LinkMainTo(string relativeTarget, bool move)
    {
        // Swaps the leading "elsewhere" for the real sibling folder: "elsewhere/new.json" becomes
        // new.json inside Elsewhere.
        string target = Path.GetFullPath(Path.Combine(Elsewhere, Path.GetRelativePath("elsewhere", relativeTarget)));
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // Moving keeps the 5000 document reachable through the link. Deleting leaves a link to
        // nothing, and that row expects 0 although the 4000 copy is still in the folder.
        if (move) File.Move(Folder.Main, target);
        else File.Delete(Folder.Main);
        File.CreateSymbolicLink(Folder.Main, Path.GetRelativePath(Folder.Path, target));
        return null;
    }

    public void Dispose()
    {
        if (_mounted) FileSystemFaults.Unmount(Folder.Path);
        Folder.Dispose();
        if (Directory.Exists(Elsewhere)) Directory.Delete(Elsewhere, recursive: true);
    }

    /// <summary>
    /// Different scores in the two files let a test tell which one was loaded.
    /// </summary>
    private void Seed()
    {
        Folder.WriteMain(StoreFolder.Document(5000));
        File.WriteAllText(Folder.Backup, StoreFolder.Document(4000));
    }
}
