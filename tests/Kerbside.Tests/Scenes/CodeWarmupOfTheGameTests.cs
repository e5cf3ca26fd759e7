using Kerbside.Content.Scenes;
using Kerbside.Platform.Scenes;

namespace Kerbside.Tests.Scenes;

public sealed class CodeWarmupOfTheGameTests
{
    [Fact]
    public void Prepare_CompilesTheGame_WithoutStoppingAtAnyMethod()
    {
        // A method the warm-up cannot compile would end the loading screen's background task early, silently.
        Assert.True(CodeWarmup.Prepare(typeof(GameplaySceneBuilder).Assembly) > 2000);
    }
}
