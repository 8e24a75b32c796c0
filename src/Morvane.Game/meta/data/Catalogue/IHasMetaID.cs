namespace Morvane.Meta;

/// <summary>A catalogue entry known to the rest of the game (and to the save file) by its integer ID.</summary>
public interface IHasMetaID
{
    int InfoID { get; }
}
