/*
 * Describes the runner's skeleton as a flat list of bones linked by parent names, and the looks
 * worn on them. Validate walks the bones in order, gathering their names in a set that serves the
 * duplicate, parent and mount bone checks. It then hands the parts to ValidateParts, which other
 * lists of parts can share.
 */
using Nolt.Content;

namespace Morvane.Core.Content;

/// <summary>content/runner/figure.json: the runner's skeleton and the body looks on its bones, shared by every skin.</summary>
public sealed class RunnerFigureSettings
{
    public sealed class Bone
    {
        public string name = "";
        /// <summary>Empty for a bone on the figure's root.</summary>
        public string parent = "";
        /// <summary>
        /// Null when no position is given; Validate passes it on to Vector as it is.
        /// </summary>
        [Range(-10, 10)] public float[]? position;
    }

    public sealed class Part
    {
        public string bone = "";
        /// <summary>A look of runner/looks.json.</summary>
        public string look = "";
    }

    public string handBone = "HandR";
    public string backBone = "BackMount";
    public Bone[] bones = System.Array.Empty<Bone>();
    public Part[] parts = System.Array.Empty<Part>();

    public bool HasBone(string name)
    {
        foreach (var b in bones) if (b.name == name) return true;
        return false;
    }

    public void Validate(ContentNode c, LookSettings looks)
    {
        if (bones.Length == 0) c.Error(nameof(bones), "needs at least one bone");
        var seen = new HashSet<string>();
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            var n = c.At(nameof(bones), i);
            // An empty name is not added to the set, so it cannot satisfy a later check. A
            // repeated name is reported once for each extra use.
            if (b.name.Length == 0) n.Error("name", "must not be empty");
            else if (!seen.Add(b.name)) n.Error("name", "'" + b.name + "' is used twice");
            // Parents come first so the figure can be built in one pass.
            if (b.parent.Length > 0 && !seen.Contains(b.parent)) n.Error("parent", "'" + b.parent + "' must be a bone listed before this one");
            n.Vector("position", b.position);
        }
        // These checks have to follow the loop, because the set holds every bone name only then.
        if (!seen.Contains(handBone)) c.Error(nameof(handBone), "'" + handBone + "' is not a bone");
        if (!seen.Contains(backBone)) c.Error(nameof(backBone), "'" + backBone + "' is not a bone");
        ValidateParts(c, nameof(parts), parts, looks, this);
    }

    /// <summary>
    /// Takes the list, its field name and the figure as arguments, so parts kept outside this class
    /// can be checked against the same skeleton. An empty look gets no exemption here.
    /// </summary>
    internal static void ValidateParts(ContentNode c, string field, Part[] parts, LookSettings looks, RunnerFigureSettings figure)
    {
        for (int i = 0; i < parts.Length; i++)
        {
            var n = c.At(field, i);
            if (!figure.HasBone(parts[i].bone)) n.Error("bone", "'" + parts[i].bone + "' is not a bone of runner/figure.json");
            if (!looks.looks.ContainsKey(parts[i].look)) n.Error("look", "'" + parts[i].look + "' is not a look of runner/looks.json");
        }
    }
}
