using Kerbside.Missions;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Controls;

/// <summary>
/// The river's water: anything that enters fails the level at once (the level-failed panel,
/// time stopped), unless the level is already being completed.
/// </summary>
public sealed class LuoShui : Behaviour
{
    public GameObject levelfail = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!GameObject.Scene.Feature<LevelEnding>().FailuresAllowed)
        {
            return;
        }

        GameObject.Scene.Feature<LevelEnding>().MarkFailed(LevelFailure.Water);
        levelfail.SetActive(true);
        Time.TimeScale = 0f;
    }
}
