using System.Numerics;

namespace Morvane.Engine.Animation;

/// <summary>
/// The bones of a procedurally animated figure: named transforms with the local pose they were
/// built in (the rest pose). Clips write poses relative to that rest pose, so the same clip moves
/// a tall figure and a short one alike.
/// </summary>
public sealed class Skeleton
{
    private readonly List<Transform> _bones = new();
    private readonly List<string> _names = new();
    private readonly List<Vector3> _restPositions = new();
    private readonly List<Quaternion> _restRotations = new();

    public int Count => _bones.Count;

    public Transform Bone(int index) => _bones[index];

    public string Name(int index) => _names[index];

    public Vector3 RestPosition(int index) => _restPositions[index];

    public Quaternion RestRotation(int index) => _restRotations[index];

    /// <summary>Adds a bone, taking its present local pose as its rest pose; returns its index.</summary>
    public int Add(string name, Transform bone)
    {
        _bones.Add(bone);
        _names.Add(name);
        _restPositions.Add(bone.LocalPosition);
        _restRotations.Add(bone.LocalRotation);
        return _bones.Count - 1;
    }

    /// <summary>The bone's index, or -1 when there is none of that name.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _names.Count; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    public Transform? Find(string name)
    {
        int i = IndexOf(name);
        return i < 0 ? null : _bones[i];
    }

    /// <summary>Writes <paramref name="pose"/> onto the bones.</summary>
    public void Apply(Pose pose)
    {
        for (int i = 0; i < _bones.Count; i++)
            _bones[i].SetLocalPositionAndRotation(_restPositions[i] + pose.Offsets[i], _restRotations[i] * pose.Rotations[i]);
    }
}
