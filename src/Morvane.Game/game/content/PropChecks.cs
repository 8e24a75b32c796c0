/*
 * Checks optional groups of prop fields, each only when the record turns it on: kind selects the
 * zone and fall checks, a non-empty debrisLook the look lookup, and a non-null solid the volume
 * checks. The last two ignore kind, so one record can go through several groups.
 */
using Nolt.Content;

namespace Morvane.Core.Content;

/// <summary>The checks of the fight, debris, volume and fall fields of a prop record.</summary>
internal static class PropChecks
{
    public static void Validate(ContentNode pc, PropRecord p, LookSettings looks)
    {
        if (p.kind == "enemy")
        {
            pc.EnumText("zoneDamage", p.zoneDamage, Character.RunnerCharacter.DamageType.Weak);
            Boxes(pc, "damageZones", p.damageZones);
            Boxes(pc, "animZones", p.animZones);
        }
        if (p.debrisLook.Length > 0)
        {
            if (!looks.looks.ContainsKey(p.debrisLook)) pc.Error("debrisLook", "names no look: '" + p.debrisLook + "'");
        }
        if (p.solid != null)
        {
            // Wrapped in an array to share the list checks, so its errors are reported at index 0
            // of solid.
            Boxes(pc, "solid", new[] { p.solid });
            if (p.insideVolumes.Length != 2) pc.Error("insideVolumes", "a volumetric obstacle needs two volumes (its body and the margin round it)");
            Boxes(pc, "insideVolumes", p.insideVolumes);
        }
        if (p.kind == "dynamicObstacle")
        {
            pc.Vector("pivot", p.pivot);
            if (p.fallRotation == null) pc.Error("fallRotation", "a falling prop needs the turn it falls by");
            pc.Vector("fallRotation", p.fallRotation);
        }
    }

    private static void Boxes(ContentNode pc, string field, BoxRecord[] boxes)
    {
        for (int i = 0; i < boxes.Length; i++)
        {
            var bc = pc.At(field, i);
            // A null size is an error here, while a null center gets no such report.
            if (boxes[i].size == null) bc.Error("size", "is missing");
            bc.Vector("size", boxes[i].size);
            bc.Vector("center", boxes[i].center);
        }
    }
}
