/*
 * Turns the season and level tables into records, and those records into icons and display text.
 * BattlePassPacketInfo.Parse reads one season row, derives the windows between its dates, then
 * loads the season's own level table and parses each row into a BattlePassLevel. A level keeps its
 * awards in two sets of fields, N_ and E_, where -1 means none, and CreateIndex must run before
 * its award lists are read. The static helpers at the end parse cells strictly and reach tables
 * and sprites through replaceable functions.
 */
using System.Globalization;
using Engine.Graphics;
using Game.Assets;
using Game.Core;
using Game.Foundation;
using Game.Ui;

namespace Game.BattlePass;

public partial class BattlePassManager
{
    /// <summary>Award ids shared by the battle-pass screens.</summary>
    public const int AwardCoin = 0, AwardToken = 1, AwardCoinBuff = 2, AwardTokenBuff = 3, AwardGiftBuff = 4, AwardTokenMax = 5, AwardTicket = 6;

    /// <summary>One season: its windows, title, achievements and levels.</summary>
    public sealed class BattlePassPacketInfo
    {
        public int Id;
        /// <summary>
        /// Text id of the title, resolved by GetTitle at each call, so the record itself holds no
        /// translated text.
        /// </summary>
        public int TiltleTextIndex;
        /// <summary>
        /// The windows are kept twice: as year, month and day numbers for the calendar checks, and
        /// as the DateTime fields below for the countdowns. Parse sets both, and a change to one
        /// must be made to the other.
        /// </summary>
        public int BeginYear, BeginMonth, BeginDay;
        public int EndYear, EndMonth, EndDay;
        public int DoubleBeginYear, DoubleBeginMonth, DoubleBeginDay;
        public int DeadBeginYear, DeadBeginMonth, DeadBeginDay;
        public int DeadEndYear, DeadEndMonth, DeadEndDay;
        public List<BattlePassLevel> LevelInfoList = new();
        public DateTime actionBeginDate;
        public DateTime actionEndDate;
        public DateTime deadBeginDate;
        public DateTime deadEndDate;
        public List<int> achievementIds = new();

        public void Parse(int id, TableReader tr)
        {
            // Starts from a fresh list, so parsing the same record again does not append levels to
            // the old ones.
            LevelInfoList = new List<BattlePassLevel>();
            Id = id;
            var row = Num(id);
            TiltleTextIndex = Int(tr.GetData(row, "Title"), row, "Title");
            (BeginYear, BeginMonth, BeginDay) = Date(tr.GetData(row, "BeginDate"), row, "BeginDate");
            (EndYear, EndMonth, EndDay) = Date(tr.GetData(row, "EndDate"), row, "EndDate");
            // The end day is adjusted in place before the double window, the claim window and
            // actionEndDate are derived from it. Moving this line down would leave them on the
            // unadjusted day.
            Extension.DateDeadLineToNext(ref EndYear, ref EndMonth, ref EndDay);
            // The double window covers the last three days: an adjusted end on the 20th starts it
            // on the 17th. AddDays also carries correctly over the start of a month or year.
            var doubleBegin = new DateTime(EndYear, EndMonth, EndDay).AddDays(-3);
            (DoubleBeginYear, DoubleBeginMonth, DoubleBeginDay) = (doubleBegin.Year, doubleBegin.Month, doubleBegin.Day);
            (DeadEndYear, DeadEndMonth, DeadEndDay) = Date(tr.GetData(row, "DeadLine"), row, "DeadLine");
            Extension.DateDeadLineToNext(ref DeadEndYear, ref DeadEndMonth, ref DeadEndDay);
            (DeadBeginYear, DeadBeginMonth, DeadBeginDay) = (EndYear, EndMonth, EndDay);
            actionBeginDate = new DateTime(BeginYear, BeginMonth, BeginDay);
            actionEndDate = new DateTime(EndYear, EndMonth, EndDay);
            // The claim period begins at the very moment the season ends, so there is no gap
            // between the two countdowns.
            deadBeginDate = actionEndDate;
            deadEndDate = new DateTime(DeadEndYear, DeadEndMonth, DeadEndDay);

            achievementIds = new List<int>();
            // A missing cell means no achievements; the reader logs the miss.
            string cell = "";
            // The cell holds ids separated by "|": "3|7" gives 3 and 7. A dash makes the call
            // return false and leaves the list empty, while a piece that is not a number throws.
            if (tr.GetDataExceptContent(row, "Achievement", "-", ref cell))
                foreach (var piece in cell.ExtSplit("|", true)) achievementIds.Add(Int(piece, row, "Achievement"));

            // Each season has its own level table, named by the season number: season 4 reads
            // "battlePassConfig4".
            var levelTableName = "battlePassConfig" + Num(id);
            var levels = LoadTable(levelTableName);
            // Rows are looked up by the keys 1 to the row count, so level keys must run without
            // gaps. Level k ends up at index k - 1.
            for (int k = 1; k <= levels.GetDataCount(); k++)
            {
                var level = new BattlePassLevel();
                level.Parse(k, levels, levelTableName);
                LevelInfoList.Add(level);
            }
            // A season without levels is refused at load time, so code that indexes LevelInfoList
            // can count on at least one entry.
            if (LevelInfoList.Count == 0) throw new FormatException($"table \"{levelTableName}\": the season has no levels");
        }

        public string GetTitle() => LanguageManager.T(TiltleTextIndex) ?? "";

        public int GetLevelNum() => LevelInfoList.Count;

        /// <summary>
        /// Time left in the double window as hours, minutes and seconds. The remainder is capped at
        /// 259200 seconds, three days of 86400, so before the window opens the text stands at the
        /// full length; from the end on it is all zeros.
        /// </summary>
        public string GetDoubleDateDes()
        {
            var now = LocalNow();
            if (now >= actionEndDate) return "00:00:00";
            double seconds = (actionEndDate - now).TotalSeconds;
            return Extension.ParseIntToTimeInHour(seconds > 259200 ? 259200 : (int)seconds);
        }

        public string GetActionEndDateDes() => Countdown(actionBeginDate, actionEndDate, 452);

        public string GetDeadLineDateDes() => Countdown(deadBeginDate, deadEndDate, 453);

        /// <summary>
        /// Adds one point to each achievement listed for the season. Nothing here remembers the
        /// call, so calling it twice adds two.
        /// </summary>
        public void AddAchievement()
        {
            foreach (var id in achievementIds) GameServices.Achievements.AddExp(id, 1);
        }

        /// <summary>
        /// Before the window it shows the window's full length, after it zero, and in between the
        /// time left. Days, hours, minutes and seconds are the parts of one span: 60 hours left
        /// reads as 2 days, 12 hours, 0 and 0.
        /// </summary>
        static string Countdown(DateTime begin, DateTime end, int head)
        {
            var now = LocalNow();
            TimeSpan span = now < begin ? end - begin : now > end ? TimeSpan.Zero : end - now;
            // asked for once a second while the panel shows: formatted in place, only the text itself is made
            return string.Create(CultureInfo.InvariantCulture, stackalloc char[256],
                $"{T(head)} {span.Days}{T(454)} {span.Hours}{T(455)} {span.Minutes}{T(456)} {span.Seconds}{T(457)}");
        }
    }

    /// <summary>One level: the experience it needs and the awards of both tracks (-1: no such award).</summary>
    public sealed class BattlePassLevel
    {
        /// <summary>
        /// The one required number of a level: Parse reads it without the dash test, so a dash
        /// there throws.
        /// </summary>
        public int Exp;
        public int N_Coin = -1, N_Token = -1;
        /// <summary>
        /// Buffs are a pair of rate and duration in minutes. The rate alone decides whether the
        /// award exists; see Index.
        /// </summary>
        public float N_CoinBuff = -1;
        public int N_CoinBuffTime = -1;
        public float N_TokenBuff = -1;
        public int N_TokenBuffTime = -1;
        public int N_GiftBuff = -1, N_GiftBuffTime = -1, N_TokenMax = -1, N_Master = -1;
        /// <summary>
        /// Null until CreateIndex runs. It is a snapshot, so changing an award field afterwards
        /// needs another CreateIndex.
        /// </summary>
        public List<int>? N_AwardIndexList;
        public int E_Coin = -1, E_Token = -1;
        public float E_CoinBuff = -1;
        public int E_CoinBuffTime = -1;
        public float E_TokenBuff = -1;
        public int E_TokenBuffTime = -1;
        public int E_GiftBuff = -1, E_GiftBuffTime = -1, E_TokenMax = -1, E_Master = -1;
        public List<int>? E_AwardIndexList;

        /// <summary>
        /// Fills both tracks from columns that differ only in the prefix. A dash leaves the field
        /// at its -1 default, so parse into a new object: an old one would keep its former values.
        /// The table name serves only the error messages.
        /// </summary>
        public void Parse(int levelIndex, TableReader tr, string tableName = "battlePassConfig")
        {
            var row = Num(levelIndex);
            Exp = Int(tr.GetData(row, "Exp"), row, "Exp", tableName);
            foreach (var p in new[] { "N_", "E_" })
            {
                bool n = p == "N_";
                if (Cell(tr, row, p + "Coin") is { } coin) { if (n) N_Coin = Int(coin, row, p + "Coin", tableName); else E_Coin = Int(coin, row, p + "Coin", tableName); }
                if (Cell(tr, row, p + "Token") is { } token) { if (n) N_Token = Int(token, row, p + "Token", tableName); else E_Token = Int(token, row, p + "Token", tableName); }
                // The cell is "rate|minutes" and the reader hands out the pieces in order, so the
                // rate must be read first: "1.5|120" gives rate 1.5 for 120 minutes.
                if (Cell(tr, row, p + "CoinBuff") is { } cb)
                {
                    var r = new StringReaderExt(cb, "|", false);
                    float rate = r.AutoGetFloat();
                    int minutes = r.AutoGetInt();
                    if (n) { N_CoinBuff = rate; N_CoinBuffTime = minutes; } else { E_CoinBuff = rate; E_CoinBuffTime = minutes; }
                }
                if (Cell(tr, row, p + "TokenBuff") is { } tb)
                {
                    var r = new StringReaderExt(tb, "|", false);
                    float rate = r.AutoGetFloat();
                    int minutes = r.AutoGetInt();
                    if (n) { N_TokenBuff = rate; N_TokenBuffTime = minutes; } else { E_TokenBuff = rate; E_TokenBuffTime = minutes; }
                }
                // Same layout, but the first piece is a whole count instead of a rate.
                if (Cell(tr, row, p + "GiftBuff") is { } gb)
                {
                    var r = new StringReaderExt(gb, "|", false);
                    int count = r.AutoGetInt();
                    int minutes = r.AutoGetInt();
                    if (n) { N_GiftBuff = count; N_GiftBuffTime = minutes; } else { E_GiftBuff = count; E_GiftBuffTime = minutes; }
                }
                if (Cell(tr, row, p + "TokenMax") is { } tm) { if (n) N_TokenMax = Int(tm, row, p + "TokenMax", tableName); else E_TokenMax = Int(tm, row, p + "TokenMax", tableName); }
                if (Cell(tr, row, p + "Master") is { } ms) { if (n) N_Master = Int(ms, row, p + "Master", tableName); else E_Master = Int(ms, row, p + "Master", tableName); }
            }
        }

        /// <summary>
        /// Returns null where the table says there is no award, which the "is { }" patterns in
        /// Parse then skip.
        /// </summary>
        static string? Cell(TableReader tr, string row, string column)
        {
            string value = "";
            return tr.GetDataExceptContent(row, column, "-", ref value) ? value : null;
        }

        public void CreateIndex()
        {
            N_AwardIndexList = Index(N_Coin, N_Token, N_CoinBuff, N_TokenBuff, N_GiftBuff, N_TokenMax, N_Master);
            E_AwardIndexList = Index(E_Coin, E_Token, E_CoinBuff, E_TokenBuff, E_GiftBuff, E_TokenMax, E_Master);
        }

        /// <summary>
        /// Lists the awards present, in ascending id order, which is also the order they appear on
        /// screen. Coins and tokens count unless they are exactly -1, so a 0 is listed; the others
        /// must be above zero. With 500 coins and a coin buff of 1.5 the result is 0, 2.
        /// </summary>
        static List<int> Index(int coin, int token, float coinBuff, float tokenBuff, int giftBuff, int tokenMax, int master)
        {
            var list = new List<int>();
            if (coin != -1) list.Add(AwardCoin);
            if (token != -1) list.Add(AwardToken);
            if (coinBuff > 0) list.Add(AwardCoinBuff);
            if (tokenBuff > 0) list.Add(AwardTokenBuff);
            if (giftBuff >= 1) list.Add(AwardGiftBuff);
            if (tokenMax >= 1) list.Add(AwardTokenMax);
            if (master >= 1) list.Add(AwardTicket);
            return list;
        }

        /// <summary>
        /// Gives 0 before CreateIndex has run, whereas asking for an id at that point throws.
        /// </summary>
        public int GetNAwardNum() => N_AwardIndexList?.Count ?? 0;
        public int GetNAwardID(int index) => N_AwardIndexList![index];
        public int GetEAwardNum() => E_AwardIndexList?.Count ?? 0;
        public int GetEAwardId(int index) => E_AwardIndexList![index];

        static Sprite? Sprite(string name) => SpriteLookup("normal1", name);

        public Sprite? GetMasterIcon() => Sprite("master1");

        /// <summary>
        /// The picture number is the amount type plus one: 1500 coins are type 1 and show "coin2".
        /// The type is assigned inside the expression and also goes back to the caller.
        /// </summary>
        public Sprite? GetCoinIcon(bool isNormalAward, out int type) => Sprite("coin" + Num((type = AmountType(isNormalAward ? N_Coin : E_Coin)) + 1));

        public Sprite? GetTokenIcon(bool isNormalAward, out int type) => Sprite("token" + Num((type = AmountType(isNormalAward ? N_Token : E_Token)) + 1));

        /// <summary>0 up to 700, 1 up to 2000, 2 above.</summary>
        public static int AmountType(int amount) => amount <= 700 ? 0 : amount <= 2000 ? 1 : 2;

        /// <summary>
        /// Buff, gift and limit icons are the same for both tracks and any amount, so these take no
        /// track argument.
        /// </summary>
        public Sprite? GetCoinBuffIcon() => Sprite("buffCoin");
        public Sprite? GetTokenBuffIcon() => Sprite("buffToken");
        public Sprite? GetGiftBuffIcon() => Sprite("giftAdd");
        public Sprite? GetTokenMaxIcon() => Sprite("maxToken");

        public string GetMasterDes(bool isNormalAward) => Num(isNormalAward ? N_Master : E_Master);
        public string GetCoinDes(bool isNormalAward) => Num(isNormalAward ? N_Coin : E_Coin);
        public string GetTokenDes(bool isNormalAward) => Num(isNormalAward ? N_Token : E_Token);

        /// <summary>
        /// Joins rate and duration: 1.5 for 90 minutes gives "x1.5(1.5", then text 324 and the
        /// closing bracket.
        /// </summary>
        public string GetCoinBuffDes(bool isNormalAward) =>
            "x" + Short(isNormalAward ? N_CoinBuff : E_CoinBuff) + "(" + Hours(isNormalAward ? N_CoinBuffTime : E_CoinBuffTime) + T(324) + ")";
        public string GetCoinBuffRateDes(bool isNormalAward) => "x" + Short(isNormalAward ? N_CoinBuff : E_CoinBuff);
        /// <summary>
        /// The field holds minutes and the formatter takes seconds, hence the 60: 90 minutes go in
        /// as 5400.
        /// </summary>
        public string GetCoinBuffTimeDes(bool isNormalAward) => Extension.ParseIntToTimeInHour((isNormalAward ? N_CoinBuffTime : E_CoinBuffTime) * 60);

        public string GetTokenBuffDes(bool isNormalAward) =>
            "x" + Short(isNormalAward ? N_TokenBuff : E_TokenBuff) + "(" + Hours(isNormalAward ? N_TokenBuffTime : E_TokenBuffTime) + T(324) + ")";
        public string GetTokenBuffRateDes(bool isNormalAward) => "x" + Short(isNormalAward ? N_TokenBuff : E_TokenBuff);
        public string GetTokenBuffTimeDes(bool isNormalAward) => Extension.ParseIntToTimeInHour((isNormalAward ? N_TokenBuffTime : E_TokenBuffTime) * 60);

        public string GetTokenMaxDes(bool isNormalAward) => "+" + Num(isNormalAward ? N_TokenMax : E_TokenMax);

        public string GetGiftDes(bool isNormalAward) =>
            "+" + Num(isNormalAward ? N_GiftBuff : E_GiftBuff) + "(" + Hours(isNormalAward ? N_GiftBuffTime : E_GiftBuffTime) + T(324) + ")";
        public string GetGiftRateDes(bool isNormalAward) => "+" + Num(isNormalAward ? N_GiftBuff : E_GiftBuff);
        public string GetGiftTimeDes(bool isNormalAward) => Extension.ParseIntToTimeInHour((isNormalAward ? N_GiftBuffTime : E_GiftBuffTime) * 60);

        /// <summary>
        /// Dividing by 60f keeps the fraction, and Short then cuts it: 100 minutes are 1.666 hours
        /// and read "1.6".
        /// </summary>
        static string Hours(int minutes) => Short(minutes / 60f);
    }

    /// <summary>A decimal text cut after the first digit behind the point, without rounding (1.25 gives 1.2).</summary>
    public static string Short(float value)
    {
        // The invariant culture guarantees a point as separator, which the test below looks for.
        // Whole values have none and are returned unchanged, so 2 stays "2".
        var text = value.ToString(CultureInfo.InvariantCulture);
        return text.Contains('.') ? Extension.getSubStringStillToChar(text, '.', 1) : text;
    }

    // ---- helpers shared by the records ----

    /// <summary>Where the season and level tables come from (the packaged resources; tests set their own).</summary>
    [OptionalSeam("the season tables of the packaged resources")]
    public static Func<string, string?> TableText = DefaultTableText;

    /// <summary>Sprites of the battle-pass atlases by atlas and name; null when there is none.</summary>
    [OptionalSeam("the asset store's atlases")]
    public static Func<string, string, Sprite?> SpriteLookup = DefaultSprite;

    /// <summary>
    /// Returns null for a resource that does not exist; LoadTable turns that into an exception
    /// carrying the table's name.
    /// </summary>
    static string? DefaultTableText(string name) => ResourcesLoader.loadResource<Engine.Assets.TextAsset>(name)?.Text;

    static Sprite? DefaultSprite(string atlas, string name)
    {
        // Only an unregistered atlas, reported as KeyNotFoundException, leads to the bundle below;
        // other failures go up to the caller.
        try { return AssetBundleManager.GetSpriteByAtlas(atlas, name); }
        catch (KeyNotFoundException)
        {
            // an atlas the store has not registered is still readable from its loaded bundle
            var bundle = Engine.Assets.AssetBundle.GetLoadedAssetBundle(atlas);
            return bundle != null && bundle.Contains(name) ? bundle.LoadAsset<Sprite>(name) : null;
        }
    }

    internal static TableReader LoadTable(string name)
    {
        // A missing table stops loading here, with its name in the exception. Rows must end in
        // "\r\n" and columns be split by tabs.
        var text = TableText(name) ?? throw new TableLoadException(name, "no such text resource");
        return new TableReader(text, "\r\n", "\t");
    }

    /// <summary>
    /// Season dates are local calendar days without a time zone, so the countdowns compare them
    /// with the device's local time.
    /// </summary>
    static DateTime LocalNow() => DataManager.GetDeviceLocalNow();

    static string T(int id) => LanguageManager.T(id) ?? "";

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Strict parsing, so that a bad cell is reported with its table, row and column. Empty text,
    /// fractions and numbers too large for an int all throw; a leading minus sign is accepted.
    /// </summary>
    static int Int(string text, string row, string column, string table = "battlePassConfig") =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new FormatException($"table \"{table}\" row {row} column {column}: '{text}' is not a number");

    static (int, int, int) Date(string text, string row, string column)
    {
        // Pieces after the third are ignored; fewer than three throw.
        var pieces = text.Split('/');
        if (pieces.Length < 3) throw new FormatException($"table \"battlePassConfig\" row {row} column {column}: '{text}' is not year/month/day");
        int y = Int(pieces[0], row, column), m = Int(pieces[1], row, column), d = Int(pieces[2], row, column);
        // Built only to test the day: month 13, or day 31 in a month of 30, is rejected here with
        // the cell's place instead of failing later when the windows are derived.
        try { _ = new DateTime(y, m, d); }
        catch (ArgumentOutOfRangeException) { throw new FormatException($"table \"battlePassConfig\" row {row} column {column}: '{text}' is no calendar day"); }
        return (y, m, d);
    }
}
