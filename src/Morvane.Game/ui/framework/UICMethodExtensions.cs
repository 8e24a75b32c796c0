/*
 * Switches between two alternatives by activating one object and deactivating the other; the
 * component overloads reduce to their objects and end in the first method.
 */
using Morvane.Engine;

namespace UIC;

public static class UICMethodExtensions
{
    /// <summary>Activates the first object and deactivates the second.</summary>
    public static void ActiveSwitch(GameObject? active, GameObject? inactive)
    {
        active?.SetActive(true);
        // Null arguments are skipped. Deactivation comes second, so an object passed as both ends
        // up inactive.
        inactive?.SetActive(false);
    }

    public static void ActiveSwitch(Component? active, Component? inactive)
        => ActiveSwitch(active?.GameObject, inactive?.GameObject);

    public static void ActiveSwitch(this Component self, GameObject? active, GameObject? inactive)
        => ActiveSwitch(active, inactive);

    public static void ActiveSwitch(this Component self, Component? active, Component? inactive)
        => ActiveSwitch(active, inactive);
}
