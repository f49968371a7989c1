using System.Globalization;

namespace Kerbside.Engine.Prefs;

/// <summary>
/// One stored preference: its kind and its value. Floats compare bitwise, so 0 and -0 differ
/// and NaN equals itself; that is what "a write that changes nothing" means for a float.
/// </summary>
public readonly struct PrefValue : IEquatable<PrefValue>
{
    // The int itself, or the float's bit pattern, so equality is one integer compare.
    private readonly int _bits;
    private readonly string? _text;

    private PrefValue(PrefKind kind, int bits, string? text)
    {
        Kind = kind;
        _bits = bits;
        _text = text;
    }

    public PrefKind Kind { get; }

    /// <exception cref="InvalidOperationException">The value is not an int.</exception>
    public int IntValue => Kind == PrefKind.Int ? _bits : throw WrongKind(PrefKind.Int);

    /// <exception cref="InvalidOperationException">The value is not a float.</exception>
    public float FloatValue => Kind == PrefKind.Float ? BitConverter.Int32BitsToSingle(_bits) : throw WrongKind(PrefKind.Float);

    /// <exception cref="InvalidOperationException">The value is not a string.</exception>
    public string StringValue => Kind == PrefKind.String ? _text ?? "" : throw WrongKind(PrefKind.String);

    public static PrefValue FromInt(int value) => new(PrefKind.Int, value, null);

    public static PrefValue FromFloat(float value) => new(PrefKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static PrefValue FromString(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return new PrefValue(PrefKind.String, 0, value);
    }

    /// <summary>
    /// The value as text the way scripts and dumps compare it: ints in decimal, floats in the
    /// invariant culture's shortest round-trip form ("0.27", "-0", "NaN", "1E-05"), strings as they are.
    /// </summary>
    public string ToInvariantString() => Kind switch
    {
        PrefKind.Int => _bits.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => BitConverter.Int32BitsToSingle(_bits).ToString("R", CultureInfo.InvariantCulture),
        _ => _text ?? "",
    };

    public override string ToString() => ToInvariantString();

    public bool Equals(PrefValue other) =>
        Kind == other.Kind && _bits == other._bits && string.Equals(_text, other._text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PrefValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, _bits, _text is null ? 0 : StringComparer.Ordinal.GetHashCode(_text));

    public static bool operator ==(PrefValue left, PrefValue right) => left.Equals(right);

    public static bool operator !=(PrefValue left, PrefValue right) => !left.Equals(right);

    private InvalidOperationException WrongKind(PrefKind wanted) =>
        new($"The preference holds a {Kind}, not a {wanted}.");
}
