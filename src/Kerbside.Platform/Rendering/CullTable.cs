namespace Kerbside.Platform.Rendering;

/// <summary>
/// The world boxes of a list of renderers, side by side in one array, so culling the many that
/// are out of view reads this array and never the renderers themselves; beside them, for the
/// ones in view, what drawing them takes (<see cref="PlacedRenderer"/>). A renderer tells the
/// table that holds it when these go stale (it moved, got another mesh, material or distance
/// level, was marked as ground or not, was enabled again);
/// a change of any mesh's shape, or of the list, reads every box again. The list is claimed by
/// one table at a time: a table that finds another has claimed since reads its list afresh.
/// </summary>
internal sealed class CullTable
{
    private static int s_claims;

    private MeshRenderer[] _renderers = new MeshRenderer[64];
    private Bounds[] _boxes = new Bounds[64];
    private PlacedRenderer[] _placed = new PlacedRenderer[64];
    private bool[] _stale = new bool[64];
    private bool[] _hasMesh = new bool[64];
    private int _claim;
    private int _boundsGeneration;

    public int Count { get; private set; }

    public MeshRenderer this[int index] => _renderers[index];

    /// <summary>Whether the renderer at <paramref name="index"/> has a mesh to draw.</summary>
    public bool HasMesh(int index) => _hasMesh[index];

    /// <summary>The world box of the renderer at <paramref name="index"/>, as of the last <see cref="Update"/>.</summary>
    public Bounds Box(int index) => _boxes[index];

    /// <summary>The mesh, material and placement of the renderer at <paramref name="index"/>, as of the last <see cref="Update"/>; only while it <see cref="HasMesh"/>.</summary>
    public ref readonly PlacedRenderer Placed(int index) => ref _placed[index];

    public void EnsureCapacity(int renderers)
    {
        if (renderers > _renderers.Length)
        {
            Grow(renderers);
        }
    }

    /// <summary>Lets go of every renderer (and so of its scene).</summary>
    public void Clear()
    {
        Array.Clear(_renderers, 0, Count);
        Array.Clear(_placed, 0, Count);
        Count = 0;
    }

    /// <summary>Told by a renderer of this table that its box is stale.</summary>
    public void MarkStale(int slot)
    {
        if (slot < Count)
        {
            _stale[slot] = true;
        }
    }

    /// <summary>Takes <paramref name="renderers"/> as the table's list (claiming it when it changed) and brings every stale box up to date.</summary>
    public void Update(IReadOnlyList<MeshRenderer> renderers)
    {
        if (_claim != s_claims || !SameList(renderers))
        {
            Claim(renderers);
        }

        bool reshaped = _boundsGeneration != Mesh.BoundsGeneration;
        _boundsGeneration = Mesh.BoundsGeneration;
        for (int i = 0; i < Count; i++)
        {
            if (!_stale[i] && !reshaped)
            {
                continue;
            }

            _stale[i] = false;
            MeshRenderer renderer = _renderers[i];
            Mesh? mesh = renderer.Mesh;
            _hasMesh[i] = mesh is not null;
            if (mesh is not null)
            {
                _boxes[i] = renderer.WorldBounds();
                _placed[i] = new PlacedRenderer(mesh, renderer.Material, renderer.PlacedModel, renderer.IsGround, renderer.DistanceLevels.Count > 0);
            }
            else
            {
                _placed[i] = default;
            }
        }
    }

    private bool SameList(IReadOnlyList<MeshRenderer> renderers)
    {
        if (renderers.Count != Count)
        {
            return false;
        }

        for (int i = 0; i < Count; i++)
        {
            if (!ReferenceEquals(renderers[i], _renderers[i]))
            {
                return false;
            }
        }

        return true;
    }

    private void Claim(IReadOnlyList<MeshRenderer> renderers)
    {
        Clear();
        if (renderers.Count > _renderers.Length)
        {
            Grow(renderers.Count);
        }

        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            _renderers[i] = renderer;
            _stale[i] = true;
            renderer.CullTable = this;
            renderer.CullSlot = i;
        }

        Count = renderers.Count;
        _claim = Interlocked.Increment(ref s_claims);
    }

    private void Grow(int renderers)
    {
        int size = Math.Max(renderers, _renderers.Length * 2);
        Array.Resize(ref _renderers, size);
        Array.Resize(ref _boxes, size);
        Array.Resize(ref _placed, size);
        Array.Resize(ref _stale, size);
        Array.Resize(ref _hasMesh, size);
    }
}
