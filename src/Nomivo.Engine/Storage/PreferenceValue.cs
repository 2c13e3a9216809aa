/*
 * Carries an int, bool or string setting in one immutable value: each factory fills the slot its
 * kind uses and leaves the other at zero or null, so equality can compare every field.
 */
namespace Nomivo.Engine.Storage;

/// <summary>One stored value with its type; a struct so reads and writes of ints and bools do not box.</summary>
internal readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    public readonly PreferenceKind Kind;
    public readonly int Int;
    public readonly string? Text;

    private PreferenceValue(PreferenceKind kind, int number, string? text)
    {
        Kind = kind;
        Int = number;
        Text = text;
    }

    /// <summary>
    /// Kind is not checked, so FromInt(5) also reads as true.
    /// </summary>
    public bool Bool => Int != 0;

    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, null);

    public static PreferenceValue FromBool(bool value) => new(PreferenceKind.Bool, value ? 1 : 0, null);

    public static PreferenceValue FromString(string value) => new(PreferenceKind.String, 0, value);

    /// <summary>
    /// Kind keeps FromInt(1) and FromBool(true) unequal, though both store 1.
    /// </summary>
    public bool Equals(PreferenceValue other) =>
        Kind == other.Kind && Int == other.Int && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PreferenceValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, Int, Text);
}
