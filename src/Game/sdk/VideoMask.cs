using Game.Ui;
using Game.Foundation;
namespace Game.Sdk;

/// <summary>
/// The full-screen mask over a rewarded video. When the native answer does not come, the mask becomes tappable
/// after more than 5 seconds; a tap then gives the verdict: 15 seconds or more counts as watched.
/// The panel manager owns one, forwards taps on its child "mask" and calls <see cref="UpdateVideoMask"/> every frame.
/// </summary>
public sealed class VideoMask
{
    static VideoMask() => GameReset.Register(nameof(VideoMask), () => Shared = new VideoMask());

    public bool IsStartTimerForVideoMask { get; private set; }
    public bool IsCouldClickVideoMask { get; private set; }
    public DateTime VideoTime { get; private set; }
    public bool Visible { get; private set; }

    public void OnStartVideo()
    {
        Show(true);
        IsStartTimerForVideoMask = true;
        IsCouldClickVideoMask = false;
        VideoTime = SdkEnvironment.Now();
    }

    public void UpdateVideoMask(float secTime)
    {
        if (IsStartTimerForVideoMask && (SdkEnvironment.Now() - VideoTime).TotalSeconds > 5)
        {
            IsStartTimerForVideoMask = false;
            IsCouldClickVideoMask = true;
        }
    }

    public void OnClickVideoMask()
    {
        if (!IsCouldClickVideoMask) return;
        var seconds = (SdkEnvironment.Now() - VideoTime).TotalSeconds;
        SDKCallBack.OnVideoGuard(seconds >= 15);
        OnEndVideo();
    }

    public void OnEndVideo()
    {
        Show(false);
        IsStartTimerForVideoMask = false;
        IsCouldClickVideoMask = false;
    }

    void Show(bool visible)
    {
        Visible = visible;
        SdkEnvironment.Ui.SetVideoMaskVisible(visible);
        if (visible) VideoMaskView.Attach(PanelManager.instance?.videoMask);
    }

    /// <summary>The mask the game uses (the panel manager's).</summary>
    public static VideoMask Shared { get; set; } = new();
}
