using System.Numerics;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Scenes;

/// <summary>
/// The garage lift's clip: each time the lift controller's "Down" turns true the deck sinks
/// below the floor in 1 s and rises again over the next 2 s, the time the garage takes to swap
/// the bus and bring the controls back. Runs on game time.
/// </summary>
public sealed class LiftRide : Behaviour
{
    public const string Parameter = "Down";

    public AnimationController Lift { get; set; } = null!;

    public float Travel { get; set; } = 5.4f;

    public float DownSeconds { get; set; } = 1f;

    public float UpSeconds { get; set; } = 2f;

    private bool _wasDown;
    private float _clipTime = float.PositiveInfinity;
    private float _restY;

    protected override void Start() => _restY = Transform.LocalPosition.Y;

    protected override void Update()
    {
        bool down = Lift.GetBool(Parameter);
        if (down && !_wasDown)
        {
            _clipTime = 0f;
        }

        _wasDown = down;
        if (float.IsPositiveInfinity(_clipTime))
        {
            return;
        }

        _clipTime += Time.DeltaTime;
        float depth = _clipTime < DownSeconds
            ? _clipTime / DownSeconds
            : Math.Max(0f, 1f - (_clipTime - DownSeconds) / UpSeconds);
        Vector3 p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, _restY - depth * Travel, p.Z);
        if (_clipTime >= DownSeconds + UpSeconds)
        {
            _clipTime = float.PositiveInfinity;
        }
    }
}
