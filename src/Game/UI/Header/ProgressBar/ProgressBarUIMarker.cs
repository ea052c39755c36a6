using Engine.Core;

namespace Game.UI.Header.ProgressBar;

/// <summary>Marks the level progress bar with its two level numbers.</summary>
public sealed class ProgressBarUIMarker : Component
{
}
