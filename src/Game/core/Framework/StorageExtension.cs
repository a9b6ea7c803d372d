/*
 * Stores JSON objects and texts by two separate routes. On the first, BeginSaveJson opens a
 * packet, SetJsonData fills it, and EndSaveJson or NormalSaveUpdate writes it to the target chosen
 * at the start; the packet map is guarded by its own lock. On the second, ThreadSave registers a
 * callback under an id, MainThreadUpdate passes one id per call to the storage thread, and that
 * thread fetches the text and writes it with FileSave. Init has to set the folder before files are
 * saved or loaded, and Load reads back what was written.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.IO;
using Game.Foundation;

namespace Game.Core;

public enum StorageType
{
    Prefs = 1,
    FileIO = 2,
    FileIO_Safe = 3,
}

/// <summary>
/// JSON storage of the framework layer with three targets (preference store, file, save-store key) and a
/// background writer. Nothing in the game stores through it.
/// </summary>
public static class StorageExtension
{
    public sealed class NormalSavePacket
    {
        public string mName = string.Empty;
        public JsonObject mJson = new();
        public StorageType mSaveType;
        public bool mIsEncrypt;
    }

    public sealed class ThreadSavePacket
    {
        /// <summary>
        /// Identifies the save, not an operating system thread; a later save with the same id
        /// reuses the packet.
        /// </summary>
        public int ThreadId;
        public string mName = string.Empty;
        public string mData = string.Empty;
        public string mSuffixName = string.Empty;
        public bool mIsEncrypt;
        public Func<string>? mGetDataCallBack;
    }

    /// <summary>
    /// Built anew on each read, so it follows the settings current at that moment.
    /// </summary>
    static byte[] mEncryptFactor => SaveText.Utf8.GetBytes(SaveSettings.Current.FrameworkKey);
    /// <summary>
    /// The packet that SetJsonData writes to. Beginning B before A has ended sends all further
    /// values to B.
    /// </summary>
    static string mCurSaveJsonName = string.Empty;
    static readonly Dictionary<string, NormalSavePacket> mJsonObjectMap = new(StringComparer.Ordinal);
    // Packets are read by the storage thread while the main thread registers them.
    static readonly ConcurrentDictionary<int, ThreadSavePacket> mThreadPacketMap = new();
    /// <summary>
    /// This queue and the set below are used without a lock, so ThreadSave and MainThreadUpdate
    /// must run on the same thread. The set holds the ids now in the queue, which keeps an id from
    /// waiting twice.
    /// </summary>
    static readonly Queue<int> mFrameUpdateQueue = new();
    static readonly HashSet<int> mFrameUpdateSet = new();
    static Thread? mSaveThread;
    static volatile bool threadExitFlag = false;
    static readonly ConcurrentQueue<int> mThreadSaveQueue = new();
    static readonly HashSet<string> mJsonSaveList = new(StringComparer.Ordinal);
    static string mFilePrePath = string.Empty;

    // The packets and the folder belong to the last start's data folder.
    static StorageExtension() => GameReset.Register(nameof(StorageExtension), () =>
    {
        lock (mJsonObjectMap) { mJsonObjectMap.Clear(); mCurSaveJsonName = string.Empty; }
        mFilePrePath = string.Empty;
    });

    public static string FilePrePath => mFilePrePath;

    public static void Init()
    {
        mFilePrePath = UserFileData.DataRoot;
        Log.Info("storageExtension prePath:" + mFilePrePath);
        mFilePrePath = InternalStorage.GetInternalPath();
    }

    public static void Init(string DataRootPath) => mFilePrePath = DataRootPath;

    public static void BeginSaveJson(string name, StorageType type, bool isEncrypt)
    {
        lock (mJsonObjectMap)
        {
            mCurSaveJsonName = name;
            // A packet already open under this name keeps its values, storage type and encryption
            // flag; the arguments of the second call are ignored.
            if (!mJsonObjectMap.ContainsKey(name))
                mJsonObjectMap[name] = new NormalSavePacket { mName = name, mSaveType = type, mIsEncrypt = isEncrypt };
        }
    }

    public static void SetJsonData(string keyName, JsonNode? value)
    {
        // Without an open packet of the current name the value is dropped silently. A JsonNode can
        // have only one parent, so a node that already sits in another object is refused with an
        // exception.
        lock (mJsonObjectMap)
            if (mJsonObjectMap.TryGetValue(mCurSaveJsonName, out var p)) p.mJson[keyName] = value;
    }

    public static void SetJsonData(string keyName, string value) => SetJsonData(keyName, JsonValue.Create(value));

    public static string GetJsonStr(string keyname)
    {
        lock (mJsonObjectMap)
        {
            // Takes the packet out without storing it, so a later EndSaveJson for the same name
            // logs an error.
            if (!mJsonObjectMap.Remove(keyname, out var p)) return string.Empty;
            return p.mJson.ToJsonString();
        }
    }

    public static void EndSaveJson(string name)
    {
        lock (mJsonObjectMap) EndSaveJsonLocked(name);
    }

    /// <summary>
    /// The caller must hold the lock on mJsonObjectMap.
    /// </summary>
    static void EndSaveJsonLocked(string name)
    {
        if (!mJsonObjectMap.TryGetValue(name, out var p))
        {
            Log.Error("StorageExtension error: EndSaveJson : " + name);
            return;
        }
        var json = p.mJson.ToJsonString();
        switch (p.mSaveType)
        {
            case StorageType.FileIO_Safe:
                UserFileData.GetInstance().SetStringForKey(name, json);
                mJsonObjectMap.Remove(name);
                break;
            case StorageType.FileIO:
                // The packet is removed only after the save because FileSave looks up its
                // encryption flag in the map; removed earlier, the false passed here would apply.
                // FileSave can take the lock again since it runs on the same thread.
                FileSave(name, json, "txt", false);
                mJsonObjectMap.Remove(name);
                break;
            case StorageType.Prefs:
                PrefsSave(name, json);
                mJsonObjectMap.Remove(name);
                break;
        }
    }

    public static void NormalSaveUpdate()
    {
        // The names are copied first because each save removes its entry from the map being
        // walked.
        lock (mJsonObjectMap)
            foreach (var name in mJsonObjectMap.Keys.ToList()) EndSaveJsonLocked(name);
    }

    public static void PrefsSave(string name, string data) => Prefs.SetString(name, data);

    /// <summary>
    /// Writes the back-up file, then the target with the same bytes, each whole or not at all; a failure is
    /// logged with its path and gives false, and the older target stays readable.
    /// </summary>
    public static bool FileSave(string name, string data, string suffixName, bool isEncrypt)
    {
        var back = Path.Combine(mFilePrePath, name + "Back." + suffixName);
        var target = Path.Combine(mFilePrePath, name + "." + suffixName);
        var bytes = SaveText.Utf8.GetBytes(data);
        bool scramble;
        // An open packet of the same name overrides the isEncrypt argument.
        lock (mJsonObjectMap) scramble = mJsonObjectMap.TryGetValue(name, out var p) ? p.mIsEncrypt : isEncrypt;
        if (scramble) bytes = Encrypt(bytes);
        // The target is touched only after the back-up has been written, so a failed back-up
        // leaves the old target as it was.
        if (!AtomicFile.TryWriteAllBytes(back, bytes, out var error) || !AtomicFile.TryWriteAllBytes(target, bytes, out error))
        {
            Log.Error("StorageExtension error: FileSave " + name + ": " + error);
            return false;
        }
        Log.Info(target);
        return true;
    }

    public static byte[] Encrypt(byte[] data)
    {
        if (data.Length == 0) return data;
        // Scrambling works in place, so a copy keeps the caller's array unchanged.
        var copy = (byte[])data.Clone();
        SaveText.Scramble(copy, mEncryptFactor);
        return copy;
    }

    /// <summary>
    /// Works only as long as SaveText.Scramble undoes itself when run again with the same key.
    /// </summary>
    public static byte[] Decrypt(byte[] data) => Encrypt(data);

    /// <summary>
    /// Gives null when nothing is stored or the text is not a JSON object. suffixName and isEncrypt
    /// matter only for FileIO, and isEncrypt must match the way the file was saved.
    /// </summary>
    public static JsonObject? Load(StorageType type, string name, string suffixName, bool isEncrypt)
    {
        switch (type)
        {
            case StorageType.FileIO_Safe:
                return ParseOrNone(UserFileData.GetInstance().GetStringForKey(name, string.Empty));
            case StorageType.Prefs:
                return ParseOrNone(Prefs.GetString(name, string.Empty));
            case StorageType.FileIO:
            {
                var target = Path.Combine(mFilePrePath, name + "." + suffixName);
                if (File.Exists(target))
                {
                    var text = ReadText(target, isEncrypt);
                    if (text.Length > 0) return ParseOrNone(text);
                    Log.Error("StorageExtension error: Load dont have data: " + name);
                    return null;
                }
                // The back-up is read only when the target file does not exist.
                var back = Path.Combine(mFilePrePath, name + "Back." + suffixName);
                if (!File.Exists(back)) return null;
                var backText = ReadText(back, isEncrypt);
                if (backText.Length == 0)
                {
                    Log.Error("StorageExtension error: Load back dont have data: " + name);
                    return null;
                }
                // Copies the bytes as stored, still scrambled if they were, so the next load finds
                // a target in the same form.
                File.Copy(back, target, true);
                return ParseOrNone(backText);
            }
            default:
                return null;
        }
    }

    static string ReadText(string path, bool isEncrypt)
    {
        var bytes = File.ReadAllBytes(path);
        if (isEncrypt) bytes = Decrypt(bytes);
        return SaveText.Utf8.GetString(bytes);
    }

    static JsonObject? ParseOrNone(string text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        // Valid JSON of another kind, such as [1], also ends as null through the cast.
        try { return JsonNode.Parse(text) as JsonObject; }
        catch (JsonException) { return null; }
    }

    // ---- background saves ---------------------------------------------------------------------------

    public static void ThreadSave(int threadId, Func<string> getCb, string name, bool isEncrypt, string suffixName)
    {
        if (mSaveThread == null)
        {
            mSaveThread = new Thread(ThreadUpdate) { IsBackground = true, Name = "StorageExtension save" };
            mSaveThread.Start();
        }
        // While an id waits in the frame queue, further calls for it change nothing: the callback
        // and name of the first call stay. The callback is not run here but later on the storage
        // thread, so it must be able to work there.
        if (mFrameUpdateSet.Contains(threadId)) return;
        var packet = mThreadPacketMap.GetOrAdd(threadId, id => new ThreadSavePacket { ThreadId = id });
        // The storage thread may be reading this packet for an earlier save; the lock keeps it
        // from seeing a mix of old and new fields.
        lock (packet)
        {
            packet.mGetDataCallBack = getCb;
            packet.mName = name;
            packet.mSuffixName = suffixName;
            packet.mIsEncrypt = isEncrypt;
        }
        mFrameUpdateQueue.Enqueue(threadId);
        mFrameUpdateSet.Add(threadId);
    }

    /// <summary>Once per frame on the main thread: hands one waiting save to the storage thread.</summary>
    public static void MainThreadUpdate()
    {
        if (mFrameUpdateQueue.Count == 0) return;
        int id = mFrameUpdateQueue.Dequeue();
        // From here the id can be registered again. If that happens before the storage thread gets
        // to it, both passes use the newer packet.
        mFrameUpdateSet.Remove(id);
        mThreadSaveQueue.Enqueue(id);
    }

    static void ThreadUpdate()
    {
        while (!threadExitFlag)
        {
            if (mThreadSaveQueue.TryDequeue(out int id) && mThreadPacketMap.TryGetValue(id, out var p))
            {
                Func<string>? cb; string name, suffix; bool enc;
                // The fields are copied under the lock, and the callback and disk write run
                // outside it, so ThreadSave does not wait for the disk.
                lock (p) { cb = p.mGetDataCallBack; name = p.mName; suffix = p.mSuffixName; enc = p.mIsEncrypt; }
                if (cb == null || FileSave(name, cb(), suffix, enc)) Log.Info("thread Save ID:" + id);
            }
            // Each pass handles one id at most, so three queued saves include at least two of
            // these pauses, about 60 ms.
            Thread.Sleep(30);
        }
    }
}
