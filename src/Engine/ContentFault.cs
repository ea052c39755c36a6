namespace Engine;

/// <summary>
/// One configuration fault found in a content file: the file's content path, the id of the object (empty for a
/// fault of the whole file), the field ("HealthSystem.health", "transform.position", "parent"; empty when the
/// fault is not in one field) and what is wrong.
/// </summary>
public sealed record ContentFault(string File, string Object, string Field, string Problem)
{
    /// <summary>The object's id, as one line.</summary>
    public string Object { get; } = JsonText.OneLine(Object);

    /// <summary>The field, as one line.</summary>
    public string Field { get; } = JsonText.OneLine(Field);

    /// <summary>What is wrong, as one line (a parser's message may quote a broken part of the file, line breaks and all).</summary>
    public string Problem { get; } = JsonText.OneLine(Problem);

    /// <summary>"file: object 'id', field 'Type.field': problem", leaving out the parts that are empty.</summary>
    public override string ToString()
    {
        var text = File;
        if (Object.Length > 0)
        {
            text += $": object '{Object}'";
        }

        if (Field.Length > 0)
        {
            text += $", field '{Field}'";
        }

        return $"{text}: {Problem}";
    }
}
