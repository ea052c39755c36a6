namespace Game.Autoplay;

/// <summary>
/// The names the automatic players sign their runs' level reports with ("good", "masher"), and how a report names
/// them to a person.
/// </summary>
public static class AutoplayPlayers
{
    /// <summary>The name in the reports of a run played by <paramref name="style"/>.</summary>
    public static string ReportName(AutoplayStyle style) => style switch
    {
        AutoplayStyle.Masher => "masher",
        _ => "good",
    };

    /// <summary>The style a report's player name stands for; false for a name no automatic player signs with.</summary>
    public static bool TryParse(string? name, out AutoplayStyle style)
    {
        foreach (var known in Enum.GetValues<AutoplayStyle>())
        {
            if (name == ReportName(known))
            {
                style = known;
                return true;
            }
        }

        style = default;
        return false;
    }

    /// <summary>The player as a picture or a table names it: "good player", "masher".</summary>
    public static string Label(AutoplayStyle style) => style switch
    {
        AutoplayStyle.Masher => "masher",
        _ => "good player",
    };
}
