/*
 * Checks how the puzzle tool turns pictures into small boards of palette indices, and a board back
 * into a PNG. Pixel text goes through PixelArtSource.Parse and then BoardFit, SVG files go through
 * SvgImport, and Render.Reveal draws a finished grid. The inputs are small enough that the
 * expected cells and counts can be worked out by hand.
 */
using PuzzleTool;
using SkiaSharp;
using Xunit;

namespace Tools.Tests;

public class ImportTests
{
    [Fact]
    public void Pixel_source_is_parsed_padded_and_centred()
    {
        var src = PixelArtSource.Parse("""
            # a small heart
            name: Heart
            titles: 心 | 心 | Heart | ハート | 하트 | Herz | Cœur | Coração | Corazón
            palette: .=clear R=#d33
            grid:
            .R.R.
            RRRRR
            .RRR.
            ..R..
            """);
        Assert.Equal("Heart", src.Name);
        Assert.Equal((5, 4), (src.Grid.Width, src.Grid.Height));
        // The short form #d33 doubles each digit to dd3333. Index 0 is the clear entry, so R is
        // palette entry 1.
        Assert.Equal(Colors.FromBytes(0xdd, 0x33, 0x33), src.Grid.Palette[1]);
        var board = BoardFit.Fit(src.Grid, 10, blackWhite: false);
        Assert.Equal((10, 10), (board.Width, board.Height));
        // Squared to 5x5 (one clear row below), then centred in 10x10 with an offset of 2.
        Assert.Equal(1, board[2, 3]);
        // The indexer takes the row first. The offset is (10 - 5) / 2 = 2, so this is the
        // picture's top left corner, a '.'.
        Assert.Equal(0, board[2, 2]);
        // The heart's rows hold 2 + 5 + 3 + 1 painted cells, so fitting must neither lose nor add
        // one.
        Assert.Equal(11, board.Cells.Count(v => v == 1));
    }

    [Theory]
    [InlineData("name: X\ngrid:\nAB", "palette does not list")]
    [InlineData("grid:\n..", "no name")]
    [InlineData("name: X\npalette: R=#12\ngrid:\nR", "bad colour")]
    [InlineData("name: X\ntitles: a | b\ngrid:\n.", "nine languages")]
    public void Bad_sources_name_their_fault(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => PixelArtSource.Parse(text));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Downscaling_keeps_the_colour_covering_most_of_each_cell()
    {
        // 20x20 source: left half red, right half blue, a 2x2 green speck → 10x10 board.
        var cells = new int[400];
        for (int r = 0; r < 20; r++)
            for (int c = 0; c < 20; c++)
                cells[r * 20 + c] = c < 10 ? 1 : 2;
        // Indices 0, 1, 20 and 21 are the top left 2x2 block. Each board cell covers 2x2 source
        // cells, so the speck fills board cell 0,0 completely and must survive there.
        cells[0] = cells[1] = cells[20] = cells[21] = 3;
        var src = new PixelGrid(20, 20, cells, new List<PicColor> { PicColor.clear, new(1, 0, 0, 1), new(0, 0, 1, 1), new(0, 1, 0, 1) });
        var board = BoardFit.Fit(src, 10, blackWhite: false);
        Assert.Equal(new PicColor(0, 1, 0, 1), board.Palette[board[0, 0]]);
        // Board column 4 covers source columns 8 and 9, the last red ones; column 5 starts at
        // source column 10, the first blue one.
        Assert.Equal(new PicColor(1, 0, 0, 1), board.Palette[board[5, 4]]);
        Assert.Equal(new PicColor(0, 0, 1, 1), board.Palette[board[5, 5]]);
    }

    [Fact]
    public void Palette_is_reduced_to_four_drawn_colours_plus_white()
    {
        // Six colours, two of them close reds, plus white.
        var palette = new List<PicColor>
        {
            PicColor.clear, new(1, 0, 0, 1), new(0.95f, 0.05f, 0, 1), new(0, 1, 0, 1), new(0, 0, 1, 1),
            new(1, 1, 0, 1), new(0.9f, 0.1f, 0.1f, 1), PicColor.white,
        };
        var cells = new int[25];
        // Cycles through the eight palette entries, so the clear entry gets four cells and each
        // other entry three.
        for (int i = 0; i < 25; i++) cells[i] = i % palette.Count;
        var fitted = BoardFit.Finish(new PixelGrid(5, 5, cells, palette), blackWhite: false);
        Assert.Equal(PicColor.clear, fitted.Palette[0]);
        Assert.Equal(PicColor.white, fitted.Palette[^1]);
        Assert.Equal(4, fitted.Palette.Count(PixelGrid.IsPaint));
        // The record may have other problems; only a complaint about the number of colours counts
        // here.
        Assert.DoesNotContain(Verifier.CheckRecord(Clues.BuildRecord(fitted), solve: false), p => p.Contains("colours"));
        // Black-and-white: everything drawn becomes black.
        var bw = BoardFit.Finish(new PixelGrid(5, 5, cells, palette), blackWhite: true);
        Assert.Equal(new[] { PicColor.clear, PicColor.black }, bw.Palette);
        // Source indices 1 to 6 are the drawn colours, 18 cells in all. White, at 7, is left out
        // of the black cells.
        Assert.Equal(cells.Count(v => v is > 0 and < 7), bw.Cells.Count(v => v == 1));
    }

    [Fact]
    public void Svg_is_rasterised_into_cells_of_its_flat_colours()
    {
        var file = Path.Combine(Path.GetTempPath(), "puzzle-test-" + Guid.NewGuid().ToString("N") + ".svg");
        File.WriteAllText(file, """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 36 36">
              <rect x="0" y="0" width="18" height="36" fill="#DD2E44"/>
              <rect x="18" y="18" width="18" height="18" fill="#3B88C3"/>
            </svg>
            """);
        try
        {
            var colour = SvgImport.Import(file, 10, blackWhite: false);
            Assert.Equal(Colors.FromBytes(0xDD, 0x2E, 0x44), colour.Palette[colour[0, 0]]);
            Assert.Equal(Colors.FromBytes(0x3B, 0x88, 0xC3), colour.Palette[colour[9, 9]]);
            Assert.Equal(PicColor.clear, colour.Palette[colour[0, 9]]);
            var bw = SvgImport.Import(file, 10, blackWhite: true);
            // The left half is 5 x 10 = 50 cells and the lower right quarter 5 x 5 = 25. The edges
            // at 18 of 36 units fall exactly between cells 4 and 5.
            Assert.Equal(75, bw.Cells.Count(v => v == 1));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Reveal_png_decodes_to_the_cell_colours()
    {
        var g = SolverTests.Grid("R=#dd2e44 W=#ffffff", "R.W..", ".....", ".....", ".....", "....R");
        var png = Render.Reveal(g);
        Assert.Equal(png, Render.Reveal(g.Clone()));          // same input, same bytes
        using var bitmap = SKBitmap.Decode(png);
        int px = Render.CellPixels(5);
        Assert.Equal(5 * px, bitmap.Width);
        Assert.Equal(new SKColor(0xdd, 0x2e, 0x44, 0xff), bitmap.GetPixel(px / 2, px / 2));
        Assert.Equal(0, bitmap.GetPixel(px + 1, 1).Alpha);    // clear cell
        // White is a painted colour and must come out opaque, unlike the clear cell before it.
        Assert.Equal(SKColors.White, bitmap.GetPixel(2 * px + 1, 1));
    }
}
