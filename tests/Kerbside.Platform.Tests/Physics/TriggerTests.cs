/*
 * Runs small scenes through PhysicsFixture and checks which trigger events the objects in them
 * hear, and in what order. Most tests attach a ContactJournal, advance frames or seconds, change
 * the scene between frames and then read the recorded entries. They cover a body passing, resting
 * or vanishing in a zone, things brought to bodies that stand still, and listeners that come and
 * go during a contact. DoorVolume and Heard serve the tests about triggers on a body, while
 * ListenerAdder and LastWordJournal act inside or record the event calls themselves.
 */
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Physics;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so these take turns with the other
/// physics tests in it.
/// </summary>
[Collection(PhysicsCollection.Name)]
public class TriggerTests
{
    /// <summary>
    /// One body and one trigger zone at the origin; each case moves, parks, removes or freezes
    /// the body and states what the zone and the body heard.
    /// </summary>
    [Theory]
    [InlineData("dynamic mover", "enter stay* exit", "enter stay* exit")]
    [InlineData("kinematic mover by MovePosition", "enter stay* exit", "enter stay* exit")]
    [InlineData("kinematic mover by transform", "enter stay* exit", "enter stay* exit")]
    [InlineData("asleep inside", "enter stay*", "enter stay*")]
    [InlineData("collider disabled inside", "enter stay* exit", "enter stay* exit")]
    [InlineData("rigidbody disabled inside", "enter stay* exit", "enter stay* exit")]
    [InlineData("object deactivated inside", "enter stay* exit", "enter stay*")]
    [InlineData("object destroyed inside", "enter stay* exit", "enter stay*")]
    [InlineData("time scale 0 before arriving", "", "")]
    public void TriggerZone_ReportsEnterStayExit(string scenario, string zoneHeard, string bodyHeard)
    {
        GameObject zone = null!;
        GameObject body = null!;
        // The cases that begin inside the zone. The movers and the time scale case begin outside
        // at x = -6 and have to travel there.
        bool parked = scenario is not ("dynamic mover" or "time scale 0 before arriving") && !scenario.StartsWith("kinematic mover", StringComparison.Ordinal);
        var t = PhysicsFixture.Start(scene =>
        {
            PhysicsFixture.Ground(scene);
            zone = PhysicsFixture.Trigger(scene, "zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3));
            zone.AddComponent<ContactJournal>();
            bool kinematic = scenario.StartsWith("kinematic mover", StringComparison.Ordinal);
            Vector3 start = parked ? new Vector3(0, 0.5f, 0) : new Vector3(-6, 1f, 0);
            // Gravity goes with parking: a parked box rests on the ground and can fall asleep,
            // while a mover keeps its height on the way through.
            body = PhysicsFixture.Box(scene, "bus", start, kinematic, gravity: parked);
            body.AddComponent<ContactJournal>();
            if (kinematic)
            {
                body.AddComponent(new Mover { UseMovePosition = scenario.EndsWith("MovePosition", StringComparison.Ordinal) });
            }
            else if (!parked)
            {
                body.GetComponent<Rigidbody>()!.Velocity = new Vector3(5, 0, 0);
            }
        });

        // Fetched before the scenario acts, so the journals can still be read after the body's
        // object was deactivated or destroyed.
        Rigidbody rigidbody = body.GetComponent<Rigidbody>()!;
        ContactJournal zoneJournal = zone.GetComponent<ContactJournal>()!;
        ContactJournal bodyJournal = body.GetComponent<ContactJournal>()!;
        switch (scenario)
        {
            case "asleep inside":
                t.Advance(5);
                Assert.True(rigidbody.IsSleeping, "the parked box should have gone to sleep");
                int staysBefore = zoneJournal.Count("stay");
                t.Frames(60);
                // A sleeping body still counts as inside: 60 more frames must add exactly 60
                // stays, one for each.
                Assert.Equal(staysBefore + 60, zoneJournal.Count("stay"));
                break;
            case "collider disabled inside":
                t.Advance(1);
                // The object itself stays active here, so both sides are expected to hear the
                // exit.
                body.GetComponent<BoxCollider>()!.Enabled = false;
                t.Advance(1);
                break;
            case "rigidbody disabled inside":
                t.Advance(1);
                rigidbody.Enabled = false;
                t.Advance(1);
                break;
            case "object deactivated inside":
                t.Advance(1);
                // The zone hears the exit, but the journal on the deactivated object does not, so
                // its record ends with the stays. Destroying the object gives the same result.
                body.SetActive(false);
                t.Advance(1);
                break;
            case "object destroyed inside":
                t.Advance(1);
                t.Engine.Destroy(body);
                t.Advance(1);
                break;
            case "time scale 0 before arriving":
                // At 5 units per second the body gets to about x = -4.5, still short of the zone's
                // edge at -1.5. Unfrozen, the 3 seconds that follow would carry it in, so the
                // silence comes from the time scale.
                t.Advance(0.3);
                t.Engine.Clock.TimeScale = 0f;
                Vector3 frozenAt = body.Transform.Position;
                t.Advance(3);
                Assert.Equal(frozenAt, body.Transform.Position);
                break;
            default:
                t.Advance(3.5);
                // Guards the exit for the three movers: a body stuck in or before the zone fails
                // here with its position in the message.
                Assert.True(body.Transform.Position.X > 3, $"the mover should have left the zone, it is at {body.Transform.Position}");
                break;
        }

        Assert.Equal(zoneHeard, zoneJournal.Summary);
        Assert.Equal(bodyHeard, bodyJournal.Summary);
        // A run with the right events still fails if anything was logged as an error.
        Assert.Equal(0, t.Log.ErrorCount);
    }

    [Fact]
    public void TriggersOnOneBody_EachMeetOnlyTheStaticCollidersUnderTheirOwnBounds()
    {
        GameObject front = null!, back = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            GameObject bus = scene.CreateObject("bus");
            bus.Transform.Position = new Vector3(0, 5, 0);
            bus.AddComponent<Rigidbody>().IsKinematic = true;
            bus.AddComponent<BoxCollider>().Size = new Vector3(1, 0.2f, 1);
            front = DoorVolume(bus, "front", 3f);
            back = DoorVolume(bus, "back", -3f);
            // The front volume spans x 2.25 to 3.75 and its post 3.55 to 4.05, so they overlap by
            // 0.2; the back mirrors this. The middle post lies in neither volume but within a box
            // drawn round both, so a search by the bounds of the whole body must not report it.
            foreach ((string name, float x) in new[] { ("post by the front", 3.8f), ("post by the back", -3.8f), ("post between", 0f) })
            {
                GameObject post = scene.CreateObject(name);
                post.Transform.Position = new Vector3(x, 6.5f, 0);
                post.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1f, 0.5f);
            }
        });

        t.Frames(3);

        Assert.Equal(new[] { "post by the front" }, Heard(front));
        Assert.Equal(new[] { "post by the back" }, Heard(back));
    }

    /// <summary>
    /// Gives the names a trigger heard, each once. An entry reads "enter:name", so the part after
    /// the colon is the name, and Distinct folds the enter and its stays together. A journal with
    /// no entries fails at the first index.
    /// </summary>
    private static IEnumerable<string> Heard(GameObject trigger)
    {
        List<string> entries = trigger.GetComponent<ContactJournal>()!.Entries;
        Assert.StartsWith("enter:", entries[0], StringComparison.Ordinal);
        return entries.Select(entry => entry.Split(':')[1]).Distinct();
    }

    /// <summary>
    /// Adds a trigger as a child of the bus, so that it rides on the bus's rigid body, with a
    /// journal to hear for itself. The box is 1.5 wide and 3 high, centred x units to the side.
    /// </summary>
    private static GameObject DoorVolume(GameObject bus, string name, float x)
    {
        GameObject door = bus.CreateChild(name);
        door.Transform.LocalPosition = new Vector3(x, 0, 0);
        BoxCollider box = door.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.5f, 3f, 1.5f);
        box.IsTrigger = true;
        door.AddComponent<ContactJournal>();
        return door;
    }

    [Fact]
    public void ThingsBroughtToTheTriggersOfABodyStandingStill_AreMetAtTheNextStep()
    {
        // What lies near a body's triggers is kept from step to step while they stay put: a zone
        // moved in from near or far, a post moved onto them and a zone made there must be met.
        GameObject door = null!, nearZone = null!, farZone = null!, post = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            GameObject bus = scene.CreateObject("bus");
            bus.AddComponent<Rigidbody>().IsKinematic = true;
            door = DoorVolume(bus, "door", 0f);
            // The door reaches 0.75 to each side, and this zone begins at x = 2.5, so it is close
            // by without touching. The far zone and the post start 300 units away, out of any
            // neighbourhood.
            nearZone = PhysicsFixture.Trigger(scene, "near zone", new Vector3(3f, 0f, 0f), Vector3.One);
            farZone = PhysicsFixture.Trigger(scene, "far zone", new Vector3(300f, 0f, 0f), Vector3.One);
            post = scene.CreateObject("post");
            post.Transform.Position = new Vector3(0f, 0f, 300f);
            post.AddComponent<BoxCollider>();
        });

        // These frames pass with nothing in reach, which gives the world time to settle on what
        // lies near the door before things start to move.
        t.Frames(3);
        nearZone.Transform.Position = new Vector3(0.5f, 0f, 0f);
        // A single frame follows each arrival. Were things met one step late, the last of them
        // would be missing from the list.
        t.Frames(1);
        farZone.Transform.Position = new Vector3(-0.5f, 0f, 0f);
        t.Frames(1);
        post.Transform.Position = new Vector3(0f, 0f, 0.5f);
        t.Frames(1);
        PhysicsFixture.Trigger(t.Scene, "new zone", new Vector3(0f, 0.5f, 0f), Vector3.One);
        t.Frames(1);

        // Dropping the first six characters, "enter:", leaves the name. What arrived earlier stays
        // inside while the rest come, so the exact list also proves that each was entered once and
        // in order of arrival.
        Assert.Equal(new[] { "near zone", "far zone", "post", "new zone" }, door.GetComponent<ContactJournal>()!.Entries.Where(e => e.StartsWith("enter:", StringComparison.Ordinal)).Select(e => e[6..]));
    }

    [Fact]
    public void ZonesBroughtToABodyStandingStill_AreMetAtTheNextStep()
    {
        // The zones near the bodies are kept from step to step while the bodies stay put.
        GameObject bus = null!, nearZone = null!, farZone = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            // Here the body carries a solid box and the zones are the triggers, the reverse of the
            // door test, so the search has to start from the zones' side.
            bus = PhysicsFixture.Box(scene, "bus", Vector3.Zero, kinematic: true);
            bus.AddComponent<ContactJournal>();
            nearZone = PhysicsFixture.Trigger(scene, "near zone", new Vector3(3f, 0f, 0f), Vector3.One);
            farZone = PhysicsFixture.Trigger(scene, "far zone", new Vector3(300f, 0f, 0f), Vector3.One);
        });

        t.Frames(3);
        nearZone.Transform.Position = new Vector3(0.5f, 0f, 0f);
        t.Frames(1);
        farZone.Transform.Position = new Vector3(-0.5f, 0f, 0f);
        t.Frames(1);
        PhysicsFixture.Trigger(t.Scene, "new zone", new Vector3(0f, 0.5f, 0f), Vector3.One);
        t.Frames(1);

        Assert.Equal(new[] { "near zone", "far zone", "new zone" }, bus.GetComponent<ContactJournal>()!.Entries.Where(e => e.StartsWith("enter:", StringComparison.Ordinal)).Select(e => e[6..]));
    }

    [Fact]
    public void TriggerEvents_NameTheOtherSide_AndReachTheRigidbodyObjectOfAChildCollider()
    {
        GameObject bus = null!;
        GameObject zone = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            zone = PhysicsFixture.Trigger(scene, "zone", Vector3.Zero, new Vector3(2, 2, 2));
            zone.AddComponent<ContactJournal>();
            bus = scene.CreateObject("bus");
            bus.Transform.Position = new Vector3(-5, 0, 0);
            bus.AddComponent<ContactJournal>();
            Rigidbody body = bus.AddComponent<Rigidbody>();
            body.UseGravity = false;
            // The collider sits on a child while the rigid body sits on the bus, which makes the
            // two objects that should hear the event different ones.
            GameObject shell = bus.CreateChild("shell");
            shell.AddComponent<BoxCollider>();
            shell.AddComponent<ContactJournal>();
            body.Velocity = new Vector3(5, 0, 0);
        });

        // The zone's edge is 4 units from the bus's centre, at most 0.8 seconds away at this
        // speed, so the enter falls within the time given.
        t.Advance(1.2);

        // The zone is told of the collider's own object, the shell, and not of the bus that owns
        // the body. The bus and the shell both hear of the zone.
        Assert.Equal("enter:shell", zone.GetComponent<ContactJournal>()!.Entries[0]);
        Assert.Equal("enter:zone", bus.GetComponent<ContactJournal>()!.Entries[0]);
        Assert.Equal("enter:zone", bus.Transform.Find("shell")!.GameObject.GetComponent<ContactJournal>()!.Entries[0]);
    }

    [Fact]
    public void ZoneLeftByOneBody_WhileAnotherStays_ReportsExitAfterTheStaysOfThatStep()
    {
        // A camera zone lowers the camera on stay and raises it on exit: the exit of a body
        // that leaves must not be hidden by the stay of one that remains in the same step.
        var heard = new List<string>();
        GameObject leaver = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            GameObject zone = PhysicsFixture.Trigger(scene, "zone", Vector3.Zero, new Vector3(4, 4, 4));
            // The journal writes into the test's own list, so stays and exits of both bodies land
            // in one sequence whose order can be compared.
            zone.AddComponent(new LastWordJournal { Heard = heard });
            PhysicsFixture.Box(scene, "stayer", Vector3.Zero, kinematic: true);
            leaver = PhysicsFixture.Box(scene, "leaver", new Vector3(1, 0, 0), kinematic: true);
        });

        t.Frames(2);
        // Drops what was heard while both bodies were inside, leaving just the step in which one
        // leaves.
        heard.Clear();
        leaver.Transform.Position = new Vector3(50, 0, 0);
        t.Frames(1);

        // The whole list is compared, so an exit reported ahead of the other body's stay fails.
        Assert.Equal(new[] { "stay:stayer", "exit:leaver" }, heard);
    }

    [Fact]
    public void ListenersComingAndGoingWhileAPairStays_HearEveryStepTheyListen()
    {
        // Objects with no listening behaviour are passed over by the dispatch: a listener added,
        // disabled, enabled again, destroyed, or added by another handler in the same step must
        // still hear exactly what it would if every object were asked.
        GameObject zone = null!, bus = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            zone = PhysicsFixture.Trigger(scene, "zone", Vector3.Zero, new Vector3(4, 4, 4));
            bus = PhysicsFixture.Box(scene, "bus", Vector3.Zero, kinematic: true);
        });

        // The pair starts with no journal on either side, so the listener added next joins a
        // contact already under way.
        t.Frames(2);
        ContactJournal first = zone.AddComponent<ContactJournal>();
        t.Frames(2);
        // The listener came after the enter and is not given it late; it hears one stay for each
        // of the two frames.
        Assert.Equal(new[] { "stay:bus", "stay:bus" }, first.Entries);

        ContactJournal second = zone.AddComponent<ContactJournal>();
        t.Engine.Destroy(first);
        t.Frames(1);
        second.Enabled = false;
        t.Frames(1);
        second.Enabled = true;
        t.Frames(1);
        // The destroyed journal still hears the frame after the Destroy call, two stays plus one,
        // and then nothing more.
        Assert.Equal(3, first.Entries.Count);
        // Three frames passed, but the journal was disabled in the middle one, so it holds two
        // stays.
        Assert.Equal(new[] { "stay:bus", "stay:bus" }, second.Entries);

        // The zone's object hears a pair's event before the bus's does, in the same step.
        var adder = zone.AddComponent(new ListenerAdder { Target = bus });
        t.Frames(1);
        // The journal was put on the bus while the zone's handler ran and must still hear the
        // bus's side of that same event.
        Assert.Equal(new[] { "stay:zone" }, adder.Added!.Entries);

        t.Engine.Destroy(second);
        t.Engine.Destroy(adder);
        bus.Transform.Position = new Vector3(50, 0, 0);
        t.Frames(1);
        // Added once the exit is over, so this journal hears the new enter and nothing of the
        // earlier contact.
        ContactJournal late = zone.AddComponent<ContactJournal>();
        bus.Transform.Position = Vector3.Zero;
        t.Frames(1);
        // One stay from the step it was added in, the exit when the bus went to x = 50, and an
        // enter on its return: a fresh contact, not a continued stay.
        Assert.Equal(new[] { "stay:zone", "exit:zone", "enter:zone" }, adder.Added.Entries);
        Assert.Equal(new[] { "enter:bus" }, late.Entries);
    }

    /// <summary>Gives its target a journal at the first trigger event it hears.</summary>
    private sealed class ListenerAdder : Behaviour
    {
        public GameObject? Target { get; init; }

        public ContactJournal? Added { get; private set; }

        /// <summary>
        /// The journal is created on the first call alone, since ??= skips the right side once
        /// Added is set. Target has to be given when the behaviour is made.
        /// </summary>
        protected internal override void OnTriggerStay(Collider other) => Added ??= Target!.AddComponent<ContactJournal>();
    }

    /// <summary>
    /// Records stays and exits in call order. It does not listen for enters, so these leave no
    /// entry.
    /// </summary>
    private sealed class LastWordJournal : Behaviour
    {
        public List<string> Heard { get; init; } = new();

        protected internal override void OnTriggerStay(Collider other) => Heard.Add("stay:" + other.GameObject.Name);

        protected internal override void OnTriggerExit(Collider other) => Heard.Add("exit:" + other.GameObject.Name);
    }
}
