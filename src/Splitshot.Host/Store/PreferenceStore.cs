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
    protected readonly Dictionary<string, Stored> values = new();
    protected bool dirty;

    public int GetInt(string key) => values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Int : 0;
    public float GetFloat(string key) => values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.Float : 0f;
    public string GetString(string key) => values.TryGetValue(key, out var v) && v.Kind == StoredKind.Text ? v.Text! : "";
    public void SetInt(string key, int value) { if (!(values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int && v.Int == value)) Put(key, value); }
    public void SetFloat(string key, float value) { if (!(values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float && v.Float.Equals(value))) Put(key, value); }
    public void SetString(string key, string value)
    {
        value ??= "";
        if (!(values.TryGetValue(key, out var v) && v.Kind == StoredKind.Text && v.Text == value)) Put(key, value);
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
    private void Put(string key, Stored value) { values[key] = value; dirty = true; }

    /// <summary>A copy of every value (int, float or string), by key.</summary>
    public IReadOnlyDictionary<string, object> Values
    {
        get
        {
            var copy = new Dictionary<string, object>(values.Count);
            foreach (var (k, v) in values) copy[k] = v.Boxed;
            return copy;
        }
    }
}

public enum StoredKind : byte { Int, Float, Text }

/// <summary>One value of the store, held unboxed: a counter rising every frame costs no allocation.</summary>
public readonly struct Stored
{
    public readonly StoredKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    private Stored(StoredKind kind, int i, float f, string? t) { Kind = kind; Int = i; Float = f; Text = t; }

    public static implicit operator Stored(int v) => new(StoredKind.Int, v, 0, null);
    public static implicit operator Stored(float v) => new(StoredKind.Float, 0, v, null);
    public static implicit operator Stored(string v) => new(StoredKind.Text, 0, 0, v);

    public object Boxed => Kind switch { StoredKind.Int => Int, StoredKind.Float => Float, _ => Text! };
}
