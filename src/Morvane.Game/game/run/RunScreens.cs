using System.Numerics;
using Morvane.Core.Camera;
using Morvane.Core.Content;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.Platform;
using Nolt.Logger;

namespace Morvane.Core;

/// <summary>
/// The plain screens of a run until the interface screens exist: a start prompt over the bunker,
/// a pause line, and the game-over message that offers one free revival or the way back to the bunker.
/// A tap (click) or Enter confirms; a swipe up (Space) revives; Escape pauses. A run also pauses
/// when the window loses focus or is minimised, and stays paused until the player goes on.
/// The subscriptions end when the component is destroyed.
/// </summary>
public sealed class RunScreens : Behaviour
{
    public const string PromptId = "run-prompt";
    public const string DetailId = "run-detail";
    public const string HudId = "run-hud";
    public const string RefusedId = "run-refused";
    public const string AdId = "run-ad";

    /// <summary>Seconds between refreshes of the distance line (its text is built only then).</summary>
    public float hudInterval = 0.25f;

    private float _hudTimer;
    private int _hudMetres = -1, _hudCoins = -1;

    public bool headless;

    private enum State { Menu, Starting, Running, Paused, Defeated }

    private static readonly string[] StateNames = { "menu", "starting", "running", "paused", "game over" };

    private State state = State.Menu;
    private bool tapped;
    private bool swipedUp;
    private bool swipedDown;
    private bool swiped;
    private Action<Vector2> _onTap = null!;
    private Action<SwipeData> _onSwipe = null!;
    private Action _onDied = null!;
    private Action<bool> _onAppPaused = null!;
    private bool _away;

    protected override void Awake()
    {
        _onTap = _ => tapped = true;
        _onSwipe = s =>
        {
            swiped = true;
            if (s.SwipeDirection == SwipeDirection.Up) swipedUp = true;
            if (s.SwipeDirection == SwipeDirection.Down) swipedDown = true;
        };
        _onDied = () => Show(State.Defeated);
        _onAppPaused = away => _away = away;
        Application.Paused += _onAppPaused;
        TouchDetector.TouchDetected += _onTap;
        TouchDetector.SwipeDetected += _onSwipe;
        GameManager.PlayerDied += _onDied;
    }

    protected override void OnDestroy()
    {
        Application.Paused -= _onAppPaused;
        TouchDetector.TouchDetected -= _onTap;
        TouchDetector.SwipeDetected -= _onSwipe;
        GameManager.PlayerDied -= _onDied;
    }

    protected override void Start() => Show(State.Menu);

    protected override void Update()
    {
        bool confirm = tapped || Input.GetKeyDown(Key.Enter);
        bool revive = swipedUp;
        // Until advertisements exist, the one advertisement revival of a run is given for nothing.
        bool reviveForAd = swipedDown;
        // In the menu a click that wobbled into a small drag still means "run".
        bool anyGesture = confirm || swiped;
        tapped = false;
        swipedUp = false;
        swipedDown = false;
        swiped = false;
        switch (state)
        {
            case State.Menu:
                if (anyGesture)
                {
                    GameManager.StartGame();
                    Show(State.Starting);
                }
                break;
            case State.Starting:
                if (GameManager.PlayerCharacter?.IsRunning == true) Show(State.Running);
                else if (Input.GetKeyDown(Key.Escape)) { GameManager.StopGame(); Show(State.Menu); }
                break;
            case State.Running:
                UpdateHud();
                // Checked every frame rather than on the event alone: a run that starts (or a revival
                // that lands) while the window is away pauses at once.
                if ((_away || Input.GetKeyDown(Key.Escape)) && !GameManager.IsPaused)
                {
                    GameManager.PauseGame();
                    Show(State.Paused);
                }
                break;
            case State.Paused:
                if (Input.GetKeyDown(Key.Escape))
                {
                    GameManager.ContinueGame();
                    Show(State.Running);
                }
                else if (Input.GetKeyDown(Key.Enter))
                {
                    GameManager.StopGame();
                    Show(State.Menu);
                }
                break;
            case State.Defeated:
                if (reviveForAd && GameManager.CanRestartForAd)
                {
                    GameManager.RestartRun(true);
                    Show(State.Running);
                }
                else if (revive)
                {
                    // The price and whether it can be paid are the run manager's rules, not this screen's.
                    if (GameManager.CanRestart)
                    {
                        GameManager.RestartRun(false);
                        Show(State.Running);
                    }
                    else ScreenMessages.Show(RefusedId, RevivalLine(Texts.reviveRefused.Current), 0.5f, 0.40f, 0.035f, 0xFF9070FF);
                }
                else if (confirm)
                {
                    GameManager.StopGame();
                    Show(State.Menu);
                }
                break;
        }
    }

    private void UpdateHud()
    {
        _hudTimer -= Time.UnscaledDeltaTime;
        if (_hudTimer > 0f) return;
        _hudTimer = hudInterval;
        var stats = GameManager.GameStatistics;
        if (stats == null) return;
        int metres = stats.IntDistancePassed;
        int coins = stats.CoinsPicked + stats.DiamondsPicked;
        if (metres == _hudMetres && coins == _hudCoins) return;
        _hudMetres = metres;
        _hudCoins = coins;
        ScreenMessages.Show(HudId, FormatHud(metres, coins), 0.5f, 0.94f, 0.04f, 0xFFF0D0FF);
    }

    // The distance changes several times a second; its line is written into one buffer, not a new string.
    private readonly char[] _hudChars = new char[64];

    private ReadOnlySpan<char> FormatHud(int metres, int coins)
    {
        var buf = _hudChars.AsSpan();
        metres.TryFormat(buf, out int n);
        n += Append(buf[n..], Texts.hudMetres.Current);
        coins.TryFormat(buf[n..], out int c);
        n += c;
        n += Append(buf[n..], Texts.hudCoins.Current);
        return buf[..n];
    }

    private static int Append(Span<char> to, string text)
    {
        int n = Math.Min(text.Length, to.Length);
        text.AsSpan(0, n).CopyTo(to);
        return n;
    }

    /// <summary>The lines of these screens; the shipped defaults when the game runs without its content.</summary>
    private static RunTexts Texts => GameEntry.Content?.Texts ?? DefaultTexts;

    private static readonly RunTexts DefaultTexts = new();

    /// <summary>A line of the revival offer with its price and the player's diamonds put in.</summary>
    private static string RevivalLine(string format)
    {
        int diamonds = Morvane.Meta.Data.PlayerDataManager.IsInstantiated ? Morvane.Meta.Data.PlayerDataManager.Instance.Diamonds : 0;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, GameManager.RestartCost, diamonds);
    }

    private void Show(State next)
    {
        ScreenMessages.Hide(RefusedId);
        ScreenMessages.Hide(AdId);
        // One line per change of screen: a play can be followed (and checked) from the log.
        if (next != state || next == State.Menu) Log.Write("Run screen: " + StateNames[(int)next]);
        state = next;
        if (next == State.Menu)
        {
            ScreenMessages.Hide(HudId);
            _hudMetres = _hudCoins = -1;
        }
        switch (next)
        {
            case State.Menu:
                ScreenMessages.Show(PromptId, Texts.prompt.Current, 0.5f, 0.22f, 0.055f);
                ScreenMessages.Show(DetailId, Texts.controls.Current, 0.5f, 0.14f, 0.03f, 0xE0D0B0FF);
                break;
            case State.Starting:
            case State.Running:
                ScreenMessages.Hide(PromptId);
                ScreenMessages.Hide(DetailId);
                break;
            case State.Paused:
                ScreenMessages.Show(PromptId, Texts.paused.Current, 0.5f, 0.55f, 0.07f);
                ScreenMessages.Show(DetailId, Texts.pausedHelp.Current, 0.5f, 0.45f, 0.035f, 0xE0D0B0FF);
                break;
            case State.Defeated:
                int metres = GameManager.GameStatistics?.IntDistancePassed ?? 0;
                ScreenMessages.Show(PromptId, string.Format(Texts.gameOver.Current, metres), 0.5f, 0.58f, 0.07f, 0xFF8060FF);
                ScreenMessages.Show(DetailId, RevivalLine(GameManager.CanRestart ? Texts.reviveHelp.Current : Texts.reviveShort.Current),
                    0.5f, 0.47f, 0.035f, 0xE0D0B0FF);
                if (GameManager.CanRestartForAd) ScreenMessages.Show(AdId, Texts.reviveAdHelp.Current, 0.5f, 0.35f, 0.03f, 0xC0E0B0FF);
                break;
        }
    }
}
