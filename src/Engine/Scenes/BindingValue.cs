using System.Reflection;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>An operation binding: the target component found by id, a checked operation of its type and its argument, if any.</summary>
internal sealed class BindingValue(string id, Type componentType, MethodInfo method, FieldValue? argument) : FieldValue
{
    public override object? Build(SceneFileScope scope, object? current)
    {
        var found = scope.Resolve(id) ?? throw new InvalidOperationException($"the id '{id}' was not built");
        var component = found as Component
            ?? ((WorldObject)found).GetComponent(componentType)
            ?? throw new InvalidOperationException($"'{id}' has no {componentType.Name}");
        return new OperationBinding(component, method, argument is not null, argument?.Build(scope, null));
    }
}
