using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Scenes;

public class ViewOnlyUpdateTests
{
    [ViewOnlyUpdate]
    [UpdateOrder(UpdateOrderAttribute.Controls)]
    private sealed class Looks : Behaviour
    {
        public List<string> Journal { get; set; } = new();

        protected internal override void Update() => Journal.Add("looks");
    }

    private sealed class Logic : Behaviour
    {
        public List<string> Journal { get; set; } = new();

        protected internal override void Update() => Journal.Add("logic");
    }

    [Fact]
    public void AViewOnlyUpdate_RunsAfterTheOthers_OnlyInFramesAfterAViewWasDrawn_AndNotOnceDisabled()
    {
        var journal = new List<string>();
        Looks looks = null!;
        var t = new TestEngine().Load(scene =>
        {
            looks = scene.CreateObject("looks").AddComponent<Looks>();
            looks.Journal = journal;
            scene.CreateObject("logic").AddComponent<Logic>().Journal = journal;
        });

        t.Frames(2);
        Assert.Equal(new[] { "logic", "logic" }, journal);

        // Drawn after this frame: the next frame runs the looks too, after the logic despite its earlier order.
        journal.Clear();
        t.Engine.ViewDrawn(Vector3.Zero);
        t.Frames(1);
        Assert.Equal(new[] { "logic", "looks" }, journal);

        // A view drawn at the end of a frame counts for the next frame only.
        journal.Clear();
        t.Frames(2);
        Assert.Equal(new[] { "logic", "logic" }, journal);

        // Disabled, it leaves its own list, and the other behaviour keeps running.
        journal.Clear();
        looks.Enabled = false;
        t.Engine.ViewDrawn(Vector3.Zero);
        t.Frames(1);
        Assert.Equal(new[] { "logic" }, journal);
    }
}
