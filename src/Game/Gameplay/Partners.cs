using Engine.Core;

namespace Game.Gameplay;

/// <summary>
/// The same-object lookup of required partners. Each component that uses it names the partner on its class
/// (<see cref="Engine.RequiresComponentAttribute"/>), so a file that leaves one out is a content fault;
/// an object put together in code without it fails here, naming the object and the partner.
/// </summary>
internal static class Partners
{
    /// <summary>The first component of <paramref name="component"/>'s object that is or implements <typeparamref name="T"/>.</summary>
    public static T Require<T>(this Component component)
        where T : class => Require<T>(component, component.WorldObject);

    /// <summary>The first component of <paramref name="carrier"/> that is or implements <typeparamref name="T"/>.</summary>
    public static T Require<T>(this Component component, WorldObject carrier)
        where T : class =>
        carrier.GetComponent<T>() ?? throw new InvalidOperationException($"{component.GetType().Name} on '{component.WorldObject.Name}' needs a {typeof(T).Name} on '{carrier.Name}'.");
}
