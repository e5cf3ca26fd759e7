using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Figures;

/// <summary>
/// A figure that takes a walker's place: each time it is shown it stands where the walker
/// stands now, facing the same way, so a walker swapped for it at the end of a walk does not jump.
/// </summary>
public sealed class StandIn : Behaviour
{
    public GameObject? Walker { get; set; }

    protected override void OnEnable()
    {
        if (Walker is not null)
        {
            Transform.SetPositionAndRotation(Walker.Transform.Position, Walker.Transform.Rotation);
        }
    }
}
