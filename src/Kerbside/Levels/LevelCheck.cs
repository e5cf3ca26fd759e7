/*
 * Walks one level record from its number through start, lights, passengers and route to its zones,
 * and stops at the first fault by throwing. Check does the walk and hands each route marker and
 * zone to CheckVolume, which tests it alone. Nothing is changed or returned, so coming back
 * normally means that the record passed.
 */
using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

/// <summary>
/// Checks a level record against what the gameplay scene can build from it: its number, that
/// its start lies on a road of its own area, that its characters exist and wait in its area,
/// and that every marker and zone carries a known tag and stands in the level's area.
/// </summary>
public static class LevelCheck
{
    /// <summary>Throws a <see cref="LevelDataException"/> naming the level and the field of the first fault found.</summary>
    public static void Check(LevelRecord record, int expectedNumber, IReadOnlyCollection<string> characters, IReadOnlyCollection<string> tags)
    {
        int level = record.Number;
        // Tested first, since the later messages name the level by the record's own number.
        if (level != expectedNumber)
        {
            throw new LevelDataException(expectedNumber, nameof(LevelRecord.Number), $"the record says {level}.");
        }

        IReadOnlyList<RoadPath> roads = record.IsCity ? CityLayout.Streets : OffroadLayout.Roads;
        if (!roads.Contains(record.Start.Road))
        {
            throw new LevelDataException(level, nameof(LevelRecord.Start), $"the road '{record.Start.Road.Name}' is not a road of the {record.Area} area.");
        }

        // The start point need only be near its road: 30 m exactly still passes.
        if (record.Start.Road.DistanceTo(record.Start.Near) > 30f)
        {
            throw new LevelDataException(level, nameof(LevelRecord.Start), $"{record.Start.Near} lies {record.Start.Road.DistanceTo(record.Start.Near):0} m from the road '{record.Start.Road.Name}'.");
        }

        // An enum can hold any integer by a cast, so (LightSetting)2 is caught here.
        if (!Enum.IsDefined(record.Lights))
        {
            throw new LevelDataException(level, nameof(LevelRecord.Lights), $"{(int)record.Lights} is not a light setting.");
        }

        for (int i = 0; i < record.Passengers.Count; i++)
        {
            PassengerPlacement p = record.Passengers[i];
            string field = $"{nameof(LevelRecord.Passengers)}[{i}]";
            if (!characters.Contains(p.Character))
            {
                throw new LevelDataException(level, field, $"there is no passenger character '{p.Character}'.");
            }

            if (p.Stop.Area != record.Area)
            {
                throw new LevelDataException(level, field, $"'{p.Character}' waits at the stop '{p.Stop.Name}' of the {p.Stop.Area} area.");
            }
        }

        for (int g = 0; g < record.Route.Count; g++)
        {
            RouteGoal goal = record.Route[g];
            // Only the next goal's markers are live, so a goal without one would give the bus
            // nothing to drive into. An empty route passes.
            if (goal.Markers.Count == 0)
            {
                throw new LevelDataException(level, $"{nameof(LevelRecord.Route)}[{g}]", $"the goal '{goal.Title}' has no marker.");
            }

            for (int m = 0; m < goal.Markers.Count; m++)
            {
                // The field text carries both indices, for example Route[1].Markers[2] for the
                // third marker of the second goal.
                CheckVolume(record, goal.Markers[m], $"{nameof(LevelRecord.Route)}[{g}].{nameof(RouteGoal.Markers)}[{m}]", tags);
            }
        }

        for (int z = 0; z < record.Zones.Count; z++)
        {
            CheckVolume(record, record.Zones[z], $"{nameof(LevelRecord.Zones)}[{z}]", tags);
        }
    }

    private static void CheckVolume(LevelRecord record, MarkerPlan marker, string field, IReadOnlyCollection<string> tags)
    {
        if (!tags.Contains(marker.Tag))
        {
            throw new LevelDataException(record.Number, field, $"no script knows the tag '{marker.Tag}'.");
        }

        if (marker.Site.Area != record.Area)
        {
            throw new LevelDataException(record.Number, field, $"the '{marker.Tag}' marker is laid out from '{marker.Site.Name}' in the {marker.Site.Area} area.");
        }

        // The finite test must come before the bounds test below, where a NaN position would make
        // each comparison false and pass.
        if (marker.Size.X <= 0 || marker.Size.Y <= 0 || marker.Size.Z <= 0 || !float.IsFinite(marker.Position.X) || !float.IsFinite(marker.Position.Y))
        {
            throw new LevelDataException(record.Number, field, $"the '{marker.Tag}' marker has size {marker.Size} at {marker.Position}.");
        }

        (Vector2 min, Vector2 max) = record.IsCity ? (CityLayout.GroundMin, CityLayout.GroundMax) : (OffroadLayout.GroundMin, OffroadLayout.GroundMax);
        // Y holds the world z. At a site heading of 90, an offset of (5.5, -8) puts the middle at
        // the origin plus (-8, -5.5). Only this middle is tested, edges included, so the box
        // itself may reach over the border.
        Vector2 p = marker.Position;
        if (p.X < min.X || p.Y < min.Y || p.X > max.X || p.Y > max.Y)
        {
            throw new LevelDataException(record.Number, field, $"the '{marker.Tag}' marker at {p} lies outside the {record.Area} area.");
        }
    }
}
