/*
 * Builds a widget showcase entirely in code: Register hands Build to the SceneManager, and AddPage
 * registers further scenes that BuildPage assembles. Both builders call Frame first, which sets
 * the font and sprite resolvers and returns the root, the scrolling column and an Art for sprite
 * lookup; cards are then appended to that column from top to bottom. Moving parts are closures
 * given to the GalleryAnimator on the root, which runs them on every Update. Fonts and the page
 * list are static and outlive a scene, while an Art belongs to one Frame call. GalleryStrip lets
 * the inner scroll views share drags with the page.
 */
using Engine.Animation;
using Engine.Animation.Effects;
using Engine.Assets;
using Engine.Graphics;
using Engine.Particles;
using Engine.Text;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// The developer scene "gallery": every UI widget on one scrolling page, drawn with the gallery bundle's sprites.
/// Register it at start-up and open it with --dev --scene gallery.
/// </summary>
public static class Gallery
{
    /// <summary>
    /// Doubles as the prefix of the scene names made in AddPage and as the target of the Back
    /// button in TopBar.
    /// </summary>
    public const string SceneName = "gallery";
    public const string BundleName = "gallery";

    /// <summary>The nine sample languages: tag, name in the language, sample sentence (also in gallery_texts.tsv for the font subsets).</summary>
    public static readonly (string Tag, string Name, string Sample)[] Languages =
    {
        ("zh-Hant", "繁體中文", "填滿方格，揭開圖畫，收集所有星星！"),
        ("zh-Hans", "简体中文", "填满方格，揭开图画，收集所有星星！"),
        ("en", "English", "Fill the grid, reveal the picture and collect every star!"),
        ("ja", "日本語", "マスを埋めて絵を完成させ、星をすべて集めよう！"),
        ("ko", "한국어", "칸을 채워 그림을 완성하고 별을 모두 모으세요!"),
        ("de", "Deutsch", "Fülle das Raster, enthülle das Bild und sammle alle Sterne!"),
        ("fr", "Français", "Remplis la grille, révèle l'image et récolte toutes les étoiles !"),
        ("pt", "Português", "Preencha a grade, revele a imagem e colete todas as estrelas!"),
        ("es", "Español", "¡Rellena la cuadrícula, descubre la imagen y reúne todas las estrellas!"),
    };

    // a soft palette
    static readonly Color Ink = Hex(0x3B3F5C), InkSoft = Hex(0x8A8FA8), Cream = Hex(0xFFFBF6), Track = Hex(0xEFEAF6);
    static readonly Color Coral = Hex(0xFF7A6B), Mint = Hex(0x4CC3A0), Sky = Hex(0x6AA8FF), Sun = Hex(0xFFC857), Lilac = Hex(0xB69CFF);
    static readonly Color[] Pastels = { Hex(0xFFD9D2), Hex(0xD4F2E7), Hex(0xDCE9FF), Hex(0xFFF0C9), Hex(0xEADFFF), Hex(0xFFE3F0) };

    /// <summary>
    /// Unpacks 0xRRGGBB by shifting and masking a byte at a time, then scales it to 0..1. 0xFF7A6B
    /// gives 255, 122, 107, so about 1, 0.48, 0.42. Alpha is separate and defaults to opaque.
    /// </summary>
    static Color Hex(int rgb, float a = 1f) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, a);

    /// <summary>
    /// Passes Build as a delegate, so nothing is created here. PageList is read when Build runs, so
    /// pages added after this call but before the scene is built still get their buttons.
    /// </summary>
    public static void Register() => SceneManager.Register(new SceneDefinition(SceneName).AddRoot(Build));

    /// <summary>
    /// Sprite lookup for one Frame call. It falls back to a plain white sprite, so the cards can be
    /// laid out and tinted even when the bundle or a single sprite is missing.
    /// </summary>
    sealed class Art
    {
        readonly AssetBundle? _bundle;
        /// <summary>
        /// Holds null for names that were not found, so a missing sprite is looked up in the bundle
        /// once per Art.
        /// </summary>
        readonly Dictionary<string, Sprite?> _cache = new();
        readonly Sprite _white;

        public Art()
        {
            // A bundle that is already loaded is reused, which matters because every Frame call
            // creates a new Art. If the file does not exist, _bundle stays null without a warning;
            // an exception is logged and also leads to the white fallback.
            try
            {
                _bundle = AssetBundle.GetLoadedAssetBundle(BundleName);
                var path = AssetPaths.GetBundlePath(BundleName);
                if (_bundle == null && File.Exists(path)) _bundle = AssetBundle.LoadFromFile(path);
            }
            catch (Exception e) { Log.Warning($"gallery: bundle '{BundleName}' not loaded ({e.Message}); drawing plain shapes"); }
            // Plain white takes on whatever Color the Image sets, so a missing shape shows up as a
            // solid tinted rectangle.
            var tex = new Texture2D(4, 4, new Color32(255, 255, 255, 255)) { Name = "gallery white" };
            _white = new Sprite("white", tex, new RectInt(0, 0, 4, 4));
        }

        /// <summary>
        /// Returns null for a missing sprite, so callers can test whether the real art exists. Use
        /// Or where something has to be drawn regardless.
        /// </summary>
        public Sprite? Get(string name)
        {
            if (_cache.TryGetValue(name, out var s)) return s;
            // With no bundle the conditional call yields null, and null == true is false, so
            // LoadAsset is reached only with a bundle that contains the name.
            s = _bundle?.Contains(name) == true ? _bundle.LoadAsset<Sprite>(name) : null;
            _cache[name] = s;
            return s;
        }

        public Sprite Or(string name) => Get(name) ?? _white;
    }

    /// <summary>
    /// Shared by all gallery scenes once loaded. It stays null after a failed attempt, so the next
    /// call to Fonts tries again.
    /// </summary>
    static FontFamily? _fonts;

    /// <summary>
    /// Returns the cached family, or loads it from the bundle, or from a content/fonts folder if
    /// the bundle load throws. The result can be null, so callers must check before asking for a
    /// face.
    /// </summary>
    static FontFamily? Fonts()
    {
        if (_fonts != null) return _fonts;
        try { _fonts = FontFamily.FromBundle(); }
        catch (Exception)
        {
            // running from a build without packaged fonts: use the repository's font folder
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            {
                // Tried in the program's own directory first, then in each parent up to the drive
                // root, so it also works from a nested build output folder.
                var f = Path.Combine(d.FullName, "content", "fonts");
                // The break sits outside the inner try, so the search ends at the first folder
                // found, whether or not its fonts load.
                if (Directory.Exists(f)) { try { _fonts = FontFamily.LoadShipped(f); } catch (Exception e) { Log.Warning($"gallery: fonts not loaded ({e.Message})"); } break; }
            }
        }
        return _fonts;
    }

    /// <summary>
    /// Kept in the order of the AddPage calls, which is also the order of the buttons in PagesCard.
    /// </summary>
    static readonly List<(string Scene, string Title)> PageList = new();

    /// <summary>The extra pages added with <see cref="AddPage"/>: their scene names and titles.</summary>
    public static IReadOnlyList<(string Scene, string Title)> Pages => PageList;

    /// <summary>
    /// Adds a page to the gallery: the developer scene "gallery_<paramref name="name"/>" with the gallery's background,
    /// a title bar with a way back, and a scrolling column that <paramref name="fill"/> puts its cards into. The main
    /// page lists every added page.
    /// </summary>
    public static void AddPage(string name, string title, Action<RectTransform> fill)
    {
        string scene = SceneName + "_" + name;
        // A name already in use is ignored: the first title and fill action stay, and returning
        // before the list is touched avoids a second button for the same scene.
        if (SceneManager.IsRegistered(scene)) return;
        PageList.Add((scene, title));
        // The lambda keeps title and fill, and fill runs again each time the scene is built. It
        // should therefore create fresh objects under the transform it is given rather than reuse
        // earlier ones.
        SceneManager.Register(new SceneDefinition(scene).AddRoot(() => BuildPage(title, fill)));
    }

    /// <summary>Builds one added page and returns its root.</summary>
    public static GameObject BuildPage(string title, Action<RectTransform> fill)
    {
        var (root, content, art) = Frame();
        TopBar(root.Transform, art, title, "Gallery page", back: true);
        // The column takes child heights from their preferred size, so what fill adds directly to
        // content needs one, as Card provides through its LayoutElement.
        fill(content);
        return root;
    }

    // canvas, event system, background and the scrolling column every page shares
    static (GameObject Root, RectTransform Content, Art Art) Frame()
    {
        // Must run before any card is built: labels, inline sprites, rig parts and particles
        // depend on the defaults set here.
        var art = new Art();
        var fonts = Fonts();
        // Assigned only while still null, so a default font chosen elsewhere, or by an earlier
        // gallery scene, is kept.
        if (fonts != null) Text.DefaultFont ??= fonts.GetFace("en");
        // Also set once, so this lambda keeps using the Art of the Frame call that installed it.
        // The two FrameSprites resolvers below are replaced on every call instead.
        Text.DefaultSpriteResolver ??= name => art.Get(name);
        // rig parts and particles draw the bundle's sprites; frame sizes are in units (pixels over pixels per unit)
        FrameSprites.SetSpriteResolver(art.Get);
        // Answers null for an unknown name, so the white fallback is not passed off as a real
        // frame.
        FrameSprites.SetResolver(name => art.Get(name) is { } s ? InUnits(s) : null);

        var root = new GameObject("Gallery", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        var scaler = root.GetComponent<CanvasScaler>()!;
        // narrow windows keep the reference width, wider ones the reference height, through every resize
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        // Added before the cards because Build fetches it from the root and hands it to those that
        // animate.
        root.AddComponent<GalleryAnimator>();
        // A second event system is avoided if one is already current. The new one is a child of
        // the root and so shares its lifetime.
        if (EventSystem.Current == null) new GameObject("EventSystem", typeof(EventSystem)).Transform.SetParent(root.Transform, false);

        // Created before the page and the top bar so that it lies behind them. It takes no
        // raycasts, leaving input to what is in front.
        var bg = Child<RawImage>(root.Transform, "Background");
        Stretch(bg.RectTransform);
        bg.Texture = Gradient(Hex(0xFFE6D6), Hex(0xE3E8FB));
        bg.RaycastTarget = false;

        // scrolling page
        var page = Child<Image>(root.Transform, "Page");
        Stretch(page.RectTransform);
        // Starts the page 200 units below the canvas top. The top bar's lower edge is at 190 (230
        // high, raised by 40), which leaves a gap of 10.
        page.RectTransform.OffsetMax = new Vector2(0, -200);
        // Fully transparent but still a raycast target, so a drag that starts between cards or on
        // a bare card panel has something to hit and can scroll the page.
        page.Color = new Color(1, 1, 1, 0);
        page.GameObject.AddComponent<RectMask2D>();
        var scroll = page.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = 80;
        var content = Rect(page.Transform, "Content");
        // Anchored along the top edge with the pivot at the top, so the column spans the page
        // width and grows downwards as its height increases.
        content.AnchorMin = new Vector2(0, 1); content.AnchorMax = new Vector2(1, 1); content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(40, 40, 24, 80);
        column.Spacing = 36;
        // Heights come from the cards' LayoutElement and spare height is not shared out; widths
        // are stretched to the column.
        column.ChildControlHeight = true; column.ChildForceExpandHeight = false;
        column.ChildControlWidth = true; column.ChildForceExpandWidth = true;
        // Sets the column's height to the sum the layout group reports, which gives the ScrollRect
        // its scroll range. Without it the height would stay at the zero set above.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = content;
        return (root, content, art);
    }

    /// <summary>Builds the gallery page (canvas, event system and everything on it) and returns its root.</summary>
    public static GameObject Build()
    {
        var (root, content, art) = Frame();
        // Frame has already called Fonts, so this normally returns the cached family; it is null
        // when no fonts could be loaded.
        var fonts = Fonts();
        TopBar(root.Transform, art, "Widget Gallery", "Every control of the UI kit", back: false);
        MotionCard(content, art);
        MaterialsCard(content, art, root.GetComponent<GalleryAnimator>()!);
        ButtonsCard(content, art);
        ChoicesCard(content, art);
        InputCard(content, art);
        ProgressCard(content, art, root.GetComponent<GalleryAnimator>()!);
        LevelsCard(content, art);
        GridCard(content, art);
        MasksCard(content, art, root.GetComponent<GalleryAnimator>()!);
        LanguagesCard(content, art, fonts);
        RichTextCard(content, art);
        ListCard(content, art);
        // Skipped when there are no added pages, so no empty card appears.
        if (PageList.Count > 0) PagesCard(content, art);
        return root;
    }

    // ---- building blocks ----

    static RectTransform Rect(Transform parent, string name)
    {
        // Naming RectTransform in the constructor is what makes the cast on return valid.
        var go = new GameObject(name, typeof(RectTransform));
        // The false argument keeps the local values instead of preserving the world position, so
        // the new rect starts out relative to its parent.
        go.Transform.SetParent(parent, false);
        return (RectTransform)go.Transform;
    }

    static T Child<T>(Transform parent, string name) where T : Component => Rect(parent, name).GameObject.AddComponent<T>();

    /// <summary>
    /// Fills the parent exactly. It resets all four offsets, so callers that want an inset or an
    /// overhang set OffsetMin and OffsetMax afterwards.
    /// </summary>
    static void Stretch(RectTransform rt)
    {
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One;
        rt.OffsetMin = Vector2.Zero; rt.OffsetMax = Vector2.Zero;
    }

    /// <summary>
    /// With both anchors on one point, SizeDelta is the actual size. Y grows upwards: TopLeft for
    /// anchor and pivot with (44, -26) puts the top left corner 44 to the right of and 26 below the
    /// parent's corner.
    /// </summary>
    static void Place(RectTransform rt, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
    }

    static readonly Vector2 TopLeft = new(0, 1), TopCenter = new(0.5f, 1), Center = new(0.5f, 0.5f);

    /// <summary>
    /// Slicing keeps the sprite's corners at their size while the middle stretches, so one small
    /// sprite serves cards, pills and bars. The image stays a raycast target; decorative uses have
    /// to switch that off.
    /// </summary>
    static Image Sliced(Transform parent, string name, Sprite sprite, Color color)
    {
        var img = Child<Image>(parent, name);
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        img.Color = color;
        return img;
    }

    static Text Label(Transform parent, string name, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleLeft, bool bold = false)
    {
        var t = Child<Text>(parent, name);
        t.TextValue = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        // Text lets presses through, so a tap on a caption reaches the button or toggle behind it.
        t.RaycastTarget = false;
        t.VerticalOverflow = VerticalWrapMode.Overflow; // the CJK faces' lines are tall; never drop a label
        return t;
    }

    /// <summary>
    /// Builds a new texture per call. Two columns are enough because the colour changes only with
    /// y, and the image stretches it over the screen.
    /// </summary>
    static Texture2D Gradient(Color top, Color bottom)
    {
        const int h = 256;
        var tex = new Texture2D(2, h) { Name = "gallery gradient" };
        for (int y = 0; y < h; y++)
        {
            // The cast prevents integer division, and dividing by h - 1 makes both ends exact: row
            // 0 is top, row 255 is bottom.
            Color32 c = Color.Lerp(top, bottom, y / (float)(h - 1));
            tex.SetPixel(0, y, c); tex.SetPixel(1, y, c);
        }
        // Sends the pixels written above to the texture; it comes after the loop so that this
        // happens once.
        tex.Apply();
        return tex;
    }

    /// <summary>A white rounded card with a soft shadow and a title, of a fixed height in the page column.</summary>
    static RectTransform Card(RectTransform page, Art art, string title, float height)
    {
        // The holder takes part in the column's layout, while shadow and panel stretch to it. The
        // shadow can therefore reach beyond the card without changing the spacing between cards.
        var holder = Rect(page, title + " Card");
        var le = holder.GameObject.AddComponent<LayoutElement>();
        le.PreferredHeight = height;
        var shadow = Sliced(holder, "Shadow", art.Or("shadow"), new Color(0.35f, 0.25f, 0.45f, 0.55f));
        Stretch(shadow.RectTransform);
        // Overhangs 26 units at the sides, 34 below and 18 above, so the shadow appears to fall
        // downwards.
        shadow.RectTransform.OffsetMin = new Vector2(-26, -34);
        shadow.RectTransform.OffsetMax = new Vector2(26, 18);
        shadow.RaycastTarget = false;
        var panel = Sliced(holder, "Panel", art.Or("panel"), Cream);
        Stretch(panel.RectTransform);
        // Presses on bare card area pass through to the transparent Page image, which keeps the
        // page draggable there.
        panel.RaycastTarget = false;
        var t = Label(panel.Transform, "Title", title, 44, Ink, TextAnchor.MiddleLeft, bold: true);
        Place(t.RectTransform, TopLeft, TopLeft, new Vector2(44, -26), new Vector2(800, 64));
        // Callers position their content against the panel's top left corner. The title ends 90
        // units down, so content generally starts at about 100 or lower.
        return panel.RectTransform;
    }

    /// <summary>
    /// Sets the size but not the position: callers use Place, or leave it to a layout group as
    /// ButtonsCard does. The caption is the only Text beneath the button, which is why callers can
    /// find it with GetComponentInChildren.
    /// </summary>
    static Button PillButton(Transform parent, Art art, string name, string caption, Color color, Vector2 size)
    {
        var img = Sliced(parent, name, art.Or("button"), color);
        img.RectTransform.SizeDelta = size;
        var b = img.GameObject.AddComponent<Button>();
        b.Transition = Transition.Scale;
        b.TargetGraphic = img;
        var l = Label(img.Transform, "Label", caption, 40, Color.White, TextAnchor.MiddleCenter, bold: true);
        Stretch(l.RectTransform);
        // Raising the lower edge by 10 moves the centred caption up by 5.
        l.RectTransform.OffsetMin = new Vector2(0, 10);
        l.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(0, -3);
        return b;
    }

    // ---- sections ----

    static void TopBar(Transform root, Art art, string caption, string subtitle, bool back)
    {
        var bar = Sliced(root, "TopBar", art.Or("panel"), Color.White);
        Place(bar.RectTransform, TopCenter, TopCenter, new Vector2(0, 40), new Vector2(1120, 230));
        bar.RectTransform.AnchorMin = new Vector2(0, 1); bar.RectTransform.AnchorMax = new Vector2(1, 1);
        // With the anchors now at both sides, width is relative to the parent: 40 means 20 units
        // past each edge. Together with the upward shift of 40, the panel's side and top borders
        // lie outside the canvas.
        bar.RectTransform.SizeDelta = new Vector2(40, 230);
        var title = Label(bar.Transform, "Title", caption, 60, Ink, TextAnchor.MiddleLeft, bold: true);
        Place(title.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(66, 66), new Vector2(640, 90));
        var sub = Label(bar.Transform, "Subtitle", subtitle, 30, InkSoft);
        Place(sub.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(68, 26), new Vector2(600, 44));
        if (back)
        {
            var b = PillButton(bar.Transform, art, "Back", "Back", Sky, new Vector2(240, 110));
            Place((RectTransform)b.Transform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-56, -10), new Vector2(240, 110));
            // Returns by scene name, so it relies on Register having registered the main gallery.
            b.OnClick.AddListener(() => SceneManager.LoadScene(SceneName));
            // Added pages stop here, because the coin pill takes the same place at the right as
            // the Back button.
            return;
        }

        var pill = Sliced(bar.Transform, "Coins", art.Or("chip"), Hex(0xFFF3D6));
        Place(pill.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-56, 40), new Vector2(280, 84));
        var coin = Child<Image>(pill.Transform, "Coin");
        coin.Sprite = art.Or("coin");
        Place(coin.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(72, 72));
        var amount = Label(pill.Transform, "Amount", "12,480", 40, Hex(0xB7791F), TextAnchor.MiddleCenter, bold: true);
        Place(amount.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(86, 0), new Vector2(180, 70));
    }

    static SpriteFrame InUnits(Sprite s)
    {
        var f = FrameSprites.FromSprite(s);
        // Rescales to 100 pixels per unit. A frame 128 wide from a sprite with 200 pixels per unit
        // gets k = 0.5 and becomes 64; at 100 it is unchanged.
        float k = 100f / s.PixelsPerUnit;
        return f with { Width = f.Width * k, Height = f.Height * k };
    }

    static void PagesCard(RectTransform page, Art art)
    {
        // (Count + 1) / 2 rounds up to full rows of two: 3 pages make 2 rows and a height of 140 +
        // 260 = 400.
        var card = Card(page, art, "More pages", 140 + 130 * ((PageList.Count + 1) / 2));
        for (int i = 0; i < PageList.Count; i++)
        {
            // Declared inside the loop so that every button's listener captures its own scene.
            // Capturing i would make them all use its final value.
            var (scene, title) = PageList[i];
            var b = PillButton(card, art, "Page " + scene, title, Mint, new Vector2(460, 110));
            // Column from i % 2, row from i / 2: the fourth button (i = 3) lands at x = 544, y =
            // -240.
            Place((RectTransform)b.Transform, TopLeft, TopLeft, new Vector2(44 + 500 * (i % 2), -110 - 130 * (i / 2)), new Vector2(460, 110));
            b.OnClick.AddListener(() => SceneManager.LoadScene(scene));
        }
    }

    static void MotionCard(RectTransform page, Art art)
    {
        var card = Card(page, art, "Motion", 700);
        card.GameObject.AddComponent<RectMask2D>(); // falling sparks stay inside the card
        // The children are looked up by name below. The pattern tests skip the styling of any that
        // are missing, so a renamed child loses its look without an error.
        var demo = MotionDemo.Build(card);
        demo.AnchoredPosition = new Vector2(0, -40);
        // rounded shapes from the bundle instead of plain squares
        foreach (var name in new[] { "Pulse", "Mover", "Tint", "Animated" })
            if (demo.Find(name)?.GetComponent<Image>() is { } box) { box.Sprite = art.Get("panel"); box.Type = ImageType.Sliced; box.PixelsPerUnitMultiplier = 1.6f; }
        if (demo.Find("Rig")?.GetComponent<RigGraphic>() is { } rig && art.Get("demo_body") != null) rig.Color = Color.White; // the parts carry their colours
        if (demo.Find("Burst")?.GetComponent<ParticleSystem>() is { } ps && art.Get("star") != null)
        {
            // A name rather than a Sprite; it is resolved through the FrameSprites resolvers
            // installed in Frame. The check above keeps the system's own look if the bundle has no
            // star.
            ps.Sprite = "star";
            ps.StartSize = new MinMax(22f, 40f); // stars need more room than dots to read as stars
        }
        var track = Sliced(demo, "FillTrack", art.Or("chip"), Track);
        Place(track.RectTransform, Center, Center, new Vector2(0, 60), new Vector2(716, 40));
        // Moved to the front of the child list so that the demo's own shapes, which already exist,
        // are drawn over it.
        track.RectTransform.SetAsFirstSibling();
        track.RaycastTarget = false;
        (string Text, float X, float Y)[] captions =
        {
            ("Yoyo", -330, 100), ("Path sequence", -30, 100), ("Colour", 220, 100),
            ("Animator clip", -300, -250), ("Rig", 0, -250), ("Particles", 300, -250),
        };
        foreach (var (text, x, y) in captions)
        {
            var c = Label(demo, text + "Caption", text, 28, InkSoft, TextAnchor.MiddleCenter);
            Place(c.RectTransform, Center, Center, new Vector2(x, y), new Vector2(240, 40));
        }
    }

    /// <summary>
    /// Looks in the materials bundle, loading it if needed, and returns null if the file, the name
    /// or the load fails. The caller is expected to bring its own fallback.
    /// </summary>
    static Material? LoadedMaterial(string name)
    {
        try
        {
            var b = AssetBundle.GetLoadedAssetBundle("materials");
            var path = AssetPaths.GetBundlePath("materials");
            if (b == null && File.Exists(path)) b = AssetBundle.LoadFromFile(path);
            return b?.Contains(name) == true ? b.LoadAsset<Material>(name) : null;
        }
        catch (Exception e) { Log.Warning($"gallery: material '{name}' not loaded ({e.Message})"); return null; }
    }

    static void MaterialsCard(RectTransform page, Art art, GalleryAnimator anim)
    {
        var card = Card(page, art, "Materials", 370);
        // One material instance serves all four grey icons; if the bundle has none, an equivalent
        // is created from the shader name.
        var grey = LoadedMaterial("UIGray") ?? new Material("UIGray", "UI/Grayscale");
        string[] icons = { "star", "gem", "heart", "coin" };
        for (int i = 0; i < icons.Length; i++)
        {
            // each icon in colour, and beside it in the grey material a locked item uses
            for (int k = 0; k < 2; k++)
            {
                var img = Child<Image>(card, $"{icons[i]}{(k == 0 ? "" : "Grey")}");
                img.Sprite = art.Or(icons[i]);
                img.RaycastTarget = false;
                if (k == 1) img.Material = grey;
                // Pairs are 240 apart, partners 100, rows 100. The last icon (i = 3, k = 1) sits
                // at x = 384 and ends at 472, the right edge of the 428-wide caption below.
                Place(img.RectTransform, TopLeft, TopLeft, new Vector2(44 + (i % 2) * 240 + k * 100, -100 - (i / 2) * 100), new Vector2(88, 88));
            }
        }
        var c1 = Label(card, "GreyCaption", "In colour and in grey", 28, InkSoft, TextAnchor.MiddleCenter);
        Place(c1.RectTransform, TopLeft, TopLeft, new Vector2(44, -304), new Vector2(428, 40));

        // a sweep of light over a picture, again and again
        var flash = new Material("flash", "UI/Flash");
        flash.Floats["_Percent"] = -1f;
        var pic = Child<Image>(card, "Flash");
        pic.Sprite = art.Or("picture");
        pic.PreserveAspect = true;
        pic.Material = flash;
        pic.RaycastTarget = false;
        Place(pic.RectTransform, TopLeft, TopLeft, new Vector2(560, -96), new Vector2(396, 170));
        var badge = PillButton(card, art, "Claim", "Claim", Mint, new Vector2(220, 64));
        Place((RectTransform)badge.Transform, TopLeft, TopLeft, new Vector2(648, -280), new Vector2(220, 64));
        var label = badge.GetComponentInChildren<Text>()!;
        label.FontSize = 32;
        ((Image)badge.TargetGraphic!).Material = flash;
        anim.Add(t =>
        {
            // 1.2 s across, then 0.8 s of rest
            float p = MathUtil.Repeat(t, 2f) / 1.2f;
            // p is 0.5 at t = 0.6 and 1 at t = 1.2, then climbs to about 1.67 during the rest, so
            // FlashPercent is also called with values above 1.
            flash.Floats["_Percent"] = UIEffects.FlashPercent(p);
        });
    }

    static void ButtonsCard(RectTransform page, Art art)
    {
        var card = Card(page, art, "Buttons", 300);
        var row = Rect(card, "Row");
        Place(row, TopLeft, TopLeft, new Vector2(44, -120), new Vector2(912, 120));
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 30;
        // The group only positions the buttons and leaves their own size alone. Three of 284 plus
        // two gaps of 30 fill the 912-wide row exactly.
        h.ChildControlWidth = h.ChildControlHeight = false;
        h.ChildForceExpandWidth = h.ChildForceExpandHeight = false;
        h.ChildAlignment = TextAnchor.MiddleLeft;
        var size = new Vector2(284, 112);
        var play = PillButton(row, art, "Play", "Play", Coral, size);
        var shop = PillButton(row, art, "Shop", "Shop", Mint, size);
        var locked = PillButton(row, art, "Locked", "Locked", InkSoft, size);
        locked.Interactable = false;
        // Captured by the listener below and so kept between presses; building the scene again
        // starts from zero. The prefix increment makes the first press show 1.
        int taps = 0;
        var playLabel = play.GetComponentInChildren<Text>()!;
        play.OnClick.AddListener(() => playLabel.TextValue = $"Play ×{++taps}");
        shop.OnClick.AddListener(() => Log.Info("gallery: shop pressed"));
    }

    static void ChoicesCard(RectTransform page, Art art)
    {
        var card = Card(page, art, "Toggles & Slider", 470);
        // segmented difficulty tabs
        var track = Sliced(card, "Tabs", art.Or("chip"), Track);
        Place(track.RectTransform, TopLeft, TopLeft, new Vector2(44, -114), new Vector2(912, 92));
        var group = track.GameObject.AddComponent<ToggleGroup>();
        string[] names = { "Easy", "Normal", "Hard" };
        for (int i = 0; i < 3; i++)
        {
            var hit = Child<Image>(track.Transform, names[i]);
            // The invisible image is the touch area of the whole tab; the coloured pill inside it
            // is only the toggle's on-state graphic.
            hit.Color = new Color(1, 1, 1, 0);
            // Each tab is anchored at its third of the track and is 912 / 3 - 9 = 295 wide. They
            // cover 6 to 301, 307 to 602 and 611 to 906, so both outer margins are 6.
            Place(hit.RectTransform, new Vector2(i / 3f, 0.5f), new Vector2(0, 0.5f), new Vector2(i == 0 ? 6 : 3, 0), new Vector2(912 / 3f - 9, 80));
            var on = Sliced(hit.Transform, "On", art.Or("chip"), Sky);
            Stretch(on.RectTransform);
            on.RaycastTarget = false;
            var toggle = hit.GameObject.AddComponent<Toggle>();
            toggle.Transition = Transition.None;
            toggle.Graphic = on;
            toggle.Group = group;
            // Set after the group is assigned, so the group already knows the toggle when Normal
            // is switched on.
            toggle.IsOn = i == 1;
            var l = Label(hit.Transform, "Label", names[i], 36, Ink, TextAnchor.MiddleCenter, bold: true);
            Stretch(l.RectTransform);
            var label = l;
            toggle.OnValueChanged.AddListener(v => label.Color = v ? Color.White : Ink);
            // The listener is attached after IsOn was set and has not seen that change, so the
            // starting colour must be applied by hand.
            label.Color = toggle.IsOn ? Color.White : Ink;
        }

        // checkboxes
        string[] checks = { "Music", "Vibration" };
        for (int i = 0; i < 2; i++)
        {
            var hit = Child<Image>(card, checks[i]);
            hit.Color = new Color(1, 1, 1, 0);
            // The touch area covers box and caption together, so tapping the word also switches
            // the toggle.
            Place(hit.RectTransform, TopLeft, TopLeft, new Vector2(44 + i * 456, -240), new Vector2(420, 80));
            var box = Sliced(hit.Transform, "Box", art.Or("chip"), Mint);
            Place(box.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(72, 72));
            box.RaycastTarget = false;
            var mark = Child<Image>(box.Transform, "Check");
            mark.Sprite = art.Or("check");
            Stretch(mark.RectTransform);
            mark.RaycastTarget = false;
            var t = hit.GameObject.AddComponent<Toggle>();
            // Points the press feedback at the visible box, since the image carrying the Toggle is
            // transparent. There is no ToggleGroup, so the two checkboxes are independent.
            t.TargetGraphic = box;
            t.Graphic = mark;
            t.IsOn = i == 0;
            var l = Label(hit.Transform, "Label", checks[i], 38, Ink);
            Place(l.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(96, 0), new Vector2(300, 70));
        }

        // volume slider
        var cap = Label(card, "VolumeLabel", "Volume", 36, InkSoft);
        Place(cap.RectTransform, TopLeft, TopLeft, new Vector2(44, -350), new Vector2(200, 70));
        var sliderBg = Sliced(card, "Slider", art.Or("chip"), Track);
        Place(sliderBg.RectTransform, TopLeft, TopLeft, new Vector2(220, -372), new Vector2(560, 28));
        var fillArea = Rect(sliderBg.Transform, "FillArea");
        Stretch(fillArea);
        var fill = Sliced(fillArea, "Fill", art.Or("chip"), Coral);
        Stretch(fill.RectTransform);
        fill.RaycastTarget = false;
        var handleArea = Rect(sliderBg.Transform, "HandleArea");
        Stretch(handleArea);
        var handle = Child<Image>(handleArea, "Handle");
        handle.Sprite = art.Or("dot");
        handle.RectTransform.SizeDelta = new Vector2(76, 76);
        var slider = sliderBg.GameObject.AddComponent<Slider>();
        // The slider moves these two rects itself. Each sits in its own stretched area, which
        // serves as the reference for its position along the track.
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        // The range comes before the value below, so that 70 is valid when it is assigned.
        slider.MinValue = 0; slider.MaxValue = 100; slider.WholeNumbers = true;
        var value = Label(card, "Value", "", 36, Ink, TextAnchor.MiddleRight, bold: true);
        Place(value.RectTransform, TopLeft, TopLeft, new Vector2(800, -350), new Vector2(156, 70));
        slider.OnValueChanged.AddListener(v => value.TextValue = $"{v:0}%");
        // Set after the listener is attached: this change is what writes "70%" into the label,
        // which was created empty.
        slider.Value = 70;
    }

    static void InputCard(RectTransform page, Art art)
    {
        var card = Card(page, art, "Input field", 250);
        var box = Sliced(card, "NameField", art.Or("chip"), Track);
        Place(box.RectTransform, TopLeft, TopLeft, new Vector2(44, -116), new Vector2(912, 100));
        var field = box.GameObject.AddComponent<InputField>();
        field.Transition = Transition.ColorTint;
        var text = Label(box.Transform, "Text", "", 38, Ink);
        Stretch(text.RectTransform);
        // An inset of 34 keeps the text off the pill's rounded ends. The placeholder uses the same
        // inset, so typed text begins where the hint did.
        text.RectTransform.OffsetMin = new Vector2(34, 0); text.RectTransform.OffsetMax = new Vector2(-34, 0);
        var ph = Label(box.Transform, "Placeholder", "Enter your name", 38, InkSoft);
        Stretch(ph.RectTransform);
        ph.RectTransform.OffsetMin = new Vector2(34, 0); ph.RectTransform.OffsetMax = new Vector2(-34, 0);
        field.TextComponent = text;
        field.Placeholder = ph;
        field.CharacterLimit = 16;
        field.CaretColor = Coral;
    }

    static void ProgressCard(RectTransform page, Art art, GalleryAnimator anim)
    {
        var card = Card(page, art, "Filled images", 470);
        // Stacks two copies of one sprite, a muted one and a filled one on top, and returns the
        // upper one for animation. The pivot is at the top centre, so x is the dial's middle and
        // dials of different size line up with their captions.
        Image Dial(string name, string sprite, float x, FillMethod method, int origin, Color back, Color front, float size, string caption)
        {
            var holder = Rect(card, name);
            Place(holder, TopLeft, TopCenter, new Vector2(x, -116), new Vector2(size, size));
            var b = Child<Image>(holder, "Back"); b.Sprite = art.Or(sprite); b.Color = back; Stretch(b.RectTransform); b.RaycastTarget = false;
            var f = Child<Image>(holder, "Fill"); f.Sprite = art.Or(sprite); f.Color = front; Stretch(f.RectTransform); f.RaycastTarget = false;
            // The origin is a plain int because every fill method has its own origin enum; the
            // value passed must come from the enum that matches the method.
            f.Type = ImageType.Filled; f.FillMethod = method; f.FillOrigin = origin;
            var c = Label(card, name + "Caption", caption, 28, InkSoft, TextAnchor.MiddleCenter);
            // Places the caption 6 units below the dial: y = -322 for a size of 200, -272 for 150.
            Place(c.RectTransform, TopLeft, TopCenter, new Vector2(x, -116 - size - 6), new Vector2(220, 40));
            return f;
        }
        var ring = Dial("Ring", "ring", 164, FillMethod.Radial360, (int)Origin360.Top, Track, Mint, 200, "Radial 360");
        var pct = Label(ring.Transform, "Percent", "", 44, Ink, TextAnchor.MiddleCenter, bold: true);
        Stretch(pct.RectTransform);
        var heart = Dial("Heart", "heart", 400, FillMethod.Vertical, (int)OriginVertical.Bottom, new Color(0.75f, 0.72f, 0.8f, 0.35f), Color.White, 150, "Vertical");
        var gem = Dial("Gem", "gem", 600, FillMethod.Radial90, (int)Origin90.BottomLeft, new Color(0.75f, 0.72f, 0.8f, 0.35f), Color.White, 150, "Radial 90");
        var star = Dial("Star", "star", 800, FillMethod.Radial180, (int)Origin180.Bottom, new Color(0.75f, 0.72f, 0.8f, 0.35f), Color.White, 150, "Radial 180");

        var barBack = Sliced(card, "XpBack", art.Or("chip"), Track);
        Place(barBack.RectTransform, TopLeft, TopLeft, new Vector2(44, -380), new Vector2(912, 44));
        // This bar grows by moving its right anchor, not by FillAmount, so it stays a sliced image
        // with rounded ends at any length.
        var bar = Sliced(barBack.Transform, "XpFill", art.Or("chip"), Sun);
        bar.RectTransform.AnchorMin = Vector2.Zero; bar.RectTransform.AnchorMax = new Vector2(0.6f, 1);
        bar.RectTransform.OffsetMin = bar.RectTransform.OffsetMax = Vector2.Zero;
        var xp = Label(barBack.Transform, "XpLabel", "", 28, Ink, TextAnchor.MiddleCenter, bold: true);
        Stretch(xp.RectTransform);

        // The captured images live under the same root as the animator, so they share its
        // lifetime. The starting anchor of 0.6 above is replaced on the first step.
        anim.Add(t =>
        {
            // Maps the sine from -1..1 to 0..1, so t = 0 shows 50%. The other dials use different
            // speeds and phases and so do not move in unison.
            float a = 0.5f + 0.5f * MathF.Sin(t * 0.9f);
            ring.FillAmount = a;
            pct.TextValue = $"{a * 100:0}%";
            heart.FillAmount = 0.5f + 0.5f * MathF.Sin(t * 1.3f + 1);
            gem.FillAmount = 0.5f + 0.5f * MathF.Sin(t * 1.1f + 2);
            star.FillAmount = 0.5f + 0.5f * MathF.Sin(t * 0.7f + 3);
            float x = MathUtil.Repeat(t * 0.12f, 1f);
            // Never narrower than 8% of the track, which leaves room for the rounded ends; x = 0.5
            // gives 0.54. A full pass takes 1 / 0.12, about 8.3 seconds.
            bar.RectTransform.AnchorMax = new Vector2(0.08f + 0.92f * x, 1);
            // Uses x itself rather than the adjusted bar width, and the cast drops fractions: x =
            // 0.5 reads 600 / 1200.
            xp.TextValue = $"Level 7  ·  {(int)(x * 1200)} / 1200 XP";
        });
    }

    static void LevelsCard(RectTransform page, Art art)
    {
        var card = Card(page, art, "Horizontal scroll", 420);
        var view = Child<Image>(card, "Strip");
        view.Color = new Color(1, 1, 1, 0);
        // Spans the card from edge to edge (44 + 912 + 44), so tiles slide right up to its sides.
        // The row's padding of 44 aligns the first tile with the content of other cards.
        Place(view.RectTransform, TopLeft, TopLeft, new Vector2(0, -100), new Vector2(1000, 300));
        view.GameObject.AddComponent<RectMask2D>();
        // A GalleryStrip instead of a plain ScrollRect, so that a vertical drag starting on a tile
        // still scrolls the page.
        var sr = view.GameObject.AddComponent<GalleryStrip>();
        sr.Vertical = false;
        sr.ScrollSensitivity = 80;
        var content = Rect(view.Transform, "Content");
        // Anchored to the left edge at full height with the pivot on the left, so the row grows to
        // the right as the fitter widens it.
        content.AnchorMin = new Vector2(0, 0); content.AnchorMax = new Vector2(0, 1); content.Pivot = new Vector2(0, 0.5f);
        content.OffsetMin = Vector2.Zero; content.OffsetMax = Vector2.Zero;
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(44, 44, 20, 30);
        row.Spacing = 28;
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        sr.Content = content;
        for (int i = 0; i < 14; i++)
        {
            var tile = Sliced(content, "Level" + (i + 1), art.Or("panel"), Pastels[i % Pastels.Length]);
            tile.RectTransform.SizeDelta = new Vector2(190, 240);
            var b = tile.GameObject.AddComponent<Button>();
            b.TargetGraphic = tile;
            b.Transition = Transition.Scale;
            var num = Label(tile.Transform, "Number", (i + 1).ToString(), 84, Ink, TextAnchor.MiddleCenter, bold: true);
            Place(num.RectTransform, TopCenter, TopCenter, new Vector2(0, -12), new Vector2(180, 120));
            // The first nine levels cycle through 3, 2, 1 stars (i = 0, 1, 2). From i = 9 on there
            // are none, matching the lock condition below.
            int stars = i < 9 ? 3 - i % 3 : 0;
            for (int s = 0; s < 3; s++)
            {
                var st = Child<Image>(tile.Transform, "Star" + s);
                st.Sprite = art.Or("star");
                st.Color = s < stars ? Color.White : new Color(0.3f, 0.3f, 0.4f, 0.18f);
                st.RaycastTarget = false;
                // Offsets of -52, 0 and 52 centre the three stars, and the middle one sits 10
                // higher to form an arc.
                Place(st.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2((s - 1) * 52, 24 + (s == 1 ? 10 : 0)), new Vector2(50, 50));
            }
            if (i >= 9)
            {
                b.Interactable = false;
                var lockLabel = Label(tile.Transform, "Locked", "Locked", 28, InkSoft, TextAnchor.MiddleCenter);
                Place(lockLabel.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(180, 40));
            }
        }
    }

    static void GridCard(RectTransform page, Art art)
    {
        // Room above the grid, three rows of 190, two gaps of 26 and a lower margin, 790 in all.
        // Changing the number of rows means changing this and the grid's size together.
        var card = Card(page, art, "Grid", 128 + 3 * 190 + 2 * 26 + 40);
        var grid = Rect(card, "Items");
        Place(grid, TopLeft, TopLeft, new Vector2(44, -116), new Vector2(912, 3 * 190 + 2 * 26));
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        // Four cells of 204 and three gaps of 32 add up to the grid's width of 912.
        g.CellSize = new Vector2(204, 190);
        g.Spacing = new Vector2(32, 26);
        g.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        g.ConstraintCount = 4;
        g.ChildAlignment = TextAnchor.UpperCenter;
        string[] icons = { "star", "coin", "heart", "gem" };
        for (int i = 0; i < 12; i++)
        {
            // Stepping by 5 through six pastels visits them as 1, 0, 5, 4, 3, 2 before repeating,
            // so neighbours in a row differ.
            var tile = Sliced(grid, "Item" + i, art.Or("panel"), Pastels[(i * 5 + 1) % Pastels.Length]);
            var icon = Child<Image>(tile.Transform, "Icon");
            icon.Sprite = art.Or(icons[i % 4]);
            icon.RaycastTarget = false;
            Place(icon.RectTransform, Center, Center, new Vector2(0, 16), new Vector2(104, 104));
            // Made-up but repeatable amounts from 1 to 23: i = 3 gives 22, i = 4 gives 28 % 23 + 1
            // = 6.
            var count = Label(tile.Transform, "Count", $"×{(i * 7 % 23) + 1}", 32, Ink, TextAnchor.MiddleRight, bold: true);
            Place(count.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-18, 6), new Vector2(120, 50));
            tile.GameObject.AddComponent<Button>().Transition = Transition.Scale;
        }
    }

    static void MasksCard(RectTransform page, Art art, GalleryAnimator anim)
    {
        var card = Card(page, art, "Masks", 430);
        // rectangle mask: a picture larger than its window pans inside it
        var window = Sliced(card, "RectMask", art.Or("chip"), Track);
        Place(window.RectTransform, TopLeft, TopLeft, new Vector2(44, -116), new Vector2(430, 250));
        // The mask sits on an inset child rather than on the window, so a border of 10 stays
        // visible around the moving picture.
        var clip = Rect(window.Transform, "Clip");
        Stretch(clip);
        clip.OffsetMin = new Vector2(10, 10); clip.OffsetMax = new Vector2(-10, -10);
        clip.GameObject.AddComponent<RectMask2D>();
        var pic = Child<Image>(clip, "Picture");
        pic.Sprite = art.Or("picture");
        pic.RaycastTarget = false;
        Place(pic.RectTransform, Center, Center, Vector2.Zero, new Vector2(640, 480));
        // The picture exceeds the 410 by 230 clip by 115 at each side and 125 above and below.
        // Swings of 100 and 60 stay within that, so its edges do not come into view.
        anim.Add(t => pic.RectTransform.AnchoredPosition = new Vector2(MathF.Sin(t * 0.6f) * 100, MathF.Cos(t * 0.45f) * 60));
        var c1 = Label(card, "RectMaskCaption", "Rectangle mask", 28, InkSoft, TextAnchor.MiddleCenter);
        Place(c1.RectTransform, TopLeft, TopLeft, new Vector2(44, -372), new Vector2(430, 40));

        // graphic mask: the rounded frame clips the avatar grid inside it
        var frame = Sliced(card, "Mask", art.Or("panel"), Hex(0xFFE3D3));
        Place(frame.RectTransform, TopLeft, TopLeft, new Vector2(526, -116), new Vector2(430, 250));
        // Clips the children to the shape of this image's sprite, rounded corners included, where
        // RectMask2D cuts along a rectangle.
        frame.GameObject.AddComponent<Mask>();
        for (int i = 0; i < 6; i++)
        {
            var av = Child<Image>(frame.Transform, "Avatar" + i);
            av.Sprite = art.Or("avatar");
            av.RaycastTarget = false;
            Place(av.RectTransform, Center, Center, Vector2.Zero, new Vector2(170, 170));
        }
        anim.Add(t =>
        {
            // a carousel of avatars sliding through the frame and out at its edges
            for (int i = 0; i < 6; i++)
            {
                // Relies on the avatars being the first six children of the frame; a child
                // inserted before them would be moved in their place.
                var rt = (RectTransform)frame.Transform.GetChild(i);
                // Six avatars 200 apart fill the 1200-unit loop evenly, one lap taking 24 seconds.
                // The jump from 600 to -600 is hidden, because an avatar is out of the frame
                // beyond 215 + 85 = 300.
                float x = MathUtil.Repeat(i * 200 + t * 50, 1200) - 600;
                rt.AnchoredPosition = new Vector2(x, i % 2 == 0 ? 20 : -20);
            }
        });
        var c2 = Label(card, "MaskCaption", "Graphic mask", 28, InkSoft, TextAnchor.MiddleCenter);
        Place(c2.RectTransform, TopLeft, TopLeft, new Vector2(526, -372), new Vector2(430, 40));
    }

    static void LanguagesCard(RectTransform page, Art art, FontFamily? fonts)
    {
        const float rowH = 82;
        // Grows with the Languages table: nine rows of 82 plus 150 make 888.
        var card = Card(page, art, "Nine languages", 130 + Languages.Length * rowH + 20);
        for (int i = 0; i < Languages.Length; i++)
        {
            var (tag, name, sample) = Languages[i];
            float y = -116 - i * rowH;
            var chip = Sliced(card, "Lang_" + tag, art.Or("chip"), Pastels[i % Pastels.Length]);
            Place(chip.RectTransform, TopLeft, TopLeft, new Vector2(44, y), new Vector2(190, 64));
            chip.RaycastTarget = false;
            var n = Label(chip.Transform, "Name", name, 28, Ink, TextAnchor.MiddleCenter, bold: true);
            Stretch(n.RectTransform);
            var s = Label(card, "Sample_" + tag, sample, 32, Ink);
            Place(s.RectTransform, TopLeft, TopLeft, new Vector2(256, y), new Vector2(700, 64));
            // Overrides the overflow set by Label. With wrapping and best fit, a long sentence
            // shrinks from 32 to as little as 18 to fit its 64-unit row instead of running into
            // the next one.
            s.VerticalOverflow = VerticalWrapMode.Truncate;
            s.ResizeTextForBestFit = true;
            s.ResizeTextMinSize = 18;
            s.ResizeTextMaxSize = 32;
            s.HorizontalOverflow = HorizontalWrapMode.Wrap;
            // Both labels need the face of their own language: Chinese and Japanese share code
            // points whose glyphs differ by region. Without fonts they keep the default.
            if (fonts != null) { n.Font = fonts.GetFace(tag); s.Font = fonts.GetFace(tag); }
        }
    }

    static void RichTextCard(RectTransform page, Art art)
    {
        var card = Card(page, art, "Rich text", 300);
        // The sprite tags are resolved by name through Text.DefaultSpriteResolver, which Frame
        // sets before any card is built.
        var t = Label(card, "Rich",
            "Texts mix <b>bold words</b>, <color=#FF7A6B>coral</color>, <color=#4CC3A0>mint</color> and <color=#6AA8FF>sky</color> colours, " +
            "<size=52>bigger</size> sizes and inline sprites <sprite name=star> <sprite name=coin> <sprite name=heart> in one line.",
            36, Ink, TextAnchor.UpperLeft);
        Place(t.RectTransform, TopLeft, TopLeft, new Vector2(44, -112), new Vector2(912, 190));
        t.LineSpacing = 1.15f;
    }

    static void ListCard(RectTransform page, Art art)
    {
        var card = Card(page, art, "Vertical list", 720);
        var view = Sliced(card, "List", art.Or("chip"), Track);
        Place(view.RectTransform, TopLeft, TopLeft, new Vector2(44, -116), new Vector2(912, 570));
        view.GameObject.AddComponent<RectMask2D>();
        var sr = view.GameObject.AddComponent<GalleryStrip>();
        sr.Horizontal = false;
        sr.ScrollSensitivity = 80;
        var content = Rect(view.Transform, "Content");
        content.AnchorMin = new Vector2(0, 1); content.AnchorMax = new Vector2(1, 1); content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var col = content.GameObject.AddComponent<VerticalLayoutGroup>();
        col.Padding = new RectOffset(16, 16, 16, 16);
        col.Spacing = 14;
        col.ChildControlWidth = true; col.ChildForceExpandWidth = true;
        // Rows keep their own height of 110 while their width follows the column, which is why
        // their SizeDelta has a width of 0.
        col.ChildControlHeight = false; col.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        sr.Content = content;
        string[] names = { "Mira", "Jonas", "Aiko", "Lucas", "Sofia", "Minjun", "Chloé", "Tomás", "Lena", "Wei" };
        // All rows are created up front. Their total height of 4978 (40 rows, 39 gaps, padding)
        // against a window of 570 gives a long scroll.
        for (int i = 0; i < 40; i++)
        {
            var row = Sliced(content, "Row" + i, art.Or("panel"), Color.White);
            row.RectTransform.SizeDelta = new Vector2(0, 110);
            var rank = Label(row.Transform, "Rank", (i + 1).ToString(), 36, InkSoft, TextAnchor.MiddleCenter, bold: true);
            Place(rank.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(70, 80));
            var av = Child<Image>(row.Transform, "Avatar");
            av.Sprite = art.Or("avatar");
            av.RaycastTarget = false;
            Place(av.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(84, 84));
            // Ten names are reused with a number from the second round on: i = 9 is "Wei", i = 10
            // "Mira 2", i = 39 "Wei 4".
            var name = Label(row.Transform, "Name", names[i % names.Length] + (i >= names.Length ? $" {i / names.Length + 1}" : ""), 36, Ink, TextAnchor.MiddleLeft, bold: true);
            Place(name.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(196, 14), new Vector2(360, 50));
            // Falls by 1730 per row so the ranking is in order; the last row still has 30,530. N0
            // groups digits by the current culture.
            var score = Label(row.Transform, "Score", $"{98000 - i * 1730:N0} points", 28, InkSoft);
            Place(score.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(196, -26), new Vector2(360, 40));
            var send = PillButton(row.Transform, art, "Send", "Send", Sky, new Vector2(200, 84));
            Place((RectTransform)send.Transform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(200, 84));
            var label = send.GetComponentInChildren<Text>()!;
            label.FontSize = 34;
            // label and send are locals of this iteration, so a press changes its own row. The
            // button stays disabled until the scene is built again.
            send.OnClick.AddListener(() => { label.TextValue = "Sent"; send.Interactable = false; });
        }
    }
}

/// <summary>Runs the gallery's little animations from one behaviour.</summary>
public sealed class GalleryAnimator : Behaviour
{
    readonly List<Action<float>> _steps = new();
    /// <summary>
    /// Steps run in the order they were added and there is no way to remove one. Do not call this
    /// from inside a step: changing the list during the loop in Update throws.
    /// </summary>
    public void Add(Action<float> step) => _steps.Add(step);
    public override void Update()
    {
        // Unscaled time keeps the animations going at normal speed when the game's time scale is
        // changed. Steps receive the absolute time, so they compute positions directly and hold no
        // state of their own.
        float t = Time.UnscaledTime;
        foreach (var s in _steps) s(t);
    }
}

/// <summary>A scroll view inside the gallery page that passes drags along its other axis to the page.</summary>
public sealed class GalleryStrip : ScrollRect
{
    /// <summary>
    /// Chosen once in OnBeginDrag and kept until OnEndDrag, so begin, drag and end of a gesture all
    /// reach the same receiver.
    /// </summary>
    bool _toParent;

    /// <summary>
    /// Starts the search for a handler at the parent, because starting here would find this strip
    /// itself. Null if there is no parent.
    /// </summary>
    GameObject? Outer => Transform.Parent?.GameObject;

    /// <summary>
    /// The direction is not known at press time, so both this strip and the outer scroll view are
    /// prepared for a possible drag.
    /// </summary>
    public override void OnInitializePotentialDrag(PointerEventData e)
    {
        base.OnInitializePotentialDrag(e);
        ExecuteEvents.ExecuteHierarchy(Outer, e, ExecuteEvents.InitializePotentialDrag);
    }

    public override void OnBeginDrag(PointerEventData e)
    {
        var d = e.Position - e.PressPosition;
        // Compares the movement since the press. For a horizontal strip, (12, -30) goes to the
        // page and (30, -12) stays here; an exact diagonal stays too.
        _toParent = Horizontal ? MathF.Abs(d.Y) > MathF.Abs(d.X) : MathF.Abs(d.X) > MathF.Abs(d.Y);
        if (Vertical && !_toParent)
        {
            // at the end of the list, keep scrolling the page
            var n = VerticalNormalizedPosition;
            // A position of 1 is the top and 0 the bottom, with a small tolerance for rounding.
            // Dragging down at the top or up at the bottom has nothing left to show here. This is
            // tested only as a drag begins, so a list that reaches its end midway keeps the
            // gesture.
            if ((d.Y < 0 && n >= 0.999f) || (d.Y > 0 && n <= 0.001f)) _toParent = true;
        }
        if (_toParent) ExecuteEvents.ExecuteHierarchy(Outer, e, ExecuteEvents.BeginDragHandler);
        else base.OnBeginDrag(e);
    }

    public override void OnDrag(PointerEventData e)
    {
        if (_toParent) ExecuteEvents.ExecuteHierarchy(Outer, e, ExecuteEvents.DragHandler);
        else base.OnDrag(e);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        if (_toParent) ExecuteEvents.ExecuteHierarchy(Outer, e, ExecuteEvents.EndDragHandler);
        else base.OnEndDrag(e);
        // Cleared after the end event has been delivered; clearing it earlier would send that
        // event to the wrong receiver.
        _toParent = false;
    }

    /// <summary>
    /// A strip with Horizontal off, such as the vertical list, takes every wheel event itself. For
    /// a horizontal one, (0, 1) goes to the page and (1, 0) moves the strip.
    /// </summary>
    public override void OnScroll(PointerEventData data)
    {
        // the wheel scrolls a horizontal strip only when it is wheeled sideways; otherwise the page
        if (Horizontal && MathF.Abs(data.ScrollDelta.X) < MathF.Abs(data.ScrollDelta.Y)) ExecuteEvents.ExecuteHierarchy(Outer, data, ExecuteEvents.ScrollHandler);
        else base.OnScroll(data);
    }
}
