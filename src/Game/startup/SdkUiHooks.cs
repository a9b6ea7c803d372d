/*
 * Passes the SDK's UI requests on to MessageCenter and to the current PanelManager, which is
 * looked up at each call, so panel requests made before it exists do nothing.
 */
using Game.Sdk;
using Game.Ui;

namespace Game.Startup;

/// <summary>The SDK subsystem's road to panels, messages, toasts and dialogs.</summary>
public sealed class SdkUiHooks : ISdkUiHooks
{
    /// <summary>
    /// Null arguments become empty strings, so (7, null, 3) is sent as message 7 with "" and 3.
    /// </summary>
    public void SendMessage(int messageId, params object?[] args) =>
        MessageCenter.SendMessage(messageId, args.Select(a => a ?? (object)"").ToArray());

    /// <summary>
    /// False both before the manager exists and while its completeInit is unset.
    /// </summary>
    public bool PanelSystemReady => PanelManager.instance is { completeInit: true };

    public void OpenTermLabel()
    {
        var pm = PanelManager.instance;
        if (pm == null) return;
        pm.completeShowTerm = true;
        pm.OpenPanelByName(TermLabel.Name);
    }

    public void CloseTermLabel() => PanelManager.instance?.ClosePanel(TermLabel.Name, false, true);

    public void SetVideoMaskVisible(bool visible) => PanelManager.instance?.videoMask?.SetActive(visible);

    public void ShowEmailToast(int textId)
    {
        // Passing true includes inactive children, so a hidden toast is found too; a null at any
        // step means no toast.
        var spawner = PanelManager.instance?.GetBasePanel("EmailPanel")?.panel?.GetComponentInChildren<VideoNotReadyM>(true);
        if (spawner == null) return;
        spawner.SetOtherTextByID(textId);
        spawner.Show();
    }

    public void CloseEmailPanel() => PanelManager.instance?.ClosePanel("EmailPanel", false, true);
}
