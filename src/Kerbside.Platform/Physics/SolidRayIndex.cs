using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>
/// The solid colliders' shapes a ray can meet besides the ground, kept apart from the library's
/// broad-phase tree: that tree also holds every ground triangle, so a short ray walked through
/// thousands of triangle bounds it then threw away (the grids answer for the ground). Static
/// shapes sit in cells of a flat grid by their bounds, placed again when their collider moves;
/// shapes on rigid bodies are few and move every step, so each ray looks at all of their bounds
/// (the library keeps them current), as it does at the few static shapes too wide for the cells. The nearest hit is what the tree would give: the same exact
/// test on the same shapes, nearest first, a hit at the ray's length not counted.
/// </summary>
internal sealed class SolidRayIndex
{
    private const float CellSize = 16f;

    /// <summary>A ray crossing more cells than this (a long one) goes to the library's tree instead.</summary>
    private const int MostCellsPerRay = 64;

    /// <summary>A static shape over more cells than this (a wide platform) is looked at by every ray instead.</summary>
    private const int MostCellsPerShape = 256;

    /// <summary>Bounds are widened by this much, metres, so rounding never loses a hit on a face.</summary>
    private const float BoundsMargin = 0.01f;

    private readonly Dictionary<long, List<int>> _cells = new();
    private readonly List<StaticEntry> _statics = new();
    private readonly Stack<int> _freeSlots = new();
    private readonly List<ColliderShape> _everyRay = new();
    private int[] _visited = new int[64];
    private int _visit;

    /// <summary>Shapes in the index (tests look at it).</summary>
    internal int Count => _statics.Count - _freeSlots.Count + _everyRay.Count;

    /// <summary>Takes in the solid shapes of a collider just put into the world.</summary>
    public void Add(Collider collider)
    {
        if (collider.IsTrigger)
        {
            return;
        }

        bool moving = collider.StaticBody is null;
        foreach (RigidBodyShape worldShape in collider.WorldShapes)
        {
            if (worldShape is not ColliderShape shape || shape.RaySlot != ColliderShape.NotIndexed)
            {
                continue;
            }

            if (moving)
            {
                AddForEveryRay(shape);
            }
            else
            {
                AddStatic(shape);
            }
        }
    }

    /// <summary>Lets go of the shapes of a collider leaving the world.</summary>
    public void Remove(Collider collider)
    {
        foreach (RigidBodyShape worldShape in collider.WorldShapes)
        {
            if (worldShape is not ColliderShape shape || shape.RaySlot == ColliderShape.NotIndexed)
            {
                continue;
            }

            if (shape.RaySlot <= ColliderShape.EveryRaySlot)
            {
                int index = ColliderShape.EveryRaySlot - shape.RaySlot;
                ColliderShape last = _everyRay[^1];
                _everyRay[index] = last;
                last.RaySlot = ColliderShape.EveryRaySlot - index;
                _everyRay.RemoveAt(_everyRay.Count - 1);
            }
            else
            {
                RemoveStatic(shape.RaySlot);
            }

            shape.RaySlot = ColliderShape.NotIndexed;
        }
    }

    /// <summary>A static collider was placed somewhere new: its shapes go to the cells they cover now.</summary>
    public void Moved(Collider collider)
    {
        foreach (RigidBodyShape worldShape in collider.WorldShapes)
        {
            if (worldShape is ColliderShape { RaySlot: >= 0 } shape)
            {
                RemoveStatic(shape.RaySlot);
                AddStatic(shape);
            }
        }
    }

    /// <summary>
    /// The nearest accepted shape along a ray (<paramref name="direction"/> of unit length) closer
    /// than <paramref name="distance"/>, which it then shortens. False when the ray is too long for
    /// the grid: the caller asks the library's tree instead.
    /// </summary>
    public bool TryRaycast(JVector origin, JVector direction, Func<Collider, bool>? filter, ref float distance, ref JVector normal, ref Collider? hit)
    {
        float reach = MathF.Min(distance, 1e6f);
        JVector end = origin + direction * reach;
        int minX = Cell(MathF.Min(origin.X, end.X) - BoundsMargin);
        int maxX = Cell(MathF.Max(origin.X, end.X) + BoundsMargin);
        int minZ = Cell(MathF.Min(origin.Z, end.Z) - BoundsMargin);
        int maxZ = Cell(MathF.Max(origin.Z, end.Z) + BoundsMargin);
        if ((long)(maxX - minX + 1) * (maxZ - minZ + 1) > MostCellsPerRay)
        {
            return false;
        }

        var inverse = new JVector(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        for (int i = 0; i < _everyRay.Count; i++)
        {
            Test(_everyRay[i], origin, direction, inverse, filter, ref distance, ref normal, ref hit);
        }

        if (_statics.Count == 0)
        {
            return true;
        }

        NextVisit();
        for (int x = minX; x <= maxX; x++)
        {
            for (int z = minZ; z <= maxZ; z++)
            {
                if (!_cells.TryGetValue(Key(x, z), out List<int>? slots))
                {
                    continue;
                }

                for (int i = 0; i < slots.Count; i++)
                {
                    int slot = slots[i];
                    if (_visited[slot] == _visit)
                    {
                        continue;
                    }

                    _visited[slot] = _visit;
                    Test(_statics[slot].Shape!, origin, direction, inverse, filter, ref distance, ref normal, ref hit);
                }
            }
        }

        return true;
    }

    private static void Test(ColliderShape shape, JVector origin, JVector direction, JVector inverse, Func<Collider, bool>? filter, ref float distance, ref JVector normal, ref Collider? hit)
    {
        if (!MeetsBounds(shape.WorldBoundingBox, origin, inverse, distance) || (filter is not null && !filter(shape.Owner)))
        {
            return;
        }

        if (shape.RayCast(in origin, in direction, out JVector shapeNormal, out float lambda) && lambda < distance)
        {
            distance = lambda;
            normal = shapeNormal;
            hit = shape.Owner;
        }
    }

    /// <summary>Whether the ray enters the (widened) box before <paramref name="distance"/>.</summary>
    private static bool MeetsBounds(in JBoundingBox box, JVector origin, JVector inverse, float distance)
    {
        float enter = 0f;
        float leave = distance;
        return Slab(origin.X, inverse.X, box.Min.X, box.Max.X, ref enter, ref leave)
            && Slab(origin.Y, inverse.Y, box.Min.Y, box.Max.Y, ref enter, ref leave)
            && Slab(origin.Z, inverse.Z, box.Min.Z, box.Max.Z, ref enter, ref leave);
    }

    private static bool Slab(float origin, float inverse, float min, float max, ref float enter, ref float leave)
    {
        min -= BoundsMargin;
        max += BoundsMargin;
        if (float.IsInfinity(inverse))
        {
            // Parallel to this pair of faces: in the slab or never.
            return origin >= min && origin <= max;
        }

        float near = (min - origin) * inverse;
        float far = (max - origin) * inverse;
        if (near > far)
        {
            (near, far) = (far, near);
        }

        enter = MathF.Max(enter, near);
        leave = MathF.Min(leave, far);
        return enter <= leave;
    }

    private void AddForEveryRay(ColliderShape shape)
    {
        shape.RaySlot = ColliderShape.EveryRaySlot - _everyRay.Count;
        _everyRay.Add(shape);
    }

    private void AddStatic(ColliderShape shape)
    {
        JBoundingBox box = shape.WorldBoundingBox;
        int minX = Cell(box.Min.X - BoundsMargin), maxX = Cell(box.Max.X + BoundsMargin);
        int minZ = Cell(box.Min.Z - BoundsMargin), maxZ = Cell(box.Max.Z + BoundsMargin);
        if ((long)(maxX - minX + 1) * (maxZ - minZ + 1) > MostCellsPerShape)
        {
            AddForEveryRay(shape);
            return;
        }

        int slot;
        if (_freeSlots.Count > 0)
        {
            slot = _freeSlots.Pop();
        }
        else
        {
            slot = _statics.Count;
            _statics.Add(default);
            if (_visited.Length < _statics.Count)
            {
                Array.Resize(ref _visited, _visited.Length * 2);
            }
        }

        var entry = new StaticEntry(shape, minX, maxX, minZ, maxZ);
        _statics[slot] = entry;
        shape.RaySlot = slot;
        for (int x = entry.MinX; x <= entry.MaxX; x++)
        {
            for (int z = entry.MinZ; z <= entry.MaxZ; z++)
            {
                long key = Key(x, z);
                if (!_cells.TryGetValue(key, out List<int>? slots))
                {
                    _cells[key] = slots = new List<int>();
                }

                slots.Add(slot);
            }
        }
    }

    private void RemoveStatic(int slot)
    {
        StaticEntry entry = _statics[slot];
        for (int x = entry.MinX; x <= entry.MaxX; x++)
        {
            for (int z = entry.MinZ; z <= entry.MaxZ; z++)
            {
                _cells[Key(x, z)].Remove(slot);
            }
        }

        _statics[slot] = default;
        _freeSlots.Push(slot);
    }

    private void NextVisit()
    {
        if (++_visit == int.MaxValue)
        {
            Array.Clear(_visited);
            _visit = 1;
        }
    }

    private static int Cell(float coordinate) => (int)MathF.Floor(Math.Clamp(coordinate, -1e7f, 1e7f) / CellSize);

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private readonly record struct StaticEntry(ColliderShape? Shape, int MinX, int MaxX, int MinZ, int MaxZ);
}
