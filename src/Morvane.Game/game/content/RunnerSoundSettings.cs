/*
 * Lists the runner's sounds: step clips grouped by ground tag, a default step list, and clips for
 * moves, revival and shots. Validate checks the tags alone, so clip names and empty clip lists
 * raise no error here.
 */
using Nolt.Content;

namespace Morvane.Core.Content;

/// <summary>content/runner/sounds.json: footsteps by ground tag and the runner's move, hit and shot sounds.</summary>
public sealed class RunnerSoundSettings
{
    public sealed class SurfaceSound
    {
        public string tag = "";
        public string[] audioClips = System.Array.Empty<string>();
    }

    public SurfaceSound[] surfaceStepSounds = System.Array.Empty<SurfaceSound>();
    public string[] defaultSurfaceStepSounds = System.Array.Empty<string>();
    [Range(0.05, 10)] public float surfaceMaxDistance = 0.6f;
    public string[] swipeSounds = System.Array.Empty<string>();
    public string slideSound = "";
    public string jumpSound = "";
    public string jumpLandingSound = "";
    public string reviveSound = "";
    public string[] shotSounds = System.Array.Empty<string>();
    /// <summary>
    /// A share from 0 to 1, so 0.3 means about three in ten.
    /// </summary>
    [Range(0, 1)] public float attackSoundProbability = 0.3f;

    public void Validate(ContentNode c)
    {
        // The node is made from the entry's index, so the error shows which surface lacks its tag.
        for (int i = 0; i < surfaceStepSounds.Length; i++)
            if (surfaceStepSounds[i].tag.Length == 0) c.At(nameof(surfaceStepSounds), i).Error("tag", "must not be empty");
    }
}
