/*
 * Tracks for each component whether its object's activation and its own flag call for callbacks,
 * and calls each callback when that state changes or the frame reaches its stage. Every activation
 * change ends in Sync, which compares the wanted state with IsLive and runs only the missing
 * transition. A component going live for the first time waits in pendingStart until RunStarts, and
 * after that sits in the two callback lists for the types that override the per-frame methods.
 * Runtime.Frame calls RunStarts, RunUpdates, RunLateUpdates and then RunDestroys, in that order.
 * Callbacks may re-enter this class, so state flags are set before the callback they belong to.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Logging;

namespace Engine.Core;

/// <summary>
/// Keeps every component's callbacks in step with its object's activation: creation, enable and disable as the
/// hierarchy changes, first-frame and per-frame lists, and deferred destruction at the end of the frame.
/// Per-frame iteration is over plain arrays with holes compacted after the loop, so it allocates nothing.
/// </summary>
public sealed class Lifecycle
{
    /// <summary>
    /// Shared by all runtimes in the process, hence the concurrent map; the reflection result
    /// depends only on the type, so it stays valid for every instance.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> Overrides = new();

    private readonly Runtime runtime;
    private readonly List<Component> pendingStart = [];
    private readonly List<WorldObject> destroyQueue = [];
    private readonly List<Component> removeQueue = [];
    /// <summary>
    /// Reused by the outermost DestroyNow to avoid allocating; a nested call must not touch it,
    /// because the outer call is still walking it by index.
    /// </summary>
    private readonly List<WorldObject> destroyScratch = [];
    private int destroyDepth;
    private readonly CallbackList updaters = new(late: false);
    private readonly CallbackList lateUpdaters = new(late: true);

    internal Lifecycle(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Components currently receiving per-frame updates.</summary>
    public int UpdatingCount => updaters.LiveCount;

    /// <summary>
    /// On an inactive object nothing happens yet: OnCreate waits until SyncSubtree reaches the
    /// component with its object active.
    /// </summary>
    internal void ComponentAdded(Component component)
    {
        if (component.WorldObject.ActiveInHierarchy)
        {
            Sync(component, true);
        }
    }

    internal void EnabledChanged(Component component) => Sync(component, component.WorldObject.ActiveInHierarchy);

    internal void HierarchyChanged(WorldObject root, bool wasActive)
    {
        // Toggling an object under an inactive parent leaves its effective state unchanged, so the
        // subtree walk is skipped.
        if (wasActive != root.ActiveInHierarchy)
        {
            SyncSubtree(root);
        }
    }

    /// <summary>Brings a whole subtree in line with its activation (used when a scene finishes loading).</summary>
    internal void SyncSubtree(WorldObject obj)
    {
        var active = obj.ActiveInHierarchy;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            Sync(components[i], active);
        }

        // Routines end only after the disable callbacks of this object's components have run.
        if (!active)
        {
            runtime.Routines.StopAllOn(obj);
        }

        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).WorldObject;
            // A child switched off by its own flag is inactive whatever its ancestors do, so
            // nothing below it can have changed.
            if (child.ActiveSelf)
            {
                SyncSubtree(child);
            }
        }
    }

    internal void QueueDestroy(WorldObject obj) => destroyQueue.Add(obj);

    internal void QueueRemove(Component component)
    {
        // The flag keeps a component from being queued twice. The destroy queue has no such check
        // and relies on DestroyNow ignoring objects already destroyed.
        if (!component.IsRemovePending && !component.IsRemoved)
        {
            component.IsRemovePending = true;
            removeQueue.Add(component);
        }
    }

    /// <summary>Frame stage 3a: first-frame callbacks of components that became live before this stage.</summary>
    internal void RunStarts()
    {
        // The count is fixed up front: a component that goes live inside a start callback is
        // appended beyond it and waits for the next frame. With 3 pending and 1 added meanwhile,
        // RemoveRange drops the first 3 and keeps the new one.
        var count = pendingStart.Count;
        for (var i = 0; i < count; i++)
        {
            var component = pendingStart[i];
            // Cleared even when the entry is skipped below, so a component that was switched off
            // before its start can be queued again when it next goes live.
            component.IsStartPending = false;
            if (!component.IsLive || component.IsStarted)
            {
                continue;
            }

            // Set before the callback so that a component switching itself off and on inside
            // OnStart is subscribed by Sync; the Subscribe below then finds its slots taken and
            // does nothing.
            component.IsStarted = true;
            Invoke(component, Callback.Start);
            if (component.IsLive)
            {
                Subscribe(component);
            }
        }

        pendingStart.RemoveRange(0, count);
    }

    /// <summary>Frame stage 3b: per-frame callbacks.</summary>
    internal void RunUpdates() => RunList(updaters, Callback.Update);

    /// <summary>Frame stage 6: after-per-frame callbacks.</summary>
    internal void RunLateUpdates() => RunList(lateUpdaters, Callback.LateUpdate);

    /// <summary>Frame stage 7: deferred destruction, repeated until nothing more is queued.</summary>
    internal void RunDestroys()
    {
        // Callbacks run here may queue more work, so both queues are checked again on each pass.
        // Component removals go first, and each queue is taken from its end, newest entry first.
        while (destroyQueue.Count > 0 || removeQueue.Count > 0)
        {
            if (removeQueue.Count > 0)
            {
                var component = removeQueue[^1];
                removeQueue.RemoveAt(removeQueue.Count - 1);
                RemoveComponent(component);
                continue;
            }

            var obj = destroyQueue[^1];
            destroyQueue.RemoveAt(destroyQueue.Count - 1);
            DestroyNow(obj);
        }

        // Compaction renumbers slots, so it must not happen while RunList walks a list; in
        // Runtime.Frame this point comes after both per-frame passes.
        updaters.Compact();
        lateUpdaters.Compact();
    }

    /// <summary>Destroys an object and its subtree at once: disable callbacks, then destroy callbacks.</summary>
    internal void DestroyNow(WorldObject obj)
    {
        // Covers an object queued twice, or a child queued separately whose parent was destroyed
        // first.
        if (obj.IsDestroyed)
        {
            return;
        }

        // a destroy callback may unload a scene, which destroys more objects from inside this call
        var subtree = destroyDepth == 0 ? destroyScratch : new List<WorldObject>();
        destroyDepth++;
        try
        {
            Collect(obj, subtree);
            DestroySubtree(obj, subtree);
        }
        finally
        {
            subtree.Clear();
            destroyDepth--;
        }
    }

    private void DestroySubtree(WorldObject obj, List<WorldObject> subtree)
    {
        var count = subtree.Count;
        for (var i = 0; i < count; i++)
        {
            var each = subtree[i];
            // From here Sync refuses to make this object's components live, so a disable callback
            // that sets Enabled again cannot revive them.
            each.IsDestroyPending = true;
            var components = each.ComponentList;
            for (var c = 0; c < components.Count; c++)
            {
                Sync(components[c], false);
            }

            runtime.Routines.StopAllOn(each);
        }

        for (var i = 0; i < count; i++)
        {
            var components = subtree[i].ComponentList;
            for (var c = 0; c < components.Count; c++)
            {
                var component = components[c];
                // A component whose object was never active has had no OnCreate and so gets no
                // OnDestroy.
                if (component.IsCreated && !component.IsRemoved)
                {
                    Invoke(component, Callback.Destroy);
                }
            }
        }

        // Only the root is detached, and only now, so the destroy callbacks ran before the subtree
        // was cut from its parent.
        obj.Transform.DetachForDestroy();
        for (var i = 0; i < count; i++)
        {
            var each = subtree[i];
            each.IsDestroyed = true;
            each.IsDestroyPending = false;
            each.Scene.Remove(each);
        }
    }

    private static void Collect(WorldObject obj, List<WorldObject> into)
    {
        // The parent goes in before its children, and inactive children are included, so callbacks
        // run from the root downward.
        into.Add(obj);
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            Collect(obj.Transform.GetChild(i).WorldObject, into);
        }
    }

    private void RemoveComponent(Component component)
    {
        // If the object was destroyed earlier, its components already had their OnDestroy;
        // stopping here prevents a second one.
        if (component.IsRemoved || component.WorldObject.IsDestroyed)
        {
            return;
        }

        Sync(component, false);
        runtime.Routines.StopAll(component);
        if (component.IsCreated)
        {
            Invoke(component, Callback.Destroy);
        }

        component.IsRemoved = true;
        component.WorldObject.ComponentList.Remove(component);
    }

    /// <summary>
    /// Safe to repeat: when the wanted state equals IsLive, no callback runs. Creation depends on
    /// the object alone, so a disabled component on an active object still gets OnCreate.
    /// </summary>
    private void Sync(Component component, bool objectActive)
    {
        if (component.IsRemoved)
        {
            return;
        }

        if (objectActive && !component.IsCreated)
        {
            component.IsCreated = true;
            Invoke(component, Callback.Create);

            // the creation callback may have changed the hierarchy or the flag
            objectActive = component.WorldObject.ActiveInHierarchy;
        }

        var shouldLive = objectActive && component.Enabled && !component.WorldObject.IsDestroyPending;
        if (shouldLive == component.IsLive)
        {
            return;
        }

        component.IsLive = shouldLive;
        if (shouldLive)
        {
            Invoke(component, Callback.Enable);
            // OnEnable may have switched the component off again; the nested Sync has then already
            // run OnDisable, and subscribing now would leave a dead component in the lists.
            if (!component.IsLive)
            {
                return;
            }

            // A component started earlier resumes its updates directly, while a new one must pass
            // through RunStarts first.
            if (component.IsStarted)
            {
                Subscribe(component);
            }
            else if (!component.IsStartPending)
            {
                component.IsStartPending = true;
                pendingStart.Add(component);
            }
        }
        else
        {
            // Leaving the lists before OnDisable means no later step of a running pass can call
            // it. An entry in pendingStart stays and is dropped by RunStarts.
            updaters.Remove(component, ref component.UpdateSlot);
            lateUpdaters.Remove(component, ref component.LateUpdateSlot);
            Invoke(component, Callback.Disable);
        }
    }

    private void Subscribe(Component component)
    {
        var overrides = Overrides.GetOrAdd(component.GetType(), FindOverrides);
        if (overrides.Update)
        {
            updaters.Add(component, ref component.UpdateSlot);
        }

        if (overrides.LateUpdate)
        {
            lateUpdaters.Add(component, ref component.LateUpdateSlot);
        }
    }

    private static (bool, bool) FindOverrides(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        // The lookup yields the most derived method, so Component as declaring type means no
        // override; such types never enter the list and cost nothing per frame.
        var update = type.GetMethod(nameof(Component.OnUpdate), flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        var late = type.GetMethod(nameof(Component.OnLateUpdate), flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        return (update, late);
    }

    /// <summary>
    /// Calls <paramref name="callback"/> once on every component of the list. The list is read afresh at each step:
    /// a component switched off earlier in the pass has left a hole (even if the array grew meanwhile), and a
    /// started component switched back on is appended and still called, unless it was already called this frame.
    /// </summary>
    private void RunList(CallbackList list, Callback callback)
    {
        var frame = runtime.Time.FrameCount;
        for (var i = 0; i < list.Count; i++)
        {
            var component = list.Items[i];
            if (component is not null && list.MarkCalled(component, frame))
            {
                Invoke(component, callback);
            }
        }
    }

    private void Invoke(Component component, Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Create: component.OnCreate(); break;
                case Callback.Enable: component.OnEnable(); break;
                case Callback.Start: component.OnStart(); break;
                case Callback.Update: component.OnUpdate(); break;
                case Callback.LateUpdate: component.OnLateUpdate(); break;
                case Callback.Disable: component.OnDisable(); break;
                case Callback.Destroy: component.OnDestroy(); break;
            }
        }
        catch (Exception e) when (!runtime.ThrowCallbackExceptions)
        {
            // The state flags were set before the call, so a component whose callback threw keeps
            // its state and is called again as usual.
            Log.Exception("Engine", $"{callback} of {component}", e);
        }
    }

    private enum Callback
    {
        Create,
        Enable,
        Start,
        Update,
        LateUpdate,
        Disable,
        Destroy,
    }

    /// <summary>An array of components with stable slots; removal leaves a hole until the next compaction.</summary>
    private sealed class CallbackList(bool late)
    {
        public Component?[] Items = new Component?[64];
        /// <summary>
        /// Count is the used length including holes; LiveCount leaves them out. After adding three
        /// and removing one, they are 3 and 2.
        /// </summary>
        public int Count;
        public int LiveCount;
        private bool hasHoles;

        /// <summary>
        /// The slot is the component's own field, with -1 for not listed; it makes a repeated Add
        /// harmless and lets Remove find the entry without a search.
        /// </summary>
        public void Add(Component component, ref int slot)
        {
            if (slot >= 0)
            {
                return;
            }

            if (Count == Items.Length)
            {
                Array.Resize(ref Items, Items.Length * 2);
            }

            slot = Count;
            Items[Count++] = component;
            LiveCount++;
        }

        public void Remove(Component component, ref int slot)
        {
            if (slot < 0)
            {
                return;
            }

            Items[slot] = null;
            slot = -1;
            LiveCount--;
            hasHoles = true;
        }

        public void Compact()
        {
            if (!hasHoles)
            {
                return;
            }

            // Survivors keep their order: A, hole, B, hole, C becomes A, B, C with slots 0, 1, 2,
            // and the two leftover entries are cleared so they hold no stale references.
            var write = 0;
            for (var read = 0; read < Count; read++)
            {
                var component = Items[read];
                if (component is null)
                {
                    continue;
                }

                Items[write] = component;
                SetSlot(component, write);
                write++;
            }

            Array.Clear(Items, write, Count - write);
            Count = write;
            hasHoles = false;
        }

        /// <summary>Notes that <paramref name="component"/> is called in <paramref name="frame"/>; false when it already was.</summary>
        public bool MarkCalled(Component component, long frame)
        {
            // Each list has its own stamp, so an update does not block the late update of the same
            // frame. A component called in frame 10, then switched off and on, is met again at its
            // new slot but skipped because its stamp is already 10.
            ref var called = ref late ? ref component.LateUpdatedFrame : ref component.UpdatedFrame;
            if (called == frame)
            {
                return false;
            }

            called = frame;
            return true;
        }

        private void SetSlot(Component component, int index)
        {
            if (late)
            {
                component.LateUpdateSlot = index;
            }
            else
            {
                component.UpdateSlot = index;
            }
        }
    }
}
