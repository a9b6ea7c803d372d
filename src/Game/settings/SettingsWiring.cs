using Engine;
using Game.Core;
using Game.Sdk;
using Game.Ui;
using Game.Startup;
using Game.Level;

namespace Game.Settings;

/// <summary>Start-up finds this and plugs the device services, the settings page and its deletion confirmation into the seams.</summary>
public sealed class SettingsWiring : ISubsystemWiring
{
    public void Install()
    {
        DeviceServices.Current = new DeviceServiceSet();
        InlineSprites.Install();
        UiNeighbourHooks.OpenSettingPanel = () => PanelManager.instance?.OpenPanelByName(SettingPanel.PageName);
        SdkEnvironment.Ui = new ConfirmingUi(SdkEnvironment.Ui);
        SaveHooks.TellSaveState = SaveStateNotice.Tell;
        // the beginner guide's mask closes beginner mode through the settings page
        MaskPanel.CloseBeginnerMode = () => PanelManager.instance?.GetBasePanelNew<SettingPanel>()?.TutorialCloseBeginnerMode();
    }

    /// <summary>The SDK's road to the UI, with the deletion confirmation answered by the settings page's own two steps.</summary>
    sealed class ConfirmingUi : ISdkUiHooks
    {
        readonly ISdkUiHooks _inner;
        public ConfirmingUi(ISdkUiHooks inner) => _inner = inner;

        public void SendMessage(int messageId, params object?[] args) => _inner.SendMessage(messageId, args);
        public bool PanelSystemReady => _inner.PanelSystemReady;
        public void OpenTermLabel() => _inner.OpenTermLabel();
        public void CloseTermLabel() => _inner.CloseTermLabel();
        public void SetVideoMaskVisible(bool visible) => _inner.SetVideoMaskVisible(visible);
        public void ShowEmailToast(int textId) => _inner.ShowEmailToast(textId);
        public void CloseEmailPanel() => _inner.CloseEmailPanel();
        public void ConfirmDeletePlayerData(Action onConfirmed) => SettingPanel.OpenDeleteConfirmation(onConfirmed);
        public void OpenFeedbackMail(string? argument) => OtherFunctionManager.PrivacyEmail();
    }
}

/// <summary>The help screens of the support service with the player's analytics id attached.</summary>
public static class SupportFaq
{
    public static void Show()
    {
        string id;
        try { id = CustomSDK.getUSERID(); }
        catch (Exception e) { Log.Warning("Support: no user id: " + e.Message); id = ""; }
        HelpshiftWrapper.ShowFAQsWithMetadata(1, new[] { "userid" }, new[] { id }, 1, null, 0);
    }
}
