/*
 * Walks up from the folder of the test binaries to the nearest ancestor whose content folder holds
 * a catalogue folder, and throws when it runs out of parents without finding one.
 */
namespace Morvane.Tests.Meta;

/// <summary>Finds the repository's content folder from wherever the tests run.</summary>
public static class ContentPaths
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "catalogue"))) return candidate;
            }
            throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
        }
    }
}
