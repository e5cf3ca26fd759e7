using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Props;

/// <summary>What <see cref="HazardPropsBuilder"/> made: obstacles a bus knocks into, volumes it must not enter, signs that blink and notice volumes.</summary>
public sealed record HazardProps(IReadOnlyList<GameObject> Obstacles, IReadOnlyList<GameObject> ForbiddenVolumes, IReadOnlyList<MeshRenderer> BlinkingSigns, IReadOnlyList<GameObject> Notices);
