using System.Reflection;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// A call of a public operation with no arguments and no result on a component: what a UI button is bound to.
/// In a scene file it is written <c>{ "target": "menu", "method": "StartLevel" }</c> (optionally with
/// <c>"component": "TypeName"</c>) and is resolved and checked when the file loads.
/// </summary>
public sealed class OperationBinding
{
    private readonly Action call;

    /// <summary>
    /// Binds <paramref name="method"/> of <paramref name="target"/>; throws <see cref="ArgumentException"/> when
    /// the component has no public instance method of that name with no parameters and no result.
    /// </summary>
    public OperationBinding(Component target, string method)
        : this(
            target ?? throw new ArgumentNullException(nameof(target)),
            FindOperation(target.GetType(), method ?? throw new ArgumentNullException(nameof(method)))
                ?? throw new ArgumentException($"{target.GetType().Name} has no public operation '{method}()' without arguments and result.", nameof(method)))
    {
    }

    internal OperationBinding(Component target, MethodInfo method)
    {
        Target = target;
        Method = method.Name;
        call = method.CreateDelegate<Action>(target);
    }

    /// <summary>The component whose operation is called.</summary>
    public Component Target { get; }

    /// <summary>The operation's name.</summary>
    public string Method { get; }

    /// <summary>The public instance method <paramref name="name"/> of <paramref name="type"/> with no parameters and no result, or null.</summary>
    public static MethodInfo? FindOperation(Type type, string name)
    {
        ArgumentNullException.ThrowIfNull(type);
        var info = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        return info is not null && info.ReturnType == typeof(void) && !info.ContainsGenericParameters ? info : null;
    }

    /// <summary>Calls the operation.</summary>
    public void Invoke() => call();

    /// <inheritdoc />
    public override string ToString() => $"{Target}.{Method}()";
}
