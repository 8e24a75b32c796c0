using Morvane.Meta.Chests;
using Morvane.Meta.Data;
using Nolt.LanguageSystem;

namespace Morvane.Meta.Tasks.Events;

/// <summary>A seasonal event of the catalogue: its title and the reward paid once all its tasks are done.</summary>
public sealed class EventInfo : IHasMetaID
{
    public int eventID;
    public LanguageData _name = new();
    public LanguageData description = new();
    /// <summary>Null when the designer set none: collecting then pays nothing but still closes the event.</summary>
    public Reward? reward;

    public int InfoID => eventID;
    public string Name => _name.CurrentText;
    public string Description => description.CurrentText;
    public Reward? Reward => reward;
}
