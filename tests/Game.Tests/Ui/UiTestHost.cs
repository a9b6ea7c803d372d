/*
 * Builds a headless engine world in which the UI panel framework runs against the shipped panel
 * templates, localisation table and fonts. The UiTestHost constructor does the wiring in a fixed
 * order: reset, static hooks, templates, fonts, then a newly named scene whose first frame is
 * stepped before the panel manager is initialised. Repo finds the content folder from the location
 * of the test binary, and DummySprites answers sprite loads without asset bundles. RecordingPanel
 * and its subclasses write their lifecycle calls to one static log, so a test can compare the
 * order across panels. Several hooks are static, so a second host replaces those of the first.
 */
using Engine;
using Engine.Assets;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Text;

namespace Game.Tests.Ui;

/// <summary>Sprites of any name as a 4x4 white texture, so panel templates build without packed bundles.</summary>
sealed class DummySprites : IAssetResolver
{
    static readonly Texture2D Tex = new(4, 4);
    /// <summary>
    /// The type test runs from the requested type towards Sprite: a request for Sprite or one of
    /// its base types gets a sprite, an unrelated type gets null. The path only becomes the
    /// sprite's name, so a misspelt path does not fail here.
    /// </summary>
    public object? LoadAsset(string path, Type type) =>
        type.IsAssignableFrom(typeof(Sprite)) ? new Sprite(path, Tex, new RectInt(0, 0, 4, 4)) : null;
}

static class Repo
{
    public static string Root
    {
        get
        {
            // Climbs from the folder of the test binary until a parent holds the solution file.
            // The parent of a drive root is null, which ends the loop and leads to the exception
            // below.
            var d = new DirectoryInfo(AppContext.BaseDirectory);
            while (d != null && !File.Exists(Path.Combine(d.FullName, "Velmora.sln"))) d = d.Parent;
            return d?.FullName ?? throw new InvalidOperationException("repository root not found");
        }
    }

    public static string Content => Path.Combine(Root, "content");
    public static string PanelTemplate(string name) => Path.Combine(Content, "bundles", "ui_panel", name + ".template.json");
    public static string LocalizationTable => Path.Combine(Content, "localization", "localizationText.json");

    /// <summary>
    /// Loaded on first use and kept for the whole process, so later hosts share one font family
    /// instead of reading the files again.
    /// </summary>
    static FontFamily? _fonts;
    public static FontFamily Fonts => _fonts ??= FontFamily.LoadShipped(Path.Combine(Content, "fonts"));
}

/// <summary>
/// A headless host on a 1/60 s clock with the UI root, the panel manager and stand-in neighbours; the shipped panel
/// templates and localisation table are read from content/.
/// </summary>
sealed class UiTestHost : IDisposable
{
    public readonly HeadlessPlatform Platform = new();
    public readonly EngineHost Host;
    public readonly UiNeighbourDefaults N = new();
    /// <summary>
    /// Read from the static on each access, so it follows the current manager and not one captured
    /// when the host was built.
    /// </summary>
    public PanelManager PM => PanelManager.instance!;

    /// <summary>
    /// Counts up across hosts and is not reset here, so a scene name is not registered twice in one
    /// test process.
    /// </summary>
    static int _scene;

    public UiTestHost(LanguageType language = LanguageType.english, bool resetFirst = true)
    {
        // The reset comes before the assignments below, so whatever it clears cannot undo them.
        // Passing false keeps static state that the caller prepared beforehand.
        if (resetFirst) GameReset.Run();
        LanguageManager.currentLanguageType = language;
        // the UI framework alone, on a recording neighbour with in-memory saves and templates
        UiEnvironment.Game = N;
        PanelManager.Assets = new DummySprites();
        ComponentRegistry.RegisterAssembly(typeof(PanelManager).Assembly);
        N.TextAssets[LanguageManager.TableName] = File.ReadAllText(Repo.LocalizationTable);
        foreach (var f in Directory.GetFiles(Path.Combine(Repo.Content, "bundles", "ui_panel"), "*.template.json"))
        {
            // Cuts the whole double extension, so "Shop.template.json" becomes "Shop"; removing
            // just the last extension would leave "Shop.template" and lookups by panel name would
            // miss.
            var name = Path.GetFileName(f)[..^".template.json".Length];
            N.Templates[name] = Template.Load(name, File.ReadAllText(f));
        }
        UiFonts.Use(Repo.Fonts);
        var sceneName = "ui_test_" + (++_scene);
        SceneManager.Register(new SceneDefinition(sceneName).AddBuilder(() => UiSceneBuilder.Build()));
        // The fixed step makes a frame worth exactly 1/60 s whatever the real time taken, which
        // keeps tween timings repeatable.
        Host = new EngineHost(Platform, new HostOptions { FixedClockStep = 1.0 / 60, StartScene = sceneName });
        Host.Start();
        Host.StepFrames(1);
        // Init is called by hand, once the start scene has had a frame. A scene without a
        // PanelManager ends in a null reference on this line.
        EngineObject.FindObjectOfType<PanelManager>()!.Init();
    }

    /// <summary>
    /// Assigns by name, so a shipped template of the same name is replaced for this host.
    /// </summary>
    public void AddTemplate(string name, string json) => N.Templates[name] = Template.Load(name, json);

    /// <summary>The shipped offer-view templates, where the store's view pool looks them up once the bundles are in.</summary>
    public static void UseOfferViewTemplates()
    {
        // Fills a static dictionary, so it needs no host instance and the entries do not belong to
        // one.
        foreach (var f in Directory.GetFiles(Path.Combine(Repo.Content, "bundles", "ui_other"), "*.template.json"))
        {
            var name = Path.GetFileName(f)[..^".template.json".Length];
            Game.Assets.AssetBundleManager.gameObjectDic[name] = Template.Load(name, File.ReadAllText(f));
        }
    }

    public void Step(int frames = 1) => Host.StepFrames(frames);

    ScriptedPointer? _pointer;
    /// <summary>The player's finger: taps, drags and scrolls through the event system.</summary>
    public ScriptedPointer Pointer => _pointer ??= new ScriptedPointer(Host);
    public void Tap(GameObject go, int frames = 1) => Pointer.Tap(go, frames);
    public void StepSeconds(double s) => Host.StepSeconds(s);

    public void Escape()
    {
        // The frame that follows lets code that reads input see the key before the call returns.
        Platform.KeyPress(KeyCode.Escape);
        Step();
    }

    public void Dispose()
    {
        // The host is torn down before the reset, so its shutdown still runs against the static
        // state it was built on.
        Host.Dispose();
        GameReset.Run();
    }
}

/// <summary>A panel that records its hooks and messages; its number and template are set per test class.</summary>
public abstract class RecordingPanel : BasePanel
{
    /// <summary>
    /// Shared by the recording panels, so entries of different panels stand in true call order.
    /// Nothing here clears it: a test that compares the whole log has to empty it first.
    /// </summary>
    public static readonly List<string> Log = new();
    protected abstract MessageCustomer Number { get; }
    protected virtual string Template => "Plain";
    protected virtual PanelLayer Layer => PanelLayer.SortSeven;
    public int InitCount, InitEventCount;
    public readonly List<int> Messages = new();

    string Who => GetType().Name;
    /// <summary>
    /// The base call comes first and the identity fields are set after it, so the subclass's
    /// template, layer and number win over anything the base left there. Store, for example, ends
    /// with "Tweened" on the default SortSeven layer.
    /// </summary>
    public override void Init(object[] args)
    {
        base.Init(args);
        InitCount++;
        panelName = Template;
        panelLayer = Layer;
        messageCustomer = Number;
        Log.Add(Who + ":Init");
    }
    public override void InitEvent() { base.InitEvent(); InitEventCount++; Log.Add(Who + ":InitEvent"); }
    public override void OnResetSelf() => Log.Add(Who + ":OnResetSelf");
    /// <summary>
    /// Logged before the base call, as in OnClosing and OnClosed, so whatever the base triggers
    /// appears after this entry. Init and InitEvent log after their base call instead.
    /// </summary>
    public override void OnShowing() { Log.Add(Who + ":OnShowing"); base.OnShowing(); }
    public override void OnShowed() => Log.Add(Who + ":OnShowed");
    public override void OnClosing(bool h, bool d) { Log.Add($"{Who}:OnClosing({h},{d})"); base.OnClosing(h, d); }
    public override void OnClosed(bool h, bool d) { Log.Add($"{Who}:OnClosed({h},{d})"); base.OnClosed(h, d); }
    /// <summary>
    /// Keeps the id and drops the arguments; the log entry has the form "Store:12".
    /// </summary>
    public override void ReceiveMessages(int id, object[] args) { Messages.Add(id); Log.Add($"{Who}:{id}"); }
}

/// <summary>
/// The class name goes into the log through Who, so renaming one of these panels changes the log
/// lines that tests compare.
/// </summary>
public class HomeSwitch : RecordingPanel { protected override MessageCustomer Number => MessageCustomer.MainSwitch; protected override PanelLayer Layer => PanelLayer.SortSix; }
public class LevelList : RecordingPanel { protected override MessageCustomer Number => MessageCustomer.SelectPanel; protected override PanelLayer Layer => PanelLayer.SortThird; }
public class Board : RecordingPanel { protected override MessageCustomer Number => MessageCustomer.GamePanel; protected override PanelLayer Layer => PanelLayer.SortFirst; }
public class GamePanel2 : RecordingPanel { protected override MessageCustomer Number => MessageCustomer.GamePanel2; protected override PanelLayer Layer => PanelLayer.SortSecond; }
public class Currency : RecordingPanel { protected override MessageCustomer Number => MessageCustomer.CurrencyPanel; protected override PanelLayer Layer => PanelLayer.SortEight; }
public class Store : RecordingPanel { protected override MessageCustomer Number => MessageCustomer.StorePanel; protected override string Template => "Tweened"; }

static class Templates
{
    /// <summary>
    /// Shares the Animation, Buttons, ShowBack and ShowForward nodes with the tweened template
    /// below, but carries no tween component. It adds a "_btn_ok" button and a "bg" under ShowBack.
    /// </summary>
    public const string Plain = """
        { "name": "Plain", "transform": {"type": "RectTransform"}, "children": [
          { "name": "Animation", "transform": {"type": "RectTransform"}, "components": [ {"type": "CanvasGroup"} ], "children": [
            { "name": "Buttons", "transform": {"type": "RectTransform"}, "children": [ { "name": "_btn_ok", "transform": {"type": "RectTransform"} } ] },
            { "name": "ShowBack", "transform": {"type": "RectTransform"}, "children": [ { "name": "bg", "transform": {"type": "RectTransform"} } ] },
            { "name": "ShowForward", "transform": {"type": "RectTransform"} } ] } ] }
        """;

    /// <summary>One enter tween (0.2 s) and one exit tween (0.3 s).</summary>
    public const string Tweened = """
        { "name": "Tweened", "transform": {"type": "RectTransform"}, "children": [
          { "name": "Animation", "transform": {"type": "RectTransform"}, "components": [ {"type": "CanvasGroup"},
              {"type": "PanelTweenAnimation", "tweens": [
                 {"kind": "Scale", "from": 0.5, "to": 1, "duration": 0.2},
                 {"id": "close", "kind": "Fade", "from": 1, "to": 0, "duration": 0.3} ] } ], "children": [
            { "name": "Buttons", "transform": {"type": "RectTransform"} },
            { "name": "ShowBack", "transform": {"type": "RectTransform"} },
            { "name": "ShowForward", "transform": {"type": "RectTransform"} } ] } ] }
        """;
}
