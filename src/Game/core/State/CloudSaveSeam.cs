using Game.Foundation;

namespace Game.Core;

public enum CSLoginType { FaceBook = 0, Google = 1, AppID = 2, None = 3 }

/// <summary>What start-up and the lower subsystems ask of the cloud save, which is built above them.</summary>
public interface ICloudSave
{
    /// <summary>The provider the player is signed in with, None when nobody is.</summary>
    CSLoginType GetCurLoginType() => CSLoginType.None;
    /// <summary>A cloud restore happened in this process (the loading screen then skips the background check).</summary>
    bool ReinitDone => false;
    /// <summary>Opens the cloud-sync panel in a mode (-1 intro, 0 background check, 1 sign in, 2 sign out).</summary>
    void OpenSyncPanel(int mode) { }
    /// <summary>The throttled upload after progress.</summary>
    void SimpleUploadData() { }
}

sealed class NoCloudSave : ICloudSave, IUnfilledSeam
{
    static Exception Fault() => Seams.NotFilled("CloudSave.Current");
    CSLoginType ICloudSave.GetCurLoginType() => throw Fault();
    void ICloudSave.OpenSyncPanel(int mode) => throw Fault();
    void ICloudSave.SimpleUploadData() => throw Fault();
    bool ICloudSave.ReinitDone => throw Fault();
}

/// <summary>The cloud save's seam, filled by the subsystem's start-up wiring; until then nobody is signed in.</summary>
[SeamHub]
public static class CloudSave
{
    static CloudSave() => GameReset.Register(nameof(CloudSave), () => Current = new NoCloudSave());

    public static ICloudSave Current = new NoCloudSave();
}
