using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.StandIns;

/// <summary>
/// Moves its object down while the animator's "Down" is set and back up when it clears, in
/// game time: the garage lift sinks into its pit in 1 s and rises in 2 s. Stands in for the
/// lift's animation clip.
/// </summary>
public sealed class LiftMotion : Behaviour
{
    public Animator Animator { get; set; } = null!;

    public float Travel { get; set; } = 4f;

    public float DownSeconds { get; set; } = 1f;

    public float UpSeconds { get; set; } = 2f;

    private float _upY;
    private bool _started;

    protected override void Start()
    {
        _upY = Transform.LocalPosition.Y;
        _started = true;
    }

    protected override void Update()
    {
        if (!_started)
        {
            return;
        }

        Vector3 p = Transform.LocalPosition;
        bool down = Animator.GetBool("Down");
        float target = down ? _upY - Travel : _upY;
        float speed = Travel / (down ? DownSeconds : UpSeconds);
        float step = speed * Time.DeltaTime;
        p.Y = MathF.Abs(target - p.Y) <= step ? target : p.Y + MathF.Sign(target - p.Y) * step;
        Transform.LocalPosition = p;
    }
}
