/*
 * Checks the file-backed preference store against a real folder: what it reads back, what it
 * refuses and how it recovers from damage. Setters change values in memory, Commit hands a
 * snapshot to a writer, and Flush reports whether the values have reached the disk, so tests flush
 * before they look at files. Opening tries the main document, then the last good copy, then
 * defaults, and logs what it had to drop. An open store holds its folder, so a test closes one
 * store before it opens the next, or reads beside it with LoadCopy.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Tessera.Platform.Tests.Storage;

public sealed class FileStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test meets another's files or
    /// log lines.
    /// </summary>
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_survive_a_reopen_with_their_types()
    {
        // The block closes the store before the reopen below, which would otherwise be refused as
        // already running.
        using (var store = _folder.OpenReady())
        {
            store.SetInt("bestScore", 1200);
            store.SetFloat("music", 0.25f);
            store.SetFloat("negativeZero", -0f);
            store.SetString("savedBlocks", "Af////8=");
            store.SetString("text", "é \"quoted\" \\ \n ☃ 𝄞");
            Assert.True(store.Flush());
        }
        using var again = _folder.OpenReady();
        Assert.Equal(StoreSource.Main, again.LoadedFrom);
        Assert.Equal(1200, again.GetInt("bestScore"));
        Assert.Equal(0.25f, again.GetFloat("music"));
        // Minus zero equals zero, so only the sign bit can show that it survived; the default of 1
        // makes a missing key fail as well.
        Assert.True(float.IsNegative(again.GetFloat("negativeZero", 1f)));
        Assert.Equal("Af////8=", again.GetString("savedBlocks"));
        Assert.Equal("é \"quoted\" \\ \n ☃ 𝄞", again.GetString("text"));
        // A key holds one type: read as another it gives the reader's default.
        Assert.Equal(7, again.GetInt("music", 7));
        Assert.True(again.HasKey("music"));
        Assert.False(again.HasKey("diamonds"));
        Assert.Empty(_folder.Log.Lines);
    }

    [Fact]
    public void A_file_written_by_earlier_versions_loads_unchanged_and_what_is_written_reads_in_them()
    {
        // Exactly what the game wrote before this store: indented, version 1, three sections.
        const string Earlier = """
            {
              "version": 1,
              "ints": {
                "bestScore": 5000,
                "forceTutorial": 0
              },
              "floats": {
                "music": 0.3,
                "sounds": 1
              },
              "strings": {
                "savedBlocks": "AQAAAAABAAAA"
              }
            }
            """;
        _folder.WriteMain(Earlier);
        using (var store = _folder.OpenReady())
        {
            Assert.Equal(5000, store.GetInt("bestScore"));
            // The default differs from the stored 0, so a result of 0 proves that the key was
            // found.
            Assert.Equal(0, store.GetInt("forceTutorial", 1));
            Assert.Equal(0.3f, store.GetFloat("music"));
            Assert.Equal(1f, store.GetFloat("sounds"));
            Assert.Equal("AQAAAAABAAAA", store.GetString("savedBlocks"));
            store.SetInt("diamonds", 12);
            Assert.True(store.Flush());
        }
        // The whole text is compared, so indentation, section order and number forms such as 0.3
        // and 1 are part of the contract. The key set last has to appear between bestScore and
        // forceTutorial, in sorted order and not at the end.
        var written = File.ReadAllText(_folder.Main);
        // The same layout, so the earlier reader (below) finds every value with its type.
        Assert.Equal(Earlier.Replace("\"bestScore\": 5000,", "\"bestScore\": 5000,\n    \"diamonds\": 12,"), written);
        var earlier = EarlierVersionReader(written);
        Assert.Equal(5000, earlier.Ints["bestScore"]);
        Assert.Equal(12, earlier.Ints["diamonds"]);
        Assert.Equal(0.3f, earlier.Floats["music"]);
        Assert.Equal("AQAAAAABAAAA", earlier.Strings["savedBlocks"]);
    }

    [Fact]
    public void Commits_hand_over_without_writing_and_the_newest_snapshot_wins()
    {
        using var store = _folder.OpenReady();
        for (int i = 1; i <= 2000; i++)
        {
            store.SetInt("counter", i);
            store.Commit();
        }
        Assert.True(store.Flush());
        // Two thousand commits in a row are far faster than two thousand flushed writes: the
        // writer only ever takes the newest snapshot, where a commit that wrote would make 2000.
        Assert.InRange(store.WriteAttempts, 1, 1000);
        // LoadCopy reads the folder without claiming it, so it works while the store is still
        // open.
        Assert.Equal(2000, FileStore.LoadCopy(_folder.Path, _folder.Log).GetInt("counter"));
        // No temporary file may be left over once the writes are done.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp-*"));
    }

    [Fact]
    public void Each_write_keeps_the_document_it_replaces_as_the_last_good_copy()
    {
        using (var store = _folder.OpenReady())
        {
            store.SetInt("bestScore", 1);
            Assert.True(store.Flush());
            // The first write replaces nothing, so there is no copy yet. From the second on the
            // copy trails by one write: after 1, 2, 3 the main document holds 3 and the backup 2.
            Assert.False(File.Exists(_folder.Backup));
            store.SetInt("bestScore", 2);
            Assert.True(store.Flush());
            store.SetInt("bestScore", 3);
            Assert.True(store.Flush());
        }
        Assert.Equal(3, Read(File.ReadAllText(_folder.Main)).GetInt("bestScore"));
        Assert.Equal(2, Read(File.ReadAllText(_folder.Backup)).GetInt("bestScore"));
    }

    /// <summary>
    /// Documents that are refused as a whole, unlike those in ToleratedValues, which lose single
    /// values. Reading is strict here: a complete document followed by more content, or preceded by
    /// a comment, counts as damaged too.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedDocuments => new()
    {
        { "not JSON", "{ not json"u8.ToArray() },
        { "empty", [] },
        { "cut short", Encoding.UTF8.GetBytes(StoreFolder.Document(7)[..40]) },
        { "not an object", "[1, 2, 3]"u8.ToArray() },
        { "content after its end", Encoding.UTF8.GetBytes(StoreFolder.Document(7) + " {}") },
        { "comments", Encoding.UTF8.GetBytes("// hand-edited\n" + StoreFolder.Document(7)) },
        // Earlier versions read such a byte as U+FFFD, lost the section and saved without it.
        { "invalid UTF-8 in a section name", [.. "{\"in"u8, 0xFF, .. "ts\": {\"bestScore\": 7}}"u8] },
        { "invalid UTF-8 in a text", [.. "{\"strings\": {\"a\": \"x"u8, 0xC3, 0x28, .. "\"}}"u8] },
    };

    [Theory]
    [MemberData(nameof(DamagedDocuments))]
    public void A_damaged_document_is_moved_aside_and_the_last_good_copy_is_used(string what, byte[] bytes)
    {
        // Only labels the case in the test's name; the discard marks it as unused on purpose.
        _ = what;
        File.WriteAllBytes(_folder.Main, bytes);
        // Differs from the 7 in the damaged rows, so a value picked out of the damaged document
        // could not pass for the backup's.
        File.WriteAllText(_folder.Backup, StoreFolder.Document(4200));

        var opening = _folder.Open();
        using var store = opening.Store!;
        Assert.Equal(StoreOpenStatus.Ready, opening.Status);
        Assert.Equal(StoreSource.Backup, opening.LoadedFrom);
        Assert.Equal(4200, store.GetInt("bestScore"));
        // The damaged bytes are kept exactly as they were, so their content can still be examined
        // or recovered by hand.
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, FileStore.FileName + ".corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // A single line has to tell the whole story: what was wrong, where the document went and
        // what is used instead.
        var line = Assert.Single(_folder.Log.Lines);
        Assert.Contains("is damaged", line);
        Assert.Contains(aside, line);
        Assert.Contains("using the last good copy", line);

        // A store that started from the backup must still be able to write a new main document,
        // and that one is read first from then on.
        store.SetInt("bestScore", 4300);
        Assert.True(store.Flush());
        Assert.Equal(4300, FileStore.LoadCopy(_folder.Path, new RecordingLog()).GetInt("bestScore"));
    }

    [Fact]
    public void With_no_usable_last_good_copy_a_damaged_document_gives_defaults_and_both_are_kept()
    {
        _folder.WriteMain("{ damaged");
        File.WriteAllText(_folder.Backup, "also damaged");
        var opening = _folder.Open();
        using var store = opening.Store!;
        Assert.Equal(StoreSource.Defaults, opening.LoadedFrom);
        Assert.False(store.HasKey("bestScore"));
        Assert.Contains(_folder.Log.Lines, l => l.Contains("starting from defaults", StringComparison.Ordinal));
        // Exactly one match here also shows that the backup's copy goes by a name this pattern
        // doesn't catch; it is looked up by its own name next.
        Assert.Single(Directory.GetFiles(_folder.Path, FileStore.FileName + ".corrupt-*"));
        Assert.Equal("also damaged", File.ReadAllText(Assert.Single(Directory.GetFiles(_folder.Path, FileStore.BackupFileName + ".corrupt-*"))));
    }

    [Fact]
    public void Damaged_copies_get_names_of_their_own_and_only_the_newest_few_are_kept()
    {
        // Seven rounds with five copies kept: numbers 1 and 2 are removed, and 3 to 7 stay.
        for (int i = 1; i <= CorruptCopiesKept + 2; i++)
        {
            _folder.WriteMain($"damaged number {i}");
            // Closed at once, so that the next round can open the folder again.
            _folder.Open().Store!.Dispose();
        }
        var copies = Directory.GetFiles(_folder.Path, FileStore.FileName + ".corrupt-*");
        Assert.Equal(CorruptCopiesKept, copies.Length);
        // A directory listing promises no order, so both sides are sorted by content before they
        // are compared.
        var contents = copies.Select(File.ReadAllText).Order().ToArray();
        // Several in one second, none overwritten: the newest five are the ones left.
        Assert.Equal(Enumerable.Range(3, CorruptCopiesKept).Select(i => $"damaged number {i}").Order().ToArray(), contents);
    }

    /// <summary>
    /// Documents that load although parts of them are unusable. 2147483648 is one above the largest
    /// int and 1.5 is not whole, so both are dropped, while -2147483648 is the smallest int and
    /// stays. 1e39 is beyond a float and is dropped, but 1e-50 merely rounds to 0 and is kept. For
    /// a repeated key the last value that can be read wins: of 1, 2 and "x" among the ints, that is
    /// 2.
    /// </summary>
    public static TheoryData<string, string, string, string> ToleratedValues => new()
    {
        // json of the sections, the values kept ("key=value" in key order), the key a line must name
        { "wrong type", """ "ints": {"a": "text", "b": 2}, "floats": {"c": true}, "strings": {"d": 5, "e": "ok"} """, "b=2 e=ok", "\"a\"" },
        { "null and nested values", """ "ints": {"a": null, "b": [[[1]]], "c": {"x": 1}, "d": 4} """, "d=4", "\"b\"" },
        { "int out of range", """ "ints": {"big": 2147483648, "frac": 1.5, "ok": -2147483648} """, "ok=-2147483648", "\"big\"" },
        { "float out of range", """ "floats": {"huge": 1e39, "ok": 3.4e38, "tiny": 1e-50} """, "ok=3.4E+38 tiny=0", "\"huge\"" },
        { "duplicate key: last readable value wins", """ "ints": {"a": 1, "a": 2, "a": "x"} """, "a=2", "\"a\" is stored more than once" },
        { "key in two sections: the later wins", """ "ints": {"a": 1}, "floats": {"a": 0.5} """, "a=0.5", "\"a\" is stored more than once" },
        { "lone surrogate in a text", """ "strings": {"bad": "\uD800", "good": "\uD834\uDD1E"} """, "good=𝄞", "\"bad\"" },
        { "section not an object", """ "ints": 5, "strings": {"s": "kept"} """, "s=kept", "section \"ints\"" },
        { "unknown section", """ "colours": {"a": 1}, "ints": {"b": 1} """, "b=1", "unknown section \"colours\"" },
    };

    [Theory]
    [MemberData(nameof(ToleratedValues))]
    public void A_bad_value_is_dropped_alone_with_a_line_naming_it(string what, string sections, string kept, string named)
    {
        _ = what;
        _folder.WriteMain("{\"version\": 1, " + sections + "}");
        var opening = _folder.Open();
        using var store = opening.Store!;
        // A bad value isn't damage: the main document remains the source, and no copy of it is set
        // aside.
        Assert.Equal(StoreSource.Main, opening.LoadedFrom);
        Assert.Equal(kept, StoreFolder.Describe(store));
        // Other lines may be logged as well; at least one must be a warning that names both the
        // file and the culprit.
        Assert.Contains(_folder.Log.Lines, l => l.StartsWith("warning: Store: prefs.json: ", StringComparison.Ordinal) && l.Contains(named, StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        // The three leading bytes are the UTF-8 byte order mark, which is not part of JSON and has
        // to be skipped before parsing; doing so is not worth a log line.
        File.WriteAllBytes(_folder.Main, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(StoreFolder.Document(9))]);
        using var store = _folder.OpenReady();
        Assert.Equal(9, store.GetInt("bestScore"));
        Assert.Empty(_folder.Log.Lines);
    }

    /// <summary>
    /// Values that could not be stored and read back: JSON has no number for NaN or the infinities,
    /// a lone surrogate has no valid UTF-8 form, and the long key and text are one character over
    /// their limits.
    /// </summary>
    public static TheoryData<string, Action<IPreferenceStore>> RefusedWrites => new()
    {
        { "NaN", s => s.SetFloat("music", float.NaN) },
        { "infinity", s => s.SetFloat("music", float.PositiveInfinity) },
        { "minus infinity", s => s.SetFloat("music", float.NegativeInfinity) },
        { "null text", s => s.SetString("savedBlocks", null!) },
        { "lone surrogate in a text", s => s.SetString("savedBlocks", "a\uD800") },
        { "text too long", s => s.SetString("savedBlocks", new string('x', StoreLimits.MaxTextLength + 1)) },
        { "null key", s => s.SetInt(null!, 1) },
        { "lone surrogate in a key", s => s.SetInt("key\uDC00", 1) },
        { "key too long", s => s.SetInt(new string('k', StoreLimits.MaxKeyLength + 1), 1) },
        { "document too large", s =>
            {
                // Each text is below its own limit, so only the total can be refused. The ten
                // characters left off are outweighed by the key, quotes and colon, at least
                // twelve, so every entry takes more than MaxTextLength, and one more than the
                // rounded-down quotient must exceed the document's limit.
                for (int i = 0; i < StoreLimits.MaxDocumentChars / StoreLimits.MaxTextLength + 1; i++)
                    s.SetString("filler" + i, new string('f', StoreLimits.MaxTextLength - 10));
            }
        },
    };

    [Theory]
    [MemberData(nameof(RefusedWrites))]
    public void A_write_the_store_cannot_keep_is_refused_with_a_line_and_the_old_value_stays(string what, Action<IPreferenceStore> write)
    {
        _ = what;
        using (var store = _folder.OpenReady())
        {
            store.SetFloat("music", 0.75f);
            store.SetString("savedBlocks", "AQ==");
            // Hands over the good values first, so the refused write comes after a state worth
            // keeping.
            store.Commit();
            write(store);
            // A refused write must not spoil the document: flushing still succeeds with the values
            // that were accepted.
            Assert.True(store.Flush());
            Assert.Equal(0.75f, store.GetFloat("music"));
            Assert.Equal("AQ==", store.GetString("savedBlocks"));
            Assert.Contains(_folder.Log.Lines, l => l.Contains("Store: not stored:", StringComparison.Ordinal));
        }
        // Reads the file as well, since a refused value might be absent from memory and still have
        // reached the disk.
        var reopened = FileStore.LoadCopy(_folder.Path, _folder.Log);
        Assert.Equal(0.75f, reopened.GetFloat("music"));
        Assert.Equal("AQ==", reopened.GetString("savedBlocks"));
    }

    [Fact]
    public void A_second_store_on_the_same_folder_is_refused_without_touching_anything()
    {
        using (var first = _folder.OpenReady())
        {
            first.SetInt("bestScore", 10);
            Assert.True(first.Flush());
            var before = _folder.Picture();
            // A log of its own keeps the second store's lines apart from the first one's; being
            // refused is reported in the result and not logged.
            var log = new RecordingLog();
            var second = FileStore.Open(_folder.Path, log);
            Assert.Equal(StoreOpenStatus.AlreadyRunning, second.Status);
            Assert.Null(second.Store);
            // Both stores live in this process, so the holder is this process itself: the folder
            // is guarded within one process as well as between two.
            Assert.Equal(Environment.ProcessId, second.HolderPid);
            Assert.Contains("already running", second.Message);
            Assert.Equal(before, _folder.Picture());
            Assert.Empty(log.Lines);
        }
        using var after = _folder.OpenReady();
        Assert.Equal(10, after.GetInt("bestScore"));
    }

    /// <summary>
    /// The delay is 2^(failures - 1) seconds, capped at 60: 3 failures give 4, 6 give 32, and 7
    /// would give 64 but stop at 60. The 1000 shows that the doubling doesn't overflow into a wrong
    /// delay.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(6, 32)]
    [InlineData(7, 60)]
    [InlineData(1000, 60)]
    public void Retries_wait_one_second_then_twice_as_long_each_time_up_to_a_minute(int failures, int seconds)
    {
        Assert.Equal(TimeSpan.FromSeconds(seconds), FileStoreOptions.Default.RetryDelay(failures));
    }

    [Fact]
    public void The_engine_hands_over_once_per_frame_all_writes_of_that_frame_together()
    {
        var store = new MemoryStore();
        var host = TestScenes.Host(root => root.CreateChild("w").Add(new Writer()), store: store);
        host.Step(3);
        // Three frames of two writes each give three commits, not six.
        Assert.Equal(3, store.CommitCount);
        Assert.Equal(3, store.GetInt("n"));
        Assert.Equal(3, store.GetInt("m"));
    }

    /// <summary>
    /// How many damaged copies the store is expected to keep; the test's rounds and expected
    /// contents follow from it.
    /// </summary>
    private const int CorruptCopiesKept = 5;

    /// <summary>
    /// Writes two keys per update and never commits, so every commit the test counts was made by
    /// the engine. A missing key reads as 0, so three updates bring both to 3.
    /// </summary>
    private sealed class Writer : Behaviour
    {
        protected override void Update()
        {
            Engine.Store.SetInt("n", Engine.Store.GetInt("n") + 1);
            Engine.Store.SetInt("m", Engine.Store.GetInt("m") + 1);
        }
    }

    /// <summary>
    /// Reads a document's text with the store's own loader by placing it as the main document of a
    /// scratch folder, so that a backup's text can be checked too. The result lives in memory,
    /// which lets the folder go before the caller looks at it.
    /// </summary>
    private MemoryStore Read(string json)
    {
        var scratch = new StoreFolder();
        try
        {
            scratch.WriteMain(json);
            return FileStore.LoadCopy(scratch.Path, _folder.Log);
        }
        finally { scratch.Dispose(); }
    }

    /// <summary>How the game read its file before this store, kept here to prove files stay readable both ways.</summary>
    private static (Dictionary<string, int> Ints, Dictionary<string, float> Floats, Dictionary<string, string> Strings) EarlierVersionReader(string text)
    {
        var root = (JsonObject)JsonNode.Parse(text)!;
        // GetValue throws when a value doesn't have the type asked for, so a number written in the
        // wrong form fails the test here.
        return (Section(root, "ints", v => v.GetValue<int>()), Section(root, "floats", v => v.GetValue<float>()), Section(root, "strings", v => v.GetValue<string>()));

        static Dictionary<string, T> Section<T>(JsonObject root, string name, Func<JsonNode, T> read)
        {
            // A missing section yields an empty dictionary and null values are skipped, so a lost
            // key shows up only when the test looks for it.
            var into = new Dictionary<string, T>();
            if (root[name] is JsonObject section)
                foreach (var (key, value) in section)
                    if (value != null) into[key] = read(value);
            return into;
        }
    }
}
