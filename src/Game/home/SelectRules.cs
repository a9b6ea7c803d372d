using Engine;

namespace Game.Home;

/// <summary>The level-select grid's measures for a picture count: the grid is always 925 units square.</summary>
public readonly record struct SelectGrid(int PictureCount, int Width, int CanScaleValue, int PicWidth, float Cell, int Columns)
{
    public const float Side = 925f;
    public const float Half = Side / 2f;

    public static SelectGrid For(int pictureCount)
    {
        int count = Math.Max(0, pictureCount);
        double root = Math.Sqrt(count);
        int width = (int)root;
        return new SelectGrid(count, width, width / 5, width == 0 ? 0 : (int)Side / width,
            count == 0 ? Side : (float)(Side / root), Math.Max(1, (int)Math.Round(root, MidpointRounding.AwayFromZero)));
    }
}

/// <summary>Pure rules of level select: stars, zoom pivots and clamps, the idle hint and the attribute layout.</summary>
public static class SelectRules
{
    /// <summary>
    /// Star style (0 or 1) and the highest star index shown for a stored difficulty; a missing difficulty shows 3.
    /// A difficulty above 10 would pick a style the panel does not have, so it counts as 10.
    /// </summary>
    public static (int Style, int Last) Stars(int difficulty)
    {
        int d = difficulty <= 0 ? 2 : Math.Min(difficulty, 10) - 1;
        int style = d / 5;
        return (style, d - 5 * style);
    }

    /// <summary>The pivot that keeps slot <paramref name="index"/> of an n x n grid in view when zooming in (row 0 on top).</summary>
    public static Vector2 PivotFor(int index, int n)
    {
        if (n <= 0) return new Vector2(0.5f, 0.5f);
        int c = index % n, r = index / n;
        float x = c == n - 1 ? 1f : c == 0 ? 0f : (c + 0.5f) / n;
        float y = r == n - 1 ? 0f : r == 0 ? 1f : (n - r - 0.5f) / n;
        return new Vector2(x, y);
    }

    /// <summary>How far a zoomed content must move so that no gap opens at the viewport's edges (content as large as the viewport).</summary>
    public static Vector2 GapFix(Vector2 size, Vector2 position, Vector2 pivot, float scale)
    {
        float w = size.X, h = size.Y, x = position.X, y = position.Y;
        float r = x + w * (1 - pivot.X) * scale, l = x - w * pivot.X * scale;
        float t = y + h * (1 - pivot.Y) * scale, b = y - h * pivot.Y * scale;
        float dx = r < w / 2 ? w / 2 - r : l > -w / 2 ? -w / 2 - l : 0;
        float dy = t < h / 2 ? h / 2 - t : b > -h / 2 ? -h / 2 - b : 0;
        return new Vector2(dx, dy);
    }

    /// <summary>The corner markers of the content in viewport units: bottom-left and top-right.</summary>
    public static (Vector2 Bl, Vector2 Rt) Corners(Vector2 position, Vector2 pivot, float scale)
    {
        float s = SelectGrid.Side * scale;
        var bl = new Vector2(position.X - s * pivot.X, position.Y - s * pivot.Y);
        return (bl, new Vector2(bl.X + s, bl.Y + s));
    }

    /// <summary>The pivot that matches the current pan of a zoomed content (the next zoom-in keeps the view).</summary>
    public static Vector2 PanPivot(Vector2 bl, Vector2 rt)
    {
        float span = rt.Y - bl.Y - SelectGrid.Side, spanX = rt.X - bl.X - SelectGrid.Side;
        return new Vector2(spanX <= 0 ? 0.5f : (-SelectGrid.Half - bl.X) / spanX, span <= 0 ? 0.5f : (-SelectGrid.Half - bl.Y) / span);
    }

    /// <summary>The countdown after an idle hint: 30 s more each time, at most 120.</summary>
    public static int NextHintWait(int maxCountDown) => Math.Min(maxCountDown + 30, 120);

    /// <summary>The attribute panel's layout by language: left padding, spacing x, and the value offsets of size, stars, reward and cost.</summary>
    public readonly record struct AttrLayout(int Left, float SpacingX, Vector2 Size, Vector2 Stars, Vector2 Reward, Vector2 Cost);

    public static AttrLayout LayoutFor(int language) => language switch
    {
        0 or 1 => new(-165, 137.31f, new(30, -4), new(-11.41f, 0.16f), new(46, 1.8f), new(-5, -4)),
        2 => new(-165, 137.31f, new(40, -3), new(98.53f, -0.7f), new(125, 1.8f), new(13, -3)),
        3 => new(-165, 137.31f, new(60.3f, -4), new(25.29f, -0.7f), new(116, 1.8f), new(24, -4)),
        4 => new(-165, 137.31f, new(30, -4), new(22.6f, -0.7f), new(50, 1.8f), new(-8, -4)),
        // German starts where the others do: further left its labels ran into the preview frame
        5 => new(-165, 197.31f, new(59.5f, -4), new(138, -0.7f), new(155.5f, 1.8f), new(34.3f, -4)),
        6 => new(-157, 198, new(40.4f, -3), new(68, -0.7f), new(192, 1.8f), new(-2.6f, -3)),
        7 => new(-181, 194, new(109.35f, -4), new(100, -0.7f), new(191.6f, 1.8f), new(17.3f, -4)),
        8 => new(-170, 174, new(87.76f, -4), new(76.5f, -0.7f), new(93.2f, 1.8f), new(17.3f, -4)),
        _ => new(-165, 137.31f, new(40, -3), new(98.53f, -0.7f), new(120, -3), new(13, -3)),
    };
}

/// <summary>What the entry selection decides about the video mark of a pack.</summary>
public enum VideoMark { None, Drop, Restore, New, Hide }

/// <summary>The inputs of the entry selection of an ordinary pack.</summary>
public sealed class EntryInputs
{
    public required IReadOnlyList<bool> Unlocked;
    public required IReadOnlyList<bool> Completed;
    public required IReadOnlyList<long> Costs;
    public bool TicketPack;
    public long Tokens, Tickets;
    public int VideoValue, Glogic0, MaxVideoCount;
    public string AbGroup = "";
    /// <summary>The video picture already chosen for this pack in this run, or -1.</summary>
    public int StoredVideo = -1;
}

/// <summary>The entry picture, the darkening and the video mark of one showing.</summary>
public readonly record struct EntryChoice(int EnterIndex, bool HaveFree, IReadOnlyList<int> PaidLocked, VideoMark Mark, int VideoIndex);

public static class EntryRules
{
    /// <summary>The price below which a locked picture may carry the video mark.</summary>
    public static long VideoPriceLimit(string abGroup) => abGroup == "2" ? 25 : 15;

    /// <summary>
    /// The entry of an ordinary pack: the first free locked picture; else the first affordable locked one (never the
    /// video picture); else the first unlocked unfinished one; else -1. <paramref name="draw"/> picks a candidate in [0, count).
    /// </summary>
    public static EntryChoice Decide(EntryInputs s, Func<int, int> draw)
    {
        var locked = new List<int>();
        var paid = new List<int>();
        bool haveFree = false;
        int enter = -1;
        for (int i = 0; i < s.Unlocked.Count; i++)
        {
            if (s.Unlocked[i]) continue;
            locked.Add(i);
            if (s.Costs[i] != 0) paid.Add(i);
            else if (!haveFree) { haveFree = true; enter = i; }
        }

        var mark = VideoMark.None;
        int video = s.StoredVideo;
        if (s.TicketPack || (s.VideoValue == 0 && s.Tokens > 9))
        {
            if (video >= 0) mark = VideoMark.Drop;
            video = -1;
        }
        else if (s.VideoValue != 0 || (s.Glogic0 >= 1 && s.MaxVideoCount >= 1))
        {
            if (video >= 0) mark = VideoMark.Restore;
            else
            {
                long limit = VideoPriceLimit(s.AbGroup);
                var candidates = paid.FindAll(i => s.Costs[i] < limit);
                if (candidates.Count > 0)
                {
                    video = candidates[draw(candidates.Count)];
                    mark = VideoMark.New;
                }
            }
        }
        else if (video >= 0) mark = VideoMark.Hide;

        if (!haveFree)
        {
            long balance = s.TicketPack ? s.Tickets : s.Tokens;
            int at = locked.FindIndex(i => i != video && s.Costs[i] <= balance);
            enter = at < 0 ? -1 : locked[at];
            if (enter < 0)
                for (int i = 0; i < s.Unlocked.Count; i++)
                    if (s.Unlocked[i] && !s.Completed[i]) { enter = i; break; }
        }
        return new EntryChoice(enter, haveFree, paid, mark, video);
    }
}
