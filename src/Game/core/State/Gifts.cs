using System.Globalization;
using Engine;

namespace Game.Core;

/// <summary>A level-end reward offer of three slots: currency (1 tokens, 0 coins), count and weight per slot.</summary>
public sealed class Gift
{
    public List<int> corts = new();
    public List<int> cortCounts = new();
    public List<int> weights = new();

    public Gift(int cort1, int cort2, int cort3, int count1, int count2, int count3, int weight1, int weight2, int weight3)
    {
        corts.AddRange(new[] { cort1, cort2, cort3 });
        cortCounts.AddRange(new[] { count1, count2, count3 });
        weights.AddRange(new[] { weight1, weight2, weight3 });
        if (DataManager.GetFireBaseABTestValue() == "2") return;
        var g = GameServices.Global;
        if (g.IsAndroid && g.ABtest12 == 2)
        {
            for (int i = 0; i < cortCounts.Count; i++) cortCounts[i] += (int)Math.Ceiling(cortCounts[i] * 0.5);
        }
        else if (GameServices.CheckABGroup((int)ABTestVersionEnum.eVersion3, 1))
        {
            double f = Math.Max(0, 0.5 - 0.01 * DataManager.GetTGAIntLogicByDK(DataKeyword.DK_Reward_Count));
            for (int i = 0; i < cortCounts.Count; i++) cortCounts[i] += (int)Math.Ceiling(f * cortCounts[i]);
        }
    }

    /// <summary>Halves every count, rounding up; three equal counts then get the first one raised by one.</summary>
    public Gift ToHalfGift()
    {
        for (int i = 0; i < cortCounts.Count; i++) cortCounts[i] = (int)Math.Ceiling(cortCounts[i] * 0.5);
        if (cortCounts.Count == 3 && cortCounts[0] == cortCounts[1] && cortCounts[1] == cortCounts[2]) cortCounts[0]++;
        return this;
    }
}

/// <summary>One gift strategy: per slot a currency code (1001 coins, 1002 tokens), minimum, maximum (excluded) and weight.</summary>
public sealed class GiftData
{
    public int _currency_type1, _minValue1, _maxValue1, _weight1;
    public int _currency_type2, _minValue2, _maxValue2, _weight2;
    public int _currency_type3, _minValue3, _maxValue3, _weight3;
    public float _probability;

    /// <summary>Draws each slot's count; three equal counts are drawn again.</summary>
    public Gift ToGift()
    {
        var rnd = DataManager.GiftRandom;
        int a = 0, b = 0, c = 0;
        // Ranges of one value each could never differ; stop after a bounded number of tries.
        for (int attempt = 0; attempt < 64; attempt++)
        {
            a = rnd.Next(_minValue1, _maxValue1);
            b = rnd.Next(_minValue2, _maxValue2);
            c = rnd.Next(_minValue3, _maxValue3);
            if (!(a == b && b == c)) break;
        }
        return new Gift(Cort(_currency_type1), Cort(_currency_type2), Cort(_currency_type3), a, b, c, _weight1, _weight2, _weight3);

        static int Cort(int code) => code == 1002 ? 1 : 0;
    }
}

/// <summary>The built-in gift strategies; with infinite tokens only coins are offered.</summary>
public sealed class GiftDatas
{
    const string Normal = "1001^80^100^40|1001^80^100^30|1002^2^5^30|25#1001^80^100^40|1001^80^100^30|1001^80^100^30|25#1001^80^100^40|1002^2^5^30|1002^2^5^30|25#1002^2^5^40|1002^2^5^30|1002^2^5^30|25#";
    const string Infinite = "1001^80^100^40|1001^100^120^30|1001^120^140^30|100#";

    public List<GiftData> giftDatas = new();

    public GiftDatas() : this(DataManager.GetInstanceIfCreated()?.GetToken() ?? 0) { }

    public GiftDatas(long tokens)
    {
        var parts = (DataManager.IsInfinite(tokens) ? Infinite : Normal).Split('#');
        for (int s = 0; s < parts.Length - 1; s++)
        {
            var p = parts[s].Split('|');
            int[] Slot(int i) => p[i].Split('^').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            var s1 = Slot(0); var s2 = Slot(1); var s3 = Slot(2);
            giftDatas.Add(new GiftData
            {
                _currency_type1 = s1[0], _minValue1 = s1[1], _maxValue1 = s1[2], _weight1 = s1[3],
                _currency_type2 = s2[0], _minValue2 = s2[1], _maxValue2 = s2[2], _weight2 = s2[3],
                _currency_type3 = s3[0], _minValue3 = s3[1], _maxValue3 = s3[2], _weight3 = s3[3],
                _probability = float.Parse(p[3], CultureInfo.InvariantCulture),
            });
        }
    }
}

// Level-end gifts: a first completion draws from the strategies; replays get fixed tokens for the first
// five of the day and then shrinking coin gifts.
public partial class DataManager
{
    static System.Random? giftRandom;

    /// <summary>
    /// The generator of the gift draws: seeded once, never re-seeded, so two draws in the same second
    /// differ. Tests may set their own.
    /// </summary>
    internal static System.Random GiftRandom
    {
        get => giftRandom ??= new System.Random(unchecked((int)GameServices.Clock.UtcNow.Ticks ^ Environment.ProcessId));
        set => giftRandom = value;
    }

    internal static DataManager? GetInstanceIfCreated() => instance;

    public void InitGiftData() => giftDatas = new GiftDatas(GetToken()).giftDatas;

    public static string GetFireBaseABTestValue()
    {
        var v = GetGameStringLogicByDK(DataKeyword.FireBase_ABTest_Group);
        if (v.Length > 0) return v;
        SetGameStringLogicByDK(DataKeyword.FireBase_ABTest_Group, "2");
        instance?.InitGiftData();
        return "2";
    }

    public GiftData GetRandomGiftStrategy()
    {
        var rnd = GiftRandom;
        int max = 100;
        foreach (var s in giftDatas)
        {
            int a = rnd.Next(0, Math.Max(max, 0));
            if (s._probability > a) return s;
            max -= (int)s._probability;
        }
        Log.Error("礼包随机出先未知错误，使用默认0！");
        return giftDatas[0];
    }

    public Gift GetRandomGift(bool isRandom)
    {
        if (!GetCurPicState().firstUnlocked || isRandom) return GetRandomGiftStrategy().ToGift();
        Log.Info("重置图片的奖励");
        count = GetTGAIntLogicByDK(DataKeyword.DK_TGA_logic9) + 1;
        if (count <= 24) SetTGAIntLogicByDK(DataKeyword.DK_TGA_logic9, count);
        if (count <= 5) return GetRepeatGameGift();
        return GetRepeatOverFiveGameGift(count);
    }

    public Gift GetTurRandomGift()
    {
        Gift gift;
        if (GetCurPicState().firstUnlocked)
        {
            Log.Info("重置图片的奖励");
            count = GetTGAIntLogicByDK(DataKeyword.DK_TGA_logic9) + 1;
            if (count <= 5)
            {
                SetTGAIntLogicByDK(DataKeyword.DK_TGA_logic9, count);
                gift = GetRepeatGameGift();
            }
            else gift = GetRepeatOverFiveGameGift();
        }
        else gift = GetRandomGiftStrategy().ToGift();
        return IsABVersion2Group1() ? gift : gift.ToHalfGift();
    }

    public Gift GetRepeatGameGift() => new(1, 1, 1, 1, 2, 3, 40, 30, 20);

    /// <summary>
    /// Coins that shrink by 2.5 % per replay beyond the sixth: counts drawn in [f × 125, f × 225), both
    /// bounds rounded half to even (count 18 gives 87.5 and 157.5, so [88, 158)).
    /// </summary>
    public Gift GetRepeatOverFiveGameGift(int count)
    {
        var (min, max) = RepeatCoinRange(count);
        var rnd = GiftRandom;
        var v = new[] { rnd.Next(min, max), rnd.Next(min, max), rnd.Next(min, max) };
        Array.Sort(v);
        for (int i = 0; i < 3; i++) rewards[i] = v[i];
        return new Gift(0, 0, 0, v[0], v[1], v[2], 40, 30, 20);
    }

    internal static (int Min, int Max) RepeatCoinRange(int count)
    {
        decimal f = 1m - 0.025m * (count - 6);
        return ((int)Math.Round(f * 125m, MidpointRounding.ToEven), (int)Math.Round(f * 225m, MidpointRounding.ToEven));
    }

    public Gift GetRepeatOverFiveGameGift() => new(0, 0, 0, 150, 175, 200, 40, 30, 20);
}
