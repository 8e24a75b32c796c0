using System.Runtime.Serialization;

namespace Morvane.SaveOracle;

/// <summary>
/// A look-alike of one save-file object: its CLR full name is the stored class name and it hands
/// the formatter exactly the members it holds, in order.
/// </summary>
[Serializable]
public abstract class OracleObject : ISerializable
{
    public List<KeyValuePair<string, object?>> Members { get; } = new();

    public void Add(string name, object? value) => Members.Add(new KeyValuePair<string, object?>(name, value));

    public void GetObjectData(SerializationInfo info, StreamingContext context)
    {
        foreach (var member in Members) info.AddValue(member.Key, member.Value);
    }
}
