/*
 * Collects developer aids: timers and counters that report to the log or to a text, picture
 * exports, a stepper through panel templates and languages, and small trial components. The
 * Behaviours act through Start and Update once they sit on a scene object. DevOutput gives
 * ScreenShot, RenderTextureCut and effectToPNG their folders, and those three write only while
 * Application.DevMode is on. LogicDebugManager keeps the on-screen lines, and its nested
 * LogicDebugUnit writes one at the end of a measurement.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;
using Engine.Cameras;
using Engine.Graphics;
using Engine.UI;
using Game.Core;
using Game.Foundation;
using Game.Ui;

namespace Game.Settings;

// Small debugging and capture aids for developers. Nothing in the game's own flow reaches them; whatever they
// write goes into a folder inside the data folder, whatever folder name their settings give.

/// <summary>Where the developer tools may write: a folder of that name inside the data folder.</summary>
public static class DevOutput
{
    /// <summary>The folder for a tool's setting: only its last name is kept, so no setting leads outside the data folder.</summary>
    public static string Folder(string setting)
    {
        // "..\logs\shots/" turns into "../logs/shots" and gives "shots"; a setting that ends in
        // ".." or leaves no name gives "dev_output". Backslashes are replaced first because
        // GetFileName splits at them only on Windows.
        var name = Path.GetFileName(setting.Replace('\\', '/').TrimEnd('/'));
        if (string.IsNullOrEmpty(name) || name is "." or "..") name = "dev_output";
        foreach (var c in Path.GetInvalidFileNameChars()) name = name.Replace(c, '_');
        var folder = Path.Combine(UserFileData.DataRoot, "dev", name);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Creates the folder while building the path, and drops folders in fileName too: "a/b.png"
    /// ends up as b.png.
    /// </summary>
    public static string File(string setting, string fileName) => Path.Combine(Folder(setting), Path.GetFileName(fileName));
}

public sealed class JsonTestClass
{
    public int age { get; set; }
    public string name { get; set; } = "";
    public bool female { get; set; }
}

public static class DebugExtension
{
    public static void ExtensionDebug(string _) { }
}

public static class DebugTimer
{
    /// <summary>
    /// One start time for the whole program, so overlapping measurements reset one another.
    /// </summary>
    public static DateTime mCurDate = DateTime.Now;
    public static void Begin() => mCurDate = DateTime.Now;

    public static void Output(string content)
    {
        // Logs the seconds since the last Begin or Output and then restarts, so calls in a row
        // time the sections between them.
        Log.Info(content + ":" + (DateTime.Now - mCurDate).TotalSeconds.ToString(CultureInfo.InvariantCulture));
        mCurDate = DateTime.Now;
    }
}

/// <summary>Lines of debug text on a scene list ("Canvas/LogicDebug/grid"), cloned from its first line.</summary>
public sealed class LogicDebugManager : BaseManager<LogicDebugManager>
{
    public Transform? Root;
    public GameObject? template;
    /// <summary>
    /// Lines made so far, kept for reuse: curIndex is the next one to write, and a new clone is
    /// made only when it reaches the count. The template itself is not among them.
    /// </summary>
    public readonly List<Text> list = new();
    public int curIndex;
    public readonly Dictionary<string, LogicDebugUnit> dictionary = new(StringComparer.Ordinal);

    public override bool Init(object[]? pParas)
    {
        Root = GameObject.Find("Canvas/LogicDebug/grid")?.Transform;
        template = Root != null && Root.ChildCount > 0 ? Root.GetChild(0).GameObject : null;
        curIndex = 0;
        list.Clear();
        dictionary.Clear();
        return base.Init(pParas);
    }

    public void OutputMessage(string message)
    {
        if (Root == null || template == null) return;
        if (curIndex >= list.Count)
        {
            var line = EngineObject.Instantiate(template, Root);
            list.Add(line.GetComponent<Text>() ?? line.AddComponent<Text>());
        }
        list[curIndex].TextValue = message;
        list[curIndex].GameObject.SetActive(true);
        curIndex++;
    }

    public void Reset()
    {
        for (int i = curIndex; i < list.Count; i++) list[i].GameObject.SetActive(false);
        curIndex = 0;
    }

    public void Begin(string tag) { }
    public void End(string tag, bool isDebugConsole, int limit) { }

    public sealed class LogicDebugUnit
    {
        public string Des;
        public int Index, MaxIndex, Final;
        public float curTime;

        public LogicDebugUnit(string des, int maxIndex)
        {
            Des = des;
            MaxIndex = maxIndex;
        }

        public void Begin(float time) => curTime = time;

        public void End(float time, bool isDebugConsole, int limit)
        {
            // Counted in hundred-thousandths: a difference of 0.002 gives about 200, and limit is
            // compared on the same scale.
            int elapsed = (int)((time - curTime) * 100000);
            Index++;
            // Final is the largest value of a window that restarts after MaxIndex + 1 calls: with
            // MaxIndex 2 the third call sets Index back to 0 and replaces the peak with its own
            // value.
            if (MaxIndex < Index)
            {
                Index = 0;
                Final = elapsed;
            }
            else Final = Math.Max(Final, elapsed);
            var line = Des + ": " + Final.ToString(CultureInfo.InvariantCulture);
            Single<LogicDebugManager>.m_Instance.OutputMessage(line);
            // Tests the peak, not the latest value, so one slow run keeps logging until the window
            // restarts.
            if (isDebugConsole && limit <= Final) Log.Info(line);
        }
    }
}

/// <summary>Frames counted per second of real time; shown on a text when the object carries one.</summary>
public sealed class FramePerSecond : Behaviour
{
    public static FramePerSecond? instance;
    public Rect Rect = new(5, 5, 100, 25);
    public bool Display = true;
    public float LastTime;
    public int FPS, Number;
    public int fps = 30;
    Text? _label;

    public override void Start()
    {
        instance = this;
        _label = GetComponent<Text>();
    }

    public override void Update()
    {
        float now = Time.RealtimeSinceStartup;
        // The interval closes at the first frame more than a second after LastTime, and that frame
        // is not counted. Real time is used, so a changed Time.TimeScale does not distort the
        // count.
        if (now - LastTime > 1f)
        {
            FPS = Number;
            Number = 0;
            LastTime = now;
            if (_label != null && Display) _label.TextValue = "FPS:" + FPS.ToString(CultureInfo.InvariantCulture);
        }
        else Number++;
    }
}

/// <summary>A screenshot into the data folder when <see cref="START"/> is set; developer mode only.</summary>
public sealed class ScreenShot : Behaviour
{
    public string fileName = "";
    public string outPutPath = "screenshots";
    /// <summary>
    /// A one-shot request: Update clears it before the developer-mode check, so a request made
    /// outside that mode is dropped, not kept for later.
    /// </summary>
    public bool START;

    public override void Update()
    {
        if (!START) return;
        START = false;
        if (!Application.DevMode) return;
        var shot = ScreenCapture.ReadPixels(new RectInt(0, 0, Screen.Width, Screen.Height));
        if (shot == null) return;
        var path = DevOutput.File(outPutPath, fileName + "_" + Game.Foundation.VEzedevaro.ZCommomUtil.ZGetDataTimeString("yyyy_MM_dd_hh_mm_ss") + ".png");
        Engine.IO.AtomicFile.WriteAllBytes(path, shot.EncodeToPNG());
        Log.Info("screenshot: " + path);
    }
}

public sealed class ScreenShot1 : Behaviour
{
    public string fileName = "";
    public string outPutPath = "screenshots";
    public bool START;
    public int k;
    public int FPS = 50;
}

public static class RenderTextureCut
{
    /// <summary>The camera's picture, its lower-left 1016 x 1016 pixels in a 1024 texture, written as "2.png" into the data folder.</summary>
    public static Texture2D MakeCameraImg(Camera camera)
    {
        camera.Rect = new Rect(0, 0, 1, 1);
        var shot = Engine.Cameras.CameraCapture.RenderToTexture(camera, new RectInt(0, 0, 1016, 1016));
        var tex = new Texture2D(1024, 1024);
        // The picture is 8 pixels smaller than the texture in both directions, so a strip along
        // two edges stays undrawn.
        tex.DrawTexture(shot, new RectInt(0, 0, 1016, 1016), new RectInt(0, 0, 1016, 1016), blend: false);
        tex.Apply();
        // Only the file depends on developer mode; the texture is returned either way. A later
        // call writes to the same file name.
        if (Application.DevMode) Engine.IO.AtomicFile.WriteAllBytes(DevOutput.File("capture", "2.png"), tex.EncodeToPNG());
        return tex;
    }
}

public sealed class RTCtest : Behaviour
{
    public override void Start()
    {
        if (Camera.Main is { } cam) RenderTextureCut.MakeCameraImg(cam);
    }
}

/// <summary>
/// Exports an effect frame by frame with transparency: each frame is drawn over black and over white, and the two
/// give the alpha. The frames go into a folder of the data folder.
/// </summary>
public sealed class effectToPNG : Behaviour
{
    public string folder = "PNG_Animations";
    public int frameRate = 25, frameCount = 100, screenWidth = 960, screenHeight = 640;
    /// <summary>
    /// A zero vector means that the main camera keeps its own position or rotation.
    /// </summary>
    public Vector3 cameraPosition, cameraRotation;
    public string realFolder = "";
    public float originaltimescaleTime, currentTime;
    public bool over;
    public int currentIndex;
    public Camera? exportCamera;

    public override void Start()
    {
        if (!Application.DevMode) { Enabled = false; return; }
        realFolder = DevOutput.Folder(folder + "_" + GameObject.Name);
        originaltimescaleTime = Time.TimeScale;
        var main = Camera.Main;
        if (main == null) { Enabled = false; return; }
        if (cameraPosition != Vector3.Zero) main.Transform.Position = cameraPosition;
        if (cameraRotation != Vector3.Zero) main.Transform.Rotation = Quaternion.Euler(cameraRotation.X, cameraRotation.Y, cameraRotation.Z);
        // Cloned after the move, so the copy takes over the pose, and Capture can change the
        // background without touching the main camera.
        exportCamera = EngineObject.Instantiate(main.GameObject).GetComponent<Camera>();
        currentTime = 0;
    }

    public override void Update()
    {
        if (over || exportCamera == null) return;
        currentTime += Time.DeltaTime;
        // One picture per Update: with frameCount 100 the files 0001 to 0100 are written, and the
        // Update after that removes the camera copy and this object itself.
        if (currentIndex < frameCount)
        {
            Capture();
            return;
        }
        over = true;
        Destroy(exportCamera.GameObject);
        Destroy(GameObject);
        Log.Info("Finish");
    }

    void Capture()
    {
        // Time stands still so that both renders show the same moment of the effect; the last line
        // of the method gives back the scale saved in Start.
        Time.TimeScale = 0;
        currentIndex++;
        var file = string.Format(CultureInfo.InvariantCulture, "{0}/{1:D04}.png", realFolder, currentIndex);
        Log.Info(file);
        var cam = exportCamera!;
        var region = new RectInt(0, 0, Screen.Width, Screen.Height);
        cam.BackgroundColor = new Color(0, 0, 0, 1);
        var black = Engine.Cameras.CameraCapture.RenderToTexture(cam, region);
        cam.BackgroundColor = new Color(1, 1, 1, 1);
        var white = Engine.Cameras.CameraCapture.RenderToTexture(cam, region);
        var output = new Texture2D(region.Width, region.Height);
        for (int y = 0; y < region.Height; y++)
            for (int x = 0; x < region.Width; x++)
            {
                Color b = black.GetPixel(x, y);
                Color w = white.GetPixel(x, y);
                // With opacity a and colour c a pixel shows a*c over black and a*c + 1 - a over
                // white, so black minus white plus 1 is a. Half-transparent pure red gives 0.5 - 1
                // + 1 = 0.5, an opaque pixel 1 and an empty one 0. Red alone is enough because
                // black and white differ equally in the three channels.
                float alpha = b.R - w.R + 1;
                // The colour kept is the one over black, which is already multiplied by alpha.
                output.SetPixel(x, y, alpha != 0 ? new Color(b.R, b.G, b.B, alpha) : new Color(0, 0, 0, 0));
            }
        output.Apply();
        Engine.IO.AtomicFile.WriteAllBytes(file, output.EncodeToPNG());
        // Three textures of screen size are made per picture and would pile up over the export if
        // they were not destroyed here.
        black.Destroy();
        white.Destroy();
        output.Destroy();
        Time.TimeScale = originaltimescaleTime;
    }
}

/// <summary>Steps through the panel templates of the data folders and the nine languages, for checking texts.</summary>
public sealed class UICheck : Behaviour
{
    public readonly Dictionary<string, int> nameToIndex = new(StringComparer.Ordinal);
    public readonly Dictionary<int, string> indexToName = new();
    public readonly Dictionary<string, string> nameToPath = new(StringComparer.Ordinal);
    public int curShowIndex;
    public string startName = "";
    public int curLanguegeId;
    public Text? languageDes;

    public override void Start()
    {
        languageDes = GameObject.Find("Canvas/language/des")?.GetComponent<Text>();
        Click("Canvas/language", NextLanguage);
        Click("Canvas/next", Next);
        Click("Canvas/last", Last);
        curLanguegeId = 0;
        LanguageManager.currentLanguageType = LanguageType.chinesesimplified;
        if (languageDes != null) languageDes.TextValue = LanguageManager.currentLanguageType.ToString();
        var data = AppContext.BaseDirectory;
        Fill(Path.Combine(data, "Data", "Prefabs", "uipanel"), n => n.Contains(".meta", StringComparison.Ordinal));
        Fill(Path.Combine(data, "Data", "Prefabs", "giftPrefabs"), n => n.EndsWith(".meta", StringComparison.Ordinal));
        // startName is given without ".template.json"; a name that was not found starts at 0.
        ShowIndex(nameToIndex.TryGetValue(startName + ".template.json", out int i) ? i : 0);
    }

    static void Click(string path, Action a)
    {
        if (GameObject.Find(path) is { } go) ZEventTrigger.Get(go).onPointerClick = _ => a();
    }

    void Fill(string folder, Func<string, bool> skip)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var f in Directory.GetFiles(folder))
        {
            var name = Path.GetFileName(f);
            if (skip(name)) continue;
            int index = nameToIndex.Count;
            nameToIndex[name] = index;
            indexToName[index] = name;
            int at = f.IndexOf(Path.Combine("Data", ""), StringComparison.Ordinal);
            // Keeps the path from "Data" on: "/app/Data/Prefabs/uipanel/a.json" becomes
            // "Data/Prefabs/uipanel/a.json". Without a match the whole path stays.
            nameToPath[name] = at < 0 ? f : f[at..];
        }
    }

    public void ShowIndex(int index) => curShowIndex = index;
    public void ShowByName(string name) { }
    /// <summary>
    /// Next and Last wrap at the ends: of 3 entries, Next from 2 gives 0 and Last from 0 gives 2.
    /// With no entries both give 0.
    /// </summary>
    public void Next() => ShowIndex(curShowIndex + 1 >= indexToName.Count ? 0 : curShowIndex + 1);
    public void Last() => ShowIndex(curShowIndex - 1 < 0 ? Math.Max(0, indexToName.Count - 1) : curShowIndex - 1);

    public void NextLanguage()
    {
        // The id runs from 0 to 8 and is cast straight to LanguageType, so a further language
        // needs this bound raised. The type is set before RefreshLanguageText, so the refresh runs
        // with the new language.
        curLanguegeId = curLanguegeId >= 8 ? 0 : curLanguegeId + 1;
        LanguageManager.currentLanguageType = (LanguageType)curLanguegeId;
        if (languageDes != null) languageDes.TextValue = LanguageManager.currentLanguageType.ToString();
        LanguageManager.GetInstance().RefreshLanguageText();
    }
}

#pragma warning disable CS8981 // the scene data names these two components so
public sealed class tttt : Behaviour
{
    public Image? image1, image2, image3;
    public Engine.Rendering.SpriteRenderer? spriteRenderer;
    public int H, S, L;

    public override void Start() => Log.Info((image1?.Color ?? default).ToString());

    public override void Update()
    {
        if (!Application.DevMode || !Input.GetKeyDown(Engine.Hosting.KeyCode.X)) return;
        Log.Info("hsl1:" + new HSLColor(image1?.Color ?? default));
        Log.Info("hsl2:" + new HSLColor(image2?.Color ?? default));
    }

    /// <summary>
    /// A rate from 0 to 1 covers 0 to 360 for H and 0 to 255 for S and L; 0.5 gives 180 or 127, as
    /// the cast cuts off the fraction. Apply then recolours image2 from the three values together,
    /// leaving image1 for comparison.
    /// </summary>
    public void ChangeH(float rate) { H = (int)(rate * 360); Apply(); }
    public void ChangeS(float rate) { S = (int)(rate * 255); Apply(); }
    public void ChangeL(float rate) { L = (int)(rate * 255); Apply(); }

    void Apply()
    {
        if (image2 != null) image2.Color = new HSLColor(H, S, L).ToRGB();
    }
}

/// <summary>
/// Passes a slider's rate on to host; Type picks which of the three colour parts it sets, so
/// several of these can serve one tttt.
/// </summary>
public sealed class tt : Behaviour
{
    public tttt? host;
    public int Type = 1;
    public Slider? slider;

    public void change(float rate)
    {
        if (host == null) return;
        switch (Type)
        {
            case 1: host.ChangeH(rate); break;
            case 2: host.ChangeS(rate); break;
            default: host.ChangeL(rate); break;
        }
    }
}

#pragma warning restore CS8981

public sealed class DiscountTest : Behaviour
{
    public RectTransform? rectTransform;
    public VerticalLayoutGroup? verticalLayoutGroup;
    bool _second;

    public override void Start()
    {
        rectTransform = Transform.ChildCount > 0 ? Transform.GetChild(0) as RectTransform : null;
        verticalLayoutGroup = GetComponent<VerticalLayoutGroup>();
    }

    public override void Update()
    {
        if (rectTransform == null) return;
        float h = rectTransform.SizeDelta.Y - 10 * Time.FixedDeltaTime;
        // Returns while height remains. A step that would reach or pass zero is set to exactly 0,
        // and then the second child, if there is one, takes over once.
        if (h > 0) { rectTransform.SizeDelta = new Vector2(rectTransform.SizeDelta.X, h); return; }
        rectTransform.SizeDelta = new Vector2(rectTransform.SizeDelta.X, 0);
        if (!_second && Transform.ChildCount > 1) { rectTransform = Transform.GetChild(1) as RectTransform; _second = true; }
    }
}

public sealed class RTTest : Behaviour
{
    public RectTransform? rt;

    public override void Start()
    {
        var mine = new JsonTestClass { name = "daddy", age = 28, female = false };
        // Reads through the generated type information instead of reflection. The text is a JSON
        // object, so the result is not null, and the log line reads "26 daddy111 False (daddy)".
        var other = JsonSerializer.Deserialize("{\"name\":\"daddy111\",\"female\":false,\"age\":26}", SettingsJson.Default.JsonTestClass)!;
        Log.Info(other.age.ToString(CultureInfo.InvariantCulture) + " " + other.name + " " + other.female + " (" + mine.name + ")");
    }

    public override void Update()
    {
        if (rt != null && Input.GetKeyDown(Engine.Hosting.KeyCode.A)) rt.SizeDelta = new Vector2(rt.SizeDelta.X, 500);
    }
}

public sealed class testUTF : Behaviour
{
    public override void Start()
    {
        // The conversions' results are discarded, so this shows only whether they run without an
        // exception.
        var text = Encoding.UTF8.GetString(new byte[] { 0xE2, 0x9C, 0x93 });
        _ = Encoding.UTF8.GetBytes(text);
        _ = Encoding.UTF8.GetString(Encoding.UTF8.GetBytes("ads"));
    }
}

public sealed class MyDebug : Behaviour
{
    /// <summary>
    /// Writes one log line per Update for as long as the component is enabled.
    /// </summary>
    public override void Update() => Log.Info(Transform.Position.ToString());
}

public sealed class ZTest : Behaviour { }
public sealed class RectTest : Behaviour { }
