using Morvane.Engine.Animation;

namespace Morvane.Core.Character.Animation;

/// <summary>
/// Indices of the runner figure's bones in a skeleton (-1 for a bone it lacks, which the pose
/// operations skip). Every skin is built from one figure, so one binding serves them all.
/// </summary>
public sealed class RunnerBones
{
    public int Hips = -1, Spine = -1, Chest = -1, Neck = -1, Head = -1;
    public int UpperArmL = -1, ForearmL = -1, HandL = -1, UpperArmR = -1, ForearmR = -1, HandR = -1;
    public int ThighL = -1, ShinL = -1, FootL = -1, ThighR = -1, ShinR = -1, FootR = -1;

    /// <summary>The bones an upper-body overlay moves (a swing, aiming): everything above the hips.</summary>
    public static readonly string[] UpperBody =
        { "Spine", "Chest", "Neck", "Head", "UpperArmL", "ForearmL", "HandL", "UpperArmR", "ForearmR", "HandR" };

    public bool IsBound { get; private set; }

    public void Bind(Skeleton s)
    {
        Hips = s.IndexOf("Hips"); Spine = s.IndexOf("Spine"); Chest = s.IndexOf("Chest");
        Neck = s.IndexOf("Neck"); Head = s.IndexOf("Head");
        UpperArmL = s.IndexOf("UpperArmL"); ForearmL = s.IndexOf("ForearmL"); HandL = s.IndexOf("HandL");
        UpperArmR = s.IndexOf("UpperArmR"); ForearmR = s.IndexOf("ForearmR"); HandR = s.IndexOf("HandR");
        ThighL = s.IndexOf("ThighL"); ShinL = s.IndexOf("ShinL"); FootL = s.IndexOf("FootL");
        ThighR = s.IndexOf("ThighR"); ShinR = s.IndexOf("ShinR"); FootR = s.IndexOf("FootR");
        IsBound = true;
    }
}
