/*
 * Finds the marked public instance methods of a host type by reflection and picks the overload
 * that fits a call. JavaBridge asks for a type's table when a host is attached, which builds and
 * caches it, and again on each call, then hands the overloads under the called name to the
 * matcher. The cache is static, so bridges share it.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kerbside.Platform.Bridge;

/// <summary>The methods a host type marks with <see cref="HostMethodAttribute"/>, by name, found once per type.</summary>
internal static class HostMethodTable
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, MethodInfo[]>> Tables = new();

    /// <summary>
    /// When Build throws, nothing is cached, so an unusable host type fails again on the next
    /// request.
    /// </summary>
    public static IReadOnlyDictionary<string, MethodInfo[]> For(Type hostType) => Tables.GetOrAdd(hostType, Build);

    /// <summary>The overload whose parameter types are exactly those of the arguments, or null.</summary>
    public static MethodInfo? Match(MethodInfo[] overloads, Type[] argumentTypes)
    {
        foreach (MethodInfo method in overloads)
        {
            ParameterInfo[] parameters = method.GetParameters();
            if (parameters.Length != argumentTypes.Length)
            {
                continue;
            }

            bool same = true;
            for (int i = 0; i < parameters.Length && same; i++)
            {
                // No conversions are tried. JavaTypes.TypeOf gives null the type String, so a null
                // argument fits a String parameter but not a String[] one.
                same = parameters[i].ParameterType == argumentTypes[i];
            }

            if (same)
            {
                return method;
            }
        }

        return null;
    }

    private static IReadOnlyDictionary<string, MethodInfo[]> Build(Type hostType)
    {
        var table = new Dictionary<string, List<MethodInfo>>(StringComparer.Ordinal);
        foreach (MethodInfo method in hostType.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (method.GetCustomAttribute<HostMethodAttribute>(inherit: true) is null)
            {
                continue;
            }

            // One unsupported parameter rejects the whole host type, not just that method. A ref
            // int also fails here, since its type differs from int.
            if (method.GetParameters().Any(p => !JavaTypes.IsSupportedArgument(p.ParameterType)))
            {
                throw new InvalidOperationException(
                    $"Host method {hostType.Name}.{method.Name} takes a parameter type the bridge cannot carry; use String, int or String[].");
            }

            if (!table.TryGetValue(method.Name, out List<MethodInfo>? overloads))
            {
                table[method.Name] = overloads = new List<MethodInfo>();
            }

            overloads.Add(method);
        }

        return table.ToDictionary(p => p.Key, p => p.Value.ToArray(), StringComparer.Ordinal);
    }
}
