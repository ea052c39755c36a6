using System.Collections;
using Engine.Input;

namespace Engine.Core;

/// <summary>
/// Behaviour attached to a world object. The runtime calls the overridable callbacks in a fixed order:
/// <list type="bullet">
/// <item><see cref="OnCreate"/> once, the first time the object is active in the hierarchy (a component on an
/// object that starts inactive is created when the object is first shown), whether or not it is enabled;</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled on an active object;</item>
/// <item><see cref="OnStart"/> once, on the first frame after it first became enabled and active, before its first
/// <see cref="OnUpdate"/>;</item>
/// <item><see cref="OnUpdate"/> and <see cref="OnLateUpdate"/> every frame while enabled and active;</item>
/// <item><see cref="OnDisable"/> when disabled, hidden or destroyed while enabled;</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which it or its object was destroyed, if it was
/// created.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private WorldObject? worldObject;
    private bool enabled = true;

    /// <summary>The object that carries this component.</summary>
    public WorldObject WorldObject =>
        worldObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a world object.");

    /// <summary>The carrying object's transform.</summary>
    public Transform Transform => WorldObject.Transform;

    /// <summary>The engine instance.</summary>
    public Runtime Runtime => WorldObject.Runtime;

    /// <summary>The engine clock.</summary>
    public Time Time => WorldObject.Runtime.Time;

    /// <summary>The sampled input of this frame.</summary>
    public InputState Input => WorldObject.Runtime.Input;

    /// <summary>Whether the component takes part in callbacks (it also needs an active object).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (value == enabled)
            {
                return;
            }

            enabled = value;
            if (worldObject is not null)
            {
                Runtime.Lifecycle.EnabledChanged(this);
            }
        }
    }

    /// <summary>Enabled on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && worldObject is not null && worldObject.ActiveInHierarchy && !IsRemoved;

    /// <summary>True once the component (or its object) has been destroyed; it then counts as gone.</summary>
    public bool IsDestroyed => IsRemoved || (worldObject?.IsDestroyed ?? false);

    internal bool IsRemoved { get; set; }

    internal bool IsCreated { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsLive { get; set; }

    internal bool IsStartPending { get; set; }

    internal bool IsRemovePending { get; set; }

#pragma warning disable SA1401, CA1051 // slots are passed by reference from the lifecycle lists
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal long UpdatedFrame = -1;
    internal long LateUpdatedFrame = -1;
#pragma warning restore SA1401, CA1051

    /// <summary>Same-object lookup: the first component of this object that is or implements <typeparamref name="T"/>.</summary>
    public T? GetComponent<T>()
        where T : class => WorldObject.GetComponent<T>();

    /// <summary>Runs <paramref name="routine"/> on this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    /// <summary>
    /// Starts again a routine this component started before (stopped, ended with its hidden object, or still
    /// waiting): its enumerator goes on where it stopped, its next step runs at once, and no new handle is made.
    /// </summary>
    public Routine StartRoutine(Routine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!ReferenceEquals(routine.Host, this))
        {
            throw new ArgumentException($"{this} cannot start a routine of {routine.Host}.", nameof(routine));
        }

        return Runtime.Routines.Restart(routine);
    }

    /// <summary>
    /// Runs <paramref name="routine"/> through the handle kept in <paramref name="handle"/>: a handle of an earlier
    /// start of the same enumerator is started again, so a routine that is suspended and resumed over and over
    /// allocates nothing; otherwise a new handle is made and kept there.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, ref Routine? handle)
    {
        ArgumentNullException.ThrowIfNull(routine);
        handle = handle is not null && ReferenceEquals(handle.Enumerator, routine) && ReferenceEquals(handle.Host, this)
            ? StartRoutine(handle)
            : StartRoutine(routine);
        return handle;
    }

    /// <summary>
    /// A one-shot timer run by this component: after <paramref name="seconds"/> of game time it calls
    /// <paramref name="action"/> (if any), waits one more frame and ends; hiding or destroying this object ends it
    /// without the call. Timers are pooled: starting one allocates nothing once the pool has grown.
    /// </summary>
    public TimerHandle StartTimer(float seconds, Action? action) => Runtime.Routines.StartTimer(this, seconds, action);

    /// <summary>The same as <see cref="StartTimer"/>, with a wait of one frame instead of a span of time.</summary>
    public TimerHandle StartNextFrameTimer(Action? action) => Runtime.Routines.StartTimer(this, null, action);

    /// <summary>Stops a routine started on this component (or another); does nothing if it has ended.</summary>
    public void StopRoutine(Routine? routine) => Runtime.Routines.Stop(routine);

    /// <summary>Stops the routine driven by <paramref name="routine"/>, if one runs.</summary>
    public void StopRoutine(IEnumerator? routine) => Runtime.Routines.Stop(routine);

    /// <summary>Stops every routine hosted by this component.</summary>
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Removes this component from its object at the end of the frame.</summary>
    public void DestroySelf() => Runtime.Lifecycle.QueueRemove(this);

    /// <summary>Called once, when the object is first active in the hierarchy.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Called whenever the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once, on the first frame the component is enabled and active, before its first update.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Called every frame while enabled and active.</summary>
    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>Called every frame after every update, animation and routine step.</summary>
    protected internal virtual void OnLateUpdate()
    {
    }

    /// <summary>Called when the component stops being enabled and active.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called at the end of the frame in which the component or its object was destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    internal void Bind(WorldObject owner) => worldObject = owner;

    /// <inheritdoc />
    public override string ToString() => worldObject is null ? GetType().Name : $"{worldObject.Name}/{GetType().Name}";
}
