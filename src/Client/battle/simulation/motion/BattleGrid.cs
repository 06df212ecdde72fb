/// <summary>
/// The battle's uniform ground grid: cell keys of positions and the square rings of cells around a key. Every
/// system that computes keys takes the same four numbers from the stage, so their keys agree.
/// </summary>
public readonly struct BattleGrid
{
    public readonly float CellRadius;
    public readonly float MinX;
    public readonly float MinY;
    public readonly int Column;

    public BattleGrid(float cellRadius, float minX, float minY, int column)
    {
        CellRadius = cellRadius;
        MinX = minX;
        MinY = minY;
        Column = column;
    }

    public int CellKey(float x, float z) =>
        (int)MathF.Floor((x - MinX) / CellRadius) * Column + (int)MathF.Floor((z - MinY) / CellRadius);

    /// <summary>Number of rings a neighbour search walks: ceil(dist / cell); rings 1 … R − 1 are visited.</summary>
    public static float RingCount(float searchDist, float cellRadius) => MathF.Ceiling(searchDist / cellRadius);

    /// <summary>
    /// The 8·ring cells of the square ring at distance <paramref name="ring"/> around <paramref name="key"/>, in walking
    /// order: from (cx + i, cz + i) down z, then down x, then up z, then up x. A ring cell whose z leaves
    /// 0 … Column − 1 names a cell of the neighbouring key column; readers agree because they use the same keys.
    /// </summary>
    public RingWalk Ring(int key, int ring) => new(key, ring, Column);

    public struct RingWalk
    {
        private readonly int _ring;
        private readonly int _column;
        private int _x;
        private int _z;
        private int _step;

        internal RingWalk(int key, int ring, int column)
        {
            var cx = key / column;
            var cz = key - cx * column;
            _ring = ring;
            _column = column;
            _x = cx + ring;
            _z = cz + ring;
            _step = -1;
        }

        public int Current => _x * _column + _z;

        public bool MoveNext()
        {
            if (_step >= 0)
            {
                switch (_step / (2 * _ring))
                {
                    case 0: _z--; break;
                    case 1: _x--; break;
                    case 2: _z++; break;
                    default: _x++; break;
                }
            }
            return ++_step < 8 * _ring;
        }

        public readonly RingWalk GetEnumerator() => this;
    }
}
