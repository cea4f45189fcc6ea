namespace Tessera.Platform;

/// <summary>
/// The persistent preference store: integers, floats and texts by key. Each key holds one value of
/// one type; reading it as another type gives the reader's default. Writes are collected in memory
/// and made durable by <see cref="Commit"/>, which the engine calls at most once per frame, and on
/// quit and focus loss, so every key written in one frame lands together or not at all.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);

    /// <summary>True when something was written since the last commit.</summary>
    bool IsDirty { get; }

    /// <summary>Makes pending writes durable. Never throws; a failure is logged and retried at the next commit.</summary>
    void Commit();
}
