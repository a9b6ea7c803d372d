/*
 * Hands out random display names and shows floating notices, through two managers that do not use
 * each other. NameManager fills index containers from a table with ParseText or ParseMatchText,
 * then draws an index and looks up its text in the column for the current language. Its Init makes
 * new, empty containers, so it has to run before parsing. TipsManager turns each Add into a
 * TipsUnit with its own timers; Update runs the units each tick and destroys those that have
 * finished.
 */
using System.Globalization;
using Engine;
using Engine.Assets;
using Engine.UI;
using Lang = Game.Foundation.LocalLanguage;
using Game.Foundation;

namespace Game.Tween;

/// <summary>
/// Random display names from localised tables: single names, or a first name and a last name drawn
/// independently. A drawn single name is not drawn again until it is given back.
/// </summary>
public class NameManager : BaseManager<NameManager>
{
    public class MatchName
    {
        public int firstIndex;
        public int lastindex;
        public MatchName(int first, int last) { firstIndex = first; lastindex = last; }
    }

    public string mTextName = string.Empty;
    public AutoContainer singleName = new();
    public string mMatchTextName = string.Empty;
    public AutoContainer firstName = new();
    public AutoContainer lastName = new();
    public Dictionary<Lang, int> mSingleMap = new();
    public Dictionary<Lang, MatchName> mMatchMap = new();

    static INameTables Texts => FoundationServices.Names ?? throw new InvalidOperationException("NameManager: no name tables are loaded");

    public override bool Init(object[]? pParas)
    {
        singleName = new AutoContainer();
        firstName = new AutoContainer();
        lastName = new AutoContainer();
        // Maps a language to its column in the single-name table; a language missing here makes
        // GetSingleName throw.
        mSingleMap = new Dictionary<Lang, int> { [Lang.Chinese] = 1, [Lang.English] = 2 };
        mMatchMap = new Dictionary<Lang, MatchName> { [Lang.Chinese] = new(1, 2), [Lang.English] = new(3, 4) };
        return base.Init(pParas);
    }

    public override void ParseText(string textName)
    {
        mTextName = textName;
        foreach (var row in Texts.GetAllRowName(textName)) singleName.Add(RowId(row));
    }

    /// <summary>A single name in the current language; with every row drawn the lookup of row -1 gives "".</summary>
    public string GetSingleName(out int nameIndex)
    {
        // The caller needs to keep this index and pass it to Back once the name is free again.
        nameIndex = singleName.GetItem();
        var language = Texts.GetLanguage();
        if (!mSingleMap.TryGetValue(language, out int column))
            throw new KeyNotFoundException("NameManager: no single-name column for " + language);
        return Texts.GetDataByDictionary(mTextName, nameIndex.ToString(CultureInfo.InvariantCulture), column);
    }

    public void ParseMatchText(string textName)
    {
        mMatchTextName = textName;
        foreach (var row in Texts.GetAllRowName(textName))
        {
            int id = RowId(row);
            // A row holds both a first and a last name, so its id goes into both containers.
            // Separate draws can then join the first name of row 3 to the last name of row 8.
            firstName.Add(id);
            lastName.Add(id);
        }
    }

    /// <summary>First and last name joined without a separator: columns 1 and 2 in Chinese, else 3 and 4.</summary>
    public string GetMatchName()
    {
        var first = firstName.GetItem().ToString(CultureInfo.InvariantCulture);
        var last = lastName.GetItem().ToString(CultureInfo.InvariantCulture);
        bool cn = Texts.GetLanguage() == Lang.Chinese;
        return Texts.GetDataByDictionary(mMatchTextName, first, cn ? 1 : 3)
             + Texts.GetDataByDictionary(mMatchTextName, last, cn ? 2 : 4);
    }

    /// <summary>
    /// Gives back a single name only; indexes drawn by GetMatchName do not return through here.
    /// </summary>
    public void Back(int item) => singleName.Back(item);

    public void Reset()
    {
        singleName.Reset();
        firstName.Reset();
        lastName.Reset();
    }

    /// <summary>
    /// Rows must be named with integers, or parsing throws. The lookups turn the number back into
    /// text, so a row named "07" would be sought as "7".
    /// </summary>
    static int RowId(string row) => int.Parse(row, NumberStyles.Integer, CultureInfo.InvariantCulture);
}

/// <summary>Short floating notices that rise, fade out and then remove themselves.</summary>
public class TipsManager : BaseManager<TipsManager>
{
    public class TipsUnit
    {
        public GameObject obj;
        public CanvasGroup? cg;
        public clTimerBetweenValue pos;
        public clTimerBetweenValue alpha;
        public float AlphaBeginRate;

        public TipsUnit(GameObject obj, string content, float time, float beginPos, float endPos, float beginAlpha, float endAlpha, float alphaBeginRate)
        {
            this.obj = obj;
            cg = obj.GetComponent<CanvasGroup>();
            AlphaBeginRate = alphaBeginRate;
            var text = obj.ExtFindChild("des")?.GetComponent<Text>();
            if (text != null)
            {
                text.TextValue = content;
                // The height follows the text just assigned, plus 20 units of room, so the content
                // has to be set first. The width is kept.
                if (obj.GetComponent<RectTransform>() is { } rt) rt.SizeDelta = new Vector2(rt.SizeDelta.X, text.PreferredHeight + 20f);
            }
            pos = new clTimerBetweenValue(time, beginPos, endPos, false) { mbIsStarted = true };
            // The fade gets only the time left after its start: with time 2 and alphaBeginRate
            // 0.75 it begins 1.5 s in and lasts 0.5 s, ending at about the same moment as the
            // rise.
            alpha = new clTimerBetweenValue((1f - alphaBeginRate) * time, beginAlpha, endAlpha, false) { mbIsStarted = true };
            obj.Transform.SetLocalPosY(beginPos);
            if (cg != null) cg.Alpha = beginAlpha;
        }

        /// <summary>One tick of the rise; the fade starts once the rise has reached its share of the time.</summary>
        public bool Run(float SecTime)
        {
            // A finished rise ends the tip even if the fade is slightly short of its end, so a tip
            // cannot linger. True tells Update to destroy it.
            if (pos.isFinished()) return true;
            obj.Transform.SetLocalPosY(pos.fRun(SecTime));
            if (pos.getRate() >= AlphaBeginRate)
            {
                float a = alpha.fRun(SecTime);
                if (cg != null) cg.Alpha = a;
            }
            return pos.isFinished() && alpha.isFinished();
        }

        public void Realease() => EngineObject.Destroy(obj);
    }

    public const string TipsBundle = "ui/tips";
    /// <summary>The tip: a template or a scene object, with a text child "des" and a group alpha.</summary>
    public object? mTipsTemplate;
    public string mABName = TipsBundle;
    public string mABPath = TipsBundle;
    public GameObject? tipsRoot;
    public List<TipsUnit> tipsList = new();

    public override bool Init(object[]? pParas)
    {
        tipsList = new List<TipsUnit>();
        mTipsTemplate = FoundationServices.Bundles.LoadObject(mABPath, "tips");
        tipsRoot = GameObject.Find("Canvas/TipsRoot", includeInactive: true);
        return base.Init(pParas);
    }

    public void Add(string content, float time, bool isRemoveOther, float beginPos, float endPos, float beginAlpha, float endAlpha, float beginRate)
    {
        if (isRemoveOther) Clear();
        // The template's type decides how the copy is made; anything else, null included, gives no
        // tip and only a log entry. With isRemoveOther the older tips are already gone by then.
        var go = mTipsTemplate switch
        {
            Template t => FoundationServices.Bundles.Instantiate(t),
            GameObject g => EngineObject.Instantiate(g),
            _ => null,
        };
        if (go == null)
        {
            Log.Error("TipsManager: no tip template");
            return;
        }
        // Parenting comes before the TipsUnit is built, because its constructor sets the local Y
        // position, which is then relative to tipsRoot.
        go.SetParent(tipsRoot, true);
        tipsList.Add(new TipsUnit(go, content, time, beginPos, endPos, beginAlpha, endAlpha, beginRate));
        FoundationServices.Bundles.PlaySound("audio_no", 1f);
    }

    public override void Update(float SecTime)
    {
        // The index moves on only when nothing was removed, since RemoveAt shifts the next tip
        // into the same slot.
        for (int i = 0; i < tipsList.Count;)
        {
            if (tipsList[i].Run(SecTime))
            {
                tipsList[i].Realease();
                tipsList.RemoveAt(i);
            }
            else i++;
        }
    }

    public void Clear()
    {
        foreach (var t in tipsList) t.Realease();
        tipsList.Clear();
    }
}
