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

    /// <summary>The animation system's own parameter hash, so entries and controller names always agree.</summary>
    public static int StringToHash(string? text) => Morvane.Engine.Animation.Animator.StringToHash(text ?? "");
}
