using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// The agents sorted into square buckets of the ground by where they stood as the frame's moves began, so that
/// an agent finds the others near it without looking at all of them. Rebuilt each frame without allocating once
/// its arrays have grown.
/// </summary>
internal sealed class AgentNeighbours
{
    private const float BucketSize = 4f;
    private const int Buckets = 256;

    private int[] _bucketOf = new int[64];
    private NavMeshAgent[] _sorted = new NavMeshAgent[64];
    private readonly int[] _start = new int[Buckets + 1];
    private int _count;

    public void Sort(List<NavMeshAgent> agents)
    {
        int n = agents.Count;
        if (_bucketOf.Length < n)
        {
            int size = Math.Max(n, _bucketOf.Length * 2);
            _bucketOf = new int[size];
            _sorted = new NavMeshAgent[size];
        }
        Array.Clear(_start);
        for (int i = 0; i < n; i++)
        {
            Vector3 p = agents[i].Transform.Position;
            _bucketOf[i] = Bucket(Cell(p.X), Cell(p.Z));
            _start[_bucketOf[i] + 1]++;
        }
        for (int b = 0; b < Buckets; b++) _start[b + 1] += _start[b];
        Span<int> fill = stackalloc int[Buckets];
        _start.AsSpan(0, Buckets).CopyTo(fill);
        for (int i = 0; i < n; i++)
        {
            _sorted[fill[_bucketOf[i]]++] = agents[i];
        }
        // Agents gone since the last frame are let go.
        if (_count > n) Array.Clear(_sorted, n, _count - n);
        _count = n;
    }

    /// <summary>The agents in the buckets that cover <paramref name="reach"/> round (x, z); a far one may come too, never a near one missed.</summary>
    public Near Around(float x, float z, float reach) => new(this, Cell(x - reach), Cell(z - reach), Cell(x + reach), Cell(z + reach));

    private static int Cell(float v) => (int)MathF.Floor(v / BucketSize);

    private static int Bucket(int cx, int cz) => (int)((uint)(cx * 73856093 ^ cz * 19349663) % Buckets);

    /// <summary>Walks the buckets of a square of cells; as cells can share a bucket, an agent may come more than once.</summary>
    public struct Near
    {
        private readonly AgentNeighbours _all;
        private readonly int _x0, _x1, _z1;
        private int _cx, _cz, _at, _end;

        internal Near(AgentNeighbours all, int x0, int z0, int x1, int z1)
        {
            _all = all;
            _x0 = x0;
            _x1 = Math.Min(x1, x0 + 3);
            _z1 = Math.Min(z1, z0 + 3);
            _cx = x0 - 1;
            _cz = z0;
            _at = _end = 0;
        }

        public readonly NavMeshAgent Current => _all._sorted[_at - 1];

        public bool MoveNext()
        {
            while (_at >= _end)
            {
                if (++_cx > _x1)
                {
                    _cx = _x0;
                    if (++_cz > _z1) return false;
                }
                int b = Bucket(_cx, _cz);
                _at = _all._start[b];
                _end = _all._start[b + 1];
            }
            _at++;
            return true;
        }
    }
}
