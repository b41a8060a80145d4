/*
 * Lays the whole catalogue out on one surface and saves it as a PNG. Draw adds up the height of
 * the sections first, because the surface needs its size before anything is drawn, then walks the
 * same sections with a running y. It hands each level to DrawTile with the tile's top left corner
 * in pixels. The paints, fonts and hose colours are made once in Draw and shared by the tiles.
 */
using Greenhose.Chapters;
using Greenhose.Flow;
using Greenhose.Levels;
using SkiaSharp;

namespace Greenhose.Tools;

/// <summary>
/// One PNG of the whole catalogue, chapter by chapter under a band with the garden's name: every board drawn small
/// with its floor, gaps, hoses and slots, its number and par.
/// </summary>
public static class ContactSheet
{
    private const int COLUMNS = 10;
    private const int TILE = 184;
    /// <summary>Cells are drawn this size, or smaller where a board is too big for its tile.</summary>
    private const int CELL = 20;
    private const int CAPTION = 22;
    private const int BAND = 44;

    public static void Draw(IReadOnlyList<LevelFile> levels, IReadOnlyList<LevelChapter> chapters, string path)
    {
        var sections = LevelChapters.Sections(chapters, levels.Count, 0);
        // Rows are rounded up, so 25 levels take (25 + 9) / 10 = 3 rows and the section 44 + 3 *
        // 206 = 662 pixels. The loop below must advance y by the same sums, or the last tiles fall
        // outside the surface.
        var height = sections.Sum(c => BAND + (c.Count + COLUMNS - 1) / COLUMNS * (TILE + CAPTION));
        using var surface = SKSurface.Create(new SKImageInfo(COLUMNS * TILE, height));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x2E, 0x33, 0x50));
        // Slot and hose ids index this array directly, so an id at or past its length throws in
        // DrawTile.
        var colours = GameAssets.HoseColors.Select(c => SKColor.Parse(c.Hex)).ToArray();
        using var floorPaint = new SKPaint { Color = new SKColor(0x9C, 0xCB, 0x7A), IsAntialias = true };
        using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var bandPaint = new SKPaint { Color = new SKColor(0x45, 0x6B, 0x3F) };
        using var font = new SKFont(SKTypeface.Default, 14);
        using var heading = new SKFont(SKTypeface.Default, 24);
        var y = 0;
        foreach (var section in sections)
        {
            canvas.DrawRect(0, y, COLUMNS * TILE, BAND - 6, bandPaint);
            canvas.DrawText($"{section.Name}   (levels {section.First + 1} to {section.First + section.Count})", 12, y + 28, heading, text);
            y += BAND;
            // Places fill row by row: k = 13 lands in column 3 of the second row, at x = 552 and
            // 206 pixels below the first row.
            for (var k = 0; k < section.Count; k++)
                DrawTile(canvas, levels[section.First + k], section.First + k, k % COLUMNS * TILE, y + k / COLUMNS * (TILE + CAPTION), colours, floorPaint, text, font);
            y += (section.Count + COLUMNS - 1) / COLUMNS * (TILE + CAPTION);
        }
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 90);
        using var stream = File.Create(path);
        png.SaveTo(stream);
    }

    private static void DrawTile(SKCanvas canvas, LevelFile level, int i, int left, int top, SKColor[] colours, SKPaint floorPaint, SKPaint text, SKFont font)
    {
        var (maxX, maxY) = (level.Floor.Max(c => c.X), level.Floor.Max(c => c.Y));
        // Cells are counted from 0, not from the lowest used one. A board up to 8 cells on its
        // longer side keeps 20 pixels; 9 cells give 160 / 9 = 17.
        var size = Math.Min(CELL, (TILE - 24) / (Math.Max(maxX, maxY) + 1));
        var (offsetX, offsetY) = (left + (TILE - (maxX + 1) * size) / 2f, top + (TILE - (maxY + 1) * size) / 2f);
        // Grid y runs up the board, so the far edge (highest y) is drawn at the top.
        SKPoint Centre(GridCell c) => new(offsetX + (c.X + 0.5f) * size, offsetY + (maxY - c.Y + 0.5f) * size);
        foreach (var floor in level.Floor)
        {
            var centre = Centre(floor);
            // One pixel less than the cell, so neighbouring floor cells show a thin gap.
            canvas.DrawRect(centre.X - size / 2f + 0.5f, centre.Y - size / 2f + 0.5f, size - 1, size - 1, floorPaint);
        }
        foreach (var slot in level.Slots)
        {
            using var ring = new SKPaint { Color = colours[slot.Id], IsStroke = true, StrokeWidth = 3, IsAntialias = true };
            canvas.DrawCircle(Centre(slot.Cell), size * 0.36f, ring);
        }
        // Hoses go over the slot rings, which are wider and so still show round a hose lying on
        // them.
        foreach (var hose in level.Hoses)
        {
            using var body = new SKPaint { Color = colours[hose.Id], IsStroke = true, StrokeWidth = size * 0.45f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, IsAntialias = true };
            using var line = new SKPath();
            line.MoveTo(Centre(hose.Cells[0]));
            foreach (var cell in hose.Cells.Skip(1)) line.LineTo(Centre(cell));
            canvas.DrawPath(line, body);
            using var end = new SKPaint { Color = SKColors.White, IsAntialias = true };
            canvas.DrawCircle(Centre(hose.Cells[0]), size * 0.14f, end);
            canvas.DrawCircle(Centre(hose.Cells[^1]), size * 0.14f, end);
        }
        canvas.DrawText($"{i + 1}  par {level.ParOrSolutionDrags}", left + 8, top + TILE + 14, font, text);
    }
}
