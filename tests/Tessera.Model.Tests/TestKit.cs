/*
 * Supplies the doubles and builders that the model tests use to run a GameSession without real
 * storage, randomness or logging. Sessions.New wires a store, deal, random source and log into a
 * SessionSetup and fills in a default for whatever the test leaves out. The doubles record what
 * the session did, so a test can read stored values, writes, requested ranges or log lines
 * afterwards.
 */
namespace Tessera.Model.Tests;

/// <summary>A store in a dictionary, with every write counted.</summary>
public sealed class DictionaryStore : IGameStore
{
    public Dictionary<string, int> Ints { get; } = new();
    public Dictionary<string, string> Strings { get; } = new();
    /// <summary>
    /// Only SetInt and SetString add here. A test that fills Ints or Strings directly sets up state
    /// without it counting as a write.
    /// </summary>
    public List<string> Writes { get; } = new();

    public bool HasKey(string key) => Ints.ContainsKey(key) || Strings.ContainsKey(key);
    public int GetInt(string key, int defaultValue) => Ints.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue) => Strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        Ints[key] = value;
        Writes.Add(key);
    }

    public void SetString(string key, string value)
    {
        Strings[key] = value;
        Writes.Add(key);
    }

    /// <summary>
    /// The entries go into new dictionaries, so later writes to either store don't show in the
    /// other. The copy starts with an empty Writes list.
    /// </summary>
    public DictionaryStore Copy()
    {
        var copy = new DictionaryStore();
        foreach (var (k, v) in Ints) copy.Ints[k] = v;
        foreach (var (k, v) in Strings) copy.Strings[k] = v;
        return copy;
    }

    /// <summary>Every key and value, in key order.</summary>
    public string Dump()
        => string.Join("\n", Ints.Select(p => $"{p.Key}={p.Value}").Concat(Strings.Select(p => $"{p.Key}={p.Value}")).Order(StringComparer.Ordinal));
}

public sealed class ListLog : IGameLog
{
    public List<string> Lines { get; } = new();
    public void Warning(string line) => Lines.Add("warning " + line);
    public void Error(string line) => Lines.Add("error " + line);
}

/// <summary>Hands out the given numbers in order and records every range asked for.</summary>
public sealed class ScriptedRandom(params int[] values) : IRandomSource
{
    private int _next;
    public List<(int Min, int Max)> Asked { get; } = new();

    public int Range(int min, int max)
    {
        Asked.Add((min, max));
        // An empty range is recorded but uses up no scripted number.
        if (max <= min) return min;
        // The numbers repeat from the start when they run out, and each is clamped into the range:
        // a scripted 3 stays 3 for (1, 6) but becomes 1 for (0, 2).
        return Math.Clamp(values.Length == 0 ? min : values[_next++ % values.Length], min, max - 1);
    }
}

/// <summary>Deals the sets it is given, one after the other (colour 0).</summary>
public sealed class FixedDeal(params Piece[][] sets) : IDealSource
{
    private int _next;

    public void Deal(Board board, int colours, Span<DealtPiece> set)
    {
        // Once the sets run out the last one is dealt again and again. At least one set is needed,
        // and each must hold as many pieces as the span asks for.
        var shapes = sets[Math.Min(_next++, sets.Length - 1)];
        for (int i = 0; i < set.Length; i++) set[i] = new DealtPiece(shapes[i], 0);
    }
}

public static class Sessions
{
    /// <summary>A session over a fresh store (tutorial already done unless told) dealing the given sets.</summary>
    public static GameSession New(DictionaryStore? store = null, IDealSource? deal = null, ListLog? log = null, int colours = 5, IRandomSource? random = null)
    {
        // Without a store the session skips the tutorial; a test that wants it passes
        // Store(tutorialDone: false).
        store ??= Store(tutorialDone: true);
        return new GameSession(new SessionSetup
        {
            Store = store,
            Deal = deal ?? new RandomDeal(new SeededRandom(1)),
            Random = random ?? new SeededRandom(2),
            Log = log ?? new ListLog(),
            Colours = () => colours,
        });
    }

    public static DictionaryStore Store(bool tutorialDone = true)
    {
        var store = new DictionaryStore();
        // A stored 0 marks the tutorial as done. With the key absent the session reports it as
        // pending.
        if (tutorialDone) store.Ints["forceTutorial"] = 0;
        return store;
    }

    public static Piece S(ShapeType type, int rotation = 0, int mirror = 1) => new(type, rotation, mirror);

    /// <summary>Everything a saved game has to bring back, as one comparable text.</summary>
    public static string State(GameSession s)
        => $"{s.Board} | {string.Join(" ", s.Pools.Select(p => p?.ToString() ?? "none"))} | score {s.Score} | undo {s.UndoState.Last} {s.UndoState.Removed} {s.UndoState.ScoreBefore} {s.UndoState.BestBefore} {s.UndoState.Charge}";
}
