namespace Kerbside.Planning;

/// <summary>
/// A reusable list of Reeds–Shepp candidates: up to five parts each, a steering sign (1 left,
/// −1 right, 0 straight) and a signed length in turning radii (negative: backwards).
/// </summary>
internal sealed class ReedsSheppSet
{
    public const int MaxParts = 5;
    private const int Capacity = 64;

    private readonly sbyte[] _steer = new sbyte[Capacity * MaxParts];
    private readonly double[] _length = new double[Capacity * MaxParts];
    private readonly int[] _parts = new int[Capacity];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public int Parts(int path) => _parts[path];

    public sbyte Steer(int path, int part) => _steer[(path * MaxParts) + part];

    public double Length(int path, int part) => _length[(path * MaxParts) + part];

    /// <summary>Total length in turning radii.</summary>
    public double TotalLength(int path)
    {
        var sum = 0.0;
        for (var k = 0; k < _parts[path]; k++)
        {
            sum += Math.Abs(_length[(path * MaxParts) + k]);
        }

        return sum;
    }

    public void Add(sbyte[] word, double a, double b, double c, double d, double e)
    {
        if (Count == Capacity)
        {
            return;
        }

        var parts = 0;
        var baseIndex = Count * MaxParts;
        Span<double> lengths = [a, b, c, d, e];
        for (var k = 0; k < MaxParts && word[k] != 2; k++)
        {
            if (Math.Abs(lengths[k]) < 1e-10)
            {
                continue;
            }

            _steer[baseIndex + parts] = word[k];
            _length[baseIndex + parts] = lengths[k];
            parts++;
        }

        _parts[Count] = parts;
        Count++;
    }
}
