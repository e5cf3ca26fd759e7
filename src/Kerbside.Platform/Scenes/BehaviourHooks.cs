/*
 * Works out which hooks a behaviour class overrides, its run order and whether it updates only
 * while viewed, so the engine can skip classes that lack a hook. Behaviour asks with its runtime
 * type and keeps the answers per instance, while the table caches them per type, so reflection is
 * not repeated for each new object. Engine tests the resulting flags with a bitwise AND before it
 * sends trigger and collision events.
 */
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

    /// <summary>Once a frame after input is read and before the fixed steps (driver controls).</summary>
    EarlyUpdate = 1 << 8,
}

/// <summary>Finds once per class which hooks it overrides, so classes pay only for those.</summary>
internal static class BehaviourHookTable
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    /// <summary>
    /// Each name must equal that of a virtual method on Behaviour. The compiler does not check
    /// these strings, so a hook renamed there alone would go undetected and its overrides uncalled.
    /// </summary>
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
        ("EarlyUpdate", BehaviourHooks.EarlyUpdate),
    };

    private static readonly ConcurrentDictionary<Type, int> Orders = new();

    private static readonly ConcurrentDictionary<Type, bool> ViewOnly = new();

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, Detect);

    /// <summary>The class's <see cref="UpdateOrderAttribute"/> order, or the default.</summary>
    public static int OrderOf(Type type) =>
        Orders.GetOrAdd(type, static t => t.GetCustomAttribute<UpdateOrderAttribute>(inherit: true)?.Order ?? UpdateOrderAttribute.Default);

    /// <summary>Whether the class has <see cref="ViewOnlyUpdateAttribute"/>.</summary>
    public static bool UpdatesOnlyWhileViewed(Type type) =>
        ViewOnly.GetOrAdd(type, static t => t.GetCustomAttribute<ViewOnlyUpdateAttribute>(inherit: true) is not null);

    private static BehaviourHooks Detect(Type type)
    {
        BehaviourHooks hooks = BehaviourHooks.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach ((string name, BehaviourHooks hook) in Candidates)
        {
            foreach (MethodInfo method in type.GetMethods(flags))
            {
                // The base definition rules out overloads and hiding methods that merely share the
                // name; the last test rules out Behaviour's own empty body. Overrides inherited
                // from an intermediate class count. Overriding Update and OnTriggerEnter gives 2 |
                // 16 = 18.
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
