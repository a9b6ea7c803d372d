using System.Collections;
using Engine;
using Engine.Cameras;
using Engine.Graphics;
using Engine.IO;

namespace Game.Foundation;

/// <summary>Saves screen captures and the poster picture as PNG files in the persistent data folder.</summary>
public class ScreenShotManager : BaseManager<ScreenShotManager>
{
    public string mFileName = "share.png";
    public string mPosterName = "poster.png";
    public string mFullPicPath = string.Empty;
    public string mFullPosterPath = string.Empty;
    public Action? mCallBack;
    public Texture2D? mTempPic;
    public Texture2D? theOtherTexture;
    public Rect mRectHalf = new(0, 0, Screen.Width / 2, Screen.Height / 2);
    public Rect mRectDouble = new(0, 0, Screen.Width, Screen.Height);
    public bool isHaveSavePoster;

    public override bool Init(object[]? pParas)
    {
        mFullPicPath = string.Empty;
        mFullPosterPath = string.Empty;
        GetPictureSavePath();
        GetPosterSavePath();
        isHaveSavePoster = Prefs.HasKey("poster") && Prefs.GetInt("poster") == 1;
        mTempPic = new Texture2D(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        return base.Init(pParas);
    }

    public string GetPictureSavePath()
    {
        if (mFullPicPath.Length == 0) mFullPicPath = Application.PersistentDataPath + "/" + mFileName;
        return mFullPicPath;
    }

    public string GetPosterSavePath()
    {
        if (mFullPosterPath.Length == 0) mFullPosterPath = Application.PersistentDataPath + "/" + mPosterName;
        return mFullPosterPath;
    }

    // Only an iPhone build names the files bare; the desktop uses full paths.
    public string GetPicturePath() => GetPictureSavePath();

    public string GetPosterPath() => GetPosterSavePath();

    /// <summary>
    /// Captures the rectangle (screen pixels, origin bottom-left) once the current frame is drawn and writes it as
    /// "share.png"; then calls the callback once. A later call before this one finishes replaces the callback.
    /// </summary>
    public void ScreenShot(Rect rect, Action? callback)
    {
        mCallBack = callback;
        CoroutineHelper.Instance.Begin(CaptureRoutine(rect));
    }

    IEnumerator CaptureRoutine(Rect rect)
    {
        var region = new RectInt((int)rect.X, (int)rect.Y, Math.Max(1, (int)rect.Width), Math.Max(1, (int)rect.Height));
        yield return new WaitForEndOfFrame();
        var shot = ScreenCapture.ReadPixels(region);
        if (shot == null)
        {
            Log.Error("ScreenShot: no frame to capture");
            yield break;
        }
        var path = GetPicturePath();
        Log.Info(path);
        WritePng(path, shot);
        var cb = mCallBack;
        mCallBack = null;
        cb?.Invoke();
    }

    /// <summary>Reads the whole screen into <see cref="mTempPic"/> once the current frame is drawn.</summary>
    public void ScreenShotToMemory()
    {
        mTempPic ??= new Texture2D(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        CoroutineHelper.Instance.Begin(MemoryRoutine());
    }

    IEnumerator MemoryRoutine()
    {
        yield return new WaitForEndOfFrame();
        int w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        var shot = ScreenCapture.ReadPixels(new RectInt(0, 0, w, h));
        if (shot == null)
        {
            Log.Error("ScreenShotToMemory: no frame to capture");
            yield break;
        }
        var pic = mTempPic ??= new Texture2D(w, h);
        if (pic.Width != w || pic.Height != h) pic.Resize(w, h);
        shot.Pixels.CopyTo(pic.RawPixels);
        pic.Apply();
    }

    /// <summary>
    /// Copies the picture <paramref name="pPath"/> of the bundle "poster/" + pPath into "poster.png", then calls the
    /// callback and remembers (also in the preferences) that the poster is saved. A missing bundle or picture is
    /// logged and writes nothing.
    /// </summary>
    public void LoadTextureSaveToPersistentDataPath(string pPath, Action? callback)
    {
        mCallBack = callback;
        var bundles = FoundationServices.Bundles;
        var pic = bundles.LoadPicture("poster/" + pPath, "poster", pPath) switch
        {
            Texture2D t => t,
            Sprite sp => Crop(sp),
            _ => null,
        };
        if (pic == null)
        {
            bundles.Release("poster");
            Log.Error("poster picture '" + pPath + "' not found");
            return;
        }
        WritePng(GetPosterPath(), pic);
        var cb = mCallBack;
        mCallBack = null;
        cb?.Invoke();
        bundles.Release("poster");
        isHaveSavePoster = true;
        Prefs.SetInt("poster", 1);
    }

    static Texture2D Crop(Sprite sp)
    {
        var r = sp.Rect;
        var t = new Texture2D(r.Width, r.Height);
        t.DrawTexture(sp.Texture, r, 0, 0, blend: false);
        return t;
    }

    // Shares are 24-bit RGB: the alpha of the frame is dropped.
    static void WritePng(string path, Texture2D tex)
    {
        if (!AtomicFile.TryWriteAllBytes(path, tex.EncodeToPNG(includeAlpha: false), out var err)) throw new IOException(err ?? path);
    }

    public Texture2D? GetScreenShotTexture() => mTempPic;

    public void SaveTempShot()
    {
        if (mTempPic == null) return;
        var path = GetPicturePath();
        WritePng(path, mTempPic);
        Log.Info(path);
    }

    public void CleanTempMemory() { }

    public bool IsHaveCratePoster() => isHaveSavePoster;

    public bool CheckPosterHaveExist() => File.Exists(GetPosterSavePath());

    public string CreateFolder(string path, string FolderName)
    {
        var full = path + FolderName;
        Directory.CreateDirectory(full);
        return full;
    }
}
