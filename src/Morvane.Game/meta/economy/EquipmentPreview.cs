using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Audio;
using Morvane.Engine.UI;
using Nolt.ObjectPooling;

namespace Morvane.Meta.Equipment;

/// <summary>
/// A piece of equipment standing on the shop's stage: a pooled copy of its template, placed by the
/// <see cref="PreviewManager"/> at the preview point plus its own offset. The player turns its
/// rotational part by dragging; every time it is shown again it faces the way it was built to.
/// </summary>
public class EquipmentPreview : PoolableObject
{
    /// <summary>Offset of the piece from the preview point along its own forward, up and right axes.</summary>
    public float cameraDistance, cameraHeight, cameraSide;

    /// <summary>The part the drag turns; may be absent (then nothing turns).</summary>
    public Transform? rotationalObject;

    /// <summary>Raised every time the preview is shown, before its turn is put back.</summary>
    public readonly UiEvent onEnablEvent = new();

    public AudioClip? previewClip;

    /// <summary>Yaw of <see cref="rotationalObject"/> when the preview was first shown, degrees; 0 without one.</summary>
    public float defaultRotation;

    public Vector3 Offset
    {
        get
        {
            var t = Transform;
            return t.Forward * cameraDistance + t.Up * cameraHeight + t.Right * cameraSide;
        }
    }

    public AudioClip? PreviewClip => previewClip;

    /// <summary>Turns the rotational part by <paramref name="angle"/> degrees about the world's up axis through its own position.</summary>
    public void Rotate(float angle)
    {
        var r = rotationalObject;
        if (r == null) return;
        r.RotateAround(r.Position, Vector3.UnitY, angle);
    }

    /// <summary>The yaw of a transform, degrees: where its forward points when seen from above.</summary>
    public static float YawOf(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    protected override void Awake()
    {
        defaultRotation = rotationalObject != null ? YawOf(rotationalObject) : 0f;
    }

    protected override void OnEnable()
    {
        onEnablEvent.Invoke();
        var r = rotationalObject;
        if (r == null) return;
        // Only the yaw goes back: a piece tilted to show its shape keeps its tilt.
        float delta = defaultRotation - YawOf(r);
        if (MathF.Abs(delta) > 1e-4f) r.RotateAround(r.Position, Vector3.UnitY, delta);
    }
}
