/*
 * Searches object graphs by reflection for references that keep old scenes or engines in memory.
 * Find starts from a running engine and looks for stale scene objects, while FindFromStatics
 * starts from static fields. Both fill a queue with starting values and their path names, then
 * hand it to Walk with a test for what counts as a hit. Walk empties the queue breadth first,
 * lengthening the path at each hop, and returns the paths as text.
 */
using System.Collections;
using System.Reflection;
using Kerbside.Platform.Scenes;

namespace Kerbside.Bench;

/// <summary>
/// Walks the object graph from the engine, its systems and services, field by field, and
/// reports the paths that reach an object or component of a scene that was unloaded: what
/// keeps an old scene in memory.
/// </summary>
internal static class StaleHolders
{
    /// <summary>
    /// The walk ends at this many hits, so a list of 12 may be incomplete.
    /// </summary>
    private const int MaxPaths = 12;

    public static List<string> Find(Engine engine)
    {
        var queue = new Queue<(object Value, string Path)>();
        queue.Enqueue((engine, "engine"));
        foreach (object system in engine.Systems)
        {
            queue.Enqueue((system, system.GetType().Name));
        }

        foreach (object service in engine.Services.All)
        {
            queue.Enqueue((service, service.GetType().Name));
        }

        return Walk(queue, IsStale);
    }

    /// <summary>Paths from the static fields of the game's and engine's types to any engine: what keeps a finished run alive.</summary>
    public static List<string> FindFromStatics()
    {
        var queue = new Queue<(object Value, string Path)>();
        foreach (System.Reflection.Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.GetName().Name?.StartsWith("Kerbside", StringComparison.Ordinal) != true || assembly.GetName().Name == "Kerbside.Bench")
            {
                continue;
            }

            foreach (Type type in assembly.GetTypes())
            {
                // A static field of an open generic type has no value until its type arguments are
                // known.
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (FieldInfo field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (field.IsLiteral || field.FieldType.IsPrimitive || field.FieldType.IsPointer)
                    {
                        continue;
                    }

                    // Reading a static field can run its type's initializer, which may throw; such
                    // a field is left out and the scan goes on.
                    try
                    {
                        if (field.GetValue(null) is { } value)
                        {
                            queue.Enqueue((value, $"{type.Name}.{field.Name}"));
                        }
                    }
                    catch (Exception)
                    {
                    }
                }
            }
        }

        // A GameObject counts as a hit too, whichever scene it belongs to and whether or not it is
        // destroyed.
        return Walk(queue, value => value is Engine or GameObject);
    }

    private static List<string> Walk(Queue<(object Value, string Path)> queue, Func<object, bool> isWanted)
    {
        var found = new List<string>();
        // Comparing by reference keeps types with their own Equals from hiding one another, and
        // ends the walk on cycles.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);

        while (queue.Count > 0 && found.Count < MaxPaths)
        {
            (object value, string path) = queue.Dequeue();
            if (!seen.Add(value))
            {
                continue;
            }

            if (isWanted(value))
            {
                // A hit is not searched further, so what it holds is reported only if another path
                // reaches it. As the queue is first in, first out, the path shown is one with the
                // fewest hops.
                found.Add($"{path} ({value.GetType().Name})");
                continue;
            }

            Type type = value.GetType();
            if (type.IsPrimitive || value is string || value is Type || value is Delegate { Target: null } || type.IsPointer)
            {
                continue;
            }

            if (value is Delegate { Target: { } target })
            {
                queue.Enqueue((target, path + ".<target>"));
                continue;
            }

            // Enumerating runs the collection's own code, so this is limited to arrays and the
            // System.Collections namespaces. A dictionary yields key and value pairs, whose fields
            // are followed in a later turn.
            if (value is IEnumerable items and not string && (type.IsArray || type.Namespace?.StartsWith("System.Collections", StringComparison.Ordinal) == true))
            {
                int index = 0;
                foreach (object? item in items)
                {
                    if (item is not null)
                    {
                        queue.Enqueue((item, $"{path}[{index}]"));
                    }

                    // Null items count as well, so the number in a path matches the array
                    // position.
                    if (++index > 100_000)
                    {
                        break;
                    }
                }

                // An array's items are all it has to follow; other collections go on to their
                // fields, where items met again are dropped by the seen set.
                if (type.IsArray)
                {
                    continue;
                }
            }

            // GetFields leaves out the private fields of base types, so each level is asked for
            // its own declared fields.
            for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.FieldType.IsPrimitive || field.FieldType.IsPointer || field.FieldType.IsByRefLike)
                    {
                        continue;
                    }

                    object? child;
                    try
                    {
                        child = field.GetValue(value);
                    }
                    catch (Exception)
                    {
                        continue;
                    }

                    // The runtime type is checked because a field declared as object may hold a
                    // boxed number.
                    if (child is not null && !child.GetType().IsPrimitive)
                    {
                        queue.Enqueue((child, $"{path}.{field.Name}"));
                    }
                }
            }
        }

        return found;
    }

    /// <summary>
    /// A component is judged by its own destroyed flag, not by its scene. Whatever is not stale
    /// gets searched through, so a live component that holds a destroyed object shows up in that
    /// object's path.
    /// </summary>
    private static bool IsStale(object value) => value switch
    {
        GameObject g => g.Scene.IsUnloaded || g.IsDestroyed,
        Component c => c.IsDestroyed,
        Scene s => s.IsUnloaded,
        _ => false,
    };
}
