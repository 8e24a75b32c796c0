/*
 * Lets the bot play 3600 frames, a minute at 60 frames a second, on seed 1 and writes a trace of
 * the runner and the track, with logged warnings and errors in between, to /tmp/probe.txt. It
 * asserts nothing, so only an exception makes it fail.
 */
using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.Platform;
namespace Morvane.Tests.Run;
public sealed class ZzProbe
{
    [Fact]
    public void Probe()
    {
        RunTestWorld.Reset(1);
        var log = new System.Text.StringBuilder();
        Debug.MessageLogged += (lvl, msg, ctx) => { if (lvl >= LogLevel.Warning) log.AppendLine(lvl + ": " + msg); };
        GameEntry.Boot(new GameStartOptions { ContentRoot = RunTestWorld.ContentRoot, Headless = true, Bot = true, Seed = 1 });
        for (int i = 0; i < 3600; i++)
        {
            TestWorld.Step(1);
            var r = GameManager.PlayerCharacter!;
            // Writes every 30th frame, and each frame in which the runner is dead or its movement
            // is overridden.
            if (!r.MovementOverriden && i % 30 != 0 && !r.IsDead) continue;
            log.AppendLine($"f={i+1} ov={r.MovementOverriden} dead={r.IsDead} t={Time.TimeSeconds:F1} pos={r.Transform.Position} run={r.IsRunning} track={r.CurrentTrack} chunk={r.CurrentChunk?.Name} grounded={r.IsGrounded} chunks={GameManager.GeneratedChunks?.Count} ingame={GameManager.IsInGame} diff={GameManager.DifficultyCoefficent:F2} rig={GameObject_Find("CameraRig")}");
        }
        File.WriteAllText("/tmp/probe.txt", log.ToString());
    }
    static string GameObject_Find(string n) { var g = SceneManager.ActiveScene.Find(n); return g == null ? "-" : g.Transform.LocalPosition.ToString(); }
}
