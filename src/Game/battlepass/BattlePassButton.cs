using Engine;
using Engine.Assets;
using Engine.Graphics;
using Engine.UI;
using Game.Core;
using Game.Foundation;
using Game.Tween;
using Game.Ui;

namespace Game.BattlePass;

/// <summary>
/// The battle-pass button of the home screen and level select: the season's icon, the animated attention image while
/// the season has something to claim or see, and the pointing finger of the season's first visit.
/// </summary>
public sealed class BattlePassButton
{
    // The season sizes are drawn for a 155 px slot; the house buttons hold their icon in a smaller one.
    const float DesignSlot = 155f;

    readonly GameObject _button;
    readonly float _slot, _hintYOffset;
    readonly Image? _icon;
    readonly Image _ani;
    readonly GameObject? _finger;
    SpriteAnimation? _frames;
    string _shownFrame = "";
    bool _hasFrames;

    public bool IsAnimating { get; private set; }

    /// <param name="button">the button with its child "Image" (the still icon)</param>
    /// <param name="hintYOffset">level select lifts nothing and lowers its hint image by 20</param>
    /// <param name="withFinger">the home screen's button carries the first-visit finger</param>
    public BattlePassButton(GameObject button, float hintYOffset, bool withFinger)
    {
        _button = button;
        _hintYOffset = hintYOffset;
        _icon = button.Transform.FindChildRequired("Image")?.GameObject.GetComponent<Image>();
        _slot = _icon != null ? Math.Max(_icon.RectTransform.SizeDelta.X, 1f) : 90f;
        _ani = button.Transform.FindChildOptional("ImageAni")?.GameObject.GetComponent<Image>() ?? MakeImage(button.Transform, "ImageAni");
        _ani.GameObject.SetActive(false);
        if (withFinger)
        {
            var f = button.Transform.FindChildOptional("fingerHint")?.GameObject;
            if (f == null)
            {
                var img = MakeImage(button.Transform, "fingerHint");
                img.Sprite = Lookup("ui_level", "finger");
                img.RectTransform.SizeDelta = new Vector2(_slot, _slot);
                img.RectTransform.AnchoredPosition = new Vector2(_slot * 0.45f, -_slot * 0.55f);
                f = img.GameObject;
            }
            _finger = f;
            _finger.SetActive(false);
        }
    }

    static BattlePassManager M => Single<BattlePassManager>.m_Instance;

    static Image MakeImage(Transform parent, string name)
    {
        var img = StartupUi.Image(parent, name, new Vector2(90, 90), Vector2.Zero, Color.White);
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>The season judged again, then the button shown or hidden and dressed for the season.</summary>
    public void Refresh()
    {
        IsAnimating = false;
        M.JuageBattleState();
        if (!ShouldShow())
        {
            _button.SetActive(false);
            return;
        }
        _button.SetActive(true);
        if (_icon != null)
        {
            if (M.GetIcon() is { } icon) _icon.Sprite = icon;
            _icon.PreserveAspect = true;
            _icon.RectTransform.SizeDelta = Scaled(M.GetBattleIconSize());
        }
        _frames = new SpriteAnimation();
        _shownFrame = "";
        var start = M.GetIconStartNames();
        var idle = M.GetIconIdleNames();
        // a season whose frames are not shipped animates its still icon rather than a blank image
        _hasFrames = AllShipped(start) && AllShipped(idle) && idle is { Count: > 0 };
        if (_hasFrames)
        {
            if (start is { Count: > 0 }) _frames.AddMotion("start", start.ToArray(), 0.5f, false, null);
            _frames.AddMotion("idle", idle!.ToArray(), 1f, true, null);
        }
        _ani.Sprite = _icon?.Sprite;
        _ani.RectTransform.SizeDelta = Scaled(M.GetHintSpriteSize());
        var pos = M.GetHintSpritePos();
        _ani.RectTransform.LocalPosition = new Vector3(pos.X, pos.Y + _hintYOffset, 0);
        RefreshHint();
    }

    bool ShouldShow() =>
        M.CheckCurHaveBattlePass() && (M.CheckIsShow() || !(M.showedIOSCompensation && M.claimedIOSCompensation));

    Vector2 Scaled((int width, int height) s) => new(s.width * _slot / DesignSlot, s.height * _slot / DesignSlot);

    /// <summary>The attention image in place of the still icon while the season has something to claim or see.</summary>
    public void RefreshHint()
    {
        if (!_button.ActiveSelf) return;
        if (M.CheckHint())
        {
            _frames?.ChangeMotion("idle");
            IsAnimating = true;
            var p = _ani.RectTransform.LocalPosition;
            // while it plays, every season's hint but 28's sits 10 units low
            _ani.RectTransform.LocalPosition = new Vector3(p.X, M.mUserInfo?.BattlePassId == 28 ? 0 : -10, 0);
            _ani.GameObject.SetActive(true);
            _icon?.GameObject.SetActive(false);
        }
        else
        {
            IsAnimating = false;
            _ani.GameObject.SetActive(false);
            _icon?.GameObject.SetActive(true);
            _ani.RectTransform.LocalScale = Vector3.One;
        }
    }

    /// <summary>Hidden once the season has nothing left worth showing.</summary>
    public void RefreshShowState()
    {
        if (!ShouldShow()) _button.SetActive(false);
    }

    public void RefreshFinger() => _finger?.SetActive(_button.ActiveSelf && M.CheckFingerHint());

    /// <summary>Opened from the home screen: the pending finger is followed.</summary>
    public void OpenedFromHome()
    {
        if (!M.CheckFingerHint()) return;
        M.FinishFingerHint();
        RefreshFinger();
    }

    /// <summary>Opened from level select: the home screen's finger is armed for the season's first visit.</summary>
    public static void OpenedFromSelect()
    {
        if (!M.CheckNeedAddFinger()) return;
        M.FinishAddFingerHint();
        MessageCenter.SendMessage((int)MessageID.MPN15);
    }

    public void Update(float dt)
    {
        if (!IsAnimating) return;
        if (_hasFrames && _frames != null)
        {
            var name = _frames.Run(dt);
            if (name == null || name == _shownFrame) return;
            _shownFrame = name;
            if (FindFrame(name) is { } s) _ani.Sprite = s;
            return;
        }
        // the still icon breathes: a 1 s cycle between 100 % and 110 %
        _pulse = (_pulse + dt) % 1f;
        float k = 1f + 0.05f * (1f - MathF.Cos(_pulse * MathF.Tau));
        _ani.RectTransform.LocalScale = new Vector3(k, k, 1f);
    }

    float _pulse;

    static bool AllShipped(List<string>? frames)
    {
        if (frames == null) return true;
        foreach (var f in frames) if (!BattlePassArt.Exists(f)) return false;
        return true;
    }

    static Sprite? FindFrame(string name)
    {
        foreach (var b in AssetBundle.GetAllLoadedAssetBundles())
            if (b.Contains(name) && b.LoadAsset<Sprite>(name) is { } s) return s;
        return null;
    }

    static Sprite? Lookup(string bundle, string name) => BattlePassArt.Get(bundle, name);
}
