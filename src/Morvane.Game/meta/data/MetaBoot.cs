using System.Collections;
using Morvane.Engine;
using Morvane.Meta.Data;
using Morvane.Meta.SaveSystem;
using Nolt.Support;
using Nolt.LanguageSystem;
using Nolt.Logger;

namespace Morvane.Meta;

/// <summary>
/// Brings up the player's side of the game before any scene: the catalogue from content, then the
/// save file, then a game clock that advances once a real second for as long as the process lives.
/// The save points (pause and quit) are <see cref="SaveLifecycle"/>'s. Everything is caught and
/// logged here: a broken catalogue or save must not keep the game from starting.
/// </summary>
public static class MetaBoot
{
    public static SaveLifecycle? Lifecycle { get; private set; }

    /// <summary>Returns false when the catalogue could not be built (the game then runs with defaults).</summary>
    public static bool Start(string contentRoot)
    {
        bool catalogueOk = true;
        try
        {
            CatalogueLoader.Load(contentRoot).Initialize();
        }
        catch (Exception ex)
        {
            catalogueOk = false;
            Log.Write(ex.Message);
            Debug.LogError("Catalogue not built: " + ex.Message);
        }
        try
        {
            Lifecycle?.Dispose();
            Lifecycle = new SaveLifecycle();
            Lifecycle.Start();
            if (catalogueOk) GrantDefaultEquipment(MetaEntityManager.Instance!.equipments);
            if (catalogueOk) Equipment.EquipmentTrial.ApplyPending();
            // Texts follow the player's language from the first frame (the system's, for a new player).
            LanguageManager.CurrentLanguage = ManagerSingleton<SettingsManager>.Instance.CurrentLanguage;
            var clock = new GameObject("GameClock");
            clock.AddComponent<GameClockTicker>();
            GameObject.DontDestroyOnLoad(clock);
        }
        catch (Exception ex)
        {
            Log.Write(ex);
        }
        return catalogueOk;
    }

    /// <summary>
    /// Gives the player every catalogue entry marked as owned by default that they lack (paying its
    /// cost, which is 0 for the starting kit), then equips the first such melee weapon quietly when
    /// none is equipped. The first owned skin is equipped on demand by <c>CurrentSkin</c>.
    /// The shop does the same when it first starts; running both is harmless.
    /// </summary>
    public static void GrantDefaultEquipment(IReadOnlyList<Equipment.EquipmentInfo> available)
    {
        var player = ManagerSingleton<PlayerDataManager>.Instance;
        foreach (var info in available)
        {
            if (!info.OwnedByDefault || info.HasBeenBought) continue;
            if (info.Type == Morvane.Core.Props.Currency.CurrencyType.Diamond) player.Diamonds -= info.cost;
            else player.Gold -= info.cost;
            player.EquipmentData.AddEquipment(info);
        }
        if (player.EquipmentData.CurrentMeleeWeapon != null) return;
        foreach (var piece in player.EquipmentData.OwnedMeleeWeapons)
        {
            if (!piece.Data.OwnedByDefault) continue;
            piece.Equip(true);
            break;
        }
    }

    /// <summary>Advances the game clock once a second of real time.</summary>
    private sealed class GameClockTicker : Behaviour
    {
        private static readonly WaitForRealSeconds OneSecond = new(1f);

        protected override void Start() => StartRoutine(Tick());

        private static IEnumerator Tick()
        {
            while (true)
            {
                yield return OneSecond;
                SaveLifecycle.UpdateTime();
            }
        }
    }
}
