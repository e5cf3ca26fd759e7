using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Scenes.Gameplay;

/// <summary>The gameplay scene's two standing cameras: the overview shown before the bus camera, and the bus's chase camera.</summary>
public sealed record GameplayCameras(Camera Overview, Camera Vehicle);
