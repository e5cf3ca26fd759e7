/*
 * Builds the run order by repeatedly picking the earliest-added system whose run-after types match
 * no other unplaced system. Sort keeps the placed flags, and WaitsForUnplaced reads them to judge
 * one candidate. Systems that wait on each other in a ring leave nothing to pick, which ends in an
 * exception.
 */
namespace Kerbside.Platform.Hosting;

/// <summary>
/// Orders frame systems: each after every system of a type in its run-after list, otherwise in
/// the order they were added.
/// </summary>
internal static class SystemOrder
{
    public static List<IEngineSystem> Sort(IReadOnlyList<IEngineSystem> added)
    {
        var ordered = new List<IEngineSystem>(added.Count);
        var placed = new bool[added.Count];
        while (ordered.Count < added.Count)
        {
            int next = -1;
            // Each search restarts at the front: A (after C), B, C comes out as B, C, A.
            for (int i = 0; i < added.Count && next < 0; i++)
            {
                if (!placed[i] && !WaitsForUnplaced(added, placed, i))
                {
                    next = i;
                }
            }

            if (next < 0)
            {
                IEnumerable<string> stuck = added.Where((_, i) => !placed[i]).Select(s => s.GetType().Name);
                throw new InvalidOperationException($"The engine systems {string.Join(", ", stuck)} each wait to run after another of them; mend their RunsAfter lists.");
            }

            placed[next] = true;
            ordered.Add(added[next]);
        }

        return ordered;
    }

    private static bool WaitsForUnplaced(IReadOnlyList<IEngineSystem> added, bool[] placed, int index)
    {
        IReadOnlyList<Type> after = added[index].RunsAfter;
        for (int i = 0; i < added.Count; i++)
        {
            if (i == index || placed[i])
            {
                continue;
            }

            foreach (Type type in after)
            {
                // Base types and interfaces match too; a type that no added system has holds
                // nothing back.
                if (type.IsInstanceOfType(added[i]))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
