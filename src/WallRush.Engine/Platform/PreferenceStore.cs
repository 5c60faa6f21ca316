using System.Globalization;
using System.Text;
using System.Text.Json;

namespace WallRush.Engine.Platform;

/// <summary>The persistent key-value store of ints and texts; a key holds one value of one type.</summary>
/// <remarks>
/// The file is JSON: <c>{"version":1,"ints":{...},"texts":{...}}</c>. A save takes the file's bytes on the caller's
/// thread; a background thread writes them whole to a temporary file in the same folder, flushes them to disk and renames
/// it over the old one, so a killed process leaves the old file or the new one, and a frame never waits for the disk.
/// A file whose contents do not parse is moved aside; a file that cannot be read at all (no permission, an I/O error,
/// not a regular file, above <see cref="MaxFileBytes"/>) is left where it is and this run keeps its values in memory.
/// </remarks>
public sealed class PreferenceStore
{
    /// <summary>The file format version this store writes and reads.</summary>
    public const int FormatVersion = 1;

    /// <summary>The largest store file that is read or written; the game's keys take well under a kilobyte.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly IDebugLog? _log;
    private readonly StoreJson _json = new();
    // Made at load for a file the store may write; null for a store in memory or one that only reads.
    private SaveWriter? _writer;
    private bool _dirty;
    // A reset of every key is on disk by the end of its frame, not soon after.
    private bool _waitAtSave;
    // The byte counts of the ints' and the texts' entries in the file, kept as values change.
    private long _intBytes;
    private long _textBytes;
    private bool _tooLargeLogged;

    /// <summary>A store kept in memory only.</summary>
    public PreferenceStore()
    {
    }

    /// <summary>A store backed by a file, loaded here; a null path keeps it in memory only.</summary>
    /// <param name="readOnly">Read the file but never write, move or remove anything beside it: another copy of the game may be saving it.</param>
    public PreferenceStore(string? filePath, IDebugLog log, bool readOnly = false)
    {
        _log = log;
        FilePath = string.IsNullOrEmpty(filePath) ? null : Path.GetFullPath(filePath);
        KeepsToMemory = readOnly;
        if (FilePath is not null) Load(FilePath, readOnly);
    }

    /// <summary>The file the store is saved to, or null when it lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Whether some write has not reached the file yet.</summary>
    public bool HasUnsavedChanges => _dirty || (_writer?.IsBusy ?? false);

    /// <summary>Whether this run keeps its values in memory only, because the file was there but could not be read, or the store was opened to read only; it is never written over.</summary>
    public bool KeepsToMemory { get; private set; }

    /// <summary>How many saves this store has handed to its file; a save overtaken by a newer one before the disk had it reaches the file inside the newer.</summary>
    public long SaveCount { get; private set; }

    /// <summary>The stored ints by key.</summary>
    public IReadOnlyDictionary<string, int> Ints => _ints;

    /// <summary>The stored texts by key.</summary>
    public IReadOnlyDictionary<string, string> Texts => _texts;

    /// <summary>The int under the key, or the default when the key is missing or holds a text.</summary>
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Stores an int, replacing whatever the key held; refused with one line when the file would grow past <see cref="MaxFileBytes"/>.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool hadInt = _ints.TryGetValue(key, out var old);
        if (hadInt && old == value) return;
        long keyBytes = StoreJson.JsonBytes(key);
        long ints = _intBytes + StoreJson.EntryBytes(keyBytes, StoreJson.DigitCount(value)) - (hadInt ? StoreJson.EntryBytes(keyBytes, StoreJson.DigitCount(old)) : 0);
        bool hadText = _texts.TryGetValue(key, out var oldText);
        long texts = _textBytes - (hadText ? StoreJson.EntryBytes(keyBytes, StoreJson.JsonBytes(oldText!)) : 0);
        if (!Fits(key, _ints.Count + (hadInt ? 0 : 1), ints, _texts.Count - (hadText ? 1 : 0), texts)) return;
        _texts.Remove(key);
        _ints[key] = value;
        _intBytes = ints;
        _textBytes = texts;
        _dirty = true;
    }

    /// <summary>The text under the key, or the default when the key is missing or holds an int.</summary>
    public string GetString(string key, string defaultValue = "") => _texts.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Stores a text, replacing whatever the key held; refused with one line when the file would grow past <see cref="MaxFileBytes"/>.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        bool hadText = _texts.TryGetValue(key, out var old);
        if (hadText && string.Equals(old, value, StringComparison.Ordinal)) return;
        long keyBytes = StoreJson.JsonBytes(key);
        long texts = _textBytes + StoreJson.EntryBytes(keyBytes, StoreJson.JsonBytes(value)) - (hadText ? StoreJson.EntryBytes(keyBytes, StoreJson.JsonBytes(old!)) : 0);
        bool hadInt = _ints.TryGetValue(key, out var oldInt);
        long ints = _intBytes - (hadInt ? StoreJson.EntryBytes(keyBytes, StoreJson.DigitCount(oldInt)) : 0);
        if (!Fits(key, _ints.Count - (hadInt ? 1 : 0), ints, _texts.Count + (hadText ? 0 : 1), texts)) return;
        _ints.Remove(key);
        _texts[key] = value;
        _intBytes = ints;
        _textBytes = texts;
        _dirty = true;
    }

    /// <summary>Whether a value of either type is stored under the key.</summary>
    public bool HasKey(string key) => _ints.ContainsKey(key) || _texts.ContainsKey(key);

    /// <summary>Removes every key; saved like any other write.</summary>
    public void DeleteAll()
    {
        _ints.Clear();
        _texts.Clear();
        _intBytes = 0;
        _textBytes = 0;
        _dirty = true;
        _waitAtSave = true;
    }

    // Whether the file would stay within the cap with these entries; a write that would grow it past is refused alone,
    // so one oversized text costs only itself, and every other value goes on being saved.
    private bool Fits(string key, int intCount, long intBytes, int textCount, long textBytes)
    {
        long bytes = StoreJson.FileBytes(intCount, intBytes, textCount, textBytes);
        if (bytes <= MaxFileBytes || bytes <= StoreJson.FileBytes(_ints.Count, _intBytes, _texts.Count, _textBytes)) return true;
        _log?.Error($"Preferences: not storing {LogText.Quote(key)}: the store would take {bytes.ToString(CultureInfo.InvariantCulture)} bytes, more than the {MaxFileBytes.ToString(CultureInfo.InvariantCulture)} it may hold; that write is dropped and the rest is saved as usual.");
        return false;
    }

    private void Recount()
    {
        _intBytes = 0;
        _textBytes = 0;
        foreach (var (key, value) in _ints) _intBytes += StoreJson.EntryBytes(StoreJson.JsonBytes(key), StoreJson.DigitCount(value));
        foreach (var (key, value) in _texts) _textBytes += StoreJson.EntryBytes(StoreJson.JsonBytes(key), StoreJson.JsonBytes(value));
    }

    /// <summary>Saves the store when something changed since the last save, without waiting for the disk; the frame loop calls it at the end of every frame.</summary>
    /// <remarks>A failed write keeps the values in memory, is logged at the next save or flush, and is tried again.</remarks>
    public void Save()
    {
        if (HandOver() && _waitAtSave) WaitForSaves();
    }

    /// <summary>Saves the store when something changed and returns once every save is on disk or has failed (and been logged): at quit, and wherever the file must be whole now.</summary>
    public void Flush()
    {
        HandOver();
        WaitForSaves();
    }

    /// <summary>Returns once the saves already made are on disk or have failed (and been logged); saves nothing new.</summary>
    public void WaitForSaves()
    {
        _waitAtSave = false;
        if (_writer is null) return;
        _writer.Wait();
        if (_writer.Report(_log)) _dirty = true;
    }

    /// <summary>Returns once every store of this process has its saves on disk: before the data folder is let go, or the process ends on an error.</summary>
    public static void WaitForEverySave() => SaveWriter.WaitForAll();

    // Takes the file's bytes when something changed and hands them to the writer; whether it did.
    private bool HandOver()
    {
        if (_writer is not null && _writer.Report(_log)) _dirty = true;
        if (!_dirty) return false;
        _dirty = false;
        if (FilePath is null || KeepsToMemory || _writer is null) return false;
        int length = _json.Write(_ints, _texts);
        if (length > MaxFileBytes)
        {
            // A file above the cap would be refused at the next start, so the last good file is kept instead.
            if (!_tooLargeLogged) _log?.Error($"Preferences: not saving {FilePath}: the values take {length} bytes, more than the {MaxFileBytes} a store may hold; keeping them in memory.");
            _tooLargeLogged = true;
            return false;
        }
        _tooLargeLogged = false;
        _writer.Hand(_json.Written);
        SaveCount++;
        return true;
    }

    private void Load(string path, bool readOnly)
    {
        // This process's own saves of the file land first, or the read would miss them.
        SaveWriter.WaitForSavesOf(path);
        if (!readOnly) _writer = new SaveWriter(path, _log);
        switch (SmallFile.TryRead(path, MaxFileBytes, out byte[] bytes, out string reason))
        {
            case SmallFileStatus.Missing:
                return;
            case SmallFileStatus.Unreadable:
                // Not the contents' fault: moving the file aside would lose the progress once the cause is mended.
                KeepsToMemory = true;
                _log?.Error($"Preferences: could not read {path} ({reason}); left it as it is and playing from defaults, saving nothing this run.");
                return;
        }
        try
        {
            StoreJson.Read(bytes, _ints, _texts);
            Recount();
        }
        catch (Exception ex) when (ex is JsonException or FormatException or ArgumentException)
        {
            _ints.Clear();
            _texts.Clear();
            string why = ex is DecoderFallbackException ? "a text is not valid UTF-8" : ex.Message;
            if (readOnly) _log?.Error($"Preferences: {path} could not be read ({why}); left it as it is and started with defaults.");
            else MoveAside(path, why);
        }
    }

    private void MoveAside(string path, string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = path + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            _log?.Error($"Preferences: {path} could not be read ({reason}); moved it to {Path.GetFileName(aside)} and started with defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Preferences: {path} could not be read ({reason}) nor moved aside ({IoReason.Of(ex)}); started with defaults.");
        }
    }


}
