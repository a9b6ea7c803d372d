/*
 * Builds the pack table and the album table as plain row objects, from lists of plans. PackTable
 * gathers pack plans under their group and asks UnlockTexts for each pack's unlock wording;
 * AlbumTable turns each album plan into one row and gives its packs a shared card text. Text lists
 * are positional: traditional Chinese, simplified Chinese, English, Japanese, Korean, German,
 * French, Portuguese, Spanish. A new text has to follow that order, because an entry's language is
 * known only by its index. Nothing is kept between calls, and the tables are returned in memory.
 */
using System.Globalization;

namespace PuzzleTool;

// The shapes of the pack table and the album table as the game reads them (fields by name).

public sealed class VelmoraMainPackRow
{
    public int packIndex;
    public int unlockType;
    public int unlockCount;
    /// <summary>
    /// Parallel to byUnlockLevelCount: entry i of both arrays comes from the same unlock condition,
    /// so they must keep equal length and order.
    /// </summary>
    public int[] byUnlockPackIndex = Array.Empty<int>();
    public int[] byUnlockLevelCount = Array.Empty<int>();
    public int pictureCount;
    public bool blackType;
    public List<string> languages = new();
    public List<string> unlockLanguages = new();
}

public sealed class VelmoraConfigRow
{
    public string groupName = string.Empty;
    public List<VelmoraMainPackRow> packs = new();
}

public sealed class VelmoraConfigsTable
{
    public List<VelmoraConfigRow> listVelmoraConfigs = new();
}

public sealed class AlbumPackRow
{
    public int packIndex;
    public int albumIndex;
    public int rewardType;
    public int rewardNum;
    public int completeRewardType;
    public int completeReward;
    public List<string> contents = new();
}

public sealed class VelmoraALConfigRow
{
    public string groupName = string.Empty;
    public List<string> languages = new();
    public List<AlbumPackRow> packs = new();
}

public sealed class VelmoraALConfigsTable
{
    public List<VelmoraALConfigRow> listVelmoraALConfigs = new();
}

public static class Tables
{
    /// <summary>
    /// Groups appear in the order their first plan does, and packs keep plan order inside their
    /// group. Each plan's index must be unique and have an entry in pictureCounts, otherwise the
    /// lookups throw.
    /// </summary>
    public static VelmoraConfigsTable PackTable(IReadOnlyList<PackPlan> plans, IReadOnlyDictionary<int, int> pictureCounts)
    {
        // Covers the whole plan list up front, so an unlock text can name a pack that comes later
        // in the list.
        var byIndex = plans.ToDictionary(p => p.Index);
        var table = new VelmoraConfigsTable();
        foreach (var plan in plans)
        {
            // Matches on the exact group name, so plans of one group need not be adjacent: groups
            // A, B, A give two rows, with both A packs in the first.
            var group = table.listVelmoraConfigs.FirstOrDefault(g => g.groupName == plan.Group);
            if (group == null)
            {
                group = new VelmoraConfigRow { groupName = plan.Group };
                table.listVelmoraConfigs.Add(group);
            }
            group.packs.Add(new VelmoraMainPackRow
            {
                packIndex = plan.Index,
                unlockType = plan.UnlockType,
                unlockCount = plan.UnlockCount,
                byUnlockPackIndex = plan.UnlockBy.Select(u => u.Pack).ToArray(),
                byUnlockLevelCount = plan.UnlockBy.Select(u => u.Count).ToArray(),
                pictureCount = pictureCounts[plan.Index],
                blackType = plan.BlackWhite,
                languages = plan.Names.ToList(),
                unlockLanguages = UnlockTexts(plan, byIndex).ToList(),
            });
        }
        return table;
    }

    /// <summary>
    /// Unlike PackTable, this does not merge by group name: two albums with the same group give two
    /// rows. Each pack is an array of at least six numbers, read by position.
    /// </summary>
    public static VelmoraALConfigsTable AlbumTable(IReadOnlyList<AlbumPlan> albums)
    {
        var table = new VelmoraALConfigsTable();
        foreach (var a in albums)
            table.listVelmoraALConfigs.Add(new VelmoraALConfigRow
            {
                groupName = a.Group,
                languages = a.Names.ToList(),
                packs = a.Packs.Select(n => new AlbumPackRow
                {
                    packIndex = n[0], albumIndex = n[1], rewardType = n[2], rewardNum = n[3],
                    completeRewardType = n[4], completeReward = n[5], contents = AlbumCardText.ToList(),
                }).ToList(),
            });
        return table;
    }

    static readonly string[] AlbumCardText =
    {
        "完成此圖包即可收集這張卡片", "完成此图包即可收集这张卡片", "Complete the pack to collect this card",
        "パックを完成させてこのカードを集めよう", "팩을 완성하고 이 카드를 모으세요", "Schließe das Paket ab, um diese Karte zu sammeln",
        "Terminez le pack pour obtenir cette carte", "Complete o pacote para colecionar este cartão", "Completa el paquete para conseguir esta carta",
    };

    /// <summary>The unlock condition in the nine languages, worded from the pack's rule.</summary>
    public static string[] UnlockTexts(PackPlan plan, IReadOnlyDictionary<int, PackPlan> packs)
    {
        // Invariant culture keeps the output independent of the machine's locale: 1500 becomes
        // "1,500" in every language.
        string n = plan.UnlockCount.ToString("N0", CultureInfo.InvariantCulture);
        // Types 1 to 4 return here, whatever UnlockBy holds; other values fall through to the
        // conditions on other packs.
        switch (plan.UnlockType)
        {
            case 1:
                return new[] { $"以{n}金幣解鎖", $"以{n}金币解锁", $"Unlock for {n} coins", $"{n}コインで解放", $"코인 {n}개로 잠금 해제",
                    $"Für {n} Münzen freischalten", $"Débloquer pour {n} pièces", $"Desbloqueie por {n} moedas", $"Desbloquea por {n} monedas" };
            case 2:
                return new[] { $"以{n}代幣解鎖", $"以{n}代币解锁", $"Unlock for {n} tokens", $"{n}トークンで解放", $"토큰 {n}개로 잠금 해제",
                    $"Für {n} Token freischalten", $"Débloquer pour {n} jetons", $"Desbloqueie por {n} fichas", $"Desbloquea por {n} fichas" };
            case 3:
                return new[] { "VIP專屬", "VIP专属", "VIP only", "VIP限定", "VIP 전용", "Nur für VIP", "Réservé aux VIP", "Exclusivo VIP", "Exclusivo VIP" };
            case 4:
                return new[] { "用票券解鎖圖片", "用票券解锁图片", "Pictures unlock with tickets", "絵はチケットで解放", "그림은 티켓으로 잠금 해제",
                    "Bilder werden mit Tickets freigeschaltet", "Les images se débloquent avec des tickets", "As imagens são desbloqueadas com bilhetes",
                    "Las imágenes se desbloquean con boletos" };
        }
        // Only the first condition with a positive count is worded. With counts 0, 2, 5 the text
        // asks for 2 pictures, though the table row still carries all three conditions. With no
        // positive count the pack reads as available from the start.
        var cond = plan.UnlockBy.FirstOrDefault(u => u.Count > 0);
        if (plan.UnlockBy.Count == 0 || cond == default)
            return new[] { "一開始即可遊玩", "一开始即可游玩", "Available from the start", "最初から遊べます", "처음부터 플레이 가능",
                "Von Anfang an verfügbar", "Disponible dès le début", "Disponível desde o início", "Disponible desde el inicio" };
        // The required pack must be among the plans and have nine names, since each sentence
        // quotes the name in its own language.
        var p = packs[cond.Pack].Names;
        int c = cond.Count;
        // Picks singular nouns for the European languages; the Chinese, Japanese and Korean
        // sentences use one form for any count.
        bool one = c == 1;
        return new[]
        {
            $"在「{p[0]}」中完成{c}張圖片",
            $"在“{p[1]}”中完成{c}张图片",
            $"Complete {c} {(one ? "picture" : "pictures")} in {p[2]}",
            $"「{p[3]}」で{c}枚の絵を完成させよう",
            $"'{p[4]}'에서 그림 {c}개 완성",
            $"Schließe {c} {(one ? "Bild" : "Bilder")} in „{p[5]}“ ab",
            $"Terminez {c} {(one ? "image" : "images")} dans « {p[6]} »",
            $"Complete {c} {(one ? "imagem" : "imagens")} em \"{p[7]}\"",
            $"Completa {c} {(one ? "imagen" : "imágenes")} en «{p[8]}»",
        };
    }
}
