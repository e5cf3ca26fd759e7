using Kerbside.Platform.Logging;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Animation;

/// <summary>
/// One moving part of a controller: a target (the controller's object or a child found by
/// path), driven by one parameter. The target is looked up once, the first time the controller
/// runs after the track was added, and its modelled pose is captured then.
/// </summary>
internal abstract class AnimationTrack
{
    protected AnimationTrack(AnimationParameter parameter, string? targetPath, Transform? target)
    {
        Parameter = parameter;
        TargetPath = targetPath;
        Target = target;
    }

    public AnimationParameter Parameter { get; }

    public string? TargetPath { get; }

    public Transform? Target { get; private set; }

    public bool IsResolved { get; private set; }

    /// <summary>Set when the pose changed and must be written to the target.</summary>
    protected bool PoseChanged { get; set; } = true;

    /// <summary>Finds the target and captures its rest pose; false (with one log line) when the target is missing.</summary>
    public bool Resolve(Transform root, Log log)
    {
        IsResolved = true;
        if (Target is null)
        {
            Target = string.IsNullOrEmpty(TargetPath) ? root : root.Find(TargetPath);
        }

        if (Target is null)
        {
            log.Error($"Animation controller on '{root.GameObject.Name}': parameter \"{Parameter.Name}\" targets '{TargetPath}', which is not a child of it; that part will not move.");
            return false;
        }

        CaptureRest(Target);
        return true;
    }

    /// <summary>True when moving on would change nothing: the pose is written and its parameter asks for no motion.</summary>
    public abstract bool IsResting { get; }

    /// <summary>Moves the track on by <paramref name="seconds"/> of game time.</summary>
    public abstract void Advance(float seconds);

    /// <summary>Writes the current pose to the target if it changed since the last write.</summary>
    public void Apply()
    {
        if (!PoseChanged || Target is null || Target.GameObject.IsDestroyed)
        {
            return;
        }

        CurrentPose().ApplyTo(Target);
        PoseChanged = false;
    }

    protected abstract void CaptureRest(Transform target);

    protected abstract Pose CurrentPose();

    /// <summary>Eases in and out: slow at both ends of a move.</summary>
    protected static float SmoothStep(float t) => t * t * (3f - 2f * t);
}
