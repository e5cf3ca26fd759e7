/*
 * Places a trigger called "nozzle" beside one other collider, runs a few frames and compares what
 * a ContactJournal on each side recorded. The theory picks its arrangement by the scenario text
 * inside the scene callback, so both objects and their journals are in place before the first
 * frame runs. The fact starts from a separated pair and moves the nozzle in and out by its
 * transform. OnBody and Reparent supply the pieces that differ between cases, namely which side
 * rides on a rigid body.
 */
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Physics;

/// <summary>
/// Which colliders a trigger meets: anything, trigger or solid, as long as one of the two rides
/// on a rigid body. A pump's nozzle (a trigger moved by its animation) reaching for a tank (a
/// trigger on the bus) is the case the game depends on.
/// </summary>
[Collection(PhysicsCollection.Name)]
public class TriggerPartnerTests
{
    [Theory]
    [InlineData("static trigger meets trigger on kinematic body", true)]
    [InlineData("static trigger meets trigger on dynamic body", true)]
    [InlineData("trigger on body meets trigger on another body", true)]
    [InlineData("trigger on body meets static solid", true)]
    [InlineData("static trigger meets static trigger", false)]
    [InlineData("static trigger meets static solid", false)]
    [InlineData("two triggers on one body", false)]
    public void Trigger_MeetsEveryColliderAsLongAsOneSideHasABody(string scenario, bool meet)
    {
        GameObject first = null!;
        GameObject second = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            first = PhysicsFixture.Trigger(scene, "nozzle", new Vector3(0, 1, 0), new Vector3(0.4f, 0.4f, 0.4f));
            first.AddComponent<ContactJournal>();
            switch (scenario)
            {
                case "static trigger meets trigger on kinematic body":
                case "static trigger meets trigger on dynamic body":
                    // Both cases share this branch, and the body type is read from the scenario
                    // text itself: "kinematic" in it gives a kinematic body, its absence a dynamic
                    // one. Rewording the inline data can therefore change what is tested.
                    second = OnBody(scene, "tanki", new Vector3(0, 1, 0), kinematic: scenario.Contains("kinematic"), trigger: true);
                    break;
                case "trigger on body meets trigger on another body":
                    // The walker has no collider of its own, so the nozzle is the one collider its
                    // body carries and nothing else on it can meet the tank.
                    Reparent(first, OnBody(scene, "walker", new Vector3(0, 1, 0), kinematic: true, trigger: false, withCollider: false));
                    second = OnBody(scene, "tanki", new Vector3(0.2f, 1, 0), kinematic: true, trigger: true);
                    break;
                case "trigger on body meets static solid":
                    Reparent(first, OnBody(scene, "walker", new Vector3(0, 1, 0), kinematic: true, trigger: false, withCollider: false));
                    second = scene.CreateObject("wall");
                    second.Transform.Position = new Vector3(0.2f, 1, 0);
                    second.AddComponent<BoxCollider>();
                    break;
                case "static trigger meets static trigger":
                    second = PhysicsFixture.Trigger(scene, "tanki", new Vector3(0.2f, 1, 0), Vector3.One);
                    break;
                case "static trigger meets static solid":
                    second = scene.CreateObject("wall");
                    second.Transform.Position = new Vector3(0.2f, 1, 0);
                    second.AddComponent<BoxCollider>();
                    break;
                case "two triggers on one body":
                    // Both triggers hang under this one body. They do have a body between them,
                    // but it is the same one, so the pair is expected to stay silent.
                    GameObject bus = OnBody(scene, "bus", new Vector3(0, 1, 0), kinematic: true, trigger: false, withCollider: false);
                    Reparent(first, bus);
                    second = bus.CreateChild("tanki");
                    BoxCollider tank = second.AddComponent<BoxCollider>();
                    tank.IsTrigger = true;
                    break;
            }

            // Done after the switch, so whichever object a case chose as second gets a journal
            // before the first frame.
            second.AddComponent<ContactJournal>();
        });

        t.Frames(3);

        string firstHeard = first.GetComponent<ContactJournal>()!.Summary;
        string secondHeard = second.GetComponent<ContactJournal>()!.Summary;
        // Three frames leave room for an enter followed by stays. Both sides are compared, so a
        // pair reported to one partner alone fails as well.
        Assert.Equal(meet ? "enter stay*" : "", firstHeard);
        Assert.Equal(meet ? "enter stay*" : "", secondHeard);
        if (meet)
        {
            // One report per pair and side, however the pair was found.
            Assert.Equal(1, first.GetComponent<ContactJournal>()!.Count("enter"));
            Assert.Equal(1, second.GetComponent<ContactJournal>()!.Count("enter"));
        }
    }

    [Fact]
    public void NozzleMovedByScript_EntersTheTankOnAHeldBus_ThenLeavesWhenMovedAway()
    {
        GameObject nozzle = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            nozzle = PhysicsFixture.Trigger(scene, "nozzle", new Vector3(-3, 1, 0), new Vector3(0.3f, 0.3f, 0.4f));
            nozzle.AddComponent<ContactJournal>();
            OnBody(scene, "tanki", new Vector3(0, 1, 0), kinematic: true, trigger: true);
        });

        t.Frames(2);
        // Two frames apart must leave no entry, which ties the later enter to the move.
        Assert.Equal("", nozzle.GetComponent<ContactJournal>()!.Summary);
        nozzle.Transform.Position = new Vector3(0, 1, 0);
        t.Frames(2);
        nozzle.Transform.Position = new Vector3(-3, 1, 0);
        t.Frames(1);

        // Two frames inside give enter and then stay, and one frame outside gives the exit. The
        // full list is compared, so a doubled or late event fails too.
        Assert.Equal(new[] { "enter:tanki", "stay:tanki", "exit:tanki" }, nozzle.GetComponent<ContactJournal>()!.Entries);
    }

    /// <summary>
    /// Makes an object that owns a rigid body, by default with a box on it. Gravity is off so that
    /// a dynamic body does not fall away from its partner during the test. The trigger argument has
    /// no effect when withCollider is false.
    /// </summary>
    private static GameObject OnBody(Scene scene, string name, Vector3 position, bool kinematic, bool trigger, bool withCollider = true)
    {
        GameObject holder = scene.CreateObject(name);
        holder.Transform.Position = position;
        if (withCollider)
        {
            BoxCollider box = holder.AddComponent<BoxCollider>();
            box.IsTrigger = trigger;
        }

        Rigidbody body = holder.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        body.UseGravity = false;
        return holder;
    }

    private static void Reparent(GameObject child, GameObject parent) => child.Transform.SetParent(parent.Transform);
}
