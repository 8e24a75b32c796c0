using System.Collections;
using Morvane.Engine;
using Morvane.Engine.Animation;

/// <summary>
/// The bunker doors of the start sequence: the alarm, then open, then close behind the runner.
/// The last one created is the one the run manager drives.
/// </summary>
public sealed class DoorsOpening : Behaviour
{
    private static DoorsOpening? instance;

    public Animator? doorsAnimator;
    public float closeDelay = 2f;

    /// <summary>Raised when the alarm should sound (the audio layer plays the clip).</summary>
    public static event Action? AlarmPlayed;

    public static DoorsOpening? Instance => instance;

    internal static void ResetStatics()
    {
        instance = null;
        AlarmPlayed = null;
    }

    protected override void Awake()
    {
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void OpenDoors() => instance?.OpenDoor();

    public static void PlaySound() => AlarmPlayed?.Invoke();

    public void OpenDoor()
    {
        if (!GameObject.ActiveInHierarchy) return;
        StartRoutine(DoorRoutine());
    }

    private IEnumerator DoorRoutine()
    {
        doorsAnimator?.SetTrigger("Open");
        yield return new WaitForSeconds(closeDelay);
        doorsAnimator?.SetTrigger("Close");
    }
}
