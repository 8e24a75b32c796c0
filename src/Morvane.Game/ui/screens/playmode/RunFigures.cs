using Morvane.Core;
using Morvane.Core.Character;
using Morvane.Core.Character.Boosters;
using Morvane.Core.Character.Weapons;
using Morvane.Engine.UI;

namespace Morvane.UI;

/// <summary>
/// Everything the in-run screens read about the run, in one place: the score, the pickups, lives,
/// multipliers, the active boosters and the weapons. When the run's statistics, boosters or weapons
/// change shape, this is the only file of the screens that follows.
/// </summary>
public static class RunFigures
{
    public static bool HasStatistics => GameManager.GameStatistics != null;

    public static int Score => GameManager.GameStatistics?.Score ?? 0;

    public static int Coins => GameManager.GameStatistics?.CoinsPicked ?? 0;

    public static int Diamonds => GameManager.GameStatistics?.DiamondsPicked ?? 0;

    public static int CoinRate => GameManager.GameStatistics?.CoinIncomeRate ?? 1;

    public static int RatingRate => GameManager.GameStatistics?.TotalRatingRate ?? 1;

    public static int Lives => GameManager.PlayerCharacter?.NumberOfLives ?? 0;

    public static int MaxLives => GameManager.PlayerCharacter?.MaxNumberOfLives ?? 0;

    /// <summary>Boosters running on the runner now (pickups and boosters used from the stock).</summary>
    public static int ActiveBoosterCount => Boosters?.ActiveBoosters.Count ?? 0;

    /// <summary>The i-th active booster's icon and the share of its time left (1 when it just started).</summary>
    public static void ActiveBooster(int i, out UiIcon icon, out float left)
    {
        var b = Boosters!.ActiveBoosters[i];
        icon = IconOf(b);
        float d = b.Duration;
        left = d > 0f ? Math.Clamp(b.CurrentTime / d, 0f, 1f) : 1f;
    }

    private static RunnerBoosters? _boosters;
    private static RunnerCharacter? _boostersOf;

    // Looked up once per runner (again while it has none yet), not every frame.
    private static RunnerBoosters? Boosters
    {
        get
        {
            var runner = GameManager.PlayerCharacter;
            if (runner != _boostersOf || _boosters == null || _boosters.IsDestroyed)
            {
                _boostersOf = runner;
                _boosters = runner?.GetComponent<RunnerBoosters>();
            }
            return _boosters;
        }
    }

    public static UiIcon IconOf(Booster b) => b switch
    {
        CoinMagnet => UiIcon.Magnet,
        CoinsBoost => UiIcon.X2,
        HealthBoost => UiIcon.HeartPlus,
        RatingBoost => UiIcon.Star,
        ShieldBooster => UiIcon.Shield,
        WeaponBooster => UiIcon.Gun,
        _ => UiIcon.Star,
    };

    // ---- weapons ----------------------------------------------------------------------------------

    private static RunnerEquipment? _equipment;
    private static RunnerCharacter? _equipmentOf;

    private static RunnerEquipment? Equipment
    {
        get
        {
            var runner = GameManager.PlayerCharacter;
            if (runner != _equipmentOf || _equipment == null || _equipment.IsDestroyed)
            {
                _equipmentOf = runner;
                _equipment = runner?.GetComponent<RunnerEquipment>();
            }
            return _equipment;
        }
    }

    private static RangeWeapon? Ranged => Equipment?.CurrentRangeWeapon is { IsEquipped: true } w ? w : null;

    private static Weapon? Melee => Equipment?.CurrentMeleeWeapon is { IsEquipped: true, HasUiCounter: true } w ? w : null;

    /// <summary>Whether a ranged weapon is equipped, and its bullets.</summary>
    public static bool HasRangedWeapon => Ranged != null;

    public static int Bullets => Ranged?.AvailableAmmo ?? 0;

    /// <summary>Whether the melee weapon has a skill that charges, and the charge (0..1, full when the skill is ready).</summary>
    public static bool HasMeleeSkill => Melee != null;

    public static float MeleeCharge
    {
        get
        {
            var w = Melee;
            if (w == null || w.ZombieCountToActivate <= 0) return 0f;
            // The ring is the coloured charge itself, so it fills as the kills add up (not the dark cover that shrinks).
            return Math.Clamp(w.CurrentZombieCounter / w.ZombieCountToActivate, 0f, 1f);
        }
    }
}
