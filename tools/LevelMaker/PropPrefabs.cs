/*
 * Holds the table of dressing props and turns each entry into a prefab file. All walks the table
 * in order and lets PropPrefab.Text render the entry, and LevelFiles puts the results after the
 * level scenes. The static import lets the entries name a part's look bare, as Glass or
 * CylinderAcross. To add a prop, add an entry: its name becomes the file name, the root object's
 * id and the parent of its parts, so it must be unique in the table.
 */
using static LevelMaker.PartLook;

namespace LevelMaker;

/// <summary>
/// The dressing props that the levels place (content/prefabs/props), each one batch: a root mesh (with the collider,
/// when fighters should bump into it) and a few child meshes.
/// </summary>
public static class PropPrefabs
{
    /// <summary>
    /// Each entry gives name, comment, root size, root offset, colour, collider as size and centre,
    /// then the parts as id, position and size. Positions are the middles of the meshes, with the
    /// floor at y 0. The car's body is 0.7 tall around 0.55, so it spans 0.2 to 0.9, and its cabin,
    /// 0.55 tall around 1.17, starts at 0.895, just inside the body. Its wheels are 0.66 across at
    /// y 0.33 and so touch the floor. A number written whole stays whole in the file: 6 is written
    /// 6, but 3.0 is written 3.0.
    /// </summary>
    private static readonly PropPrefab[] Props =
    [
        new("car", "A parked car, 4.2 m long along z, its nose at +z; fighters bump into it.",
             [1.8, 0.7, 4.2], [0, 0.55, 0], "#B8342C", [[1.8, 1.4, 4.2], [0, 0.7, 0]], [
                 new("cabin", [0, 1.17, -0.2], [1.6, 0.55, 2.2], "#9C2B24"),
                 new("windscreen", [0, 1.17, 0.91], [1.5, 0.46, 0.04], "#2A3A48", Glass),
                 new("rear-window", [0, 1.17, -1.31], [1.5, 0.46, 0.04], "#2A3A48", Glass),
                 new("wheel-fl", [-0.86, 0.33, 1.35], [0.66, 0.26, 0.66], "#1C1C1F", CylinderAcross),
                 new("wheel-fr", [0.86, 0.33, 1.35], [0.66, 0.26, 0.66], "#1C1C1F", CylinderAcross),
                 new("wheel-rl", [-0.86, 0.33, -1.35], [0.66, 0.26, 0.66], "#1C1C1F", CylinderAcross),
                 new("wheel-rr", [0.86, 0.33, -1.35], [0.66, 0.26, 0.66], "#1C1C1F", CylinderAcross),
                 new("lamp-l", [-0.6, 0.64, 2.11], [0.4, 0.14, 0.02], "#FFF4D0", Lit),
                 new("lamp-r", [0.6, 0.64, 2.11], [0.4, 0.14, 0.02], "#FFF4D0", Lit),
             ]),

        new("container", "A shipping container, 6 m long along z, 2.4 m wide and 2.6 m tall; ribbed sides and doors at -z.",
             [2.4, 2.6, 6], [0, 1.3, 0], "#2E6C9A", [[2.4, 2.6, 6], [0, 1.3, 0]], [
                 new("rib-l0", [-1.22, 1.3, -1.5], [0.04, 2.5, 0.12], "#245477"),
                 new("rib-l1", [-1.22, 1.3, 0], [0.04, 2.5, 0.12], "#245477"),
                 new("rib-l2", [-1.22, 1.3, 1.5], [0.04, 2.5, 0.12], "#245477"),
                 new("rib-r0", [1.22, 1.3, -1.5], [0.04, 2.5, 0.12], "#245477"),
                 new("rib-r1", [1.22, 1.3, 0], [0.04, 2.5, 0.12], "#245477"),
                 new("rib-r2", [1.22, 1.3, 1.5], [0.04, 2.5, 0.12], "#245477"),
                 new("door-bar-l", [-0.4, 1.3, -3.02], [0.06, 2.4, 0.04], "#C9CED2"),
                 new("door-bar-r", [0.4, 1.3, -3.02], [0.06, 2.4, 0.04], "#C9CED2"),
                 new("roof-edge", [0, 2.62, 0], [2.44, 0.06, 6.04], "#245477"),
             ]),

        new("punching-bag", "A heavy bag hung from a gantry post; the bag stands 0.5 m off the post.",
             [0.1, 2.6, 0.1], [0, 1.3, 0], "#30343A", [[0.7, 2.6, 0.7], [0, 1.3, 0.5]], [
                 new("arm", [0, 2.55, 0.25], [0.08, 0.08, 0.6], "#30343A"),
                 new("chain", [0, 2.3, 0.5], [0.03, 0.45, 0.03], "#9A9FA6", Cylinder),
                 new("bag", [0, 1.45, 0.5], [0.5, 1.2, 0.5], "#A3262A", Cylinder),
                 new("band", [0, 1.75, 0.5], [0.52, 0.08, 0.52], "#1E1E22", Cylinder),
                 new("foot", [0, 0.03, 0.1], [0.6, 0.06, 0.8], "#30343A"),
             ]),

        new("weight-bench", "A bench press: a padded bench along z under a rack with a loaded bar.",
             [0.4, 0.12, 1.3], [0, 0.48, 0], "#1F2227", [[1.9, 1.2, 1.4], [0, 0.6, 0.1]], [
                 new("leg-front", [0, 0.21, 0.5], [0.3, 0.42, 0.08], "#5D636B"),
                 new("leg-back", [0, 0.21, -0.5], [0.3, 0.42, 0.08], "#5D636B"),
                 new("post-l", [-0.55, 0.6, 0.6], [0.06, 1.2, 0.06], "#5D636B"),
                 new("post-r", [0.55, 0.6, 0.6], [0.06, 1.2, 0.06], "#5D636B"),
                 new("bar", [0, 1.1, 0.6], [0.035, 1.9, 0.035], "#C0C5CC", CylinderAcross),
                 new("plate-l", [-0.8, 1.1, 0.6], [0.45, 0.08, 0.45], "#17181B", CylinderAcross),
                 new("plate-r", [0.8, 1.1, 0.6], [0.45, 0.08, 0.45], "#17181B", CylinderAcross),
             ]),

        new("bollard", "A mooring bollard on a quay: a short iron post with a cap.",
             [0.36, 0.6, 0.36], [0, 0.3, 0], "#2B2D30", [[0.5, 0.7, 0.5], [0, 0.35, 0]], [
                 new("cap", [0, 0.64, 0], [0.5, 0.1, 0.5], "#2B2D30", Cylinder),
                 new("band", [0, 0.35, 0], [0.38, 0.08, 0.38], "#D6A21E", Cylinder),
             ]),

        new("water-tank", "A rooftop water tank on legs.",
             [1.8, 1.8, 1.8], [0, 2.1, 0], "#7E6A55", [[1.9, 3.0, 1.9], [0, 1.5, 0]], [
                 new("roof", [0, 3.1, 0], [1.9, 0.2, 1.9], "#5B4B3C", Cylinder),
                 new("hoop", [0, 2.4, 0], [1.85, 0.06, 1.85], "#3A3A3A", Cylinder),
                 new("leg-0", [-0.7, 0.6, -0.7], [0.1, 1.2, 0.1], "#3A3A3A"),
                 new("leg-1", [0.7, 0.6, -0.7], [0.1, 1.2, 0.1], "#3A3A3A"),
                 new("leg-2", [-0.7, 0.6, 0.7], [0.1, 1.2, 0.1], "#3A3A3A"),
                 new("leg-3", [0.7, 0.6, 0.7], [0.1, 1.2, 0.1], "#3A3A3A"),
             ]),
    ];

    /// <summary>
    /// Lazy: the text of a prop is made when the caller reaches it, and a second pass over the
    /// result makes it again.
    /// </summary>
    public static IEnumerable<LevelFile> All()
    {
        foreach (PropPrefab prop in Props)
        {
            // The 1 is the root mesh, which is not among Parts: the car has 9 parts and counts 10
            // objects. The count must keep step with what PropPrefab.Objects yields, since it is
            // reported to the user and not checked against the text.
            yield return new LevelFile($"prefabs/props/{prop.Name}.json", prop.Text(), prop.Parts.Length + 1);
        }
    }
}
