using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Props;

/// <summary>What <see cref="HazardPropsBuilder"/> made: obstacles a bus knocks into, volumes it must not enter, and signs that blink.</summary>
public sealed record HazardProps(IReadOnlyList<GameObject> Obstacles, IReadOnlyList<GameObject> ForbiddenVolumes, IReadOnlyList<MeshRenderer> BlinkingSigns);
