using Morvane.Engine;
using Morvane.Engine.UI;
using Nolt.Ads;

namespace Morvane.UI;

/// <summary>
/// Base of every button that pays a reward for watching an advertisement. A click asks the
/// advertising service for a video (waiting up to <see cref="AdTimeOut"/> real seconds for one to be
/// available) and shows it; the service's answer may come on any thread, so it only records the
/// outcome, and <see cref="GetReward"/> runs on the next frame. The outcome is taken before the
/// reward is paid, so a reward that fails is logged once, never paid again every frame. An answer
/// that never comes counts as not watched after <see cref="AnswerTimeOut"/>.
/// </summary>
public class RewardAdverbButton : Behaviour
{
    public Button? button;
    public float AdTimeOut = 3f;
    public float AnswerTimeOut = 30f;

    public readonly UiEvent OnTimeOut = new();
    public readonly UiEvent BeforeShowAd = new();
    public readonly UiEvent OnAdFound = new();
    public readonly UiEvent AfterShowAd = new();

    private float _time;
    private bool _waiting;
    private bool _beforeRaised;
    private bool _lock;
    private float _answerWait = -1f;

    // Written by the service's callback, possibly from another thread; read on the main thread.
    private volatile bool _isShowned;
    private volatile bool _reward;
    private int _request;
    private int _occasion;
    private int _answered;

    public Action<bool> OnShownAdd { get; private set; } = null!;

    public Button? Btn => button;

    /// <summary>An outcome is waiting to be handled on the next frame.</summary>
    public bool reward => _reward;

    /// <summary>A request is under way (waiting for a video or for its answer); clicks are refused.</summary>
    public bool IsBusy => _lock || _waiting || _answerWait >= 0f;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        button?.OnClick.AddListener(ShowAd);
        OnShownAdd = Completed;
        OnAwake();
    }

    protected virtual void OnAwake() { }

    public virtual void ShowAd()
    {
        if (IsBusy)
        {
            Debug.Log("Advertisement button " + Name + " is locked");
            return;
        }
        _lock = true;
        Debug.Log("SHOW AD");
        _time = 0f;
        _beforeRaised = false;
        _waiting = true;
        Poll();
    }

    /// <summary>
    /// What the reward is for (a showing of the panel): an answer that arrives after that occasion
    /// has passed pays nothing.
    /// </summary>
    protected virtual int Occasion => 0;

    /// <summary>Pays the reward (or not); runs on the main thread the frame after the answer.</summary>
    public virtual void GetReward(bool isShowned) { }

    private void Poll()
    {
        if (AdvertisingService.IsAvailable)
        {
            _waiting = false;
            _lock = false;
            OnAdFound.Invoke();
            int request = Interlocked.Increment(ref _request);
            _occasion = Occasion;
            Volatile.Write(ref _answered, 0);
            _answerWait = 0f;
            if (!AdvertisingService.Show(isShown => Answer(request, isShown))) Answer(request, false);
            return;
        }
        if (_time > AdTimeOut)
        {
            _waiting = false;
            _lock = false;
            OnTimeOut.Invoke();
            return;
        }
        if (!_beforeRaised)
        {
            _beforeRaised = true;
            BeforeShowAd.Invoke();
        }
    }

    private void Answer(int request, bool isShown)
    {
        // Only the first answer to the request under way counts.
        if (request != Volatile.Read(ref _request) || Interlocked.Exchange(ref _answered, 1) != 0) return;
        Completed(isShown);
    }

    private void Completed(bool isShown)
    {
        _isShowned = isShown;
        _reward = true;
    }

    protected override void Update()
    {
        if (_waiting)
        {
            // The availability is asked again every half second of real time.
            float before = _time;
            _time += Time.UnscaledDeltaTime;
            if (MathF.Floor(_time / 0.5f) > MathF.Floor(before / 0.5f)) Poll();
        }
        if (_reward)
        {
            bool shown = _isShowned;
            _reward = false;
            _answerWait = -1f;
            _lock = false;
            if (_occasion != Occasion)
            {
                Debug.Log("Advertisement answer for " + Name + " came too late; nothing is paid");
                return;
            }
            try
            {
                GetReward(shown);
                AfterShowAd.Invoke();
            }
            catch (Exception ex) { Debug.LogException(ex, "Advertisement reward of " + Name); }
            return;
        }
        if (_answerWait >= 0f)
        {
            _answerWait += Time.UnscaledDeltaTime;
            if (_answerWait > AnswerTimeOut)
            {
                // A service that never answers must not hold the screen for ever.
                _answerWait = -1f;
                Interlocked.Increment(ref _request);
                Completed(false);
            }
        }
    }
}
