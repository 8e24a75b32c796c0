/*
 * Carries one named value out of SaveWriter, in the slot its Kind selects: Int32, Int64 and
 * Boolean (1 or 0) use Number, Single uses Single, the other kinds use Value.
 */
namespace Morvane.Meta.SaveSystem;

/// <summary>One member as a section hands it to the writer.</summary>
public readonly struct SaveMember
{
    public readonly string Name;
    public readonly SaveMemberKind Kind;
    public readonly long Number;
    public readonly float Single;
    public readonly object? Value;
    public readonly string? ElementClass;

    public SaveMember(string name, SaveMemberKind kind, long number, float single, object? value, string? elementClass)
    {
        Name = name;
        Kind = kind;
        Number = number;
        Single = single;
        Value = value;
        ElementClass = elementClass;
    }
}
