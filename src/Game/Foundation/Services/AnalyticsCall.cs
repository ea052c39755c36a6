namespace Game.Foundation.Services;

/// <summary>One call made to an outside service: which service, the call's name and its parameters in order.</summary>
/// <param name="Service">The service called.</param>
/// <param name="Name">The call, or the event's name.</param>
/// <param name="Parameters">The parameters in the order given.</param>
public sealed record AnalyticsCall(string Service, string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)
{
    /// <inheritdoc />
    public override string ToString()
    {
        var parts = new string[Parameters.Count];
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i] = FormattableString.Invariant($"{Parameters[i].Key}={Parameters[i].Value}");
        }

        return $"{Service} {Name}({string.Join(", ", parts)})";
    }
}
