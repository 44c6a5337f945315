namespace KickPark.Engine.Services;

/// <summary>
/// The persistent key-value store for progress and choices: 32-bit integers, 32-bit floats and
/// strings under case-sensitive (ordinal) keys. A write is visible at once to later reads; the file
/// is written in the background, at most once per <see cref="Tick"/>.
/// </summary>
/// <remarks>
/// A key holds one type, the one last written. A typed read of a key holding another type returns
/// the reader's default (an integer key read as a float is not converted), while
/// <see cref="HasKey"/> still says the key exists. Lone UTF-16 surrogates in keys and strings,
/// which no file encoding can hold, are replaced by U+FFFD on the way in. Call from the main thread only.
/// </remarks>
public sealed partial class SettingsStore : IDisposable
{
    /// <summary>Tag of the store's log lines.</summary>
    public const string LogTag = "Settings";

    private readonly Dictionary<string, SettingEntry> values = new(StringComparer.Ordinal);
    private readonly Logger log;
    private readonly TimeProvider clock;
    private bool dirty;

    private SettingsStore(string? filePath, Logger log, TimeProvider? clock)
    {
        FilePath = filePath;
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>A store that keeps its values in memory only (tests, or a machine with nowhere to write).</summary>
    public static SettingsStore InMemory() => new(null, Logger.Memory(), null);

    /// <summary>Opens (or starts) the store in <paramref name="folder"/>.</summary>
    public static SettingsStore Open(DataFolder folder, Logger log, TimeProvider? clock = null) =>
        Open(folder.Path, log, clock);

    /// <summary>
    /// Opens (or starts) the store kept as settings.json in <paramref name="folder"/>. An unreadable
    /// file is kept aside and reported in <paramref name="log"/>; this never throws for a bad file.
    /// </summary>
    public static SettingsStore Open(string folder, Logger log, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(Path.GetFullPath(folder), DataFolder.SettingsFileName);
        var store = new SettingsStore(path, log, clock);
        store.Load();
        store.StartWriter();
        return store;
    }

    /// <summary>The settings file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// One line for the player while the saved progress is in trouble: it cannot be saved now, or
    /// it read badly at start (what was kept, and where the old file went); null while all is well.
    /// The same object until the trouble changes.
    /// </summary>
    public string? Trouble => saveTrouble ?? loadTrouble;

    /// <summary>How many keys the store holds.</summary>
    public int Count => values.Count;

    /// <summary>
    /// The key's integer, or <paramref name="defaultValue"/> when it is missing or holds another type.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(Clean(key), out var e) && e.Type == SettingType.Int ? e.IntValue : defaultValue;

    /// <summary>
    /// The key's float, or <paramref name="defaultValue"/> when it is missing or holds another type.
    /// </summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(Clean(key), out var e) && e.Type == SettingType.Float ? e.FloatValue : defaultValue;

    /// <summary>
    /// The key's string, or <paramref name="defaultValue"/> when it is missing or holds another type.
    /// </summary>
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(Clean(key), out var e) && e.Type == SettingType.String ? e.StringValue! : defaultValue;

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key) => values.ContainsKey(Clean(key));

    /// <summary>The key's entry, whatever its type.</summary>
    public bool TryGetEntry(string key, out SettingEntry entry) => values.TryGetValue(Clean(key), out entry);

    /// <summary>Stores an integer under the key; the key now holds an integer.</summary>
    public void SetInt(string key, int value) => Put(SettingEntry.OfInt(Clean(key), value));

    /// <summary>Stores a float under the key; the key now holds a float.</summary>
    public void SetFloat(string key, float value) => Put(SettingEntry.OfFloat(Clean(key), value));

    /// <summary>Stores a string under the key; the key now holds a string. Throws for null.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(SettingEntry.OfString(Clean(key), JsonText.WithoutLoneSurrogates(value)));
    }

    /// <summary>Removes the key, so that it reads as its default again.</summary>
    public void DeleteKey(string key)
    {
        if (values.Remove(Clean(key)))
        {
            dirty = true;
        }
    }

    /// <summary>A copy of every entry, sorted by key (ordinal), for reports.</summary>
    public IReadOnlyList<SettingEntry> GetEntries()
    {
        var list = new List<SettingEntry>(values.Count);
        foreach (var pair in values)
        {
            list.Add(pair.Value);
        }

        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    private void Put(in SettingEntry entry)
    {
        // Menus store the selection on every step; an unchanged value costs no file write.
        if (values.TryGetValue(entry.Key, out var old) && old.Equals(entry))
        {
            return;
        }

        values[entry.Key] = entry;
        dirty = true;
    }

    private static string Clean(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return JsonText.WithoutLoneSurrogates(key);
    }
}
