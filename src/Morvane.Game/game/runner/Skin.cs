using Morvane.Core.Content;
using Morvane.Engine;
using Morvane.Engine.Animation;
using Morvane.Engine.Rendering;
using Morvane.Meta.Equipment;

namespace Morvane.Core.Character;

/// <summary>
/// One character model of the runner: a figure with a skeleton, its animator, its material and the
/// bones the weapons hang on. Only the chosen skin is shown; the others wait hidden.
/// </summary>
public sealed class Skin : Behaviour
{
    public EquipmentInfo? skinData;
    public Animator? skinAnimator;
    public SkinSettings.SkinSoundNames skinSounds = new();
    public Material? skinMaterial;
    public SkinRenderer? skinRenderer;
    public Transform? handBone;
    public Transform? backBone;
    public RunnerAnimationController? animationController;
    public RunnerAudioController? audioController;
    /// <summary>Names of the animation events a foot landing and a slide starting raise.</summary>
    public string stepEvent = "Step", slideEvent = "Slide";

    private Action<string> _onEvent = null!;

    public EquipmentInfo? SkinData => skinData;
    public EquipmentInfo? SkinData1 => skinData;
    /// <summary>The skin's catalogue ID as its look content names it (used when the catalogue is not loaded).</summary>
    public int skinId;
    public int SkinID => skinData?.InfoID ?? skinId;

    protected override void Awake()
    {
        _onEvent = OnAnimationEvent;
        if (skinAnimator != null) skinAnimator.EventFired += _onEvent;
    }

    public void Equip() => GameObject.SetActive(true);

    public void Unequip() => GameObject.SetActive(false);

    private void OnAnimationEvent(string name)
    {
        if (name == stepEvent) OnStep();
        else if (name == slideEvent) OnSlide();
    }

    public void OnStep() => animationController?.OnStep();

    public void OnSlide() => audioController?.PlaySlideSound();
}
