/*
 * Init binds a booster to the slot, Show readies it for one use, and a press runs Use, which takes
 * the booster through the player's data and locks the slot until the next Show. UpdateUI derives
 * the count, the button state and the fade from the stock and _used.
 */
using Morvane.Core;
using Morvane.Core.Character.Boosters;
using Morvane.Engine;
using Morvane.Engine.UI;
using Morvane.Meta.Data;
using UIC;

namespace Morvane.UI;

/// <summary>One booster from the player's stock on the HUD: its icon and count; a press sets it off, once per showing.</summary>
public sealed class UIBoosterCotainer : UIContainer
{
    public Image? _avatar;
    public UICButton? _use;
    public Text? _count;
    public Booster? _data;
    public bool _used;

    private bool _wired;

    public void Init(Booster booster)
    {
        _data = booster;
        if (_avatar != null) _avatar.Sprite = UiArt.Icon(RunFigures.IconOf(booster));
        // Init may run again with another booster; Use reads _data at press time, so one listener
        // serves them all.
        if (!_wired && _use != null)
        {
            _wired = true;
            _use.OnClick.AddListener(Use);
        }
    }

    public override void Show()
    {
        base.Show();
        _used = false;
        UpdateUI();
    }

    private static int Owned(Booster b) => PlayerDataManager.IsInstantiated ? PlayerDataManager.Instance.BoosterData.BoosterCount(b) : 0;

    public override void UpdateUI()
    {
        if (_data == null) return;
        int owned = Owned(_data);
        if (_count != null) _count.Value = NumberStrings.Get(owned);
        bool usable = !_used && owned > 0;
        if (_use != null) _use.Interactable = usable;
        // A booster that cannot be used now fades, icon and all.
        if (_avatar != null) _avatar.Color = usable ? Color.White : new Color(1f, 1f, 1f, 0.35f);
    }

    public void Use()
    {
        // Owned gives 0 without a player data manager, so passing this check also means Instance
        // can be used below.
        if (_used || _data == null || Owned(_data) <= 0 || !GameManager.IsInGame) return;
        PlayerDataManager.Instance.BoosterData.UseBooster(_data);
        GameManager.GameStatistics?.BoosterActivated();
        // Set before the refresh, so the button goes dead even with stock left.
        _used = true;
        UpdateUI();
    }
}
