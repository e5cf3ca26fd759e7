using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Game;

/// <summary>Keeps its camera behind and above the player's bus (the active object tagged "bus"), looking at it.</summary>
[UpdateOrder(UpdateOrderAttribute.Cameras)]
public sealed class FollowCamera : Behaviour
{
    public float Distance { get; set; } = 14f;

    public float Height { get; set; } = 6f;

    public float LookHeight { get; set; } = 2f;

    /// <summary>How far to the bus's right (negative: left) the camera stands, for side views.</summary>
    public float Side { get; set; }

    private GameObject? _target;

    protected override void LateUpdate()
    {
        if (_target is null || !_target.ActiveInHierarchy)
        {
            _target = FindWithTag(Tags.Bus);
            if (_target is null)
            {
                return;
            }
        }

        Transform bus = _target.Transform;
        Vector3 flatForward = new(bus.Forward.X, 0f, bus.Forward.Z);
        flatForward = flatForward.LengthSquared() > 1e-6f ? Vector3.Normalize(flatForward) : Vector3.UnitZ;
        Vector3 flatRight = Vector3.Cross(Vector3.UnitY, flatForward);
        Transform.Position = bus.Position - flatForward * Distance + flatRight * Side + Vector3.UnitY * Height;
        Transform.LookAt(bus.Position + Vector3.UnitY * LookHeight);
    }
}
