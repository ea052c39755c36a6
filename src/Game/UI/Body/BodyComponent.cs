using Engine.Core;
using Engine.Scenes;
using Game.UI.Body.LoadScreen;
using Game.UI.Body.Lose;
using Game.UI.Body.Tutorial;
using Game.UI.Body.Win;

namespace Game.UI.Body;

/// <summary>The screen body: the big screens the flow switches between, found through their markers.</summary>
public sealed class BodyComponent : Component
{
    /// <summary>The win screen.</summary>
    [EditorField(Required = true)]
    public WinUIMarker WinUIMarker = null!;

    /// <summary>The lose screen.</summary>
    [EditorField(Required = true)]
    public LoseUIMarker LoseUIMarker = null!;

    /// <summary>The tap-to-start screen.</summary>
    [EditorField(Required = true)]
    public TutorialUIMarker TutorialUIMarker = null!;

    /// <summary>The load screen.</summary>
    [EditorField(Required = true)]
    public LoadScreenUIMarker LoadScreenUIMarker = null!;

    /// <summary>The main-menu and shop canvas.</summary>
    [EditorField(Required = true)]
    public MenuMainButtons ShopCanvasUI = null!;
}
