/*
 * Tests text messages sent by object name and handler name into a running scene. Fixture loads a
 * scene with one Receiver on an object called SDKManager; tests post to the engine's queue, then
 * run a frame, which is when handlers are invoked. Received shows which handlers ran, while the
 * log shows refusals and failures.
 */
using Kerbside.Platform.Messaging;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Messaging;

public class MessageQueueTests
{
    private sealed class Receiver : Behaviour
    {
        public List<string> Received { get; } = new();

        [MessageHandler]
        public void onAdClose(string text) => Received.Add("close:" + text);

        // Public but not marked: never reachable from the host.
        public void Clear(string text) => Received.Add("clear:" + text);

        [MessageHandler]
        public void Explode(string text) => throw new InvalidOperationException(text);
    }

    /// <summary>
    /// Exceptions are not propagated, so a throwing handler ends in the log instead of failing the
    /// test. The receiver is captured inside the load callback, which must have run before this
    /// returns.
    /// </summary>
    private static (TestEngine, Receiver) Fixture()
    {
        Receiver? r = null;
        var t = new TestEngine(propagateExceptions: false).Load(scene => r = scene.CreateObject("SDKManager").AddComponent<Receiver>());
        return (t, r!);
    }

    [Fact]
    public async Task Messages_AreQueued_AndDeliveredBetweenFrames()
    {
        (TestEngine t, Receiver r) = Fixture();
        // Posting from a pool thread shows that the queue accepts messages from outside the game
        // thread; the handler still waits for the next frame.
        await Task.Run(() => t.Engine.Messages.Post("SDKManager", "onAdClose", "{\"id\":\"1\"}"));
        Assert.Empty(r.Received);

        t.Frames(1);
        Assert.Equal(new[] { "close:{\"id\":\"1\"}" }, r.Received);
        Assert.Single(t.Engine.Messages.Delivered);
    }

    /// <summary>
    /// ToString is public on any object, so a lookup by name alone would find it; the missing
    /// MessageHandler mark is what refuses it.
    /// </summary>
    [Theory]
    [InlineData("SDKManager", "Clear", "no handler")]
    [InlineData("SDKManager", "ToString", "no handler")]
    [InlineData("Nobody", "onAdClose", "no active object")]
    public void UnreachableTargets_AreRefusedAndLogged(string objectName, string handler, string logged)
    {
        (TestEngine t, Receiver r) = Fixture();
        t.Engine.Messages.Post(objectName, handler, "x");
        t.Frames(1);
        Assert.Empty(r.Received);
        Assert.Contains(t.Log.Messages(), m => m.Contains(logged));
        Assert.Empty(t.Engine.Messages.Delivered);
    }

    [Fact]
    public void ThrowingHandler_IsLogged_AndTheGameGoesOn()
    {
        (TestEngine t, Receiver r) = Fixture();
        t.Engine.Messages.Post("SDKManager", "Explode", "garbage");
        // Posted behind the failing message and handled in the same frame, so it shows that one
        // exception does not drop the rest of the queue.
        t.Engine.Messages.Post("SDKManager", "onAdClose", "after");
        t.Frames(1);
        Assert.Equal(new[] { "close:after" }, r.Received);
        Assert.Contains(t.Log.Messages(), m => m.Contains("garbage"));
    }
}
