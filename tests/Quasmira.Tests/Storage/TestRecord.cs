/*
 * Gives storage tests a value to save and to compare by content after loading.
 */
namespace Quasmira.Tests.Storage;

/// <summary>A small record with a field of every type save-file records use.</summary>
public sealed record TestRecord(string Name, int Count, float Ratio, bool Flag, IReadOnlyList<string> Tags, DateTime When)
{
    public static TestRecord Sample { get; } = new("Zoë ☄ \"quoted\"", 1234, 0.75f, true, ["skin_default", "mod_a"],
        new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc));

    /// <summary>
    /// Generated equality would compare Tags by reference, and DateTime's == ignores Kind.
    /// </summary>
    public bool Equals(TestRecord? other) =>
        other is not null && Name == other.Name && Count == other.Count && Ratio.Equals(other.Ratio)
        && Flag == other.Flag && Tags.SequenceEqual(other.Tags) && When == other.When && When.Kind == other.When.Kind;

    /// <summary>
    /// Tags is left out, as its reference-based hash would differ between equal records.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Name, Count, Ratio, Flag, When);
}
