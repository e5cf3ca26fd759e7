using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Scenes.Gameplay;

/// <summary>
/// The passenger stop's cameras, hidden as built and riding with the bus: three side views of
/// the kerb-side doors, a view from behind, the end view from the kerb and the front view.
/// </summary>
internal sealed class StopCameras
{
    public required Camera Side1 { get; init; }

    public required Camera Side2 { get; init; }

    public required Camera Side3 { get; init; }

    public required Camera Back { get; init; }

    public required Camera End { get; init; }

    public required Camera Front { get; init; }

    public static StopCameras Build(Scene scene)
    {
        GameObject root = scene.CreateObject("StopCameras");
        Camera Rig(string name, float distance, float height, float side, float lookHeight) =>
            ScriptedCamerasBuilder.Rig(scene, root.Transform, name, distance, height, side, lookHeight);
        return new StopCameras
        {
            Side1 = Rig("camrotation1", distance: -5f, height: 8f, side: 12f, lookHeight: 0.8f),
            Side2 = Rig("camrotation2", distance: 9f, height: 8.5f, side: 11f, lookHeight: 0.8f),
            Side3 = Rig("camrotation3", distance: -11f, height: 7.5f, side: 9f, lookHeight: 0.6f),
            Back = Rig("backcam", distance: 16f, height: 8f, side: 6f, lookHeight: 1f),
            End = Rig("endcam", distance: 1f, height: 4.5f, side: 12f, lookHeight: 1.4f),
            Front = Rig("frontcam", distance: -15f, height: 5f, side: 5f, lookHeight: 1f),
        };
    }
}
