/*
 * Writes the fixed parts of a level into a LevelScene: the shell of a room, its props and the lift
 * that ends some rooms. Positions are worked out from the RoomLayout, which gives the room's start
 * and end along z, its floor height, its lane across x and the room after it. Boxes are placed by
 * their centres, so most offsets here are half a thickness or half a height. Ids carry the room's
 * number or the lift's prefix to stay distinct, and the lift's points refer to the elevator by
 * that id.
 */
namespace LevelMaker;

public static partial class LevelBuilder
{
    private static void BuildRoomShell(LevelScene s, Level level, Theme th, int n, RoomLayout info, Room room)
    {
        Num width = level.Width;
        Num half = width / 2;
        Num z0 = info.Z0, z1 = info.Z1, fy = info.Y, lane = info.Lane;
        bool lift = info.Lift;
        // A lift room's walls run on past its end to enclose the shaft, whose far wall is centred
        // at E + 1.45.
        Num zend = lift ? info.E + 1.5 : z1;
        // Only the local z0 moves; info.Z0 stays the room's true start, which the painted lane
        // uses below.
        if (n == 1)
            z0 -= Back; // room behind the start for the follow camera, so it never looks through the back wall
        Num length = zend - z0;
        string floorColor = room.Floor ?? th.Floor;
        // floor (the lower room of a lift stops at its pit)
        Num fz1 = lift ? info.E - 1.2 : z1;
        // The centre lies half the 0.5 thickness below fy, so the walking surface is exactly at
        // fy.
        s.Box($"floor{n}", [0, fy - 0.25, (z0 + fz1) / 2], [width, 0.5, fz1 - z0], floorColor, collider: true, name: $"floor {n}", layer: 6);
        // side walls (or a parapet / quay edge)
        string style = room.Walls ?? th.Walls;
        string wallColor = room.Wall ?? th.Wall;
        (string Side, int Sx)[] sides = [("l", -1), ("r", 1)];
        if (style == "wall")
        {
            // The walls of a lift room also have to cover the storey the lift climbs to, hence the
            // added rise.
            Num h = th.WallHeight + (lift ? (Num)LiftRise : 0);
            foreach ((string side, int sx) in sides)
            {
                // Half the 0.3 thickness is added to half, so the inner face lies at the edge of
                // the floor and the full width stays walkable.
                s.Box($"wall{n}{side}", [sx * (half + 0.15), fy + h / 2, (z0 + zend) / 2], [0.3, h, length], wallColor, collider: true, name: "wall");
                s.Box($"skirt{n}{side}", [sx * (half - 0.03), fy + 0.12, (z0 + zend) / 2], [0.06, 0.24, length], th.Trim, shadow: false, name: "skirting");
            }
        }
        else
        {
            // Any style other than "wall" and "parapet" gets the low quay edge, but only "quay"
            // itself adds water and the rail.
            Num h = style == "parapet" ? 1.1 : 0.35;
            foreach ((string side, int sx) in sides)
            {
                s.Box($"edge{n}{side}", [sx * (half + 0.2), fy + h / 2, (z0 + zend) / 2], [0.4, h, length], wallColor, collider: true,
                    name: style == "parapet" ? "parapet" : "quay edge");
                s.Box($"edgeTop{n}{side}", [sx * (half + 0.2), fy + h + 0.03, (z0 + zend) / 2], [0.5, 0.06, length], th.Trim, shadow: false, name: "coping");
                if (style == "quay")
                {
                    // The water starts at the edge's outer face: 12.4 less half of 24 is 0.4, the
                    // edge's thickness. A quay room needs a theme with a water colour.
                    s.Box($"water{n}{side}", [sx * (half + 12.4), fy - 1.2, (z0 + zend) / 2], [24, 0.2, length + 0.02], th.Water!, name: "water", shadow: false);
                    // an unseen rail, so nobody walks off the quay
                    s.Add(new JsonObject
                    {
                        { "id", $"rail{n}{side}" }, { "name", "quay rail" },
                        { "transform", new JsonObject { { "position", LevelScene.V3(sx * (half + 0.2), fy + 1.0, (z0 + zend) / 2) } } },
                        { "components", new List<object?> { Component("BoxCollider", new JsonObject { { "Size", LevelScene.V3(0.4, 2.0, length) } }) } },
                    });
                }
            }
        }
        // the back of the level
        if (n == 1)
        {
            // z0 has already been moved back by Back here, so the wall closes the extra stretch
            // behind the start. The 0.6 added to the width covers the ends of both side walls, and
            // 0.8 does the same for the thicker parapets.
            if (style == "wall")
            {
                Num h = th.WallHeight;
                s.Box("wallBack", [0, fy + h / 2, z0 - 0.15], [width + 0.6, h, 0.3], th.WallEnd, collider: true, name: "back wall");
            }
            else
            {
                s.Box("wallBack", [0, fy + 0.55, z0 - 0.2], [width + 0.8, 1.1, 0.4], wallColor, collider: true, name: "back parapet");
            }
        }
        // the lane painted on the floor
        if (!string.IsNullOrEmpty(th.Lane))
        {
            // Taking 0.4 off the length while keeping the centre leaves a 0.2 gap at both ends of
            // the line.
            Num lz0 = info.Z0;
            s.Box($"lane{n}", [lane, fy + 0.004, (lz0 + fz1) / 2], [0.1, 0.008, fz1 - lz0 - 0.4], th.Lane, shadow: false, name: "painted lane");
        }
        // the low wall with a doorway at the room's end (the follow camera looks over it)
        RoomLayout? nxt = info.Next;
        // A lift room gets no divider, as its shaft walls already close the end.
        if (nxt != null && !lift)
        {
            // The doorway lies midway between this room's lane and the next one's. With a width of
            // 10 and lanes at -1 and 1, doorX is 0 and each side piece is 5 - Door / 2 wide; the
            // two pieces and the door always add up to the width.
            Num doorX = (lane + nxt.Lane) / 2;
            Num leftW = doorX - Door / 2 + half;
            Num rightW = half - (doorX + Door / 2);
            Num hh = th.DividerHeight;
            string col = th.Divider ?? th.WallEnd;
            // A doorway close to a side wall leaves a sliver or even a negative width, for which
            // no box is made.
            if (leftW > 0.05)
                s.Box($"divider{n}l", [-half + leftW / 2, fy + hh / 2, z1], [leftW, hh, 0.3], col, collider: true, name: "divider");
            if (rightW > 0.05)
                s.Box($"divider{n}r", [half - rightW / 2, fy + hh / 2, z1], [rightW, hh, 0.3], col, collider: true, name: "divider");
            (string Side, Num Px)[] posts = [("l", doorX - Door / 2 - 0.1), ("r", doorX + Door / 2 + 0.1)];
            // Each post's centre is half its width outside the opening, so the posts leave the
            // full Door width free.
            foreach ((string side, Num px) in posts)
                s.Box($"doorPost{n}{side}", [px, fy + 1.3, z1], [0.2, 2.6, 0.36], th.Trim, collider: true, name: "door post");
            s.Box($"threshold{n}", [doorX, fy + 0.005, z1], [Door, 0.01, 0.6], th.Threshold ?? th.Trim, shadow: false, name: "threshold");
        }
        if (nxt == null)
        {
            // the end wall and the exit door
            if (style == "wall")
            {
                Num h = th.WallHeight;
                s.Box("wallEnd", [0, fy + h / 2, z1 + 0.15], [width + 0.6, h, 0.3], th.WallEnd, collider: true, name: "end wall");
            }
            else
            {
                s.Box("wallEnd", [0, fy + 0.55, z1 + 0.2], [width + 0.8, 1.1, 0.4], wallColor, collider: true, name: "end parapet");
                // The parapet is only 1.1 high, so this housing gives the 2.2 high door something
                // to stand against. Its front face is at z1 - 0.05, just behind the door's at z1 -
                // 0.06.
                s.Box("exitFrame", [lane, fy + 1.3, z1 + 0.1], [2.4, 2.6, 0.3], th.Trim, collider: true, name: "exit housing");
            }
            // The door has no collider; the wall or housing behind it does the blocking.
            s.Box("exitDoor", [lane, fy + 1.1, z1 - 0.03], [1.8, 2.2, 0.06], "#3D6B4F", shadow: false, name: "exit door");
            s.Box("exitSign", [lane, fy + 2.55, z1 - 0.05], [1.2, 0.36, 0.06], "#2FD06A", shadow: false, unlit: true, name: "exit sign");
        }
    }

    /// <summary>A prop of the room, with x across the level and z from the room's start.</summary>
    private static void PlaceProp(LevelScene s, string pid, Prop p, RoomLayout info)
    {
        // Dy lifts the prop from the room's floor, whichever kind it is.
        Num fy = info.Y + (p.Dy ?? 0);
        // A solid is a collider with nothing to see, standing on its base; Dy0, Rot and Color are
        // not read for it.
        if (p.Kind == "solid")
        {
            Num[] size = p.Size!;
            s.Add(new JsonObject
            {
                { "id", pid }, { "name", p.Name ?? "solid" },
                { "transform", new JsonObject { { "position", LevelScene.V3(p.X, fy + size[1] / 2, info.Z0 + p.Z) } } },
                { "components", new List<object?> { Component("BoxCollider", new JsonObject { { "Size", LevelScene.V3(size) } }) } },
            });
            return;
        }
        if (p.Kind == "box")
        {
            Num[] size = p.Size!;
            // With a floor at 4, no Dy or Dy0 and a height of 0.4, the centre comes to 4.2.
            s.Box(pid, [p.X, fy + (p.Dy0 ?? size[1] / 2), info.Z0 + p.Z], size, p.Color!, collider: p.Collider,
                name: p.Name ?? "dressing", shadow: p.Shadow, unlit: p.Unlit, rot: p.Rot);
            return;
        }
        // Any other kind names a prefab file, so a new prop needs a file of that name in
        // prefabs/props.
        s.Prefab(pid, $"prefabs/props/{p.Kind}.json", [p.X, fy, info.Z0 + p.Z], rot: p.Rot, scale: p.Scale, color: p.Color);
    }

    /// <summary>The lift at the end of room n: pit, shaft, cabin, the upper floor's edge and the ride's trigger points.</summary>
    private static void BuildLift(LevelScene s, Level level, Theme th, RoomLayout info, int n, string nextTarget)
    {
        Num e = info.E, fy = info.Y, x = info.Lane;
        Num width = level.Width;
        Num halfw = width / 2;
        Num top = fy + LiftRise;
        string p = $"lift{n}";
        // The pit begins at e - 1.2, where the room's floor was cut short, and its top lies 0.1
        // below that floor.
        s.Box($"{p}Pit", [x, fy - 0.3, e], [2.4, 0.4, 2.4], "#3C3F45", collider: true, name: "shaft pit", layer: 6);
        // The side blocks fill the width except for the 2.4 wide shaft around x. With a width of
        // 10 and x = 1, lw is 4.8, from -5 to -0.2, and rw is 2.8, from 2.2 to 5.
        Num lw = (x - 1.2) + halfw;
        Num rw = halfw - (x + 1.2);
        s.Box($"{p}ShaftL", [-halfw + lw / 2, fy + LiftRise / 2, e + 0.15], [lw, LiftRise, 2.5], th.Shaft, collider: true, name: "shaft wall");
        s.Box($"{p}ShaftR", [halfw - rw / 2, fy + LiftRise / 2, e + 0.15], [rw, LiftRise, 2.5], th.Shaft, collider: true, name: "shaft wall");
        s.Box($"{p}ShaftFront", [x, fy + 1.8, e + 1.45], [2.4, 3.6, 0.3], th.Shaft, collider: true, name: "shaft wall");
        s.Box($"{p}Edge", [0, top + 0.01, e + 1.4], [width, 0.02, 0.12], "#D9A52B", shadow: false, name: "edge line");
        // a rail along the upper floor's back edge, behind the cabin, so nobody knocked back falls to the floor below
        s.Box($"{p}Rail", [0, top + 0.55, e - 1.3], [width, 1.1, 0.16], th.Shaft, collider: true, name: "rail");
        s.Box($"{p}Sign", [x, fy + 3.0, e - 1.18], [0.9, 0.3, 0.04], "#E8C23A", shadow: false, unlit: true, name: "lift sign");
        // The prefab's id is p: the elevatorMarker fields and the "/body" path below must keep
        // matching it.
        s.Prefab(p, "prefabs/route/elevator.json", [x, fy, e]);
        // The points in the list share one place, so position does not order them. Their waitTime
        // values rise from Stop to Run as 0, 0.3, 1.0, 5.0 and 5.6; keep them rising when changing
        // one.
        Num cz = e + 0.4;
        (string Suffix, string Kind, string Name, string Component, JsonObject Fields)[] points =
        [
            ("Place", "elevator-position", "point: cabin at the bottom", "ChangeElevatorPositionSystem",
                new JsonObject { { "elevatorMarker", p }, { "elevatorBodyPosition", new Num[] { 0, 0, 0 } } }),
            ("Parent", "change-parent", "point: ride the cabin", "ChangeCharacterParentSystem",
                new JsonObject { { "parentTransform", $"{p}/body" }, { "worldPositionStays", true } }),
            ("Physic", "change-physic", "point: carried by the cabin", "ChangeCharacterPhysicSystem", new JsonObject { { "isKinematic", true } }),
            ("Stop", "change-state", "point: stand in the cabin", "ChangeCharacterStateSystem",
                new JsonObject { { "state", "Wait" }, { "waitTime", 0 } }),
            ("Target", "change-target", "point: head on from the top", "ChangeCharacterTargetSystem",
                new JsonObject { { "nextTargetTransform", nextTarget } }),
            ("Close", "elevator-state", "point: doors shut", "ChangeElevatorStateSystem",
                new JsonObject { { "elevatorMarker", p }, { "state", "Close" }, { "waitTime", 0.3 } }),
            ("Move", "elevator-state", "point: ride up", "ChangeElevatorStateSystem",
                new JsonObject { { "elevatorMarker", p }, { "state", "Move" }, { "waitTime", 1.0 } }),
            ("Open", "elevator-state", "point: doors open", "ChangeElevatorStateSystem",
                new JsonObject { { "elevatorMarker", p }, { "state", "Open" }, { "waitTime", 5.0 } }),
            ("Run", "change-state", "point: run out", "ChangeCharacterStateSystem",
                new JsonObject { { "state", "Run" }, { "waitTime", 5.6 } }),
        ];
        foreach ((string suffix, string kind, string name, string component, JsonObject fields) in points)
            s.Point($"{p}{suffix}", kind, [x, fy, cz], name, component, fields);
        // These two undo Parent and Physic at the top: no parent, and not kinematic any more.
        // Their height of 5.5 is written out, so a change to LiftRise does not move them.
        s.Point($"{p}TopParent", "change-parent", [x, fy + 5.5, e], "point: step off the cabin", "ChangeCharacterParentSystem",
            new JsonObject { { "parentTransform", null }, { "worldPositionStays", true } });
        s.Point($"{p}TopPhysic", "change-physic", [x, fy + 5.5, e], "point: on its own feet", "ChangeCharacterPhysicSystem",
            new JsonObject { { "isKinematic", false } });
    }
}
