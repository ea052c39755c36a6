using System.Globalization;
using System.Text;
using Game.Autoplay;

namespace Desktop.Report;

/// <summary>
/// The automatic players' plays of a <see cref="LevelFunnel"/> as a markdown table: a row per level number they
/// played, a column per player, each cell its wins out of its plays (and the plays left unfinished, if any).
/// </summary>
internal static class PlayersTable
{
    /// <summary>The table, one line each, ending in a line break; empty when no automatic player's plays are there.</summary>
    public static string Markdown(LevelFunnel funnel)
    {
        var players = funnel.Players;
        if (players.Count == 0)
        {
            return "";
        }

        var text = new StringBuilder("| level |");
        foreach (var player in players)
        {
            text.Append(' ').Append(AutoplayPlayers.Label(player)).Append(" won |");
        }

        text.Append('\n').Append("|---|");
        foreach (var _ in players)
        {
            text.Append("---|");
        }

        text.Append('\n');
        foreach (var row in funnel.Rows)
        {
            if (row.Players.Count == 0)
            {
                continue;
            }

            text.Append("| level ").Append(row.Label).Append(" |");
            foreach (var player in players)
            {
                text.Append(' ').Append(row.Players.TryGetValue(player, out var tally) ? Cell(tally) : "no plays").Append(" |");
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    /// <summary>"9 of 10", "9 of 10 (1 unfinished)".</summary>
    public static string Cell(PlayerTally tally)
    {
        var cell = string.Create(CultureInfo.InvariantCulture, $"{tally.Wins} of {tally.Plays}");
        return tally.Unfinished > 0 ? string.Create(CultureInfo.InvariantCulture, $"{cell} ({tally.Unfinished} unfinished)") : cell;
    }
}
