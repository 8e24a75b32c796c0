namespace Morvane.Meta.SaveSystem;

/// <summary>
/// A stored entry names a catalogue ID the catalogue no longer holds (a retired item, or a file
/// from a newer build). The lists that hold such entries skip them and read on.
/// </summary>
public sealed class UnknownCatalogueIdException : IOException
{
    public UnknownCatalogueIdException(string message) : base(message) { }
}
