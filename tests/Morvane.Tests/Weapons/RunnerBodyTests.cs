/*
 * Tests the runner's visible body: side moves, jump hits, weapon overlays and skin changes. Each
 * test builds a new WeaponFixture and acts on the runner, its animation controller or its
 * equipment, then reads the outcome from the animator of the current skin or from the equipment
 * itself. The animator belongs to the skin, so it is looked up through the equipment. The last
 * test compares the skin figures with the content and the catalogue.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Core.Character;
using Morvane.Core.Character.Animation;
using Morvane.Engine;
using Morvane.Engine.Animation;
using Morvane.Meta.Data;
using Morvane.Meta.Equipment;

namespace Morvane.Tests.Weapons;

public sealed class RunnerBodyTests
{
    private static Animator AnimatorOf(WeaponFixture f) => f.Equipment.CurrentSkin!.skinAnimator!;

    [Fact]
    public void TwoLeftSwitchesInsideTheReleaseDelayPlayTheLeftMoveOnce()
    {
        var f = new WeaponFixture();
        // Starting with a move to the right leaves room for two moves to the left, from 2.5
        // through the middle to the far side.
        f.Runner.MoveToSide(RunnerCharacter.SideDirection.Right);
        Run.TrackFixture.StepUntil(() => MathF.Abs(f.Runner.Transform.Position.X - 2.5f) < 0.01f, 1f);
        TestWorld.Step(20); // past the release delay of the right move
        var a = AnimatorOf(f);
        f.Runner.MoveToSide(RunnerCharacter.SideDirection.Left);
        TestWorld.Step(3);
        Assert.Equal(RunnerAnimatorBuilder.MoveLeft, a.CurrentStateName(0));
        // The position in the clip is noted before the second switch. A restart would rewind it,
        // so a higher value one frame later shows that the same play went on.
        float before = a.GetCurrentStateInfo(0).NormalizedTime;
        f.Runner.MoveToSide(RunnerCharacter.SideDirection.Left);
        Assert.True(f.Runner.RunnerAnimationController!.IsLeftBlocked);
        TestWorld.Step(1);
        Assert.True(a.GetCurrentStateInfo(0).NormalizedTime > before, "the left move started again");
    }

    [Theory]
    [InlineData(0.04f, true)]
    [InlineData(0.05f, true)]
    [InlineData(0.2f, false)]
    public void AJumpHitShorterThanAFrameOrSoPlaysAtTheHighestHitSpeed(float flight, bool atMax)
    {
        var f = new WeaponFixture();
        var c = f.Runner.RunnerAnimationController!;
        c.OnJumpHit(flight);
        float speed = AnimatorOf(f).GetFloat(c.hitSpeed.Name);
        // The hit speed is beforeHitDelay divided by the flight time, so that the blow lands when
        // the jump does, and it is capped at maxHitSpeed. A flight of 0.2 s gives a quarter of the
        // ratio of 0.05 s, which falls below the cap.
        Assert.Equal(atMax ? c.maxHitSpeed : c.beforeHitDelay / flight, speed, 4);
        Assert.Equal(1f, AnimatorOf(f).GetLayerWeight(RunnerAnimationController.MeleeLayer));
    }

    [Fact]
    public void TheRangedOverlayFadesInRatherThanSnappingAndASlideDropsBothOverlays()
    {
        var f = new WeaponFixture();
        var a = AnimatorOf(f);
        f.Runner.RunnerWeaponAimer!.SetActiveState(true, 201);
        // GetLayerWeight gives the target weight, which is 1 at once. The applied weight follows
        // over several frames, so after one step it must lie strictly between 0 and 1.
        Assert.Equal(1f, a.GetLayerWeight(RunnerAnimationController.RangeLayer));
        TestWorld.Step(1);
        float applied = a.GetAppliedLayerWeight(RunnerAnimationController.RangeLayer);
        Assert.InRange(applied, 0.01f, 0.99f);
        TestWorld.Run(0.3f);
        Assert.Equal(1f, a.GetAppliedLayerWeight(RunnerAnimationController.RangeLayer));
        f.Runner.Slide();
        // The slide sets both targets to 0 within the call, so no step is needed before reading
        // them.
        Assert.Equal(0f, a.GetLayerWeight(RunnerAnimationController.RangeLayer));
        Assert.Equal(0f, a.GetLayerWeight(RunnerAnimationController.MeleeLayer));
    }

    [Fact]
    public void AChosenSkinIsPutOnATenthOfASecondAfterTheEquipmentDataSaysSo()
    {
        EquipmentData data = null!;
        // The callback runs after the world has started but before the runner is built, so both
        // skins are already owned when the equipment is created.
        var f = new WeaponFixture(running: false, beforeBuild: () =>
        {
            data = ManagerSingleton<PlayerDataManager>.Instance.EquipmentData;
            data.AddEquipment(new EquipmentInfo { ID = 1, equipmentType = EquipmentInfo.EquipmentType.Skin });
            data.AddEquipment(new EquipmentInfo { ID = 6, equipmentType = EquipmentInfo.EquipmentType.Skin });
        });
        f.Equipment.EquipMeleeWeapon(103);
        var before = f.Equipment.CurrentSkin;
        Skin? changed = null;
        f.Equipment.SkinChanged += s => changed = s;
        // Equips the entry added last, skin 6. Only the data changes here, and the body follows
        // after a delay.
        data.OwnedSkins[^1].Equip(false);
        // At 0.05 s the old skin must still be on, and at 0.15 s in total the delay of a tenth of
        // a second is over.
        TestWorld.Run(0.05f);
        Assert.Same(before, f.Equipment.CurrentSkin);
        Assert.Null(changed);
        TestWorld.Run(0.1f);
        Assert.Equal(6, f.Equipment.CurrentSkin!.SkinID);
        Assert.Same(f.Equipment.CurrentSkin, changed);
        // The weapon equipped under the old skin must move to the hand of the new one, or it would
        // stay on a figure that is switched off.
        Assert.Same(f.Equipment.CurrentSkin.handBone, f.Equipment.CurrentMeleeWeapon!.Transform.Parent);
        Assert.False(before!.GameObject.ActiveSelf);
    }

    [Fact]
    public void EverySkinOfTheCatalogueHasAFigureWithHandAndBackBones()
    {
        var f = new WeaponFixture(running: false);
        var content = Run.RunTestWorld.Content;
        Assert.Equal(content.Skins.skins.Length, f.Equipment.skins.Count);
        foreach (var skin in f.Equipment.skins)
        {
            Assert.NotNull(skin.handBone);
            Assert.NotNull(skin.backBone);
            // A skin may add parts to those of the basic figure, so this is a lower bound, while
            // the number of bones must match exactly.
            Assert.True(skin.skinRenderer!.Parts.Count >= content.RunnerFigure.parts.Length);
            Assert.Equal(content.RunnerFigure.bones.Length, skin.skinAnimator!.Skeleton!.Count);
        }
        var catalogueSkins = Morvane.Meta.CatalogueLoader.Load(Run.RunTestWorld.ContentRoot).equipments
            .Where(e => e.equipmentType == EquipmentInfo.EquipmentType.Skin).Select(e => e.ID).ToHashSet();
        // Subset is checked in both directions, which makes the two sets of ids equal: no figure
        // without a catalogue entry and no entry without a figure.
        Assert.Subset(content.Skins.skins.Select(s => s.id).ToHashSet(), catalogueSkins);
        Assert.Subset(catalogueSkins, content.Skins.skins.Select(s => s.id).ToHashSet());
    }
}
