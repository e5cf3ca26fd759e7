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
    private static volatile bool s_releaseCopiesOnceUploaded;

    /// <summary>
    /// Whether a window lets go of a kept mesh's CPU arrays once the mesh is on its GPU, so the
    /// process holds its vertices once instead of twice. Only for a process that opens one
    /// window and reads no kept mesh's vertices after (the game itself): a second window could
    /// not upload them again. Off by default, and headless runs never upload anything.
    /// </summary>
    public static bool ReleaseCopiesOnceUploaded
    {
        get => s_releaseCopiesOnceUploaded;
        set => s_releaseCopiesOnceUploaded = value;
    }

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
