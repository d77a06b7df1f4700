namespace Splitshot.Host;

/// <summary>The persistent key-value store: integers, floats and texts. A missing key reads 0, 0.0 or the empty text.</summary>
public interface IPreferenceStore
{
    int GetInt(string key);
    void SetInt(string key, int value);
    float GetFloat(string key);
    void SetFloat(string key, float value);
    string GetString(string key);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Puts every write on disk now, waiting for the disk (quitting).</summary>
    void Flush();
    /// <summary>Hands the writes made since the last call to the disk without waiting for it (end of a frame).</summary>
    void Save();
    /// <summary>
    /// Keeps a copy of the stored record, labelled <paramref name="why"/>, before the game overwrites all of it.
    /// Returns the copy's path, or null when there was nothing to keep or no copy could be made.
    /// </summary>
    string? KeepCopy(string why);
}

/// <summary>A store kept in memory only: for tests and for a run that must not touch the disk.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, object> values = new();
    protected bool dirty;

    public int GetInt(string key) => values.TryGetValue(key, out var v) && v is int i ? i : 0;
    public float GetFloat(string key) => values.TryGetValue(key, out var v) && v is float f ? f : 0f;
    public string GetString(string key) => values.TryGetValue(key, out var v) && v is string s ? s : "";
    public void SetInt(string key, int value) { if (!(values.TryGetValue(key, out var v) && v is int old && old == value)) Put(key, value); }
    public void SetFloat(string key, float value) { if (!(values.TryGetValue(key, out var v) && v is float old && old.Equals(value))) Put(key, value); }
    public void SetString(string key, string value)
    {
        value ??= "";
        if (!(values.TryGetValue(key, out var v) && v is string old && old == value)) Put(key, value);
    }
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) { if (values.Remove(key)) dirty = true; }
    public void DeleteAll() { values.Clear(); dirty = true; }
    public virtual void Flush() { dirty = false; }
    public virtual void Save() => Flush();
    public virtual string? KeepCopy(string why) => null;
    /// <summary>True when something was written since the last flush.</summary>
    public bool IsDirty => dirty;

    // Rewriting an unchanged value leaves the store clean: a once-a-second timer must not cost a disk write.
    private void Put(string key, object value) { values[key] = value; dirty = true; }
    public IReadOnlyDictionary<string, object> Values => values;
}
