namespace Kerbside.Platform.Rendering;

/// <summary>
/// A part of a mesh with few enough vertices for 16-bit indices: which source vertices it
/// holds, and its triangles indexed into that list.
/// </summary>
public sealed class MeshChunk
{
    private MeshChunk()
    {
    }

    /// <summary>Source vertex index of each chunk vertex.</summary>
    public List<int> Vertices { get; } = new();

    /// <summary>Three chunk-local indices per triangle.</summary>
    public List<int> Indices { get; } = new();

    /// <summary>Splits <paramref name="mesh"/> triangle by triangle into chunks of at most <paramref name="maxVertices"/> vertices.</summary>
    public static List<MeshChunk> Split(Mesh mesh, int maxVertices)
    {
        if (maxVertices < 3)
        {
            throw new ArgumentOutOfRangeException(nameof(maxVertices), "A chunk needs room for a triangle.");
        }

        var chunks = new List<MeshChunk>();
        var chunk = new MeshChunk();
        var local = new Dictionary<int, int>();
        int[] indices = mesh.Indices;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                if (!local.ContainsKey(indices[t + k]))
                {
                    fresh++;
                }
            }

            if (chunk.Vertices.Count + fresh > maxVertices)
            {
                chunks.Add(chunk);
                chunk = new MeshChunk();
                local.Clear();
            }

            for (int k = 0; k < 3; k++)
            {
                int source = indices[t + k];
                if (!local.TryGetValue(source, out int index))
                {
                    index = chunk.Vertices.Count;
                    chunk.Vertices.Add(source);
                    local[source] = index;
                }

                chunk.Indices.Add(index);
            }
        }

        if (chunk.Indices.Count > 0)
        {
            chunks.Add(chunk);
        }

        return chunks;
    }
}
