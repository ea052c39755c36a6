using Engine.Core;

namespace Game.UI.Body.Tutorial;

/// <summary>Marks the tap-to-start screen.</summary>
public sealed class TutorialUIMarker : Component
{
}
