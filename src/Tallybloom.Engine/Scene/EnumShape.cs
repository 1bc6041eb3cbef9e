namespace Tallybloom.Engine.Scene;

/// <summary>The named values of an enum type, known at build time.</summary>
public sealed class EnumShape
{
    private readonly Func<long, object> box;

    public EnumShape(string[] names, long[] values, bool flags, Func<long, object> box)
    {
        Names = names;
        Values = values;
        IsFlags = flags;
        this.box = box;
    }

    public IReadOnlyList<string> Names { get; }

    public IReadOnlyList<long> Values { get; }

    /// <summary>Whether values combine (a [Flags] enum): any number is a value, names join with commas.</summary>
    public bool IsFlags { get; }

    /// <summary>The enum value of <paramref name="n"/>, boxed as the enum type.</summary>
    public object Box(long n) => box(n);

    /// <summary>The value of a name, or of comma-separated names for a flags enum; false for anything else.</summary>
    public bool TryParse(string text, out long value)
    {
        value = 0;
        var parts = text.Split(',');
        if (parts.Length > 1 && !IsFlags)
        {
            return false;
        }

        foreach (var part in parts)
        {
            var i = IndexOf(part.Trim());
            if (i < 0)
            {
                return false;
            }

            value |= Values[i];
        }

        return true;
    }

    /// <summary>Whether <paramref name="n"/> is a value of the enum (any combination, for a flags enum).</summary>
    public bool IsDefined(long n)
    {
        if (IsFlags)
        {
            return true;
        }

        for (var i = 0; i < Values.Count; i++)
        {
            if (Values[i] == n)
            {
                return true;
            }
        }

        return false;
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < Names.Count; i++)
        {
            if (Names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }
}
