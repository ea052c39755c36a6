/*
 * Write turns a LevelFunnel into a picture in one pass: it merges the rows into columns, works out
 * the position of the panels from the top down, creates the canvas, lets each Draw method paint on
 * it, then exports and frees it. The canvas field is the shared state: it is usable only while
 * Write runs, so an instance can serve one Write at a time and the drawing methods must not be
 * called from elsewhere. Panel draws the frame and grid of a panel before its data goes on top,
 * and Pixels turns values into heights for grid and data alike, which keeps them in line. The
 * fonts live from the constructor to Dispose and serve any number of Write calls in between.
 */
using System.Globalization;
using Raylib_cs;

namespace Desktop.Report;

/// <summary>
/// Draws a <see cref="LevelFunnel"/> into a PNG with raylib's image functions, on the CPU: no window, no GPU, so
/// it runs anywhere the program runs (over ssh, on a build machine). Three panels share the level axis: the starts
/// of each level split into wins, fails and plays left unfinished; the play times of wins and fails as boxes; the
/// progress reached at each failure as a box over the single failures. When the automatic players' plays are
/// among the reports, a panel above them sets the players' win rates side by side.
/// </summary>
internal sealed partial class FunnelChart : IDisposable
{
    /// <summary>Most columns drawn one by one; more level numbers are shown in runs.</summary>
    public const int MaxColumns = 60;

    /// <summary>
    /// The left margin has to hold the turned axis name at x 14, the grid values that end 10 px
    /// before the plot, and the row captions that start at x 8.
    /// </summary>
    private const int Left = 96;
    private const int Right = 40;
    private const int FunnelHeight = 250;
    private const int TimeHeight = 190;
    private const int ProgressHeight = 170;
    /// <summary>
    /// Room below a panel for its level labels and for the title of the next one, which starts 46
    /// px above that panel's top. Write adds 42 px more below the funnel for its two extra rows of
    /// figures.
    /// </summary>
    private const int PanelGap = 96;

    private static readonly Color Paper = new(252, 252, 250, 255);
    private static readonly Color Ink = new(33, 37, 41, 255);
    private static readonly Color Muted = new(108, 117, 125, 255);
    private static readonly Color Grid = new(226, 229, 233, 255);
    private static readonly Color Axis = new(150, 156, 162, 255);
    private static readonly Color Won = new(47, 158, 68, 255);
    private static readonly Color WonLight = new(178, 225, 186, 255);
    private static readonly Color Failed = new(214, 64, 58, 255);
    private static readonly Color FailedLight = new(244, 190, 186, 255);
    /// <summary>
    /// Segment recognises this colour by its red value alone (206, against 47 for Won and 214 for
    /// Failed) to choose dark text, so keep that value different from the other segment colours.
    /// </summary>
    private static readonly Color Open = new(206, 212, 218, 255);
    /// <summary>
    /// Also the tint Panel passes when it copies the axis name, where white leaves the colours as
    /// they are.
    /// </summary>
    private static readonly Color White = new(255, 255, 255, 255);

    private readonly ChartFont regular13;
    private readonly ChartFont regular15;
    private readonly ChartFont bold13;
    private readonly ChartFont bold17;
    private readonly ChartFont bold30;
    /// <summary>
    /// Holds unmanaged pixels that Write creates and frees. It can't be readonly, because Write
    /// assigns it and raylib takes it by reference.
    /// </summary>
    private Image canvas;

    /// <exception cref="FileNotFoundException">A font file is missing.</exception>
    public FunnelChart(string fontFolder)
    {
        var regular = Path.Combine(fontFolder, "DejaVuSans.ttf");
        var bold = Path.Combine(fontFolder, "DejaVuSans-Bold.ttf");
        // Remembers the fonts opened so far. When the constructor throws, the caller gets no
        // object to dispose, so a missing bold file must release the two regular fonts here.
        var loaded = new List<ChartFont>();
        try
        {
            loaded.Add(regular13 = new ChartFont(regular, 13));
            loaded.Add(regular15 = new ChartFont(regular, 15));
            loaded.Add(bold13 = new ChartFont(bold, 13));
            loaded.Add(bold17 = new ChartFont(bold, 17));
            loaded.Add(bold30 = new ChartFont(bold, 30));
        }
        catch (FileNotFoundException)
        {
            foreach (var font in loaded)
            {
                font.Dispose();
            }

            throw;
        }
    }

    /// <summary>
    /// Draws <paramref name="funnel"/> (read from <paramref name="source"/>) and writes it to <paramref name="path"/>,
    /// making its folder when needed; false when the file cannot be written.
    /// </summary>
    public bool Write(LevelFunnel funnel, string source, string path)
    {
        var rows = funnel.Grouped(MaxColumns);
        // A first column width, used only to size the image; the Max keeps an empty funnel from
        // dividing by zero.
        var column = Math.Clamp(1100 / Math.Max(rows.Count, 1), 40, 96);
        var width = Math.Max(1280, Left + (rows.Count * column) + Right);
        var plotWidth = width - Left - Right;
        // Spreads the columns over the real plot width, since the image is at least 1280 wide.
        // With 10 rows, 1100 / 10 is held to 96, the width stays 1280, the plot is 1144 and the
        // columns grow to 114. With 60 rows the column is 40, the image 2536 wide, and the column
        // stays 40.
        column = plotWidth / Math.Max(rows.Count, 1);

        var players = funnel.Players;
        // 172 leaves room for the header and the first title, and must match the top passed to
        // DrawPlayers below. Without players the tops are 172, 560 and 846, and the image is 1166
        // high.
        var funnelTop = 172 + (players.Count > 0 ? PlayersHeight + PanelGap + 42 : 0);
        var timeTop = funnelTop + FunnelHeight + PanelGap + 42;
        var progressTop = timeTop + TimeHeight + PanelGap;
        var height = progressTop + ProgressHeight + 150 + (players.Count > 0 ? 20 : 0);

        // Created right before the try, so that the finally frees it on each way out, failed
        // exports included.
        canvas = Raylib.GenImageColor(width, height, Paper);
        try
        {
            Header(funnel, source, width);
            if (players.Count > 0)
            {
                DrawPlayers(rows, players, 172, column);
            }

            DrawFunnel(rows, funnelTop, column);
            DrawTimes(rows, timeTop, column);
            DrawProgress(rows, progressTop, column);
            Footer(funnel, rows, height);
            // The full path comes first so that a bare file name resolves to the current folder. A
            // root path has no parent, hence the null check.
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // raylib chooses the format by the path's extension, so a PNG needs ".png". It reports
            // a failed write by its return value, not by an exception.
            return Raylib.ExportImage(canvas, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
        finally
        {
            Raylib.UnloadImage(canvas);
        }
    }

    /// <summary>
    /// Frees the fonts only; the canvas is already gone when Write returns. Call it after the last
    /// Write, as the text of a chart is drawn with these fonts.
    /// </summary>
    public void Dispose()
    {
        regular13.Dispose();
        regular15.Dispose();
        bold13.Dispose();
        bold17.Dispose();
        bold30.Dispose();
    }

    /// <summary>
    /// Rounds to a whole number with commas between thousands on any system language: 1234567 gives
    /// "1,234,567" and 0 gives "0".
    /// </summary>
    private static string Number(double value) => value.ToString("#,0", CultureInfo.InvariantCulture);

    private void Header(LevelFunnel funnel, string source, int width)
    {
        Text(bold30, "Level funnel", 32, 26, Ink);
        var levels = funnel.Rows.Count == 1 ? "1 level number" : $"{funnel.Rows.Count} level numbers";
        var saves = funnel.FreshSaves switch
        {
            0 => "",
            1 => ", from 1 fresh save",
            _ => $", from {Number(funnel.FreshSaves)} fresh saves",
        };
        // Counted over the funnel's own rows, not the merged columns, like the number of levels
        // above.
        var bots = 0;
        foreach (var row in funnel.Rows)
        {
            foreach (var tally in row.Players.Values)
            {
                bots += tally.Plays;
            }
        }

        var byBots = bots == 0 ? "" : $"; {Number(bots)} of the plays by the automatic players";
        Text(regular15, $"{Number(funnel.Starts)} starts, {Number(funnel.Wins)} wins, {Number(funnel.Fails)} fails over {levels}{saves}{byBots}", 32, 68, Ink);
        // Both ends are null when no report carried a readable time; the line then shows the
        // source alone.
        var span = funnel.From is { } from && funnel.To is { } to
            ? $"reports from {from.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)} to {to.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)}  ·  "
            : "";
        Text(regular13, span + source, 32, 92, Muted);

        // The legend, right-aligned on the title line.
        var x = width - Right;
        // Laid out from right to left, so the list is in reverse: the reader sees won, failed,
        // left unfinished. Each entry takes its label's width, 22 px for the 16 px square and its
        // gap, and 26 px before the next.
        foreach (var (label, color) in (ReadOnlySpan<(string, Color)>)[("left unfinished", Open), ("failed", Failed), ("won", Won)])
        {
            x -= regular15.Measure(label);
            Text(regular15, label, x, 34, Ink);
            x -= 22;
            Raylib.ImageDrawRectangle(ref canvas, x, 35, 16, 16, color);
            x -= 26;
        }
    }

    private void DrawFunnel(IReadOnlyList<LevelRow> rows, int top, int column)
    {
        var max = 0;
        foreach (var row in rows)
        {
            // Finishes can outnumber starts when a start was not reported. With 3 starts, 2 wins
            // and 2 fails the bar needs room for 4.
            max = Math.Max(max, Math.Max(row.Starts, row.Wins + row.Fails));
        }

        var scale = ChartScale.For(max);
        Panel("Starts of each level, and how they ended", "starts", top, FunnelHeight, scale, "0");
        var bottom = top + FunnelHeight;
        var bar = Math.Max(8, (int)(column * 0.62));
        var anyVisits = false;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var x = Left + (i * column) + ((column - bar) / 2);
            var total = Math.Max(row.Starts, row.Wins + row.Fails);
            var y = bottom;
            // Each call returns the top of its part, which is the base of the next, so the order
            // of the calls is the order of the stack.
            y = Segment(x, y, bar, row.Wins, scale, FunnelHeight, Won);
            y = Segment(x, y, bar, row.Fails, scale, FunnelHeight, Failed);
            Segment(x, y, bar, row.Unfinished, scale, FunnelHeight, Open);
            // Taken from the total and not from the stacked tops, because each part is rounded by
            // itself and a small one is raised to 1 px.
            var barTop = bottom - Pixels(total, scale, FunnelHeight);
            if (total > 0)
            {
                // Prints the starts even where the finishes make the bar taller. A level known
                // only from first visits has total 0 and gets no number.
                Centered(bold13, Number(row.Starts), x + (bar / 2), barTop - 18, Ink);
            }

            LevelLabel(row, i, column, bottom);
            // A level without a finished play has no rate to show.
            if (row.Wins + row.Fails > 0)
            {
                var rate = row.WinRate.ToString("0%", CultureInfo.InvariantCulture);
                // The colour follows the unrounded rate, so 0.496 reads "50%" but is red.
                Centered(regular13, rate, Left + (i * column) + (column / 2), bottom + 26, row.WinRate >= 0.5 ? Won : Failed);
            }

            if (row.FirstVisits > 0)
            {
                anyVisits = true;
                Centered(regular13, Number(row.FirstVisits), Left + (i * column) + (column / 2), bottom + 44, Ink);
            }
        }

        Text(regular13, "won of finished", 8, bottom + 26, Muted);
        // The caption is left out with its figures when no column has first visits.
        if (anyVisits)
        {
            Text(regular13, "first visits", 8, bottom + 44, Muted);
        }
    }

    // A stacked part of a bar from y upwards, with its count inside when there is room; returns its top.
    private int Segment(int x, int y, int width, int count, ChartScale scale, int height, Color color)
    {
        // Returning y unchanged lets the next part sit on the same base.
        if (count <= 0)
        {
            return y;
        }

        // A count too small for the scale would round to 0 px and vanish, so it gets at least one.
        var h = Math.Max(1, Pixels(count, scale, height));
        Raylib.ImageDrawRectangle(ref canvas, x, y - h, width, h, color);
        var label = Number(count);
        // The count is written only if the part is tall enough for a line of text and leaves 4 px
        // beside it.
        if (h >= 17 && bold13.Measure(label) + 4 <= width)
        {
            Centered(bold13, label, x + (width / 2), y - (h / 2) - 8, color.R == Open.R ? Ink : White);
        }

        return y - h;
    }

    private void DrawTimes(IReadOnlyList<LevelRow> rows, int top, int column)
    {
        // Boxes are read by their middle half: a few plays left paused for an hour must not flatten the rest.
        var all = new List<int>();
        foreach (var row in rows)
        {
            all.AddRange(row.WinTimes);
            all.AddRange(row.FailTimes);
        }

        // Sorted so that the last item is the longest time and the quantile can be read by
        // position.
        var sorted = all.ToArray();
        Array.Sort(sorted);
        var max = sorted.Length == 0 ? 0 : sorted[^1];
        var usual = sorted.Length == 0 ? 0 : Spread.Quantile(sorted, 0.9);
        // The axis is cut when the longest time is over three times the 90% quantile, that
        // quantile counting as at least 10 s. With a quantile of 40 and a longest play of 3600,
        // 3600 > 120 and the scale is made for 60; with a longest play of 100 it is made for 100.
        var scale = ChartScale.For(max > 3 * Math.Max(usual, 10) ? usual * 1.5 : max);
        Panel("Play time of the wins (green) and the fails (red)", "seconds", top, TimeHeight, scale, "0");
        var bottom = top + TimeHeight;
        var box = Math.Clamp((int)(column * 0.3), 6, 26);
        for (var i = 0; i < rows.Count; i++)
        {
            var center = Left + (i * column) + (column / 2);
            // Wins go left of the centre and fails right, 2 px off each. In a column of 40 a box
            // is 12 wide, so they span -14 to -2 and 2 to 14.
            Box(Spread.Of(rows[i].WinTimes), center - box - 2, box, top, TimeHeight, scale, Won, WonLight);
            Box(Spread.Of(rows[i].FailTimes), center + 2, box, top, TimeHeight, scale, Failed, FailedLight);
            LevelLabel(rows[i], i, column, bottom);
        }

        if (max > scale.Top)
        {
            Text(regular13, $"{Number(max)} s at most; longer plays run off the top (\u2191)", Left, top - 22, Muted);
        }
    }

    private void DrawProgress(IReadOnlyList<LevelRow> rows, int top, int column)
    {
        // The axis covers at least 0 to 100, and stretches for larger values, which the reader
        // lets through.
        var max = 100;
        foreach (var row in rows)
        {
            foreach (var p in row.FailProgress)
            {
                max = Math.Max(max, p);
            }
        }

        // Four equal steps up to the largest value itself: 100 gives lines at 0, 25, 50, 75 and
        // 100.
        var scale = new ChartScale(max, max / 4.0);
        Panel("Progress through the level's rooms when the player failed", "progress", top, ProgressHeight, scale, "0");
        var bottom = top + ProgressHeight;
        var box = Math.Clamp((int)(column * 0.42), 8, 36);
        for (var i = 0; i < rows.Count; i++)
        {
            var center = Left + (i * column) + (column / 2);
            var values = rows[i].FailProgress;
            Box(Spread.Of(values), center - (box / 2), box, top, ProgressHeight, scale, Failed, FailedLight);
            // Also reached by a level whose fails all reported a negative progress, as the reader
            // does not keep those.
            if (values.Count == 0)
            {
                Centered(regular13, "none", center, bottom - 22, Muted);
            }

            // Every failure as a dot, spread sideways the same way on every run of the program.
            for (var k = 0; k < values.Count && k < 400; k++)
            {
                // The offset depends only on k and the box width. The product is computed as a
                // long, cut to 32 bits, shifted and reduced to 0 up to box + 9, then centred. With
                // a box of 16 the range is -13 to 12: k = 0 gives -13 and k = 1 gives -2. Dots
                // stop after 400 values, while the box counts them all.
                var jitter = (int)(((uint)(k * 2654435761u) >> 8) % (uint)Math.Max(1, box + 10)) - ((box + 10) / 2);
                var y = bottom - Pixels(values[k], scale, ProgressHeight);
                Raylib.ImageDrawCircle(ref canvas, center + jitter, y, 2, Ink);
            }

            LevelLabel(rows[i], i, column, bottom);
        }
    }

    // A box from the lower to the upper quartile, the median as a bar across it, whiskers to the extremes.
    private void Box(Spread spread, int x, int width, int top, int height, ChartScale scale, Color line, Color fill)
    {
        if (spread.Count == 0)
        {
            return;
        }

        var bottom = top + height;
        // Image y grows downwards, so larger values have smaller y: high is at or above low, and
        // q3 at or above q1. The heights below are subtracted in that order.
        var low = bottom - Pixels(spread.Min, scale, height);
        var high = bottom - Pixels(spread.Max, scale, height);
        var q1 = bottom - Pixels(spread.LowerQuartile, scale, height);
        var q3 = bottom - Pixels(spread.UpperQuartile, scale, height);
        var median = bottom - Pixels(spread.Median, scale, height);
        var middle = x + (width / 2);
        // The minimum sizes here and below keep a spread of one value visible, where all five
        // positions coincide.
        Raylib.ImageDrawRectangle(ref canvas, middle - 1, high, 2, Math.Max(1, low - high), line);
        Raylib.ImageDrawRectangle(ref canvas, middle - (width / 4), high, Math.Max(2, width / 2), 2, line);
        Raylib.ImageDrawRectangle(ref canvas, middle - (width / 4), low - 1, Math.Max(2, width / 2), 2, line);
        Raylib.ImageDrawRectangle(ref canvas, x, q3, width, Math.Max(2, q1 - q3), line);
        // The rectangle above is solid in the line colour; the lighter fill goes 1 px inside it
        // and leaves a border. A box 10 px high gets a fill of 8, and one of 3 px or less stays
        // solid.
        if (q1 - q3 > 3)
        {
            Raylib.ImageDrawRectangle(ref canvas, x + 1, q3 + 1, width - 2, q1 - q3 - 2, fill);
        }

        // Drawn after the fill, which would otherwise cover it.
        Raylib.ImageDrawRectangle(ref canvas, x - 2, median - 1, width + 4, 3, Ink);
        if (spread.Max > scale.Top)
        {
            Centered(bold13, "\u2191", middle, top - 16, line);
        }
    }

    // The panel's title, its horizontal grid with the values at the left and the axis name turned up the side.
    private void Panel(string title, string axisName, int top, int height, ChartScale scale, string format)
    {
        var width = canvas.Width - Left - Right;
        Text(bold17, title, Left, top - 46, Ink);
        // Repeated adding drifts: three steps of 0.1 give slightly more than 0.3, and without the
        // tolerance the top line would be lost. The step must be above 0 for the loop to end.
        for (var value = 0.0; value <= scale.Top + 1e-9; value += scale.Step)
        {
            var y = top + height - Pixels(value, scale, height);
            Raylib.ImageDrawRectangle(ref canvas, Left, y, width, 1, value == 0 ? Axis : Grid);
            var label = value.ToString(format, CultureInfo.InvariantCulture);
            Text(regular13, label, Left - 10 - regular13.Measure(label), y - 8, Muted);
        }

        // The name is drawn level on a transparent image of its own, then turned as a whole.
        var name = Raylib.GenImageColor(regular13.Measure(axisName), regular13.Size + 4, new Color(0, 0, 0, 0));
        regular13.Draw(ref name, axisName, 0, 0, Muted);
        Raylib.ImageRotateCCW(ref name);
        // After the turn, width and height have changed places, so name.Height is the length of
        // the text and centres it along the panel.
        Raylib.ImageDraw(ref canvas, name, new Rectangle(0, 0, name.Width, name.Height), new Rectangle(14, top + ((height - name.Height) / 2), name.Width, name.Height), White);
        // Unmanaged memory, so it must be freed here for each panel.
        Raylib.UnloadImage(name);
    }

    // A run whose label is wider than its column is named by its first level number.
    private void LevelLabel(LevelRow row, int index, int column, int bottom)
    {
        // Bold marks a single level number, regular a run. A run from 121 to 180 too wide for its
        // column shows just 121.
        var font = row.First == row.Last ? bold13 : regular13;
        var label = font.Measure(row.Label) <= column - 4 ? row.Label : row.First.ToString(CultureInfo.InvariantCulture);
        Centered(font, label, Left + (index * column) + (column / 2), bottom + 6, Ink);
    }

    private void Footer(LevelFunnel funnel, IReadOnlyList<LevelRow> rows, int height)
    {
        var lines = new List<string>
        {
            (rows.Count < funnel.Rows.Count
                ? "Columns are runs of level numbers (too many to show one by one), each named by its first where its range does not fit."
                : "Columns are level numbers, as the player sees them.")
            + " A bar is every start of the level; its grey top, starts with no win or fail after them (quit, or still playing).",
            "Boxes hold the middle half of the values, the black bar is the median, the whiskers reach the shortest and the longest.",
        };
        if (funnel.Rows.Any(r => r.FirstVisits > 0))
        {
            lines.Add("First visits: saves that started that place of the level cycle for the first time, at that level number.");
        }

        if (funnel.Players.Count > 0)
        {
            lines.Add(PlayersNote);
        }

        // Starts 46 px below the progress panel. Write adds the same 20 px to the height for the
        // players' line, so change both together.
        var y = height - 104 - (funnel.Players.Count > 0 ? 20 : 0);
        foreach (var line in lines)
        {
            Text(regular13, line, 32, y, Muted);
            y += 20;
        }

        // Warnings about data left out come last, on one red line, at the y where the loop above
        // stopped.
        var notes = new List<string>();
        if (funnel.UntimedFinishes > 0)
        {
            notes.Add($"{Number(funnel.UntimedFinishes)} finishes without a start time left out of the play times");
        }

        if (funnel.SkippedLines > 0)
        {
            notes.Add($"{Number(funnel.SkippedLines)} unreadable lines skipped");
        }

        if (notes.Count > 0)
        {
            Text(regular13, string.Join("; ", notes) + ".", 32, y, Failed);
        }
    }

    /// <summary>
    /// The height above the panel's bottom, which callers subtract from the bottom's y. Halves
    /// round to the even number: a quarter of 250 px is 62.5 and gives 62, a quarter of 190 px is
    /// 47.5 and gives 48.
    /// </summary>
    private static int Pixels(double value, ChartScale scale, int height) => (int)Math.Round(scale.Fraction(value) * height);

    private void Text(ChartFont font, string text, int x, int y, Color color) => font.Draw(ref canvas, text, x, y, color);

    /// <summary>
    /// Here x is the middle of the text. The half width is cut to a whole pixel: 15 px of text
    /// around x 100 starts at 93.
    /// </summary>
    private void Centered(ChartFont font, string text, int x, int y, Color color) => Text(font, text, x - (font.Measure(text) / 2), y, color);
}
