using Morvane.Engine;

namespace Morvane.Core.Props;

/// <summary>
/// The teaching volumes of one copy of the tutorial track. Each one switches itself off when done;
/// the copy comes back from the pool for the next attempt, so they are all put back when it does.
/// </summary>
public sealed class TutorialTrack : Behaviour
{
    public readonly List<TutorialElement> elements = new();

    protected override void OnEnable()
    {
        for (int i = 0; i < elements.Count; i++) elements[i].Rearm();
    }

    /// <summary>Switches every volume off: the tutorial was skipped and the track is an ordinary street now.</summary>
    public void Disarm()
    {
        for (int i = 0; i < elements.Count; i++) elements[i].Disarm();
    }

    /// <summary>Puts back the lessons beyond <paramref name="z"/> (world depth), so a runner put back before one meets it again.</summary>
    public void RearmAhead(float z)
    {
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (!e.startingElement && !e.finishingElement && e.Transform.Position.Z > z) e.Rearm();
        }
    }
}
