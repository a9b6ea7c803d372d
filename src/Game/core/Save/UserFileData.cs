using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.IO;
using Game.Foundation;

namespace Game.Core;

/// <summary>
/// The player's save: every value that outlives a run is a text under a string key in one ordered map,
/// mirrored into the preference store. The main thread copies the map for a background thread once per frame
/// after a change, into one of two buffers it reuses (the other may be in the writer's hands); the thread writes
/// it through a temporary file and a rename, with a plain copy and a key count beside it so that a damaged file
/// can be noticed and rebuilt.
/// </summary>
public class UserFileData
{
    static UserFileData() => GameReset.Register(nameof(UserFileData), () => { DropForTests(); _dataRoot = null; });

    // ---- process-wide state -------------------------------------------------------------------------
    static volatile UserFileData? _Instance;
    static string? _dataRoot;

    /// <summary>Set before the store is re-created after a cloud restore: the next load skips recovery once.</summary>
    public static bool isClouldMgr;

    /// <summary>The persistent data folder. Set by the host (or a test) before the store opens.</summary>
    public static string DataRoot
    {
        get => _dataRoot ??= DefaultDataRoot();
        set => _dataRoot = value;
    }

    internal static SaveFileSystem FileSystem = SaveFileSystem.Default;

    static string DefaultDataRoot() => DataFolder.Default();

    // ---- instance state -----------------------------------------------------------------------------
    readonly OrderedDictionary<string, string> _AllFileData = new(StringComparer.Ordinal);
    public string filePath = "";
    public string fileNewPath = "";
    public string filePathNewTmp = "";
    public string fileFeedBackPath = "";
    public string fileFeedBackNoEncryptPath = "";
    public string filePathTmp = "";
    public string dataKeyNumPath = "";
    public string TestSavePath = "";
    string _legacyPath = "";

    bool threadSaveFlag;
    volatile bool threadCtrl;
    volatile bool threadExitFlag;
    /// <summary>Guards every file write of a save, the cloud upload and the cloud restore's file replacement.</summary>
    public readonly object saveLock = new();
    // The hand-over slot has its own small lock so that the main thread never waits for a disk write.
    readonly object _slotLock = new();
    // Two copies of the map (slot lock): the one the writer holds is never refilled; the other is the queued one or free.
    readonly Snapshot[] _buffers = [new(), new()];
    Snapshot? _pending;
    Snapshot? _writerHolds;
    Snapshot? _lastHanded;
    int _handOvers;
    volatile int _savedHandOver;
    readonly ManualResetEventSlim _wake = new(false);
    Thread? thread;
    string? _stopReason;
    volatile bool _saveFailing;
    // A downloaded save replaced the file this map was read from.
    bool _replaced;
    // What the player was last told (main thread): saving failing or not.
    bool _toldFailing;
    readonly byte[] Encryptkey;
    readonly int _intervalMs;
    readonly SaveFileSystem _fs;

    public bool ifEncrypt = true;
    public bool isNewPlayer;
    public bool isTestSave;
    public bool isConfirmed;
    public bool IsCouldSaveData;
    /// <summary>The map was read from a save file with both markers (not started empty).</summary>
    public bool LoadedFromFile { get; private set; }
    readonly Dictionary<string, string> prefsDataMap = new(StringComparer.Ordinal);
    /// <summary>A copy of the last snapshot handed to the save thread (main thread; made on each call).</summary>
    public KeyValuePair<string, string>[]? mDataMap
    {
        get
        {
            lock (_slotLock) return _lastHanded?.ToArray();
        }
    }

    /// <summary>Snapshots handed to the save thread so far (main thread).</summary>
    internal int HandOverCount => _handOvers;
    /// <summary>The number (<see cref="HandOverCount"/>) of the newest snapshot that reached the main file.</summary>
    internal int SavedHandOver => _savedHandOver;

    /// <summary>Raised on the save thread after a snapshot reached the main file, with a copy of it.</summary>
    internal event Action<KeyValuePair<string, string>[]>? Saved;

    /// <summary>A copy of the map; <see cref="Number"/> is its hand-over's <see cref="HandOverCount"/>.</summary>
    sealed class Snapshot
    {
        public KeyValuePair<string, string>[] Items = [];
        public int Count;
        public int Number;

        public ReadOnlySpan<KeyValuePair<string, string>> Span => Items.AsSpan(0, Count);
        public KeyValuePair<string, string>[] ToArray() => Span.ToArray();

        // Room to spare, so that a few new keys do not grow it again.
        public static int Room(int keys) => keys + keys / 4 + 16;

        /// <summary>Grows a buffer nobody reads (its content is dropped).</summary>
        public void Reserve(int capacity)
        {
            if (Items.Length >= capacity) return;
            Items = new KeyValuePair<string, string>[capacity];
            Count = 0;
        }

        public void Fill(OrderedDictionary<string, string> map)
        {
            int n = map.Count;
            if (Items.Length < n) Items = new KeyValuePair<string, string>[Room(n)];
            else if (n < Count) Array.Clear(Items, n, Count - n);
            for (int i = 0; i < n; i++) Items[i] = map.GetAt(i);
            Count = n;
        }
    }
    /// <summary>The last save attempt failed; its snapshot waits for the next cycle.</summary>
    internal bool SaveFailing { get { lock (saveLock) return _saveFailing; } }
    internal Thread? SaveThread => thread;
    int _cycles;
    /// <summary>Save cycles finished; once it moves, the thread is past its check and into its sleep.</summary>
    internal int CycleCount => Volatile.Read(ref _cycles);

    // ---- creation -----------------------------------------------------------------------------------

    static readonly object CreateLock = new();

    public static UserFileData GetInstance()
    {
        var s = _Instance;
        if (s != null) return s;
        // A value read from another thread (an SDK answer) during the first creation must not make a second
        // store with a second save thread over the same files.
        lock (CreateLock)
        {
            s = _Instance;
            if (s != null) return s;
            s = new UserFileData();
            _Instance = s;
            s.StartThread();
        }
        ExceptionManager.OnSaveStoreOpened();
        return s;
    }

    public static bool CheckIsInit() => _Instance != null;

    UserFileData()
    {
        threadCtrl = true;
        var settings = SaveSettings.Current;
        Encryptkey = SaveText.Utf8.GetBytes(settings.ScrambleKey);
        _intervalMs = settings.SaveIntervalMs;
        _fs = FileSystem;
        ifEncrypt = true;
        IsCouldSaveData = true;

        var root = DataRoot;
        Directory.CreateDirectory(root);
        _legacyPath = Path.Combine(root, SaveText.LegacyFileName);
        filePathTmp = Path.Combine(root, SaveText.TmpFileName);
        if (SaveHooks.IsOpenMakeDataMode())
        {
            _fs.Delete(_legacyPath);
            _fs.Delete(filePathTmp);
        }
        filePath = Path.Combine(root, SaveText.MainFileName);
        fileNewPath = Path.Combine(root, SaveText.NewFormatFileName);
        filePathNewTmp = Path.Combine(root, SaveText.NewFormatTmpFileName);
        fileFeedBackPath = Path.Combine(root, SaveText.FeedBackFileName);
        fileFeedBackNoEncryptPath = Path.Combine(InternalStorage.GetInternalPath(), SaveText.PlainCopyFileName);
        dataKeyNumPath = Path.Combine(root, SaveText.KeyNumFileName);
        TestSavePath = Path.Combine(root, SaveText.DebugDumpFileName);

        CombinePlatformData();
        LoadFileData();
        SaveMigration.OptimizeData(this);
        foreach (var b in _buffers) b.Reserve(Snapshot.Room(_AllFileData.Count));
    }

    void StartThread()
    {
        thread = new Thread(ThreadSaveRun) { IsBackground = true, Name = "UserFileData save" };
        thread.Start();
    }

    /// <summary>Copies the main file of earlier versions once.</summary>
    void CombinePlatformData()
    {
        if (_fs.Exists(filePath) || !_fs.Exists(_legacyPath)) return;
        if (_fs.Copy(_legacyPath, filePath)) SaveHooks.SetCloudDataVersion(0);
        else Log.Error($"The save of an earlier version could not be copied to '{filePath}'");
    }

    // ---- load and recovery --------------------------------------------------------------------------

    string? ReadSaveFile(string path, out bool existed)
    {
        var bytes = _fs.ReadAllBytes(path);
        existed = bytes != null || _fs.Exists(path);
        if (bytes == null)
        {
            if (existed) Log.Error($"The save file '{path}' exists but cannot be read");
            return null;
        }
        Decrypt(bytes);
        if (!isTestSave)
        {
            isTestSave = true;
            _fs.WriteAllBytes(TestSavePath, bytes);
        }
        return SaveText.Utf8.GetString(bytes);
    }

    void LoadFileData()
    {
        string? text = ReadSaveFile(filePath, out bool existed);
        bool mainExisted = existed;
        if (string.IsNullOrEmpty(text))
        {
            text = ReadSaveFile(filePathTmp, out existed);
            if (!string.IsNullOrEmpty(text) && !_fs.Rename(filePathTmp, filePath))
                Log.Warning($"The temporary save could not be moved to '{filePath}'; the next save writes it");
        }
        // An empty main file is what a full disk or a crash leaves: a damaged save, not a new player.
        if (mainExisted && string.IsNullOrEmpty(text))
        {
            Log.Error($"The save file '{filePath}' is empty");
            existed = true;
        }
        if (!existed)
        {
            ResetMap();
            isNewPlayer = true;
            return;
        }

        bool inconsistent = parseKeyAndValue(text ?? string.Empty);
        LoadedFromFile = SaveText.IsValid(text ?? string.Empty);
        if (isClouldMgr)
        {
            isClouldMgr = false;
            return;
        }
        if (inconsistent && !isConfirmed)
        {
            isConfirmed = true;
            ConfirmData();
        }
    }

    void ResetMap()
    {
        _AllFileData.Clear();
        _AllFileData[SaveText.StartKey] = SaveText.StartValue;
    }

    /// <summary>Fills the map from a save text; gives true when the text and the key count disagree.</summary>
    bool parseKeyAndValue(string text)
    {
        int keyCount = GetDataNum();
        ResetMap();
        if (!SaveText.IsValid(text)) return _fs.Exists(fileFeedBackNoEncryptPath);
        int lines = SaveText.Parse(text, (k, v) => _AllFileData[k] = v);
        return !SaveText.Agrees(keyCount, lines);
    }

    int GetDataNum()
    {
        var bytes = _fs.ReadAllBytes(dataKeyNumPath);
        return SaveText.ParseKeyCount(bytes == null ? null : SaveText.Utf8.GetString(bytes));
    }

    /// <summary>Rebuilds the main file from the plain copy; true when it was rebuilt.</summary>
    bool ConfirmData()
    {
        SaveHooks.SendEvent("vov_data_error");
        var bytes = _fs.ReadAllBytes(fileFeedBackNoEncryptPath);
        if (bytes == null) return false;
        var text = SaveText.Utf8.GetString(bytes);
        if (text.Length < SaveText.MinPlainCopyLength) return false;
        text = SaveText.RepairLineEnds(text);
        Log.Error($"The save file '{filePath}' is damaged; it is rebuilt from the plain copy '{fileFeedBackNoEncryptPath}'");
        var data = SaveText.Utf8.GetBytes(text);
        Encrypt(data);
        bool written = _fs.WriteAllBytes(filePathTmp, data) && _fs.Rename(filePathTmp, filePath);
        _AllFileData.Clear();
        if (written)
        {
            LoadFileData();
        }
        else
        {
            // Keep the rebuilt values in memory and let the next save write them.
            Log.Error($"The rebuilt save could not be written to '{filePath}'; keeping it in memory");
            parseKeyAndValue(text);
            threadSaveFlag = true;
        }
        return true;
    }

    void Encrypt(Span<byte> data) { if (ifEncrypt) SaveText.Scramble(data, Encryptkey); }
    void Decrypt(Span<byte> data) { if (ifEncrypt) SaveText.Scramble(data, Encryptkey); }

    // ---- map access (main thread) -------------------------------------------------------------------

    internal OrderedDictionary<string, string> Map => _AllFileData;

    public bool HasKey(string key) => _AllFileData.ContainsKey(key);
    public bool IsNewPlayer() => isNewPlayer;

    public int GetIntForKey(string key, int defaultValue)
    {
        bool held = _AllFileData.TryGetValue(key, out var text);
        if (held)
        {
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v;
            defaultValue = 0;
        }
        int value = Prefs.GetInt(key, defaultValue);
        if (!held) StoreRead(key, value.ToString(CultureInfo.InvariantCulture));
        return value;
    }

    public bool GetBoolForKey(string key, bool defaultValue)
    {
        bool held = _AllFileData.TryGetValue(key, out var text);
        if (held)
        {
            if (string.Equals(text, "True", StringComparison.OrdinalIgnoreCase)) return true;
            if (string.Equals(text, "False", StringComparison.OrdinalIgnoreCase)) return false;
            defaultValue = false;
        }
        bool value = Prefs.GetInt(key, defaultValue ? 1 : 0) != 0;
        if (!held) StoreRead(key, BoolText(value));
        return value;
    }

    public float GetFloatForKey(string key, float defaultValue)
    {
        bool held = _AllFileData.TryGetValue(key, out var text);
        if (held)
        {
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) return v;
            defaultValue = 0f;
        }
        float value = Prefs.GetFloat(key, defaultValue);
        if (!held) StoreRead(key, FloatText(value));
        return value;
    }

    public string GetStringForKey(string key, string defaultValue)
    {
        if (_AllFileData.TryGetValue(key, out var text)) return text;
        var value = Prefs.GetString(key, defaultValue ?? string.Empty);
        StoreRead(key, value);
        return value;
    }

    /// <summary>A text that is not a whole number fails with a format error; only decimal text is stored here.</summary>
    public long GetLongForKey(string key, long defaultValue) =>
        long.Parse(GetStringForKey(key, defaultValue.ToString(CultureInfo.InvariantCulture)), NumberStyles.Integer, CultureInfo.InvariantCulture);

    void StoreRead(string key, string text)
    {
        if (Refused(key, text)) return;
        _AllFileData[key] = text;
        threadSaveFlag = true;
    }

    public void SetIntForKey(string key, int value)
    {
        if (Refused(key, "")) return;
        if (!_replaced) Prefs.SetInt(key, value);
        Span<char> text = stackalloc char[11];
        value.TryFormat(text, out int n, default, CultureInfo.InvariantCulture);
        Store(key, HeldOrNew(key, text[..n]));
    }

    public void SetBoolForKey(string key, bool value)
    {
        if (Refused(key, "")) return;
        if (!_replaced) Prefs.SetInt(key, value ? 1 : 0);
        Store(key, BoolText(value));
    }

    public void SetFloatForKey(string key, float value)
    {
        if (Refused(key, "")) return;
        if (!_replaced) Prefs.SetFloat(key, value);
        Store(key, FloatText(value));
    }

    public void SetStringForKey(string key, string? value)
    {
        if (value == null || Refused(key, value)) return;
        if (!_replaced) Prefs.SetString(key, value);
        Store(key, value);
    }

    public void SetLongForKey(string key, long value)
    {
        Span<char> text = stackalloc char[20];
        value.TryFormat(text, out int n, default, CultureInfo.InvariantCulture);
        SetStringForKey(key, HeldOrNew(key, text[..n]));
    }

    // Numbers saved every second or few: a string is made only when the text differs from the held one.
    string HeldOrNew(string key, ReadOnlySpan<char> text) =>
        _AllFileData.TryGetValue(key, out var old) && text.SequenceEqual(old) ? old : new string(text);

    void Store(string key, string text)
    {
        // the same value again changes nothing, so it hands no snapshot over and writes no file
        if (_AllFileData.TryGetValue(key, out var old) && string.Equals(old, text, StringComparison.Ordinal)) return;
        _AllFileData[key] = text;
        threadSaveFlag = true;
    }

    /// <summary>
    /// An entry the save text cannot hold would come back as another key or not at all, so it is refused
    /// before anything is written: the mirror and the map keep the old value.
    /// </summary>
    static bool Refused(string key, string value)
    {
        if (SaveText.CanHoldKey(key) && SaveText.CanHoldValue(value)) return false;
        var what = SaveText.CanHoldKey(key) ? "a value with a line break" : "a key that is empty or holds '#' or a line break";
        Log.Error($"The save cannot hold {what}: key '{Printable(key)}' not written, its old value is kept");
        return true;
    }

    static string Printable(string key) => key.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);

    static string BoolText(bool b) => b ? "True" : "False";
    static string FloatText(float f) => f.ToString(CultureInfo.InvariantCulture);

    public void DeleteForKey(string key)
    {
        Prefs.DeleteKey(key);
        if (_AllFileData.Remove(key)) threadSaveFlag = true;
    }

    public void DeleteForKey(IEnumerable<string> keys)
    {
        foreach (var k in keys)
        {
            Prefs.DeleteKey(k);
            _AllFileData.Remove(k);
        }
        threadSaveFlag = true;
    }

    public void ForceSave() => threadSaveFlag = true;
    public void SetCouldSaveData() => IsCouldSaveData = true;

    // ---- hand-over and the save thread --------------------------------------------------------------

    /// <summary>Once per frame: when the map changed, hands a copy of it to the save thread.</summary>
    public void DealAllModifyData()
    {
        bool failing = _saveFailing;
        if (failing != _toldFailing && SaveHooks.TellSaveState(failing)) _toldFailing = failing;
        if (!threadCtrl || !threadSaveFlag) return;
        if (!_AllFileData.ContainsKey(DataKeyword.DK_IS_NEW_DATA)) _AllFileData[DataKeyword.DK_IS_NEW_DATA] = "1";
        lock (_slotLock)
        {
            // A queued copy not yet taken is refilled; otherwise the buffer the writer is not holding.
            var b = _pending ?? (_buffers[0] != _writerHolds ? _buffers[0] : _buffers[1]);
            b.Fill(_AllFileData);
            b.Number = ++_handOvers;
            _pending = _lastHanded = b;
            // The other buffer grows with this one when the writer does not hold it, so that growth costs one frame.
            var other = b == _buffers[0] ? _buffers[1] : _buffers[0];
            if (other != _writerHolds) other.Reserve(b.Items.Length);
        }
        threadSaveFlag = false;
    }

    /// <summary>Takes the queued snapshot for a write (caller holds the save lock); give it back with <see cref="Release"/>.</summary>
    Snapshot? TakePending()
    {
        lock (_slotLock)
        {
            var s = _pending;
            _pending = null;
            _writerHolds = s;
            return s;
        }
    }

    /// <summary>The write of <paramref name="s"/> is over; one that failed is queued again unless a newer one is.</summary>
    void Release(Snapshot s, bool requeue)
    {
        lock (_slotLock)
        {
            if (_writerHolds == s) _writerHolds = null;
            if (requeue) _pending ??= s;
        }
    }

    void DropPending() { lock (_slotLock) _pending = null; }

    void ThreadSaveRun()
    {
        try
        {
            while (!threadExitFlag)
            {
                lock (saveLock)
                {
                    if (threadExitFlag) break;
                    var snapshot = TakePending();
                    if (snapshot != null) WriteSnapshot(snapshot, requeueOnFailure: true);
                }
                Interlocked.Increment(ref _cycles);
                _wake.Wait(_intervalMs);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "save thread");
        }
        var reason = _stopReason;
        if (reason != null)
        {
            Log.Warning("捕获到ThreadSaveRun线程中的异常！");
            Log.Warning(reason);
        }
    }

    /// <summary>Writes one snapshot taken by <see cref="TakePending"/> and releases it; the caller holds the save lock.</summary>
    bool WriteSnapshot(Snapshot snapshot, bool requeueOnFailure)
    {
        bool ok = false;
        KeyValuePair<string, string>[]? copy = null;
        try
        {
            ok = WriteEntries(snapshot.Span);
            if (ok) _savedHandOver = snapshot.Number;
            // Copied while still held: once released, the main thread may refill the buffer.
            if (ok && Saved != null) copy = snapshot.ToArray();
        }
        finally { Release(snapshot, requeue: requeueOnFailure && !ok); }
        if (copy != null) Saved?.Invoke(copy);
        return ok;
    }

    bool WriteEntries(ReadOnlySpan<KeyValuePair<string, string>> entries)
    {
        var text = SaveText.Serialize(entries, out int count);
        if (text == null) return true;
        bool ok = SaveFileData(text, count, out string failed, out string? sideFailed);
        ReportSideFiles(sideFailed);
        if (ok)
        {
            if (_saveFailing) Log.Info($"The save file '{filePath}' is written again");
            _saveFailing = false;
            return true;
        }
        if (!_saveFailing) Log.Error($"The save could not be written ({failed}); the old save file is kept and the save is retried");
        _saveFailing = true;
        return false;
    }

    string? _sideFailing;
    // The key count this store last wrote (save lock); -1 when the file may hold another.
    int _countOnDisk = -1;

    /// <summary>A side file that cannot be written is reported once per run of failures, with its path.</summary>
    void ReportSideFiles(string? failed)
    {
        if (failed == _sideFailing) return;
        if (failed != null) Log.Error($"The save's side file '{failed}' cannot be written; the main save file is still kept current");
        else Log.Info($"The save's side file '{_sideFailing}' is written again");
        _sideFailing = failed;
    }

    /// <summary>
    /// Plain copy, key count, scrambled temporary file, rename over the main file. The main file is only ever
    /// replaced by a complete file. A side file that cannot be written does not hold the main file back: a key
    /// count that cannot be replaced is removed (an unknown count agrees with any file), so the next load
    /// accepts the newer main file; failing that, the plain copy just written rebuilds the same text.
    /// </summary>
    bool SaveFileData(string text, int count, out string failed, out string? sideFailed)
    {
        var bytes = SaveText.Utf8.GetBytes(text);
        sideFailed = null;
        if (!_fs.ReplaceAtomically(fileFeedBackNoEncryptPath, bytes)) sideFailed = fileFeedBackNoEncryptPath;
        // Most saves change values, not the number of keys: a count already on disk is not written again.
        if (count != _countOnDisk)
        {
            _countOnDisk = -1;
            if (_fs.ReplaceAtomically(dataKeyNumPath, SaveText.Utf8.GetBytes(count.ToString(CultureInfo.InvariantCulture)))) _countOnDisk = count;
            else
            {
                sideFailed ??= dataKeyNumPath;
                if (_fs.Exists(dataKeyNumPath)) _fs.Delete(dataKeyNumPath);
            }
        }
        Encrypt(bytes);
        failed = $"temporary file '{filePathTmp}'";
        if (_fs.Exists(filePathTmp)) _fs.Delete(filePathTmp);
        if (!_fs.WriteAllBytes(filePathTmp, bytes)) return false;
        failed = $"rename to '{filePath}'";
        return _fs.Rename(filePathTmp, filePath);
    }

    /// <summary>
    /// On quit: the newest changes are handed over and written before the thread ends, so nothing made
    /// before quit is lost.
    /// </summary>
    public void OnQuitUserFileData()
    {
        if (threadExitFlag) return;
        DealAllModifyData();
        lock (saveLock)
        {
            threadExitFlag = true;
            var snapshot = TakePending();
            if (snapshot != null)
            {
                if (threadCtrl) WriteSnapshot(snapshot, requeueOnFailure: false);
                else Release(snapshot, requeue: false);
            }
        }
        WakeAndJoin();
    }

    /// <summary>Ends the save thread without a further write; a write in progress finishes first.</summary>
    void StopThread(string? reason)
    {
        _stopReason = reason;
        threadExitFlag = true;
        lock (saveLock) DropPending();
        WakeAndJoin();
    }

    void WakeAndJoin()
    {
        _wake.Set();
        var t = thread;
        if (t != null && t != Thread.CurrentThread && !t.Join(TimeSpan.FromSeconds(5)))
            Log.Warning("The save thread did not end in time");
    }

    // ---- cloud-save hooks and the wipe --------------------------------------------------------------

    public void UploadData()
    {
        lock (saveLock) SaveHooks.CloudUpload();
    }

    /// <summary>Stops saving before a downloaded save replaces the main file.</summary>
    public void CloseThreadSave()
    {
        threadCtrl = false;
        Log.Info("执行CloseThreadSave的Abort");
        try { StopThread("CloseThreadSave"); }
        catch (Exception e)
        {
            Log.Warning("捕捉到CloseThreadSave中的异常");
            Log.Warning("异常为:" + e.Message);
        }
    }

    /// <summary>Drops this store and opens a new one from the replaced main file.</summary>
    public void ReInit()
    {
        isClouldMgr = true;
        foreach (var k in _AllFileData.Keys) Prefs.DeleteKey(k);
        threadExitFlag = true;
        if (_Instance == this) _Instance = null;
        try { StopThread("ReInit"); }
        catch (Exception e)
        {
            Log.Warning("捕捉到ReInit中的异常");
            Log.Warning("异常为:" + e.Message);
        }
        GetInstance();
    }

    /// <summary>
    /// Wipes all saved data. Runs under the save lock with the thread stopped, so no save in flight can
    /// bring the wiped data back.
    /// </summary>
    public void DeleteFile()
    {
        var s = this;
        s._stopReason = "DeleteFile";
        lock (s.saveLock)
        {
            s.threadExitFlag = true;
            s.threadCtrl = false;
            s.DropPending();
            Prefs.DeleteAll();
            Prefs.FlushIfDirty();
            foreach (var path in new[] { s.filePath, s.filePathTmp, s.dataKeyNumPath, s.fileFeedBackNoEncryptPath, s._legacyPath })
                if (s._fs.Exists(path) && !s._fs.Delete(path)) Log.Error($"The save file '{path}' could not be deleted");
            Log.Warning(s.filePath);
            if (_Instance == s) _Instance = null;
        }
        try { s.WakeAndJoin(); } catch (Exception) { /* the stop's failure is of no interest after a wipe */ }
    }

    // ---- cloud save: the upload snapshot and the replacement by a downloaded save ---------------------

    /// <summary>
    /// Copies the save file as it lies on disk to <paramref name="target"/> under the save lock, so an upload never
    /// reads a file the save thread is rewriting. The copy keeps the save file's write time (the cloud compares it).
    /// </summary>
    public bool CopySaveFileTo(string target)
    {
        // The upload's figures are read from memory right after this: the file must hold that same map, so
        // the newest changes are written first.
        DealAllModifyData();
        lock (saveLock)
        {
            var snapshot = TakePending();
            if (snapshot != null && !WriteSnapshot(snapshot, requeueOnFailure: true)) return false;
            var bytes = _fs.ReadAllBytes(filePath);
            if (bytes == null) return false;
            var dir = Path.GetDirectoryName(target);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!_fs.ReplaceAtomically(target, bytes)) return false;
            try { File.SetLastWriteTimeUtc(target, File.GetLastWriteTimeUtc(filePath)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return true;
        }
    }

    /// <summary>
    /// Checks a save text: both markers, every entry reads as key and value, at least one key besides the markers.
    /// Gives the entry lines (the key count of the side file is lines + 1).
    /// </summary>
    public static bool CheckSaveText(string text, out int lines, out string problem)
    {
        lines = 0;
        if (!SaveText.IsValid(text) || !text.EndsWith(SaveText.EndEntry, StringComparison.Ordinal))
        {
            problem = "the start or end marker is missing";
            return false;
        }
        int entries = 0;
        var keys = new HashSet<string>(StringComparer.Ordinal) { SaveText.StartKey };
        lines = SaveText.Parse(text, (k, _) => { entries++; keys.Add(k); });
        if (entries != lines)
        {
            problem = $"{lines - entries} of {lines} entries are not key#value";
            return false;
        }
        if (keys.Count < 2)
        {
            problem = "it holds no keys";
            return false;
        }
        problem = "";
        return true;
    }

    /// <summary>
    /// Reads and checks a save file written by this game (a download, before anything is stopped): line by line,
    /// then record by record with the readers' own forms.
    /// </summary>
    public bool CheckSaveFile(string path, out string problem)
    {
        var bytes = _fs.ReadAllBytes(path);
        if (bytes == null) { problem = $"'{Path.GetFileName(path)}' cannot be read"; return false; }
        Decrypt(bytes);
        var text = SaveText.Utf8.GetString(bytes);
        if (!CheckSaveText(text, out _, out problem)) return false;
        var damaged = SaveRecordCheck.FindDamaged(text);
        if (damaged.Count == 0) return true;
        problem = $"{damaged.Count} record(s) cannot be read, the first '{damaged[0].Key}': {damaged[0].Problem}";
        return false;
    }

    /// <summary>
    /// Replaces the save file by a downloaded one after checking it, the replaced file becoming
    /// <paramref name="backUp"/>; the download is moved, so it is gone afterwards. Takes the save lock; the save thread
    /// must be stopped. The back-up, the plain copy and the key count are written before the rename over the save file,
    /// so a crash at any point leaves a save that loads with the old or the new data. On failure nothing is replaced.
    /// </summary>
    public bool ReplaceSaveFile(string downloaded, string backUp, out string error) =>
        ReplaceFrom(downloaded, backUp, moveSource: true, out error);

    /// <summary>Puts the back-up back as the save file (a restored save that failed to load).</summary>
    public bool RestoreBackUp(string backUp, out string error) => ReplaceFrom(backUp, null, moveSource: false, out error);

    bool ReplaceFrom(string source, string? backUp, bool moveSource, out string error)
    {
        lock (saveLock)
        {
            var bytes = _fs.ReadAllBytes(source);
            if (bytes == null) { error = $"'{Path.GetFileName(source)}' cannot be read"; return false; }
            var plain = (byte[])bytes.Clone();
            Decrypt(plain);
            if (!CheckSaveText(SaveText.Utf8.GetString(plain), out int lines, out var problem))
            {
                error = $"'{Path.GetFileName(source)}' is not a whole save: {problem}";
                return false;
            }
            var current = _fs.ReadAllBytes(filePath);
            var oldPlain = _fs.ReadAllBytes(fileFeedBackNoEncryptPath);
            var oldCount = _fs.ReadAllBytes(dataKeyNumPath);
            _countOnDisk = -1; // the count file is replaced or put back below
            if (backUp != null && current != null && !_fs.ReplaceAtomically(backUp, current))
            {
                error = "the back-up could not be written";
                return false;
            }
            var count = SaveText.Utf8.GetBytes((lines + 1).ToString(CultureInfo.InvariantCulture));
            // The preference store mirrors the old keys and answers for any key the new map lacks: the mirror
            // goes before the file is replaced, or a stop in between would mix the two saves. The old file
            // holds every one of these keys, so nothing of the old save is lost if the replacement fails.
            foreach (var k in _AllFileData.Keys) Prefs.DeleteKey(k);
            Prefs.Save();
            bool ok = _fs.ReplaceAtomically(fileFeedBackNoEncryptPath, plain) && _fs.ReplaceAtomically(dataKeyNumPath, count);
            ok = ok && (moveSource ? _fs.Rename(source, filePath) : _fs.ReplaceAtomically(filePath, bytes));
            if (ok)
            {
                // This map is stale now: it must never be written over the replaced file (ReInit reloads it),
                // nor mirrored, or a stop before the reload would lend its values to the new save.
                threadCtrl = false;
                _replaced = true;
                DropPending();
                error = "";
                return true;
            }
            // Put the side files back so the next load does not rebuild the save from the new plain copy.
            if (oldPlain != null) _fs.ReplaceAtomically(fileFeedBackNoEncryptPath, oldPlain);
            if (oldCount != null) _fs.ReplaceAtomically(dataKeyNumPath, oldCount);
            else _fs.Delete(dataKeyNumPath);
            error = $"the save file '{Path.GetFileName(filePath)}' could not be replaced";
            return false;
        }
    }

    /// <summary>Starts saving again after a stop for a restore that did not happen; what changed meanwhile is written.</summary>
    public void RestartThreadSave()
    {
        if (thread is { IsAlive: true } && !threadExitFlag) return;
        if (thread is { IsAlive: true } && !thread.Join(TimeSpan.FromSeconds(5))) Log.Warning("The save thread did not end in time");
        _stopReason = null;
        threadExitFlag = false;
        threadCtrl = true;
        _wake.Reset();
        StartThread();
        threadSaveFlag = true;
    }

    // ---- feedback copy ------------------------------------------------------------------------------

    public string GetFeedBackDataPath() => fileFeedBackPath;

    /// <summary>Writes the selected preference-store values for the support mail.</summary>
    public void CreatePrefsDataFile() => WriteFeedBackData(fileFeedBackPath, _ => true);

    /// <summary>Writes the selected preference-store values whose keys pass <paramref name="keep"/> to <paramref name="path"/>.</summary>
    public bool WriteFeedBackData(string path, Func<string, bool> keep)
    {
        prefsDataMap.Clear();
        var sb = new StringBuilder();
        foreach (var (key, isText) in FeedBackKeys.All)
        {
            if (!keep(key) || !Prefs.HasKey(key) || prefsDataMap.ContainsKey(key)) continue;
            var value = isText ? Prefs.GetString(key, "defaultValue") : Prefs.GetInt(key, -100).ToString(CultureInfo.InvariantCulture);
            prefsDataMap[key] = value;
            sb.Append(key).Append('#').Append(value).Append(SaveText.LineEnd);
        }
        if (_fs.ReplaceAtomically(path, SaveText.Utf8.GetBytes(sb.ToString()))) return true;
        Log.Error($"The feedback copy could not be written to '{path}'");
        return false;
    }

    // ---- dormant operations (kept for the framework layer; nothing in the game calls them) -----------

    public void SetPrefsData() { }
    public void CreateFeedBackData() { }
    public void SaveFile() { }

    public void _SetPrefsData(string key, string value)
    {
        foreach (var (k, isText) in FeedBackKeys.All)
        {
            if (k != key) continue;
            if (k == DataKeyword.DK_CurShowGifts)
            {
                Log.Info(".......................");
                prefsDataSetString(k, value);
            }
            else if (isText) prefsDataSetString(k, value);
            else if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) prefsDataSetInt(k, i);
            return;
        }
    }

    static void prefsDataSetInt(string key, int value) { if (value != -100) Prefs.SetInt(key, value); }
    static void prefsDataSetFloat(string key, float value) { if (value >= -100) Prefs.SetFloat(key, value); }
    static void prefsDataSetString(string key, string value) { if (value != "defaultValue") Prefs.SetString(key, value); }
    internal static void prefsDataSetFloatForTests(string key, float value) => prefsDataSetFloat(key, value);

    public static string createMD5Hash(string input)
    {
        var hash = MD5.HashData(Encoding.ASCII.GetBytes(input));
        return Convert.ToHexString(hash);
    }

    public bool compareDataMD5(string text)
    {
        var bytes = _fs.ReadAllBytes(filePathTmp);
        if (bytes == null || text == null) return false;
        Decrypt(bytes);
        return createMD5Hash(SaveText.Utf8.GetString(bytes)) == createMD5Hash(text);
    }

    /// <summary>Converts the legacy main file and the temporary file into the files of a newer format.</summary>
    public void FixedDataToNewFormat()
    {
        var legacy = _fs.ReadAllBytes(_legacyPath);
        if (legacy != null)
        {
            Decrypt(legacy);
            var text = SaveText.Utf8.GetString(legacy);
            if (SaveText.IsValid(text))
            {
                var data = SaveText.Utf8.GetBytes(text);
                Encrypt(data);
                if (_fs.ReplaceAtomically(fileNewPath, data)) _fs.Delete(_legacyPath);
            }
        }
        var tmp = _fs.ReadAllBytes(filePathTmp);
        if (tmp != null)
        {
            Decrypt(tmp);
            var text = SaveText.Utf8.GetString(tmp);
            if (SaveText.IsValid(text))
            {
                try
                {
                    var decoded = Convert.FromBase64String(text);
                    Encrypt(decoded);
                    if (_fs.ReplaceAtomically(filePathNewTmp, decoded)) _fs.Delete(filePathTmp);
                }
                catch (FormatException) { Log.Warning("The temporary save is not in the expected older form"); }
            }
        }
    }

    /// <summary>Empties two change queues under the save lock.</summary>
    public void ClearModifyData<T>(Queue<T> a, Queue<T> b)
    {
        if (a.Count == 0 && b.Count == 0) return;
        lock (saveLock) { a.Clear(); b.Clear(); }
    }

    /// <summary>One whole save of a snapshot as the save thread does it (benchmarks).</summary>
    internal bool SaveSynchronously(KeyValuePair<string, string>[] snapshot)
    {
        lock (saveLock) return WriteEntries(snapshot);
    }

    // ---- test support -------------------------------------------------------------------------------

    /// <summary>Drops the store without writing (as a killed process would) so a test can open it again.</summary>
    internal static void DropForTests()
    {
        var s = _Instance;
        _Instance = null;
        isClouldMgr = false;
        s?.StopThread(null);
    }
}
