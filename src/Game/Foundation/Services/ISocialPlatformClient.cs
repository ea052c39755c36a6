namespace Game.Foundation.Services;

/// <summary>The social-platform client, which is started once and told when the app was activated.</summary>
public interface ISocialPlatformClient
{
    /// <summary>True once the client has been started.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the client and calls <paramref name="onInitialized"/> when it is ready.</summary>
    void Initialize(Action? onInitialized);

    /// <summary>Tells the platform that the app was activated.</summary>
    void ActivateApp();
}
