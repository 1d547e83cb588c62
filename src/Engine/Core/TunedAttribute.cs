namespace Cinderhall.Engine;

/// <summary>
/// A field or property the tuning file sets, with the range its value must lie in (each number of a list or
/// vector; a text's length); the value it starts with is its default. The game's tuning schema is read from these,
/// so a tuned number's name, type, range and default are written once, here.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TunedAttribute : Attribute
{
    /// <summary>A choice or a flag, which has no range, or a text of 1 to 64 characters.</summary>
    public TunedAttribute() => (Min, Max) = (double.NaN, double.NaN);

    public TunedAttribute(double min, double max) => (Min, Max) = (min, max);

    /// <summary>The lowest value allowed (NaN when the type has none of its own to give).</summary>
    public double Min { get; }

    public double Max { get; }

    /// <summary>Whether the file must give it; when not, a missing value leaves the default.</summary>
    public bool Required { get; set; } = true;

    /// <summary>How many items a list holds, at least and at most.</summary>
    public int MinCount { get; set; }

    public int MaxCount { get; set; }

    /// <summary>
    /// For a type whose fields several entries set between them (a pool manager's counts, a unit's stats): the
    /// entries that name this group take the member. A member without a group is in every entry of its type.
    /// </summary>
    public string? Group { get; set; }
}
