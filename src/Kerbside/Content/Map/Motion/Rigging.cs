using System.Numerics;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Motion;

/// <summary>
/// The one place the map's moving parts are wired: doors, barriers, shutters, nozzles and
/// walking figures say here which parameter moves which part and how. Each request puts the
/// track on the owner's animation controller and is also kept as data for tests and tools.
/// </summary>
public sealed class Rigging
{
    private readonly List<PartToggle> _toggles = new();
    private readonly List<PartCycle> _cycles = new();

    public IReadOnlyList<PartToggle> Toggles => _toggles;

    public IReadOnlyList<PartCycle> Cycles => _cycles;

    /// <summary>Declares that <paramref name="parameter"/> on <paramref name="owner"/>'s controller moves <paramref name="part"/> to the given pose.</summary>
    public void Toggle(GameObject owner, string parameter, Transform part, float seconds, Vector3? onPosition = null, Vector3? onRotation = null, Vector3? onScale = null)
    {
        _toggles.Add(new PartToggle(owner, parameter, part, onPosition, onRotation, onScale, seconds));
        Controller(owner).AddToggle(parameter, part, default, new Pose(onPosition, onRotation, onScale), seconds);
    }

    /// <summary>Declares that <paramref name="parameter"/> swings <paramref name="part"/> between two rotations.</summary>
    public void Cycle(GameObject owner, string parameter, Transform part, Vector3 fromRotation, Vector3 toRotation, float periodSeconds, float phaseOffset = 0f)
    {
        _cycles.Add(new PartCycle(owner, parameter, part, fromRotation, toRotation, periodSeconds, phaseOffset));
        Controller(owner).AddCycle(parameter, part, Pose.Rotated(fromRotation), Pose.Rotated(toRotation), periodSeconds, phaseOffset);
    }

    /// <summary>The animation controller on <paramref name="owner"/>, added on first use.</summary>
    public static AnimationController Controller(GameObject owner) =>
        owner.GetComponent<AnimationController>() ?? owner.AddComponent<AnimationController>();

    public IEnumerable<PartToggle> TogglesOf(GameObject owner, string parameter) =>
        _toggles.Where(t => t.Owner == owner && t.Parameter == parameter);
}
