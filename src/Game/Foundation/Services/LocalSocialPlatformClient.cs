using Engine.Core;

namespace Game.Foundation.Services;

/// <summary>The social-platform client kept locally: its calls become lines of "social.jsonl".</summary>
public sealed class LocalSocialPlatformClient : ISocialPlatformClient
{
    private readonly JsonLineFile file;

    /// <summary>
    /// Writes into <paramref name="dataFolder"/> (nothing when it is empty); each line names <paramref name="player"/>,
    /// the automatic player that plays the run, when there is one.
    /// </summary>
    public LocalSocialPlatformClient(string dataFolder, IWallClock clock, string? player = null)
    {
        file = new JsonLineFile(dataFolder, "social.jsonl", clock, player);
    }

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public void Initialize(Action? onInitialized)
    {
        IsInitialized = true;
        file.Append("initialize", []);
        onInitialized?.Invoke();
    }

    /// <inheritdoc />
    public void ActivateApp() => file.Append("activate_app", []);
}
