/*
 * Drives equipment previews end to end: Piece makes a template, Manager builds the stage, and
 * PreviewManager.Preview takes a copy from the template's pool and places it in front of the stage
 * camera. PreviewManager is reached through static members, so a test that shows a piece first
 * calls Manager, and most of them then read the static state back. Turning is tested through
 * injected touches and stepped frames, and sound through the number of clips started and voices
 * active.
 */
using System.Numerics;
using Morvane.Audio;
using Morvane.Engine;
using Morvane.Engine.Audio;
using Morvane.Engine.Input;
using Morvane.Engine.Rendering;
using Morvane.Engine.UI;
using Morvane.Meta.Equipment;
using Morvane.Tests.Support;
using Nolt.ObjectPooling;
using static Morvane.Tests.Audio.AudioTestKit;

namespace Morvane.Tests.Economy;

public class EquipmentPreviewTests : GameStateTest
{
    /// <summary>A piece on a turntable yawed <paramref name="yaw"/> and tilted <paramref name="pitch"/>, offset 0.5 m to its right.</summary>
    private static Template Piece(string name, float yaw = 30f, float pitch = 0f, bool turntable = true, AudioClip? clip = null) => new(name, go =>
    {
        var p = go.AddComponent<EquipmentPreview>();
        p.cameraSide = 0.5f;
        p.previewClip = clip;
        // Leaves rotationalObject unset, which is the case where Rotate has nothing to turn.
        if (!turntable) return;
        var t = new GameObject("Turntable", go.Transform, true).Transform;
        t.LocalRotation = MathUtil.FromEulerDegrees(pitch, yaw, 0f);
        p.rotationalObject = t;
    });

    /// <summary>
    /// Puts the stage at y = -100 with a distance of 4 and a height difference of -1, so the
    /// preview point comes out at (0, -101, 4). The two sensitivities multiply the drag, and their
    /// defaults give 0.5 × 2 = 1 degree per pixel.
    /// </summary>
    private static PreviewManager Manager(float touch = 0.5f, float rotate = 2f)
    {
        // The stage is created inactive and switched on only after its fields are filled in, so
        // the manager does not become active before its camera and distances are set.
        var go = new GameObject("Stage", null, false);
        go.Transform.Position = new Vector3(0f, -100f, 0f);
        var cam = new GameObject("Camera", go.Transform, true).AddComponent<Morvane.Engine.Rendering.Camera>();
        cam.TargetTexture = new RenderTarget("t");
        var m = go.AddComponent<PreviewManager>();
        m.previewCamera = cam;
        m.distanceToCamera = 4f;
        m.heightDif = -1f;
        m.touchSensitivity = touch;
        m.rotateSensitivity = rotate;
        go.SetActive(true);
        return m;
    }

    [Fact]
    public void PreviewOfAnAbsentTemplateShowsNothingAndLeavesTheDragOff()
    {
        // A stage exists, so the null template is the only reason that nothing is shown.
        Manager();
        Assert.Null(PreviewManager.Preview(null));
        Assert.Empty(PreviewManager.ActivePreviews);
        Assert.False(PreviewManager.CanDrag);
    }

    [Fact]
    public void APreviewStandsAtThePreviewPointPlusItsOffsetAndHideAllSendsItBackToItsPool()
    {
        var m = Manager();
        Assert.Equal(new Vector3(0f, -101f, 4f), PreviewManager.PreviewPosition);
        var template = Piece("piece");
        var copy = PreviewManager.Preview(template)!;
        Assert.True(PreviewManager.CanDrag);
        Assert.Same(m.Transform, copy.Transform.Parent);
        // The piece's cameraSide of 0.5 is added to the preview point on x alone.
        Assert.Equal(new Vector3(0.5f, -101f, 4f), copy.Transform.Position);
        // The pool is looked up by the template, so the same template object must be used for
        // showing and for checking.
        var pool = ObjectPool.Pool(template);
        Assert.Single(pool.InUse);

        PreviewManager.HideAll();
        Assert.Empty(PreviewManager.ActivePreviews);
        Assert.False(PreviewManager.CanDrag);
        Assert.Empty(pool.InUse);
        Assert.Equal(1, pool.Size);
        // Hiding deactivates the copy and keeps it in the pool, which is why the pool's size stays
        // 1 while nothing is in use.
        Assert.False(copy.GameObject.ActiveSelf);
        // Shown again, it is the same copy: nothing new is built.
        Assert.Same(copy, PreviewManager.Preview(template));
    }

    /// <summary>
    /// No stage is built here, so there is no position, height or distance to add up. The test
    /// depends on no manager being left over from an earlier one.
    /// </summary>
    [Fact]
    public void WithoutAManagerThePreviewPointIsTheOrigin() => Assert.Equal(Vector3.Zero, PreviewManager.PreviewPosition);

    [Fact]
    public void RotateWithoutARotationalObjectChangesNothing()
    {
        Manager();
        var copy = PreviewManager.Preview(Piece("bare", turntable: false))!;
        // With no turntable, a wrong Rotate could turn the copy's own transform instead, so that
        // is the rotation compared.
        var before = copy.Transform.Rotation;
        copy.Rotate(45f);
        Assert.Equal(before, copy.Transform.Rotation);
        Assert.Equal(0f, copy.defaultRotation);
    }

    [Fact]
    public void EveryShowPutsTheFirstYawBackAndKeepsTheTilt()
    {
        Manager();
        var template = Piece("tilted", yaw: 30f, pitch: 20f);
        var copy = PreviewManager.Preview(template)!;
        Assert.Equal(30f, copy.defaultRotation, 3);
        int raised = 0;
        // The listener is added after the first show, so the single call counted below comes from
        // the second show alone.
        copy.onEnablEvent.AddListener(() => raised++);
        // Turns the piece from its first yaw of 30 to 130 degrees, so the second show has
        // something to undo.
        copy.Rotate(100f);
        Assert.Equal(130f, EquipmentPreview.YawOf(copy.rotationalObject!), 3);
        PreviewManager.HideAll();
        Assert.Same(copy, PreviewManager.Preview(template));
        Assert.Equal(1, raised);
        Assert.Equal(30f, EquipmentPreview.YawOf(copy.rotationalObject!), 3);
        // The tilt is still there: the piece's up leans forward by the same 20 degrees.
        Assert.Equal(MathF.Cos(20f * MathUtil.Deg2Rad), copy.rotationalObject!.Up.Y, 3);
    }

    [Theory]
    // Inside the stage, 40 px to the right: −40 × 0.5 × 2 degrees.
    [InlineData(true, 40f, -40f)]
    [InlineData(true, -10f, 10f)]
    // A finger that went down beside the stage (on the page list) turns nothing.
    [InlineData(false, 40f, 0f)]
    public void ADragThatStartsOnTheStageTurnsThePieceByItsMovement(bool onStage, float dx, float turned)
    {
        var m = Manager(touch: 0.5f, rotate: 2f);
        // Turning by itself is switched off, leaving the drag as the only thing that can change
        // the yaw.
        m.idleTurnSpeed = 0f;
        var area = new GameObject("Area").AddComponent<RectTransform>();
        // The screen rectangle is written by hand because the test decides hits by it: x = 150
        // falls inside and x = 400 outside.
        area.LastScreenRect = new UiRect(100, 100, 200, 200);
        m.dragArea = area;
        var copy = PreviewManager.Preview(Piece("dragged", yaw: 0f))!;
        var start = onStage ? new Vector2(150, 150) : new Vector2(400, 150);
        // The finger goes down in one frame and moves in the next, because the place where it went
        // down decides whether the later movement counts.
        Input.InjectRawTouch(new Touch { FingerId = 3, Phase = TouchPhase.Began, Position = start });
        TestWorld.Step();
        Input.InjectRawTouch(new Touch { FingerId = 3, Phase = TouchPhase.Moved, Position = start + new Vector2(dx, 0), DeltaPosition = new Vector2(dx, 0) });
        TestWorld.Step();
        Assert.True(PreviewManager.CanDrag);
        // Wrap180 brings the yaw into the signed half-turn range, so a reading of 320 degrees
        // compares equal to the expected -40.
        Assert.Equal(turned, MathUtil.Wrap180(EquipmentPreview.YawOf(copy.rotationalObject!)), 3);
        // No touch is injected for this frame, and CanDrag drops to false although the piece is
        // still shown. This holds for both starting points.
        TestWorld.Step();
        Assert.False(PreviewManager.CanDrag);
    }

    [Fact]
    public void LeftAloneThePieceTurnsByItselfOnlyAfterTheDelay()
    {
        var m = Manager();
        m.idleTurnSpeed = 30f;
        m.idleTurnDelay = 1f;
        var copy = PreviewManager.Preview(Piece("idle", yaw: 0f))!;
        Input.InjectRawTouch(new Touch { FingerId = 1, Phase = TouchPhase.Began, Position = new Vector2(10, 10) });
        TestWorld.Step();
        Input.InjectRawTouch(new Touch { FingerId = 1, Phase = TouchPhase.Moved, Position = new Vector2(11, 10), DeltaPosition = new Vector2(1, 0) });
        TestWorld.Step();
        // The yaw is read after the drag, so whatever the 1 px movement turned is not counted as
        // idle turning.
        float afterDrag = EquipmentPreview.YawOf(copy.rotationalObject!);
        TestWorld.Run(0.9f);
        Assert.Equal(afterDrag, EquipmentPreview.YawOf(copy.rotationalObject!), 3);
        // Now 1.9 s have passed since the drag. Less the 1 s delay, about 0.9 s of turning at 30
        // degrees per second gives some 27 degrees, so the limit of 20 leaves a margin.
        TestWorld.Run(1f);
        Assert.True(MathUtil.Wrap180(EquipmentPreview.YawOf(copy.rotationalObject!) - afterDrag) > 20f);
    }

    [Fact]
    public void TheSameSoundStillPlayingIsNotStartedOverAnotherOneReplacesIt()
    {
        Audio.AudioManagerTests.Manager();
        var a = Dc(0.2f, 1f, name: "a");
        var b = Dc(0.2f, 1f, name: "b");
        PreviewManager.PlayPreviewSound(a);
        Assert.Equal(1, AudioManager.SoundsPlayed);
        // Half a second in, clip a still counts as playing, so asking for it again must leave the
        // count at 1.
        TestWorld.Run(0.5f);
        PreviewManager.PlayPreviewSound(a);
        Assert.Equal(1, AudioManager.SoundsPlayed);

        PreviewManager.PlayPreviewSound(b);
        Assert.Equal(2, AudioManager.SoundsPlayed);
        // A single active voice shows that b took the place of a and was not mixed over it.
        Assert.Equal(1, Morvane.Engine.Audio.AudioSystem.Instance.ActiveVoiceCount);
        // Once a sound has had its length it is forgotten, and the same clip plays again.
        TestWorld.Run(1.1f);
        PreviewManager.PlayPreviewSound(b);
        Assert.Equal(3, AudioManager.SoundsPlayed);
    }
}
