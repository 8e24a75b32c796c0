using Morvane.Engine;
using Morvane.Engine.UI;
using Nolt.Services.Rating;
using Nolt.Services.Vk;
using UIC;

namespace UILogic;

/// <summary>
/// The rating screen's logic: the global or the friends board of the rating manager, one reused row
/// widget per row, the player's own row highlighted; before the player is signed in, a dimmed sample
/// board under the sign-in block. A status line says when the boards are loading, when the game is
/// offline and why, and when a sign-in did not finish. The manager is found when the screen is first
/// shown (the screens are built before the leaderboard service); its events are followed from then on,
/// for the scene's life.
/// </summary>
public sealed class UIRatingController : ScreenLogicExtension
{
    public List<RatingContainer> _containers = new();
    public Color[] _colors = { Color.Gray };
    public Color[] _scoreColors = { Color.Gray };
    public Color _defaultColor = Color.Gray;
    public GameObject? _loginGO;
    public Button? _loginButton, _friends, _global, _refresh;
    public float _hiddenAlpha = 0.35f;
    public int _defaultContainers = 10;
    public Transform? _containersParent;
    public Template? _container;
    public Color _defaultBackColor = Color.Gray, _playerBackColor = Color.Gray, _playerOutlineColor = Color.Gray, _playerScoreColor = Color.Gray;
    public bool _isGlobal = true;
    /// <summary>The status line under the tabs (loading, offline, not signed in).</summary>
    public Text? _status;
    public RatingScreenSettings texts = new();
    /// <summary>Finds the leaderboard service; tests give their own.</summary>
    public Func<RatingManager?> findManager = () => LeaderboardSetup.Manager;

    private RatingManager? _manager;
    private Action _refreshUi = null!, _onLogin = null!;
    private readonly Random _random = new();
    private int[] _sampleScores = Array.Empty<int>();
    private int _shownStatus = -1;
    private bool _wasLoggingIn, _signInFailed;

    public Color DefaultBackColor => _defaultBackColor;
    public Color PlayerBackColor => _playerBackColor;
    public Color PlayerOutlineColor => _playerOutlineColor;
    public Color PlayerScoreColor => _playerScoreColor;
    public Color DefaultColor => _defaultColor;

    /// <summary>What the status line says now.</summary>
    public enum Status { None = 0, NotSignedIn = 1, Loading = 2, Offline = 3, SignInFailed = 4 }

    public Status CurrentStatus { get; private set; }

    public override void Init(UIScreen screen)
    {
        base.Init(screen);
        _refreshUi = UpdateUI;
        _onLogin = OnLogin;
        foreach (var c in _containers) c.Init(this);
        _loginButton?.OnClick.AddListener(Login);
        _friends?.OnClick.AddListener(SetFriends);
        _global?.OnClick.AddListener(SetGlobal);
        _refresh?.OnClick.AddListener(RefreshBoards);
        Nolt.LanguageSystem.LanguageManager.OnLanguageChange += () => _shownStatus = -1;
    }

    /// <summary>Subscribes to the manager the first time it is there.</summary>
    private RatingManager? Manager()
    {
        if (_manager != null) return _manager;
        _manager = findManager();
        if (_manager == null) return null;
        _manager.OnUserConnected += _onLogin;
        _manager.OnLocalRatingUpdate += _refreshUi;
        _manager.OnGlobalRatingUpdate += _refreshUi;
        _manager.OnCurrentRatingUpdate += _refreshUi;
        _manager.OnPhotoLoadCompleted += _refreshUi;
        return _manager;
    }

    public override void Show()
    {
        var m = Manager();
        // A board last asked for a while ago is asked for again, so a server that went away is noticed.
        if (m != null && m.IsUserConnected && Time.UnscaledTimeAsDouble - m.LastRefreshAt >= texts.refreshOnShowSeconds) _ = m.Refresh();
        base.Show();
    }

    public void OnLogin()
    {
        if (Parent != null && Parent.Active) UpdateUI();
    }

    public override void UpdateUI()
    {
        if (Parent == null || !Parent.Active) return;
        var m = Manager();
        bool connected = m != null && m.IsUserConnected;
        if (_friends != null) _friends.Interactable = _isGlobal;
        if (_global != null) _global.Interactable = !_isGlobal;
        _loginGO?.SetActive(!connected);
        if (connected) FillUI();
        else
        {
            DefaultUI();
            ShowLogin();
        }
        ShowStatus();
    }

    public void ShowLogin()
    {
        _loginGO?.SetActive(true);
        var m = Manager();
        // Offline there is nobody to sign in with; while a sign-in is under way the panel has the say.
        if (_loginButton != null) _loginButton.Interactable = m != null && m.Client != null && !(m.VkClient?.IsLoggingIn ?? false);
    }

    public void Login()
    {
        _signInFailed = false;
        Manager()?.ConnectUser();
        UpdateUI();
    }

    public void SetFriends()
    {
        _isGlobal = false;
        UpdateUI();
    }

    public void SetGlobal()
    {
        _isGlobal = true;
        UpdateUI();
    }

    public void RefreshBoards()
    {
        var m = Manager();
        if (m == null) return;
        _ = m.Refresh();
        ShowStatus();
    }

    private Color RowColor(int i) => _colors[Math.Min(_colors.Length - 1, i)];
    private Color ScoreColor(int i) => _scoreColors[Math.Min(_scoreColors.Length - 1, i)];

    public void FillUI()
    {
        var m = Manager();
        if (m == null) return;
        var rows = _isGlobal ? m.GlobalRating : m.LocalRating;
        int me = m.VkClient?._userId ?? 0;
        for (int i = 0; i < rows.Length || i < _containers.Count; i++)
        {
            var w = Widget(i);
            if (i >= rows.Length || rows[i] == null)
            {
                w.GameObject.SetActive(false);
                continue;
            }
            w.GameObject.SetActive(true);
            // A placeholder row (no answer yet) is dimmed like the sample board.
            w.UpdateUI(new UIRatingData(rows[i], RowColor(i), ScoreColor(i), me), rows[i].Id < 0 ? _hiddenAlpha : 1f);
        }
    }

    public void DefaultUI()
    {
        if (_sampleScores.Length != _defaultContainers)
        {
            // Drawn once, so the sample board does not jitter each time it is refreshed.
            _sampleScores = new int[_defaultContainers];
            for (int i = 0; i < _sampleScores.Length; i++) _sampleScores[i] = 1000 - 100 * i + _random.Next(0, 99);
        }
        bool connected = _manager != null && _manager.IsUserConnected;
        for (int i = 0; i < _defaultContainers; i++)
        {
            var w = Widget(i);
            w.GameObject.SetActive(true);
            string name = i == 0 ? texts.me.Current : SampleName(i);
            w.UpdateUI(new UIRatingData(i + 1, null, RowColor(i), ScoreColor(i), name, _sampleScores[i], false), i == 0 || connected ? 1f : _hiddenAlpha);
        }
        for (int i = _defaultContainers; i < _containers.Count; i++) _containers[i].GameObject.SetActive(false);
    }

    private string[] _sampleNames = Array.Empty<string>();
    private string _sampleLanguage = "";

    private string SampleName(int i)
    {
        string baseName = texts.sampleName.Current;
        if (_sampleNames.Length != _defaultContainers || _sampleLanguage != baseName)
        {
            _sampleLanguage = baseName;
            _sampleNames = new string[_defaultContainers];
            for (int k = 1; k < _sampleNames.Length; k++) _sampleNames[k] = baseName + " " + k;
        }
        return _sampleNames[i];
    }

    /// <summary>The row widget at <paramref name="i"/>, made from the template when there is none yet.</summary>
    private RatingContainer Widget(int i)
    {
        while (_containers.Count <= i)
        {
            var go = _container!.Instantiate(_containersParent, true);
            go.Transform.SetAsLastSibling();
            var c = go.GetComponent<RatingContainer>()!;
            c.Init(this);
            _containers.Add(c);
        }
        return _containers[i];
    }

    protected override void Update()
    {
        var m = Manager();
        var vk = m?.VkClient;
        bool logging = vk != null && vk.IsLoggingIn;
        if (_wasLoggingIn && !logging)
        {
            // A sign-in ended: connected, or not (cancelled, refused, timed out, an unreadable address).
            _signInFailed = vk != null && !vk.IsLoggedIn;
            UpdateUI();
        }
        _wasLoggingIn = logging;
        ShowStatus();
    }

    private Status Compute()
    {
        var m = _manager;
        if (m == null || m.Client == null) return Status.Offline;
        if (!m.IsUserConnected) return _signInFailed ? Status.SignInFailed : Status.NotSignedIn;
        if (m.IsOffline) return Status.Offline;
        bool hasBoard = _isGlobal ? m.IsGlobalInitialized : m.IsLocalInitialized;
        return m.IsRefreshing || !hasBoard ? Status.Loading : Status.None;
    }

    /// <summary>Rewrites the status line only when what it says changed.</summary>
    private void ShowStatus()
    {
        var s = Compute();
        CurrentStatus = s;
        bool loginBlockShown = _loginGO != null && _loginGO.ActiveSelf;
        if (_loginButton != null && loginBlockShown)
            _loginButton.Interactable = _manager != null && _manager.Client != null && !(_manager.VkClient?.IsLoggingIn ?? false);
        if ((int)s == _shownStatus || _status == null) return;
        _shownStatus = (int)s;
        _status.Value = s switch
        {
            // The sign-in block over the board says it already.
            Status.NotSignedIn => "",
            Status.Loading => texts.loading.Current,
            Status.Offline => texts.offline.Current + ": " + (LeaderboardSetup.OfflineReason ?? texts.serverSilent.Current),
            Status.SignInFailed => texts.signInFailed.Current,
            _ => "",
        };
        _status.Color = s == Status.Offline || s == Status.SignInFailed ? Color.FromHex("#FF8A80") : UiBuilder.Theme.TextDim;
    }

    /// <summary>The sign-in view the desktop uses, when the manager's VK client has one.</summary>
    public BrowserSignIn? SignInView => Manager()?.VkClient?.webView as BrowserSignIn;
}
