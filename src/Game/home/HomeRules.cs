namespace Game.Home;

/// <summary>The mode of a pack group row; each tile decides "unlocked" by it.</summary>
public enum ZHorSingleMode { normal = 0, festial = 1, vip = 2, hard = 3, facebook = 4 }

/// <summary>Heights of a group row's tile area and the scroll offsets that bring a tile into view.</summary>
public static class RowLayout
{
    public const float LineHeight = 460f;
    public const float LineGap = 36f;
    public const float AreaExtra = 26f;
    public const float ScrollExtra = 333f;

    public static int Lines(int tiles) => (tiles + 1) / 2;

    /// <summary>The open tile area for n tiles; a row without tiles is 0 high (the plain rule would give -10).</summary>
    public static float AreaHeight(int tiles)
    {
        if (tiles <= 0) return 0f;
        int l = Lines(tiles);
        return l * LineHeight + AreaExtra + (l - 1) * LineGap;
    }

    /// <summary>How far the list scrolls past the row's top so the tile at sibling index s is in a viewport of height v.</summary>
    public static float ScrollForTile(int subIndex, float viewport)
    {
        int l = Lines(subIndex + 1);
        float h = l * LineHeight + ScrollExtra + (l - 1) * LineGap;
        return h > viewport ? h - viewport : 0f;
    }

    /// <summary>Seconds of the row scroll tween at the given speed.</summary>
    public static float ScrollSeconds(float distance, float speed) => MathF.Abs(distance) / speed;
}

/// <summary>One row's progress figures.</summary>
public readonly record struct RowProgressFigures(int DonePacks, int PackCount, int FirstDone, int Pictures, bool AnyHint)
{
    public string PackText => DonePacks + "/" + PackCount;
    public string PictureText => FirstDone + "/" + Pictures;
    /// <summary>Fills of an empty row (0/0) are 0, not NaN.</summary>
    public float PackFill => PackCount > 0 ? (float)DonePacks / PackCount : 0f;
    public float PictureFill => Pictures > 0 ? (float)FirstDone / Pictures : 0f;
    public bool AllDone => PackCount > 0 && DonePacks == PackCount;
}

/// <summary>The festival row orderings of the tour page.</summary>
public static class FestivalOrder
{
    public static readonly int[] Sequence = { 7, 43, 46, 44, 45 };

    /// <summary>Exchanges a and b when both are in the list.</summary>
    public static void ChangeFestivalIndexTwo(List<int> list, int a, int b)
    {
        int i = list.IndexOf(a), j = list.IndexOf(b);
        if (i < 0 || j < 0) return;
        (list[i], list[j]) = (list[j], list[i]);
    }

    /// <summary>The sequence's members in the list take the places they occupy, the first member the highest place.</summary>
    public static void ChangeFestivalIndex(List<int> list, IReadOnlyList<int> sequence)
    {
        var members = new List<int>();
        var places = new List<int>();
        foreach (var s in sequence)
        {
            int i = list.IndexOf(s);
            if (i < 0) continue;
            members.Add(s);
            places.Add(i);
        }
        if (members.Count < 2) return;
        places.Sort((x, y) => y.CompareTo(x));
        for (int k = 0; k < members.Count; k++) list[places[k]] = members[k];
    }

    /// <summary>The moves of row "HorSingle2": its unlocked packs in insertion order, 37/38 swapped, the sequence placed.</summary>
    public static List<int> MainUnlockMoves(IEnumerable<int> unlockedInInsertionOrder)
    {
        var list = unlockedInInsertionOrder.ToList();
        ChangeFestivalIndexTwo(list, 37, 38);
        ChangeFestivalIndex(list, Sequence);
        return list;
    }

    /// <summary>The moves of the other festival rows: the unlocked packs by order, highest first (ties in no set order).</summary>
    public static List<int> OrderMoves(IEnumerable<int> unlocked, Func<int, int> order)
    {
        var packets = unlocked.Select(p => (pack: p, order: order(p))).ToList();
        packets.Sort((a, b) => b.order.CompareTo(a.order));
        return packets.Select(p => p.pack).ToList();
    }

    /// <summary>Each move goes to the first place in turn, so the moved packs lead in reverse move order.</summary>
    public static List<int> MoveEachToFront(IReadOnlyList<int> siblings, IEnumerable<int> moves)
    {
        var result = siblings.ToList();
        foreach (var m in moves)
        {
            result.Remove(m);
            result.Insert(0, m);
        }
        return result;
    }
}
