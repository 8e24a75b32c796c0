using System.Globalization;
using System.Numerics;
using Morvane.Audio;
using Morvane.Engine;
using Morvane.Engine.Audio;
using Morvane.Engine.Input;
using Morvane.Engine.UI;
using Nolt.ObjectPooling;
using Camera = Morvane.Engine.Rendering.Camera;

namespace Morvane.Meta.Equipment;

/// <summary>
/// The shop's stage: shows pooled copies of equipment previews in front of its own camera, plays a
/// piece's sound when it comes on, and turns the pieces while the player drags across the stage.
/// One instance, kept in a static field from its creation until it is destroyed; the operations are
/// static so the screens need no reference to it.
/// </summary>
public sealed class PreviewManager : Behaviour
{
    private static PreviewManager? instance;
    private static readonly List<EquipmentPreview> activewPreviews = new(4);
    private static bool canDrag;
    private static AudioClip? playingClip;
    private static AudioHandle playingSound;
    private static double forgetPlayingAt;

    static PreviewManager()
    {
        Nolt.Support.StaticState.Register(() =>
        {
            instance = null;
            activewPreviews.Clear();
            canDrag = false;
            playingClip = null;
            playingSound = default;
            forgetPlayingAt = 0;
        });
    }

    /// <summary>The camera that draws the stage.</summary>
    public Camera? previewCamera;
    /// <summary>Distance of the preview point in front of the camera.</summary>
    public float distanceToCamera = 4f;
    /// <summary>Height of the preview point above the camera's forward line, along its up axis.</summary>
    public float heightDif;
    public float rotateSensitivity = 1f, touchSensitivity = 0.5f;
    /// <summary>Degrees a second the pieces turn by themselves while nobody drags them (0: they stand still).</summary>
    public float idleTurnSpeed;
    /// <summary>Real seconds after a drag before the pieces turn by themselves again.</summary>
    public float idleTurnDelay = 2f;
    /// <summary>
    /// When set, only a finger or the mouse that goes down inside this area turns the pieces, so a
    /// swipe through the page list or a tap on a button leaves them alone.
    /// </summary>
    public RectTransform? dragArea;
    /// <summary>Writes the drag's numbers to the console every frame (a development aid; off in play).</summary>
    public bool logDrag;

    private int currentTouchID = -1;
    private float _sinceDrag = float.MaxValue;

    public static PreviewManager? Instance => instance;

    public static IReadOnlyList<EquipmentPreview> ActivePreviews => activewPreviews;

    public static bool CanDrag => canDrag;

    /// <summary>Where previews stand: in front of the camera and a little above its line of sight; zero without a manager.</summary>
    public static Vector3 PreviewPosition
    {
        get
        {
            var m = instance;
            if (m == null || m.IsDestroyed) return Vector3.Zero;
            var cam = m.previewCamera != null ? m.previewCamera.Transform : m.Transform;
            return cam.Position + cam.Forward * m.distanceToCamera + cam.Up * m.heightDif;
        }
    }

    /// <summary>Shows a pooled copy of <paramref name="template"/> on the stage; nothing for an absent template.</summary>
    public static EquipmentPreview? Preview(Template? template)
    {
        if (template == null) return null;
        var parent = instance != null && !instance.IsDestroyed ? instance.Transform : null;
        var position = PreviewPosition;
        var copy = template.Spawn<EquipmentPreview>(position, Quaternion.Identity, parent);
        copy.Transform.Position = position + copy.Offset;
        PlayPreviewSound(copy.PreviewClip);
        activewPreviews.Add(copy);
        canDrag = true;
        // A piece just put on the stage first stands as it was built to be seen.
        if (instance != null) instance._sinceDrag = 0f;
        return copy;
    }

    /// <summary>Plays a piece's sound once; the same sound still playing is left alone rather than started over.</summary>
    public static void PlayPreviewSound(AudioClip? clip)
    {
        if (playingClip != null)
        {
            if (Time.UnscaledTimeAsDouble >= forgetPlayingAt) Forget();
            else if (ReferenceEquals(playingClip, clip)) return;
            else
            {
                playingSound.Stop();
                Forget();
            }
        }
        if (clip == null) return;
        playingSound = AudioManager.PlayInBackground(clip, false, 1f, -1f, false);
        playingClip = clip;
        forgetPlayingAt = Time.UnscaledTimeAsDouble + clip.Length;
    }

    private static void Forget()
    {
        playingClip = null;
        playingSound = default;
    }

    /// <summary>Sends every shown preview back to its pool and ends the drag.</summary>
    public static void HideAll()
    {
        for (int i = 0; i < activewPreviews.Count; i++)
        {
            var p = activewPreviews[i];
            if (!p.IsDestroyed && !p.IsFree) p.Destroy();
        }
        canDrag = false;
        activewPreviews.Clear();
        if (instance != null) instance.currentTouchID = -1;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        var at = PreviewPosition;
        for (int i = 0; i < activewPreviews.Count; i++)
        {
            var p = activewPreviews[i];
            p.Transform.Position = at + p.Offset;
        }
        if (activewPreviews.Count == 0) return;
        _sinceDrag += Time.UnscaledDeltaTime;
        canDrag = Input.GetMouseButton(0) || Input.RawTouchCount > 0;
        if (Input.RawTouchCount == 0)
        {
            currentTouchID = -1;
            TurnByItself();
            return;
        }
        int index = -1;
        for (int i = 0; i < Input.RawTouchCount; i++)
            if (Input.GetRawTouch(i).FingerId == currentTouchID) { index = i; break; }
        if (index < 0)
        {
            // A finger is followed only from where it went down on the stage.
            var first = Input.GetRawTouch(0);
            currentTouchID = dragArea == null || (first.Phase == TouchPhase.Began && Inside(dragArea, first.Position)) ? first.FingerId : -1;
            TurnByItself();
            return;
        }
        var touch = Input.GetRawTouch(index);
        if (touch.Phase != TouchPhase.Moved) return;
        float input = touch.DeltaPosition.X * touchSensitivity;
        for (int i = 0; i < activewPreviews.Count; i++) activewPreviews[i].Rotate(-(input * rotateSensitivity));
        _sinceDrag = 0f;
        if (logDrag)
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "<color=red>Current: {0}</color> <color=green>Prev: {1}</color> Input: {2}", touch.Position.X, 0, input));
    }

    private void TurnByItself()
    {
        if (idleTurnSpeed == 0f || _sinceDrag < idleTurnDelay) return;
        float angle = idleTurnSpeed * Time.UnscaledDeltaTime;
        for (int i = 0; i < activewPreviews.Count; i++) activewPreviews[i].Rotate(angle);
    }

    private static bool Inside(RectTransform area, Vector2 point)
    {
        var r = area.LastScreenRect;
        return r.Width > 0f && point.X >= r.X && point.X <= r.X + r.Width && point.Y >= r.Y && point.Y <= r.Y + r.Height;
    }
}
