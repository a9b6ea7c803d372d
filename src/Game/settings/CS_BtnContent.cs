using Engine;
using Engine.UI;
using Game.Core;
using Game.Sdk;

namespace Game.Settings;

/// <summary>
/// The account label on the settings panel's cloud button: under its first child, "Text1" shows the signed-in
/// account ("Text1"/"title" holds the name) and "Text" the invitation to sign in.
/// </summary>
public sealed class CS_BtnContent : Behaviour
{
    public Text? userName;

    Transform Root => Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;

    public void Init()
    {
        CancelInvoke();
        var text1 = Root.FindRequired("Text1")?.GameObject;
        var text = Root.FindRequired("Text")?.GameObject;
        userName = Root.FindRequired("Text1/title")?.GameObject.GetComponent<Text>();
        var mgr = CS_Mgr.GetInstance();
        var type = mgr.GetCurLoginType();
        text1?.SetActive(type != CSLoginType.None);
        text?.SetActive(type == CSLoginType.None);
        mgr.logined = type != CSLoginType.None;
        switch (type)
        {
            case CSLoginType.FaceBook:
                SetName(AccountName(QXSDK.getFacebookUserName));
                Provider(0);
                InvokeRepeating(nameof(IsEmptyNameFaceBook), 1f, 1f);
                break;
            case CSLoginType.Google:
                SetName(AccountName(QXSDK.getGoogleUserName));
                Provider(1);
                InvokeRepeating(nameof(IsEmptyNameGoogle), 1f, 1f);
                break;
            case CSLoginType.AppID:
                SetName(CloudSyncArt.T(CloudSyncTexts.AppleAccount, CloudSyncTexts.English(CloudSyncTexts.AppleAccount)));
                Provider(2);
                break;
        }
    }

    /// <summary>The provider's icon and colour on the first child of the name.</summary>
    void Provider(int index)
    {
        if (userName == null || userName.Transform.ChildCount == 0) return;
        foreach (var look in userName.Transform.GetChild(0).GameObject.GetComponents<Game.Widgets.SortMono>()) look.SetMonoIndex(index);
    }

    static string AccountName(Func<string> call)
    {
        try { return "ID:" + call(); }
        catch (Exception e) { Log.Warning("CS_BtnContent: SDK call failed: " + e.Message); return "ID:"; }
    }

    void SetName(string name)
    {
        if (userName != null) userName.TextValue = name;
    }

    public void IsEmptyNameFaceBook() => Refresh(QXSDK.getFacebookUserName);
    public void IsEmptyNameGoogle() => Refresh(QXSDK.getGoogleUserName);

    // Until the SDK knows the account's name the label reads "ID:"; it is filled in once the name arrives.
    void Refresh(Func<string> call)
    {
        if (!Enabled || !GameObject.ActiveInHierarchy) { CancelInvoke(); return; }
        userName ??= Root.FindRequired("Text1/title")?.GameObject.GetComponent<Text>();
        if (userName == null) return;
        if (userName.TextValue == "ID:") SetName(AccountName(call));
        else CancelInvoke();
    }
}
