using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Controls;

/// <summary>
/// Closes the key hint it sits on by itself: after <see cref="ShowSeconds"/> of game time on
/// screen (a pause holds the count), on the first press of a driving key, or as soon as one of
/// <see cref="ClosedBy"/> (the end-of-level panels) is shown. Once closed it stays closed.
/// </summary>
public sealed class KeyHintCloser : Behaviour
{
    public const float ShowSeconds = 10f;

    public DrivingKeys keys = KeyBindings.Driving;

    public GameObject[] ClosedBy { get; set; } = Array.Empty<GameObject>();

    private float _shown;

    protected override void Update()
    {
        _shown += Time.FrameDeltaTime;
        if (_shown >= ShowSeconds || DrivingKeyDown() || AnyPanelShown())
        {
            GameObject.SetActive(false);
        }
    }

    private bool DrivingKeyDown() =>
        DrivingKeys.AnyDown(Engine.Input, keys.Throttle) || DrivingKeys.AnyDown(Engine.Input, keys.Brake)
        || DrivingKeys.AnyDown(Engine.Input, keys.SteerLeft) || DrivingKeys.AnyDown(Engine.Input, keys.SteerRight);

    private bool AnyPanelShown()
    {
        for (int i = 0; i < ClosedBy.Length; i++)
        {
            if (ClosedBy[i].ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }
}
