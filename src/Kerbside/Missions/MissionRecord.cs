using Kerbside.Platform.Rendering;

namespace Kerbside.Missions;

/// <summary>
/// What the route has done so far in this gameplay scene (<c>scene.Feature&lt;MissionRecord&gt;()</c>),
/// for the run report: the markers fired in order with their game time, and the scene's cameras
/// so the report can name the scripted one in view.
/// </summary>
public sealed class MissionRecord
{
    private readonly List<FiredMarker> _fired = new();
    private readonly List<Camera> _cameras = new();
    private readonly HashSet<Camera> _scripted = new();

    public IReadOnlyList<FiredMarker> Fired => _fired;

    /// <summary>Every camera of the gameplay scene that may draw, scripted or not.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public void MarkerFired(string tag, double gameTime) => _fired.Add(new FiredMarker(tag, gameTime));

    /// <summary>Lists a camera that may draw; <paramref name="scripted"/> for the cameras the route scripts show and hide.</summary>
    public void AddCamera(Camera camera, bool scripted)
    {
        _cameras.Add(camera);
        if (scripted)
        {
            _scripted.Add(camera);
        }
    }

    /// <summary>The scripted camera drawing now, or null while the chase or overview camera draws.</summary>
    public Camera? ScriptedCameraInView()
    {
        Camera? drawing = Camera.Choose(_cameras);
        return drawing is not null && _scripted.Contains(drawing) ? drawing : null;
    }
}
