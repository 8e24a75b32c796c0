/*
 * Turns one building set and a random source into the boxes, wedges and cylinders of a house,
 * appended to two mesh builders. The caller draws a width with NextWidth, checks that it fits,
 * then passes it to Build with the same random source. Build works upwards from the body through
 * the floors and shop front to the roof, and hands each pane to Window. Lit panes and sign strips
 * go to the glow builder, the rest to the lit one. The sequence of random draws is part of the
 * result, so adding, removing or reordering one changes the houses that follow for the same seed.
 */
using System.Numerics;
using Morvane.Core.Content;
using Morvane.Engine;
using Morvane.Engine.Rendering;

namespace Morvane.Core.Looks;

/// <summary>
/// Puts a house together from parts (body, floor bands, windows lit, broken or boarded, a shop
/// front with an awning or a sign, balconies, a flat or gabled roof, a water tank) drawn from the
/// district's building set by a seeded random source, so every house of a street differs and the
/// same seed builds the same street again. The house stands with its front on z = 0 facing +z.
/// </summary>
public sealed class BuildingAssembler
{
    private readonly LookBuilder _looks;

    public BuildingAssembler(LookBuilder looks) => _looks = looks;

    /// <summary>The width the next house of <paramref name="set"/> will take (drawn first, so the street can space it).</summary>
    public static float NextWidth(BuildingSet set, Random rng) => Range(rng, set.widthMin, set.widthMax);

    /// <summary>Adds one house of <paramref name="width"/> to the builders, placed by <paramref name="place"/>.</summary>
    public void Build(MeshBuilder lit, MeshBuilder glow, Matrix4x4 place, float width, BuildingSet set, Dictionary<string, string> palette, Random rng)
    {
        // Next leaves out its upper bound, so the + 1 lets floorsMax itself come up: 2 and 4 give
        // 2, 3 or 4 floors.
        int floors = rng.Next(set.floorsMin, set.floorsMax + 1);
        float fh = set.floorHeight;
        float height = floors * fh;
        float depth = Range(rng, set.depthMin, set.depthMax);
        float half = width * 0.5f;
        var wall = Jitter(Pick(set.walls, rng, palette), rng);
        var trim = _looks.ColorOf(set.trim, palette);
        var glass = _looks.ColorOf(set.window, palette);
        var litGlass = _looks.ColorOf(set.windowLit, palette);
        var board = _looks.ColorOf(set.board, palette);

        // Centred half a depth behind the origin, so a house 8 deep fills z from -8 to 0 and the
        // details below can use small positive z to stand proud of the wall.
        Box(lit, place, new Vector3(0, height * 0.5f, -depth * 0.5f), new Vector3(width, height, depth), wall);
        // The base course runs from z -0.03 to 0.11: its back is sunk into the wall, so no gap
        // shows.
        Box(lit, place, new Vector3(0, 0.2f, 0.04f), new Vector3(width + 0.08f, 0.4f, 0.14f), trim);
        for (int f = 1; f < floors; f++)
            Box(lit, place, new Vector3(0, f * fh, 0.05f), new Vector3(width + 0.06f, 0.16f, 0.14f), trim);

        // One roll decides on a shop at the larger of the two chances; the awning and the sign are
        // then rolled only for shops.
        bool shop = rng.NextDouble() < Math.Max(set.awningChance, set.signChance);
        // Allows about 2.3 per window column and at least one column. A width of 9 gives 8.2 / 2.3
        // = 3.57, cut to 3 columns with a step of 3, so the windows centre on -3, 0 and 3.
        int columns = Math.Max(1, (int)((width - 0.8f) / 2.3f));
        float step = width / columns;
        for (int f = 0; f < floors; f++)
        {
            float y = f * fh + fh * 0.55f;
            if (f == 0)
            {
                // Ground floor: a door, and either a shop window or ordinary windows.
                float doorX = (rng.Next(2) == 0 ? -1f : 1f) * Math.Max(0f, half - 1.2f);
                Box(lit, place, new Vector3(doorX, 1.05f, 0.05f), new Vector3(1.1f, 2.1f, 0.1f), board);
                if (shop && width > 4f)
                {
                    // The width test above keeps this window more than 1 wide. At width 10 the
                    // door stands at 3.8 or -3.8, and the window is 7 wide and shifted 1.33 to the
                    // other side, which leaves the door clear.
                    float sw = width - 3f;
                    float sx = -doorX * 0.35f;
                    Window(lit, glow, place, new Vector3(sx, 1.45f, 0.04f), new Vector3(sw, 1.6f, 0.08f), glass, litGlass, board, set, rng);
                }
                // Window columns and balconies therefore begin one floor up.
                continue;
            }
            for (int c = 0; c < columns; c++)
            {
                float x = -half + step * (c + 0.5f);
                Window(lit, glow, place, new Vector3(x, y, 0.04f), new Vector3(1.1f, 1.3f, 0.08f), glass, litGlass, board, set, rng);
                // Rolled once per upper window, whatever state its pane is in; a balconyChance of
                // 0.4 gives each a 0.2 chance.
                if (rng.NextDouble() < set.balconyChance * 0.5)
                {
                    Box(lit, place, new Vector3(x, y - 0.85f, 0.45f), new Vector3(1.8f, 0.12f, 0.9f), trim);
                    Box(lit, place, new Vector3(x, y - 0.55f, 0.88f), new Vector3(1.8f, 0.55f, 0.06f), trim);
                }
            }
        }
        // Dividing by the shop chance undoes the first roll, so awningChance holds over all houses
        // that have awnings to pick from. With awning 0.3 and sign 0.6, a shop comes up at 0.6 and
        // an awning on it at 0.5, which makes 0.3 overall.
        if (shop && set.awnings.Length > 0 && rng.NextDouble() < set.awningChance / Math.Max(0.01, Math.Max(set.awningChance, set.signChance)))
        {
            var awning = _looks.ColorOf(Pick(set.awnings, rng), palette);
            // Built by hand because Box takes no rotation; the tilt is applied in house space
            // before place moves it into the street.
            var m = MeshBuilder.Trs(new Vector3(0, fh * 0.82f, 0.75f), MathUtil.FromEulerDegrees(new Vector3(-16f, 0, 0)), new Vector3(width * 0.86f, 0.1f, 1.5f)) * place;
            lit.AddBox(m, awning);
            Box(lit, place, new Vector3(0, fh * 0.82f - 0.35f, 1.45f), new Vector3(width * 0.86f, 0.3f, 0.05f), awning * 0.85f);
        }
        if (shop && set.signs.Length > 0 && rng.NextDouble() < set.signChance)
        {
            var sign = _looks.ColorOf(Pick(set.signs, rng), palette);
            // With floors above, the sign centres 0.5 over the first floor line; a single-storey
            // house has no wall there, so it drops to 0.35 below the wall top.
            float sy = floors > 1 ? fh + 0.5f : fh - 0.35f;
            float sw = Math.Min(width * 0.7f, 5f);
            Box(lit, place, new Vector3(0, sy, 0.12f), new Vector3(sw, 0.75f, 0.12f), trim * 0.6f);
            Box(glow, place, new Vector3(0, sy, 0.2f), new Vector3(sw * 0.85f, 0.2f, 0.05f), sign);
        }

        var roof = _looks.ColorOf(Pick(set.roofs, rng, "roof"), palette);
        if (rng.NextDouble() < set.gableChance)
        {
            // The rise follows the depth up to a cap: depth 8 gives 2.24, depth 10 would give 2.8
            // and is held at 2.4.
            float rh = Math.Min(2.4f, depth * 0.28f);
            // Two slopes meet at a ridge along the street.
            var back = MeshBuilder.Trs(new Vector3(0, height + rh * 0.5f, -depth * 0.75f), Quaternion.Identity, new Vector3(width + 0.3f, rh, depth * 0.5f + 0.15f)) * place;
            // The same wedge as the back, turned half round so the slopes mirror each other. Each
            // is 0.15 longer than half the depth, which makes them overlap at the ridge and
            // overhang the walls by 0.075.
            var front = MeshBuilder.Trs(new Vector3(0, height + rh * 0.5f, -depth * 0.25f), MathUtil.Yaw(180f), new Vector3(width + 0.3f, rh, depth * 0.5f + 0.15f)) * place;
            lit.AddWedge(back, roof);
            lit.AddWedge(front, roof);
        }
        else
        {
            Box(lit, place, new Vector3(0, height + 0.1f, -depth * 0.5f), new Vector3(width + 0.2f, 0.2f, depth + 0.2f), roof);
            // The parapet stands on the front edge only, resting on the roof slab's top at height
            // + 0.2.
            Box(lit, place, new Vector3(0, height + 0.45f, 0.0f), new Vector3(width + 0.2f, 0.5f, 0.2f), trim);
            if (rng.NextDouble() < set.tankChance)
            {
                // Keeps the tank's centre within the middle half of the width, away from the side
                // edges.
                float tx = Range(rng, -half * 0.5f, half * 0.5f);
                var metal = _looks.ColorOf("metal_dark", palette);
                lit.AddCylinder(MeshBuilder.Trs(new Vector3(tx, height + 1.6f, -depth * 0.5f), Quaternion.Identity, new Vector3(1.8f, 1.8f, 1.8f)) * place, board, 8);
                lit.AddCone(MeshBuilder.Trs(new Vector3(tx, height + 2.8f, -depth * 0.5f), Quaternion.Identity, new Vector3(2.0f, 0.6f, 2.0f)) * place, metal, 8);
                Box(lit, place, new Vector3(tx, height + 0.35f, -depth * 0.5f), new Vector3(1.4f, 0.5f, 1.4f), metal);
            }
        }
    }

    private void Window(MeshBuilder lit, MeshBuilder glow, Matrix4x4 place, Vector3 at, Vector3 size, Color glass, Color litGlass, Color board, BuildingSet set, Random rng)
    {
        // A single roll is split into consecutive bands by subtracting each chance that missed.
        // With lit 0.4, boarded 0.2 and broken 0.1, a roll of 0.55 leaves 0.15 and is boarded,
        // 0.65 leaves 0.05 and is broken, and 0.7 or more gives a plain pane. Chances that add up
        // to 1 or more leave no plain panes.
        double roll = rng.NextDouble();
        if (roll < set.litChance)
        {
            Box(glow, place, at, size, litGlass);
            return;
        }
        roll -= set.litChance;
        if (roll < set.boardedChance)
        {
            Box(lit, place, at, size, glass);
            // Only boarded windows make this extra draw; both planks use it with opposite signs,
            // so they lean against each other.
            float tilt = Range(rng, 6f, 16f);
            var a = MeshBuilder.Trs(at + new Vector3(0, size.Y * 0.2f, 0.06f), MathUtil.FromEulerDegrees(new Vector3(0, 0, tilt)), new Vector3(size.X * 1.2f, 0.22f, 0.1f)) * place;
            var b = MeshBuilder.Trs(at + new Vector3(0, -size.Y * 0.2f, 0.06f), MathUtil.FromEulerDegrees(new Vector3(0, 0, -tilt)), new Vector3(size.X * 1.2f, 0.22f, 0.1f)) * place;
            lit.AddBox(a, board);
            lit.AddBox(b, board * 0.8f);
            return;
        }
        roll -= set.boardedChance;
        if (roll < set.brokenChance)
        {
            // A broken pane: the dark room behind and a shard left in the corner.
            Box(lit, place, at, size, glass * 0.45f);
            Box(lit, place, at + new Vector3(-size.X * 0.28f, size.Y * 0.25f, 0.02f), new Vector3(size.X * 0.4f, size.Y * 0.45f, 0.06f), glass * 1.25f);
            return;
        }
        Box(lit, place, at, size, glass);
        // The sill's top meets the pane's lower edge, whatever the pane's height.
        Box(lit, place, at + new Vector3(0, -size.Y * 0.5f - 0.05f, 0.06f), new Vector3(size.X + 0.2f, 0.1f, 0.16f), board * 0.9f);
    }

    /// <summary>
    /// Scales and positions the box in house space first and applies place last; swapping the
    /// factors would move the house before its parts were laid out.
    /// </summary>
    private static void Box(MeshBuilder b, Matrix4x4 place, Vector3 at, Vector3 size, Color c) => b.AddBox(MeshBuilder.Trs(at, size) * place, c);

    /// <summary>
    /// An empty list returns the fallback colour name without touching the random source, so
    /// filling an empty list also shifts the later draws.
    /// </summary>
    private string Pick(string[] options, Random rng, string fallback = "concrete") => options.Length == 0 ? fallback : options[rng.Next(options.Length)];

    private Color Pick(string[] options, Random rng, Dictionary<string, string> palette) => _looks.ColorOf(Pick(options, rng), palette);

    private static Color Jitter(Color c, Random rng)
    {
        // One factor for all three channels changes the brightness and not the tint, except where
        // a bright channel is capped: 0.98 * 1.06 = 1.04 becomes 1.
        float k = Range(rng, 0.9f, 1.06f);
        return new Color(Math.Min(1f, c.R * k), Math.Min(1f, c.G * k), Math.Min(1f, c.B * k));
    }

    /// <summary>
    /// Takes one draw even when min equals max, so the sequence does not depend on the limits.
    /// </summary>
    private static float Range(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);
}
