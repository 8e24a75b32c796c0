/*
 * Keeps the layer numbers and masks for collision code, holding built-in defaults until
 * GameEntry.LoadContent calls Apply with the layer table read from content.
 */
using Morvane.Core.Content;
using Morvane.Engine.Physics;

namespace Morvane.Core;

/// <summary>The physics layers the game uses, named from content at start.</summary>
public static class GameLayers
{
    public static int Ground { get; private set; } = 8;
    public static int Environment { get; private set; } = 9;
    public static int Obstacle { get; private set; } = 10;
    public static int Pickup { get; private set; } = 11;
    public static int Runner { get; private set; } = 12;
    public static int Trigger { get; private set; } = 13;

    /// <summary>
    /// A mask has one bit per layer, so layer 8 gives 1 &lt;&lt; 8 = 256; it is worked out on each
    /// read and so follows Apply.
    /// </summary>
    public static int GroundMask => 1 << Ground;
    public static int EnvironmentMask => 1 << Environment;
    public static int ObstacleMask => 1 << Obstacle;

    public static void Apply(LayerSettings s)
    {
        foreach (var (name, layer) in s.layers) LayerMask.SetLayerName(layer, name);
        Ground = s.layers["Ground"];
        Environment = s.layers["Environment"];
        Obstacle = s.layers["Obstacle"];
        Pickup = s.layers["Pickup"];
        Runner = s.layers["Runner"];
        Trigger = s.layers["Trigger"];
        // Each pair holds two layer names, looked up in the same table; collisions between those
        // two layers are switched off.
        foreach (var pair in s.ignoreCollisions) Physics.IgnoreLayerCollision(s.layers[pair[0]], s.layers[pair[1]], true);
    }

    /// <summary>The mask of the named layers (names come from content).</summary>
    public static int Mask(string[] names) => LayerMask.GetMask(names);
}
