/*
 * Pins the pure calculations behind the albums page to worked numbers, with no start-up and no
 * screen. The tests call AlbumRules directly and share no state, so they can run in any order.
 * They cover how card positions map to picture pieces, the order in which the reveal's cells are
 * grouped, how a reward is split into flying pieces, the reward texts, and the scroll position
 * that centres a row.
 */
using System.Globalization;
using Engine;
using Xunit;

namespace Game.Tests.Home;

/// <summary>The albums' arithmetic: picture pieces, reveal rings, reward pieces, texts and list centring.</summary>
public sealed class AlbumRulesTests
{
    [Fact]
    public void Card_positions_map_to_pieces_counted_from_the_bottom_and_pieces_start_at_0_201_402()
    {
        // Cards count from the top left and pieces from the bottom left, so the piece is (2 - row)
        // * 3 + column: card 5, in row 1 and column 2, shows piece 5, and card 2 shows piece 8.
        Assert.Equal(new[] { 6, 7, 8, 3, 4, 5, 0, 1, 2 }, AlbumRules.PieceMap);
        // the top-left card shows the upper-left ninth: column 0, top row
        Assert.Equal(new RectInt(0, 402, 197, 197), AlbumRules.PieceRect(AlbumRules.PieceMap[0]));
        Assert.Equal(new RectInt(201, 201, 197, 197), AlbumRules.PieceRect(4));
        Assert.Equal(new RectInt(402, 0, 197, 197), AlbumRules.PieceRect(2));
        // in the engine's downward rows the same ninth starts at the texture's top
        Assert.Equal(new RectInt(0, 4, 197, 197), AlbumRules.PieceTextureRect(6, 603));
        // The flipped row is height - y - 197: piece 6 gives 603 - 402 - 197 = 4, and piece 2
        // gives 603 - 0 - 197 = 406.
        Assert.Equal(new RectInt(402, 406, 197, 197), AlbumRules.PieceTextureRect(2, 603));
        Assert.All(Enumerable.Range(0, 9), p => Assert.True(AlbumRules.PieceRect(p).X + 197 <= 599 && AlbumRules.PieceRect(p).Y + 197 <= 599));
    }

    [Fact]
    public void Rings_go_out_from_the_centre_block_with_corners_listed_twice()
    {
        var rings = AlbumRules.Rings(10);
        Assert.Equal(5, rings.Count);
        // Cells are numbered row * 10 + column. The two columns of the block come first and then
        // its two rows, which is why each corner appears twice.
        Assert.Equal(new[] { 44, 54, 45, 55, 44, 45, 54, 55 }, rings[0]);
        for (int k = 0; k < 5; k++)
        {
            int side = 2 * (k + 1);
            // Four sides of equal length are listed, so the outer ring of side 10 has 40 entries
            // but 36 different cells.
            Assert.Equal(4 * side, rings[k].Count);
            Assert.Equal(side == 2 ? 4 : 4 * side - 4, rings[k].Distinct().Count());
        }
        var outer = rings[4];
        Assert.Equal(36, outer.Distinct().Count());
        foreach (var corner in new[] { 0, 9, 90, 99 }) Assert.Equal(2, outer.Count(c => c == corner));
        // every cell is in exactly one ring
        Assert.Equal(Enumerable.Range(0, 100), rings.SelectMany(r => r).Distinct().OrderBy(c => c));
        Assert.Empty(AlbumRules.Rings(1));
    }

    [Fact]
    public void Mask_cells_tile_the_card_from_its_lower_left()
    {
        var first = AlbumRules.CellPosition(0, 0);
        // Ten cells 29.65 apart span 9 * 29.65 = 266.85 between the first and last centres; half
        // of that is 133.425 on either side of the middle.
        Assert.Equal(-133.425f, first.X, 3);
        Assert.Equal(-133.425f, first.Y, 3);
        var last = AlbumRules.CellPosition(9, 9);
        Assert.Equal(133.425f, last.X, 3);
        Assert.Equal(29.65f, AlbumRules.CellPosition(0, 1).X - first.X, 3);
    }

    /// <summary>
    /// Type 0 makes ten pieces of amount / 10 and puts the remainder on the last: 25 gives nine 2s
    /// and a 7. Types 1 and 2 make one piece per unit, and an amount of 0 makes none.
    /// </summary>
    [Theory]
    [InlineData(0, 25, new[] { 2, 2, 2, 2, 2, 2, 2, 2, 2, 7 })]
    [InlineData(0, 30, new[] { 3, 3, 3, 3, 3, 3, 3, 3, 3, 3 })]
    [InlineData(0, 7, new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 7 })]
    [InlineData(1, 3, new[] { 1, 1, 1 })]
    [InlineData(2, 5, new[] { 1, 1, 1, 1, 1 })]
    [InlineData(2, 0, new int[0])]
    [InlineData(1, 0, new int[0])]
    public void Reward_pieces_add_up_to_the_reward(int type, int amount, int[] expected)
    {
        var pieces = AlbumRules.FlyPieces(type, amount);
        Assert.Equal(expected, pieces);
        Assert.Equal(amount, pieces.Sum());
    }

    [Fact]
    public void Reward_texts_by_type_and_the_amount_with_group_separators()
    {
        Assert.Equal("100<sprite=0>/day", AlbumRules.ShownRewardText(0, 100, "day"));
        Assert.Equal("2<sprite=1>/Tag", AlbumRules.ShownRewardText(1, 2, "Tag"));
        Assert.Equal("+1", AlbumRules.ShownRewardText(2, 1, "day"));
        Assert.Null(AlbumRules.ShownRewardText(3, 1, "day"));
        Assert.Equal("1000<sprite=0>/", AlbumRules.RewardText(0, 1000)); // no separators on cards
        Assert.Equal("1,000", AlbumRules.Amount(1000, CultureInfo.GetCultureInfo("en-US")));
        Assert.Equal("1.000", AlbumRules.Amount(1000, CultureInfo.GetCultureInfo("de-DE")));
        Assert.Equal("100/day", AlbumRules.Plain("100<sprite=0>/day"));
    }

    /// <summary>
    /// For four rows this equals 1 minus CenterOffset with the sizes used in the next test: row 1
    /// gives 1 - 1225.05 / 3804.4 = 0.6780. Row 0 clamps to the top, and a single row gives 1.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 1f)]
    [InlineData(4, 1, 0.6780f)]
    [InlineData(4, 3, 0.0055f)]
    [InlineData(1, 0, 1f)]
    public void Album_list_position_centres_the_row(int rows, int index, float expected)
    {
        Assert.Equal(expected, AlbumRules.AlbumListPosition(rows, index), 3);
    }

    [Fact]
    public void Centre_offset_follows_its_formula_and_clamps()
    {
        // (h/2 + (h+s)i - c) / (n h + (n-1) s - m + o)
        float expected = (1229.3f / 2 + 1279.3f * 2 - 668.9f) / (10 * 1229.3f + 9 * 50 - 1337.8f + 75);
        Assert.Equal(expected, AlbumRules.CenterOffset(10, 1229.3f, 50, 1337.8f, 668.9f, 2, 75), 5);
        // Row 0 gives 614.65 - 668.9, which is below zero, and row 12 gives 15297.35 over 11480.2,
        // which is above one.
        Assert.Equal(0f, AlbumRules.CenterOffset(10, 1229.3f, 50, 1337.8f, 668.9f, 0, 75));
        Assert.Equal(1f, AlbumRules.CenterOffset(10, 1229.3f, 50, 1337.8f, 668.9f, 12, 75));
    }
}
