/*
 * Checks the life of particles from emission to removal: the cap, the steady rate, the change with
 * age, pausing and disabling. Make builds an emitter with its settings, and the tests then advance
 * either the whole world or, through Simulate, that emitter alone.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Rendering;

namespace Morvane.Tests.Rendering;

public class ParticleEmitterTests
{
    private static ParticleEmitter Make(Action<ParticleEmitter> setup)
    {
        // The object is created inactive and switched on after setup, so the emitter first wakes
        // with its final settings.
        var go = new GameObject("Fx", null, false);
        var e = go.AddComponent<ParticleEmitter>();
        setup(e);
        go.SetActive(true);
        return e;
    }

    [Fact]
    public void BurstIsCappedAndDiesAfterItsLifetime()
    {
        TestWorld.Reset();
        var e = Make(p => { p.MaxParticles = 20; p.LifetimeMin = p.LifetimeMax = 0.5f; });
        e.Emit(50);
        Assert.Equal(20, e.ParticleCount);
        TestWorld.Run(0.4f);
        Assert.Equal(20, e.ParticleCount);
        TestWorld.Run(0.2f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void RateEmitsSteadilyAndANonLoopingEmitterStops()
    {
        TestWorld.Reset();
        var e = Make(p => { p.Rate = 60f; p.Loop = false; p.Duration = 0.5f; p.LifetimeMin = p.LifetimeMax = 10f; p.MaxParticles = 500; });
        e.Play();
        TestWorld.Run(1f);
        // 60 a second for 0.5 seconds is 30, with some room for how the steps fall. The lifetime
        // of 10 and the cap of 500 keep deaths and the limit out of the count.
        Assert.InRange(e.ParticleCount, 28, 31);
        Assert.False(e.IsPlaying);
        Assert.True(e.IsAlive);
    }

    [Fact]
    public void GravityPullsAndColourAndSizeFollowAge()
    {
        TestWorld.Reset();
        var e = Make(p =>
        {
            p.SpeedMin = p.SpeedMax = 0f;
            p.Gravity = new Vector3(0, -10, 0);
            p.LifetimeMin = p.LifetimeMax = 2f;
            p.SizeMin = p.SizeMax = 1f;
            p.EndSizeFactor = 0f;
            p.StartColor = Color.White;
            p.EndColor = Color.Black;
        });
        e.Transform.Position = new Vector3(0, 10, 0);
        e.Emit(1);
        e.Simulate(1f);
        e.GetParticle(0, out var pos, out float size, out var color);
        // One step of a second updates the velocity to -10 first and then moves by it, so a start
        // at 10 ends at 0. An exact fall would cover only 5 and fail here.
        Assert.True(pos.Y < 0.1f, "fell to " + pos.Y);
        // Age 1 of 2 is halfway, from size 1 to 0 and from white to black.
        Assert.Equal(0.5f, size, 3);
        Assert.Equal(0.5f, color.R, 3);
    }

    [Fact]
    public void PausedGameFreezesParticlesAndDisablingClearsThem()
    {
        TestWorld.Reset();
        var e = Make(p => { p.LifetimeMin = p.LifetimeMax = 0.2f; });
        e.Emit(5);
        Time.TimeScale = 0f;
        // Five lifetimes pass in unscaled time, so surviving particles show that their ageing
        // follows TimeScale.
        TestWorld.Run(1f);
        Assert.Equal(5, e.ParticleCount);
        Time.TimeScale = 1f;
        e.GameObject.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
        Assert.Empty(EngineLoop.Current.GetSystem<RenderWorld>().Emitters);
    }
}
