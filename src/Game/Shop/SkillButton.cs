using Engine.Core;

#pragma warning disable IDE0130, CA1050 // the shop's types sit in the global namespace

/// <summary>Marks a skill button in the skills tab.</summary>
public sealed class SkillButton : Component
{
}
