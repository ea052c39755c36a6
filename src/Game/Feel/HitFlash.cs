using Engine.Core;
using Engine.Rendering;

namespace Game.Feel;

/// <summary>
/// Flashes a fighter that was hit: every mesh under it turns most of the way to white for
/// <see cref="Seconds"/> of real time, then takes its own colours back. A second blow during a flash makes it last
/// from that blow; a colour changed by the game during the flash (a skin switched) is kept.
/// </summary>
public sealed class HitFlash
{
    /// <summary>Real seconds a flash lasts.</summary>
    public const float Seconds = 0.09f;

    /// <summary>How far toward white a flashed mesh goes (0 to 1).</summary>
    public const float Whiteness = 0.65f;

    private readonly List<Flash> flashes = [];
    private readonly List<MeshRenderer> found = [];
    private readonly Stack<List<(MeshRenderer Mesh, Color Own, Color Shown)>> spare = new();

    /// <summary>Fighters flashing now.</summary>
    public int Count => flashes.Count;

    /// <summary>Whether <paramref name="target"/> is flashing.</summary>
    public bool IsFlashing(WorldObject target)
    {
        foreach (var f in flashes)
        {
            if (ReferenceEquals(f.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Flashes <paramref name="target"/> and everything under it.</summary>
    public void Start(WorldObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var i = 0; i < flashes.Count; i++)
        {
            if (ReferenceEquals(flashes[i].Target, target))
            {
                flashes[i] = flashes[i] with { Left = Seconds };
                return;
            }
        }

        target.GetComponentsInChildren(found);
        var meshes = spare.Count > 0 ? spare.Pop() : [];
        foreach (var mesh in found)
        {
            var own = mesh.Color;
            var shown = new Color(
                own.R + ((1f - own.R) * Whiteness),
                own.G + ((1f - own.G) * Whiteness),
                own.B + ((1f - own.B) * Whiteness),
                own.A);
            mesh.Color = shown;
            meshes.Add((mesh, own, shown));
        }

        found.Clear();
        flashes.Add(new Flash(target, meshes, Seconds));
    }

    /// <summary>Moves the flashes on by <paramref name="realSeconds"/>; ended ones give their colours back.</summary>
    public void Update(float realSeconds)
    {
        for (var i = flashes.Count - 1; i >= 0; i--)
        {
            var f = flashes[i];
            var left = f.Left - realSeconds;
            if (left > 0f && !f.Target.IsDestroyed)
            {
                flashes[i] = f with { Left = left };
                continue;
            }

            foreach (var (mesh, own, shown) in f.Meshes)
            {
                if (mesh.Color == shown)
                {
                    mesh.Color = own;
                }
            }

            f.Meshes.Clear();
            spare.Push(f.Meshes);
            flashes.RemoveAt(i);
        }
    }

    private readonly record struct Flash(WorldObject Target, List<(MeshRenderer Mesh, Color Own, Color Shown)> Meshes, float Left);
}
