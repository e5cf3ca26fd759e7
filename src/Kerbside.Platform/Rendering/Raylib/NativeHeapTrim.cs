using Kerbside.Platform.Hosting;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// Hands the C heap's free memory back once more a short while into every scene. The software
/// GL driver compiles the shaders a new scene's drawing needs during its first frames and frees
/// most of what it compiled them with; without this, that memory stays in the process for the
/// whole level. One trim costs a few milliseconds, once per scene.
/// </summary>
internal sealed class NativeHeapTrim : IEngineSystem
{
    /// <summary>Frames into a scene after which its first drawing is compiled (half a second at 60 frames a second).</summary>
    public const int FramesIntoScene = 30;

    private int _framesLeft = -1;

    public void SceneApplied(Scene scene) => _framesLeft = FramesIntoScene;

    public void AfterFrame()
    {
        if (_framesLeft < 0 || --_framesLeft > 0)
        {
            return;
        }

        _framesLeft = -1;
        NativeHeap.ReturnFreeMemory();
    }
}
