namespace ParkHeist.Engine.Storage;

/// <summary>
/// One saved value: an int or a string. A struct so that an int write does not box.
/// </summary>
public readonly struct StoredValue : IEquatable<StoredValue>
{
    private readonly string? _text;

    private StoredValue(int number, string? text)
    {
        Int = number;
        _text = text;
    }

    /// <summary>True when the value is a string.</summary>
    public bool IsString => _text is not null;

    /// <summary>The int value; 0 when the value is a string.</summary>
    public int Int { get; }

    /// <summary>The string value; "" when the value is an int.</summary>
    public string String => _text ?? string.Empty;

    public static StoredValue FromInt(int value) => new(value, null);

    /// <summary>Null is kept as "".</summary>
    public static StoredValue FromString(string? value) => new(0, value ?? string.Empty);

    public bool Equals(StoredValue other) => Int == other.Int && string.Equals(_text, other._text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is StoredValue other && Equals(other);

    public override int GetHashCode() => IsString ? _text!.GetHashCode(StringComparison.Ordinal) : Int;

    public override string ToString() => IsString ? _text! : Int.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static bool operator ==(StoredValue left, StoredValue right) => left.Equals(right);

    public static bool operator !=(StoredValue left, StoredValue right) => !left.Equals(right);
}
