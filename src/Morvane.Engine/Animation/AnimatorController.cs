using System.Numerics;

namespace Morvane.Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

public sealed class AnimatorParameter
{
    public string Name = "";
    public AnimatorParameterType Type;
    public float DefaultFloat;
    public int DefaultInt;
    public bool DefaultBool;
}

public sealed class AnimatorCondition
{
    private string _parameter = "";
    private int _hash = Animator.StringToHash("");

    public string Parameter
    {
        get => _parameter;
        set { _parameter = value ?? ""; _hash = Animator.StringToHash(_parameter); }
    }

    internal int ParameterHash => _hash;
    public AnimatorConditionMode Mode;
    public float Threshold;
}

/// <summary>A move from one state (or from any state when <see cref="From"/> is null) to another.</summary>
public sealed class AnimatorTransition
{
    public string? From;
    public string To = "";
    public readonly List<AnimatorCondition> Conditions = new();
    /// <summary>Only after the source state has played this far (normalised time) when <see cref="HasExitTime"/>.</summary>
    public bool HasExitTime;
    public float ExitTime = 1f;
    /// <summary>Cross-fade length in seconds.</summary>
    public float Duration = 0.1f;
    /// <summary>An any-state transition may also fire while already in its target state.</summary>
    public bool CanTransitionToSelf;
}

/// <summary>Keyframes of one child's local pose within a state (doors swinging, a lid popping).</summary>
public sealed class TransformTrack
{
    /// <summary>Child path below the animator's object, "/"-separated; empty for the object itself.</summary>
    public string Path = "";
    public readonly List<(float time, Vector3 position, Vector3 euler)> Keys = new();
}

public sealed class AnimatorState
{
    public string Name = "";
    /// <summary>Seconds for normalised time 0 → 1.</summary>
    public float Length = 1f;
    public bool Loop = true;
    public float Speed = 1f;
    /// <summary>A float parameter that multiplies the speed (e.g. the running speed ratio); empty for none.</summary>
    public string SpeedParameter
    {
        get => _speedParameter;
        set { _speedParameter = value ?? ""; SpeedParameterHash = Animator.StringToHash(_speedParameter); }
    }

    private string _speedParameter = "";
    internal int SpeedParameterHash { get; private set; }
    /// <summary>Named events fired when the state's normalised time (within one cycle) passes their time.</summary>
    public readonly List<(float time, string name)> Events = new();
    public readonly List<TransformTrack> Tracks = new();
    /// <summary>A procedural clip that poses the animator's <see cref="Animator.Skeleton"/>; null for none.</summary>
    public PoseClip? Clip;
}

public sealed class AnimatorLayer
{
    public string Name = "Base";
    public float DefaultWeight = 1f;
    public string DefaultState = "";
    /// <summary>The bones an overlay layer may move (by name); empty for every bone.</summary>
    public readonly List<string> BoneMask = new();
    public readonly List<AnimatorState> States = new();
    public readonly List<AnimatorTransition> Transitions = new();

    public AnimatorState? Find(string name)
    {
        foreach (var s in States) if (s.Name == name) return s;
        return null;
    }
}

/// <summary>
/// The data of an animation controller: parameters, layers, states and transitions. Shared
/// read-only by every <see cref="Animator"/> that uses it; each animator keeps its own run-time values.
/// </summary>
public sealed class AnimatorController
{
    public string Name = "";
    public readonly List<AnimatorParameter> Parameters = new();
    public readonly List<AnimatorLayer> Layers = new();

    public AnimatorController AddParameter(string name, AnimatorParameterType type)
    {
        Parameters.Add(new AnimatorParameter { Name = name, Type = type });
        return this;
    }
}
