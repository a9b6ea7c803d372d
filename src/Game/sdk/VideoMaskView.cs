using Engine;
using Engine.UI;
using Game.Core;
using Game.Ui;

namespace Game.Sdk;

/// <summary>
/// What the video mask shows while a rewarded video loads: a turning spinner and a short note; once a tap may end
/// the wait, a hint that it can. Added to the mask object the first time it is shown.
/// </summary>
public sealed class VideoMaskView : Behaviour
{
    RectTransform? _spinner;
    Text? _hint;

    public static VideoMaskView? Attach(GameObject? mask)
    {
        if (mask == null) return null;
        return mask.GetComponent<VideoMaskView>() ?? mask.AddComponent<VideoMaskView>();
    }

    public override void Awake()
    {
        var t = Transform;
        var panel = SdkArt.Image(t, "loading", new Vector2(560, 380), Vector2.Zero, StartupUi.Hex("2B2F4A", 0.86f), "ui_common/card", sliced: true);
        panel.RaycastTarget = false;
        _spinner = SdkArt.Image(panel.Transform, "spinner", new Vector2(130, 130), new Vector2(0, 60), SdkArt.Orange, "sdk_ui/spinner").RectTransform;
        SdkArt.Label(panel.Transform, "text", SdkArt.Text(9130, "Loading video…"), 44, Color.White, new Vector2(500, 70), new Vector2(0, -70), bold: true);
        _hint = SdkArt.Label(panel.Transform, "hint", SdkArt.Text(9131, "Tap to return to the game"), 32, StartupUi.Hex("FFFFFF", 0.8f), new Vector2(500, 56), new Vector2(0, -140));
        _hint.GameObject.SetActive(false);
    }

    public override void Update()
    {
        if (_spinner != null) _spinner.LocalEulerAngles = new Vector3(0, 0, _spinner.LocalEulerAngles.Z - 270f * Time.UnscaledDeltaTime);
        _hint?.GameObject.SetActive(VideoMask.Shared.IsCouldClickVideoMask);
    }
}
