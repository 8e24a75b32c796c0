using Morvane.Engine;
using Morvane.Engine.UI;
using Morvane.Meta.Tasks.Achievements;
using UIC;

namespace Morvane.UI;

/// <summary>
/// Pop-up notices over the run (completed achievements), one at a time, newest first, each for a
/// few real seconds. Notices that arrive while the screen is hidden wait for its next showing.
/// The achievement subscription lasts as long as the screen.
/// </summary>
public sealed class UIPLNotificationsController : ScreenLogicExtension
{
    public GameObject? _container;
    public Text? _head;
    public Text? _message;
    public float _duration = 3f;

    public readonly List<NotificationEntry> _notifications = new();

    private bool _lock;
    private float _left;
    private Action<Achievement> _onAchievement = null!;

    public override void Init(UIScreen screen)
    {
        base.Init(screen);
        _onAchievement = ShowNotification;
        Achievement.AchievementCompleted += _onAchievement;
        if (_container != null) _container.SetActive(false);
    }

    protected override void OnDestroy() => Achievement.AchievementCompleted -= _onAchievement;

    public void ShowNotification(Achievement achievement)
    {
        string description = achievement.AchievementData?.description.CurrentText ?? "";
        description = description.Replace("$n", achievement.LastTarget.ToString());
        Add(new NotificationEntry(ScreenSettings.Current.texts.achievement.Current, description));
    }

    /// <summary>Queues a notice; it shows from the next frame, so of several that come at once the newest shows first.</summary>
    public void Add(NotificationEntry entry) => _notifications.Add(entry);

    private void CheckQueue()
    {
        if (_notifications.Count == 0 || _lock) return;
        _lock = true;
        var e = _notifications[^1];
        _notifications.RemoveAt(_notifications.Count - 1);
        if (_head != null) _head.Value = e.Header;
        if (_message != null) _message.Value = e.Description;
        if (_container != null) _container.SetActive(true);
        // One second of gap after each notice so two in a row read as two.
        _left = _duration + 1f;
    }

    public override void Show()
    {
        base.Show();
        _lock = false;
        _left = 0f;
        if (_container != null) _container.SetActive(false);
        CheckQueue();
    }

    public override void Hide()
    {
        _lock = false;
        _left = 0f;
        if (_container != null) _container.SetActive(false);
        base.Hide();
    }

    protected override void Update()
    {
        if (!_lock)
        {
            if (_notifications.Count > 0 && Parent != null && Parent.Active) CheckQueue();
            return;
        }
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 1f && _container != null && _container.ActiveSelf) _container.SetActive(false);
        if (_left > 0f) return;
        _lock = false;
        CheckQueue();
    }
}
