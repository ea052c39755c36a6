#pragma warning disable IDE0130, CA1050 // the developer switch sits in the global namespace with its toggle

/// <summary>The in-memory copy of the developer switch that stops level loading.</summary>
public struct SceneLoadExtensionData
{
    /// <summary>True when level scenes are not loaded by the game.</summary>
    public bool DontLoadScene;
}
