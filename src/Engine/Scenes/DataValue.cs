namespace Engine.Scenes;

/// <summary>A plain data class or struct: its editor members are set on the value already held, or on a new one.</summary>
internal sealed class DataValue(Type type, FieldAssignment[] members) : FieldValue
{
    public override bool FillsCurrent => true;

    public override object? Build(SceneFileScope scope, object? current)
    {
        var target = current ?? Activator.CreateInstance(type, nonPublic: true)!;
        for (var i = 0; i < members.Length; i++)
        {
            members[i].Apply(target, scope);
        }

        return target;
    }
}
