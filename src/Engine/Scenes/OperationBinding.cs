using System.Reflection;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// A call of a public operation of a component, with no result and either no parameter or one parameter whose
/// value is fixed when it is bound: what a UI button's click is bound to. In a scene file it is written
/// <c>{ "target": "menu", "method": "StartLevel" }</c>, or with <c>"argument": value</c> for an operation with one
/// parameter (a skin number, the button's own image), optionally with <c>"component": "TypeName"</c>; it is
/// resolved and checked when the file loads.
/// </summary>
public sealed class OperationBinding
{
    private const BindingFlags PublicInstance = BindingFlags.Instance | BindingFlags.Public;
    private static readonly MethodInfo BindOneMethod =
        typeof(OperationBinding).GetMethod(nameof(BindOne), BindingFlags.Static | BindingFlags.NonPublic)!;

    private readonly Action call;

    /// <summary>
    /// Binds the operation <paramref name="method"/> of <paramref name="target"/> that takes no parameter; throws
    /// <see cref="ArgumentException"/> when the component has no public instance method of that name without
    /// parameters and result.
    /// </summary>
    public OperationBinding(Component target, string method)
        : this(
            target ?? throw new ArgumentNullException(nameof(target)),
            FindOperation(target.GetType(), method ?? throw new ArgumentNullException(nameof(method)))
                ?? throw new ArgumentException($"{target.GetType().Name} has no public operation '{method}()' without parameters and result.", nameof(method)),
            hasArgument: false,
            argument: null)
    {
    }

    /// <summary>
    /// Binds the operation <paramref name="method"/> of <paramref name="target"/> that takes one parameter, to be
    /// called with <paramref name="argument"/>; throws <see cref="ArgumentException"/> when there is no such
    /// operation or the argument does not fit its parameter.
    /// </summary>
    public OperationBinding(Component target, string method, object? argument)
        : this(
            target ?? throw new ArgumentNullException(nameof(target)),
            Checked(target.GetType(), method ?? throw new ArgumentNullException(nameof(method)), argument),
            hasArgument: true,
            argument)
    {
    }

    internal OperationBinding(Component target, MethodInfo method, bool hasArgument, object? argument)
    {
        Target = target;
        Method = method.Name;
        HasArgument = hasArgument;
        Argument = argument;
        call = hasArgument
            ? (Action)BindOneMethod.MakeGenericMethod(method.GetParameters()[0].ParameterType).Invoke(null, [target, method, argument])!
            : method.CreateDelegate<Action>(target);
    }

    /// <summary>The component whose operation is called.</summary>
    public Component Target { get; }

    /// <summary>The operation's name.</summary>
    public string Method { get; }

    /// <summary>Whether the operation takes the one <see cref="Argument"/>.</summary>
    public bool HasArgument { get; }

    /// <summary>The value passed to an operation with one parameter (null for none).</summary>
    public object? Argument { get; }

    /// <summary>
    /// The public, non-generic instance method <paramref name="name"/> of <paramref name="type"/> without parameters
    /// and result, or null.
    /// </summary>
    public static MethodInfo? FindOperation(Type type, string name)
    {
        ArgumentNullException.ThrowIfNull(type);
        var info = type.GetMethod(name, PublicInstance, Type.EmptyTypes);
        return info is not null && info.ReturnType == typeof(void) && !info.ContainsGenericParameters ? info : null;
    }

    /// <summary>
    /// The public instance method <paramref name="name"/> of <paramref name="type"/> with exactly one parameter
    /// and no result, or null when there is none or more than one.
    /// </summary>
    public static MethodInfo? FindOperationWithArgument(Type type, string name)
    {
        ArgumentNullException.ThrowIfNull(type);
        MethodInfo? found = null;
        foreach (var each in type.GetMethods(PublicInstance))
        {
            if (each.Name == name && each.ReturnType == typeof(void) && !each.ContainsGenericParameters
                && each.GetParameters() is [{ ParameterType: { IsByRef: false } }])
            {
                if (found is not null)
                {
                    return null;
                }

                found = each;
            }
        }

        return found;
    }

    /// <summary>Calls the operation.</summary>
    public void Invoke() => call();

    /// <inheritdoc />
    public override string ToString() => HasArgument ? $"{Target}.{Method}({Argument ?? "null"})" : $"{Target}.{Method}()";

    private static MethodInfo Checked(Type type, string method, object? argument)
    {
        var info = FindOperationWithArgument(type, method)
            ?? throw new ArgumentException($"{type.Name} has no single public operation '{method}(value)' with one parameter and no result.", nameof(method));
        var parameter = info.GetParameters()[0].ParameterType;
        if (argument is null ? parameter.IsValueType && Nullable.GetUnderlyingType(parameter) is null : !parameter.IsInstanceOfType(argument))
        {
            throw new ArgumentException($"'{argument ?? "null"}' does not fit the {parameter.Name} parameter of '{method}'.", nameof(argument));
        }

        return info;
    }

    private static Action BindOne<T>(Component target, MethodInfo method, T argument)
    {
        var operation = method.CreateDelegate<Action<T>>(target);
        return () => operation(argument);
    }
}
