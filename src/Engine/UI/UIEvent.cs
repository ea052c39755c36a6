namespace Engine.UI;

/// <summary>
/// A list of operations a control calls, in the order they were added (a button's click). Adding the same
/// operation twice calls it twice; removing takes out its last occurrence. A call works on a snapshot, so
/// operations added or removed during the call take effect from the next one.
/// </summary>
public sealed class UIEvent
{
    private Action[] listeners = [];

    /// <summary>Number of operations bound.</summary>
    public int Count => listeners.Length;

    /// <summary>Adds an operation at the end of the list.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    /// <summary>Removes the last occurrence of an operation; nothing when it is not bound.</summary>
    public void RemoveListener(Action listener)
    {
        var at = Array.LastIndexOf(listeners, listener);
        if (at < 0)
        {
            return;
        }

        var next = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, at);
        Array.Copy(listeners, at + 1, next, at, listeners.Length - at - 1);
        listeners = next;
    }

    /// <summary>Removes every operation.</summary>
    public void RemoveAllListeners() => listeners = [];

    /// <summary>Calls every operation in order.</summary>
    public void Invoke()
    {
        var snapshot = listeners;
        for (var i = 0; i < snapshot.Length; i++)
        {
            snapshot[i]();
        }
    }
}
