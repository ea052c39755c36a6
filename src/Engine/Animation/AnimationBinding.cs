using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// What an animated object's clips are bound to: the bone transforms found by name below the object (with their
/// rest poses), two pose buffers for cross-fades, and for every event of every clip the public parameterless
/// operations of that name on the object's components, resolved to delegates once (again only when the
/// object's set of components changes). Sampling and dispatch allocate nothing.
/// The object's own transform (bone ".") is written only on the channels some bound clip keys: where the object
/// stands belongs to whoever places it (a layout, a mover), so a clip that bumps its scale leaves its position be.
/// </summary>
internal sealed class AnimationBinding
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo?> MethodCache = new();

    private readonly WorldObject owner;
    private readonly List<Transform> bones = [];
    private readonly Dictionary<string, int> slots = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, ClipBinding> clips = [];
    private readonly List<Action> scratch = [];
    private Quaternion[] restRotation = [];
    private Vector3[] restPosition = [];
    private Vector3[] restScale = [];
    private Quaternion[] rotationA = [];
    private Vector3[] positionA = [];
    private Vector3[] scaleA = [];
    private Quaternion[] rotationB = [];
    private Vector3[] positionB = [];
    private Vector3[] scaleB = [];
    private int componentCount = -1;
    private int ownSlot = -1;
    private bool ownRotationKeyed;
    private bool ownPositionKeyed;
    private bool ownScaleKeyed;
    private Component? lastComponent;

    public AnimationBinding(WorldObject owner)
    {
        this.owner = owner;
    }

    public int BoneCount => bones.Count;

    /// <summary>The clip's binding, made on first use (a missing bone is logged once and its track skipped).</summary>
    public ClipBinding Bind(AnimationClip clip)
    {
        if (clips.TryGetValue(clip, out var bound))
        {
            return bound;
        }

        var trackSlots = new int[clip.Tracks.Length];
        for (var i = 0; i < trackSlots.Length; i++)
        {
            trackSlots[i] = Slot(clip.Tracks[i].Bone, clip.Name);
            if (trackSlots[i] >= 0 && trackSlots[i] == ownSlot)
            {
                var track = clip.Tracks[i];
                ownRotationKeyed |= track.HasRotation;
                ownPositionKeyed |= track.HasPosition;
                ownScaleKeyed |= track.HasScale;
            }
        }

        bound = new ClipBinding(clip, trackSlots);
        clips.Add(clip, bound);
        ResolveReceivers(bound);
        return bound;
    }

    /// <summary>Puts every bound bone back into its rest pose.</summary>
    public void RestorePose()
    {
        for (var i = 0; i < bones.Count; i++)
        {
            Write(i, restRotation[i], restPosition[i], restScale[i]);
        }
    }

    /// <summary>Writes clip <paramref name="a"/> at <paramref name="timeA"/>, blended toward <paramref name="b"/> by <paramref name="weight"/>, to the bones.</summary>
    public void Apply(ClipBinding a, float timeA, ClipBinding? b, float timeB, float weight)
    {
        Fill(a, timeA, rotationA, positionA, scaleA);
        if (b is not null && weight > 0f)
        {
            Fill(b, timeB, rotationB, positionB, scaleB);
            for (var i = 0; i < bones.Count; i++)
            {
                rotationA[i] = Quaternion.Slerp(rotationA[i], rotationB[i], weight);
                positionA[i] = Vector3.Lerp(positionA[i], positionB[i], weight);
                scaleA[i] = Vector3.Lerp(scaleA[i], scaleB[i], weight);
            }
        }

        for (var i = 0; i < bones.Count; i++)
        {
            Write(i, rotationA[i], positionA[i], scaleA[i]);
        }
    }

    private void Write(int slot, Quaternion rotation, Vector3 position, Vector3 scale)
    {
        var bone = bones[slot];
        if (slot != ownSlot)
        {
            bone.LocalRotation = rotation;
            bone.LocalPosition = position;
            bone.LocalScale = scale;
            return;
        }

        if (ownRotationKeyed)
        {
            bone.LocalRotation = rotation;
        }

        if (ownPositionKeyed)
        {
            bone.LocalPosition = position;
        }

        if (ownScaleKeyed)
        {
            bone.LocalScale = scale;
        }
    }

    /// <summary>Re-resolves every clip's event receivers if components were added to or removed from the object.</summary>
    public void RefreshReceivers()
    {
        // Components are only ever appended, so an addition shows in the last one even when a removal in the
        // same frame has kept the count.
        var components = owner.Components;
        if (components.Count == componentCount && (componentCount == 0 || ReferenceEquals(components[componentCount - 1], lastComponent)))
        {
            return;
        }

        foreach (var bound in clips.Values)
        {
            ResolveReceivers(bound);
        }
    }

    private void Fill(ClipBinding bound, float time, Quaternion[] rotation, Vector3[] position, Vector3[] scale)
    {
        Array.Copy(restRotation, rotation, bones.Count);
        Array.Copy(restPosition, position, bones.Count);
        Array.Copy(restScale, scale, bones.Count);
        var tracks = bound.Clip.Tracks;
        for (var i = 0; i < tracks.Length; i++)
        {
            var slot = bound.TrackSlots[i];
            if (slot < 0)
            {
                continue;
            }

            var track = tracks[i];
            if (track.HasRotation)
            {
                rotation[slot] = track.SampleRotation(time);
            }

            if (track.HasPosition)
            {
                position[slot] = track.SamplePosition(time);
            }

            if (track.HasScale)
            {
                scale[slot] = track.SampleScale(time);
            }
        }
    }

    private int Slot(string bone, string clipName)
    {
        if (slots.TryGetValue(bone, out var slot))
        {
            return slot;
        }

        var transform = bone == "." ? owner.Transform : FindBelow(owner.Transform, bone);
        if (transform is null)
        {
            Log.Warning("Animation", $"{owner.Name}: clip '{clipName}' animates bone '{bone}', which is not below the object; that track is skipped");
            slots.Add(bone, -1);
            return -1;
        }

        slot = bones.Count;
        bones.Add(transform);
        if (bone == ".")
        {
            ownSlot = slot;
        }

        slots.Add(bone, slot);
        Grow(ref restRotation);
        Grow(ref restPosition);
        Grow(ref restScale);
        Grow(ref rotationA);
        Grow(ref positionA);
        Grow(ref scaleA);
        Grow(ref rotationB);
        Grow(ref positionB);
        Grow(ref scaleB);
        restRotation[slot] = transform.LocalRotation;
        restPosition[slot] = transform.LocalPosition;
        restScale[slot] = transform.LocalScale;
        return slot;
    }

    private void Grow<T>(ref T[] array)
    {
        if (array.Length < bones.Count)
        {
            Array.Resize(ref array, Math.Max(8, array.Length * 2));
        }
    }

    /// <summary>The nearest object named <paramref name="name"/> below <paramref name="root"/> (children first, then deeper), or null.</summary>
    internal static Transform? FindBelow(Transform root, string name)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.WorldObject.Name == name)
            {
                return child;
            }
        }

        for (var i = 0; i < root.ChildCount; i++)
        {
            var found = FindBelow(root.GetChild(i), name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void ResolveReceivers(ClipBinding bound)
    {
        componentCount = owner.Components.Count;
        lastComponent = componentCount > 0 ? owner.Components[componentCount - 1] : null;
        var events = bound.Clip.Events;
        for (var e = 0; e < events.Length; e++)
        {
            scratch.Clear();
            var name = events[e].Name;
            foreach (var component in owner.Components)
            {
                var method = MethodCache.GetOrAdd((component.GetType(), name), static key => OperationBinding.FindOperation(key.Type, key.Name));
                if (method is not null)
                {
                    scratch.Add(method.CreateDelegate<Action>(component));
                }
            }

            bound.Receivers[e] = [.. scratch];
        }
    }
}
