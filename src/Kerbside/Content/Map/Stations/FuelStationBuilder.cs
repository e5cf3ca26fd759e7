/*
 * Lays out a fuel station in the frame of the bus being refuelled: origin where it stands, +Z
 * along its heading, -X toward the pump. Build poses the root first, because later positions are
 * worked out through it. Fixed geometry is written in world space into the scenery mesh for that
 * spot, with colliders on the root in local coordinates, while parts that move or are switched on
 * and off get their own objects. Nozzle and Lamp make the paired parts, and the returned
 * FuelStation hands the caller what it has to show, hide or animate.
 */
using System.Numerics;
using Kerbside.Content.Map.Buses;
using Kerbside.Content.Map.Scenery;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Stations;

/// <summary>
/// Builds a fuel station around the place a bus is put to refuel: a forecourt, a canopy on
/// four columns, a pump island on the bus's left (the tank side) with two nozzles, and a shop
/// on the side the caller picks (-1 left of the bus, +1 right).
/// </summary>
public static class FuelStationBuilder
{
    /// <summary>
    /// Both nozzles are rigged to this one name, so code that moves them has to set exactly this
    /// parameter.
    /// </summary>
    public const string PumpParameter = "pump";
    public const float NozzleSeconds = 2.2f;

    public static FuelStation Build(Scene scene, Transform parent, string name, Vector3 busPosition, float busYaw, SceneryChunks scenery, float shopSide)
    {
        MapKit kit = scene.Feature<MapKit>();
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, busYaw * MathF.PI / 180f);
        GameObject root = scene.CreateObject(name, parent);
        root.Transform.SetPositionAndRotation(busPosition, q);
        Transform t = root.Transform;
        // Turns station-local metres into world space for the scenery mesh, which does not hang
        // under the root. It moves only the centre of a box, so q must be passed as well to turn
        // the box itself.
        Vector3 W(float x, float y, float z) => t.TransformPoint(new Vector3(x, y, z));

        // Only the exact name "fuel-offroad" gives the off-road marker; any other name gives the
        // city one. The marker is given no offset, so FuelStation.AheadOfPump measures from the
        // root's own pose.
        GameObject position = scene.CreateObject(name == "fuel-offroad" ? "fuelpositionoffroad" : "fuelpositioncity", t);

        MeshBuilder b = scenery.At(busPosition);
        // The top lies at -0.2 + 0.21 = 0.01, a centimetre above the station's origin. The slab is
        // shifted 3 m toward the shop, so with shopSide -1 it runs from x = -15 to 9.
        b.Box(W(shopSide * 3f, -0.2f, 0), new Vector3(24f, 0.42f, 34f), MapPalette.Concrete, q);

        // Canopy over the bus and the island.
        foreach ((float x, float z) in new[] { (-6.5f, -7f), (-6.5f, 7f), (2.2f, -7f), (2.2f, 7f) })
        {
            b.Box(W(x, 2.7f, z), new Vector3(0.35f, 5.4f, 0.35f), MapPalette.PumpWhite, q);
            kit.Colliders.Box(root, new Vector3(x, 2.7f, z), new Vector3(0.35f, 5.4f, 0.35f));
        }

        b.Box(W(-2.15f, 5.6f, 0), new Vector3(10f, 0.5f, 16.5f), MapPalette.PumpWhite, q);
        // Wider than the white roof by 0.05 m on each side but thinner, so it shows only as a red
        // band round the edge.
        b.Box(W(-2.15f, 5.6f, 0), new Vector3(10.1f, 0.3f, 16.6f), MapPalette.PumpRed, q);

        // The island and pump on the bus's left.
        const float islandX = -2.9f;
        b.Box(W(islandX, 0.1f, 0), new Vector3(1.3f, 0.2f, 6f), MapPalette.Kerb, q);
        kit.Colliders.Box(root, new Vector3(islandX, 0.1f, 0), new Vector3(1.3f, 0.2f, 6f));
        GameObject pump = scene.CreateObject("pump-unit", t);
        // Stands on the island, whose top is at 0.1 + 0.1 = 0.2, and level with the tank along the
        // bus. The nozzles convert their targets through this transform, so it must be placed
        // before they are made.
        pump.Transform.LocalPosition = new Vector3(islandX, 0.2f, BusFactory.TankPoint.Z);
        var pb = new MeshBuilder();
        pb.Box(new Vector3(0, 0.9f, 0), new Vector3(0.7f, 1.8f, 1.1f), MapPalette.PumpRed);
        pb.Box(new Vector3(0.36f, 1.3f, 0), new Vector3(0.02f, 0.5f, 0.7f), new Color(30, 40, 50));
        pb.Box(new Vector3(0, 1.85f, 0), new Vector3(0.8f, 0.12f, 1.2f), MapPalette.PumpWhite);
        pump.AddComponent<MeshRenderer>().Mesh = pb.Build("pump");
        kit.Colliders.Box(pump, new Vector3(0, 0.9f, 0), new Vector3(0.7f, 1.8f, 1.1f));

        var nb = new MeshBuilder();
        nb.Box(Vector3.Zero, new Vector3(0.14f, 0.16f, 0.4f), MapPalette.MetalDark);
        nb.Box(new Vector3(0, -0.14f, -0.1f), new Vector3(0.12f, 0.26f, 0.12f), new Color(40, 170, 60));
        Mesh nozzleMesh = nb.Build("nozzle");
        Vector3 tankWorld = W(BusFactory.TankPoint.X - 0.1f, BusFactory.TankPoint.Y, BusFactory.TankPoint.Z);
        // The offset is a direction, so it is turned with the station but not moved by it; the two
        // nozzles end 0.24 m apart along the bus.
        GameObject nozzle1 = Nozzle(scene, kit, pump, "nozzle1", nozzleMesh, new Vector3(0.42f, 1.1f, 0.3f), tankWorld + t.TransformDirection(new Vector3(0, 0, 0.12f)));
        GameObject nozzle2 = Nozzle(scene, kit, pump, "nozzle2", nozzleMesh, new Vector3(0.42f, 1.1f, -0.3f), tankWorld + t.TransformDirection(new Vector3(0, 0, -0.12f)));

        // Shown when filling is done: the nozzles hung back in their holders.
        GameObject done = scene.CreateObject("pump", pump.Transform);
        var db = new MeshBuilder();
        // These repeat the nozzles' rest points in pump space, so moving a holder means changing
        // both places.
        db.Box(new Vector3(0.42f, 1.1f, 0.3f), new Vector3(0.1f, 0.12f, 0.3f), MapPalette.MetalDark);
        db.Box(new Vector3(0.42f, 1.1f, -0.3f), new Vector3(0.1f, 0.12f, 0.3f), MapPalette.MetalDark);
        done.AddComponent<MeshRenderer>().Mesh = db.Build("pump-done");
        done.SetActive(false);

        // Shown while the bus fills: a red light over the lane with a "filling" board, and the
        // pump's lit display; when it may go, a green light and an arrow on the ground pointing
        // the way out.
        GameObject redLight = Lamp(scene, t, "filling-light", new Vector3(-0.2f, 5.2f, 7.6f), new Color(235, 40, 30));
        GameObject display = StationParts.Part(scene, pump.Transform, "pump-display", new MeshBuilder().Box(Vector3.Zero, new Vector3(0.03f, 0.45f, 0.65f), new Color(120, 240, 140)).Build("pump-display"), new Vector3(0.38f, 1.3f, 0), new Material(Color.White) { Unlit = true });
        var board = new MeshBuilder();
        board.Box(Vector3.Zero, new Vector3(0.1f, 0.9f, 3.2f), MapPalette.PumpRed);
        for (int i = 0; i < 3; i++)
        {
            board.Box(new Vector3(0.06f, 0, -0.9f + i * 0.9f), new Vector3(0.02f, 0.4f, 0.4f), MapPalette.WashYellow);
        }

        // A child of the red lamp, so it appears and vanishes with it and needs no entry in
        // FillingSigns. The offset is from the lamp: 7.6 - 7.6 puts it at z = 0, beside the pump
        // and under the canopy.
        GameObject filling = StationParts.Part(scene, redLight.Transform, "filling-board", board.Build("filling-board"), new Vector3(-1.4f, -0.5f, -7.6f), new Material(Color.White) { Unlit = true });
        filling.GetComponent<MeshRenderer>()!.CastsShadow = false;
        GameObject greenLight = Lamp(scene, t, "go-light", new Vector3(-0.2f, 5.2f, 7.6f), new Color(60, 230, 80));
        var arrow = new MeshBuilder();
        arrow.Box(new Vector3(0, 0, 0), new Vector3(0.9f, 0.02f, 3.2f), MapPalette.LaneWhite);
        arrow.Wedge(new Vector3(0, 0, 2.3f), new Vector3(2.2f, 0.02f, 1.4f), MapPalette.LaneWhite);
        // At 0.03 with a thickness of 0.02 the arrow's underside is at 0.02, clear of the slab's
        // top at 0.01, so the two surfaces do not flicker.
        GameObject way = StationParts.Part(scene, t, "way-out", arrow.Build("way-out-arrow"), new Vector3(0, 0.03f, 11f), new Material(Color.White) { Unlit = true });
        foreach (GameObject shown in new[] { redLight, display, greenLight, way })
        {
            shown.GetComponent<MeshRenderer>()!.CastsShadow = false;
            shown.SetActive(false);
        }

        // The shop behind the island.
        float shopX = shopSide < 0 ? -13f : 10.5f;
        b.Box(W(shopX, 2f, 0), new Vector3(7f, 4f, 12f), MapPalette.Facades[2], q);
        // The wall facing the bus is 3.5 m from the shop's middle; a 0.1 m pane centred at 3.55
        // sits on its outside, at x = -9.45 for a left-hand shop.
        b.Box(W(shopX - shopSide * 3.55f, 1.4f, 0), new Vector3(0.1f, 2.2f, 8f), MapPalette.WindowGlass, q);
        b.Box(W(shopX, 4.2f, 0), new Vector3(7.4f, 0.4f, 12.4f), MapPalette.PumpRed, q);
        kit.Colliders.Box(root, new Vector3(shopX, 2f, 0), new Vector3(7f, 4f, 12f));
        // Many of these arguments share a type, so swapping the two sign arrays or the nozzles
        // would still compile.
        return new FuelStation(root, position.Transform, pump, nozzle1, nozzle2, done, new[] { redLight, display }, new[] { greenLight, way });
    }

    private static GameObject Lamp(Scene scene, Transform station, string name, Vector3 at, Color color)
    {
        var lamp = new MeshBuilder();
        lamp.Box(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.2f), MapPalette.MetalDark);
        lamp.Sphere(new Vector3(0, 0, 0.12f), 0.2f, color, 10);
        return StationParts.Part(scene, station, name, lamp.Build(name), at, new Material(Color.White) { Unlit = true });
    }

    private static GameObject Nozzle(Scene scene, MapKit kit, GameObject pump, string name, Mesh mesh, Vector3 rest, Vector3 targetWorld)
    {
        GameObject nozzle = StationParts.Part(scene, pump.Transform, name, mesh, rest);
        TrailRenderer hose = nozzle.AddComponent<TrailRenderer>();
        hose.Color = MapPalette.Rubber;
        hose.Width = 0.09f;
        // Longer than the 2.2 of NozzleSeconds, so the trail's start still exists when the nozzle
        // reaches the tank.
        hose.Lifetime = 3f;
        kit.Colliders.Trigger(nozzle, Vector3.Zero, new Vector3(0.4f, 0.3f, 0.4f));
        // The nozzle is a child of the pump, so its end position must be in pump space like its
        // rest position.
        Vector3 target = pump.Transform.InverseTransformPoint(targetWorld);
        kit.Rigging.Toggle(nozzle, PumpParameter, nozzle.Transform, NozzleSeconds, onPosition: target);
        return nozzle;
    }
}
