using Morvane.Engine.Rendering;

namespace Morvane.Core.Character;

/// <summary>The runner's effects as the weapons see them: the hit effect's picture.</summary>
public sealed class RunnerEffectsHitPicture : IRunnerHitEffects
{
    private readonly RunnerEffects _effects;

    public RunnerEffectsHitPicture(RunnerEffects effects) => _effects = effects;

    public void SetHitEffectTexture(Texture? texture, bool sheetAnimationEnabled) => _effects.SetHitEffectTexture(texture, sheetAnimationEnabled);

    public void ResetHitEffectTexture() => _effects.ResetHitEffectTexture();
}
