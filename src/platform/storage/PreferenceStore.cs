using Holdline.Platform.Core;

namespace Holdline.Platform.Storage;

public enum PrefKind : byte
{
    Int,
    Float,
    String,
}

/// <summary>One stored value with its type.</summary>
public readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text)
{
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0f, null);

    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);

    public static PrefValue Of(string v) => new(PrefKind.String, 0, 0f, v);
}

/// <summary>Where a store's values live between runs; the runtime commits through it once per frame.</summary>
public interface IPreferenceBacking : IDisposable
{
    /// <summary>True when another process owns the profile: values change in memory but are never written.</summary>
    bool IsReadOnly { get; }

    Dictionary<string, PrefValue> Load();

    void Save(IReadOnlyDictionary<string, PrefValue> values);
}

/// <summary>
/// The persistent map from string keys to 32-bit integers, floats and strings.
/// An absent key (or one of another type) reads 0, 0.0 or "" unless the reader passes a default.
/// Writes are kept in memory and committed by the runtime at the end of the frame; a behaviour that
/// faults has the writes of its failed call rolled back first, so no half-done change reaches the disk.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    private readonly Dictionary<string, PrefValue> _values;
    private readonly IPreferenceBacking? _backing;
    private readonly List<(string Key, PrefValue? Old)> _journal = new();

    private int _retryWait;
    private int _retryIn;

    public PreferenceStore(IPreferenceBacking? backing = null)
    {
        _backing = backing;
        _values = backing?.Load() ?? new Dictionary<string, PrefValue>(StringComparer.Ordinal);
    }

    public static PreferenceStore InMemory() => new();

    public bool IsDirty => _journal.Count > 0 || _unsaved;

    private bool _unsaved;

    public bool IsReadOnly => _backing?.IsReadOnly ?? false;

    public int Count => _values.Count;

    public IReadOnlyDictionary<string, PrefValue> Values => _values;

    public int CommitCount { get; private set; }

    /// <summary>The longest wait, in commits (frames), between tries after saving failed.</summary>
    public const int MaxRetryWait = 512;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.Text ?? "" : defaultValue;

    public void SetInt(string key, int value) => Write(key, PrefValue.Of(value));

    public void SetFloat(string key, float value) => Write(key, PrefValue.Of(value));

    public void SetString(string key, string value) => Write(key, PrefValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key, out var old))
        {
            _journal.Add((key, old));
        }
    }

    public void DeleteAll()
    {
        foreach (var (k, v) in _values)
        {
            _journal.Add((k, v));
        }

        _values.Clear();
    }

    private void Write(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _journal.Add((key, _values.TryGetValue(key, out var old) ? old : null));
        _values[key] = value;
    }

    /// <summary>A point to roll back to if the call that follows fails.</summary>
    internal int Mark => _journal.Count;

    /// <summary>Undoes every write made since <paramref name="mark"/>.</summary>
    internal void RollBack(int mark)
    {
        for (var i = _journal.Count - 1; i >= mark; i--)
        {
            var (key, old) = _journal[i];
            if (old is { } v)
            {
                _values[key] = v;
            }
            else
            {
                _values.Remove(key);
            }
        }

        _journal.RemoveRange(mark, _journal.Count - mark);
    }

    /// <summary>Writes the frame's changes through the backing (atomically, for a file).</summary>
    public void Commit()
    {
        if (_journal.Count == 0 && !_unsaved)
        {
            return;
        }

        _journal.Clear();
        _unsaved = false;
        if (_backing is not { IsReadOnly: false })
        {
            return;
        }

        if (_retryIn > 0)
        {
            // Backing off after a failed save: the values wait in memory, and no frame flushes the disk in vain.
            _retryIn--;
            _unsaved = true;
            return;
        }

        try
        {
            _backing.Save(_values);
            CommitCount++;
            _retryWait = 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Keep the values in memory and try again later, waiting twice as many commits each time (a full
            // disk may clear).
            _unsaved = true;
            SaveFailures++;
            _retryWait = Math.Clamp(_retryWait * 2, 1, MaxRetryWait);
            _retryIn = _retryWait;
            Log.Once("prefs-save-failed", LogLevel.Error, $"The profile could not be saved ({ex.Message}); progress is kept in memory and saving is retried.");
        }
    }

    /// <summary>Saves that failed this session (each waits longer before the next try).</summary>
    public int SaveFailures { get; private set; }

    public void Dispose()
    {
        // The last chance to save: no back-off holds it.
        _retryIn = 0;
        Commit();
        _backing?.Dispose();
    }
}

/// <summary>Static facade over the current runtime's preference store.</summary>
public static class Prefs
{
    private static PreferenceStore Store => Runtime.Current.Prefs;

    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Whether this session saves nothing (another copy owns the profile, or it cannot be written).</summary>
    public static bool IsReadOnly => Store.IsReadOnly;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();
}
