/*
 * Keeps what UI objects show in step with the display language. A component derived from
 * LanguageBaseMono joins LanguageManager's list in Awake, draws itself in Start, and has
 * RefreshText called again through that list after a language change. The text variants differ in
 * how they build their string, then hand it to Write, which sets the text and runs an optional
 * auto-size component. The size, sprite, position and scale variants instead pick an array entry
 * by the number of the current language. The child selector at the end reads the language once
 * without registering, and the emoji converter works on strings alone.
 */
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.UI;
using Engine.Graphics;
using Game.Foundation;

namespace Game.Ui;

/// <summary>A component that follows the display language: registered while it lives, refreshed at start and on every change.</summary>
public class LanguageBaseMono : Behaviour
{
    /// <summary>
    /// An override of Awake must call this base, or the component misses language changes. The
    /// first call may build the manager and read the table.
    /// </summary>
    public override void Awake() => LanguageManager.GetInstance().RegistText(this);
    public override void Start() => RefreshText();
    // A text may go after the game's seams were emptied (a world torn down after its quit): it only unregisters.
    public override void OnDestroy() => LanguageManager.LogOutText(this);
    public virtual void RefreshText() { }

    /// <summary>
    /// A missing id gives an empty string here, so callers can join texts without null checks.
    /// </summary>
    protected static string Tn(int id) => LanguageManager.GetInstance().GetNameByID(id) ?? "";
    /// <summary>
    /// Arrays indexed with this follow the LanguageType numbering (0 simplified Chinese, 1
    /// traditional, 2 English), not languageIndexMap, which swaps the first two. The value can come
    /// from a saved number, so users check the range first.
    /// </summary>
    protected static int Current => (int)LanguageManager.currentLanguageType;
}

/// <summary>Shows one text of the table on its object's text.</summary>
public class LanguageTextMono : LanguageBaseMono
{
    public int textID;
    public bool NeedUpper;
    public LanguageAutoSizeMono? languageAutoSizeMono;
    public Text? text;
    /// <summary>
    /// Checked in RefreshText, not in Write, so an override that calls Write directly refreshes
    /// regardless of it.
    /// </summary>
    public bool NoRefresh;
    public string? name;

    public override void Awake()
    {
        text ??= GetComponent<Text>();
        base.Awake();
    }

    public override void RefreshText()
    {
        if (NoRefresh) return;
        name = LanguageManager.GetInstance().GetNameByID(textID);
        // An id missing from the table leaves the text that is already showing.
        if (name != null) Write(name);
    }

    /// <summary>Steps 3 and 4: write (upper-cased when asked), then re-size.</summary>
    protected void Write(string s)
    {
        text ??= GetComponent<Text>();
        // Subclasses pass the finished string, so NeedUpper also raises their added prefixes,
        // suffixes and replacements.
        if (text != null) text.TextValue = NeedUpper ? s.ToUpperInvariant() : s;
        languageAutoSizeMono?.AutoSize();
    }

    public void SetNoRefresh(bool flash) => NoRefresh = flash;
}

public class LanguageAddEndTextMono : LanguageTextMono
{
    public string endStr = "";
    public bool Linebreak;
    public override void RefreshText() => Write(Tn(textID) + (Linebreak ? "\n" : "") + endStr);
}

public class LanguageAddStartTextMono : LanguageTextMono
{
    public string startStr = "";
    public bool Linebreak;
    public override void RefreshText() => Write(startStr + (Linebreak ? "\n" : "") + Tn(textID));
}

public class LanguageAddStartAndEndTextMono : LanguageTextMono
{
    public string startStr = "";
    public string endStr = "";
    public override void RefreshText() => Write(startStr + Tn(textID) + endStr);
}

public class LanguageGroupTextMono : LanguageTextMono
{
    public int otherId;
    public override void RefreshText() => Write(Tn(textID) + Tn(otherId));
}

public class LanguageGroupSpaceMono : LanguageTextMono
{
    public int otherId;
    public string space = " ";
    /// <summary>
    /// The separator is written even when one of the two texts is missing.
    /// </summary>
    public override void RefreshText() => Write(Tn(textID) + space + Tn(otherId));
}

public class LanguageReplaceTextMono : LanguageTextMono
{
    public string replaceStr = "";
    public string replaceChar = "";
    public override void RefreshText()
    {
        var s = Tn(textID);
        // string.Replace throws on an empty search string, hence the length check. With
        // replaceChar "#" and replaceStr "5", "Level #" becomes "Level 5".
        Write(replaceChar.Length == 0 ? s : s.Replace(replaceChar, replaceStr, StringComparison.Ordinal));
    }
}

public class LanguageReplaceTextForIDMono : LanguageTextMono
{
    public string replaceStr = "";
    public int replaceID;
    public override void RefreshText()
    {
        var s = Tn(textID);
        // Here replaceStr is the string searched for, whereas in LanguageReplaceTextMono it is the
        // one put in.
        Write(replaceStr.Length == 0 ? s : s.Replace(replaceStr, Tn(replaceID), StringComparison.Ordinal));
    }
}

public class LanguageFormatText : LanguageTextMono
{
    public int[] parasID = Array.Empty<int>();
    public string formatStr = "";
    /// <summary>
    /// The pattern is formatStr, and textID plays no part. Placeholder {0} takes the text of
    /// parasID[0], {1} that of parasID[1]; a placeholder beyond the array makes string.Format
    /// throw.
    /// </summary>
    public override void RefreshText()
    {
        var values = parasID.Select(id => (object)Tn(id)).ToArray();
        Write(string.Format(System.Globalization.CultureInfo.InvariantCulture, formatStr, values));
    }
}

public class LanguageFontTextMono : LanguageTextMono
{
    public List<int> LanguageFonts = new();
    public override void RefreshText()
    {
        var s = Tn(textID);
        text ??= GetComponent<Text>();
        // Set before Write, so the auto-size that Write triggers runs with the new font size. A
        // language without an entry keeps the current size.
        if (text != null && Current >= 0 && Current < LanguageFonts.Count) text.FontSize = LanguageFonts[Current];
        Write(s);
        GameObject.Name = s;
    }
}

public class LanguageAutoTextMono : LanguageTextMono
{
    public List<string> autoIDs = new();
    public override void RefreshText()
    {
        // A number outside 0 to 8 falls back to 2, English; a list too short for the index gives
        // an empty text.
        int i = Current is >= 0 and <= 8 ? Current : 2;
        var s = i < autoIDs.Count ? autoIDs[i] : "";
        Write(s);
        GameObject.Name = s;
    }
}

public class LanguageSpeTextMono : LanguageTextMono
{
    public TextAsset? CN;
    public TextAsset? CN_ZN;
    public TextAsset? EN;
    public int[] spaceCounts = Array.Empty<int>();
    public override void RefreshText()
    {
        int slot = LanguageManager.currentLanguageType switch
        {
            LanguageType.chinesesimplified => 0,
            LanguageType.chinesetraditional => 1,
            _ => 2,
        };
        var asset = slot == 0 ? CN : slot == 1 ? CN_ZN : EN;
        // The indent needs all three counts, as slot may be 2. With counts 4, 4, 0, simplified
        // Chinese gets four spaces and English none. Negative counts become 0 because the string
        // constructor rejects them.
        var spaces = spaceCounts.Length >= 3 ? new string(' ', Math.Max(0, spaceCounts[slot])) : "";
        Write(spaces + (asset?.Text ?? ""));
    }
}

/// <summary>As <see cref="LanguageTextMono"/> with every "$r" turned into a line break.</summary>
public class LanguageTextNextLine : LanguageTextMono
{
    public override void RefreshText()
    {
        if (NoRefresh) return;
        name = LanguageManager.GetInstance().GetNameByID(textID);
        if (name != null) Write(name.Replace("$r", "\n\r", StringComparison.Ordinal));
    }
}

/// <summary>A text with inline images: "$i" in the text becomes <see cref="ReplaceRichText"/>.</summary>
public class LanguageTextLinkImage : LanguageTextMono
{
    public string ReplaceRichText = "";
    public string AddFrontStr = "";

    public override void RefreshText()
    {
        if (NoRefresh) return;
        // The front string is added after the replacement, so a "$i" inside it stays as written.
        name = AddFrontStr + Tn(textID).Replace("$i", ReplaceRichText, StringComparison.Ordinal);
        Write(name);
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.P)) Log.Info("tttt:" + (text?.Canvas?.ReferencePixelsPerUnit ?? 100f));
    }
}

/// <summary>The advanced text component is the same text widget here.</summary>
public class LanguageTextMeshMono : LanguageTextMono { }

public class LanguageAutoSizeMono : LanguageBaseMono
{
    public RectTransform.Axis axis;
    /// <summary>
    /// Entries left unfilled are 0 and would set the size to 0 in that language.
    /// </summary>
    public float[] floatSize = new float[9];

    public void AutoSize()
    {
        if (Transform is RectTransform rt && Current >= 0 && Current < floatSize.Length) rt.SetSizeWithCurrentAnchors(axis, floatSize[Current]);
    }

    public override void RefreshText() => AutoSize();
}

public class LanguageAutoImageMono : LanguageBaseMono
{
    public Sprite?[] sprites = new Sprite?[9];
    public override void RefreshText()
    {
        var img = GetComponent<Image>();
        if (img == null || Current < 0 || Current >= sprites.Length) return;
        img.Sprite = sprites[Current];
        // The native size comes from the sprite, so the sprite has to be assigned first.
        img.SetNativeSize();
    }
}

public class LanguageAutoLocalPosMono : LanguageBaseMono
{
    public RectTransform? rectTf;
    public Vector2[] XY = new Vector2[9];
    public override void Awake() { rectTf = Transform as RectTransform; base.Awake(); }
    public override void RefreshText()
    {
        // The entry replaces the anchored position outright, unlike LanguageAutoSubPosMono, which
        // treats it as an offset.
        if (rectTf != null && Current >= 0 && Current < XY.Length) rectTf.AnchoredPosition = XY[Current];
    }
}

public class LanguageAutoSubPosMono : LanguageBaseMono
{
    public RectTransform? rectTf;
    public Vector2[] XY = new Vector2[9];
    public Vector2 orgin;
    public override void Awake()
    {
        rectTf = Transform as RectTransform;
        // Captured once, before any refresh moves the object.
        if (rectTf != null) orgin = rectTf.AnchoredPosition;
        base.Awake();
    }
    public override void RefreshText()
    {
        // Adding to the captured position keeps repeated refreshes from drifting: from 10 with
        // offset 5 the result is 15 each time.
        if (rectTf != null && Current >= 0 && Current < XY.Length) rectTf.AnchoredPosition = orgin + XY[Current];
    }
}

public class LanguageAutoScalesMono : LanguageBaseMono
{
    public RectTransform? rectTf;
    public float[] scales = new float[9];
    public override void Awake() { rectTf = Transform as RectTransform; base.Awake(); }
    public override void RefreshText()
    {
        if (Current >= 0 && Current < scales.Length) Transform.SetLocalScale(scales[Current]);
    }
}

public class LanguageTextEvent : LanguageBaseMono
{
    /// <summary>
    /// Runs at Start and on each language change; a callback assigned after Start first runs at the
    /// next change.
    /// </summary>
    public Action? onRefreshCallBack;
    public override void RefreshText() => onRefreshCallBack?.Invoke();
}

/// <summary>Shows child 0 in simplified Chinese, child 1 in traditional Chinese, child 2 otherwise; set once.</summary>
public class LanguageAutoSelectIndexEnableMono : Behaviour
{
    public override void Awake()
    {
        int pick = LanguageManager.currentLanguageType switch
        {
            LanguageType.chinesesimplified => 0,
            LanguageType.chinesetraditional => 1,
            _ => 2,
        };
        // Only switches the chosen child on, so the others must already be inactive in the layout.
        if (pick < Transform.ChildCount) Transform.GetChild(pick).GameObject.SetActive(true);
    }
}

/// <summary>Turns emoji tokens ("0x1F606") in localised texts into the characters.</summary>
public sealed class EmojsManager
{
    static EmojsManager() => GameReset.Register(nameof(EmojsManager), () => _instance = null);

    static EmojsManager? _instance;
    public readonly List<KeyValuePair<string, string>> emojoStrDic = new();

    /// <summary>
    /// No token made from these codes is the beginning of another, so replacement order does not
    /// matter. Keep that when adding codes: 0x1F60 would consume the front of 0x1F606.
    /// </summary>
    static readonly int[] Codes =
    {
        0x1F606, 0x1F60F, 0x1F381, 0x1F389, 0x1F451, 0x1F684, 0x1F3AE, 0x1F335, 0x263A, 0x1F9E0, 0x1F609, 0x1F4AA,
        0x1F61D, 0x1F6BF, 0x1F4A4, 0x1F321, 0x1F44D, 0x1F393, 0x1F4A1, 0x1F31B, 0x1F914, 0x1F9DA, 0x1F92D, 0x1F47B,
        0x1F340, 0x1F493, 0x1F338, 0x1F917, 0x2600, 0x1F33B, 0x1F34E, 0x1F496, 0x1F33A, 0x1F440, 0x2728,
    };

    EmojsManager()
    {
        // The keys carry upper-case hex digits and are matched ordinally, so "0x1F606" is replaced
        // but "0x1f606" is not.
        foreach (var c in Codes) emojoStrDic.Add(new("0x" + c.ToString("X", System.Globalization.CultureInfo.InvariantCulture), char.ConvertFromUtf32(c)));
    }

    public static EmojsManager GetInstance() => _instance ??= new EmojsManager();

    public string CoverToEmojoStr(string str)
    {
        foreach (var kv in emojoStrDic)
            if (str.Contains(kv.Key, StringComparison.Ordinal)) str = str.Replace(kv.Key, kv.Value, StringComparison.Ordinal);
        return str;
    }
}
