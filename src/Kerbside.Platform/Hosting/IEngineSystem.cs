using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Hosting;

/// <summary>
/// A part of the engine that runs at fixed points of the frame: input, physics, drawing,
/// sound. Implement only the steps you need; the rest do nothing.
/// </summary>
public interface IEngineSystem
{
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

    void Draw()
    {
    }

    void UpdateAudio()
    {
    }
}
