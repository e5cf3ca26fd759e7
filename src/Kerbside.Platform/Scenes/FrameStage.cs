namespace Kerbside.Platform.Scenes;

/// <summary>The parts of a frame a <see cref="IFrameHookTimer"/> is told about.</summary>
internal enum FrameStage
{
    Loads,
    Messages,
    ReadInput,
    Interface,
    EarlyUpdate,
    FixedUpdate,
    FixedStep,
    Starts,
    Update,
    Sequences,
    BeforeLateUpdate,
    LateUpdate,
    Destroys,
    Draw,
    UpdateAudio,
    AfterFrame,
}
