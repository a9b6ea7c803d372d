using Engine;
using Engine.Graphics;
using Engine.IO;

namespace Game;

/// <summary>Saves screen captures and the poster picture as PNG files in the persistent data folder.</summary>
public class ScreenShotManager : BaseManager<ScreenShotManager>
{
    public string mFileName = "share.png";
    public string mPosterName = "poster.png";
    public string mFullPicPath = string.Empty;
    public string mFullPosterPath = string.Empty;
    public Action? mCallBack;
    public Texture2D? mTempPic;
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

    public Texture2D? GetScreenShotTexture() => mTempPic;

    public void SaveTempShot()
    {
        if (mTempPic == null) return;
        var path = GetPictureSavePath();
        if (!AtomicFile.TryWriteAllBytes(path, mTempPic.EncodeToPNG(), out var err)) throw new IOException(err ?? path);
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
