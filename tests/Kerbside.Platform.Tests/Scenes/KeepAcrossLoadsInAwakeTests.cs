/*
 * Checks that a behaviour can move its own object to the persistent scene from Awake while the
 * loaded scene is still waking. The manager comes first, so the menu behind it is the object that
 * a shifted list would skip.
 */
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Scenes;

public class KeepAcrossLoadsInAwakeTests
{
    private sealed class Keeper : Behaviour
    {
        protected internal override void Awake() => Engine.DontDestroyOnLoad(GameObject);
    }

    private sealed class Woken : Behaviour
    {
        public bool Awoken { get; private set; }

        public bool Started { get; private set; }

        protected internal override void Awake() => Awoken = true;

        protected internal override void Start() => Started = true;
    }

    [Fact]
    public void AnObjectKeptFromItsAwake_DoesNotStopTheNextObjectFromWaking()
    {
        Woken? next = null;
        Keeper? kept = null;
        var t = new TestEngine().Load(scene =>
        {
            kept = scene.CreateObject("manager").AddComponent<Keeper>();
            next = scene.CreateObject("menu").AddComponent<Woken>();
        });
        t.Frames(1);

        Assert.True(next!.Awoken);
        Assert.True(next.Started);
        // Confirms that the move took place; otherwise the checks above would prove nothing.
        Assert.Same(t.Engine.PersistentScene, kept!.GameObject.Scene);
    }
}
