using System.Reflection;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Input;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Messaging;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Timing;
using Kerbside.Platform.UI;

namespace Kerbside.Platform.Scenes;

/// <summary>Calling behaviours' hooks, handlers and actions, with one policy for a hook that throws.</summary>
public partial class Engine
{
    /// <summary>Sends a trigger or collision event to the enabled behaviours on an object that override it.</summary>
    public void SendTriggerEnter(GameObject target, Collider other) => SendTrigger(target, other, BehaviourHooks.TriggerEnter);

    public void SendTriggerStay(GameObject target, Collider other) => SendTrigger(target, other, BehaviourHooks.TriggerStay);

    public void SendTriggerExit(GameObject target, Collider other) => SendTrigger(target, other, BehaviourHooks.TriggerExit);

    public void SendCollisionEnter(GameObject target, Collision collision)
    {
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

    internal void ReportBehaviourFault(Component component, string hook, Exception ex)
    {
        string objectName = component.IsDestroyed ? component.GetType().Name : component.GameObject.Name;
        Log.Error($"{component.GetType().Name} on '{objectName}' threw in {hook}: {ex.GetType().Name}: {ex.Message}. The behaviour is disabled.");
        if (component is Behaviour && !component.IsDestroyed)
        {
            component.Enabled = false;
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
            Log.Error($"{component.GetType().Name} on '{component.GameObject.Name}' threw in OnDisable: {ex.GetType().Name}: {ex.Message}.");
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
            Log.Error($"{component.GetType().Name} on '{component.GameObject.Name}' threw in OnDestroy: {ex.GetType().Name}: {ex.Message}.");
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
            Exception inner = ex.InnerException ?? ex;
            Log.Error($"{behaviour.GetType().Name} on '{behaviour.GameObject.Name}' threw handling message '{message.Handler}': {inner.GetType().Name}: {inner.Message}.");
        }
        catch (TargetInvocationException ex) when (PropagateExceptions && ex.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
        }
    }

    internal void RunInterfaceAction(Component control, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex) when (!PropagateExceptions)
        {
            Log.Error($"The action of '{control.GameObject.Name}' threw: {ex.GetType().Name}: {ex.Message}.");
        }
    }

    private void SendTrigger(GameObject target, Collider other, BehaviourHooks hook)
    {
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
