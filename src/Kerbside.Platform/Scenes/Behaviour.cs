using System.Collections;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Timing;

namespace Kerbside.Platform.Scenes;

/// <summary>
/// A script on a scene object. Override only the hooks you need: the engine looks once per
/// class at which ones are overridden and calls only those. A disabled behaviour gets no
/// update, trigger or collision call. <see cref="Start"/> runs once, before the first update,
/// the first time the behaviour is enabled on an active object.
/// </summary>
public abstract class Behaviour : Component
{
    private BehaviourHooks? _hooks;
    private int? _order;
    private bool? _updatesOnlyWhileViewed;

    internal BehaviourHooks Hooks => _hooks ??= BehaviourHookTable.For(GetType());

    /// <summary>Where the class runs in each hook (<see cref="UpdateOrderAttribute"/>).</summary>
    internal int Order => _order ??= BehaviourHookTable.OrderOf(GetType());

    /// <summary>Whether the class's update runs only while a view is drawn (<see cref="ViewOnlyUpdateAttribute"/>).</summary>
    internal bool UpdatesOnlyWhileViewed => _updatesOnlyWhileViewed ??= BehaviourHookTable.UpdatesOnlyWhileViewed(GetType());

    /// <summary>Set when the behaviour is first enabled, and kept: ties of <see cref="Order"/> run by it.</summary>
    internal long Sequence;

    // Slots in the engine's update lists, so removal does not search.
    internal int UpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int EarlyUpdateSlot = -1;

    /// <summary>Set while the behaviour has taken its late update out of the frame.</summary>
    internal bool LateUpdatePaused;

    /// <summary>Set while the behaviour has taken its update out of the frame.</summary>
    internal bool UpdatePaused;

    protected GameClock Time => Engine.Clock;

    /// <summary>
    /// Takes this behaviour's late update out of the frame until <see cref="ResumeLateUpdate"/>,
    /// for one with nothing to do for a while (it then costs the frame nothing). Being disabled and
    /// enabled again keeps it paused. Resumed during the late updates, it still runs in this
    /// frame's if its turn has not come yet, as it would have had it stayed in.
    /// </summary>
    protected void PauseLateUpdate() => Engine.SetLateUpdatePaused(this, true);

    protected void ResumeLateUpdate() => Engine.SetLateUpdatePaused(this, false);

    /// <summary>
    /// Takes this behaviour's update out of the frame until <see cref="ResumeUpdate"/>, as
    /// <see cref="PauseLateUpdate"/> does for the late update: resumed before its turn in this
    /// frame's updates (from a fixed step, a trigger, or an update that runs before it), it
    /// still runs in this frame's; resumed after, from the next.
    /// </summary>
    protected void PauseUpdate() => Engine.SetUpdatePaused(this, true);

    protected void ResumeUpdate() => Engine.SetUpdatePaused(this, false);

    protected Log Log => Engine.Log;

    protected internal virtual void Start()
    {
    }

    /// <summary>
    /// Once a frame, after input was read and before the fixed steps: for turning what the player
    /// does into controls that this frame's physics steps already use.
    /// </summary>
    protected internal virtual void EarlyUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>
    /// Starts a timed sequence. It runs at once up to its first yield, then resumes after each
    /// wait (game time) or next frame. It ends when it finishes, when stopped, when its object is
    /// deactivated or destroyed, or when the scene is replaced.
    /// </summary>
    public Sequence StartCoroutine(IEnumerator routine) => Engine.Sequences.Start(this, routine);

    public void StopCoroutine(Sequence? sequence) => sequence?.Stop();

    public void StopAllCoroutines() => Engine.Sequences.StopAllOwnedBy(this);

    /// <summary>Calls the public or private method of this name after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => Engine.Sequences.Invoke(this, methodName, delaySeconds);

    public void CancelInvoke(string methodName) => Engine.Sequences.CancelInvoke(this, methodName);

    public void CancelInvoke() => Engine.Sequences.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => Engine.Sequences.IsInvoking(this, methodName);

    public void Destroy(GameObject target) => Engine.Destroy(target);

    public void Destroy(Component target) => Engine.Destroy(target);

    public GameObject? FindWithTag(string tag) => Engine.FindWithTag(tag);

    public override string ToString() => $"{GetType().Name} on '{GameObject.Name}'";
}
