namespace Munchies.Engine.Services.Storage;

/// <summary>
/// Persistent integers and floats by string key. A key holds one type; reading it with the other type's operation,
/// or reading an absent key, gives the default. Writes are persisted by the store without the caller flushing.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    bool HasKey(string key);

    /// <summary>Blocks until every write so far is on disk (used at quit; never on the frame path).</summary>
    void Flush();
}
