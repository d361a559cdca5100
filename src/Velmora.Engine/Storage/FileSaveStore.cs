using System.Globalization;
using Velmora.Engine.Logging;

namespace Velmora.Engine.Storage;

/// <summary>
/// The store behind the game: <c>save.json</c> in the data folder, with the previous good copy kept as
/// <c>save.json.bak</c>.
/// <para>
/// Every <see cref="SetInt"/> is on disk when it returns. The new text goes to a temporary file in the
/// same folder and is flushed; the current file gets a second name that replaces the backup; then the
/// temporary file is renamed over <c>save.json</c> and the folder is flushed. A crash at any point
/// leaves <c>save.json</c> or <c>save.json.bak</c> (usually both) complete.
/// </para>
/// <para>
/// A damaged file is never overwritten or deleted: it is renamed to <c>save.json.corrupt-&lt;UTC time&gt;</c>
/// and the backup loads. A file whose shape is sound but some of whose values are not whole numbers
/// is salvaged: it is moved aside the same way, its sound keys load (a dropped key comes from the
/// backup when the backup has it), each dropped key is named in the log, and the salvage is saved.
/// </para>
/// <para>
/// A folder that cannot be written (read-only, full, missing) is not damage: the game goes on with the
/// values in memory and <see cref="SaveProblem"/> says why; every later change, and <see cref="Flush"/>,
/// tries again to write the whole current state, and the first write that lands clears the problem.
/// Only a save file that exists but cannot be read switches saving off for the session, since writing
/// then would replace progress this session never saw. A backup that cannot be refreshed is left as it
/// is and never holds up the save itself.
/// </para>
/// </summary>
public sealed class FileSaveStore : SaveStore
{
    public const string FileName = "save.json";

    private const string TempMarker = ".tmp-";
    private const string CorruptMarker = ".corrupt-";
    private static readonly TimeSpan StaleTempAge = TimeSpan.FromHours(1);

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly Logger _log;
    private readonly Func<DateTime> _utcNow;

    // save.json on disk is a complete file that this store loaded or wrote, so it may become the backup.
    private bool _fileIsGood;

    // Set when saving is off for the whole session; the reason is logged once.
    private bool _off;

    // Some value set in memory has not reached the disk yet.
    private bool _unsaved;

    private string? _problem;
    private bool _backupTroubleLogged;

    public FileSaveStore(string folder, Logger log, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        BackupPath = FilePath + ".bak";
        _log = log;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    public string BackupPath { get; }

    /// <summary>True while every value is on disk and the folder takes writes.</summary>
    public bool IsSaving => !_off && _problem is null;

    public const string RestoredNotice = "Your saved progress was damaged; it was restored from the backup.";
    public const string ResetNotice = "Your saved progress was damaged and could not be recovered; starting afresh.";
    public const string PartlyKeptNotice = "Part of your saved progress was damaged and was left out; the rest is kept.";

    private string? _loadNotice;

    public override string? LoadNotice => _loadNotice;

    public override string? SaveProblem
    {
        get
        {
            lock (_gate) return _problem;
        }
    }

    public override bool Flush()
    {
        lock (_gate)
        {
            if (_unsaved && !_off) Persist();
            return !_unsaved;
        }
    }

    public override int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.GetValueOrDefault(key);
    }

    public override bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>
    /// Stores the value and writes the file before returning. Never throws for disk trouble; a key that
    /// is not well-formed text (a lone surrogate) cannot go in a JSON file and is refused.
    /// </summary>
    public override void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!IsWellFormed(key)) throw new ArgumentException("The key is not well-formed UTF-16 text.", nameof(key));
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value) return;
            _values[key] = value;
            _unsaved = true;
            if (!_off) Persist();
        }
    }

    private void Load()
    {
        RemoveStaleTemps();
        LoadFiles();
        if (_off) return;
        if (_unsaved) Persist(); // a salvaged file goes back in whole at once
        else ProbeFolder();
    }

    private void LoadFiles()
    {
        var dropped = new List<(string Key, string Why)>();
        switch (Read(FilePath, dropped, out var values, out var problem))
        {
            case SaveFileState.Good:
                Fill(values!);
                _fileIsGood = true;
                return;

            case SaveFileState.Salvaged:
                _loadNotice = PartlyKeptNotice;
                Salvage(FilePath, values!, dropped);
                return;

            case SaveFileState.Missing:
                LoadBackup(null, "is missing");
                return;

            case SaveFileState.Unreadable:
                TurnSavingOff($"cannot read {FilePath} ({problem})");
                LoadBackup(null, "cannot be read");
                return;

            case SaveFileState.Damaged:
                // One line says what became of both files, once the backup has been tried.
                string damaged;
                if (TryMoveAside(FilePath, out var movedTo, out var moveError))
                {
                    damaged = $"save file {FilePath} is damaged: {problem}; moved it to {movedTo}";
                }
                else
                {
                    damaged = $"save file {FilePath} is damaged: {problem}; it could not be moved aside ({moveError})";
                    TurnSavingOff($"cannot move the damaged {FilePath} aside ({moveError})");
                }
                LoadBackup(damaged, "is damaged");
                return;
        }
    }

    // Called when save.json did not load; mainState says why, in words that follow the file's name, and
    // damaged, when it is set, is the start of the one line that reports a damaged save.json.
    private void LoadBackup(string? damaged, string mainState)
    {
        var mainDamaged = damaged is not null;
        var lead = damaged is null ? "" : damaged + "; ";
        var dropped = new List<(string Key, string Why)>();
        switch (Read(BackupPath, dropped, out var values, out var problem))
        {
            case SaveFileState.Good:
                Fill(values!);
                if (mainDamaged)
                {
                    _log.Error($"{lead}loaded the backup {BackupPath}");
                    _loadNotice = RestoredNotice;
                }
                else
                {
                    _log.Info($"{FilePath} {mainState}; loaded the backup {BackupPath}");
                }
                return;

            case SaveFileState.Salvaged:
                if (mainDamaged) _log.Error($"{lead}loading what is sound in the backup {BackupPath}");
                else _log.Info($"{FilePath} {mainState}; loading what is sound in the backup {BackupPath}");
                _loadNotice = mainDamaged ? RestoredNotice : PartlyKeptNotice;
                Salvage(BackupPath, values!, dropped);
                return;

            case SaveFileState.Missing:
                if (mainDamaged) _loadNotice = ResetNotice;
                if (mainDamaged) _log.Error($"{lead}there is no backup {BackupPath}, so starting with an empty save");
                else if (_off) _log.Info($"{FilePath} {mainState} and there is no backup; starting with an empty save in memory");
                return;

            case SaveFileState.Unreadable:
                if (mainDamaged) _log.Error($"{lead}the backup {BackupPath} cannot be read ({problem}), so starting with an empty save");
                if (mainDamaged) _loadNotice = ResetNotice;
                TurnSavingOff($"cannot read {BackupPath} ({problem})");
                return;

            case SaveFileState.Damaged:
                _loadNotice = ResetNotice;
                if (_off)
                {
                    _log.Error($"{lead}the backup {BackupPath} is damaged: {problem}; left it in place, starting with an empty save");
                }
                else if (TryMoveAside(BackupPath, out var movedTo, out var moveError))
                {
                    _log.Error($"{lead}the backup {BackupPath} is damaged: {problem}; moved it to {movedTo}, starting with an empty save");
                }
                else
                {
                    _log.Error($"{lead}the backup {BackupPath} is damaged: {problem}; it could not be moved aside ({moveError}), starting with an empty save");
                    TurnSavingOff($"cannot move the damaged {BackupPath} aside ({moveError})");
                }
                return;
        }
    }

    private void Fill(Dictionary<string, int> values)
    {
        foreach (var (key, value) in values) _values[key] = value;
    }

    // Keeps the sound keys of a file with some bad values; the file itself is kept aside as it was.
    private void Salvage(string path, Dictionary<string, int> values, List<(string Key, string Why)> dropped)
    {
        Fill(values);
        if (TryMoveAside(path, out var movedTo, out var moveError))
        {
            _log.Warning($"{path} has {dropped.Count} bad value(s); kept its {values.Count} sound key(s) and moved the original to {movedTo}");
        }
        else
        {
            _log.Warning($"{path} has {dropped.Count} bad value(s); kept its {values.Count} sound key(s), but it could not be moved aside ({moveError})");
            TurnSavingOff($"cannot move {path} aside ({moveError})");
        }

        // A dropped key comes from the backup when that has a sound value for it.
        Dictionary<string, int>? backup = null;
        if (path == FilePath && Read(BackupPath, [], out var fromBackup, out _) is SaveFileState.Good or SaveFileState.Salvaged) backup = fromBackup;
        foreach (var (key, why) in dropped)
        {
            if (backup is not null && !_values.ContainsKey(key) && backup.TryGetValue(key, out var value))
            {
                _values[key] = value;
                _log.Warning($"dropped from {path}: {why}; took {value} from the backup {BackupPath}");
            }
            else
            {
                _log.Warning($"dropped from {path}: {why}");
            }
        }
        _unsaved = true;
    }

    private static SaveFileState Read(string path, List<(string Key, string Why)> dropped, out Dictionary<string, int>? values, out string? problem)
    {
        values = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = null;
            return SaveFileState.Missing;
        }
        catch (UnauthorizedAccessException) when (Directory.Exists(path))
        {
            // A folder by that name holds no progress; writing is refused until it is gone.
            problem = null;
            return SaveFileState.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return SaveFileState.Unreadable;
        }

        if (SaveFileFormat.TryParse(bytes, out values, out problem)) return SaveFileState.Good;
        dropped.Clear();
        if (!SaveFileFormat.TrySalvage(bytes, dropped, out values, out var shape))
        {
            problem = shape;
            return SaveFileState.Damaged;
        }
        return SaveFileState.Salvaged;
    }

    // Writes the whole current state; on failure the values stay in memory and the next call tries again.
    private void Persist()
    {
        var bytes = SaveFileFormat.Serialize(_values);
        string? temp = null;
        try
        {
            if (!Directory.Exists(Folder)) Directory.CreateDirectory(Folder);
            temp = NewTempPath();
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            if (_fileIsGood && File.Exists(FilePath)) RefreshBackup();
            File.Move(temp, FilePath, overwrite: true);
            temp = null;
            _fileIsGood = true;
            NativeFile.SyncFolder(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temp);
            Failed($"cannot write {FilePath}", e);
            return;
        }

        _unsaved = false;
        if (_problem is null) return;
        _problem = null;
        _log.Info($"saving works again: {FilePath} holds the current progress");
    }

    // The backup is replaced by a rename, never rewritten in place, so it is whole at every moment. When
    // it cannot be refreshed it keeps the older good copy, and the save goes on without it.
    private void RefreshBackup()
    {
        var backupTemp = NewTempPath();
        try
        {
            if (!NativeFile.TryHardLink(FilePath, backupTemp)) CopyDurably(FilePath, backupTemp);
            File.Move(backupTemp, BackupPath, overwrite: true);
            // Renaming one name of a file over another name of the same file does nothing, so the
            // temporary name can outlive the rename (backup and save.json were already the same file).
            if (File.Exists(backupTemp)) File.Delete(backupTemp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(backupTemp);
            if (_backupTroubleLogged) return;
            _backupTroubleLogged = true;
            _log.Warning($"the backup {BackupPath} could not be refreshed ({e.Message}); it keeps an older copy and saving goes on");
        }
    }

    // At load: a folder that takes no files is known before the first change is lost to it.
    private void ProbeFolder()
    {
        string? probe = null;
        try
        {
            if (!Directory.Exists(Folder)) Directory.CreateDirectory(Folder);
            probe = NewTempPath();
            // A byte, not just a name: a full disk still has room for an empty file.
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0)) stream.WriteByte((byte)'\n');
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(probe);
            Failed($"cannot write in {Folder}", e);
        }
    }

    private void Failed(string what, Exception e)
    {
        if (_problem is not null) return;
        _problem = ForPlayer(e);
        _log.Warning($"saving failed: {what} ({e.Message}); progress is kept in memory and saved again at the next change");
    }

    // The sentence the menu shows after "Progress cannot be saved: ".
    private string ForPlayer(Exception e)
    {
        // On Unix the result code is the system's error number.
        var errno = OperatingSystem.IsWindows() ? 0 : e.HResult;
        if (errno is 28 or 122 || e.HResult is unchecked((int)0x80070070) or unchecked((int)0x80070027)) return $"the disk holding {Folder} is full";
        if (!Directory.Exists(Folder)) return $"{Folder} cannot be made";
        if (e is UnauthorizedAccessException || errno is 1 or 13 or 30) return $"{Folder} is read-only";
        if (Directory.Exists(FilePath)) return $"a folder named {FileName} is in the way in {Folder}";
        return $"{Folder} cannot be written ({e.Message})";
    }

    private static void CopyDurably(string from, string to)
    {
        File.Copy(from, to);
        using var stream = new FileStream(to, FileMode.Open, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        stream.Flush(flushToDisk: true);
    }

    // Every temporary name is created exclusively (a new file or a new link), so a clash fails rather than
    // overwrites: the name needs no cryptographic randomness, and asking for it loaded the system's whole
    // crypto library into the game (5 MB resident) for six bytes.
    private string NewTempPath()
    {
        Span<byte> bytes = stackalloc byte[6];
        Random.Shared.NextBytes(bytes);
        return FilePath + TempMarker + Convert.ToHexStringLower(bytes);
    }

    private bool TryMoveAside(string path, out string movedTo, out string error)
    {
        var now = _utcNow();
        if (now.Kind == DateTimeKind.Local) now = now.ToUniversalTime();
        var stem = path + CorruptMarker + now.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        try
        {
            for (var n = 0; n < 10_000; n++)
            {
                var candidate = n == 0 ? stem : $"{stem}-{n}";
                if (Taken(candidate)) continue;
                try
                {
                    File.Move(path, candidate, overwrite: false);
                    movedTo = candidate;
                    error = "";
                    return true;
                }
                catch (IOException) when (Taken(candidate))
                {
                    // Another name appeared in the meantime; try the next one.
                }
            }
            error = $"every name {stem}-N is taken";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;
        }
        movedTo = "";
        return false;

        static bool Taken(string candidate) => File.Exists(candidate) || Directory.Exists(candidate);
    }

    // Temporary files are only ever complete or half-written copies of a write that did not finish;
    // they never count as data. Old ones are left over from crashes and can go.
    private void RemoveStaleTemps()
    {
        try
        {
            var now = _utcNow();
            if (now.Kind == DateTimeKind.Local) now = now.ToUniversalTime();
            foreach (var temp in Directory.EnumerateFiles(Folder, FileName + TempMarker + "*"))
            {
                if (now - File.GetLastWriteTimeUtc(temp) > StaleTempAge) TryDelete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Cleaning up is a courtesy; a folder that cannot be listed shows up when reading or writing.
        }
    }

    private void TurnSavingOff(string reason)
    {
        if (_off) return;
        _off = true;
        _problem ??= reason;
        _log.Warning($"saving is off: {reason}; progress from now on is kept only until the game closes");
    }

    private static void TryDelete(string? path)
    {
        if (path is null) return;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; ignored at the next load and removed once it is old.
        }
    }

    private static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return false;
        }
        return true;
    }
}
