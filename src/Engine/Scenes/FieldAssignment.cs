namespace Engine.Scenes;

/// <summary>One member set from a file: which member, its checked value, and its label for messages.</summary>
internal sealed class FieldAssignment(EditorMember member, FieldValue value, string label)
{
    public string Label { get; } = label;

    public void Apply(object target, SceneFileScope scope)
    {
        var current = value.FillsCurrent ? member.GetValue(target) : null;
        member.SetValue(target, value.Build(scope, current));
    }
}
