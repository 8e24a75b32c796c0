/*
 * Exercises the leaderboard screen and its sign-in panel against a rating server on the local
 * machine. InitializeAsync builds the interface with the rating screen closed, Service then adds a
 * manager with the wanted connection and session, and Open shows the screen. Boards are written
 * straight into the manager, so most tests check only how the screen draws them. The offline test
 * makes real requests to a server that holds back its answer, and the sign-in tests work the
 * panel's fields and buttons.
 */
using Model.Rating;
using Morvane.Engine;
using Morvane.Engine.UI;
using Morvane.Meta.Data;
using Morvane.Tests.Leaderboard;
using Morvane.Tests.Support;
using Nolt.Services.Rating;
using Nolt.Services.Vk;
using UIC;
using UILogic;

namespace Morvane.Tests.Screens;

public sealed class RatingScreenTests : GameStateTest, IAsyncLifetime
{
    /// <summary>
    /// Carries a word that is easy to search for, so the masking test can tell whether any of the
    /// token is displayed.
    /// </summary>
    private const string Token = "vk1.a.SECRET-token-never-shown";
    /// <summary>
    /// This and the next two fields are filled by InitializeAsync, which xUnit awaits before the
    /// test method runs.
    /// </summary>
    private LoopbackServer _ratings = null!;
    private UICore _core = null!;
    private RatingScreen.Parts _s = null!;
    private readonly RatingScreenSettings _settings = new();

    public async Task InitializeAsync()
    {
        _ratings = await LoopbackServer.StartAsync();
        _ = ManagerSingleton<SettingsManager>.Instance;
        var canvas = UiBuilder.Canvas("Test");
        var coreObject = new GameObject("Core", canvas.Transform, false);
        coreObject.AddComponent<RectTransform>().Stretch();
        // An empty screen serves as the default, so the rating screen stays closed until a test
        // opens it.
        var closed = UiBuilder.Node("Closed", coreObject.Transform, active: false).Stretch().GameObject.AddComponent<UIScreen>();
        _s = RatingScreen.Build(coreObject.Transform, _settings);
        _core = coreObject.AddComponent<UICore>();
        // The screens and the default are assigned before the object is activated, so the core
        // finds them when it starts.
        _core._screens = new UIScreen?[] { closed, _s.Screen };
        _core._defaultScreen = closed;
        coreObject.SetActive(true);
        TestWorld.Step(2);
    }

    public async Task DisposeAsync() => await _ratings.DisposeAsync();

    /// <summary>
    /// Without online the manager gets no client, and without a user no session is set; the two
    /// choose between the offline, signed-out and signed-in cases. The object stays inactive until
    /// it is wired, and the screen's lookup is pointed at this manager before either of them steps.
    /// </summary>
    private (RatingManager Manager, VkApiClient Vk) Service(bool online, int? sessionUser, IWebView? view = null)
    {
        var go = new GameObject("Leaderboard", null, false);
        var vk = go.AddComponent<VkApiClient>();
        vk.Settings = new VkSettings { VkAppId = 7, apiVersion = "5.131", OAuthBase = "https://oauth.example/", ApiBase = _ratings.Address + "vk/" };
        vk.webView = view ?? new BrowserSignIn();
        if (sessionUser is int id) vk.UseSession(id, Token);
        var m = go.AddComponent<RatingManager>();
        m.VkClient = vk;
        if (online) m.Client = new RatingApiClient(_ratings.Address, "server-token-0123456789abcdef0123");
        _s.Controller.findManager = () => m;
        go.SetActive(true);
        TestWorld.Step(2);
        return (m, vk);
    }

    private void Open()
    {
        _core.ShowScreen(_s.Screen);
        TestWorld.Step(2);
        Assert.True(_s.Screen.Active);
    }

    /// <summary>
    /// Row widgets are kept for later use and only switched off, so the active ones are the rows a
    /// player sees.
    /// </summary>
    private List<RatingContainer> Shown => _s.Controller._containers.Where(c => c.GameObject.ActiveSelf).ToList();

    /// <summary>
    /// The id is appended to the name, so Row(5, 10) is called P5. The last argument is false:
    /// these rows are not marked as the player's own.
    /// </summary>
    private static RatingRow Row(int id, int score, string name = "P") => new(new RatingMetric(id, score), new VkUser { Id = id, first_name = name + id }, false);

    [Theory]
    [InlineData(true, UIRatingController.Status.NotSignedIn, true)]
    [InlineData(false, UIRatingController.Status.Offline, false)]
    public void NotSignedInShowsTheDimmedSampleBoardUnderTheSignIn(bool online, UIRatingController.Status status, bool canSignIn)
    {
        _s.Controller._hiddenAlpha = 0.3f;
        Service(online, null);
        Open();
        var rows = Shown;
        Assert.Equal(10, rows.Count);
        Assert.Equal("Me", rows[0]._name!.Value);
        Assert.Equal(1f, rows[0]._group!.Alpha);
        // The dimmed alpha is set to 0.3 above so that it differs clearly from the full alpha of
        // the player's row.
        Assert.All(rows.Skip(1), r => Assert.Equal(0.3f, r._group!.Alpha));
        for (int i = 1; i < rows.Count; i++)
        {
            int score = int.Parse(rows[i]._rating!.Value);
            // The sample scores lie in separate bands, 900 to 998 for row 1 and 800 to 898 for row
            // 2, so they fall from row to row whatever value is picked within a band.
            Assert.InRange(score, 1000 - 100 * i, 1000 - 100 * i + 98);
        }
        Assert.True(_s.Controller._loginGO!.ActiveSelf);
        Assert.Equal(status, _s.Controller.CurrentStatus);
        Assert.Equal(canSignIn, _s.Login.Interactable);
        if (!online) Assert.StartsWith("Offline", _s.Status.Value);
    }

    [Fact]
    public void TheGlobalBoardAppendsThePlayerHighlightedAndFriendsReuseTheRows()
    {
        var (m, _) = Service(true, 42);
        Assert.True(m.IsUserConnected);
        m.GlobalRating = Enumerable.Range(0, 10).Select(i => Row(100 + i, 998 - i, i == 3 ? "<color=red>X</color>" : "P")).ToArray();
        // User 42 is not among the ten global rows, so the player's row is added as the eleventh
        // and shows its place, 57, and not its position in the list.
        m.CurrentRating = new RatingRow(new RatingMetric(42, 500) { Place = 57 }, new VkUser { Id = 42, first_name = "Me" }, true);
        Open();
        var rows = Shown;
        Assert.Equal(11, rows.Count);
        Assert.False(_s.Controller._loginGO!.ActiveSelf);
        Assert.Equal("57", rows[10]._id!.Value);
        Assert.Equal(_s.Controller.PlayerBackColor, rows[10]._containerBackground!.Color);
        Assert.Equal(_s.Controller.DefaultBackColor, rows[0]._containerBackground!.Color);
        // Another player's name is shown as it is, tags and all.
        Assert.False(rows[3]._name!.RichText);
        Assert.Equal("<color=red>X</color>103 ", rows[3]._name!.Value);
        Assert.False(_s.Global.Interactable);
        Assert.True(_s.Friends.Interactable);

        // Eleven widgets exist by now; the friends board needs three, and the total must stay the
        // same.
        int widgets = _s.Controller._containers.Count;
        m.LocalRating = new[] { Row(7, 900), Row(42, 500), Row(8, 100) };
        _s.Friends.Submit();
        TestWorld.Step();
        rows = Shown;
        Assert.Equal(3, rows.Count);
        Assert.Equal(widgets, _s.Controller._containers.Count);
        // The board itself does not mark the player's row; the screen still does.
        Assert.Equal(_s.Controller.PlayerBackColor, rows[1]._containerBackground!.Color);
        Assert.True(_s.Global.Interactable);
        Assert.False(_s.Friends.Interactable);
        _s.Global.Submit();
        TestWorld.Step();
        Assert.Equal(11, Shown.Count);
    }

    [Fact]
    public async Task AServerThatStopsAnsweringTurnsTheScreenOffline()
    {
        var (m, _) = Service(true, 42);
        m.GlobalRating = new[] { Row(5, 10) };
        Open();
        Assert.NotEqual(UIRatingController.Status.Offline, _s.Controller.CurrentStatus);
        var silent = new TaskCompletionSource();
        // The server accepts the request but its answer waits on a task the test controls, so the
        // client's 200 ms limit has to end it.
        _ratings.Answer = _ => silent.Task;
        m.Client = new RatingApiClient(_ratings.Address, "server-token-0123456789abcdef0123", TimeSpan.FromMilliseconds(200));
        var refresh = m.Refresh();
        Assert.True(m.IsRefreshing);
        var until = DateTime.UtcNow.AddSeconds(10);
        // Steps and short delays alternate so that both the game's frames and the network task can
        // move on; the 10 s limit keeps a stuck refresh from hanging the test.
        while (!refresh.IsCompleted && DateTime.UtcNow < until)
        {
            TestWorld.Step();
            await Task.Delay(10);
        }
        // Lets the held answer finish, so the server is not left with an open request when it is
        // disposed.
        silent.SetResult();
        TestWorld.Step();
        Assert.True(m.IsOffline);
        Assert.Equal(UIRatingController.Status.Offline, _s.Controller.CurrentStatus);
        Assert.Equal("Offline: the rating server does not answer", _s.Status.Value);
        Assert.Equal("P5 ", Shown[0]._name!.Value);   // the last good board stays
    }

    [Fact]
    public void TheSignInPanelPastesOnlyWhenAskedMasksTheTokenAndSignsIn()
    {
        var (m, vk) = Service(true, null);
        Open();
        // The address is on the clipboard before the panel opens, so an empty field afterwards
        // proves that it was not read unasked.
        Host.Clipboard = "https://oauth.example/blank.html#access_token=" + Token + "&expires_in=86400&user_id=42";
        _s.Login.Submit();
        TestWorld.Step(2);
        Assert.True(vk.IsLoggingIn);
        Assert.True(_s.SignIn.IsShown);
        Assert.Equal("", _s.SignIn._address!.Value);   // the clipboard is not read by itself
        _s.SignIn._paste!.Submit();
        TestWorld.Step();
        // The text component holds what is displayed, while the field's own value keeps the full
        // address for the confirmation. The part up to the # must still be readable.
        Assert.DoesNotContain("SECRET", _s.SignIn._address.TextComponent!.Value);
        Assert.StartsWith("https://oauth.example/blank.html#", _s.SignIn._address.TextComponent.Value);
        _s.SignIn._confirm!.Submit();
        TestWorld.Step(3);
        Assert.True(vk.IsLoggedIn);
        Assert.Equal(42, vk._userId);
        Assert.True(m.IsUserConnected);
        Assert.False(_s.SignIn.IsShown);
        // The field is emptied after success, so the token does not stay in the closed panel.
        Assert.Equal("", _s.SignIn._address.Value);
    }

    [Fact]
    public void AWrongAddressIsRefusedAndCancelEndsTheSignIn()
    {
        var (m, vk) = Service(true, null);
        Open();
        _s.Login.Submit();
        TestWorld.Step(2);
        // This address has a token and a user id but another host than the configured sign-in
        // address, so it must be refused for where it comes from.
        _s.SignIn._address!.Value = "https://elsewhere.example/#access_token=abc&user_id=1";
        _s.SignIn._confirm!.Submit();
        TestWorld.Step(2);
        Assert.Equal(_settings.wrongAddress.Current, _s.SignIn._hint!.Value);
        // A refusal only changes the hint: the sign-in stays open for another try until it is
        // cancelled.
        Assert.True(vk.IsLoggingIn);
        _s.SignIn._cancel!.Submit();
        TestWorld.Step(3);
        Assert.False(vk.IsLoggingIn);
        Assert.False(m.IsUserConnected);
        Assert.False(_s.SignIn.IsShown);
        Assert.Equal(UIRatingController.Status.SignInFailed, _s.Controller.CurrentStatus);
        Assert.True(_s.Login.Interactable);   // the button works again
    }
}
