using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Game.Feel;
using Raylib_cs;

namespace Desktop.HitSheet;

/// <summary>
/// A contact sheet of the frames around the first blow that lands (<c>--hit-sheet PATH</c>, with a fight playing,
/// such as <c>--scene fight --autoplay</c>): small copies of the frames drawn are kept from the start, and once the
/// blow is felt and enough frames have followed, ten of them are laid out in two rows with their frame offsets
/// (before, the blow, the hit-stop, the shake, after) and written as a PNG; then the run ends.
/// </summary>
internal sealed unsafe class HitSheet : IDisposable
{
    private const int TileWidth = 384;
    private const int TileHeight = 216;
    private const int Keep = 16;
    private static readonly int[] Offsets = [-8, -2, 0, 2, 4, 6, 9, 14, 24, 40];

    private readonly string path;
    private readonly Runtime runtime;
    private readonly List<(long Frame, Image Tile)> tiles = [];
    private long frame;
    private long blowFrame = -1;
    private HitKind blowKind;

    public HitSheet(string path, Runtime runtime)
    {
        this.path = path;
        this.runtime = runtime;
    }

    /// <summary>Whether the sheet was written.</summary>
    public bool Written { get; private set; }

    /// <summary>Called once the game has started: listens for the first blow.</summary>
    public void Attach() => FeelModule.Of(runtime).Hits.Felt += OnFelt;

    /// <summary>Called after each frame is drawn, before it is shown.</summary>
    public void AfterDraw()
    {
        frame++;
        var shot = Rendering.ScreenImage.Load();
        Raylib.ImageResize(&shot, TileWidth, TileHeight);
        tiles.Add((frame, shot));
        if (blowFrame < 0 && tiles.Count > Keep)
        {
            Raylib.UnloadImage(tiles[0].Tile);
            tiles.RemoveAt(0);
        }

        if (blowFrame >= 0 && frame >= blowFrame + Offsets[^1])
        {
            Write();
            runtime.RequestQuit();
        }
    }

    public void Dispose()
    {
        foreach (var (_, tile) in tiles)
        {
            Raylib.UnloadImage(tile);
        }

        tiles.Clear();
    }

    // The blow is dealt during a frame's physics; the frame drawn after it is the blow's own.
    private void OnFelt(HitKind kind)
    {
        if (blowFrame < 0)
        {
            blowFrame = frame + 1;
            blowKind = kind;
        }
    }

    private void Write()
    {
        const int columns = 5;
        const int caption = 26;
        var rows = (Offsets.Length + columns - 1) / columns;
        var sheet = Raylib.GenImageColor(columns * TileWidth, rows * (TileHeight + caption), new Color(24, 20, 30, 255));
        for (var i = 0; i < Offsets.Length; i++)
        {
            var wanted = blowFrame + Offsets[i];
            var found = tiles.FindIndex(t => t.Frame == wanted);
            if (found < 0)
            {
                continue;
            }

            var x = i % columns * TileWidth;
            var y = i / columns * (TileHeight + caption);
            Raylib.ImageDraw(&sheet, tiles[found].Tile, new Rectangle(0, 0, TileWidth, TileHeight), new Rectangle(x, y + caption, TileWidth, TileHeight), Color.White);
            Raylib.ImageDrawText(ref sheet, Caption(Offsets[i]), x + 8, y + 4, 20, new Color(250, 245, 235, 255));
        }

        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        Written = Raylib.ExportImage(sheet, path);
        Raylib.UnloadImage(sheet);
        if (Written)
        {
            Log.Info("Window", $"Hit sheet of a {blowKind.ToString().ToLowerInvariant()} saved: {path}");
        }
        else
        {
            Log.Error("Window", $"Could not save the hit sheet to {path}");
        }
    }

    private string Caption(int offset)
    {
        var stop = (int)MathF.Round(HitFeel.HitStopSeconds(blowKind) * 60f);
        var what = offset < 0 ? "before" : offset == 0 ? "the blow" : offset <= stop ? "hit-stop" : offset <= 14 ? "shake" : "after";
        return string.Create(CultureInfo.InvariantCulture, $"{(offset > 0 ? "+" : "")}{offset} frames: {what}");
    }
}
