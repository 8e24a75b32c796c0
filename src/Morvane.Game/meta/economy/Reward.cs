using Morvane.Core.Character.Boosters;
using Morvane.Engine;
using Morvane.Meta.Data;
using Morvane.Meta.Equipment;

namespace Morvane.Meta.Chests;

/// <summary>
/// One payout of the meta game: gold, diamonds, at most one piece of equipment and at most one
/// booster. Daily rewards, the wheel, the advertisement boxes and chests all pay through it.
/// </summary>
public sealed class Reward
{
    public enum RewardType
    {
        Gold = 0,
        Diamonds = 1,
        Skin = 2,
        Weapon = 3,
        Booster = 4,
        Multiple = 5,
    }

    public int _gold;
    public int _diamonds;
    public EquipmentInfo? _equipment;
    public Booster? _booster;
    public RewardType _rewardClass;
    public int _id;

    public Reward() { }

    public Reward(int gold, int diamonds, EquipmentInfo? equipment, Booster? booster, RewardType rewardClass, int id = 0)
    {
        _gold = gold;
        _diamonds = diamonds;
        _equipment = equipment;
        _booster = booster;
        _rewardClass = rewardClass;
        _id = id;
    }

    public int Gold => _gold;
    public int Diamonds => _diamonds;
    public EquipmentInfo? Equipment => _equipment;
    public Booster? Booster => _booster;
    public RewardType RewardClass => _rewardClass;
    public int Id => _id;

    /// <summary>The chest content that drew this reward; only chests set it.</summary>
    public PotentialReward? PotentialReward1 { get; set; }

    /// <summary>A slot the designer left without anything in it.</summary>
    public bool IsEmpty => _gold == 0 && _diamonds == 0 && _equipment == null && _booster == null;

    /// <summary>
    /// Pays the reward into the player data. A piece the player already owns is paid as its price
    /// in gold instead of a second copy.
    /// </summary>
    public void Recieve()
    {
        if (!ManagerSingleton<PlayerDataManager>.IsInstantiated) return;
        var player = ManagerSingleton<PlayerDataManager>.Instance;
        player.Gold += _gold;
        player.Diamonds += _diamonds;
        if (_equipment != null)
        {
            if (_equipment.HasBeenBought) player.Gold += _equipment.cost;
            else player.EquipmentData.AddEquipment(_equipment);
        }
        if (_booster != null) player.BoosterData.AddBooster(_booster, 1);
    }

    public override string ToString() =>
        _rewardClass + " #" + _id + " (" + _gold + " gold, " + _diamonds + " diamonds"
        + (_equipment != null ? ", " + _equipment : "") + (_booster != null ? ", " + _booster : "") + ")";
}
