using System.Collections.Concurrent;
using System.Reflection;

namespace Kerbside.Platform.Scenes;

/// <summary>The per-frame and event hooks a behaviour class overrides.</summary>
[Flags]
public enum BehaviourHooks
{
    None = 0,
    Start = 1 << 0,
    Update = 1 << 1,
    FixedUpdate = 1 << 2,
    LateUpdate = 1 << 3,
    TriggerEnter = 1 << 4,
    TriggerStay = 1 << 5,
    TriggerExit = 1 << 6,
    CollisionEnter = 1 << 7,
}

/// <summary>Finds once per class which hooks it overrides, so classes pay only for those.</summary>
internal static class BehaviourHookTable
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    private static readonly (string Method, BehaviourHooks Hook)[] Candidates =
    {
        ("Start", BehaviourHooks.Start),
        ("Update", BehaviourHooks.Update),
        ("FixedUpdate", BehaviourHooks.FixedUpdate),
        ("LateUpdate", BehaviourHooks.LateUpdate),
        ("OnTriggerEnter", BehaviourHooks.TriggerEnter),
        ("OnTriggerStay", BehaviourHooks.TriggerStay),
        ("OnTriggerExit", BehaviourHooks.TriggerExit),
        ("OnCollisionEnter", BehaviourHooks.CollisionEnter),
    };

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, Detect);

    private static BehaviourHooks Detect(Type type)
    {
        BehaviourHooks hooks = BehaviourHooks.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach ((string name, BehaviourHooks hook) in Candidates)
        {
            foreach (MethodInfo method in type.GetMethods(flags))
            {
                if (method.Name == name && method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)
                    && method.DeclaringType != typeof(Behaviour))
                {
                    hooks |= hook;
                    break;
                }
            }
        }

        return hooks;
    }
}
