using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Scenes;

public sealed class CodeWarmupTests
{
    [Fact]
    public void Prepare_CompilesTheEngineAndThePhysicsLibrary_WithoutStoppingAtAnyMethod()
    {
        // A method the warm-up cannot compile would end the background task early, silently.
        Assert.True(CodeWarmup.Prepare(typeof(Engine).Assembly) > 500);
        Assert.True(CodeWarmup.Prepare(typeof(Jitter2.World).Assembly) > 500);
    }
}
