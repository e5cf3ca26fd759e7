using System.Numerics;
using Kerbside.Content.Map.Layout;
using Kerbside.Content.Map.Stations;
using Kerbside.Game;

namespace Kerbside.LevelData;

/// <summary>
/// The kinds of route goal the levels are made of, with their markers laid out from the map's
/// sites: a fuel stop, a pass through a car wash, a passenger stop and the parking place.
/// </summary>
public static class Goals
{
    /// <summary>Where the pump puts the bus (the site) lies on the forecourt; the marker covers the way onto it from the road.</summary>
    public static RouteGoal Fuel(MapArea area) => area == MapArea.City
        ? new RouteGoal("Fuel station", new[] { new MarkerPlan(Tags.Fuel, RouteSites.FuelCity, new Vector2(-8f, -6f), new Vector3(16f, 4f, 5f)) })
        : new RouteGoal("Fuel station", new[] { new MarkerPlan(Tags.Fuel, RouteSites.FuelOffroad, new Vector2(5.5f, -8f), new Vector3(12f, 4f, 5f)) });

    /// <summary>
    /// In at the entrance (the shutters open well before the bus reaches them), held at the
    /// washing place with the whole bus inside, out past the exit marker inside the hall (the
    /// exit shutters open as the bus drives on). The hall says where its markers stand.
    /// </summary>
    public static RouteGoal CarWash(MapArea area) => CarWash(RouteSites.CarWashIn(area));

    public static RouteGoal CarWash(RouteSite wash) => new("Car wash", new[]
    {
        new MarkerPlan(Tags.Wash, wash, new Vector2(0f, CarWashBuilder.WashMarkerZ), CarWashBuilder.MarkerSize) { Directed = true },
        new MarkerPlan(Tags.Stop, wash, new Vector2(0f, CarWashBuilder.StopMarkerZ), CarWashBuilder.MarkerSize) { Directed = true },
        new MarkerPlan(Tags.ExitWash, wash, new Vector2(0f, CarWashBuilder.ExitWashMarkerZ), CarWashBuilder.MarkerSize) { Directed = true },
    });

    public static RouteGoal Stop(string title, string tag, StopSite stop) => new(title, new[] { MarkerPlan.AtStop(tag, stop) });

    public static RouteGoal Pick(string group, StopSite stop) => Stop("Pick up the " + group, Tags.Pick, stop);

    public static RouteGoal Drop(string group, StopSite stop) => Stop("Drop off the " + group, Tags.Drop, stop);

    public static RouteGoal Park(RouteSite place) =>
        new("Park here", new[] { new MarkerPlan(Tags.Park, place, Vector2.Zero, new Vector3(6f, 4f, 6f)) });
}
