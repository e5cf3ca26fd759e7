/*
 * Turns the physics callbacks of the object it sits on into journal lines, passing them through
 * one helper that adds the frame number and the object's own name before the event text.
 */
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.PhysicsReplay;

/// <summary>Writes every contact start and trigger event its object hears into the journal.</summary>
internal sealed class EventRecorder : Behaviour
{
    /// <summary>
    /// While this is null, events are dropped silently, so set it when adding the component.
    /// </summary>
    public ReplayJournal? Journal { get; set; }

    protected override void OnCollisionEnter(Collision collision) =>
        Write($"collision {collision.GameObject.Name} at {ReplayJournal.Bits(collision.Point)} relative {ReplayJournal.Bits(collision.RelativeVelocity)}");

    protected override void OnTriggerEnter(Collider other) => Write("enter " + other.GameObject.Name);

    protected override void OnTriggerStay(Collider other) => Write("stay " + other.GameObject.Name);

    protected override void OnTriggerExit(Collider other) => Write("exit " + other.GameObject.Name);

    private void Write(string text) => Journal?.Write(Time.FrameCount, GameObject.Name + " " + text);
}
