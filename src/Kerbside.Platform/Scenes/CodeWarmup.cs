using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kerbside.Platform.Scenes;

/// <summary>
/// Compiles the game's methods, the engine's and the physics library's on a worker thread (while
/// a game shows its loading screen, say), so the first big scene of a run does not stop to compile
/// the hundreds of builders, scripts and physics paths it meets for the first time. Only code is
/// touched: no scene, no engine object.
/// </summary>
public static class CodeWarmup
{
    private static readonly object Gate = new();
    private static Task? _warming;

    /// <summary>Whether the background compiling has finished (false before it started).</summary>
    public static bool IsDone => _warming?.IsCompleted ?? false;

    /// <summary>
    /// Starts compiling every concrete method of <paramref name="game"/>, then of the engine and
    /// the physics library, on a worker thread once <paramref name="after"/> (if given) has ended,
    /// so it does not compete with more urgent work; once per process, later calls do nothing.
    /// </summary>
    public static void PrepareInBackground(Assembly game, Task? after = null)
    {
        lock (Gate)
        {
            _warming ??= (after ?? Task.CompletedTask).ContinueWith(
                _ =>
                {
                    foreach (Assembly assembly in new[] { game, typeof(Engine).Assembly, typeof(Jitter2.World).Assembly })
                    {
                        Prepare(assembly);
                    }
                },
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
        }
    }

    /// <summary>Compiles every method of the assembly's types that can be compiled without type arguments; returns how many.</summary>
    public static int Prepare(Assembly assembly)
    {
        const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        int prepared = 0;
        foreach (Type type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || type.IsInterface)
            {
                continue;
            }

            foreach (MethodBase method in type.GetMethods(Declared).Concat<MethodBase>(type.GetConstructors(Declared)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
                {
                    continue;
                }

                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                prepared++;
            }
        }

        return prepared;
    }
}
