namespace Morvane.Engine.Animation;

public readonly struct AnimatorStateInfo
{
    public readonly string Name;
    public readonly int NameHash;
    /// <summary>Cycles played: 0..1 for the first play, growing past 1 for loops and finished one-shots.</summary>
    public readonly float NormalizedTime;
    public readonly float Length;
    public readonly bool Loop;

    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
    }

    public bool IsName(string name) => Name == name;
}
