/*
 * Builds a new array or list on every call, ignoring the current value, so copies of a file never
 * share a collection; no items gives an empty collection, not null.
 */
namespace Engine.Scenes;

/// <summary>A list or array whose items are built one by one.</summary>
internal sealed class ListValue(Type listType, Type itemType, FieldValue[] items) : FieldValue
{
    public override object? Build(SceneFileScope scope, object? current)
    {
        if (listType.IsArray)
        {
            var array = Array.CreateInstance(itemType, items.Length);
            for (var i = 0; i < items.Length; i++)
            {
                array.SetValue(items[i].Build(scope, null), i);
            }

            return array;
        }

        // The list type needs a public parameterless constructor and IList.
        var list = (System.Collections.IList)Activator.CreateInstance(listType)!;
        for (var i = 0; i < items.Length; i++)
        {
            list.Add(items[i].Build(scope, null));
        }

        return list;
    }
}
