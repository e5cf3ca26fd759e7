using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Scenes.Gameplay;

/// <summary>
/// The cameras the route scripts show and hide: boarding views from above (<c>upercam</c>,
/// <c>upercam2</c>), drop-off views from outside (<c>outcam</c>, <c>outcam2</c>), the refuelling
/// views (<c>fuelcam1</c> to <c>fuelcam5</c>) and the in-wash view (<c>drivercam</c>). All are
/// hidden as built and ride with the player's bus; a shown one draws over the chase camera.
/// </summary>
public sealed class ScriptedCameras
{
    /// <summary>The depth of every scripted camera: above the chase camera's.</summary>
    public const float Depth = 20f;

    public required Camera Upercam { get; init; }

    public required Camera Upercam2 { get; init; }

    public required Camera Outcam { get; init; }

    public required Camera Outcam2 { get; init; }

    /// <summary><c>fuelcam1</c> to <c>fuelcam5</c>, element N − 1.</summary>
    public required Camera[] Fuelcams { get; init; }

    public required Camera Drivercam { get; init; }

    public IEnumerable<Camera> All => new[] { Upercam, Upercam2, Outcam, Outcam2 }.Concat(Fuelcams).Append(Drivercam);
}
