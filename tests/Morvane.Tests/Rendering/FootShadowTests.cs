/*
 * Checks the cheap ground shadow that pickups carry, whose place, darkness and size follow from
 * the height passed to Drop. The first tests build a bare pickup and look for its shadow in the
 * RenderWorld list, which is what Drawn searches. The last one boots the game and runs it for a
 * while, then checks the coins on the generated track.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Core.Props;
using Morvane.Engine;
using Morvane.Engine.Rendering;
using Morvane.Tests.Run;

namespace Morvane.Tests.Rendering;

public sealed class FootShadowTests
{
    /// <summary>
    /// Round settings keep the expected numbers easy to work out: with a fade height of 2, a drop
    /// of 1 is halfway, giving alpha 0.5 * 0.5 = 0.25 and size 0.4 * 0.75 = 0.3.
    /// </summary>
    private static FootShadow Pickup(Vector3 at)
    {
        var go = new GameObject("pickup");
        go.Transform.Position = at;
        var s = go.AddComponent<FootShadow>();
        s.Radius = 0.4f;
        s.Opacity = 0.5f;
        s.FadeHeight = 2f;
        s.ShrinkAtFadeHeight = 0.5f;
        return s;
    }

    private static bool Drawn(FootShadow s)
    {
        var spots = EngineLoop.Current.GetSystem<RenderWorld>().FootShadows;
        for (int i = 0; i < spots.Count; i++) if (ReferenceEquals(spots[i], s)) return true;
        return false;
    }

    [Theory]
    [InlineData(0.0, 0.5, 0.4)]   // at the foot: full darkness and size
    [InlineData(1.0, 0.25, 0.3)]  // laid a metre up: half as dark, between full and shrunk size
    [InlineData(1.99, 0.0, 0.0)]  // at the fade height: gone, not drawn
    [InlineData(3.0, 0.0, 0.0)]
    public void TheShadowLiesAsFarBelowAsTheOwnerWasLaidAboveTheGround(double height, double alpha, double radius)
    {
        TestWorld.Reset();
        var s = Pickup(new Vector3(1f, 2f, 3f));
        s.Drop((float)height);
        TestWorld.Step(1);
        Assert.Equal((float)alpha, s.Alpha, 0.01f);
        // At 1.99 a straight fade would still leave an alpha near 0.0025, yet the shadow must
        // already be off the list.
        Assert.Equal(alpha > 0.0, Drawn(s));
        if (alpha <= 0.0) return;
        Assert.True(Vector3.Distance(new Vector3(1f, 2f - (float)height + BlobShadow.Lift, 3f), s.Centre) < 1e-3f, "spot at " + s.Centre);
        Assert.Equal((float)radius, s.Size, 0.01f);
    }

    [Fact]
    public void AReusedPickupLaidOnTheGroundGetsItsFullShadowBackAndASwitchedOffOneIsNotDrawn()
    {
        TestWorld.Reset();
        var a = Pickup(Vector3.Zero);
        var b = Pickup(new Vector3(3f, 0f, 0f));
        a.Drop(5f);
        // No step runs between Drop and this check, so Drop itself has to update the list.
        Assert.False(Drawn(a));
        a.Drop(0f);
        Assert.True(Drawn(a));
        Assert.Equal(0.5f, a.Alpha, 0.01f);

        a.GameObject.SetActive(false); // collected: back to its pool
        Assert.False(Drawn(a));
        Assert.True(Drawn(b));
        a.GameObject.SetActive(true);
        Assert.True(Drawn(a));
        // Exactly two entries: hiding and showing the pickup twice, once by height and once by
        // activity, must not list it again.
        Assert.Equal(2, EngineLoop.Current.GetSystem<RenderWorld>().FootShadows.Count);
    }

    [Fact]
    public void CoinsOnTheTrackCarryFootShadowsAndNoPerFrameRay()
    {
        RunTestWorld.Reset(5);
        RunTestWorld.Boot(new GameStartOptions { ContentRoot = RunTestWorld.ContentRoot, Headless = true, Seed = 5 });
        TestWorld.Step(2);
        GameManager.StartGame();
        var runner = GameManager.PlayerCharacter!;
        // Coins are counted only once the runner is moving and has covered some track, so that
        // chunks with coins exist.
        Assert.True(TrackFixture.StepUntil(() => runner.IsRunning, 5f));
        TestWorld.Run(3f);

        int coins = 0, shown = 0;
        foreach (var chunk in GameManager.WorldGenerator!.GeneratedChunks)
        {
            foreach (var coin in chunk.ParentedCoins)
            {
                if (!coin.IsActiveAndEnabled || coin.currencyType != Currency.CurrencyType.Coin) continue;
                coins++;
                Assert.Null(coin.GameObject.GetComponentInChildren<BlobShadow>());
                var shadow = coin.GameObject.GetComponentInChildren<FootShadow>();
                Assert.NotNull(shadow);
                // A coin laid too high may rightly have no visible shadow, so it is skipped here
                // and only the share of shown ones is tested at the end.
                if (!Drawn(shadow!)) continue;
                shown++;
                // The shadow may lie level with the coin or below it; Lift is the small gap that
                // keeps it off the ground.
                Assert.True(shadow!.Centre.Y <= coin.Transform.Position.Y + BlobShadow.Lift + 1e-3f);
            }
        }
        Assert.True(coins > 0, "no coins on the track");
        // Integer division still demands a true majority: 7 coins need 4 shadows, and a single
        // coin needs 1.
        Assert.True(shown > coins / 2, shown + " of " + coins + " coins show a shadow");
    }
}
