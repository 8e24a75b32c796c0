/*
 * Keeps three flags that survive in the save file: WriteMembers stores them and the SaveRecord
 * constructor reads them back, passing false as the fallback for each.
 */
using Morvane.Meta.SaveSystem;
using Nolt.StandardExtensions;

namespace Morvane.Meta.Data;

/// <summary>Flags that remember what the screens have already shown.</summary>
public sealed class UIDataManager : ManagerSingleton<UIDataManager>, ISaveWritable
{
    public const string ClassName = "Morvane.Meta.Data.UIDataManager";

    public bool EventShown { get; set; }
    public bool TutorialEnded { get; set; }
    public bool IsLoggedInVk { get; set; }

    public UIDataManager() { }

    internal UIDataManager(SaveRecord info)
    {
        Load(this);
        EventShown = info.GetBoolean("EventShown", false);
        TutorialEnded = info.GetBoolean("TutorialEnded", false);
        // The key is spelled differently from the property; it must match the one in WriteMembers,
        // or a saved flag is not found on loading.
        IsLoggedInVk = info.GetBoolean("IsVkLoggedIn", false);
    }

    string ISaveWritable.SaveClassName => ClassName;

    void ISaveWritable.WriteMembers(SaveWriter writer)
    {
        writer.Boolean("EventShown", EventShown);
        writer.Boolean("TutorialEnded", TutorialEnded);
        writer.Boolean("IsVkLoggedIn", IsLoggedInVk);
    }
}
