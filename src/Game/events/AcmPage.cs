using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Ui;

namespace Game.Events;

/// <summary>
/// The achievements page behind the album tab's switch: a list of achievement groups, each a header (ribbon and
/// rule) over lines of two flip rows.
/// </summary>
public static class AcmPage
{
    public const float LineHeight = 320f, HeaderHeight = 130f, GroupGap = 30f, Width = 1000f;
    // group names by group id
    public static readonly int[] GroupTitles = { 14502, 14503, 14504 };

    /// <summary>
    /// Fills the page root: "content" (one group root per achievement group, each with its two header objects) and
    /// "item" (the hidden line of two rows that groups copy). The root scrolls the content.
    /// </summary>
    public static void Build(RectTransform acm)
    {
        var hit = acm.GameObject.AddComponent<Image>();
        hit.Sprite = QuestUi.Sprite("ui_common/white");
        hit.Color = new Color(1, 1, 1, 0.001f);
        hit.RaycastTarget = true;
        acm.GameObject.AddComponent<RectMask2D>();
        var content = HomeUi.Rect(acm, "content", Vector2.Zero, Vector2.Zero, HomeUi.Top, HomeUi.Top);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.SizeDelta = Vector2.Zero;
        for (int g = 0; g < GroupTitles.Length; g++)
        {
            var root = HomeUi.Rect(content, "group" + (g + 1), new Vector2(Width, HeaderHeight), Vector2.Zero, HomeUi.Top, HomeUi.Top);
            QuestUi.Ribbon(root, "title", GroupTitles[g], new Vector2(560, 104), new Vector2(0, -60), HomeUi.Top);
            QuestUi.Image(root, "rule", new Vector2(Width - 120, 4), new Vector2(0, -HeaderHeight + 6), "ui_common/white", QuestUi.Track, anchor: HomeUi.Top);
        }
        var line = HomeUi.Rect(acm, "item", new Vector2(Width, LineHeight), Vector2.Zero, HomeUi.Top, HomeUi.Top);
        AcmItem.Build(line, "left", new Vector2(-250, 0));
        AcmItem.Build(line, "right", new Vector2(250, 0));
        line.GameObject.SetActive(false);
        var scroll = acm.GameObject.AddComponent<DiscountScrollRect>();
        scroll.Content = content;
        scroll.Viewport = acm;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.ScrollSensitivity = 60f;
        scroll.Movement = ScrollRect.MovementType.Elastic;
    }

    /// <summary>One group's lines: ceil(n/2) copies of the line after the header, the odd last row hidden.</summary>
    public static List<AcmItem> BuildGroup(Transform root, int groupId, Transform line)
    {
        var items = new List<AcmItem>();
        var acms = Single<AcmManager>.m_Instance.GetItemsByGroup(groupId);
        int n = acms.Count;
        for (int i = 0; i < (n + 1) / 2; i++)
        {
            var copy = EngineObject.Instantiate(line.GameObject, root);
            copy.Name = "line" + i;
            copy.Transform.SetSiblingIndex(i + 2);
            copy.SetActive(true);
            copy.Transform.LocalScale = Vector3.One;
            ((RectTransform)copy.Transform).AnchoredPosition = new Vector2(0, -HeaderHeight - i * LineHeight);
            items.Add(copy.Transform.GetChild(0).GetComponent<AcmItem>()!);
            items.Add(copy.Transform.GetChild(1).GetComponent<AcmItem>()!);
        }
        if (n % 2 == 1)
        {
            items[^1].GameObject.SetActive(false);
            items.RemoveAt(items.Count - 1);
        }
        for (int k = 0; k < items.Count; k++)
        {
            items[k].Init(acms[k]);
            items[k].SetState(true, Array.Empty<object>());
        }
        var rt = (RectTransform)root;
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, HeaderHeight + (n + 1) / 2 * LineHeight);
        return items;
    }

    /// <summary>Groups stacked from the top; the content as tall as they are.</summary>
    public static void Layout(RectTransform content)
    {
        float y = 0;
        foreach (Transform child in content)
        {
            var rt = (RectTransform)child;
            rt.AnchoredPosition = new Vector2(0, -y);
            y += rt.SizeDelta.Y + GroupGap;
        }
        content.SizeDelta = new Vector2(content.SizeDelta.X, Math.Max(0, y - GroupGap) + 60);
    }
}
