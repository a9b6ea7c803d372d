using System.Runtime.CompilerServices;
using Game.Core;
using Game.Ui;

namespace Game.Settings;

/// <summary>
/// Plugs the cloud save into the seams that start-up and the lower subsystems call. Start-up runs the installer
/// after every reset (StartupWiring.Install); it is registered when the game assembly loads, so no lower folder
/// names this one.
/// </summary>
public static class CloudSaveWiring
{
#pragma warning disable CA2255 // the game assembly is the application's own; this only registers a callback
    [ModuleInitializer]
    internal static void Register() => CloudSave.Installer = Install;
#pragma warning restore CA2255

    public static void Install()
    {
        CloudSave.Current = new CloudSaveBridge();
        SaveHooks.CloudUpload = () => CS_Mgr.GetInstance().UploadData();
    }

    sealed class CloudSaveBridge : ICloudSave
    {
        public CSLoginType GetCurLoginType() => CS_Mgr.GetInstance().GetCurLoginType();
        public bool ReinitDone => CS_Mgr.reinitbool;
        public void OpenSyncPanel(int mode) => PanelManager.instance?.OpenPanel<ClouldSyncPanel>(mode);
        public void SimpleUploadData() => CS_Mgr.GetInstance().SimpleUploadData();
    }
}
