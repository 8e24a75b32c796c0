using System.Numerics;
using Morvane.Core.Character;
using Morvane.Core.Props;
using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Engine.Input;

namespace Morvane.Core;

/// <summary>
/// Plays the game like a person would, through the same swipes and taps: starts a run from the
/// bunker, reads the track ahead, changes lanes around what blocks its lane, jumps and slides
/// where that is the way past, takes the turns, revives once and starts again after a game over.
/// Demo mode in the window; the headless runs and the benchmark use it to play for minutes.
/// </summary>
public sealed class RunAutopilot : Behaviour
{
    /// <summary>Seconds of warning it wants before reaching an obstacle it must jump or slide past.</summary>
    public float actLead = 0.24f;
    /// <summary>How far ahead (in seconds of running) it looks for things to dodge.</summary>
    public float lookAhead = 1.1f;
    public float swipeCooldown = 0.14f;
    public float menuWait = 1.2f;
    public float gameOverWait = 1.0f;

    private float _cooldown;
    private float _wait;
    private Chunk? _junction;
    private int _junctionLane;
    // Nearest thing ahead in each lane (-1, 0, 1 at 0, 1, 2) and how to get past it.
    private readonly float[] _nearest = new float[3];
    private readonly ObstaclePass[] _pass = new ObstaclePass[3];

    public int SwipesSent { get; private set; }

    protected override void Update()
    {
        var runner = GameManager.PlayerCharacter;
        if (runner == null) return;
        float realDt = Time.UnscaledDeltaTime;
        if (!GameManager.IsInGame)
        {
            _wait += realDt;
            if (_wait >= menuWait)
            {
                _wait = 0f;
                Input.InjectTap();
            }
            return;
        }
        if (GameManager.IsPaused)
        {
            if (!runner.IsDead) return; // a person paused: leave it alone
            _wait += realDt;
            if (_wait < gameOverWait) return;
            _wait = 0f;
            if (GameManager.CanRestartForAd) Input.InjectSwipe(new Vector2(0f, 1f));
            else Input.InjectTap();
            return;
        }
        _wait = 0f;
        if (!runner.IsRunning || runner.MovementOverriden) return;
        _cooldown -= Time.DeltaTime;
        if (_cooldown > 0f) return;
        Drive(runner);
    }

    private void Drive(RunnerCharacter runner)
    {
        float speed = MathF.Max(runner.CurrentSpeed, 1f);
        var pos = runner.Transform.Position;
        var fwd = runner.Transform.Forward;
        ReadTrack(pos, fwd, speed * lookAhead);
        int lane = runner.CurrentTrack;
        int here = lane + 1;

        int wanted = WantedLane(runner, pos, fwd, speed);
        float d = _nearest[here];
        if (d < float.MaxValue)
        {
            switch (_pass[here])
            {
                case ObstaclePass.Jump:
                    if (d < speed * actLead + 0.5f && !runner.IsJumping) Send(new Vector2(0f, 1f));
                    return;
                case ObstaclePass.Slide:
                    if (d < speed * actLead + 0.5f && !runner.IsSliding) Send(new Vector2(0f, -1f));
                    return;
                default:
                    int step = FreeNeighbour(runner, lane, wanted);
                    if (step != 0) Send(new Vector2(step, 0f));
                    return;
            }
        }
        if (wanted != lane)
        {
            int step = Math.Sign(wanted - lane);
            int next = lane + step;
            if (!runner.BlockedTracks.Contains(next) && _nearest[next + 1] > speed * 0.45f) Send(new Vector2(step, 0f));
        }
    }

    private int FreeNeighbour(RunnerCharacter runner, int lane, int wanted)
    {
        int first = wanted < lane ? -1 : wanted > lane ? 1 : (Rng.Value < 0.5f ? -1 : 1);
        for (int k = 0; k < 2; k++)
        {
            int step = k == 0 ? first : -first;
            int next = lane + step;
            if (next < -1 || next > 1 || runner.BlockedTracks.Contains(next)) continue;
            if (_nearest[next + 1] == float.MaxValue || _pass[next + 1] != ObstaclePass.Avoid && _nearest[next + 1] > _nearest[lane + 1])
                return step;
        }
        return 0;
    }

    /// <summary>The lane to be in for the turn ahead; the current lane when no junction is near.</summary>
    private int WantedLane(RunnerCharacter runner, Vector3 pos, Vector3 fwd, float speed)
    {
        var chunks = GameManager.GeneratedChunks;
        if (chunks == null) return runner.CurrentTrack;
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (!c.HasLeftChunk && !c.HasRightChunk) continue;
            if (Vector3.Dot(c.ForwardDirectionNormalized, fwd) < 0.9f) continue;
            var marker = (c.HasLeftChunk ? c.LeftChunkPosition : c.RightChunkPosition)!.Position;
            float ahead = Vector3.Dot(marker - pos, fwd);
            if (ahead < 0f || ahead > speed * 3f) continue;
            if (_junction != c)
            {
                _junction = c;
                _junctionLane = c.HasLeftChunk && c.HasRightChunk ? (Rng.Value < 0.5f ? -1 : 1) : c.HasLeftChunk ? -1 : 1;
            }
            return _junctionLane;
        }
        return runner.CurrentTrack;
    }

    private void ReadTrack(Vector3 pos, Vector3 fwd, float look)
    {
        for (int i = 0; i < 3; i++)
        {
            _nearest[i] = float.MaxValue;
            _pass[i] = ObstaclePass.Avoid;
        }
        var chunks = GameManager.GeneratedChunks;
        if (chunks == null) return;
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (Vector3.Dot(c.ForwardDirectionNormalized, fwd) < 0.9f) continue;
            var obstacles = c.ParentedObstacles;
            for (int k = 0; k < obstacles.Count; k++) Note(c, obstacles[k].Transform.Position, obstacles[k].pass, pos, fwd, look);
            var enemies = c.ParentedEnemies;
            for (int k = 0; k < enemies.Count; k++)
                Note(c, enemies[k].Transform.Position, enemies[k].attachedObstacle?.pass ?? ObstaclePass.Avoid, pos, fwd, look);
            var moving = c.ParentedDynamicObstacles;
            for (int k = 0; k < moving.Count; k++) Note(c, moving[k].Transform.Position, ObstaclePass.Avoid, pos, fwd, look);
        }
    }

    private void Note(Chunk c, Vector3 p, ObstaclePass pass, Vector3 pos, Vector3 fwd, float look)
    {
        float d = Vector3.Dot(p - pos, fwd);
        if (d < -0.8f || d > look) return;
        float lateral = Vector3.Dot(p - c.PointOnChunkLine(p), c.RightDirectionNormalized) / c.TrackWidth;
        int lane = Math.Clamp((int)MathF.Round(lateral), -1, 1);
        int i = lane + 1;
        if (d < _nearest[i])
        {
            _nearest[i] = MathF.Max(d, 0f);
            _pass[i] = pass;
        }
    }

    private void Send(Vector2 direction)
    {
        Input.InjectSwipe(direction);
        SwipesSent++;
        _cooldown = swipeCooldown;
    }
}
