using Engine;
using Engine.Assets;
using Engine.Text;
using Engine.UI;
using Game.Foundation;
using Game.Sdk;
using Game.Ui;
using Game.Core;

namespace Game.Startup;

/// <summary>
/// The game's two scenes as data: the splash (index 0) with the splash image, <see cref="Loading"/>,
/// <see cref="GameMain"/> and the SDK callback queue; the main scene (index 1) with the UI root and its layers,
/// the panel manager, the event system and the loading screen with its start-up list.
/// </summary>
public static class StartupScenes
{
    public const string SplashScene = "splash";
    public const string MainScene = "main";
    public const int SplashIndex = 0;
    public const int MainIndex = 1;

    /// <summary>The start-up list of the loading screen, in the order the objects are created.</summary>
    public static readonly string[] InitObjectTemplates =
    {
        "1AssetBundleManager", "2InitGame", "3SDKCallBack", "4PushADManager", "5OtherFunctionManager", "6GiftManager", "7AudioManager",
    };

    /// <summary>
    /// The loading screen's own texts: rows of the main text table, copied into the "loadingTexts" table of the loading
    /// bundle because the screen shows before the main table is read.
    /// </summary>
    internal const int TaglineTextId = 9141, HelpTextId = 9145;
    internal const string LoadingTextsAsset = "loadingTexts";
    const int LoadingTextSize = 40;
    static readonly Dictionary<int, string> EnglishLoadingTexts = new()
    {
        [TaglineTextId] = "Reveal the picture, one cell at a time",
        [HelpTextId] = "Need help? Mail us",
    };
    static Dictionary<int, LocalizationText>? _loadingTexts;

    static StartupScenes() => GameReset.Register(nameof(StartupScenes), () => _loadingTexts = null);

    /// <summary>A loading-screen text in a language; the English text when the table or its row is missing.</summary>
    internal static string LoadingText(int id, LanguageType language)
    {
        if (_loadingTexts == null)
        {
            var rows = new Dictionary<int, LocalizationText>();
            var json = StartupAssets.LoadBundle(StartupAssets.LoadingBundle)?.LoadAsset<TextAsset>(LoadingTextsAsset)?.Text;
            if (json == null) Log.Warning($"Loading screen: no '{LoadingTextsAsset}' table in the '{StartupAssets.LoadingBundle}' bundle; its texts stay in English");
            else if (LanguageManager.ParseTable(json, LoadingTextsAsset)?.localizationTexts is { } list)
                foreach (var row in list) rows.TryAdd(row.textID, row);
            _loadingTexts = rows;
        }
        return _loadingTexts.TryGetValue(id, out var r) && r.Get(language) is { Length: > 0 } text ? text : EnglishLoadingTexts[id];
    }

    /// <summary>The loading screen's texts as drawn in a language (text, size, bold); the percent as every character it can show.</summary>
    internal static (string Text, int Size, bool Bold)[] LoadingTexts(LanguageType language) =>
    [
        (LoadingText(TaglineTextId, language), LoadingTextSize, false), ("0123456789%", LoadingTextSize, true),
    ];

    public static void Register()
    {
        SceneManager.Register(new SceneDefinition(SplashScene, SplashIndex)
            .AddRoot(BuildSplash)
            .AddRoot(() => new GameObject(nameof(SplashStarter), typeof(SplashStarter))));
        SceneManager.Register(new SceneDefinition(MainScene, MainIndex)
            .AddRoot(BuildCanvasManager)
            .AddRoot(() => new GameObject("EventSystem", typeof(EventSystem)))
            .AddRoot(BuildLoadingScreen));
    }

    /// <summary>The splash scene's persistent objects, made by <see cref="SplashStarter"/> once the splash shows.</summary>
    internal static void CreatePersistentObjects()
    {
        _ = new GameObject(nameof(GameMain), typeof(GameMain));
        _ = new GameObject(nameof(PurchCallBack), typeof(PurchCallBack), typeof(NativeSdkPump));
    }

    /// <summary>
    /// Reads the splash's bundle and decodes its art, so the first frame finds them ready; the loading screen's own
    /// textures too, so its first frames only upload them.
    /// </summary>
    public static void PreloadSplash()
    {
        _ = StartupArt.Logo?.Texture.Pixels.Length;
        _ = StartupArt.Background?.Texture.Pixels.Length;
        _ = StartupArt.BarTrack?.Texture.Pixels.Length;
    }

    static GameObject RootCanvas(string name, int sortingOrder)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        go.GetComponent<Canvas>()!.SortingOrder = sortingOrder;
        // The whole portrait reference stays visible in a window of any shape.
        go.GetComponent<CanvasScaler>()!.ScreenMatchMode = ScreenMatchMode.Expand;
        return go;
    }

    static GameObject BuildSplash()
    {
        var root = RootCanvas("Splash", 0);
        var bg = StartupUi.Image(root.Transform, "bg", Vector2.Zero, null, StartupArt.Splash);
        StartupUi.Stretch(bg.RectTransform);
        var logo = StartupUi.Image(root.Transform, "logo", new Vector2(720, 360), new Vector2(0, 60), Color.White, StartupArt.Logo);
        logo.PreserveAspect = true;
        logo.GameObject.AddComponent<Loading>();
        return root;
    }

    static GameObject BuildCanvasManager()
    {
        var root = RootCanvas("CanvasManager", 0);
        root.Tag = PanelManager.UICanvasTag;
        foreach (PanelLayer layer in Enum.GetValues<PanelLayer>())
        {
            var l = StartupUi.Full(root.Transform, layer.ToString());
            SortedLayer(l, LayerSortingOrder(layer));
            if (layer != PanelLayer.SortFourth) continue;
            // The home pager and the home animation layer.
            var pager = StartupUi.Full(l, "anim");
            var viewport = StartupUi.Full(pager, "Viewport");
            var content = StartupUi.Rect(viewport, "Content", new Vector2(1080, 1920));
            var sr = pager.GameObject.AddComponent<ScrollRect>();
            sr.Viewport = viewport;
            sr.Content = content;
            sr.Vertical = false;
            StartupUi.Full(l, "normalAnim");
        }
        var input = StartupUi.Full(root.Transform, "InputMask");
        SortedLayer(input, MasksSortingOrder);
        var inputImg = input.GameObject.AddComponent<Image>();
        inputImg.Color = Color.Clear;
        var video = StartupUi.Full(root.Transform, "VideoMask");
        SortedLayer(video, MasksSortingOrder);
        var mask = StartupUi.Full(video, "mask").GameObject.AddComponent<Image>();
        mask.Color = new Color(0, 0, 0, 0.6f);
        var forward = StartupUi.Full(root.Transform, "Forward");
        SortedLayer(forward, MasksSortingOrder);
        StartupUi.Full(forward, "snowEffect").GameObject.SetActive(false);
        root.AddComponent<PanelManager>();
        return root;
    }

    /// <summary>
    /// Each panel layer draws as a layer of its own, ten orders above the one below it, so a panel that sorts a part
    /// of itself a little higher (the finished picture's reveal at 2, the store page at 31, the sign-in logo at 93)
    /// stays above its own layer and below the next. The input and video masks and the top effects cover them all.
    /// </summary>
    internal static int LayerSortingOrder(PanelLayer layer) => 10 * (int)layer;

    internal static readonly int MasksSortingOrder = 10 * (Enum.GetValues<PanelLayer>().Length);

    static void SortedLayer(RectTransform layer, int order)
    {
        var canvas = layer.GameObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = order;
    }

    static GameObject BuildLoadingScreen()
    {
        // Above every panel layer until it fades out.
        var root = RootCanvas("LoadingCanvas", 100);
        var screen = StartupUi.Full(root.Transform, "LoadingPanel");
        screen.GameObject.AddComponent<CanvasGroup>();
        var bg = StartupUi.Image(screen, "bg", Vector2.Zero, null, Color.White, StartupArt.Background);
        StartupUi.Stretch(bg.RectTransform);
        bg.RaycastTarget = true;

        var bar = StartupUi.Image(screen, "progressBg", new Vector2(700, 44), new Vector2(0, -520), Color.White, StartupArt.BarTrack, sliced: true);
        var fill = StartupUi.Image(bar.Transform, "fill", new Vector2(44, 44), null, Color.White, StartupArt.BarFill, sliced: true);
        fill.RectTransform.AnchorMin = fill.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        fill.RectTransform.Pivot = new Vector2(0, 0.5f);
        fill.RectTransform.AnchoredPosition = Vector2.Zero;
        StartupUi.Text(bar.Transform, "percent", "0%", LoadingTextSize, StartupArt.SoftInk, new Vector2(300, 60), new Vector2(0, -70), bold: true);
        // In the language the loading screen settles on when it starts (LoadingPanel.Awake).
        var language = LoadingPanel.StartLanguage();
        StartupUi.Text(screen, "tagline", LoadingText(TaglineTextId, language), LoadingTextSize, StartupArt.SoftInk, new Vector2(900, 60), new Vector2(0, -30));

        var email = StartupUi.Rect(screen, "email", new Vector2(520, 110), new Vector2(0, -760));
        var click = StartupUi.Button(email, "click", LoadingText(HelpTextId, language), new Vector2(520, 110), Vector2.Zero, StartupArt.Accent, () => { });
        click.GameObject.Name = "click";

        var black = StartupUi.Image(screen, "black", Vector2.Zero, null, Color.Black);
        StartupUi.Stretch(black.RectTransform);

        var panel = screen.GameObject.AddComponent<LoadingPanel>();
        foreach (var name in InitObjectTemplates)
        {
            var t = StartupAssets.LoadTemplate(StartupAssets.LoadingBundle, name);
            if (t != null) panel.InitObjs.Add(t);
            else Log.Error($"Main scene: start-up template '{name}' is missing from the '{StartupAssets.LoadingBundle}' bundle");
        }
        return root;
    }
}

/// <summary>
/// The loading screen's texts laid out and their glyphs rasterised on a worker while the splash waits, so its first
/// frame only places them. The splash's canvas scales as the loading screen's does.
/// </summary>
public static class LoadingTextsAhead
{
    public static Task? Start(float scale)
    {
        if (Text.DefaultFont is not { IsDisposed: false } || !(scale > 0)) return null;
        // The language the loading screen will show; the saved one is asked for only once the save has been read.
        var language = UserFileData.CheckIsInit()
            ? LoadingPanel.StartLanguage()
            : LoadingPanel.LanguageForLocale(QXSDK.getLocalLanguage());
        var texts = StartupScenes.LoadingTexts(language);
        var family = UiFonts.Family;
        return Task.Run(() =>
        {
            try
            {
                // The language's face is parsed here, off the main thread, the first time it is asked for.
                var font = family?.GetFace(UiFonts.Tag(language)) ?? Text.DefaultFont;
                if (font == null) return;
                foreach (var (text, size, bold) in texts)
                    TextLayout.Prepare(text, new TextSettings { Font = font, FontSize = size * scale, Bold = bold });
            }
            // the font was let go meanwhile: the screen rasterises what it draws itself
            catch (ObjectDisposedException) { }
        });
    }
}
