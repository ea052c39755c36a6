namespace Engine.Scenes;

/// <summary>
/// One configuration fault found in a content file: the file's content path, the id of the object (empty for a
/// fault of the whole file), the field ("HealthSystem.health", "transform.position", "parent"; empty when the
/// fault is not in one field) and what is wrong.
/// </summary>
public sealed record ContentFault(string File, string Object, string Field, string Problem)
{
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
