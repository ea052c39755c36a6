namespace Game.Foundation;

/// <summary>
/// A persisted value of the save record. Setting it to something new stores it, writes the whole record through
/// the game's save service and then tells the listeners.
/// </summary>
/// <typeparam name="T">An integer, a boolean or the first-start map.</typeparam>
public sealed class StoredValue<T>
{
    private T value;

    /// <summary>Starts with <paramref name="value"/>.</summary>
    public StoredValue(T value)
    {
        this.value = value;
    }

    /// <summary>Starts with a new default instance of <typeparamref name="T"/> (an empty map), or its zero value.</summary>
    public StoredValue()
    {
        value = MakeDefault();
    }

    /// <summary>Raised after an effective change, once the record holding the new value has been written.</summary>
    public event Action<T>? OnValueChanged;

    /// <summary>The current value; setting a different one writes the record, then raises <see cref="OnValueChanged"/>.</summary>
    public T Value
    {
        get => value;
        set
        {
            // value equality for numbers and flags, identity for the map
            if (EqualityComparer<T>.Default.Equals(this.value, value))
            {
                return;
            }

            this.value = value;
            GameSystem.GetInstance()?.SaveLoad?.SaveData();
            OnValueChanged?.Invoke(value);
        }
    }

    private static T MakeDefault()
    {
        var type = typeof(T);
        if (type.IsValueType || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            return default!;
        }

        return (T)Activator.CreateInstance(type)!;
    }
}
