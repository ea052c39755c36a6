namespace Engine.Animation;

/// <summary>One test of a transition on a parameter (by its index in the controller's parameter list).</summary>
/// <param name="Parameter">Index of the parameter in <see cref="AnimatorDefinition.Parameters"/>.</param>
/// <param name="Mode">What is tested.</param>
/// <param name="Value">The integer compared against for <see cref="AnimatorConditionMode.Equals"/> and <see cref="AnimatorConditionMode.NotEquals"/>.</param>
public readonly record struct AnimatorCondition(int Parameter, AnimatorConditionMode Mode, int Value = 0);
