using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.UI;
using Morvane.Meta.Equipment;

namespace Morvane.UI.Economy;

/// <summary>
/// The inventory's stage: the picture of the preview camera beside the page list, with the lock mark
/// and a colder shade over a piece the player does not own yet. It keeps the piece on the stage the
/// same as the selected card: a new selection hides the old piece and shows the new one.
/// </summary>
public static class ShopPreview
{
    public static readonly Color Backdrop = Color.FromHex("#161B27");
    private const float StageWidth = 400f;

    private static EquipmentInfo? _shown;

    static ShopPreview() => Nolt.Support.StaticState.Register(() => _shown = null);

    /// <summary>The catalogue piece on the stage now, or null.</summary>
    public static EquipmentInfo? Shown => _shown;

    internal static void BuildStage(ShopScreen.Inventory inv, Transform parent)
    {
        var back = UiBuilder.Panel(parent, "Preview", Backdrop, 20);
        back.Sized(StageWidth, -1);
        back.RaycastTarget = true; // the drag that turns the piece starts here, not on the screen behind
        inv.Stage = back.RectTransform;
        var picture = UiBuilder.Node("Picture", back.Transform);
        picture.Stretch(4, 4, 4, 4);
        inv.Preview = picture.GameObject.AddComponent<RenderTargetImage>();
        inv.Preview.RaycastTarget = false;
        var lockIcon = UiBuilder.Icon(back.Transform, "Lock", UiIcon.Lock, 44);
        lockIcon.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-14, -14), new Vector2(44, 44));
        lockIcon.RaycastTarget = false;
        inv.PreviewLock = lockIcon;
    }

    /// <summary>Puts the selected piece of the open inventory on the stage (nothing when no inventory is open).</summary>
    public static void Sync(ShopScreen.Inventory? open)
    {
        if (open == null || open.Cards.Count == 0)
        {
            Hide();
            return;
        }
        PreviewStage.EnsureBuilt();
        var manager = PreviewStage.Manager;
        var info = open.Cards[Math.Clamp(open.Selected, 0, open.Cards.Count - 1)].Info;
        if (manager != null) manager.dragArea = open.Stage;
        // The stage is built with the scene, after the screens.
        open.Preview.Target = PreviewStage.Target;
        bool owned = info.HasBeenBought;
        open.Preview.Color = owned ? Color.White : PreviewStage.LockedTint;
        open.PreviewLock.GameObject.SetActive(!owned);
        if (ReferenceEquals(info, _shown) && PreviewManager.ActivePreviews.Count > 0) return;
        PreviewManager.HideAll();
        PreviewManager.Preview(PreviewStage.TemplateOf(info));
        _shown = info;
    }

    public static void Hide()
    {
        PreviewManager.HideAll();
        _shown = null;
    }
}
