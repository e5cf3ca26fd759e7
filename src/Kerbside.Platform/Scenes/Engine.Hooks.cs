using System.Reflection;
using Kerbside.Platform.Messaging;
using Kerbside.Platform.Physics;

namespace Kerbside.Platform.Scenes;

/// <summary>
/// Calling behaviours' hooks, host message handlers, delayed calls and interface actions, all
/// with one policy for one that throws: the fault is logged as an error naming the script, its
/// object and the hook, the behaviour is disabled, and <see cref="FaultCount"/> goes up. Tests
/// set <see cref="PropagateExceptions"/> to get the exception instead.
/// </summary>
public partial class Engine
{
    /// <summary>Hooks, handlers and actions that threw since the engine started (each also logged as an error).</summary>
    public int FaultCount { get; private set; }

    /// <summary>Sends a trigger or collision event to the enabled behaviours on an object that override it.</summary>
    public void SendTriggerEnter(GameObject target, Collider other) => SendTrigger(target, other, BehaviourHooks.TriggerEnter);

    public void SendTriggerStay(GameObject target, Collider other) => SendTrigger(target, other, BehaviourHooks.TriggerStay);

    public void SendTriggerExit(GameObject target, Collider other) => SendTrigger(target, other, BehaviourHooks.TriggerExit);

    public void SendCollisionEnter(GameObject target, Collision collision)
    {
        if ((target.BehaviourHooks & BehaviourHooks.CollisionEnter) == 0)
        {
            return;
        }

        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && behaviour.IsActiveAndEnabled && (behaviour.Hooks & BehaviourHooks.CollisionEnter) != 0)
            {
                try
                {
                    behaviour.OnCollisionEnter(collision);
                }
                catch (Exception ex) when (!PropagateExceptions)
                {
                    ReportBehaviourFault(behaviour, nameof(Behaviour.OnCollisionEnter), ex);
                }
            }
        }
    }

    /// <summary>
    /// The one fault policy: logs the script, its object, the hook and the exception, disables the
    /// behaviour (a component that is not a behaviour, or is gone, stays as it is) and counts it.
    /// </summary>
    internal void ReportBehaviourFault(Component component, string hook, Exception ex)
    {
        FaultCount++;
        string objectName = component.IsDestroyed ? component.GetType().Name : component.GameObject.Name;
        bool disable = component is Behaviour && !component.IsDestroyed && component.Enabled;
        Log.Error($"{component.GetType().Name} on '{objectName}' threw in {hook}: {ex.GetType().Name}: {ex.Message}.{(disable ? " The behaviour is disabled." : string.Empty)}");
        if (disable)
        {
            component.Enabled = false;
        }
    }

    /// <summary>Runs one per-frame hook of a behaviour.</summary>
    private void InvokeFrameHook(Behaviour behaviour, BehaviourHooks hook)
    {
        try
        {
            switch (hook)
            {
                case BehaviourHooks.Update:
                    behaviour.Update();
                    break;
                case BehaviourHooks.FixedUpdate:
                    behaviour.FixedUpdate();
                    break;
                case BehaviourHooks.EarlyUpdate:
                    behaviour.EarlyUpdate();
                    break;
                default:
                    behaviour.LateUpdate();
                    break;
            }
        }
        catch (Exception ex) when (!PropagateExceptions)
        {
            ReportBehaviourFault(behaviour, hook.ToString(), ex);
        }
    }

    private void InvokeStart(Behaviour behaviour)
    {
        try
        {
            behaviour.Start();
        }
        catch (Exception ex) when (!PropagateExceptions)
        {
            ReportBehaviourFault(behaviour, nameof(Behaviour.Start), ex);
        }
    }

    internal void CallAwake(Component component)
    {
        try
        {
            component.Awake();
        }
        catch (Exception ex) when (!PropagateExceptions)
        {
            ReportBehaviourFault(component, nameof(Component.Awake), ex);
        }
    }

    internal void CallOnEnable(Component component)
    {
        try
        {
            component.OnEnable();
        }
        catch (Exception ex) when (!PropagateExceptions)
        {
            ReportBehaviourFault(component, nameof(Component.OnEnable), ex);
        }
    }

    internal void CallOnDisable(Component component)
    {
        try
        {
            component.OnDisable();
        }
        catch (Exception ex) when (!PropagateExceptions)
        {
            ReportBehaviourFault(component, nameof(Component.OnDisable), ex);
        }
    }

    internal void CallOnDestroy(Component component)
    {
        try
        {
            component.OnDestroy();
        }
        catch (Exception ex) when (!PropagateExceptions)
        {
            ReportBehaviourFault(component, nameof(Component.OnDestroy), ex);
        }
    }

    internal void RunDelayedCall(Behaviour owner, Action call, string name)
    {
        try
        {
            call();
        }
        catch (Exception ex) when (!PropagateExceptions)
        {
            ReportBehaviourFault(owner, name, ex);
        }
    }

    internal void RunMessageHandler(Behaviour behaviour, MethodInfo method, NamedMessage message)
    {
        try
        {
            method.Invoke(behaviour, new object[] { message.Text });
        }
        catch (TargetInvocationException ex) when (!PropagateExceptions)
        {
            ReportBehaviourFault(behaviour, $"the message handler {message.Handler}", ex.InnerException ?? ex);
        }
        catch (TargetInvocationException ex) when (PropagateExceptions && ex.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
        }
    }

    /// <summary>
    /// Runs an action bound to an interface control. A fault is put on the behaviour the action
    /// belongs to (a script's method), else on the control (a lambda of a builder).
    /// </summary>
    internal void RunInterfaceAction(Component control, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex) when (!PropagateExceptions)
        {
            Component owner = action.Target is Behaviour { IsDestroyed: false } script ? script : control;
            ReportBehaviourFault(owner, $"the action of the control '{control.GameObject.Name}'", ex);
        }
    }

    private void SendTrigger(GameObject target, Collider other, BehaviourHooks hook)
    {
        if ((target.BehaviourHooks & hook) == 0)
        {
            return;
        }

        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || !behaviour.IsActiveAndEnabled || (behaviour.Hooks & hook) == 0)
            {
                continue;
            }

            try
            {
                switch (hook)
                {
                    case BehaviourHooks.TriggerEnter:
                        behaviour.OnTriggerEnter(other);
                        break;
                    case BehaviourHooks.TriggerStay:
                        behaviour.OnTriggerStay(other);
                        break;
                    default:
                        behaviour.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex) when (!PropagateExceptions)
            {
                ReportBehaviourFault(behaviour, hook.ToString(), ex);
            }
        }
    }
}
