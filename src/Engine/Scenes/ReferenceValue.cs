using Engine.Core;

namespace Engine.Scenes;

/// <summary>A reference by id to an object, its transform or one of its components in the same copy.</summary>
internal sealed class ReferenceValue(string id, Type type) : FieldValue
{
    public override object? Build(SceneFileScope scope, object? current)
    {
        var found = scope.Resolve(id) ?? throw new InvalidOperationException($"the id '{id}' was not built");
        if (found is Component component)
        {
            return type == typeof(WorldObject) ? component.WorldObject
                : type == typeof(Transform) ? component.Transform
                : component;
        }

        var obj = (WorldObject)found;
        return type == typeof(WorldObject) ? obj
            : type == typeof(Transform) ? obj.Transform
            : obj.GetComponent(type) ?? throw new InvalidOperationException($"'{id}' has no {type.Name}");
    }
}
