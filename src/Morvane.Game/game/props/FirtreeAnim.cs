using Morvane.Engine;
using Morvane.Engine.Animation;

namespace Morvane.Core.Props;

/// <summary>Starts a swaying tree at a random point of its sway, so that trees side by side never move in step.</summary>
public sealed class FirtreeAnim : Behaviour
{
    public Animator? anim;

    protected override void Start() => anim?.SetFloat("frame", Rng.Range(0f, 1f));
}
