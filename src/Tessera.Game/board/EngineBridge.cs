using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>The engine's preference store as the rules' store.</summary>
public sealed class PreferenceStoreAdapter(IPreferenceStore store) : IGameStore
{
    public bool HasKey(string key) => store.HasKey(key);
    public int GetInt(string key, int defaultValue) => store.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => store.SetInt(key, value);
    public string GetString(string key, string defaultValue) => store.GetString(key, defaultValue);
    public void SetString(string key, string value) => store.SetString(key, value);
}

/// <summary>
/// The engine's one random source as the rules' source: deals, colours, bursts and shakes all draw
/// from it in the order they happen, so a seeded run plays the same every time.
/// </summary>
public sealed class EngineRandomSource(GameRandom random) : IRandomSource
{
    public int Range(int min, int max) => random.Range(min, max);
}

/// <summary>The engine's diagnostic log as the rules' log.</summary>
public sealed class EngineLog(ILog log) : IGameLog
{
    public void Warning(string line) => log.Warning(line);
    public void Error(string line) => log.Error(line);
}
