using Morvane.Engine.Rendering;

namespace Morvane.Core.Character;

/// <summary>The runner's hit effect as the weapons see it: its picture can be swapped while a weapon is equipped.</summary>
public interface IRunnerHitEffects
{
    void SetHitEffectTexture(Texture? texture, bool sheetAnimationEnabled);
    void ResetHitEffectTexture();
}
