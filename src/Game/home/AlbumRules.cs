using System.Globalization;
using Engine;

namespace Game.Home;

/// <summary>The album screens' arithmetic: picture pieces, the reveal rings, reward splits, texts and list centring.</summary>
public static class AlbumRules
{
    /// <summary>Card position (row by row from the top left) -> piece index (rows counted from the texture's bottom).</summary>
    public static readonly int[] PieceMap = { 6, 7, 8, 3, 4, 5, 0, 1, 2 };

    public const int PieceSize = 197;
    const float PieceStep = 201.16667f;

    /// <summary>The texture rectangle of piece p = 3·i + j, with i the row from the bottom and j the column.</summary>
    public static RectInt PieceRect(int piece) =>
        new((int)MathF.Floor(PieceStep * (piece % 3)), (int)MathF.Floor(PieceStep * (piece / 3)), PieceSize, PieceSize);

    /// <summary>The same piece in a texture whose rows run downwards (the engine's), <paramref name="height"/> pixels high.</summary>
    public static RectInt PieceTextureRect(int piece, int height)
    {
        var r = PieceRect(piece);
        return new RectInt(r.X, height - r.Y - r.Height, r.Width, r.Height);
    }

    /// <summary>
    /// The reveal rings of a grid of <paramref name="gridNum"/> cells per side, centre first: ring k is the border of
    /// the centred square from lo = n/2-1-k to hi = n/2+k; top and bottom cells per column, then left and right per
    /// row, so its corners come twice. Cell index = gridNum·row + column.
    /// </summary>
    public static List<List<int>> Rings(int gridNum)
    {
        var rings = new List<List<int>>();
        if (gridNum <= 1) return rings;
        int half = gridNum / 2;
        for (int k = 0; k < half; k++)
        {
            int lo = half - 1 - k, hi = half + k;
            var ring = new List<int>();
            for (int c = lo; c <= hi; c++) { ring.Add(gridNum * lo + c); ring.Add(gridNum * hi + c); }
            for (int r = lo; r <= hi; r++) { ring.Add(gridNum * r + lo); ring.Add(gridNum * r + hi); }
            rings.Add(ring);
        }
        return rings;
    }

    /// <summary>Local position of mask cell (row from the bottom, column) in a square of <paramref name="side"/> units.</summary>
    public static Vector3 CellPosition(int row, int column, int gridNum = 10, float side = 296.5f)
    {
        float a = side / gridNum;
        float b = a / 2 - a * (gridNum / 2);
        return new Vector3(b + a * column, b + a * row, 0);
    }

    /// <summary>
    /// What each flying piece of an album reward carries: coins go in ten pieces of a tenth (rounded down), the last
    /// one with the remainder; tokens and cap raises go one per piece. A zero amount sends nothing.
    /// </summary>
    public static int[] FlyPieces(int rewardType, int rewardNum)
    {
        if (rewardNum <= 0) return Array.Empty<int>();
        if (rewardType != 0)
        {
            var ones = new int[rewardNum];
            Array.Fill(ones, 1);
            return ones;
        }
        var pieces = new int[10];
        int share = rewardNum / 10;
        for (int i = 0; i < 9; i++) pieces[i] = share;
        pieces[9] = rewardNum - share * 9;
        return pieces;
    }

    /// <summary>
    /// Normalised offset that centres line <paramref name="index"/> of <paramref name="n"/> lines of height h with gaps s
    /// in a view of size m whose centre is c, with an extra scroll length o; clamped to 0..1.
    /// </summary>
    public static float CenterOffset(int n, float h, float s, float m, float c, int index, float o)
    {
        float span = n * h + (n - 1) * s - m + o;
        if (span <= 0) return 0;
        return Math.Clamp((h / 2 + (h + s) * index - c) / span, 0f, 1f);
    }

    /// <summary>The album list's normalised vertical position that centres album row <paramref name="albumIndex"/>.</summary>
    public static float AlbumListPosition(int rowCount, int albumIndex) =>
        1f - CenterOffset(rowCount, 1229.3f, 50f, 1337.8f, 668.9f, albumIndex, 75f);

    // ---- reward texts ----

    /// <summary>A card's reward text before the per-day word; null for a type that gives nothing.</summary>
    public static string? RewardText(int rewardType, int rewardNum)
    {
        var n = rewardNum.ToString(CultureInfo.InvariantCulture);
        return rewardType switch
        {
            0 => n + "<sprite=0>/",
            1 => n + "<sprite=1>/",
            2 => "+" + n,
            _ => null,
        };
    }

    /// <summary>The shown reward text: coins and tokens per day, the cap raise on its own.</summary>
    public static string? ShownRewardText(int rewardType, int rewardNum, string perDay)
    {
        var t = RewardText(rewardType, rewardNum);
        return t == null ? null : rewardType == 2 ? t : t + perDay;
    }

    /// <summary>The completion amount with the culture's group separators and no decimals.</summary>
    public static string Amount(int amount, CultureInfo? culture = null) => amount.ToString("N0", culture ?? Game.Ui.LanguageManager.DisplayCulture);

    /// <summary>Rich icons in these texts become blanks on screen; the icon image sits beside the text.</summary>
    public static string Plain(string rich) =>
        rich.Replace("<sprite=0>", "", StringComparison.Ordinal).Replace("<sprite=1>", "", StringComparison.Ordinal);
}
