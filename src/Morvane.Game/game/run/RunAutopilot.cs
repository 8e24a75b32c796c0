using System.Numerics;
using Morvane.Core.Character;
using Morvane.Core.Character.Weapons;
using Morvane.Core.Props;
using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Engine.Input;

namespace Morvane.Core;

/// <summary>
/// Plays the run like a person would, through the same swipes: reads the track ahead, changes
/// lanes around what blocks its lane, jumps and slides where that is the way past, and takes the turns (the screens are <see cref="MenuAutopilot"/>'s).
/// Demo mode in the window; the headless runs and the benchmark use it to play for minutes.
/// </summary>
public sealed class RunAutopilot : Behaviour
{
    /// <summary>Seconds of warning it wants before reaching an obstacle it must jump or slide past.</summary>
    public float actLead = 0.26f;
    /// <summary>How far ahead (in seconds of running) it looks for things to dodge.</summary>
    public float lookAhead = 1.1f;
    public float swipeCooldown = 0.09f;
    /// <summary>Chance that, like a person, it misses the moment for a jump or slide and freezes briefly.</summary>
    public float missChance = 0.02f;
    public float missFreeze = 0.6f;
    /// <summary>Chance that it swipes into a zombie in the next lane to cut it down rather than leaving it.</summary>
    public float attackChance = 0.85f;
    /// <summary>Chance that, with lives to spare, it runs straight through something breakable instead of jumping it.</summary>
    public float smashChance = 0.3f;

    private float _cooldown;
    private float _tapCooldown;
    private Chunk? _junction;
    private int _junctionLane;
    // Per lane (-1, 0, 1 at 0, 1, 2): the nearest thing to go round, and the nearest to jump or slide past.
    private readonly float[] _wall = new float[3];
    private readonly float[] _hop = new float[3];
    private readonly ObstaclePass[] _hopPass = new ObstaclePass[3];
    private readonly float[] _zombie = new float[3];
    private readonly bool[] _hopBreakable = new bool[3];
    private float _speed = 1f;
    // One decision per obstacle or zombie: whether it is smashed through, and whether it is attacked.
    private Vector3 _decidedAt = new(float.NaN);
    private bool _decision;

    /// <summary>Attention lapses in a long run (content/run/autopilot.json); tests of endless play switch it off.</summary>
    public readonly AutopilotFatigue Fatigue = new();
    public readonly AutopilotBoosterTaps BoosterTaps = new();
    private float _lastRunDuration = float.MaxValue;

    public int SwipesSent { get; private set; }

    /// <summary>No attention lapses however long it runs (benchmarks and tests of long play).</summary>
    public void StayRested() => Fatigue.Configure(new Content.AutopilotSettings.FatigueRecord { enabled = false });

    protected override void Awake()
    {
        var s = GameEntry.Content?.Autopilot ?? new Content.AutopilotSettings();
        Fatigue.Configure(s.fatigue);
        BoosterTaps.Configure(s.boosters);
    }

    protected override void Update()
    {
        var runner = GameManager.PlayerCharacter;
        if (runner == null) return;
        // The menus, the defeat panel and the result are the menu autopilot's.
        if (!GameManager.IsInGame || GameManager.IsPaused) return;
        // A new run: rested again, and its lapses follow from its seed.
        float duration = GameManager.CurrentRunDuration;
        if (duration < _lastRunDuration)
        {
            Fatigue.BeginRun(RunSeeds.Current);
            BoosterTaps.BeginRun();
        }
        _lastRunDuration = duration;
        if (!runner.IsRunning || runner.MovementOverriden) return;
        if (Fatigue.Step(Time.DeltaTime)) return;
        if (BoosterTaps.Tap(Fatigue.RunningSeconds, Fatigue)) return;
        if (AutopilotWeaponTaps.Tap(runner, ref _tapCooldown, Time.DeltaTime)) return;
        _cooldown -= Time.DeltaTime;
        if (_cooldown > 0f) return;
        Drive(runner);
    }

    private void Drive(RunnerCharacter runner)
    {
        float speed = MathF.Max(runner.CurrentSpeed, 1f);
        _speed = speed;
        var pos = runner.Transform.Position;
        var fwd = runner.Transform.Forward;
        ReadTrack(pos, fwd, speed * lookAhead);
        int lane = runner.CurrentTrack;
        int here = lane + 1;
        int wanted = WantedLane(runner, pos, fwd, speed);

        // Something to jump over or slide under right ahead, in the lane we are in or the one we
        // are moving into, and nothing worse before it.
        var chunk = runner.CurrentChunk;
        int occupied = chunk == null ? lane
            : Math.Clamp((int)MathF.Round(Vector3.Dot(runner.LateralOffset(pos), chunk.RightDirectionNormalized) / chunk.TrackWidth), -1, 1);
        for (int k = 0; k < 2; k++)
        {
            int i = (k == 0 ? lane : occupied) + 1;
            float hop = _hop[i];
            if (hop < float.MaxValue && hop < _wall[i] && hop < speed * actLead + 0.6f)
            {
                bool act = (_hopPass[i] == ObstaclePass.Jump && !runner.IsJumping) || (_hopPass[i] == ObstaclePass.Slide && !runner.IsSliding);
                if (!act) continue;
                // With lives to spare a person sometimes just runs through a crate or a fence.
                if (_hopBreakable[i] && runner.NumberOfLives > 1 && Decide(pos + fwd * hop, smashChance)) continue;
                if (Rng.Value < missChance)
                {
                    _cooldown = missFreeze;
                    return;
                }
                Send(new Vector2(0f, _hopPass[i] == ObstaclePass.Jump ? 1f : -1f));
                return;
            }
        }

        // A zombie in the next lane within the leap's reach, with nothing solid before it: cut it down.
        float reach = MathF.Min(runner.afterSwipeHitMaxDuration * speed, runner.afterSwipeHitMaxDistance);
        for (int side = -1; side <= 1; side += 2)
        {
            int l = lane + side;
            if (l < -1 || l > 1 || runner.BlockedTracks.Contains(l)) continue;
            float z = _zombie[l + 1];
            if (z > reach || z < 1.5f || _wall[l + 1] < z - 0.5f || _wall[here] < 1f) continue;
            if (!Decide(pos + fwd * z + runner.Transform.Right * side, attackChance)) continue;
            Send(new Vector2(side, 0f));
            return;
        }

        int target = lane;
        if (_wall[here] < float.MaxValue)
        {
            // A wall ahead in this lane: head for the lane whose first wall is farthest away
            // (none at all is best), the nearer lane and the lane of the coming turn first.
            float best = _wall[here];
            for (int l = -1; l <= 1; l++)
            {
                if (l == lane || runner.BlockedTracks.Contains(l)) continue;
                // A lane whose hurdle is too close to jump by the time we get there is no way out either.
                float w = _hop[l + 1] < speed * 0.35f ? MathF.Min(_wall[l + 1], _hop[l + 1]) : _wall[l + 1];
                bool better = w > best + 0.01f
                    || (MathF.Abs(w - best) <= 0.01f && target != lane && (l == wanted || Math.Abs(l - lane) < Math.Abs(target - lane)));
                if (better) { best = w; target = l; }
            }
        }
        else if (wanted != lane && _wall[lane + Math.Sign(wanted - lane) + 1] > speed * 0.45f)
        {
            target = wanted;
        }
        if (target == lane) return;
        int step = Math.Sign(target - lane);
        int through = lane + step + 1;
        if (runner.BlockedTracks.Contains(lane + step)) return;
        // Crossing a lane whose hurdle is about to arrive: wait for it to pass while there is room.
        bool crossingIsClose = _hop[through] < speed * 0.4f || _wall[through] < speed * 0.3f;
        if (crossingIsClose && _wall[here] > speed * 0.55f) return;
        Send(new Vector2(step, 0f));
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
        return PrizeLane(runner, pos, fwd, speed);
    }

    /// <summary>The lane of the nearest daily prize a few seconds ahead (a person goes for it); the current lane when there is none.</summary>
    private static int PrizeLane(RunnerCharacter runner, Vector3 pos, Vector3 fwd, float speed)
    {
        var chunks = GameManager.GeneratedChunks;
        int lane = runner.CurrentTrack;
        if (chunks == null) return lane;
        float nearest = speed * 3f;
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (Vector3.Dot(c.ForwardDirectionNormalized, fwd) < 0.9f) continue;
            var prizes = c.ParentedDailyPrizes;
            for (int k = 0; k < prizes.Count; k++)
            {
                var p = prizes[k].Transform.Position;
                float ahead = Vector3.Dot(p - pos, fwd);
                if (ahead < 1f || ahead > nearest) continue;
                nearest = ahead;
                lane = Math.Clamp((int)MathF.Round(Lateral(c, p)), -1, 1);
            }
        }
        return lane;
    }

    private void ReadTrack(Vector3 pos, Vector3 fwd, float look)
    {
        for (int i = 0; i < 3; i++)
        {
            _wall[i] = float.MaxValue;
            _hop[i] = float.MaxValue;
            _hopPass[i] = ObstaclePass.Avoid;
            _zombie[i] = float.MaxValue;
            _hopBreakable[i] = false;
        }
        var chunks = GameManager.GeneratedChunks;
        if (chunks == null) return;
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (Vector3.Dot(c.ForwardDirectionNormalized, fwd) < 0.9f) continue;
            var obstacles = c.ParentedObstacles;
            for (int k = 0; k < obstacles.Count; k++) Note(c, obstacles[k].Transform.Position, obstacles[k].pass, pos, fwd, look, Breakable(obstacles[k]));
            var fixedOnes = c.BuiltInObstacles;
            for (int k = 0; k < fixedOnes.Count; k++)
                if (fixedOnes[k].IsActiveAndEnabled) Note(c, fixedOnes[k].Transform.Position, fixedOnes[k].pass, pos, fwd, look, Breakable(fixedOnes[k]));
            var enemies = c.ParentedEnemies;
            for (int k = 0; k < enemies.Count; k++)
            {
                var e = enemies[k];
                Note(c, e.Transform.Position, ZombiePass(e), pos, fwd, look);
                NoteZombie(c, e.Transform.Position, pos, fwd);
            }
            var moving = c.ParentedDynamicObstacles;
            for (int k = 0; k < moving.Count; k++)
            {
                var d = moving[k];
                if (d is MovingObstacle m)
                {
                    // A wreck driving at us arrives sooner than its distance says.
                    var p = d.Transform.Position;
                    float closing = m.isMoving ? MathF.Max(0f, -m.speed) : 0f;
                    float ahead = Vector3.Dot(p - pos, fwd);
                    if (ahead > 0f && closing > 0f) p -= fwd * (ahead * closing / (_speed + closing));
                    Note(c, p, ObstaclePass.Avoid, pos, fwd, look);
                    continue;
                }
                // A post that falls across the road lies over its own lane and the next one in.
                var body = d.GetComponentInChildren<Obstacle>();
                var pass = body?.pass ?? ObstaclePass.Avoid;
                Note(c, d.Transform.Position, pass, pos, fwd, look);
                Note(c, d.Transform.Position - c.RightDirectionNormalized * (MathF.Sign(Lateral(c, d.Transform.Position)) * c.TrackWidth), pass, pos, fwd, look);
            }
        }
    }

    /// <summary>How a zombie is passed in its own lane: over it or under it when its rules break it so, else round it.</summary>
    private static ObstaclePass ZombiePass(Enemy e)
    {
        var body = e.attachedObstacle;
        if (body == null) return ObstaclePass.Avoid;
        var rules = body.DestructionType;
        for (int i = 0; i < rules.Count; i++)
        {
            if (rules[i] == DestructionLogic.Jumping) return ObstaclePass.Jump;
            if (rules[i] == DestructionLogic.Sliding) return ObstaclePass.Slide;
        }
        return ObstaclePass.Avoid;
    }

    private static float Lateral(Chunk c, Vector3 p) => Vector3.Dot(p - c.PointOnChunkLine(p), c.RightDirectionNormalized) / c.TrackWidth;

    /// <summary>Remembers the nearest zombie ahead in each lane (a target for a swipe from the next lane).</summary>
    private void NoteZombie(Chunk c, Vector3 p, Vector3 pos, Vector3 fwd)
    {
        float d = Vector3.Dot(p - pos, fwd);
        if (d < 0.5f) return;
        int i = Math.Clamp((int)MathF.Round(Lateral(c, p)), -1, 1) + 1;
        if (d < _zombie[i]) _zombie[i] = d;
    }

    private static bool Breakable(Obstacle o) => o.obstacleOnly && o.isDestructable && !o.deadlyObstacle;

    private void Note(Chunk c, Vector3 p, ObstaclePass pass, Vector3 pos, Vector3 fwd, float look, bool breakable = false)
    {
        float d = Vector3.Dot(p - pos, fwd);
        if (d < -0.8f || d > look) return;
        float lateral = Vector3.Dot(p - c.PointOnChunkLine(p), c.RightDirectionNormalized) / c.TrackWidth;
        int lane = Math.Clamp((int)MathF.Round(lateral), -1, 1);
        int i = lane + 1;
        d = MathF.Max(d, 0f);
        if (pass == ObstaclePass.Avoid)
        {
            if (d < _wall[i]) _wall[i] = d;
        }
        else if (d < _hop[i])
        {
            _hop[i] = d;
            _hopPass[i] = pass;
            _hopBreakable[i] = breakable;
        }
    }

    /// <summary>Draws once per thing met (known by where it is), so a choice made is kept while it comes closer.</summary>
    private bool Decide(Vector3 at, float chance)
    {
        if (Vector3.DistanceSquared(at, _decidedAt) < 9f) return _decision;
        _decidedAt = at;
        _decision = Rng.Value < chance;
        return _decision;
    }

    private void Send(Vector2 direction)
    {
        Input.InjectSwipe(direction);
        SwipesSent++;
        _cooldown = swipeCooldown;
    }
}
