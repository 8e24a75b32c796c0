namespace Morvane.Meta.SaveSystem;

/// <summary>The fixed names of the save file's container. None of them may ever change.</summary>
public static class SaveFormat
{
    /// <summary>
    /// The library record that every class of the game belongs to. It is a fixed text, not the name
    /// of whichever assembly happens to hold the code, so that renaming or versioning the code
    /// never orphans a player's file.
    /// </summary>
    public const string LibraryName = "Morvane.SaveData, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public const string ListClass = "System.Collections.Generic.List`1";
    public const string DictionaryClass = "System.Collections.Generic.Dictionary`2";
    public const string KeyValuePairClass = "System.Collections.Generic.KeyValuePair`2";
    public const string ComparerClass = "System.Collections.Generic.GenericEqualityComparer`1";

    public static readonly string Int32Argument = "[System.Int32, " + CoreLibrary + "]";

    public static string UserArgument(string className) => "[" + className + ", " + LibraryName + "]";

    public static string ObjectListName(string elementClass) => ListClass + "[" + UserArgument(elementClass) + "]";

    public static readonly string Int32ListName = ListClass + "[" + Int32Argument + "]";

    public static string DictionaryName(string valueClass) => DictionaryClass + "[" + Int32Argument + "," + UserArgument(valueClass) + "]";

    public static string KeyValuePairName(string valueClass) => KeyValuePairClass + "[" + Int32Argument + "," + UserArgument(valueClass) + "]";

    public static readonly string Int32ComparerName = ComparerClass + "[" + Int32Argument + "]";

    /// <summary>Files larger than this are not decoded: a real save is a few kilobytes.</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>No stored array or list may hold more elements than this.</summary>
    public const int MaxElements = 100_000;

    /// <summary>Objects nest at most this deep (the real graph is six levels).</summary>
    public const int MaxDepth = 24;
}
