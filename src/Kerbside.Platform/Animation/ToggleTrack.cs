using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Animation;

/// <summary>
/// Moves a part between an off pose and an on pose over a duration, eased. Turning the
/// parameter back mid-way sends the part back from where it is, along the same curve.
/// </summary>
internal sealed class ToggleTrack : AnimationTrack
{
    private const float ArrivalTolerance = 1e-4f;

    private Pose _off;
    private Pose _on;
    private float _progress;

    public ToggleTrack(AnimationParameter parameter, string? targetPath, Transform? target, Pose off, Pose on, float seconds)
        : base(parameter, targetPath, target)
    {
        _off = off;
        _on = on;
        Seconds = seconds;
    }

    public float Seconds { get; }

    /// <summary>0 at the off pose, 1 at the on pose, before easing.</summary>
    public float Progress => _progress;

    public bool IsAtPose => _progress == (Parameter.Value ? 1f : 0f);

    public override bool IsResting => !PoseChanged && IsAtPose;

    public override void Advance(float seconds)
    {
        float goal = Parameter.Value ? 1f : 0f;
        if (_progress == goal || seconds <= 0f)
        {
            return;
        }

        float step = Seconds <= 0f ? 1f : seconds / Seconds;
        _progress = goal > _progress ? MathF.Min(goal, _progress + step) : MathF.Max(goal, _progress - step);
        if (MathF.Abs(goal - _progress) < ArrivalTolerance)
        {
            // Frame steps summed in single precision fall a hair short of the end.
            _progress = goal;
        }
        PoseChanged = true;
    }

    /// <summary>Jumps to the pose the parameter asks for.</summary>
    public void Finish()
    {
        float goal = Parameter.Value ? 1f : 0f;
        if (_progress != goal)
        {
            _progress = goal;
            PoseChanged = true;
        }
    }

    protected override void CaptureRest(Transform target)
    {
        Pose rest = Pose.CaptureChannels(target, _off, _on);
        _off = _off.FilledFrom(rest);
        _on = _on.FilledFrom(rest);
    }

    protected override Pose CurrentPose() => Pose.Lerp(_off, _on, SmoothStep(_progress));
}
