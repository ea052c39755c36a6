using System.Globalization;
using Game.Autoplay;
using Raylib_cs;

namespace Desktop.Report;

/// <summary>The automatic players' panel: per level, a bar for each player as tall as the share of its plays it won.</summary>
internal sealed partial class FunnelChart
{
    /// <summary>The height of the players' panel, 0 to 100 %, in pixels.</summary>
    public const int PlayersHeight = 200;

    private const string PlayersNote =
        "Automatic players: a bar is the share of that player's plays of the level that it won (a play left unfinished is not a win). The panels below count every play, theirs too.";

    private const int PlayerGap = 6;

    /// <summary>The colour each automatic player is drawn in.</summary>
    public static Color PlayerColor(AutoplayStyle player) => player switch
    {
        AutoplayStyle.Masher => new Color(232, 137, 12, 255),
        _ => new Color(45, 98, 186, 255),
    };

    private void DrawPlayers(IReadOnlyList<LevelRow> rows, IReadOnlyList<AutoplayStyle> players, int top, int column)
    {
        Panel("Win rate of the automatic players", "won", top, PlayersHeight, new ChartScale(100, 25), "0'%'");
        var bottom = top + PlayersHeight;

        // The legend, right-aligned on the panel's title line.
        var x = canvas.Width - Right;
        for (var p = players.Count - 1; p >= 0; p--)
        {
            var label = AutoplayPlayers.Label(players[p]);
            x -= regular15.Measure(label);
            Text(regular15, label, x, top - 45, Ink);
            x -= 22;
            Raylib.ImageDrawRectangle(ref canvas, x, top - 44, 16, 16, PlayerColor(players[p]));
            x -= 26;
        }

        // The bars of a level stand side by side in the middle of its column, as wide as fits (a little apart).
        var bar = Math.Clamp(((int)(column * 0.8) - (PlayerGap * (players.Count - 1))) / players.Count, 6, 64);
        var group = (bar * players.Count) + (PlayerGap * (players.Count - 1));

        // The figures stand over and under every bar, or over none when the widest does not fit: in narrow columns
        // the bars and the grid tell the shares.
        var widestCount = 0;
        foreach (var row in rows)
        {
            foreach (var tally in row.Players.Values)
            {
                widestCount = Math.Max(widestCount, regular13.Measure(string.Create(CultureInfo.InvariantCulture, $"{tally.Wins}/{tally.Plays}")));
            }
        }

        var shares = bold13.Measure("100%") + 4 <= bar + PlayerGap;
        var counts = widestCount + 4 <= bar + PlayerGap;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var left = Left + (i * column) + ((column - group) / 2);
            for (var p = 0; p < players.Count; p++)
            {
                if (!row.Players.TryGetValue(players[p], out var tally) || tally.Plays == 0)
                {
                    continue;
                }

                var at = left + (p * (bar + PlayerGap));
                var color = PlayerColor(players[p]);
                var h = Pixels(tally.WinShare, new ChartScale(1, 0.25), PlayersHeight);

                // A bar of no wins is a line on the axis, so a player that lost every play still shows.
                Raylib.ImageDrawRectangle(ref canvas, at, bottom - Math.Max(h, 3), bar, Math.Max(h, 3), color);
                if (shares)
                {
                    Centered(bold13, tally.WinShare.ToString("0%", CultureInfo.InvariantCulture), at + (bar / 2), bottom - Math.Max(h, 3) - 18, Ink);
                }

                if (counts)
                {
                    Centered(regular13, string.Create(CultureInfo.InvariantCulture, $"{tally.Wins}/{tally.Plays}"), at + (bar / 2), bottom + 26, Muted);
                }
            }

            LevelLabel(row, i, column, bottom);
        }

        if (counts)
        {
            Text(regular13, "won of plays", 8, bottom + 26, Muted);
        }
    }
}
