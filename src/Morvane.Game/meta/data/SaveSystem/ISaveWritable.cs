namespace Morvane.Meta.SaveSystem;

/// <summary>An object of the save file: it names its stored class and lists its members in their fixed order.</summary>
public interface ISaveWritable
{
    /// <summary>The full class name stored in the file (namespace included).</summary>
    string SaveClassName { get; }

    void WriteMembers(SaveWriter writer);
}
