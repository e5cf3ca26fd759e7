using System.Numerics;
using Kerbside.Content.Map.Figures;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Buses;

/// <summary>
/// One built bus and the parts scripts reach for. The root carries the tag "bus" (and, once
/// wired, the rigid body and vehicle controller); everything else hangs under it.
/// </summary>
public sealed class BusParts
{
    public required int Index { get; init; }

    public required BusDesign Design { get; init; }

    public required GameObject Root { get; init; }

    /// <summary>The painted parts, tagged "body", "body2" and "body3".</summary>
    public required MeshRenderer Body { get; init; }

    public required MeshRenderer Body2 { get; init; }

    public required MeshRenderer Body3 { get; init; }

    /// <summary>Front left, front right, rear left, rear right; each turns about its local X axis, the front ones steer about Y.</summary>
    public required Transform[] Wheels { get; init; }

    /// <summary>Turns about its local Z axis with the steering.</summary>
    public required Transform SteeringWheel { get; init; }

    /// <summary>The front door on the kerb side, moved by the parameter "door1".</summary>
    public required GameObject Door1 { get; init; }

    /// <summary>The other three doors (rear right, front left, rear left), each moved by the parameter "Buss".</summary>
    public required GameObject[] DoorParts { get; init; }

    /// <summary>A trigger volume at each door: front right, rear right, front left, rear left.</summary>
    public required GameObject[] DoorVolumes { get; init; }

    /// <summary>
    /// The walking path of each door in the same order; "path1" (front right) and "path2" (rear
    /// right) lead to the kerb side. Waypoint 0 is inside the door volume, the last one on the kerb.
    /// </summary>
    public required GameObject[] Paths { get; init; }

    /// <summary>The filler point on the left side, tagged "tanki", with a small trigger volume.</summary>
    public required GameObject Tank { get; init; }

    /// <summary>Spot lights at the front corners that light the road ahead.</summary>
    public required Light[] Headlights { get; init; }

    /// <summary>Where passengers sit, in the bus's space; a seated figure placed here sits on the seat.</summary>
    public required Transform[] Seats { get; init; }

    /// <summary>Hidden seated figures of each kind, one per seat in order, shown when passengers board.</summary>
    public required IReadOnlyDictionary<FigureKind, GameObject[]> Seated { get; init; }

    /// <summary>The box the body collider covers, in the bus's space.</summary>
    public required Vector3 BodyCenter { get; init; }

    public required Vector3 BodySize { get; init; }

    public GameObject Path1 => Paths[0];

    public GameObject Path2 => Paths[1];
}
