using Game.Core;
using Game.Ui;
using Game.Startup;

namespace Game.Settings;

/// <summary>Start-up finds this and plugs the cloud save into the seams that start-up and the lower folders call.</summary>
public sealed class CloudSaveWiring : ISubsystemWiring
{
    public void Install()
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
