using Engine.Core;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// The simple animation component: plays one clip at a time on the bones below its object, without a state
/// machine. <see cref="Play()"/> starts the default clip from its beginning, <see cref="Stop"/> halts it and
/// leaves the pose where it is. Clip events fire on the object's components as with an <see cref="AnimatorController"/>;
/// nothing moves or fires while the component is off.
/// </summary>
public sealed class ClipPlayer : Component, IAnimationDriver
{
    private AnimationBinding? binding;
    private ClipBinding? playing;
    private Playhead head;
    private bool loop;
    private AnimationModule? system;

    /// <summary>The clip that <see cref="Play()"/> starts.</summary>
    [EditorField]
    public AnimationClip? DefaultClip { get; set; }

    /// <summary>Whether the default clip starts by itself when the component first comes alive.</summary>
    [EditorField]
    public bool PlayAutomatically { get; set; }

    /// <summary>Which clock drives it.</summary>
    [EditorField]
    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Scaled;

    /// <summary>Play-back speed.</summary>
    [EditorField]
    public float Speed { get; set; } = 1f;

    /// <summary>The clip playing, or null.</summary>
    public AnimationClip? Clip => playing?.Clip;

    /// <summary>Whether a clip is playing (a clip played once stops by itself at its end).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds the clip has played.</summary>
    public float PlayTime => head.Time;

    /// <summary>Starts the default clip from its beginning (nothing without one); false when there is none.</summary>
    public bool Play() => DefaultClip is not null && Play(DefaultClip);

    /// <summary>Starts <paramref name="clip"/> from its beginning, looping when the clip is authored as a cycle.</summary>
    public bool Play(AnimationClip clip) => Play(clip, clip.Loop);

    /// <summary>Starts <paramref name="clip"/> from its beginning, looping or once.</summary>
    public bool Play(AnimationClip clip, bool looping)
    {
        ArgumentNullException.ThrowIfNull(clip);
        binding ??= new AnimationBinding(WorldObject);
        playing = binding.Bind(clip);
        loop = looping;
        head.Restart();
        IsPlaying = true;
        return true;
    }

    /// <summary>Halts the clip where it is.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Writes <paramref name="clip"/>'s pose at <paramref name="time"/> seconds at once, firing no event (tools, previews).</summary>
    public void Sample(AnimationClip clip, float time)
    {
        ArgumentNullException.ThrowIfNull(clip);
        binding ??= new AnimationBinding(WorldObject);
        var bound = binding.Bind(clip);
        binding.Apply(bound, clip.Loop ? time % clip.Length : Math.Clamp(time, 0f, clip.Length), null, 0f, 0f);
    }

    void IAnimationDriver.Tick(float scaledDelta, float unscaledDelta)
    {
        if (!IsPlaying || playing is null || !IsActiveAndEnabled)
        {
            return;
        }

        binding!.RefreshReceivers();
        var delta = (UpdateMode == AnimatorUpdateMode.Scaled ? scaledDelta : unscaledDelta) * Speed;
        var bound = playing;
        head.Advance(bound, delta, loop, this, Runtime);
        if (!IsActiveAndEnabled || playing != bound)
        {
            return;
        }

        binding.Apply(bound, head.SampleTime(bound.Clip, loop), null, 0f, 0f);
        if (!loop && head.Time >= bound.Clip.Length)
        {
            IsPlaying = false;
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        system = AnimationModule.For(Runtime);
        system.Add(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => system?.Remove(this);

    /// <inheritdoc />
    protected internal override void OnStart()
    {
        if (PlayAutomatically && !IsPlaying)
        {
            Play();
        }
    }
}
