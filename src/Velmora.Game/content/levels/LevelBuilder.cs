/*
 * Assembles a level's scene objects from its LevelData, once, ahead of play. Build makes the
 * inactive root, its Arrival child and a start marker under a different parent, then hands root
 * and arrival to BuildPassenger or BuildParking for the goal, and adds hazards and route last. The
 * goal and hazard objects carry a PlayerCollision tag and a trigger volume, which is how a touch
 * can be told apart later. The order in which children are created matters, because some of them
 * are reached by index.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.content.actors;
using Velmora.Game.content.world;
using Velmora.Game.gameplay;

namespace Velmora.Game.content.levels;

/// <summary>
/// Turns one level's data into its root object (kept inactive until the level is played) and its start
/// marker. A passenger level holds the pick-up trigger, the passenger "pickpass" and the "FinishPoint"
/// whose child 0 (the drop-off) shows once the passenger is aboard; a parking level holds its bay.
/// Child 0 of every root is what appears at arrival.
/// </summary>
public static class LevelBuilder
{
    /// <summary>
    /// The alpha below 255 keeps the ground visible through the marker, and Unlit keeps its colour
    /// the same on night levels.
    /// </summary>
    public static readonly Material Marker = new("marker") { BaseColor = new Rgba(255, 176, 0, 150), Transparent = true, Unlit = true };
    public static readonly Material BayHighlight = new("bay") { BaseColor = new Rgba(255, 190, 40, 120), Transparent = true, Unlit = true };
    public static readonly Material BayDone = new("bay-done") { BaseColor = new Rgba(90, 230, 120, 150), Transparent = true, Unlit = true };

    /// <summary>
    /// The start marker hangs from markersParent and not from the root, so it does not go inactive
    /// with the level.
    /// </summary>
    public static (SceneObject Root, SceneObject Start) Build(GameRuntime rt, LevelData level, SceneObject levelsParent, SceneObject markersParent)
    {
        var root = rt.CreateObject($"Level{level.Number}", levelsParent);
        root.SetActive(false);
        // Created before anything else under the root, which is what makes it child 0. An object
        // added to the root above this line would take its place.
        var arrival = rt.CreateObject("Arrival", root);
        arrival.SetActive(false);

        var start = rt.CreateObject($"Start{level.Number}", markersParent);
        start.Position = level.Start.Position;
        start.EulerAngles = new Vector3(0, level.Start.Yaw, 0);

        // Any kind other than Passenger is built as parking, so a new kind needs its own branch
        // here or it fails for want of a bay.
        if (level.Kind == LevelKind.Passenger) BuildPassenger(rt, level, root, arrival);
        else BuildParking(rt, level, root, arrival);

        var hazards = rt.CreateObject("Hazards", root);
        foreach (var h in level.Hazards) BuildHazard(rt, h, hazards);
        var route = rt.CreateObject("Route", root);
        route.AddComponent(new LevelRoute { Points = level.Route });
        return (root, start);
    }

    /// <summary>
    /// Needs PickUp, Passenger and DropOff to be set, since .Value throws on null. LevelFileReader
    /// requires all three for passenger levels.
    /// </summary>
    private static void BuildPassenger(GameRuntime rt, LevelData level, SceneObject root, SceneObject arrival)
    {
        var pick = level.PickUp!.Value;
        var trigger = rt.CreateObject("PickUpPoint", root);
        trigger.Tag = PlayerCollision.PickUpTag;
        trigger.Position = pick.Position;
        trigger.EulerAngles = new Vector3(0, pick.Yaw, 0);
        // The centre is half the height, so the box stands on the ground point: 3 high, centred at
        // 1.5, it spans 0 to 3. It is 6 across and 2.5 deep in the pick-up's own axes and turns
        // with its yaw.
        trigger.AddComponent(new TriggerVolume { Size = new Vector3(6f, 3f, 2.5f), Center = new Vector3(0, 1.5f, 0) });
        AddRing(rt, trigger, 3.2f);
        AddTrack(rt, level, root);

        // A child of the root and not of the trigger, because its position in the data is not
        // relative to the pick-up.
        var person = PersonBuilder.Build(rt, "pickpass", level.Number, root, waitsToWalk: true);
        person.Position = level.Passenger!.Value.Position;
        person.EulerAngles = new Vector3(0, level.Passenger.Value.Yaw, 0);

        var finish = rt.CreateObject("FinishPoint", root);
        var drop = level.DropOff!.Value;
        finish.Position = drop.Position;
        finish.EulerAngles = new Vector3(0, drop.Yaw, 0);
        // Has to stay the first child of FinishPoint, as it is found by index. The ring is added
        // below it, so trigger and ring appear together.
        var dropTrigger = rt.CreateObject("DropOffPoint", finish);
        dropTrigger.Tag = PlayerCollision.DropOffTag;
        dropTrigger.SetActive(false);
        dropTrigger.AddComponent(new TriggerVolume { Size = new Vector3(6f, 3f, 2.5f), Center = new Vector3(0, 1.5f, 0) });
        AddRing(rt, dropTrigger, 3.2f);

        // At arrival the passenger is seen again beside the car, with a burst of confetti.
        arrival.Position = drop.Position;
        // With the drop-off's yaw on the parent, the offset of -3.2 below is sideways from the
        // drop-off whichever way that faces, just beyond the trigger's half width of 3.
        arrival.EulerAngles = new Vector3(0, drop.Yaw, 0);
        var outside = PersonBuilder.Build(rt, "arrived", level.Number, arrival);
        outside.Position = new Vector3(-3.2f, 0, 0);
        outside.EulerAngles = new Vector3(0, -90, 0);
        Confetti.Build(rt, arrival, new Vector3(0, 1.5f, 0));
    }

    /// <summary>
    /// The level's own track along its way, shown only while it is played: static, so it joins the
    /// scenery's batches. Its triangles are laid when the level is shown.
    /// </summary>
    private static void AddTrack(GameRuntime rt, LevelData level, SceneObject root)
    {
        // Parking levels have width 0 and get no track, and a single point gives no stretch to lay
        // one along.
        if (level.TrackWidth <= 0 || level.Route.Count < 2) return;
        var track = rt.CreateObject("Track", root);
        var renderer = track.AddComponent(new MeshRenderer { Material = PropMeshes.Scenery, Static = true });
        track.AddComponent(new LevelTrack { Level = level, Renderer = renderer });
    }

    /// <summary>
    /// Needs Bay to be set and at least one route point, because the trigger is placed from the
    /// last one.
    /// </summary>
    private static void BuildParking(GameRuntime rt, LevelData level, SceneObject root, SceneObject arrival)
    {
        var bay = level.Bay!.Value;
        var o = rt.CreateObject("ParkingBay", root);
        o.Tag = PlayerCollision.ParkingTag;
        o.Position = bay.Position;
        o.EulerAngles = new Vector3(0, bay.Yaw, 0);
        // The bay reports once a car is well inside: a strip across the end the route finishes at, not its mouth.
        var parallel = MathF.Abs(MathF.IEEERemainder(bay.Yaw, 180f)) > 45f;
        // The remainder brings the yaw into -90 to 90, so a bay facing the opposite way counts the
        // same. Yaw 270 becomes -90 and is parallel, 180 becomes 0 and is not, and exactly 45 is
        // not.
        var (width, length) = parallel
            ? (ParkingLayout.ParallelBayWidth, ParkingLayout.ParallelBayLength)
            : (ParkingLayout.BayWidth, ParkingLayout.BayDepth);
        var end = level.Route[^1].Position - bay.Position;
        var yaw = bay.Yaw * MathF.PI / 180f;
        // Projects the offset to the route's end onto the bay's forward axis, giving the local Z
        // of the strip. With yaw 90 and an end 1.5 m along +X this is 1.5; with yaw 0 the same
        // offset is sideways and gives 0.
        var along = (end.X * MathF.Sin(yaw)) + (end.Z * MathF.Cos(yaw));
        o.AddComponent(new TriggerVolume { Size = new Vector3(width - 0.9f, 2f, 0.6f), Center = new Vector3(0, 1f, along) });

        var highlight = rt.CreateObject("Highlight", o);
        // The mesh name carries the size to one decimal, so bays of different sizes get different
        // names. The plane lies 0.04 above the bay's origin and is 0.15 smaller on each side.
        highlight.AddComponent(new MeshRenderer { Mesh = PropMeshes.Get($"bay-fill{width:F1}x{length:F1}", b => b.AddPlane(new Vector3(0, 0.04f, 0), width - 0.3f, length - 0.3f, Rgba.White)), Material = BayHighlight });
        var done = rt.CreateObject("Parked", o);
        done.SetActive(false);
        // Uses the same mesh name as the highlight, so the two shapes must be changed together;
        // only the material differs.
        done.AddComponent(new MeshRenderer { Mesh = PropMeshes.Get($"bay-fill{width:F1}x{length:F1}", b => b.AddPlane(new Vector3(0, 0.04f, 0), width - 0.3f, length - 0.3f, Rgba.White)), Material = BayDone });

        arrival.Position = bay.Position;
        Confetti.Build(rt, arrival, new Vector3(0, 2f, 0));
    }

    /// <summary>
    /// Radius is the only dimension in the mesh name. If height or segment count became a
    /// parameter, it would have to join the name too.
    /// </summary>
    private static void AddRing(GameRuntime rt, SceneObject parent, float radius)
    {
        var ring = rt.CreateObject("Marker", parent);
        ring.AddComponent(new MeshRenderer
        {
            Mesh = PropMeshes.Get($"ring{radius:F1}", b =>
            {
                // Twenty-four flat pieces of 15 degrees; the last one ends at a full turn and so
                // closes the ring.
                for (var i = 0; i < 24; i++)
                {
                    var a0 = i / 24f * MathF.Tau;
                    var a1 = (i + 1) / 24f * MathF.Tau;
                    Vector3 P(float a, float r, float y) => new(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
                    // A glowing wall round the point, open at the top, seen from both sides.
                    b.AddQuad(P(a0, radius, 0.05f), P(a0, radius, 1.6f), P(a1, radius, 1.6f), P(a1, radius, 0.05f), new Rgba(255, 255, 255, 255), new Rgba(255, 255, 255, 0), new Rgba(255, 255, 255, 0), new Rgba(255, 255, 255, 255));
                    // The same corners taken from the other end, which reverses the winding and
                    // makes this quad face the other way. Alpha runs from 255 at the foot to 0 at
                    // the top.
                    b.AddQuad(P(a1, radius, 0.05f), P(a1, radius, 1.6f), P(a0, radius, 1.6f), P(a0, radius, 0.05f), new Rgba(255, 255, 255, 255), new Rgba(255, 255, 255, 0), new Rgba(255, 255, 255, 0), new Rgba(255, 255, 255, 255));
                }

                return b;
            }),
            Material = Marker,
        });
    }

    /// <summary>
    /// A trigger is made for whatever kind comes in; rocks, barriers and parked cars also get a
    /// solid collider.
    /// </summary>
    private static void BuildHazard(GameRuntime rt, Hazard h, SceneObject parent)
    {
        var o = rt.CreateObject(h.Kind.ToString(), parent);
        o.Tag = PlayerCollision.HazardTag;
        o.Position = h.Position;
        o.EulerAngles = new Vector3(0, h.Yaw, 0);
        // Slightly larger than the hazard, 0.15 on each side and 0.2 on top, so a touch registers
        // before a solid collider stops the car. A hazard 1 high gets a trigger 1.2 high centred
        // at 0.6, with its foot on the ground.
        var trigger = h.Size + new Vector3(0.3f, 0.2f, 0.3f);
        o.AddComponent(new TriggerVolume { Size = trigger, Center = new Vector3(0, trigger.Y / 2, 0) });
        switch (h.Kind)
        {
            case HazardKind.Cone:
                o.AddComponent(new MeshRenderer { Mesh = PropMeshes.Cone(), FarMesh = PropMeshes.ConeFar(), Material = PropMeshes.Scenery, Static = true });
                break;
            case HazardKind.Rock:
                // The size scales only the child mesh. The parent stays at one, so its trigger and
                // collider sizes apply as written.
                o.Scale = Vector3.One;
                var rock = rt.CreateObject("rock", o);
                rock.Scale = h.Size;
                rock.AddComponent(new MeshRenderer { Mesh = PropMeshes.Rock(h.Variant), FarMesh = PropMeshes.RockFar(), Material = PropMeshes.Scenery, Static = true });
                // A tenth smaller than the rock and still standing on the ground: a rock 2 high
                // has a box 1.8 high centred at 0.9.
                o.AddComponent(new BoxCollider { Size = h.Size * 0.9f, Center = new Vector3(0, h.Size.Y * 0.45f, 0) });
                break;
            case HazardKind.Barrier:
                o.AddComponent(new MeshRenderer { Mesh = PropMeshes.Barrier(), Material = PropMeshes.Scenery, Static = true });
                // A fixed size that does not follow h.Size; a different size in the level data
                // changes only the trigger.
                o.AddComponent(new BoxCollider { Size = new Vector3(2.6f, 1f, 0.3f), Center = new Vector3(0, 0.5f, 0) });
                break;
            case HazardKind.ParkedCar:
                var car = VehicleMeshes.ParkedCar(h.Variant);
                var body = rt.CreateObject("car", o);
                body.AddComponent(new MeshRenderer { Mesh = car, Material = PropMeshes.Scenery, Static = true });
                // Also fixed, whatever the variant or h.Size. The box spans 0.05 to 1.45 in
                // height.
                o.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.4f, 4.2f), Center = new Vector3(0, 0.75f, 0) });
                break;
            case HazardKind.Post:
                // Only a trigger: a post is knocked over, never a wall that stops the car.
                o.AddComponent(new MeshRenderer { Mesh = PropMeshes.Post(), Material = PropMeshes.Scenery, Static = true });
                break;
            // Nothing is drawn or made solid here; the trigger above is the whole object.
            case HazardKind.Water:
                break;
        }
    }
}
