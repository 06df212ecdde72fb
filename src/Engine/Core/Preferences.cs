using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Core;

/// <summary>
/// A typed key-value store (int, float, string) kept in memory and written by <see cref="Save"/> to
/// "preferences.json" in the persistent data folder. A save writes a temporary file and renames it over the old one,
/// keeping the old one as a backup, so a crash mid-save never costs the stored values.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    private static readonly object s_lock = new();
    private static Store? s_store;
    private static string? s_folder;
    private static bool s_dirty;
    private static bool s_mainDamaged;

    private sealed class Store
    {
        [JsonPropertyName("ints")] public Dictionary<string, int> Ints { get; set; } = new(StringComparer.Ordinal);
        [JsonPropertyName("floats")] public Dictionary<string, float> Floats { get; set; } = new(StringComparer.Ordinal);
        [JsonPropertyName("strings")] public Dictionary<string, string> Strings { get; set; } = new(StringComparer.Ordinal);

        public void Remove(string key)
        {
            Ints.Remove(key);
            Floats.Remove(key);
            Strings.Remove(key);
        }
    }

    private static string FilePath => Path.Combine(s_folder!, FileName);

    private static string BackupPath => FilePath + ".bak";

    private static string TempPath => FilePath + ".tmp";

    private static Store Current
    {
        get
        {
            if (s_store is not null && s_folder == AppPaths.PersistentDataPath) return s_store;
            s_folder = AppPaths.PersistentDataPath;
            s_store = Load();
            s_dirty = false;
            return s_store;
        }
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (s_lock) return Current.Ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (s_lock) return Current.Floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (s_lock) return Current.Strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, s => s.Ints[key] = value);

    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "preferences hold finite numbers only");
        Set(key, s => s.Floats[key] = value);
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, s => s.Strings[key] = value);
    }

    public static bool HasKey(string key)
    {
        lock (s_lock)
        {
            var s = Current;
            return s.Ints.ContainsKey(key) || s.Floats.ContainsKey(key) || s.Strings.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (s_lock)
        {
            Current.Remove(key);
            s_dirty = true;
        }
    }

    public static void DeleteAll()
    {
        lock (s_lock)
        {
            s_store = new Store();
            s_folder = AppPaths.PersistentDataPath;
            s_dirty = true;
        }
    }

    /// <summary>Writes the store when it changed since the last load or save.</summary>
    public static void Save()
    {
        lock (s_lock)
        {
            var store = Current;
            if (!s_dirty) return;
            Directory.CreateDirectory(s_folder!);
            // Only finite numbers get in, so one value can never make the whole save fail.
            var bytes = JsonSerializer.SerializeToUtf8Bytes(new Store { Ints = store.Ints, Floats = FiniteFloats(store.Floats), Strings = store.Strings }, JsonOptions);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // A damaged main file must not become the backup: the backup is then the last good copy.
            if (File.Exists(FilePath) && !s_mainDamaged) File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
            else File.Move(TempPath, FilePath, overwrite: true);
            s_dirty = false;
            s_mainDamaged = false;
        }
    }

    /// <summary>Forgets the in-memory store; the next access reads the file again (as after a restart).</summary>
    public static void Reload()
    {
        lock (s_lock)
        {
            s_store = null;
            s_folder = null;
            s_dirty = false;
        }
    }

    private static void Set(string key, Action<Store> write)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (s_lock)
        {
            var store = Current;
            store.Remove(key);
            write(store);
            s_dirty = true;
        }
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };

    /// <summary>The main file, else the backup of the previous save; a damaged file is reported and skipped.</summary>
    private static Store Load()
    {
        s_mainDamaged = false;
        foreach (var path in new[] { FilePath, BackupPath })
        {
            if (!File.Exists(path)) continue;
            try
            {
                var store = JsonSerializer.Deserialize<Store>(File.ReadAllBytes(path), JsonOptions);
                if (store is null) throw new JsonException("empty document");
                return Normalise(store);
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                EngineConsole.LogWarning($"Preferences file \"{path}\" is unreadable ({e.Message}); trying the next copy");
                if (path == FilePath) s_mainDamaged = true;
            }
        }
        return new Store();
    }

    private static Store Normalise(Store store) => new()
    {
        Ints = new Dictionary<string, int>(store.Ints ?? [], StringComparer.Ordinal),
        Floats = FiniteFloats(store.Floats),
        Strings = new Dictionary<string, string>(store.Strings ?? [], StringComparer.Ordinal),
    };

    /// <summary>A stored number too big for a float reads as infinity, which no save could write again: it is dropped.</summary>
    private static Dictionary<string, float> FiniteFloats(Dictionary<string, float>? floats)
    {
        var kept = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var (key, value) in floats ?? [])
        {
            if (float.IsFinite(value)) kept[key] = value;
            else EngineConsole.LogWarning($"Preferences key \"{key}\" holds {value}, which is no finite number; the key is dropped");
        }
        return kept;
    }
}
