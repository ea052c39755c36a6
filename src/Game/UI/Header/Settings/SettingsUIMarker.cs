using Engine.Core;

namespace Game.UI.Header.Settings;

/// <summary>Marks the header's settings button and its vibration switch.</summary>
public sealed class SettingsUIMarker : Component
{
}
