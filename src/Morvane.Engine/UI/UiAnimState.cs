/*
 * Holds one named animation as a list of tracks and applies them together at a given normalised
 * time. Fade, Move, Scale and Tint each add a track with a start key at 0 and an end key at 1, and
 * return the state so that calls can be chained. The state keeps no clock: UIAnimationController
 * advances the time, wraps it for looping states and calls Sample.
 */
using System.Numerics;

namespace Morvane.Engine.UI;

/// <summary>A named animation ("Show", "Hide", ...): tracks sampled over <see cref="Length"/> real seconds.</summary>
public sealed class UiAnimState
{
    public string Name { get; }

    /// <summary>Length in real seconds.</summary>
    public float Length { get; set; }

    public bool Loop { get; set; }

    private readonly List<UiAnimTrack> _tracks = new(2);

    public IReadOnlyList<UiAnimTrack> Tracks => _tracks;

    public UiAnimState(string name, float length)
    {
        Name = name;
        Length = length;
    }

    /// <summary>
    /// Returns the track, not the state, so that keys can be chained onto it. A track left without
    /// keys still writes zeros when sampled, such as an alpha of 0.
    /// </summary>
    public UiAnimTrack AddTrack(UiAnimProperty property, Component target)
    {
        var t = new UiAnimTrack(property, target);
        _tracks.Add(t);
        return t;
    }

    public UiAnimState Fade(CanvasGroup group, float from, float to, Ease ease = Ease.OutQuad)
    {
        AddTrack(UiAnimProperty.Alpha, group).AddKey(0f, new Vector4(from, 0, 0, 0)).AddKey(1f, new Vector4(to, 0, 0, 0), ease);
        return this;
    }

    public UiAnimState Move(RectTransform rect, Vector2 from, Vector2 to, Ease ease = Ease.OutCubic)
    {
        AddTrack(UiAnimProperty.Position, rect).AddKey(0f, new Vector4(from, 0, 0)).AddKey(1f, new Vector4(to, 0, 0), ease);
        return this;
    }

    public UiAnimState Scale(Component target, Vector2 from, Vector2 to, Ease ease = Ease.OutBack)
    {
        AddTrack(UiAnimProperty.Scale, target).AddKey(0f, new Vector4(from, 1, 0)).AddKey(1f, new Vector4(to, 1, 0), ease);
        return this;
    }

    public UiAnimState Tint(Graphic graphic, Color from, Color to, Ease ease = Ease.Linear)
    {
        AddTrack(UiAnimProperty.Color, graphic).AddKey(0f, from.ToVector4()).AddKey(1f, to.ToVector4(), ease);
        return this;
    }

    /// <summary>
    /// Tracks apply in the order they were added, so if two drive the same property of one target,
    /// the later one wins.
    /// </summary>
    public void Sample(float normalizedTime)
    {
        for (int i = 0; i < _tracks.Count; i++) _tracks[i].Apply(normalizedTime);
    }
}
