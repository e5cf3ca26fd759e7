using System.Globalization;
using System.Numerics;
using Kerbside.Game;
using Kerbside.LevelData;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Routes;

/// <summary>
/// Shows the next goal of the route: a beacon standing at its marker that can be seen from
/// afar, and on screen a line naming the goal, an arrow pointing to it from the bus's heading
/// with its distance in metres, and, close to a stop, how far the bus still has to go to stand
/// in the marker. Moves on as the markers fire; hidden while the bus is held at a stop and
/// once the level has ended.
/// </summary>
public sealed class RouteGuide : Behaviour
{
    /// <summary>Within this distance of a stop marker the docking line appears.</summary>
    public const float DockingRange = 30f;

    private static readonly string[] Arrows = { "↑", "↗", "→", "↘", "↓", "↙", "←", "↖" };

    /// <summary>The distance lines up to a kilometre, made once so driving makes no garbage; farther ones are made as needed.</summary>
    private static readonly string[] MetreTexts = Enumerable.Range(0, 1000).Select(MetresText).ToArray();

    /// <summary>The docking lines by half metres within <see cref="DockingRange"/>, made once.</summary>
    private static readonly string[] DockingTexts = Enumerable.Range(0, (int)(DockingRange * 2f) + 1).Select(DockingText).ToArray();

    private int _shownStep = -1;
    private int _shownMetres = -1;
    private int _shownArrow = -1;
    private int _shownDocking = -1;
    private bool _shownAuto;
    private float _busHalfLength = 6f;

    public RouteProgress Progress { get; set; } = null!;

    public Autopilot? Autopilot { get; set; }

    public GameObject Beacon { get; set; } = null!;

    public GameObject Panel { get; set; } = null!;

    public UiText Title { get; set; } = null!;

    public UiText Distance { get; set; } = null!;

    public UiText Arrow { get; set; } = null!;

    public UiText Docking { get; set; } = null!;

    public UiText AutoLine { get; set; } = null!;

    /// <summary>The notice that the autopilot drives: <see cref="AutoLine"/> on its backing.</summary>
    public GameObject AutoBadge { get; set; } = null!;

    /// <summary>Whether the guide shows anything now.</summary>
    public bool Showing => Panel.ActiveSelf;

    protected override void Update()
    {
        MarkerPlan? marker = Progress.NextMarker;
        GameObject? markerObject = Progress.NextMarkerObject;
        GameObject? bus = Progress.Bus;
        bool show = marker is not null && markerObject is { IsDestroyed: false } && bus is not null && Progress.Ending is null && !Progress.BusHeld;
        SetShown(show);
        if (!show)
        {
            return;
        }

        if (_shownStep != Progress.Step)
        {
            _shownStep = Progress.Step;
            Title.Text = Progress.CurrentGoal!.Title;
            _busHalfLength = (bus!.GetComponent<Platform.Vehicles.VehicleController>()?.Settings.Length ?? 12f) * 0.5f;
            Beacon.Transform.Position = markerObject!.Transform.Position with { Y = markerObject.Transform.Position.Y - marker!.Size.Y * 0.5f };
        }

        Vector3 at = markerObject!.Transform.Position;
        Vector3 from = bus!.Transform.Position;
        var toGoal = new Vector2(at.X - from.X, at.Z - from.Z);
        float metres = toGoal.Length();
        int rounded = (int)MathF.Round(metres);
        if (rounded != _shownMetres)
        {
            _shownMetres = rounded;
            Distance.Text = rounded >= 0 && rounded < MetreTexts.Length ? MetreTexts[rounded] : MetresText(rounded);
        }

        Vector3 forward = bus.Transform.Forward;
        float bearing = MathF.Atan2(toGoal.X, toGoal.Y) - MathF.Atan2(forward.X, forward.Z);
        int arrow = ((int)MathF.Round(bearing / (MathF.PI / 4f)) % 8 + 8) % 8;
        if (arrow != _shownArrow)
        {
            _shownArrow = arrow;
            Arrow.Text = Arrows[arrow];
        }

        bool stops = marker!.Tag is not (Tags.Wash or Tags.ExitWash);
        int docking = stops && metres < DockingRange ? (int)MathF.Round(MathF.Max(0f, metres - marker.Size.Z * 0.5f - _busHalfLength) * 2f) : -1;
        if (docking != _shownDocking)
        {
            _shownDocking = docking;
            Docking.GameObject.SetActive(docking >= 0);
            if (docking >= 0)
            {
                Docking.Text = docking < DockingTexts.Length ? DockingTexts[docking] : DockingText(docking);
            }
        }

        bool auto = Autopilot is { Engaged: true };
        if (auto != _shownAuto)
        {
            _shownAuto = auto;
            AutoBadge.SetActive(auto);
        }
    }

    private static string MetresText(int metres) => metres.ToString(CultureInfo.InvariantCulture) + " m";

    /// <summary>The docking line for <paramref name="halfMetres"/> half metres still to go.</summary>
    private static string DockingText(int halfMetres) =>
        halfMetres == 0 ? "In place: stop here" : "Stop in " + (halfMetres / 2f).ToString("0.0", CultureInfo.InvariantCulture) + " m";

    private void SetShown(bool show)
    {
        if (Panel.ActiveSelf != show)
        {
            Panel.SetActive(show);
        }

        if (Beacon.ActiveSelf != show)
        {
            Beacon.SetActive(show);
        }
    }
}
