namespace Engine.Animation;

/// <summary>A state of a controller: a clip played at a speed, once or looping.</summary>
public sealed class AnimatorState
{
    /// <summary>Creates a state.</summary>
    public AnimatorState(string name, AnimationClip clip, float speed = 1f, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (!float.IsFinite(speed) || speed < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "a state's speed must be a finite number of 0 or more");
        }

        Name = name;
        Id = AnimatorHash.Compute(name);
        Clip = clip;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>The state's name.</summary>
    public string Name { get; }

    /// <summary>Its identifier (<see cref="AnimatorHash.Compute"/> of the name).</summary>
    public int Id { get; }

    /// <summary>The clip it plays.</summary>
    public AnimationClip Clip { get; }

    /// <summary>Play-back speed (1 is the clip's own pace).</summary>
    public float Speed { get; }

    /// <summary>Whether the clip starts over at its end; otherwise it holds its last pose.</summary>
    public bool Loop { get; }
}
