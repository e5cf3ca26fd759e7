using Kerbside.Content.Map;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Scenes.Gameplay;

/// <summary>Where the buses stand when the gameplay scene is built.</summary>
public static class BusPlacement
{
    /// <summary>
    /// Sets the scene up with the garage's bus (the first one for a choice out of range) already
    /// on the level's start point and the other four hidden, so the level setup's placement moves
    /// nothing: five bodies on one spot would push each other apart in the first physics step.
    /// </summary>
    public static void ParkChosenBusAtStart(BuiltMap map, int level, int selected)
    {
        GameObject[] buses = map.Cars;
        int chosen = selected >= 0 && selected < buses.Length ? selected : 0;
        Transform? start = level >= 1 && level <= map.StartPoints.Length ? map.StartPoints[level - 1] : null;
        for (int i = 0; i < buses.Length; i++)
        {
            if (start is not null)
            {
                buses[i].Transform.SetPositionAndRotation(start.Position, start.Rotation);
            }

            buses[i].SetActive(i == chosen);
        }
    }
}
