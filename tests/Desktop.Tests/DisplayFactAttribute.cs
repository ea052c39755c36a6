namespace Desktop.Tests;

/// <summary>
/// A test that opens the real window: skipped, with the reason, where no display can be had, or where a tool it
/// drives the window with (<see cref="Tool"/>) is missing.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>The programs the test needs on the PATH (separated by spaces), or null.</summary>
    public string? Tool { get; set; }

    /// <inheritdoc />
    public override string? Skip
    {
        get
        {
            if (base.Skip is { } skip)
            {
                return skip;
            }

            if (DisplayCheck.Problem() is { } problem)
            {
                return $"No display for the window tests ({problem}); run them under Xvfb (.ci/run starts one).";
            }

            var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':');
            var missing = Tool?.Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(tool => !path.Any(dir => File.Exists(Path.Combine(dir, tool))));
            return missing is not null ? $"{missing} is not installed (.ci/run installs it)." : null;
        }

        set => base.Skip = value;
    }
}
