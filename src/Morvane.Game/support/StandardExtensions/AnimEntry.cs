namespace Nolt.StandardExtensions;

/// <summary>An animation parameter name with its hash, computed once on first use.</summary>
[Serializable]
public sealed class AnimEntry
{
    public string name = "";
    public int hashID;
    public bool isInitialised;

    public AnimEntry() { }

    public AnimEntry(string name) { this.name = name; }

    public string Name => name;

    public int HashID
    {
        get
        {
            if (!isInitialised) Init();
            return hashID;
        }
    }

    public void Init()
    {
        hashID = StringToHash(name);
        isInitialised = true;
    }

    public static implicit operator int(AnimEntry entry) => entry.HashID;

    /// <summary>
    /// Stable across runs and machines (string.GetHashCode is randomised per process), so a hash
    /// may be stored or compared with one computed elsewhere. The animation controller must use
    /// the same function for its parameter names.
    /// </summary>
    public static int StringToHash(string? text)
    {
        unchecked
        {
            uint hash = 2166136261;
            if (text != null)
            {
                foreach (char c in text)
                {
                    hash = (hash ^ (byte)c) * 16777619;
                    hash = (hash ^ (byte)(c >> 8)) * 16777619;
                }
            }
            return (int)hash;
        }
    }
}
