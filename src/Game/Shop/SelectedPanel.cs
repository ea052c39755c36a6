using Engine.Core;
using Engine.Scenes;

#pragma warning disable IDE0130, CA1050 // the shop's types sit in the global namespace

/// <summary>The row of slots in the skills tab; a dropped skill lands in the first slot near enough, in this order.</summary>
public sealed class SelectedPanel : Component
{
    /// <summary>The slots, in the order a drop tests them.</summary>
    [EditorField]
    public List<SelectedPanelButton> addSkils = [];
}
