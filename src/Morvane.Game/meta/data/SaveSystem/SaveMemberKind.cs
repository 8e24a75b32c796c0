namespace Morvane.Meta.SaveSystem;

/// <summary>How one stored member is encoded.</summary>
public enum SaveMemberKind
{
    Int32,
    Int64,
    Boolean,
    Single,
    Object,
    ObjectList,
    Int32List,
    IntObjectDictionary,
    BooleanArray,
}
