namespace Kerbside.Platform.Rendering;

/// <summary>
/// Every mesh kept for the whole process (see <see cref="Mesh.KeepForProcess"/>), in the order
/// they were kept. Meshes are added from any thread (shared geometry is made on workers); the
/// list only grows, so a reader remembers how far it has got and reads on from there.
/// </summary>
public static class ProcessMeshes
{
    private static readonly object Gate = new();
    private static readonly List<Mesh> Kept = new();

    public static int Count
    {
        get
        {
            lock (Gate)
            {
                return Kept.Count;
            }
        }
    }

    public static Mesh At(int index)
    {
        lock (Gate)
        {
            return Kept[index];
        }
    }

    internal static void Add(Mesh mesh)
    {
        lock (Gate)
        {
            Kept.Add(mesh);
        }
    }
}
