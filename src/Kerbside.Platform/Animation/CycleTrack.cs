using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Animation;

/// <summary>
/// Swings a part back and forth between two poses while its parameter is true (a leg while
/// walking, a pulsing spray). The swing starts from its middle and fades in and out over a
/// short blend, so starting and stopping do not jump; when stopped the part is at rest.
/// </summary>
internal sealed class CycleTrack : AnimationTrack
{
    private Pose _rest;
    private Pose _from;
    private Pose _to;
    private float _phase;
    private float _weight;

    public CycleTrack(AnimationParameter parameter, string? targetPath, Transform? target, Pose from, Pose to, float periodSeconds, float phaseOffset, float blendSeconds)
        : base(parameter, targetPath, target)
    {
        _from = from;
        _to = to;
        PeriodSeconds = periodSeconds;
        PhaseOffset = phaseOffset;
        BlendSeconds = blendSeconds;
    }

    public float PeriodSeconds { get; }

    /// <summary>Fraction of a period to shift this part by; 0.5 swings opposite to 0.</summary>
    public float PhaseOffset { get; }

    public float BlendSeconds { get; }

    public override bool IsResting => !PoseChanged && !Parameter.Value && _weight == 0f;

    public override void Advance(float seconds)
    {
        bool on = Parameter.Value;
        if (seconds <= 0f || (!on && _weight == 0f))
        {
            return;
        }

        float blendStep = BlendSeconds <= 0f ? 1f : seconds / BlendSeconds;
        _weight = on ? MathF.Min(1f, _weight + blendStep) : MathF.Max(0f, _weight - blendStep);
        _phase += seconds / PeriodSeconds;
        _phase -= MathF.Floor(_phase);
        if (_weight == 0f)
        {
            _phase = 0f;
        }

        PoseChanged = true;
    }

    protected override void CaptureRest(Transform target)
    {
        _rest = Pose.CaptureChannels(target, _from, _to);
        _from = _from.FilledFrom(_rest);
        _to = _to.FilledFrom(_rest);
    }

    protected override Pose CurrentPose()
    {
        float swing = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * (_phase + PhaseOffset));
        Pose swinging = Pose.Lerp(_from, _to, swing);
        return Pose.Lerp(_rest, swinging, SmoothStep(_weight));
    }
}
