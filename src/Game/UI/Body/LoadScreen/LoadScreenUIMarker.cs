using Engine.Core;

namespace Game.UI.Body.LoadScreen;

/// <summary>Marks the load screen.</summary>
public sealed class LoadScreenUIMarker : Component
{
}
