using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Short rays against a few indexed layers.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<LayerRayIndex> rayIndexes = [];

    // Bumped whenever a shape joins or leaves the world, moves or changes layer: an index built before is stale.
    private int shapesVersion;

    /// <summary>
    /// Keeps a flat grid of the colliders on the layers of <paramref name="layerMask"/>, so that short rays cast
    /// against exactly that mask look only at those colliders instead of walking the world's tree through every
    /// shape near the ray (in a crowd, mostly the rag-doll parts of the others). A cast gives the same hit either
    /// way; the grid is built again on the first cast after anything moved. Asking again for a mask already kept
    /// does nothing.
    /// </summary>
    public void IndexLayersForRays(int layerMask)
    {
        if (layerMask == 0 || FindRayIndex(layerMask) is not null)
        {
            return;
        }

        rayIndexes.Add(new LayerRayIndex(layerMask));
    }

    /// <summary>For diagnosis: the shapes on other layers than its own that the last ray cast came upon and turned away.</summary>
    public int LastRayOtherLayerShapes { get; private set; }

    /// <summary>For diagnosis: the shapes the last ray cast tested against the ray itself.</summary>
    public int LastRayShapesTested { get; private set; }

    /// <summary>Times an index of rays was built since the world was made.</summary>
    internal int RayIndexBuilds { get; private set; }

    /// <summary>Notes that shapes joined, left or moved outside a step.</summary>
    internal void ShapesMoved() => shapesVersion++;

    private LayerRayIndex? FindRayIndex(int layerMask)
    {
        for (var i = 0; i < rayIndexes.Count; i++)
        {
            if (rayIndexes[i].Mask == layerMask)
            {
                return rayIndexes[i];
            }
        }

        return null;
    }

    // The indexed cast: false when the mask is not indexed or the ray is too long for the grid (the tree answers).
    private bool TryIndexedRayCast(in JVector origin, in JVector direction, float maxDistance, int layerMask, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda, out bool found)
    {
        proxy = null;
        normal = default;
        lambda = 0f;
        found = false;
        if (rayIndexes.Count == 0 || world.IsDisposed || FindRayIndex(layerMask) is not { } index || !LayerRayIndex.Fits(origin, direction, maxDistance))
        {
            return false;
        }

        if (index.BuiltVersion != shapesVersion)
        {
            index.Build(colliders, world.DynamicTree);
            index.BuiltVersion = shapesVersion;
            RayIndexBuilds++;
        }

        found = index.Cast(origin, direction, maxDistance, out var shape, out normal, out lambda, out var tested);
        proxy = shape;
        LastRayShapesTested = tested;
        return true;
    }

    /// <summary>
    /// The colliders of some layers in columns of a flat grid over the ground (x and z), each shape in every cell
    /// its box in the world's tree covers. A ray tests the shapes of the cells under it, each once, with the same
    /// test the tree makes, and keeps the nearest hit past its start.
    /// </summary>
    private sealed class LayerRayIndex(int mask)
    {
        private const float CellSize = 1f;
        private const int MostCellsPerRay = 36;
        private const int MostCellsPerShape = 64;
        private const float Margin = 1e-3f;

        private ColliderShape[] shapes = new ColliderShape[64];
        private JVector[] boxMin = new JVector[64];
        private JVector[] boxMax = new JVector[64];
        private int[] stamps = new int[64];
        private int shapeCount;
        private int[] large = new int[8];
        private int largeCount;
        private int[] bucketStart = new int[65];
        private int[] entries = new int[128];
        private int bucketMask;
        private int stamp;

        public int Mask { get; } = mask;

        public int BuiltVersion { get; set; } = -1;

        public static bool Fits(in JVector origin, in JVector direction, float maxDistance)
        {
            var end = origin + (direction * maxDistance);
            return maxDistance <= MostCellsPerRay * CellSize && Columns(origin, end) <= MostCellsPerRay;
        }

        public void Build(List<Collider> colliders, DynamicTree tree)
        {
            shapeCount = 0;
            largeCount = 0;
            var nodes = tree.Nodes;
            for (var i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (c.Shape is not { } shape || (Mask & (1 << c.Layer)) == 0)
                {
                    continue;
                }

                var node = ((IDynamicTreeProxy)shape).NodePtr;
                if (node < 0 || node >= nodes.Length || !ReferenceEquals(nodes[node].Proxy, shape))
                {
                    continue;
                }

                if (shapeCount == shapes.Length)
                {
                    Array.Resize(ref shapes, shapeCount * 2);
                    Array.Resize(ref boxMin, shapeCount * 2);
                    Array.Resize(ref boxMax, shapeCount * 2);
                    Array.Resize(ref stamps, shapeCount * 2);
                }

                // The box the tree itself tests against: it holds the shape wherever it has moved since the tree's update.
                ref readonly var box = ref nodes[node].ExpandedBox;
                shapes[shapeCount] = shape;
                boxMin[shapeCount] = new JVector(box.Min.X - Margin, box.Min.Y - Margin, box.Min.Z - Margin);
                boxMax[shapeCount] = new JVector(box.Max.X + Margin, box.Max.Y + Margin, box.Max.Z + Margin);
                stamps[shapeCount] = 0;
                shapeCount++;
            }

            stamp = 0;

            // Count the entries, size the buckets, then place every shape in the buckets of its cells.
            var total = 0;
            for (var s = 0; s < shapeCount; s++)
            {
                var cells = Columns(boxMin[s], boxMax[s]);
                if (!(cells <= MostCellsPerShape))
                {
                    if (largeCount == large.Length)
                    {
                        Array.Resize(ref large, largeCount * 2);
                    }

                    large[largeCount++] = s;
                }
                else
                {
                    total += (int)cells;
                }
            }

            var buckets = 16;
            while (buckets < total * 2)
            {
                buckets *= 2;
            }

            bucketMask = buckets - 1;
            if (bucketStart.Length < buckets + 1)
            {
                bucketStart = new int[buckets + 1];
            }

            if (entries.Length < total)
            {
                entries = new int[Math.Max(total, entries.Length * 2)];
            }

            // Counting sort: count each bucket, sum up to each bucket's end, then fill each bucket from its end back,
            // which leaves every bucket's start in its slot.
            Array.Clear(bucketStart, 0, buckets + 1);
            ForEachEntry(static (index, bucket, _) => index.bucketStart[bucket]++);
            for (var b = 1; b < buckets; b++)
            {
                bucketStart[b] += bucketStart[b - 1];
            }

            bucketStart[buckets] = total;
            ForEachEntry(static (index, bucket, s) => index.entries[--index.bucketStart[bucket]] = s);
        }

        public bool Cast(in JVector origin, in JVector direction, float maxDistance, out ColliderShape? hit, out JVector normal, out float lambda, out int tested)
        {
            hit = null;
            normal = default;
            lambda = maxDistance;
            tested = 0;
            if (++stamp == int.MaxValue)
            {
                stamp = 1;
                Array.Clear(stamps, 0, shapeCount);
            }

            var end = origin + (direction * maxDistance);
            var x0 = Cell(MathF.Min(origin.X, end.X));
            var x1 = Cell(MathF.Max(origin.X, end.X));
            var z0 = Cell(MathF.Min(origin.Z, end.Z));
            var z1 = Cell(MathF.Max(origin.Z, end.Z));
            var found = false;
            for (var i = 0; i < largeCount; i++)
            {
                found |= Test(large[i], origin, direction, maxDistance, ref hit, ref normal, ref lambda, ref tested);
            }

            // Counted, not compared, so that columns at the ends of the number range end too.
            for (long i = 0, nx = x1 - x0 + 1; i < nx; i++)
            {
                for (long k = 0, nz = z1 - z0 + 1; k < nz; k++)
                {
                    var bucket = Bucket(x0 + i, z0 + k);
                    for (var e = bucketStart[bucket]; e < bucketStart[bucket + 1]; e++)
                    {
                        found |= Test(entries[e], origin, direction, maxDistance, ref hit, ref normal, ref lambda, ref tested);
                    }
                }
            }

            return found;
        }

        private static long Cell(float v) => (long)MathF.Floor(v / CellSize);

        // The columns a box from a to b stands in; NaN or a huge number when the box is not finite or too large to count.
        private static double Columns(in JVector a, in JVector b)
        {
            var x = Math.Floor(Math.Max(a.X, b.X) / CellSize) - Math.Floor(Math.Min(a.X, b.X) / CellSize) + 1.0;
            var z = Math.Floor(Math.Max(a.Z, b.Z) / CellSize) - Math.Floor(Math.Min(a.Z, b.Z) / CellSize) + 1.0;
            return x * z;
        }

        private static bool SegmentMeetsBox(in JVector origin, in JVector direction, float length, in JVector min, in JVector max)
        {
            var enter = 0f;
            var exit = length;
            return Slab(origin.X, direction.X, min.X, max.X, ref enter, ref exit)
                && Slab(origin.Y, direction.Y, min.Y, max.Y, ref enter, ref exit)
                && Slab(origin.Z, direction.Z, min.Z, max.Z, ref enter, ref exit);
        }

        private static bool Slab(float origin, float direction, float min, float max, ref float enter, ref float exit)
        {
            if (MathF.Abs(direction) < 1e-12f)
            {
                return origin >= min && origin <= max;
            }

            var a = (min - origin) / direction;
            var b = (max - origin) / direction;
            if (a > b)
            {
                (a, b) = (b, a);
            }

            enter = MathF.Max(enter, a);
            exit = MathF.Min(exit, b);
            return enter <= exit;
        }

        private int Bucket(long x, long z) => (int)((ulong)((x * 73856093L) ^ (z * 19349663L)) & (ulong)bucketMask);

        private void ForEachEntry(Action<LayerRayIndex, int, int> place)
        {
            var l = 0;
            for (var s = 0; s < shapeCount; s++)
            {
                if (l < largeCount && large[l] == s)
                {
                    l++;
                    continue;
                }

                var x0 = Cell(boxMin[s].X);
                var x1 = Cell(boxMax[s].X);
                var z0 = Cell(boxMin[s].Z);
                var z1 = Cell(boxMax[s].Z);
                for (long i = 0, nx = x1 - x0 + 1; i < nx; i++)
                {
                    for (long k = 0, nz = z1 - z0 + 1; k < nz; k++)
                    {
                        place(this, Bucket(x0 + i, z0 + k), s);
                    }
                }
            }
        }

        private bool Test(int s, in JVector origin, in JVector direction, float maxDistance, ref ColliderShape? hit, ref JVector normal, ref float lambda, ref int tested)
        {
            if (stamps[s] == stamp)
            {
                return false;
            }

            stamps[s] = stamp;
            if (!SegmentMeetsBox(origin, direction, lambda, boxMin[s], boxMax[s]))
            {
                return false;
            }

            tested++;
            IRayCastable shape = shapes[s];
            if (!shape.RayCast(origin, direction, out var n, out var l) || !(l < lambda) || !(l > 0f))
            {
                return false;
            }

            hit = shapes[s];
            normal = n;
            lambda = l;
            return true;
        }
    }
}
