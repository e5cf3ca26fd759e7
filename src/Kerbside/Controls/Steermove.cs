using Kerbside.Game;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Controls;

/// <summary>
/// Moves its object when the player presses on it: the ray from the main camera through the
/// pointer is tested against the object's own collider up to 100 units, and on a hit the object
/// goes to the point 100 units along that ray (not to the point that was hit).
/// </summary>
public sealed class Steermove : Behaviour
{
    public const float Reach = 100f;

    public Collider? coll;

    protected override void Awake()
    {
        coll = GetComponent<Collider>();
    }

    protected override void Update()
    {
        if (!Engine.Input.PointerWentDown || coll is null)
        {
            return;
        }

        if (FindWithTag(Tags.MainCamera)?.GetComponent<Camera>() is not { } camera)
        {
            return;
        }

        Ray ray = camera.ScreenPointToRay(Engine.Input.PointerPosition, Engine.Input.ScreenSize);
        if (coll.Raycast(ray, Reach, out _))
        {
            Transform.Position = ray.Origin + System.Numerics.Vector3.Normalize(ray.Direction) * Reach;
        }
    }
}
