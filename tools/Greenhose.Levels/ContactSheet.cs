/*
 * Draws the whole catalogue onto one bitmap and saves it as a PNG. Levels fill a grid of equal
 * tiles from left to right and then downwards, in the order given, with a caption strip under each
 * tile. For each level the grid cells are turned into pixel centres, then floor, slots, hoses and
 * caption are painted in that order, so later layers cover earlier ones. The file is written only
 * after every level has been drawn.
 */
using Greenhose.Flow;
using Greenhose.Levels;
using SkiaSharp;

namespace Greenhose.Tools;

/// <summary>One PNG of the whole catalogue: every board drawn small with its floor, gaps, hoses and slots, its number and par.</summary>
public static class ContactSheet
{
    private const int COLUMNS = 10;
    private const int CELL = 20;
    /// <summary>
    /// The 24 spare pixels leave a margin of 12 on each side of a board MAX_SIDE cells wide;
    /// smaller boards get more, as they are centred in the tile.
    /// </summary>
    private const int TILE = CELL * StripBoard.MAX_SIDE + 24;
    private const int CAPTION = 22;

    public static void Draw(IReadOnlyList<LevelFile> levels, string path)
    {
        // Division rounded up, so a part-filled last row still gets its space: 150 levels take 15
        // rows, 151 take 16.
        var rows = (levels.Count + COLUMNS - 1) / COLUMNS;
        using var surface = SKSurface.Create(new SKImageInfo(COLUMNS * TILE, rows * (TILE + CAPTION)));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x2E, 0x33, 0x50));
        // Looked up below by hose and slot id, so ids count from 0 and must stay within this list.
        var colours = GameAssets.HoseColors.Select(c => SKColor.Parse(c.Hex)).ToArray();
        using var floorPaint = new SKPaint { Color = new SKColor(0x9C, 0xCB, 0x7A), IsAntialias = true };
        using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var font = new SKFont(SKTypeface.Default, 14);
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            // The index gives column and row: level index 23 falls in column 3 of row 2, both
            // counted from 0.
            var (left, top) = (i % COLUMNS * TILE, i / COLUMNS * (TILE + CAPTION));
            // Highest coordinates, not sizes: a board starting at 0,0 is maxX + 1 cells wide. An
            // empty floor makes Max throw.
            var (maxX, maxY) = (level.Floor.Max(c => c.X), level.Floor.Max(c => c.Y));
            var (offsetX, offsetY) = (left + (TILE - (maxX + 1) * CELL) / 2f, top + (TILE - (maxY + 1) * CELL) / 2f);
            // Grid y runs up the board, so the far edge (highest y) is drawn at the top.
            SKPoint Centre(GridCell c) => new(offsetX + (c.X + 0.5f) * CELL, offsetY + (maxY - c.Y + 0.5f) * CELL);
            foreach (var cell in level.Floor)
            {
                var centre = Centre(cell);
                // Each square is one pixel smaller than its cell and moved in by half a pixel,
                // which leaves a thin gap that shows the grid.
                canvas.DrawRect(centre.X - CELL / 2f + 0.5f, centre.Y - CELL / 2f + 0.5f, CELL - 1, CELL - 1, floorPaint);
            }
            foreach (var slot in level.Slots)
            {
                using var ring = new SKPaint { Color = colours[slot.Id], IsStroke = true, StrokeWidth = 3, IsAntialias = true };
                canvas.DrawCircle(Centre(slot.Cell), CELL * 0.36f, ring);
            }
            foreach (var hose in level.Hoses)
            {
                using var body = new SKPaint { Color = colours[hose.Id], IsStroke = true, StrokeWidth = CELL * 0.45f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, IsAntialias = true };
                using var line = new SKPath();
                line.MoveTo(Centre(hose.Cells[0]));
                foreach (var cell in hose.Cells.Skip(1)) line.LineTo(Centre(cell));
                canvas.DrawPath(line, body);
                using var end = new SKPaint { Color = SKColors.White, IsAntialias = true };
                canvas.DrawCircle(Centre(hose.Cells[0]), CELL * 0.14f, end);
                canvas.DrawCircle(Centre(hose.Cells[^1]), CELL * 0.14f, end);
            }
            canvas.DrawText($"{i + 1}  par {level.ParOrSolutionDrags}", left + 8, top + TILE + 14, font, text);
        }
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 90);
        // Replaces an existing file. The image is encoded by now, so a level that fails to draw
        // leaves an earlier PNG untouched.
        using var stream = File.Create(path);
        png.SaveTo(stream);
    }
}
