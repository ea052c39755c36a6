using Engine.Core;

namespace Game.Foundation.Services;

/// <summary>The social-platform client kept locally: its calls become lines of "social.jsonl".</summary>
public sealed class LocalSocialPlatformClient : ISocialPlatformClient
{
    private readonly JsonLineFile file;

    /// <summary>Writes into <paramref name="dataFolder"/> (nothing when it is empty).</summary>
    public LocalSocialPlatformClient(string dataFolder, IWallClock clock)
    {
        file = new JsonLineFile(dataFolder, "social.jsonl", clock);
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
