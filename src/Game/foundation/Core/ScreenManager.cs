using Engine;
using Engine.UI;

namespace Game.Foundation;

/// <summary>
/// Fits the 1080 x 1920 portrait reference to the screen: a narrower screen keeps the reference width
/// and grows in height, a wider one keeps the reference height and grows in width.
/// </summary>
public class ScreenManager : Behaviour
{
    public const float ReferenceAspect = 0.5625f;

    public static bool ISMatchWight = true;
    public static int width = 1080;
    public static int height = 1920;
    public static float curscale;
    public static float bili = -1;
    public static float fanbili = -1;
    // The screen the ratios were computed for: a resized window (or another host) computes them again.
    static int _forWidth = -1, _forHeight = -1;

    /// <summary>Counts the screen-size changes seen since start; layouts built for one size compare it.</summary>
    public static int SizeVersion;
    static int _seenWidth, _seenHeight;

    static ScreenManager() => GameReset.Register(nameof(ScreenManager), () =>
    {
        ISMatchWight = true;
        width = 1080;
        height = 1920;
        curscale = 0;
        bili = fanbili = -1;
        _forWidth = _forHeight = -1;
        SizeVersion = 0;
        _seenWidth = _seenHeight = 0;
    });

    /// <summary>Computes the canvas size and ratios from the current screen; true when matching width.</summary>
    public static bool Init()
    {
        float aspect = (float)Screen.Width / Screen.Height;
        curscale = aspect;
        ISMatchWight = aspect < ReferenceAspect;
        if (aspect >= ReferenceAspect)
        {
            height = 1920;
            width = (int)MathF.Round(aspect * 1920f, MidpointRounding.ToEven);
        }
        else
        {
            width = 1080;
            height = (int)MathF.Round(1080f / aspect, MidpointRounding.ToEven);
        }
        bili = (float)height / Screen.Height;
        fanbili = (float)Screen.Height / height;
        (_forWidth, _forHeight) = (Screen.Width, Screen.Height);
        return ISMatchWight;
    }

    /// <summary>Canvas units per pixel.</summary>
    public static float GetHeightBili()
    {
        if (bili < 0 || Stale) Init();
        return bili;
    }

    /// <summary>Pixels per canvas unit.</summary>
    public static float GetHeightFanBili()
    {
        if (fanbili < 0 || Stale) Init();
        return fanbili;
    }

    static bool Stale => Screen.Width != _forWidth || Screen.Height != _forHeight;

    /// <summary>The canvas height for the screen as it is now, in canvas units.</summary>
    public static int CanvasHeight
    {
        get
        {
            if (Stale && Screen.Width > 0 && Screen.Height > 0) Init();
            return height;
        }
    }

    /// <summary>The canvas scaler's width-or-height match factor for the current screen: 0 width, 1 height.</summary>
    public static float MatchFactor => ISMatchWight ? 0f : 1f;

    public override void Awake()
    {
        Init();
        var scaler = GetComponent<CanvasScaler>();
        if (scaler != null) scaler.MatchWidthOrHeight = MatchFactor;
        _seenWidth = Screen.Width;
        _seenHeight = Screen.Height;
    }

    /// <summary>A window can be resized at any time, portrait or landscape: the canvas follows it.</summary>
    public override void Update()
    {
        if (!Follow()) return;
        var scaler = GetComponent<CanvasScaler>();
        if (scaler != null) scaler.MatchWidthOrHeight = MatchFactor;
    }

    /// <summary>
    /// Recomputes the canvas size when the screen changed since the last look; true (and <see cref="SizeVersion"/>
    /// one higher) when it did. Layouts sized by <see cref="width"/> call it before they use it.
    /// </summary>
    public static bool Follow()
    {
        if (Screen.Width <= 0 || Screen.Height <= 0 || (Screen.Width == _seenWidth && Screen.Height == _seenHeight)) return false;
        bool first = _seenWidth == 0;
        _seenWidth = Screen.Width;
        _seenHeight = Screen.Height;
        Init();
        if (first) return false;
        SizeVersion++;
        return true;
    }

    public override void Start() => GetComponent<ViewportRectMono>()?.CreateViewPort(width, height);
}

public class ViewportRectMono : Behaviour
{
    public void CreateViewPort(int width, int height) { }
}
