using System.Globalization;
using Engine;
using Engine.Particles;
using Engine.Text;
using Engine.Tweening;
using Engine.UI;
using Game.BattlePass;
using Game.Core;
using Game.Foundation;
using Game.Ui;

namespace Game.Events;

/// <summary>
/// The rows shared by the end-of-level toast and the progress pop-up: the battle-pass row and the quest row, each
/// under "anim/attr", with a bar whose fill carries a sparkle as its first child; and the bars' fill animation.
/// </summary>
public static class ProgressRows
{
    public const float RowHeight = 150f, MarkerHeight = 64f;
    public const int MoreText = 14500, PopupTitleText = 14501;
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The parts of one row found by path; battle-pass parts are absent on quest rows.</summary>
    public sealed class Row
    {
        public GameObject? root, battleIcon, vaultIcon, level;
        public Image? icon, fill;
        public Text? title, levelValue, des, progressText;
        public GameObject? sparkle;
        public float barWidth, share;
        int _shown = int.MinValue, _total = int.MinValue;

        public static Row Find(Transform root)
        {
            var r = new Row { root = root.GameObject };
            var attr = root.Find("anim/attr");
            if (attr == null) return r;
            // a battle-pass row has only its text, a quest row its icons and level: each finds the parts of its kind
            r.battleIcon = attr.FindOptional("BattleIcon")?.GameObject;
            r.icon = r.battleIcon?.GetComponent<Image>();
            r.title = attr.FindOptional("BattleIcon/des")?.GetComponent<Text>();
            r.vaultIcon = attr.FindOptional("VaultIcon")?.GameObject;
            r.level = attr.FindOptional("level")?.GameObject;
            r.levelValue = attr.FindOptional("level/value")?.GetComponent<Text>();
            r.des = attr.FindOptional("des")?.GetComponent<Text>();
            r.fill = attr.FindRequired("progress/progress")?.GetComponent<Image>();
            r.progressText = attr.FindRequired("text_progress")?.GetComponent<Text>();
            if (r.fill != null && r.fill.Transform.ChildCount > 0) r.sparkle = r.fill.Transform.GetChild(0).GameObject;
            r.barWidth = r.fill?.Transform.Parent is RectTransform track ? track.SizeDelta.X : 0f;
            return r;
        }

        /// <summary>The bar at a share of its length; the sparkle rides on its end.</summary>
        public void SetFill(float share)
        {
            if (fill == null) return;
            this.share = share = Math.Clamp(share, 0f, 1f);
            fill.FillAmountOrWidth(share);
            if (sparkle?.Transform is { } t) t.LocalPosition = new Vector3(share * barWidth, t.LocalPosition.Y, t.LocalPosition.Z);
        }

        public void ShowSparkle(bool on)
        {
            if (sparkle == null || sparkle.ActiveSelf == on) return;
            sparkle.SetActive(on);
            if (on) sparkle.GetComponent<ParticleSystem>()?.Play();
        }

        /// <summary>"value/total" in N0; rebuilt only when a number changes.</summary>
        public void SetProgress(int value, int total)
        {
            if (progressText == null || (value == _shown && total == _total)) return;
            _shown = value;
            _total = total;
            // past its aim a quest reads as the aim reached, never "4/1"
            progressText.TextValue = LanguageManager.Amount(Math.Clamp(value, 0, Math.Max(0, total))) + "/" + LanguageManager.Amount(total);
        }

        public void SetProgressText(string text)
        {
            if (progressText == null) return;
            _shown = _total = int.MinValue;
            progressText.TextValue = text;
        }

        public void SetLevel(int level)
        {
            if (levelValue != null) levelValue.TextValue = ":" + level.ToString(Inv);
        }

        /// <summary>Season icon and level, or the gold-box image alone.</summary>
        public void ShowVault(bool vault)
        {
            vaultIcon?.SetActive(vault);
            battleIcon?.SetActive(!vault);
            level?.SetActive(!vault);
        }

        /// <summary>Season title and icon of the running season.</summary>
        public void FillSeason()
        {
            var bp = Single<BattlePassManager>.m_Instance;
            if (title != null) title.TextValue = LanguageManager.T(bp.GetBattlePassInfo(bp.GetCurBattlePassId()).TiltleTextIndex) ?? "";
            if (icon != null && bp.GetIcon() is { } s) icon.Sprite = s;
        }
    }

    /// <summary>
    /// Sets the bar to start/total at once, then runs a value from start to end over the duration after the delay:
    /// fill and "value/total" follow it; the callbacks run at its start, on every step and at its end.
    /// </summary>
    public static Engine.Tweening.Tween ProgressFillAnimation(Row row, int startValue, int endValue, int totalValue, float duration, float delay,
        Action? startCallback, Action? updateCallback, Action? completeCallback)
    {
        float total = totalValue == 0 ? 1 : totalValue;
        row.SetFill(startValue / total);
        float value = startValue;
        return Engine.Tweening.Tween.To(() => value, v => value = v, endValue, duration).SetDelay(delay)
            .OnStart(startCallback)
            .OnUpdate(() =>
            {
                row.SetFill(value / total);
                row.SetProgress((int)MathF.Round(value, MidpointRounding.ToEven), totalValue);
                updateCallback?.Invoke();
            })
            .OnComplete(() =>
            {
                row.SetFill(endValue / total);
                row.SetProgress(endValue, totalValue);
                completeCallback?.Invoke();
            })
            .SetTarget(row);
    }

    /// <summary>A quest row's fill run: the sparkle shows while the bar is not full and hides at the end.</summary>
    public static Engine.Tweening.Tween QuestFill(Row row, QuestProgressData q, Action? done) =>
        ProgressFillAnimation(row, q.curProgress - q.differenceValue, q.curProgress, q.totalNumber, 2f, 1f,
            () => row.ShowSparkle(true),
            () => row.ShowSparkle(row.share < 1f),
            () => { row.ShowSparkle(false); done?.Invoke(); });

    /// <summary>A quest row shown at a value of its quest.</summary>
    public static void ShowQuest(Row row, QuestProgressData q, bool final)
    {
        if (row.des != null) row.des.TextValue = q.des;
        int value = final ? q.curProgress : q.curProgress - q.differenceValue;
        row.SetProgress(value, q.totalNumber);
        row.SetFill(value / (float)Math.Max(1, q.totalNumber));
    }

    // ---- builders (the house card rows) ----

    /// <summary>The battle-pass row: season icon with its title, gold box, level star, bar and its numbers.</summary>
    public static RectTransform BuildBattleRow(Transform parent, string name, float width, Vector2 position, Vector2 anchor)
    {
        var (root, attr) = RowBase(parent, name, width, position, anchor);
        float left = -width / 2 + 90;
        var icon = QuestUi.Image(attr, "BattleIcon", new Vector2(112, 112), new Vector2(left, 0), null, Color.White);
        icon.PreserveAspect = true;
        icon.Sprite = Single<BattlePassManager>.m_Instance.GetIcon() ?? QuestUi.Sprite("ui_economy/star");
        QuestUi.Text(icon.Transform, "des", "", 34, QuestUi.Ink, new Vector2(width - 340, 48), new Vector2(width / 2 - 130, 38),
            TextAnchor.MiddleLeft, bold: true);
        var vault = QuestUi.Image(attr, "VaultIcon", new Vector2(120, 112), new Vector2(left, 0), null, Color.White);
        vault.PreserveAspect = true;
        vault.Sprite = BattlePassArt.Get("goldbox", "goldbox_0");
        vault.GameObject.SetActive(false);
        var level = HomeUi.Rect(attr, "level", new Vector2(104, 104), new Vector2(width / 2 - 80, 0), HomeUi.Center);
        QuestUi.Image(level, "star", new Vector2(104, 104), Vector2.Zero, "ui_economy/star", Color.White);
        QuestUi.Text(level, "value", "", 32, HomeUi.Ink, new Vector2(84, 44), new Vector2(0, -4), bold: true);
        Bar(attr, width - 360, new Vector2(-20, -26));
        return root;
    }

    /// <summary>A quest row: quest mark, description, bar and its numbers.</summary>
    public static RectTransform BuildQuestRow(Transform parent, string name, float width, Vector2 position, Vector2 anchor)
    {
        var (root, attr) = RowBase(parent, name, width, position, anchor);
        float left = -width / 2 + 90;
        var mark = QuestUi.Image(attr, "mark", new Vector2(96, 96), new Vector2(left, 0), "ui_home/ring", QuestUi.Teal);
        QuestUi.Image(mark.Transform, "icon", new Vector2(56, 56), Vector2.Zero, "ui_home/tab_quest", QuestUi.Teal);
        QuestUi.Text(attr, "des", "", 34, QuestUi.Ink, new Vector2(width - 240, 48), new Vector2(60, 38), TextAnchor.MiddleLeft, bold: true);
        Bar(attr, width - 240, new Vector2(60, -26));
        return root;
    }

    static (RectTransform Root, Transform Attr) RowBase(Transform parent, string name, float width, Vector2 position, Vector2 anchor)
    {
        var root = HomeUi.Rect(parent, name, new Vector2(width, RowHeight), position, anchor, new Vector2(0.5f, 1f));
        var anim = HomeUi.Rect(root, "anim", new Vector2(width, RowHeight), Vector2.Zero, HomeUi.Center);
        var attr = HomeUi.Rect(anim, "attr", new Vector2(width, RowHeight), Vector2.Zero, HomeUi.Center);
        return (root, attr);
    }

    /// <summary>"progress" (the track) with "progress" (the fill, its sparkle first) and "text_progress" over it.</summary>
    static void Bar(Transform attr, float width, Vector2 at)
    {
        var track = QuestUi.Image(attr, "progress", new Vector2(width, 42), at, "ui_home/bar", QuestUi.Track, sliced: true);
        var fill = QuestUi.Image(track.Transform, "progress", new Vector2(width, 42), Vector2.Zero, "ui_home/bar", QuestUi.Teal,
            sliced: true, anchor: HomeUi.Left, pivot: new Vector2(0, 0.5f));
        fill.RectTransform.AnchoredPosition = Vector2.Zero;
        Sparkle(fill.Transform);
        QuestUi.Text(attr, "text_progress", "", 28, QuestUi.Ink, new Vector2(width - 20, 40), at, bold: true);
    }

    /// <summary>Gold glints thrown off the end of a filling bar.</summary>
    static void Sparkle(Transform fill)
    {
        var rt = HomeUi.Rect(fill, "sparkle", new Vector2(8, 8), Vector2.Zero, HomeUi.Left);
        var ps = rt.GameObject.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.Duration = 1f;
        ps.RateOverTime = 40f;
        ps.MaxParticles = 48;
        ps.StartLifetime = new MinMax(0.35f, 0.7f);
        ps.StartSpeed = new MinMax(40f, 120f);
        ps.StartSize = new MinMax(6f, 14f);
        ps.StartRotation = new MinMax(0f, 90f);
        ps.Shape = ParticleShape.Circle;
        ps.ShapeRadius = 10f;
        ps.StartColor = StartupUi.Hex("FFE08A");
        ps.StartColorMax = Color.White;
        ps.ColorOverLifetime = new ColorGradient(new GradientKey(0f, Color.White), new GradientKey(1f, new Color(1f, 1f, 1f, 0f)));
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        rt.GameObject.AddComponent<UIParticles>();
        rt.GameObject.SetActive(false);
    }
}
