using Engine.Core;

#pragma warning disable IDE0130, CA1050 // the fight panel's types sit in the global namespace, beside the shop's

/// <summary>Marks a fight button's object.</summary>
public sealed class FightPanelButton : Component
{
}
