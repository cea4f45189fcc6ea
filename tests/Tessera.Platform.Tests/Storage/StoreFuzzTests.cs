/*
 * Fuzzes the file store from two sides: damaged documents that it must open, and sequences of
 * writes that it must take or refuse. Generators build each input together with what a correct
 * store makes of it, so the checks have an answer to compare with. For documents, Build turns
 * sections into bytes, Expect derives the surviving values and the problem count, and Check opens
 * the bytes and compares. For writes, CheckWrites keeps its own dictionary beside the store. Both
 * then read the folder back as a copy. Each case has a folder of its own, while the document cases
 * share one tally.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using CsCheck;

namespace Tessera.Platform.Tests.Storage;

/// <summary>
/// Structure-aware fuzzing of the store: stored documents built from sections and entries the way
/// the game writes them, then damaged the way files get damaged (wrong types, values out of range,
/// huge and non-finite numbers, missing and repeated keys, texts that are not valid, huge texts,
/// texts that are not Base64, arrays and deep nesting where a number belongs, invalid UTF-8, cut
/// and padded documents). Each one is opened by a real file store in a folder of its own. No
/// exception may escape; every good value must be there with its type; every value dropped must
/// have its log line; a document that is not JSON at all is moved aside unchanged; and what the
/// store then writes must read back the same.
/// <para>
/// <c>STORE_FUZZ_DOCS=N</c> sets the number of documents (3,000 by default; the long run is
/// 100,000); a failure prints the seed that replays it (<c>CsCheck_Seed=…</c>).
/// </para>
/// </summary>
public sealed class StoreFuzzTests
{
    private const int DefaultDocuments = 3000;
    private const int ProblemLinesListed = 50;

    /// <summary>
    /// Zero, a negative number or text that does not parse falls back to the default, so a mistyped
    /// setting cannot turn the test into an empty run.
    /// </summary>
    private static int Documents =>
        int.TryParse(Environment.GetEnvironmentVariable("STORE_FUZZ_DOCS"), CultureInfo.InvariantCulture, out int n) && n > 0 ? n : DefaultDocuments;

    [Fact]
    public void Damaged_documents_lose_only_their_bad_values_and_every_loss_is_logged()
    {
        string root = Path.Combine(Path.GetTempPath(), "tessera-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var tally = new Tally();
        try
        {
            Doc.Sample(doc => Check(doc, root, tally), iter: Documents,
                print: d => Encoding.UTF8.GetString(d.Bytes.AsSpan(0, Math.Min(d.Bytes.Length, 4000))));
            TestContext.Current.TestOutputHelper?.WriteLine(
                $"{tally.Documents} documents: {tally.Damaged} not JSON (moved aside), {tally.Kept} values kept, {tally.Dropped} dropped or replaced with a line each");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Any_sequence_of_writes_reads_back_as_the_store_took_it()
    {
        string root = Path.Combine(Path.GetTempPath(), "tessera-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            // Each sample is 1 to 40 writes. The run count is a tenth of the documents but at
            // least 100: 3000 gives 300, 500 still gives 100.
            Write.Array[1, 40].Sample(writes => CheckWrites(writes, root), iter: Math.Max(100, Documents / 10));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void CheckWrites(WriteOp[] writes, string root)
    {
        var folder = Path.Combine(root, Guid.NewGuid().ToString("N"));
        var model = new Dictionary<string, object>(StringComparer.Ordinal);
        var refusedKeys = new List<string>();
        var log = new RecordingLog();
        try
        {
            using (var store = FileStore.Open(folder, log, StoreFolder.Quick).Store!)
            {
                foreach (var write in writes)
                {
                    // The runtime type picks the setter. A null value matches neither type pattern
                    // and goes to SetString as null, a write the store must refuse.
                    switch (write.Value)
                    {
                        case int i: store.SetInt(write.Key!, i); break;
                        case float f: store.SetFloat(write.Key!, f); break;
                        default: store.SetString(write.Key!, (string?)write.Value!); break;
                    }
                    // An accepted write replaces the earlier value even when its type differs; a
                    // refused one leaves the earlier value in the model. Refused keys are
                    // remembered only when short and alphanumeric, because the log lookup needs
                    // the name to appear exactly as written.
                    if (write.Accepted) model[write.Key!] = write.Value!;
                    else if (write.Key is { } k && k.Length < 20 && k.All(char.IsAsciiLetterOrDigit)) refusedKeys.Add(k);
                    if (write.ThenCommit) store.Commit();
                }
                AssertHolds(model, store);
                Assert.True(store.Flush());
            }
            var copyLog = new RecordingLog();
            AssertHolds(model, FileStore.LoadCopy(folder, copyLog));
            Assert.Empty(copyLog.Lines);
            foreach (var key in refusedKeys)
                Assert.Contains(log.Lines, l => l.Contains($"not stored: \"{key}\"", StringComparison.Ordinal));
            // Refused writes are the one thing allowed in the log, so a failed save or a damaged
            // file would show up here.
            Assert.All(log.Lines, l => Assert.Contains("Store: not stored:", l));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>One write by the game: the key, the value (an int, a float or a text), whether the store must take it.</summary>
    private sealed record WriteOp(string? Key, object? Value, bool Accepted, bool ThenCommit);

    /// <summary>What the documents held, for the figures the run prints.</summary>
    private sealed class Tally
    {
        public int Documents, Damaged, Kept, Dropped;
    }

    /// <summary>
    /// CsCheck runs samples on several threads at once, so each call works in a folder with a
    /// random name and updates the shared tally through Interlocked.
    /// </summary>
    private static void Check(Document doc, string root, Tally tally)
    {
        var folder = Path.Combine(root, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllBytes(Path.Combine(folder, FileStore.FileName), doc.Bytes);
            var log = new RecordingLog();
            var opening = FileStore.Open(folder, log, StoreFolder.Quick);
            using var store = opening.Store!;
            Assert.Equal(StoreOpenStatus.Ready, opening.Status);
            var expected = doc.Expected;
            if (expected == null)
            {
                Assert.Equal(StoreSource.Defaults, opening.LoadedFrom);
                Assert.Empty(store.Keys);
                var line = Assert.Single(log.Lines);
                Assert.StartsWith("error: Store: ", line);
                Assert.Contains("is damaged", line);
                var aside = Assert.Single(Directory.GetFiles(folder, FileStore.FileName + ".corrupt-*"));
                Assert.Equal(doc.Bytes, File.ReadAllBytes(aside));
            }
            else
            {
                Assert.Equal(StoreSource.Main, opening.LoadedFrom);
                AssertHolds(expected.Values, store);
                AssertProblemsLogged(expected, log);
            }
            Interlocked.Increment(ref tally.Documents);
            if (expected == null) Interlocked.Increment(ref tally.Damaged);
            else
            {
                Interlocked.Add(ref tally.Kept, expected.Values.Count);
                Interlocked.Add(ref tally.Dropped, expected.Problems);
            }

            // Whatever was read, the store can write it and reads back exactly what it holds.
            store.SetInt("fuzzWroteThis", 1);
            Assert.True(store.Flush());
            var copyLog = new RecordingLog();
            var copy = FileStore.LoadCopy(folder, copyLog);
            Assert.Empty(copyLog.Lines);
            Assert.Equal(StoreFolder.Describe(store), StoreFolder.Describe(copy));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The key lists are compared first, so an extra key fails as well as a missing one. The
    /// defaults passed to the getters differ from the expected value, so a key held under another
    /// type fails too.
    /// </summary>
    private static void AssertHolds(Dictionary<string, object> expected, MemoryStore store)
    {
        Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), store.Keys.Order(StringComparer.Ordinal));
        foreach (var (key, value) in expected)
        {
            switch (value)
            {
                // ~i can never equal i, so the default cannot pass for the stored number: for 0 it
                // is -1.
                case int i: Assert.Equal(i, store.GetInt(key, ~i)); break;
                // Comparing bits tells -0 from 0, which an ordinary float comparison would treat
                // as equal.
                case float f: Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(store.GetFloat(key, float.NaN))); break;
                default: Assert.Equal((string)value, store.GetString(key, "\0absent")); break;
            }
        }
    }

    private static void AssertProblemsLogged(Expected expected, RecordingLog log)
    {
        var problems = log.Lines.Where(l => l.StartsWith("warning: Store: prefs.json: ", StringComparison.Ordinal)).ToList();
        if (expected.Problems <= ProblemLinesListed)
        {
            // Both counts must match: one warning per problem, and no other line in the log.
            Assert.Equal(expected.Problems, problems.Count);
            Assert.Equal(expected.Problems, log.Lines.Count);
        }
        else
        {
            Assert.Equal(ProblemLinesListed, problems.Count);
            Assert.Single(log.Lines, l => l.Contains($"{expected.Problems - ProblemLinesListed} more values were dropped", StringComparison.Ordinal));
            Assert.Equal(ProblemLinesListed + 1, log.Lines.Count);
        }
        if (expected.Problems > ProblemLinesListed) return;
        foreach (var key in expected.NamedKeys)
            Assert.Contains(problems, l => l.Contains($"\"{key}\"", StringComparison.Ordinal));
    }

    // ------------------------------------------------------------------ the model of a document

    private enum SectionKind { Ints, Floats, Strings, Version, Unknown, NotAnObject }

    /// <summary>A key as written in the document: its JSON text, the key it stands for (null when it cannot be read) and whether the store takes it.</summary>
    private sealed record Key(string Json, string? Real, bool Valid)
    {
        /// <summary>Plain keys are easy to find in a log line.</summary>
        public bool Plain => Real != null && Real.Length is > 0 and <= 12 && Real.All(char.IsAsciiLetterOrDigit);
    }

    /// <summary>A value as written, with what it means in each section (null: not acceptable there).</summary>
    private sealed record Value(string Json, int? AsInt = null, float? AsFloat = null, string? AsText = null);

    private sealed record Entry(Key Key, Value Value);

    /// <summary>
    /// When OtherJson is set, Build writes it as the whole body of the section and ignores Entries.
    /// </summary>
    private sealed record Section(SectionKind Kind, string NameJson, string? OtherJson, Entry[] Entries);

    /// <summary>
    /// NamedKeys can be shorter than Problems, since it leaves out repeats, whole sections and keys
    /// that are not plain.
    /// </summary>
    private sealed record Expected(Dictionary<string, object> Values, int Problems, List<string> NamedKeys);

    /// <summary>
    /// None and ByteOrderMark leave the document readable; with the other kinds Build gives no
    /// Expected, and the store must move the file aside.
    /// </summary>
    private enum Damage { None, InvalidUtf8, CutShort, TrailingGarbage, NotAnObject, Empty, ByteOrderMark }

    private sealed record Document(byte[] Bytes, Expected? Expected);

    // ------------------------------------------------------------------ generators

    private static readonly Gen<int> CodePoint = Gen.Frequency(
        (10, Gen.Int[0x20, 0x7E]), (2, Gen.Int[0, 0x1F]), (3, Gen.Int[0x80, 0xD7FF]), (1, Gen.Int[0xE000, 0xFFFF]), (2, Gen.Int[0x10000, 0x10FFFF]));

    /// <summary>
    /// Built from whole code points, and CodePoint leaves out the surrogate range 0xD800 to 0xDFFF,
    /// for which ConvertFromUtf32 throws. A text has up to 24 code points, or 48 chars when each
    /// needs a pair.
    /// </summary>
    private static readonly Gen<string> Text = CodePoint.Array[0, 24].Select(cps => string.Concat(cps.Select(char.ConvertFromUtf32)));

    /// <summary>
    /// At most 10 letters or digits, so these names pass the Plain test, whose limit is 12, and can
    /// be looked for in the log.
    /// </summary>
    private static readonly Gen<string> PlainName = Gen.String[Gen.Char["abcdefghijklmnopqrstuvwxyzABCXYZ0123456789"], 1, 10];

    /// <summary>
    /// The last two cases are keys the store must refuse: one over the length limit, and one ending
    /// in the escape of a lone surrogate. The second has no readable key, so Real is null and its
    /// loss is checked by count only.
    /// </summary>
    private static readonly Gen<Key> KeyGen = Gen.Frequency(
        (6, PlainName.Select(k => GoodKey(k))),
        // A handful of names, so keys repeat within and across sections.
        (4, Gen.OneOf(Gen.Const("bestScore"), Gen.Const("music"), Gen.Const("savedBlocks"), Gen.Const("a"))
            .Select(k => GoodKey(k))),
        (3, Text.Select(k => GoodKey(k))),
        (1, Gen.Int[StoreLimits.MaxKeyLength + 1, StoreLimits.MaxKeyLength + 64].Select(n => new Key(Json(new string('k', n)), new string('k', n), false))),
        (1, PlainName.Select(k => new Key("\"" + k + "\\uD800\"", null, false))));

    private static Key GoodKey(string key) => new(Json(key), key, key.Length <= StoreLimits.MaxKeyLength);

    /// <summary>
    /// Going through Number gives the literal a float meaning too, so an entry such as 7 is also
    /// acceptable in the floats section.
    /// </summary>
    private static readonly Gen<Value> IntValue = Gen.Int.Select(i => Number(i.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Not all of these fit a float. The 1.5e cases run from 1.5e-50, which rounds to 0 and is
    /// kept, to 1.5e50, which overflows and counts as a problem. The last literal is the largest
    /// finite float.
    /// </summary>
    private static readonly Gen<Value> FloatValue = Gen.Frequency(
        (4, Gen.Float.Where(float.IsFinite).Select(f => Number(f.ToString("R", CultureInfo.InvariantCulture)))),
        (2, Gen.Double[-1e6, 1e6].Select(d => Number(d.ToString("R", CultureInfo.InvariantCulture)))),
        (1, Gen.Int[-50, 50].Select(e => Number($"1.5e{e}"))),
        (1, Gen.Const(Number("3.4028235E+38"))));

    private static readonly Gen<Value> TextValue = Gen.Frequency(
        (6, Text.Select(s => new Value(Json(s), AsText: s))),
        // Texts that look like saved arrays but are not Base64 are still texts to the store.
        (3, Gen.String[Gen.Char["ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/=!*- "], 0, 40].Select(s => new Value(Json(s), AsText: s))),
        (1, Gen.Int[StoreLimits.MaxTextLength - 2, StoreLimits.MaxTextLength].Select(n => Texts(new string('t', n)))));

    /// <summary>
    /// Not bad in every section: the quoted forms are valid texts, and a whole number beyond int
    /// can still be a float. Longs that happen to fit an int are moved out by adding 2^33, so 5
    /// becomes 8589934597. The digit runs start at 41 digits and the exponents at 39, both beyond
    /// the float range.
    /// </summary>
    private static readonly Gen<Value> BadValue = Gen.Frequency(
        (2, Gen.Long.Select(l => l is >= int.MinValue and <= int.MaxValue ? l + (1L << 33) : l).Select(l => Number(l.ToString(CultureInfo.InvariantCulture)))),
        (1, Gen.Int[40, 5000].Select(n => Number("9" + new string('7', n)))),
        (1, Gen.Int[39, 400].Select(e => Number($"{(e % 2 == 0 ? "" : "-")}1e{e}"))),
        (1, Gen.OneOf(Gen.Const("true"), Gen.Const("false"), Gen.Const("null")).Select(t => new Value(t))),
        (1, Gen.OneOf(Gen.Const("\"NaN\""), Gen.Const("\"Infinity\""), Gen.Const("\"12\"")).Select(t => new Value(t, AsText: t[1..^1]))),
        (1, IntValue.Array[0, 5].Select(a => new Value("[" + string.Join(",", a.Select(v => v.Json)) + "]"))),
        (1, Gen.Int[1, 3000].Select(depth => new Value(new string('[', depth) + new string(']', depth)))),
        (1, Gen.Int[1, 200].Select(depth => new Value(string.Concat(Enumerable.Repeat("{\"x\":", depth)) + "1" + new string('}', depth)))),
        (1, Gen.Int[StoreLimits.MaxTextLength + 1, StoreLimits.MaxTextLength * 3].Select(n => new Value(Json(new string('h', n))))),
        (1, PlainName.Select(s => new Value("\"" + s + "\\uDC00\""))));

    private static Gen<Value> ValueFor(SectionKind kind) => Gen.Frequency(
        (6, kind switch { SectionKind.Ints => IntValue, SectionKind.Floats => FloatValue, _ => TextValue }),
        (1, Gen.OneOf(IntValue, FloatValue, TextValue)),
        (3, BadValue));

    private static Gen<Entry[]> EntriesFor(SectionKind kind) =>
        Gen.Select(KeyGen, ValueFor(kind), (k, v) => new Entry(k, v)).Array[0, 8];

    private static readonly Gen<Section> SectionGen = Gen.Frequency(
        (4, Gen.Const(SectionKind.Ints)), (3, Gen.Const(SectionKind.Floats)), (4, Gen.Const(SectionKind.Strings)),
        (1, Gen.Const(SectionKind.Version)), (1, Gen.Const(SectionKind.Unknown)), (1, Gen.Const(SectionKind.NotAnObject)))
        .SelectMany(kind => Gen.Select(Gen.Bool, EntriesFor(kind), PlainName, (escaped, entries, other) => kind switch
        {
            SectionKind.Ints => new Section(kind, escaped ? "\"\\u0069nts\"" : "\"ints\"", null, entries),
            SectionKind.Floats => new Section(kind, escaped ? "\"fl\\u006Fats\"" : "\"floats\"", null, entries),
            SectionKind.Strings => new Section(kind, "\"strings\"", null, entries),
            SectionKind.Version => new Section(kind, "\"version\"", escaped ? "{\"deep\": [[[[1]]]]}" : "1", []),
            SectionKind.Unknown => new Section(kind, Json(escaped ? "Ints" : "x" + other), null, entries),
            _ => new Section(kind, escaped ? "\"ints\"" : "\"strings\"", escaped ? "[1, 2]" : "\"" + other + "\"", []),
        }));

    private static readonly Gen<Document> Doc = Gen.Select(
        SectionGen.Array[0, 6],
        Gen.Frequency((20, Gen.Const(Damage.None)), (2, Gen.Const(Damage.InvalidUtf8)), (1, Gen.Const(Damage.CutShort)), (1, Gen.Const(Damage.TrailingGarbage)),
            (1, Gen.Const(Damage.NotAnObject)), (1, Gen.Const(Damage.Empty)), (1, Gen.Const(Damage.ByteOrderMark))),
        Gen.Bool, Gen.Int[0, int.MaxValue], Gen.Int[0, 2],
        (sections, damage, indented, where, invalid) => Build(sections, damage, indented, where, invalid));

    /// <summary>
    /// Each key comes with the verdict the store must reach. Texts count as valid, the empty one
    /// included, without a length check, so MaxKeyLength must be at least the 48 chars that Text
    /// can produce.
    /// </summary>
    private static readonly Gen<(string? Key, bool Valid)> WriteKey = Gen.Frequency(
        (8, Gen.OneOf(Gen.Const("bestScore"), Gen.Const("music"), Gen.Const("savedBlocks"), Gen.Const("k1"), Gen.Const("k2")).Select(k => ((string?)k, true))),
        (2, Text.Select(k => ((string?)k, true))),
        (1, Gen.Const(((string?)null, false))),
        (1, Gen.Const(((string?)"bad\uD800", false))),
        (1, Gen.Const(((string?)new string('k', StoreLimits.MaxKeyLength + 1), false))));

    private static readonly Gen<(object? Value, bool Valid)> WriteValue = Gen.Frequency(
        (4, Gen.Int.Select(i => ((object?)i, true))),
        (4, Gen.Float.Select(f => ((object?)f, float.IsFinite(f)))),
        (1, Gen.OneOf(Gen.Const(float.NaN), Gen.Const(float.PositiveInfinity), Gen.Const(float.NegativeInfinity)).Select(f => ((object?)f, false))),
        (4, Text.Select(t => ((object?)t, true))),
        // A surrogate on its own somewhere, or a pair cut in two.
        (1, Gen.Select(Text, Gen.Char['\uD800', '\uDFFF'], Gen.Int[0, 100], (t, c, at) => t.Insert(at % (t.Length + 1), c.ToString()))
            .Select(t => ((object?)t, StoreLimits.IsWellFormed(t)))),
        (1, Gen.Const(((object?)new string('t', StoreLimits.MaxTextLength + 1), false))),
        (1, Gen.Const(((object?)null, false))));

    /// <summary>
    /// A write is accepted only when both key and value are valid. On average one in four is
    /// followed by a commit, so saves fall between writes as well as at the end.
    /// </summary>
    private static readonly Gen<WriteOp> Write = Gen.Select(WriteKey, WriteValue, Gen.Int[0, 3],
        (key, value, commit) => new WriteOp(key.Key, value.Value, key.Valid && value.Valid, commit == 0));

    private static Document Build(Section[] sections, Damage damage, bool indented, int where, int invalid)
    {
        string nl = indented ? "\n  " : "";
        var json = new StringBuilder("{");
        for (int s = 0; s < sections.Length; s++)
        {
            var section = sections[s];
            json.Append(s > 0 ? "," : "").Append(nl).Append(section.NameJson).Append(':');
            if (section.OtherJson != null)
            {
                json.Append(section.OtherJson);
                continue;
            }
            json.Append('{');
            for (int e = 0; e < section.Entries.Length; e++)
                json.Append(e > 0 ? "," : "").Append(nl).Append("  ").Append(section.Entries[e].Key.Json).Append(": ").Append(section.Entries[e].Value.Json);
            json.Append(nl).Append('}');
        }
        json.Append(indented ? "\n}\n" : "}");
        var bytes = Encoding.UTF8.GetBytes(json.ToString());
        switch (damage)
        {
            case Damage.InvalidUtf8:
                byte[][] bad = [[0xFF], [0x80], [0xED, 0xA0, 0x80]];
                // The remainder runs from 0 to the length itself, so the bad bytes can also land
                // before the first byte or after the last.
                int at = where % (bytes.Length + 1);
                return new Document([.. bytes[..at], .. bad[invalid], .. bytes[at..]], null);
            case Damage.CutShort:
                // The cut always falls before the outermost closing brace, so the object stays
                // open. For "{}" that brace is at index 1, the remainder is 0 and nothing is left;
                // the index is never 0, since the text starts with an opening brace.
                return new Document(bytes[..(where % bytes.AsSpan().LastIndexOf((byte)'}'))], null);
            case Damage.TrailingGarbage:
                return new Document([.. bytes, .. "x"u8], null);
            case Damage.NotAnObject:
                return new Document([.. "["u8, .. bytes, .. "]"u8], null);
            case Damage.Empty:
                return new Document(where % 2 == 0 ? [] : " \n"u8.ToArray(), null);
            case Damage.ByteOrderMark:
                return new Document([0xEF, 0xBB, 0xBF, .. bytes], Expect(sections));
            default:
                return new Document(bytes, Expect(sections));
        }
    }

    /// <summary>What a correct store makes of the sections: the last acceptable value of each key, and one problem per value it cannot take.</summary>
    private static Expected Expect(Section[] sections)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var named = new List<string>();
        int problems = 0;
        foreach (var section in sections)
        {
            // Continue here moves on to the next section. A version costs nothing, and an unknown
            // or non-object section costs one problem however many entries it has.
            switch (section.Kind)
            {
                case SectionKind.Version: continue;
                case SectionKind.Unknown or SectionKind.NotAnObject: problems++; continue;
            }
            foreach (var (key, value) in section.Entries)
            {
                object? taken = !key.Valid ? null : section.Kind switch
                {
                    SectionKind.Ints => value.AsInt,
                    SectionKind.Floats => value.AsFloat,
                    _ => value.AsText,
                };
                // A rejected entry leaves an earlier good one in place: "a": 1 followed by "a":
                // true in ints keeps 1 and counts one problem.
                if (taken == null)
                {
                    problems++;
                    if (key.Plain) named.Add(key.Real!);
                    continue;
                }
                // Keys share one space across sections and the last good one wins. With "a": 1 in
                // ints and then "a": 2.5 in floats, 2.5 is kept and one problem is counted for the
                // value replaced.
                if (values.ContainsKey(key.Real!)) problems++;
                values[key.Real!] = taken;
            }
        }
        return new Expected(values, problems, named);
    }

    /// <summary>A text as JSON, escaped as little as JSON allows half of the time and as much as the default escaper does otherwise.</summary>
    private static string Json(string text)
    {
        // JsonEncodedText throws on a lone surrogate, so keys and values that need one are written
        // by their generators as ready escapes.
        var relaxed = JsonEncodedText.Encode(text, JavaScriptEncoder.UnsafeRelaxedJsonEscaping).ToString();
        return "\"" + (text.Length % 2 == 0 ? relaxed : JsonEncodedText.Encode(text).ToString()) + "\"";
    }

    private static Value Texts(string text) => new(Json(text), AsText: text.Length <= StoreLimits.MaxTextLength ? text : null);

    /// <summary>A number literal and what it means as an int and as a float.</summary>
    private static Value Number(string literal)
    {
        // Only a sign and digits pass: "12" is an int, while "2.5", "1E+3" and "8589934597" give
        // null.
        int? asInt = int.TryParse(literal, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i) ? i : null;
        // Parse returns infinity instead of throwing when a literal is too large, so the finite
        // test below turns "1e39" into null.
        float f = float.Parse(literal, NumberStyles.Float, CultureInfo.InvariantCulture);
        return new Value(literal, asInt, float.IsFinite(f) ? f : null);
    }
}
