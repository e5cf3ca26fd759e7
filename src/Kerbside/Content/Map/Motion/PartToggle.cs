using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Motion;

/// <summary>A part that a boolean parameter moves from its modelled pose to an on pose: a door leaf, a boom, a shutter, a nozzle.</summary>
public sealed record PartToggle(GameObject Owner, string Parameter, Transform Part, Vector3? OnPosition, Vector3? OnRotation, Vector3? OnScale, float Seconds);
