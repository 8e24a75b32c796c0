namespace Morvane.Audio;

/// <summary>The sounds of one skin: what its runner sounds like attacking, dying, jumping and so on.</summary>
public sealed class SkinSounds
{
    public SoundGroup attackSounds = new();
    public SoundGroup equipSounds = new();
    public SoundGroup deathSounds = new();
    public SoundGroup jumpSounds = new();
    public SoundGroup obstacleContactSounds = new();
    public SoundGroup startSounds = new();

    public SoundGroup AttackSounds => attackSounds;
    public SoundGroup EquipSounds => equipSounds;
    public SoundGroup DeathSounds => deathSounds;
    public SoundGroup JumpSounds => jumpSounds;
    public SoundGroup ObstacleContactSounds => obstacleContactSounds;
    public SoundGroup StartSounds => startSounds;
}
