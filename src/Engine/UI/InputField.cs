/*
 * Holds an edited string with a caret index and mirrors both onto a text component, a placeholder
 * and a caret image. Being selected or pressed starts an edit through ActivateInputField; while it
 * lasts, OnUpdateSelected replays the frame's input through Insert and Key. User edits end in
 * Changed and assignments from code in SetText; both refresh the label before OnValueChanged is
 * raised. The caret must stay between 0 and the text length, since the text is sliced at it. It
 * counts UTF-16 units, while moves, deletions and the character limit work in whole text elements.
 */
using System.Globalization;
using System.Text;
using Engine.Hosting;

namespace Engine.UI;

/// <summary>
/// An editable text: takes typed text (IME included) while focused, with a caret, a placeholder, a character limit
/// and content validation. Focus comes from a press or <see cref="ActivateInputField"/>; Return ends a single-line
/// edit, Escape restores the text from before the edit.
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler
{
    public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Name, EmailAddress, Password, Pin }
    public enum LineType { SingleLine, MultiLineSubmit, MultiLineNewline }

    /// <summary>Turns the platform's text input (on-screen keyboard, IME) on or off; null uses the running host's platform.</summary>
    public static Action<bool>? TextInputHook { get; set; }

    [SerializeField] Text? _textComponent;
    [SerializeField] Graphic? _placeholder;
    [SerializeField] string _text = "";
    [SerializeField] int _characterLimit;
    [SerializeField] ContentType _contentType;
    [SerializeField] LineType _lineType;
    public char AsteriskChar = '•';
    public float CaretBlinkRate = 0.85f;
    public int CaretWidth = 3;
    public Color CaretColor = new(0.2f, 0.2f, 0.25f, 1f);
    public bool ReadOnly;
    public UIEvent<string> OnValueChanged = new();
    public UIEvent<string> OnEndEdit = new();
    public UIEvent<string> OnSubmit = new();

    bool _focused;
    /// <summary>
    /// Copy of the text taken when focus begins, which Escape puts back.
    /// </summary>
    string _originalText = "";
    int _caret;
    /// <summary>
    /// Unscaled time of the last edit or caret move; restarting the blink there keeps the caret
    /// visible while the user works.
    /// </summary>
    float _blinkStart;
    /// <summary>
    /// Null until UpdateCaret first runs with focus and a text component, then reused and switched
    /// on or off.
    /// </summary>
    Image? _caretImage;

    public Text? TextComponent { get => _textComponent; set { _textComponent = value; UpdateLabel(); } }
    public Graphic? Placeholder { get => _placeholder; set { _placeholder = value; UpdateLabel(); } }
    /// <summary>
    /// A limit of 0 means none, and negative values become 0. The current text is filtered again at
    /// once, so lowering the limit can shorten it and raise OnValueChanged.
    /// </summary>
    public int CharacterLimit { get => _characterLimit; set { _characterLimit = Math.Max(0, value); SetText(_text, true); } }
    public ContentType Content { get => _contentType; set { _contentType = value; SetText(_text, true); } }
    /// <summary>
    /// Unlike Content and CharacterLimit, this leaves the current text as it is; the mode takes
    /// effect at the next filtering or key press.
    /// </summary>
    public LineType LineMode { get => _lineType; set => _lineType = value; }
    public bool IsFocused => _focused;
    public bool MultiLine => _lineType != LineType.SingleLine;

    public string Text { get => _text; set => SetText(value, true); }
    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Caret index in <see cref="Text"/> (0 = before the first character).</summary>
    public int CaretPosition { get => _caret; set { _caret = Math.Clamp(value, 0, _text.Length); _blinkStart = Time.UnscaledTime; UpdateCaret(); } }

    /// <summary>
    /// Common path for text set from code. Null becomes empty, and the event is raised just when
    /// the filtered text differs from the current one. The caret is cut back to the new length
    /// before UpdateLabel, because UpdateCaret may slice the text there.
    /// </summary>
    void SetText(string? value, bool send)
    {
        value ??= "";
        var filtered = Filter(value, 0);
        if (filtered == _text) { UpdateLabel(); return; }
        _text = filtered;
        _caret = Math.Min(_caret, _text.Length);
        UpdateLabel();
        if (send) OnValueChanged.Invoke(_text);
    }

    /// <summary>Keeps the characters allowed by the content type and the limit, as if typed at <paramref name="at"/>.</summary>
    string Filter(string input, int at)
    {
        // Characters are judged one by one against what has been kept so far, not against the raw
        // input. For IntegerNumber, "a-5" gives "-5": the letter is dropped, so the minus still
        // stands at position 0.
        var sb = new StringBuilder(input.Length);
        foreach (var rune in input.EnumerateRunes())
        {
            var s = rune.ToString();
            if (Allowed(rune, sb.ToString(), at + sb.Length)) sb.Append(s);
        }
        return Limit(sb.ToString());
    }

    string Limit(string s)
    {
        if (_characterLimit <= 0) return s;
        // Counts text elements and not chars, so a letter with a combining accent is one unit and
        // is not split by the cut.
        var si = new StringInfo(s);
        return si.LengthInTextElements <= _characterLimit ? s : si.SubstringByTextElements(0, _characterLimit);
    }

    /// <summary>
    /// Decides on a single character; before is the kept text ahead of it and pos its index in the
    /// whole text.
    /// </summary>
    bool Allowed(Rune r, string before, int pos)
    {
        // Must come before the control test, which would reject a line feed as well. Other control
        // characters, such as tab and carriage return, are refused for every content type.
        if (r.Value == '\n') return MultiLine && _contentType is ContentType.Standard;
        if (Rune.IsControl(r)) return false;
        bool digit = r.Value is >= '0' and <= '9';
        switch (_contentType)
        {
            case ContentType.IntegerNumber: return digit || (r.Value == '-' && pos == 0 && !before.Contains('-'));
            case ContentType.DecimalNumber:
                return digit || (r.Value == '-' && pos == 0 && !before.Contains('-')) || (r.Value == '.' && !before.Contains('.'));
            case ContentType.Pin: return digit;
            case ContentType.Alphanumeric: return digit || r.Value is >= 'a' and <= 'z' or >= 'A' and <= 'Z';
            // Accepts letters of any script, whereas Alphanumeric and EmailAddress take ASCII
            // letters.
            case ContentType.Name: return Rune.IsLetter(r) || r.Value is ' ' or '\'' or '-';
            case ContentType.EmailAddress:
                // The cast to char drops the high bits of runes above U+FFFF, so U+10040 would
                // pass as '@'; the test against 128 rejects it.
                return digit || r.Value is >= 'a' and <= 'z' or >= 'A' and <= 'Z' || "!#$%&'*+-/=?^_`{|}~.@".Contains((char)r.Value) && r.Value < 128;
            default: return true;
        }
    }

    /// <summary>
    /// Inserts typed text at the caret after filtering it. If nothing survives, the method returns
    /// without moving the caret or raising an event.
    /// </summary>
    void Insert(string typed)
    {
        if (ReadOnly || string.IsNullOrEmpty(typed)) return;
        string head = _text[.._caret], tail = _text[_caret..];
        var sb = new StringBuilder();
        foreach (var rune in typed.EnumerateRunes())
            if (Allowed(rune, head + sb, head.Length + sb.Length)) sb.Append(rune.ToString());
        if (sb.Length == 0) return;
        var candidate = head + sb + tail;
        if (_characterLimit > 0)
        {
            // Excess is cut from the new text, not from the tail. With a limit of 5, "abcd" and
            // the caret at 2, typing "XY" leaves room for one, giving "abXcd" and a caret of 3.
            int room = _characterLimit - new StringInfo(head + tail).LengthInTextElements;
            if (room <= 0) return;
            var ins = new StringInfo(sb.ToString());
            if (ins.LengthInTextElements > room) { sb.Clear(); sb.Append(ins.SubstringByTextElements(0, room)); }
            candidate = head + sb + tail;
        }
        _text = candidate;
        _caret = head.Length + sb.Length;
        Changed();
    }

    /// <summary>
    /// Final step of user edits: callers set _text and _caret first, so listeners see a consistent
    /// field and a refreshed label.
    /// </summary>
    void Changed()
    {
        _blinkStart = Time.UnscaledTime;
        UpdateLabel();
        OnValueChanged.Invoke(_text);
    }

    /// <summary>
    /// Finds the last text element that starts before i. For "a" followed by "e" and a combining
    /// accent, going back from 3 gives 1, so Backspace removes the accented letter whole.
    /// </summary>
    static int PrevBoundary(string s, int i)
    {
        if (i <= 0) return 0;
        int p = 0, last = 0;
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext()) { p = e.ElementIndex; if (p >= i) break; last = p; }
        return last;
    }

    /// <summary>
    /// Expects i to be the start of a text element, and steps over that element.
    /// </summary>
    static int NextBoundary(string s, int i)
    {
        if (i >= s.Length) return s.Length;
        return i + StringInfo.GetNextTextElementLength(s, i);
    }

    // ---- focus ----

    public void ActivateInputField()
    {
        // Selecting the object below can call back here through OnSelect; as _focused is set
        // first, the nested call returns at this line.
        if (_focused || !IsActiveAndEnabled || !IsInteractable()) return;
        _focused = true;
        _originalText = _text;
        _caret = _text.Length;
        _blinkStart = Time.UnscaledTime;
        SetPlatformTextInput(true);
        // When the call comes from a selection in progress, AlreadySelecting prevents a second one
        // from being started inside it.
        if (EventSystem.Current is { } es && es.CurrentSelectedGameObject != GameObject && !es.AlreadySelecting) es.SetSelectedGameObject(GameObject);
        UpdateLabel();
    }

    /// <summary>
    /// Clears the flag first, so a nested call does nothing and OnEndEdit is raised once per edit.
    /// The event system's selection is left alone.
    /// </summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        SetPlatformTextInput(false);
        UpdateLabel();
        OnEndEdit.Invoke(_text);
    }

    /// <summary>
    /// A set hook replaces the platform call entirely; without a hook or a running host nothing
    /// happens.
    /// </summary>
    static void SetPlatformTextInput(bool on)
    {
        if (TextInputHook != null) TextInputHook(on);
        else EngineHost.Current?.Platform.SetTextInput(on);
    }

    public override void OnSelect(BaseEventData eventData) { base.OnSelect(eventData); ActivateInputField(); }
    public override void OnDeselect(BaseEventData eventData) { DeactivateInputField(); base.OnDeselect(eventData); }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // After Return or Escape the field can still be selected without focus, so a press must be
        // able to start a new edit by itself.
        if (!_focused) ActivateInputField();
    }

    public override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
        if (_caretImage != null) _caretImage.GameObject.SetActive(false);
    }

    public override void OnEnable() { base.OnEnable(); UpdateLabel(); }

    /// <summary>Replays this frame's typed text and editing keys in arrival order.</summary>
    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused) return;
        var events = Input.FrameEvents;
        // Focus is checked again for each event, so input that arrives after Return or Escape in
        // the same frame is not applied.
        for (int i = 0; i < events.Count && _focused; i++)
        {
            var e = events[i];
            if (e.Kind == InputEventKind.Text && e.Text != null) Insert(e.Text);
            else if (e.Kind == InputEventKind.KeyDown) Key(e.Key);
        }
        eventData.Use();
    }

    void Key(KeyCode key)
    {
        switch (key)
        {
            case KeyCode.Backspace:
                if (ReadOnly || _caret == 0) break;
                { int p = PrevBoundary(_text, _caret); _text = _text.Remove(p, _caret - p); _caret = p; Changed(); }
                break;
            case KeyCode.Delete:
                if (ReadOnly || _caret >= _text.Length) break;
                { int n = NextBoundary(_text, _caret); _text = _text.Remove(_caret, n - _caret); Changed(); }
                break;
            case KeyCode.Left: CaretPosition = PrevBoundary(_text, _caret); break;
            case KeyCode.Right: CaretPosition = NextBoundary(_text, _caret); break;
            case KeyCode.Home: CaretPosition = 0; break;
            case KeyCode.End: CaretPosition = _text.Length; break;
            case KeyCode.Return:
                // The line feed still passes through Insert, so the content type, ReadOnly and the
                // limit can refuse it. In the other two line modes Return submits, raising
                // OnSubmit before OnEndEdit.
                if (_lineType == LineType.MultiLineNewline) { Insert("\n"); break; }
                OnSubmit.Invoke(_text);
                DeactivateInputField();
                break;
            case KeyCode.Escape:
                // If the text differs, listeners get OnValueChanged with the restored text before
                // OnEndEdit reports the same text.
                if (_text != _originalText) { _text = _originalText; _caret = Math.Min(_caret, _text.Length); Changed(); }
                DeactivateInputField();
                break;
        }
    }

    public override void Update()
    {
        base.Update();
        if (_caretImage == null) return;
        // The rate is in blinks per second, with the first half of each cycle visible: 0.85 gives
        // a cycle of about 1.18 seconds, 0.59 of them shown. A rate of 0 or less keeps the caret
        // steady.
        bool show = _focused && (CaretBlinkRate <= 0 || ((Time.UnscaledTime - _blinkStart) * CaretBlinkRate * 2 % 2) < 1);
        var c = CaretColor;
        c.A = show ? CaretColor.A : 0;
        _caretImage.Color = c;
    }

    // ---- display ----

    string DisplayText => _contentType is ContentType.Password or ContentType.Pin
        ? new string(AsteriskChar, new StringInfo(_text).LengthInTextElements)
        : _text;

    /// <summary>
    /// The text must be handed over before UpdateCaret, which reads the laid-out characters. Rich
    /// text is turned off so typed tags appear as plain characters.
    /// </summary>
    void UpdateLabel()
    {
        if (_textComponent != null)
        {
            _textComponent.SupportRichText = false;
            _textComponent.TextValue = DisplayText;
        }
        if (_placeholder != null) _placeholder.Enabled = _text.Length == 0;
        UpdateCaret();
    }

    void UpdateCaret()
    {
        if (_textComponent == null) return;
        if (_caretImage == null)
        {
            if (!_focused) return;
            var go = new GameObject("Caret", typeof(RectTransform));
            go.Transform.SetParent(_textComponent.Transform, false);
            _caretImage = go.AddComponent<Image>();
            // The caret is a child of the text, so it is kept from catching presses, and the
            // layout element below keeps layout groups from moving it.
            _caretImage.RaycastTarget = false;
            go.AddComponent<LayoutElement>().IgnoreLayout = true;
        }
        _caretImage.GameObject.SetActive(_focused);
        if (!_focused) return;
        var gen = _textComponent.CachedTextGenerator;
        var r = _textComponent.RectTransform.Rect;
        float h = _textComponent.FontSize * 1.2f;
        float x, baseline;
        // Masked text shows one asterisk per text element, so the caret index has to be converted:
        // three chars that form two elements put the caret after the second asterisk.
        int displayCaret = _contentType is ContentType.Password or ContentType.Pin ? new StringInfo(_text[.._caret]).LengthInTextElements : _caret;
        var chars = gen.RawCharacters;
        int idx = -1;
        // Finds the last laid-out character before the caret, and the caret goes at its right
        // edge. In "abc" with the caret at 2 that is "b"; at 0 nothing matches and the left edge
        // of the first character is used.
        for (int i = 0; i < chars.Count; i++) if (chars[i].Index < displayCaret) idx = i;
        if (idx >= 0)
        {
            var p = gen.GetCharacterPosition(idx);
            x = p.X + gen.GetCharacterAdvance(idx);
            baseline = p.Y;
        }
        else if (chars.Count > 0)
        {
            var p = gen.GetCharacterPosition(0);
            x = p.X; baseline = p.Y;
        }
        else
        {
            // Empty text has no characters to measure, so the place comes from the alignment,
            // numbered row by row in threes: 5 is column 2, row 1, the right side at middle
            // height.
            int col = (int)_textComponent.Alignment % 3, row = (int)_textComponent.Alignment / 3;
            x = col == 0 ? r.XMin : col == 1 ? r.Center.X : r.XMax;
            float top = row == 0 ? r.YMax : row == 1 ? r.Center.Y + h / 2 : r.YMin + h;
            // Together with the 0.25 taken off below, this puts the caret's foot 1.2 font sizes
            // under the top, which is its own height h. At size 20 in a middle row, it reaches
            // from 12 below the centre to 12 above.
            baseline = top - _textComponent.FontSize * 0.95f;
        }
        var crt = _caretImage.RectTransform;
        crt.AnchorMin = crt.AnchorMax = new Vector2(0.5f, 0.5f);
        // The pivot is the middle of the bottom edge, so the position set below is the caret's
        // foot and the height grows upwards.
        crt.Pivot = new Vector2(0.5f, 0);
        crt.SizeDelta = new Vector2(CaretWidth, h);
        // centre anchors: the anchor reference is the text rectangle's centre
        crt.AnchoredPosition = new Vector2(x - r.Center.X, baseline - _textComponent.FontSize * 0.25f - r.Center.Y);
    }
}
