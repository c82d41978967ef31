using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Storage;

namespace Sprocket.Runtime.Settings;

/// <summary>
/// The player's persistent 32-bit integers by key, kept in <c>settings.json</c> in one folder.
/// A missing key reads as 0. Every write reaches the disk before <see cref="SetInt"/> returns
/// (temporary file, flush to disk, rename over the old file), so a crash or a killed process
/// never leaves a half-written file. A damaged file never stops the game: it is kept as
/// <c>settings.damaged-&lt;UTC time&gt;.json</c>, the damage is logged, and the store starts from the
/// entries that were still sound. The damaged file is copied aside before the repaired one
/// replaces it, so a kill at any moment of the recovery leaves one or the other in place. When the
/// folder cannot be written the store keeps playing from memory, logs one error and tries again on
/// every write, every <see cref="RetrySeconds"/> (<see cref="RetryIfDue"/>) and at exit
/// (<see cref="Save"/>). It never writes a file larger than it reads back.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    private const string TempFileName = "settings.json.tmp";
    private const string DamagedPrefix = "settings.damaged-";
    private const int LargestSensibleFile = 1 << 20;

    /// <summary>Seconds between tries to write changes that could not be saved.</summary>
    public const double RetrySeconds = 2;

    private readonly object _gate = new();
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly TimeProvider _clock;
    private readonly string _directory;
    private readonly string _tempPath;
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly Utf8JsonWriter _json;
    private readonly Utf8JsonWriter _compactJson;
    private string[] _sortedKeys = [];
    private bool _sortedKeysStale;
    private volatile bool _unsaved;
    private bool _storageErrorLogged;
    private string? _damageToMoveAside;
    private byte[]? _damagedBytes;
    private DateTimeOffset _nextRetry;

    /// <summary>Opens (or starts) the settings file in <paramref name="directory"/>, creating the folder if needed.</summary>
    public SettingsStore(string directory, Log log, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _clock = clock ?? TimeProvider.System;
        _directory = Path.GetFullPath(directory);
        FilePath = Path.Combine(_directory, FileName);
        _tempPath = Path.Combine(_directory, TempFileName);
        // Keys are written with no more escaping than JSON needs, so no key grows when it is written back.
        JavaScriptEncoder encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping;
        _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true, NewLine = "\n", SkipValidation = true, Encoder = encoder });
        _compactJson = new Utf8JsonWriter(_buffer, new JsonWriterOptions { SkipValidation = true, Encoder = encoder });
        lock (_gate)
        {
            Load();
        }
    }

    private SettingsStore()
    {
        _log = Log.Null;
        _clock = TimeProvider.System;
        _directory = string.Empty;
        FilePath = string.Empty;
        _tempPath = string.Empty;
        _json = new Utf8JsonWriter(_buffer);
        _compactJson = _json;
    }

    /// <summary>A store that keeps its values in memory only, for tests of code that uses settings.</summary>
    public static SettingsStore InMemory() => new();

    /// <summary>The settings file's full path; empty for an in-memory store.</summary>
    public string FilePath { get; }

    public bool IsPersistent => FilePath.Length != 0;

    /// <summary>True while a change has not reached the disk because the folder could not be written.</summary>
    public bool HasUnsavedChanges
    {
        get { lock (_gate) { return _unsaved; } }
    }

    /// <summary>The stored value, or 0 when the key has never been written.</summary>
    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out int value) ? value : 0;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    /// <summary>Stores the value and writes the file to disk before returning.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
            if (existed && slot == value && !_unsaved)
            {
                return;
            }
            slot = value;
            _sortedKeysStale |= !existed;
            if (IsPersistent)
            {
                _unsaved = true;
                SaveLocked();
            }
        }
    }

    /// <summary>
    /// Called every frame: when a change could not be saved, tries again once
    /// <see cref="RetrySeconds"/> have passed since the last try. Costs nothing while the file is up to date.
    /// </summary>
    public void RetryIfDue()
    {
        if (!_unsaved)
        {
            return;
        }
        lock (_gate)
        {
            if (_unsaved && IsPersistent && _clock.GetUtcNow() >= _nextRetry)
            {
                SaveLocked();
            }
        }
    }

    /// <summary>Tries again to write changes that could not be saved (also at exit); true when the file is up to date.</summary>
    public bool Save()
    {
        lock (_gate)
        {
            if (_unsaved && IsPersistent)
            {
                SaveLocked();
            }
            return !_unsaved;
        }
    }

    /// <summary>A copy of every key and value, for diagnostics and tests.</summary>
    public IReadOnlyDictionary<string, int> Snapshot()
    {
        lock (_gate)
        {
            return new Dictionary<string, int>(_values, StringComparer.Ordinal);
        }
    }

    private void Load()
    {
        try
        {
            Directory.CreateDirectory(_directory);
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            ReportStorageFailure($"the settings folder {_directory} cannot be created ({e.Message})");
            return;
        }
        TryDelete(_tempPath);
        RemoveLeftoverTemporaryFiles();

        var problems = new List<string>();
        if (Directory.Exists(FilePath))
        {
            problems.Add("a folder stands where the settings file belongs");
        }
        else
        {
            byte[]? bytes = ReadFile(problems);
            if (bytes is null && problems.Count == 0)
            {
                _log.Info("No settings file yet at {0}; starting fresh.", FilePath);
                return;
            }
            if (bytes is not null && SettingsFileParser.TryParse(bytes, _values, problems))
            {
                _sortedKeysStale = true;
                _log.Info("Settings read from {0} ({1} keys).", FilePath, _values.Count);
                return;
            }
            _damagedBytes = bytes;
        }

        _sortedKeysStale = true;
        _damageToMoveAside = string.Join("; ", problems);
        if (MoveDamagedAside())
        {
            // Put the recovered values in a sound file straight away, so they outlive this run.
            _unsaved = true;
            SaveLocked();
        }
    }

    /// <summary>The file's bytes; null with no problem when there is no file, null with a problem when it cannot be read.</summary>
    private byte[]? ReadFile(List<string> problems)
    {
        try
        {
            return SmallFile.ReadAll(FilePath, LargestSensibleFile);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException && !IsLink(FilePath))
        {
            return null;
        }
        catch (InvalidDataException e)
        {
            problems.Add(e.Message);
            return null;
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            problems.Add($"the file cannot be read ({e.Message})");
            return null;
        }
    }

    /// <summary>
    /// Keeps the damaged file under a name no earlier damaged copy has taken: a file that could be
    /// read is copied (the repaired file then replaces it, so it is never missing), anything else
    /// (a folder, a file that cannot be read, one far too long) is renamed, having nothing to recover.
    /// </summary>
    private bool MoveDamagedAside()
    {
        string reasons = _damageToMoveAside!;
        try
        {
            string asidePath = MoveAside(_damagedBytes);
            _damageToMoveAside = null;
            _damagedBytes = null;
            _log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Settings file {FilePath} was damaged: {reasons}. It is kept as {asidePath}; starting with {KeyCount()}."));
            return true;
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            ReportStorageFailure(string.Create(CultureInfo.InvariantCulture,
                $"settings file {FilePath} is damaged ({reasons}) and cannot be moved aside ({e.Message}); playing on with {KeyCount()} in memory"));
            return false;
        }
    }

    private string MoveAside(byte[]? copy)
    {
        string stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        bool isFolder = Directory.Exists(FilePath) && !IsLink(FilePath);
        for (int attempt = 1; ; attempt++)
        {
            string name = attempt == 1
                ? $"{DamagedPrefix}{stamp}.json"
                : string.Create(CultureInfo.InvariantCulture, $"{DamagedPrefix}{stamp}-{attempt}.json");
            string target = Path.Combine(_directory, name);
            if (SmallFile.IsTaken(target))
            {
                continue;
            }
            try
            {
                if (copy is not null)
                {
                    SmallFile.WriteNew(target, copy);
                }
                else if (isFolder)
                {
                    Directory.Move(FilePath, target);
                }
                else
                {
                    File.Move(FilePath, target, overwrite: false);
                }
                return target;
            }
            catch (IOException) when (attempt < 1000 && SmallFile.IsTaken(target))
            {
                // Another process took the name between the check and the move.
            }
        }
    }

    private void SaveLocked()
    {
        if (_damageToMoveAside is not null && !MoveDamagedAside())
        {
            return;
        }
        ReadOnlySpan<byte> content = Serialize();
        if (content.Length > LargestSensibleFile)
        {
            _nextRetry = _clock.GetUtcNow().AddSeconds(RetrySeconds);
            ReportStorageFailure(string.Create(CultureInfo.InvariantCulture,
                $"settings cannot be written to {FilePath}: {_values.Count} keys take {content.Length} bytes, more than the {LargestSensibleFile} the game reads back; playing on from memory"));
            return;
        }
        try
        {
            WriteDurably(content);
        }
        catch (DirectoryNotFoundException)
        {
            try
            {
                Directory.CreateDirectory(_directory);
                WriteDurably(content);
            }
            catch (Exception e) when (IsStorageFailure(e))
            {
                FailSave(e);
                return;
            }
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            FailSave(e);
            return;
        }

        _unsaved = false;
        if (_storageErrorLogged)
        {
            _storageErrorLogged = false;
            _log.Info("Settings are saved again to {0}.", FilePath);
        }
    }

    private void WriteDurably(ReadOnlySpan<byte> content) => SmallFile.Replace(FilePath, content, _tempPath);

    private void FailSave(Exception e)
    {
        _nextRetry = _clock.GetUtcNow().AddSeconds(RetrySeconds);
        ReportStorageFailure($"settings cannot be written to {FilePath} ({e.Message}); playing on from memory and trying again on the next change");
    }

    private ReadOnlySpan<byte> Serialize()
    {
        if (_sortedKeysStale)
        {
            _sortedKeys = new string[_values.Count];
            _values.Keys.CopyTo(_sortedKeys, 0);
            Array.Sort(_sortedKeys, StringComparer.Ordinal);
            _sortedKeysStale = false;
        }
        // Indented for a parent who opens it; written tight when that would pass what is read back
        // (no longer than the sound file it came from: keys and numbers never grow when written).
        Write(_json);
        if (_buffer.WrittenCount > LargestSensibleFile)
        {
            Write(_compactJson);
        }
        return _buffer.WrittenSpan;
    }

    private void Write(Utf8JsonWriter json)
    {
        _buffer.ResetWrittenCount();
        json.Reset(_buffer);
        json.WriteStartObject();
        foreach (string key in _sortedKeys)
        {
            json.WriteNumber(key, _values[key]);
        }
        json.WriteEndObject();
        json.Flush();
        _buffer.Write("\n"u8);
    }

    /// <summary>Temporary files left by a crash under names of their own (the usual name was taken); folders and links are left alone.</summary>
    private void RemoveLeftoverTemporaryFiles()
    {
        try
        {
            foreach (string leftover in Directory.EnumerateFiles(_directory, TempFileName + "-*"))
            {
                if (!IsLink(leftover))
                {
                    TryDelete(leftover);
                }
            }
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            // Leftovers are harmless: each write takes a name of its own.
        }
    }

    private string KeyCount() => _values.Count == 1 ? "1 recovered key" : string.Create(CultureInfo.InvariantCulture, $"{_values.Count} recovered keys");

    /// <summary>Logs a storage failure once; later ones stay quiet until a write succeeds again.</summary>
    private void ReportStorageFailure(string message)
    {
        if (_storageErrorLogged)
        {
            return;
        }
        _storageErrorLogged = true;
        _log.Error(char.ToUpperInvariant(message[0]) + message[1..] + ".");
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            // A leftover temporary file is harmless: the next write replaces it.
        }
    }

    private static bool IsStorageFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
