using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Hosting;

/// <summary>
/// A part of the engine that runs at fixed points of the frame: input, physics, drawing,
/// sound. Implement only the steps you need; the rest do nothing. In every step the systems run
/// in the order they were added, except that a system runs after every system that is of a
/// type it names in <see cref="RunsAfter"/>. Things that take no part in the frame (settings a
/// build was made with, say) belong in <see cref="Engine.Services"/>, not here.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Types (classes or interfaces) of the systems this one must run after in every step.</summary>
    IReadOnlyList<Type> RunsAfter => Array.Empty<Type>();

    /// <summary>A new scene has gone live; the old one (if any) was already unloaded.</summary>
    void SceneApplied(Scene scene)
    {
    }

    void ReadInput()
    {
    }

    /// <summary>One fixed step, after the fixed updates of the behaviours.</summary>
    void FixedStep(float deltaSeconds)
    {
    }

    /// <summary>After update and the timed sequences, before late update: the poses the frame is drawn with are set here.</summary>
    void BeforeLateUpdate()
    {
    }

    void Draw()
    {
    }

    void UpdateAudio()
    {
    }

    /// <summary>The frame is over (drawn and heard).</summary>
    void AfterFrame()
    {
    }
}
