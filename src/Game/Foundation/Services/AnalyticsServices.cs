using System.Runtime.CompilerServices;
using Engine.Core;

namespace Game.Foundation.Services;

/// <summary>
/// The outside services one run of the game reports to. The start-up installs them on the runtime before the
/// bootstrap scene is loaded; a runtime without them gets the local ones, writing into its data folder.
/// </summary>
public sealed class AnalyticsServices
{
    private static readonly ConditionalWeakTable<Runtime, AnalyticsServices> installed = new();

    /// <summary>Groups the three services.</summary>
    public AnalyticsServices(IProgressionAnalytics progression, IMetricsAnalytics metrics, ISocialPlatformClient social)
    {
        Progression = progression;
        Metrics = metrics;
        Social = social;
    }

    /// <summary>The first service (design and progression events).</summary>
    public IProgressionAnalytics Progression { get; }

    /// <summary>The second service (named events with parameters).</summary>
    public IMetricsAnalytics Metrics { get; }

    /// <summary>The social-platform client.</summary>
    public ISocialPlatformClient Social { get; }

    /// <summary>The local services, writing JSON lines into <paramref name="runtime"/>'s data folder.</summary>
    public static AnalyticsServices Local(Runtime runtime) => Local(runtime, null);

    /// <summary>
    /// The local services of a run that <paramref name="player"/> plays (an automatic player's name, or null for a
    /// person): every line they write names it.
    /// </summary>
    public static AnalyticsServices Local(Runtime runtime, string? player)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return new(
            new LocalProgressionAnalytics(runtime.DataFolder, runtime.WallClock, player),
            new LocalMetricsAnalytics(runtime.DataFolder, runtime.WallClock, player),
            new LocalSocialPlatformClient(runtime.DataFolder, runtime.WallClock, player));
    }

    /// <summary>Makes <paramref name="services"/> the ones <paramref name="runtime"/> reports to.</summary>
    public static void Install(Runtime runtime, AnalyticsServices services) => installed.AddOrUpdate(runtime, services);

    /// <summary>The services installed on <paramref name="runtime"/>; the local ones are installed on first use.</summary>
    public static AnalyticsServices Of(Runtime runtime) => installed.GetValue(runtime, Local);
}
