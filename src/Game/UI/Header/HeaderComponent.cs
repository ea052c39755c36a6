using Engine.Core;
using Engine.Scenes;
using Game.UI.Header.Coins;
using Game.UI.Header.Level;
using Game.UI.Header.ProgressBar;
using Game.UI.Header.Settings;

namespace Game.UI.Header;

/// <summary>
/// The header bar over the level: the coin counter, the level number, the settings button and the progress bar.
/// The screen flow shows and hides it as a whole; its pieces are found through these markers.
/// </summary>
public sealed class HeaderComponent : Component
{
    /// <summary>The level-number widget.</summary>
    [EditorField(Required = true)]
    public LevelUIMarker LevelUIMarker = null!;

    /// <summary>The coin counter; collected coins fly to its position.</summary>
    [EditorField(Required = true)]
    public CoinsUIMarker CoinsUIMarker = null!;

    /// <summary>The settings button and its vibration switch.</summary>
    [EditorField(Required = true)]
    public SettingsUIMarker SettingsUIMarker = null!;

    /// <summary>The level progress bar.</summary>
    [EditorField(Required = true)]
    public ProgressBarUIMarker ProgressBarUIMarker = null!;
}
