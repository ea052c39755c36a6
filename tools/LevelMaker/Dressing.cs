/*
 * Describes a room's furniture as Prop values and leaves the scene alone. LevelBuilder.PlaceProp
 * later turns a prop into a scene object, adding the room's floor height and start z. Box is the
 * base of the composed pieces, which come back as arrays, and Props flattens arrays and single
 * props into one. The level is centred on x = 0, so pieces with a wall side read it from the sign
 * of x.
 */
namespace LevelMaker;

/// <summary>Shorthands for the dressing of rooms: each gives the props of one piece, at x across the level and z from the room's start.</summary>
public static class Dressing
{
    public static Prop Crate(Num x, Num z, Num? scale = null, Num[]? rot = null, Num? dy = null) =>
        new("crate", x, z) { Scale = scale, Rot = rot, Dy = dy };

    public static Prop Barrel(Num x, Num z) => new("barrel", x, z);

    public static Prop Lamp(Num x, Num z, double y = 5.4) => new("hanging-lamp", x, z) { Dy = y };

    /// <summary>A prop prefab by name.</summary>
    public static Prop Piece(string kind, Num x, Num z, Num[]? rot = null, string? color = null, Num? dy = null) =>
        new(kind, x, z) { Rot = rot, Color = color, Dy = dy };

    /// <summary>
    /// Dy0 is the height of the box's centre, not its base; left null, PlaceProp uses half the
    /// box's height, which stands it on the floor. The collider is off unless asked for.
    /// </summary>
    public static Prop Box(Num x, Num z, Num[] size, string color, string? name = null, Num? dy0 = null, bool collider = false,
        bool shadow = true, bool unlit = false) =>
        new("box", x, z) { Size = size, Color = color, Name = name, Dy0 = dy0, Collider = collider, Shadow = shadow, Unlit = unlit };

    /// <summary>A shelf rack along z against the wall at x: a back panel, four posts, three shelves, boxes on them.</summary>
    public static Prop[] Rack(Num x, Num z, string color = "#D06A2C")
    {
        int inner = x > 0 ? -1 : 1; // toward the middle of the room
        // With x = 4, inner is -1 and back is 4.4: the panel lies on the wall side, just within
        // the 0.9 wide collider, which ends at 4.45.
        Num back = x - inner * 0.4;
        var parts = new List<Prop>
        {
            new("solid", x, z) { Size = [0.9, 3.0, 3.2], Name = "rack" },
            Box(back, z, [0.06, 3.0, 3.2], "#3A4250", name: "rack back", dy0: 1.5),
        };
        foreach (Num px in new[] { x - 0.42, x + 0.42 })
        {
            foreach (Num pz in new[] { z - 1.56, z + 1.56 })
                parts.Add(Box(px, pz, [0.08, 3.1, 0.08], "#2F6FA8", name: "rack post", dy0: 1.55));
        }
        foreach (double y in new[] { 0.3, 1.5, 2.7 })
            parts.Add(Box(x, z, [0.9, 0.06, 3.2], color, name: "shelf", dy0: y));
        // A box rests on its shelf when dy0 is the shelf's centre plus half its thickness plus
        // half the box's height: 1.5 + 0.03 + 0.25 = 1.78.
        parts.Add(Box(x, z - 0.7, [0.7, 0.5, 0.9], "#C99A62", dy0: 1.78, name: "box"));
        parts.Add(Box(x, z + 0.8, [0.7, 0.45, 0.8], "#B5854F", dy0: 0.56, name: "box"));
        parts.Add(Box(x, z + 0.5, [0.6, 0.4, 0.7], "#D1A670", dy0: 2.93, name: "box"));
        return [.. parts];
    }

    /// <summary>A lit window in the side wall at x: a dark frame, the pane and a mullion.</summary>
    public static Prop[] Window(Num x, Num z, string color = "#FFC97A", double y = 3.6)
    {
        int inward = x > 0 ? -1 : 1;
        const string Frame = "#2E343C";
        // Each layer's centre lies 0.01 further into the room than the one before, so no two front
        // faces share a plane and flicker.
        return
        [
            Box(x + inward * 0.01, z, [0.02, 1.06, 2.36], Frame, shadow: false, dy0: y, name: "window frame"),
            Box(x + inward * 0.02, z, [0.02, 0.9, 2.2], color, unlit: true, shadow: false, dy0: y, name: "window"),
            Box(x + inward * 0.03, z, [0.02, 0.9, 0.07], Frame, shadow: false, dy0: y, name: "mullion"),
        ];
    }

    public static Prop[] DeskRow(Num x, Num z, bool flip = false)
    {
        // Flipping turns both pieces half round and moves the chair to the other side of the desk,
        // so it still faces it.
        Num[] rot = [0, flip ? 180 : 0, 0];
        return [new("desk", x, z) { Rot = rot }, new("office-chair", x, z + (flip ? 0.8 : -0.8)) { Rot = rot }];
    }

    public static Prop[] Pillar(Num x, Num z, string color = "#9A9A96", double h = 4.8) =>
    [
        Box(x, z, [0.5, h, 0.5], color, collider: true, name: "pillar", dy0: h / 2),
        Box(x, z, [0.52, 0.5, 0.52], "#D9B21E", dy0: 0.25, name: "pillar band", shadow: false),
    ];

    public static Prop BayLine(Num x, Num z) => Box(x, z, [0.1, 0.008, 4.6], "#E8E8E0", dy0: 0.004, shadow: false, name: "bay line");

    public static Prop Mirror(Num x, Num z) => Box(x, z, [0.03, 1.8, 3.0], "#9FB6CC", dy0: 1.6, shadow: false, name: "mirror");

    public static Prop Mat(Num x, Num z, Num w, Num l, string color = "#C8402E") =>
        Box(x, z, [w, 0.03, l], color, dy0: 0.015, shadow: false, name: "mat");

    /// <summary>
    /// The arm and lamp reach toward the middle: at x = 5 their centres are at 4.65 and 4.4.
    /// </summary>
    public static Prop[] LampPost(Num x, Num z) =>
    [
        Box(x, z, [0.14, 4.2, 0.14], "#2B2D30", dy0: 2.1, collider: true, name: "lamp post"),
        Box(x - 0.35 * (x > 0 ? 1 : -1), z, [0.8, 0.12, 0.3], "#2B2D30", dy0: 4.2, name: "lamp arm"),
        Box(x - 0.6 * (x > 0 ? 1 : -1), z, [0.4, 0.06, 0.25], "#FFE9B0", dy0: 4.12, unlit: true, shadow: false, name: "lamp"),
    ];

    /// <summary>The props of a room, pieces and groups alike, in order.</summary>
    public static Prop[] Props(params object[] parts)
    {
        var all = new List<Prop>();
        foreach (object part in parts)
        {
            // A group must be a Prop[]; another collection, such as a list, falls to the cast and
            // throws.
            if (part is Prop[] group)
                all.AddRange(group);
            else
                all.Add((Prop)part);
        }
        return [.. all];
    }
}
