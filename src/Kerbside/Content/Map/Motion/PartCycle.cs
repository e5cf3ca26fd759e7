using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Motion;

/// <summary>A part that swings between two rotations while a parameter is true: a leg or an arm while walking.</summary>
public sealed record PartCycle(GameObject Owner, string Parameter, Transform Part, Vector3 FromRotation, Vector3 ToRotation, float PeriodSeconds, float PhaseOffset);
