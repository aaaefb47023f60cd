using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Popbeam.Engine;

/// <summary>
/// The persistent key-value store: ints, floats and strings by key, one type per key. Every change is
/// written at once and atomically (a temporary file beside the real one, flushed to disk, renamed over
/// it, then the folder flushed too), so a crash or a power cut at any moment leaves the old or the new
/// file, never a torn one. Keys that cannot be read are left out and reported in one line, the original
/// file kept beside; a file that cannot be read at all (not JSON, not a regular file, larger than
/// <see cref="MaxFileBytes"/>) is moved aside and reported, and defaults apply. A failed write keeps the
/// values in memory and is reported once. The file is read on first use, so what it reports reaches the
/// log sinks attached after the world was made. Main thread only.
/// </summary>
public sealed class PrefsStore
{
    /// <summary>The largest file a start reads; a write that would be larger is refused, so what is written can be read back.</summary>
    public const int MaxFileBytes = 4 << 20;

    private const int TemporaryNames = 9;

    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly LogHub _log;
    private readonly string? _directory;
    private string? _temporaryPath;
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _writer;
    private bool _keepFileAsItIs;
    private bool _unsaved;
    private bool _loaded;

    internal PrefsStore(string? path, LogHub log)
    {
        _log = log;
        FilePath = path is null ? null : Path.GetFullPath(path);

        // Unicode stays readable in the file; quotes and control characters are still escaped.
        _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        if (FilePath is null)
        {
            return;
        }

        _directory = Path.GetDirectoryName(FilePath)!;
    }

    /// <summary>The file the values are stored in, or null when they live in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>True while a change is in memory only because the file could not be written.</summary>
    public bool HasUnsavedChanges => _unsaved;

    /// <summary>The int stored under the key, or the default when the key is missing or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0)
        => Find(key, PrefKind.Int, out var value) ? value.Int : defaultValue;

    /// <summary>The float stored under the key, or the default when the key is missing or holds another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
        => Find(key, PrefKind.Float, out var value) ? value.Float : defaultValue;

    /// <summary>The string stored under the key, or the default when the key is missing or holds another type.</summary>
    public string GetString(string key, string defaultValue = "")
        => Find(key, PrefKind.String, out var value) ? value.Text! : defaultValue;

    /// <summary>Stores an int, replacing any value of the key, and writes the file.</summary>
    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    /// <summary>Stores a float, replacing any value of the key, and writes the file.</summary>
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    /// <summary>Stores a string, replacing any value of the key, and writes the file.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PrefValue.Of(value));
    }

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return _values.ContainsKey(key);
    }

    /// <summary>Removes the key and writes the file.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (_values.Remove(key))
        {
            Write();
        }
    }

    /// <summary>Removes every key and writes the file.</summary>
    public void DeleteAll()
    {
        EnsureLoaded();
        if (_values.Count > 0)
        {
            _values.Clear();
            Write();
        }
    }

    /// <summary>
    /// Every change is already written when it is made; this retries a write that failed and is safe to
    /// call at any time.
    /// </summary>
    public void Save()
    {
        EnsureLoaded();
        if (_unsaved)
        {
            Write();
        }
    }

    private bool Find(string key, PrefKind kind, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (_values.TryGetValue(key, out var old) && old.IsSameAs(value))
        {
            return;
        }

        _values[key] = value;
        Write();
    }

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        if (FilePath is not null)
        {
            _temporaryPath = ChooseTemporary(FilePath);
            Load(FilePath);
        }
    }

    /// <summary>The temporary file of this run's writes: the first free name, with what earlier runs left unfinished removed.</summary>
    private string ChooseTemporary(string path)
    {
        string? chosen = null;
        for (var n = 1; n <= TemporaryNames; n++)
        {
            var candidate = n == 1 ? path + ".tmp" : $"{path}.tmp-{n}";
            switch (UnixFileSystem.KindOf(candidate))
            {
                case FileKind.Missing:
                    return chosen ?? candidate;
                case FileKind.Regular:
                    DeleteStaleTemporary(candidate);
                    chosen ??= candidate;
                    break;
                default:
                    // A folder of that name would fail every write for ever: write beside it.
                    _log.Warning($"Prefs: '{candidate}' is not a regular file and is in the way of writes; they go through another name beside it.");
                    break;
            }
        }

        return chosen ?? path + ".tmp";
    }

    private void DeleteStaleTemporary(string temporary)
    {
        // Left by a run that stopped mid-write; the real file still holds the last complete state.
        try
        {
            File.Delete(temporary);
            _log.Info($"Prefs: removed '{temporary}', an unfinished write of an earlier run.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Prefs: could not remove '{temporary}', an unfinished write of an earlier run ({e.Message}); it is ignored.");
        }
    }

    private void Load(string path)
    {
        switch (RegularFile.TryReadAll(path, MaxFileBytes, out var bytes, out var problem))
        {
            case FileReadOutcome.Missing:
                return;
            case FileReadOutcome.Failed:
                // Writing now would replace a file that may be fine, so this run keeps its changes in memory.
                _keepFileAsItIs = true;
                _log.Error($"Prefs: could not read '{path}' ({problem}); defaults apply and changes stay in memory for this run, leaving the file as it is.");
                return;
            case FileReadOutcome.Refused:
                MoveAside(path, $"is {problem}");
                return;
        }

        var badKeys = new List<string>();
        if (!PrefsFormat.TryRead(JsonFileText.WithoutByteOrderMark(bytes), _values, badKeys, out problem))
        {
            _values.Clear();
            MoveAside(path, $"is corrupt ({problem})");
        }
        else if (badKeys.Count > 0)
        {
            KeepGoodKeys(path, badKeys);
        }
    }

    private void MoveAside(string path, string what)
    {
        var target = FreeCorruptName(path);
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Move(path, target);
            }
            else
            {
                File.Move(path, target);
            }

            _log.Error($"Prefs: '{path}' {what}; moved it to '{target}' and defaults apply.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _keepFileAsItIs = true;
            _log.Error($"Prefs: '{path}' {what} and could not be moved aside ({e.Message}); defaults apply and changes stay in memory for this run, leaving the file as it is.");
        }
    }

    /// <summary>Keeps a copy of the original beside it, then writes the file again without the keys that could not be read.</summary>
    private void KeepGoodKeys(string path, List<string> badKeys)
    {
        const int Listed = 5;
        var lost = badKeys.Count == 1 ? "1 key" : $"{badKeys.Count} keys";
        var which = string.Join("; ", badKeys.Take(Listed)) + (badKeys.Count > Listed ? $"; and {badKeys.Count - Listed} more" : "");
        var target = FreeCorruptName(path);
        try
        {
            File.Copy(path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _keepFileAsItIs = true;
            _log.Error($"Prefs: '{path}' has {lost} that could not be read ({which}) and could not be copied aside ({e.Message}); the other {_values.Count} apply and changes stay in memory for this run, leaving the file as it is.");
            return;
        }

        _log.Error($"Prefs: '{path}' has {lost} that could not be read, now left out ({which}); the other {_values.Count} apply, and the original is kept as '{target}'.");
        Write();
    }

    private static string FreeCorruptName(string path)
    {
        for (var n = 1; ; n++)
        {
            var candidate = $"{path}.corrupt-{n}";
            if (!File.Exists(candidate) && !Directory.Exists(candidate))
            {
                return candidate;
            }
        }
    }

    private void Write()
    {
        if (FilePath is null)
        {
            return;
        }

        if (_keepFileAsItIs)
        {
            _unsaved = true;
            return;
        }

        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        PrefsFormat.Write(_writer, _values);
        if (_buffer.WrittenCount > MaxFileBytes)
        {
            WriteFailed($"the values take {_buffer.WrittenCount} bytes, more than the {MaxFileBytes >> 20} MB a start reads back");
            return;
        }

        try
        {
            Directory.CreateDirectory(_directory!);
            using (var stream = new FileStream(_temporaryPath!, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(_buffer.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }

            // A rename within one folder replaces the file in one step; the folder's own flush makes the step durable.
            File.Move(_temporaryPath!, FilePath, overwrite: true);
            UnixFileSystem.SyncFolder(_directory!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailed(e.Message);
            TryDeleteTemporary();
            return;
        }

        if (_unsaved)
        {
            _unsaved = false;
            _log.Info($"Prefs: '{FilePath}' written again; every value is stored.");
        }
    }

    private void WriteFailed(string why)
    {
        if (!_unsaved)
        {
            _log.Error($"Prefs: could not write '{FilePath}' ({why}); values are kept in memory and written with the next change or Save.");
        }

        _unsaved = true;
    }

    private void TryDeleteTemporary()
    {
        try
        {
            File.Delete(_temporaryPath!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the next start removes it.
        }
    }
}
