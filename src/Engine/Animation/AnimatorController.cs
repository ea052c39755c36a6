using Engine.Core;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorDefinition"/> on its object: keeps the parameter values, picks transitions, plays
/// and cross-fades the states' clips on the bones found by name below the object, and calls clip events on the
/// object's components. It is advanced at <see cref="FrameStage.Animation"/>; switching it off
/// (<see cref="Component.Enabled"/>) freezes it where it is: no time passes, no pose is written, no event fires,
/// and it goes on from there when switched on again. Parameters can be written while it is off.
/// <para>
/// Each frame: the transitions are tried (those from any state first, then the current state's, in their
/// order; none while a cross-fade runs); the first whose conditions all hold and whose exit time has been reached
/// is taken and consumes the triggers it tests. Then the play heads move on, their events fire, and the pose is
/// written. A transition from any state does not restart the state it leads to when that state is already
/// playing, unless it tests a trigger.
/// </para>
/// </summary>
public sealed class AnimatorController : Component, IAnimationDriver
{
    private AnimatorDefinition? controller;
    private AnimationBinding? binding;
    private ClipBinding[] stateBindings = [];
    private int[] values = [];
    private int current = -1;
    private int next = -1;
    private Playhead currentHead;
    private Playhead nextHead;
    private float fadeTime;
    private float fadeDuration;
    private AnimationModule? system;

    /// <summary>The controller definition it runs; setting one starts it over in its default state.</summary>
    [EditorField]
    public AnimatorDefinition? Definition
    {
        get => controller;
        set
        {
            controller = value;
            Rebind();
        }
    }

    /// <summary>Which clock drives it.</summary>
    [EditorField]
    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Scaled;

    /// <summary>Overall play-back speed, multiplied with each state's own.</summary>
    [EditorField]
    public float Speed { get; set; } = 1f;

    /// <summary>The state playing (during a cross-fade, the one being left); null without a controller.</summary>
    public AnimatorState? CurrentState => controller is not null && current >= 0 ? controller.States[current] : null;

    /// <summary>The state being faded to, or null.</summary>
    public AnimatorState? NextState => controller is not null && next >= 0 ? controller.States[next] : null;

    /// <summary>Whether a cross-fade is running.</summary>
    public bool IsInTransition => next >= 0;

    /// <summary>Seconds the current state has played (counted on through loops).</summary>
    public float StateTime => currentHead.Time;

    /// <summary>Fraction of the current state's clip played (above 1 after loops).</summary>
    public float NormalizedTime => CurrentState is { } s ? currentHead.Normalized(s.Clip) : 0f;

    /// <summary>The identifier of a parameter or state name (same as <see cref="AnimatorHash.Compute"/>).</summary>
    public static int StringToHash(string name) => AnimatorHash.Compute(name);

    /// <summary>Whether the controller has a parameter with identifier <paramref name="id"/>.</summary>
    public bool HasParameter(int id) => controller is not null && controller.ParameterIndex(id) >= 0;

    /// <summary>Sets a bool parameter; an identifier the controller does not have is ignored.</summary>
    public void SetBool(int id, bool value) => Set(id, AnimatorParameterKind.Bool, value ? 1 : 0);

    /// <summary>Sets a bool parameter by name.</summary>
    public void SetBool(string name, bool value) => SetBool(AnimatorHash.Compute(name), value);

    /// <summary>Reads a bool parameter (false when absent).</summary>
    public bool GetBool(int id) => Get(id) != 0;

    /// <summary>Reads a bool parameter by name.</summary>
    public bool GetBool(string name) => GetBool(AnimatorHash.Compute(name));

    /// <summary>Sets an integer parameter; an identifier the controller does not have is ignored.</summary>
    public void SetInteger(int id, int value) => Set(id, AnimatorParameterKind.Int, value);

    /// <summary>Sets an integer parameter by name.</summary>
    public void SetInteger(string name, int value) => SetInteger(AnimatorHash.Compute(name), value);

    /// <summary>Reads an integer parameter (0 when absent).</summary>
    public int GetInteger(int id) => Get(id);

    /// <summary>Reads an integer parameter by name.</summary>
    public int GetInteger(string name) => GetInteger(AnimatorHash.Compute(name));

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken or it is reset.</summary>
    public void SetTrigger(int id) => Set(id, AnimatorParameterKind.Trigger, 1);

    /// <summary>Sets a trigger by name.</summary>
    public void SetTrigger(string name) => SetTrigger(AnimatorHash.Compute(name));

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(int id) => Set(id, AnimatorParameterKind.Trigger, 0);

    /// <summary>Clears a trigger by name.</summary>
    public void ResetTrigger(string name) => ResetTrigger(AnimatorHash.Compute(name));

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(int id) => Get(id) != 0;

    /// <summary>Whether a trigger is set and not yet consumed, by name.</summary>
    public bool GetTrigger(string name) => IsTriggerSet(AnimatorHash.Compute(name));

    /// <summary>Jumps to the named state at once (no cross-fade), its clip from the start; false when there is no such state.</summary>
    public bool Play(string stateName)
    {
        var index = controller?.StateIndex(stateName) ?? -1;
        if (index < 0)
        {
            return false;
        }

        current = index;
        next = -1;
        currentHead.Restart();
        return true;
    }

    /// <summary>Starts over: default state, default parameter values, clips from the start.</summary>
    public void Rebind()
    {
        binding?.RestorePose();
        binding = null;
        stateBindings = [];
        current = -1;
        next = -1;
        if (controller is null)
        {
            values = [];
            return;
        }

        values = new int[controller.Parameters.Length];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = controller.Parameters[i].DefaultValue;
        }

        current = controller.DefaultState;
        currentHead.Restart();
    }

    void IAnimationDriver.Tick(float scaledDelta, float unscaledDelta)
    {
        if (controller is null || !IsActiveAndEnabled)
        {
            return;
        }

        if (binding is null)
        {
            Bind(controller);
        }

        binding!.RefreshReceivers();
        var delta = (UpdateMode == AnimatorUpdateMode.Scaled ? scaledDelta : unscaledDelta) * Speed;
        if (next < 0)
        {
            TryTransition(controller);
        }

        var state = controller.States[current];
        currentHead.Advance(stateBindings[current], delta * state.Speed, state.Loop, this, Runtime);
        if (next >= 0 && IsActiveAndEnabled && controller is not null)
        {
            var target = controller.States[next];
            nextHead.Advance(stateBindings[next], delta * target.Speed, target.Loop, this, Runtime);
            fadeTime += delta;
            if (fadeTime >= fadeDuration)
            {
                current = next;
                currentHead = nextHead;
                next = -1;
            }
        }

        if (!IsActiveAndEnabled || controller is null || binding is null)
        {
            return;
        }

        WritePose(controller);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        system = AnimationModule.For(Runtime);
        system.Add(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => system?.Remove(this);

    private void WritePose(AnimatorDefinition c)
    {
        var a = c.States[current];
        var timeA = currentHead.SampleTime(a.Clip, a.Loop);
        if (next < 0)
        {
            binding!.Apply(stateBindings[current], timeA, null, 0f, 0f);
            return;
        }

        var b = c.States[next];
        var w = fadeDuration > 0f ? Math.Clamp(fadeTime / fadeDuration, 0f, 1f) : 1f;
        w = w * w * (3f - (2f * w));
        binding!.Apply(stateBindings[current], timeA, stateBindings[next], nextHead.SampleTime(b.Clip, b.Loop), w);
    }

    private void Bind(AnimatorDefinition c)
    {
        binding = new AnimationBinding(WorldObject);
        stateBindings = new ClipBinding[c.States.Length];
        for (var i = 0; i < stateBindings.Length; i++)
        {
            stateBindings[i] = binding.Bind(c.States[i].Clip);
        }
    }

    private void TryTransition(AnimatorDefinition c)
    {
        var any = c.AnyStateTransitions;
        for (var i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if ((t.To != current || t.UsesTrigger) && Holds(c, t))
            {
                Take(t);
                return;
            }
        }

        var own = c.TransitionsFrom(current);
        for (var i = 0; i < own.Length; i++)
        {
            if (Holds(c, own[i]))
            {
                Take(own[i]);
                return;
            }
        }
    }

    private bool Holds(AnimatorDefinition c, AnimatorTransition t)
    {
        if (t.ExitTime is { } exit && currentHead.Normalized(c.States[current].Clip) < exit)
        {
            return false;
        }

        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Length; i++)
        {
            var condition = conditions[i];
            var value = values[condition.Parameter];
            var ok = condition.Mode switch
            {
                AnimatorConditionMode.True or AnimatorConditionMode.Trigger => value != 0,
                AnimatorConditionMode.False => value == 0,
                AnimatorConditionMode.Equals => value == condition.Value,
                _ => value != condition.Value,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void Take(AnimatorTransition t)
    {
        foreach (var condition in t.Conditions)
        {
            if (condition.Mode == AnimatorConditionMode.Trigger)
            {
                values[condition.Parameter] = 0;
            }
        }

        if (t.Duration <= 0f)
        {
            current = t.To;
            currentHead.Restart();
            next = -1;
            return;
        }

        next = t.To;
        nextHead.Restart();
        fadeTime = 0f;
        fadeDuration = t.Duration;
    }

    private void Set(int id, AnimatorParameterKind kind, int value)
    {
        var index = controller?.ParameterIndex(id) ?? -1;
        if (index >= 0 && controller!.Parameters[index].Kind == kind)
        {
            values[index] = value;
        }
    }

    private int Get(int id)
    {
        var index = controller?.ParameterIndex(id) ?? -1;
        return index >= 0 ? values[index] : 0;
    }
}
