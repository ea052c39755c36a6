namespace Engine.Scenes;

/// <summary>A value that is the same in every copy: numbers, texts, enums, vectors, colours, assets.</summary>
internal sealed class ConstantValue(object? value) : FieldValue
{
    public override object? Build(SceneFileScope scope, object? current) => value;
}
