using Engine;
using Game.Foundation;

namespace Game.Core;

/// <summary>
/// The device services as the lower folders call them: notifications, rating, mails, sharing and the community
/// page. The settings subsystem puts the real ones in <see cref="DeviceServices.Current"/>; until then nothing happens.
/// </summary>
public interface IDeviceServices
{
    void RefreshLocalSendStr() { }
    void InitNotification() { }
    void Rename(string src, string des) { }
    void PushNotification() { }
    void RateApp() { }
    void Email() { }
    void PrivacyEmail() { }
    void EmailWithAttach() { }
    /// <summary>The share sentence for a solved picture, handed to the share sheet with the picture.</summary>
    void ShareCur(long seconds) { }
    void ShareAppUrl2() { }
    void RequestStorage() { }
    /// <summary>Writes the picture as the share image; false when there is nothing to write or the write failed.</summary>
    bool WriteSharePicture(Engine.Graphics.Texture2D texture) => false;
    string GetPicturePath() => "";
    void EnterFaceBookMain() { }
}

[SeamHub]
public static class DeviceServices
{
    static DeviceServices() => GameReset.Register(nameof(DeviceServices), () => Current = new NoDeviceServices());

    public static IDeviceServices Current = new NoDeviceServices();

    sealed class NoDeviceServices : IDeviceServices, IUnfilledSeam
    {
        static Exception Fault() => Seams.NotFilled("DeviceServices.Current");
        void IDeviceServices.RefreshLocalSendStr() => throw Fault();
        void IDeviceServices.InitNotification() => throw Fault();
        void IDeviceServices.Rename(string src, string des) => throw Fault();
        void IDeviceServices.PushNotification() => throw Fault();
        void IDeviceServices.RateApp() => throw Fault();
        void IDeviceServices.Email() => throw Fault();
        void IDeviceServices.PrivacyEmail() => throw Fault();
        void IDeviceServices.EmailWithAttach() => throw Fault();
        void IDeviceServices.ShareCur(long seconds) => throw Fault();
        void IDeviceServices.ShareAppUrl2() => throw Fault();
        void IDeviceServices.RequestStorage() => throw Fault();
        bool IDeviceServices.WriteSharePicture(Engine.Graphics.Texture2D texture) => throw Fault();
        string IDeviceServices.GetPicturePath() => throw Fault();
        void IDeviceServices.EnterFaceBookMain() => throw Fault();
    }
}

/// <summary>
/// The device-services component of the loading sequence (0.91). It keeps the share picture and the play time of
/// the level being shared; the work itself is done by <see cref="DeviceServices.Current"/>.
/// </summary>
public partial class OtherFunctionManager : Behaviour
{
    static OtherFunctionManager() => GameReset.Register(nameof(OtherFunctionManager), () => { instance = null; shareTexture2D = null; });

    public static OtherFunctionManager? instance;
    /// <summary>The board's snapshot for sharing, or null.</summary>
    public static Engine.Graphics.Texture2D? shareTexture2D;
    public long time;

    static IDeviceServices S => DeviceServices.Current;

    public override void Awake()
    {
        instance = this;
        RefreshLocalSendStr();
        PushNotification();
    }

    public override void Start() => GameServices.Loading.ReallyProgress(0.91f);

    /// <summary>After a language change: the texts again, then the notifications with them.</summary>
    public void LocalSend()
    {
        RefreshLocalSendStr();
        PushNotification();
    }

    public void RefreshLocalSendStr() => S.RefreshLocalSendStr();
    public void PushNotification() => S.PushNotification();
    public static void LocalSendVipOrDaily() { }
    public static void initNotificationNew() => S.InitNotification();
    /// <summary>A rename through the native file service; its result is not looked at.</summary>
    public static void ReName(string src, string des) => S.Rename(src, des);
    public static void RateApp() => S.RateApp();
    public static void Email() => S.Email();
    public static void PrivacyEmail() => S.PrivacyEmail();
    public static void EmailWithAttach() => S.EmailWithAttach();

    /// <summary>Shares the solved picture after a short wait (the storage permission is asked first).</summary>
    public static void ShareAppUrl(long seconds)
    {
        S.RequestStorage();
        if (instance == null || !EngineObject.IsAlive(instance)) { S.ShareCur(seconds); return; }
        instance.time = seconds;
        instance.Invoke(nameof(ShareCur), 0.5f);
    }

    public void ShareCur() => S.ShareCur(time);
    public static void ShareAppUrl2() => S.ShareAppUrl2();
    public static string GetPicturePath() => S.GetPicturePath();

    public static bool CopyPictureToPicturePath() => shareTexture2D != null && S.WriteSharePicture(shareTexture2D);

    public static void DestoryImage()
    {
        if (shareTexture2D == null) return;
        shareTexture2D.Destroy();
        shareTexture2D = null;
    }

    public static void EnterFaceBookMain() => S.EnterFaceBookMain();
}
