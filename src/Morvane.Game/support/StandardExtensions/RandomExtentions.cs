using Morvane.Engine;

namespace Nolt.StandardExtensions;

/// <summary>Uniform picks from collections, drawn from the game's seedable random source.</summary>
public static class RandomExtentions
{
    /// <summary>A uniformly random element, or the default (null) when the list is empty.</summary>
    public static T? Element<T>(this IReadOnlyList<T> collection)
    {
        if (collection == null || collection.Count == 0) return default;
        return collection[Rng.Range(0, collection.Count)];
    }

    /// <summary>A uniformly random element, or the default (null) when the list is empty.</summary>
    public static T? Element<T>(this List<T> collection) => Element((IReadOnlyList<T>)collection);

    /// <summary>A uniformly random element, or the default (null) when the array is empty.</summary>
    public static T? Element<T>(this T[] collection) => Element((IReadOnlyList<T>)collection);

    /// <summary>A uniformly random string, or the empty string when there is none.</summary>
    public static string Element(this IReadOnlyList<string> collection)
    {
        if (collection == null || collection.Count == 0) return "";
        return collection[Rng.Range(0, collection.Count)];
    }

    public static string Element(this List<string> collection) => Element((IReadOnlyList<string>)collection);

    public static string Element(this string[] collection) => Element((IReadOnlyList<string>)collection);
}
