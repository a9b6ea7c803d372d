/*
 * Shows nine language rows, puts the row of the device's language on top and marks the language in
 * use. InitEvent ties rows and markers to languages by child position, so it must run before
 * InitButtonPostion reorders the children. A click is resolved by the object's name and stores the
 * language; RefreshCurLanguage then moves the mark and refreshes the texts. Row and Mark give null
 * for a language without an entry.
 */
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Game.Ui;

/// <summary>The two looks of a language row's marker: its normal sprite and its selected sprite.</summary>
public class LanguageRowMark : Behaviour
{
    public Sprite? normal;
    public Sprite? abnormal;
    /// <summary>Shown only in the selected look (a tick).</summary>
    public GameObject? selectedMark;
    public bool IsSelected { get; private set; }

    public void SetNormal() => Apply(false);
    public void SetComplete() => Apply(true);

    /// <summary>
    /// Image, sprites and tick are all optional. A missing sprite leaves the image as it was, while
    /// IsSelected still changes.
    /// </summary>
    void Apply(bool selected)
    {
        IsSelected = selected;
        var img = GetComponent<Image>();
        if (img != null && (selected ? abnormal : normal) is { } s) img.Sprite = s;
        selectedMark?.SetActive(selected);
    }
}

/// <summary>The dialog in which the player picks one of the nine display languages, the device's own first.</summary>
public class LanguagePanel : BasePanel
{
    /// <summary>
    /// Filled in child order, English at 0 to Espanol at 8. The references stay right after the
    /// rows are reordered, which child indexes would not.
    /// </summary>
    public GameObject? EnglishTF, JapaneseTF, ChineseSimplifiedTF, GermanTF, FrenchTF, PortugueseTF, KoreanTF, ChineseTraditionalTF, EspanolTF;
    public LanguageRowMark? EnglishDC, JapaneseDC, ChineseSimplifiedDC, GermanDC, FrenchDC, PortugueseDC, KoreanDC, ChineseTraditionalDC, EspanolDC;
    GameObject? _content;

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "LanguagePanel";
        panelLayer = PanelLayer.SortEight;
        messageCustomer = MessageCustomer.LanguagePanel;
    }

    public override void InitEvent()
    {
        base.InitEvent();
        var scroll = panel!.Transform.FindRequired("Animation/ShowForward/Scroll View")?.GameObject
                     ?? throw new InvalidOperationException("LanguagePanel: no 'Animation/ShowForward/Scroll View'");
        _content = UiWidgets.ScrollContent(scroll);
        var rows = new GameObject[9];
        var marks = new LanguageRowMark?[9];
        // Needs at least nine children. The marker is looked for on the row's first child; a row
        // without children gets null and shows no mark.
        for (int i = 0; i < 9; i++)
        {
            rows[i] = _content.Transform.GetChild(i).GameObject;
            marks[i] = rows[i].Transform.ChildCount > 0 ? rows[i].Transform.GetChild(0).GetComponent<LanguageRowMark>() : null;
        }
        (EnglishTF, JapaneseTF, ChineseSimplifiedTF, GermanTF, FrenchTF, PortugueseTF, KoreanTF, ChineseTraditionalTF, EspanolTF) =
            (rows[0], rows[1], rows[2], rows[3], rows[4], rows[5], rows[6], rows[7], rows[8]);
        (EnglishDC, JapaneseDC, ChineseSimplifiedDC, GermanDC, FrenchDC, PortugueseDC, KoreanDC, ChineseTraditionalDC, EspanolDC) =
            (marks[0], marks[1], marks[2], marks[3], marks[4], marks[5], marks[6], marks[7], marks[8]);
        foreach (Transform child in _content.Transform) ZEventTrigger.Get(child.GameObject).onPointerClick = OnClick;
    }

    public override void OnShowing()
    {
        base.OnShowing();
        InitButtonPostion();
        // Sends the list to its top (1 is the top, 0 the bottom) after a short delay. The panel
        // may be gone by then, hence the null checks.
        UiEnvironment.Game.AddTimeTask(0.05f, () =>
        {
            var scroll = panel?.Transform.FindRequired("Animation/ShowForward/Scroll View")?.GetComponent<ScrollRect>();
            if (scroll != null) scroll.VerticalNormalizedPosition = 1f;
        }, 0);
    }

    GameObject? Row(LanguageType t) => t switch
    {
        LanguageType.english => EnglishTF,
        LanguageType.japanese => JapaneseTF,
        LanguageType.chinesesimplified => ChineseSimplifiedTF,
        LanguageType.german => GermanTF,
        LanguageType.french => FrenchTF,
        LanguageType.portuguese => PortugueseTF,
        LanguageType.korean => KoreanTF,
        LanguageType.chinesetraditional => ChineseTraditionalTF,
        LanguageType.espanol => EspanolTF,
        _ => null,
    };

    LanguageRowMark? Mark(LanguageType t) => t switch
    {
        LanguageType.english => EnglishDC,
        LanguageType.japanese => JapaneseDC,
        LanguageType.chinesesimplified => ChineseSimplifiedDC,
        LanguageType.german => GermanDC,
        LanguageType.french => FrenchDC,
        LanguageType.portuguese => PortugueseDC,
        LanguageType.korean => KoreanDC,
        LanguageType.chinesetraditional => ChineseTraditionalDC,
        LanguageType.espanol => EspanolDC,
        _ => null,
    };

    public void InitButtonPostion()
    {
        // On a French device the French row goes from index 4 to 0 and the English one from 0 to
        // 1. The top row follows the device but the mark follows the chosen language, so the two
        // can differ.
        Row(LanguageManager.DetectLanguage(UiEnvironment.Game.GetDeviceLocale()))?.Transform.SetAsFirstSibling();
        RefreshCurLanguage();
    }

    public override void OnClick(GameObject obj)
    {
        obj.GetComponent<PanelTweenAnimation>()?.RestartById(null);
        LanguageType? chosen = obj.Name switch
        {
            "_btn_chinesesimplified" => LanguageType.chinesesimplified,
            "_btn_chinesetraditional" => LanguageType.chinesetraditional,
            "_btn_english" => LanguageType.english,
            "_btn_japanese" => LanguageType.japanese,
            "_btn_korean" => LanguageType.korean,
            "_btn_german" => LanguageType.german,
            "_btn_french" => LanguageType.french,
            "_btn_portuguese" => LanguageType.portuguese,
            "_btn_espanol" => LanguageType.espanol,
            _ => null,
        };
        if (chosen is { } lang)
        {
            PlaySound("audio_btn");
            // Must be set before RefreshCurLanguage, which reads it to choose the marker. The
            // dialog stays open after a choice.
            LanguageManager.currentLanguageType = lang;
            UiEnvironment.Game.SetCurLanguageType((int)lang);
            RefreshCurLanguage();
        }
        else if (obj.Name == "_btn_close")
        {
            PlaySound("audio_btn");
            Close(false, true);
        }
    }

    /// <summary>
    /// Runs at each showing too, so the texts are refreshed even when the language did not change.
    /// The earlier choice is not remembered, so all markers are cleared before one is set.
    /// </summary>
    public void RefreshCurLanguage()
    {
        SetAllNormal();
        Mark(LanguageManager.currentLanguageType)?.SetComplete();
        LanguageManager.GetInstance().RefreshLanguage();
        ChangeLocalStr();
        UiEnvironment.Game.LocalSend();
    }

    public void SetAllNormal()
    {
        // Walks the whole enum; a value without a marker gives null and is skipped.
        foreach (LanguageType t in Enum.GetValues<LanguageType>()) Mark(t)?.SetNormal();
    }

    public void ChangeLocalStr() => UiEnvironment.Game.RefreshLocalSendStr();
}
