/*
 * Counts each request for a rewarded video and answers it as Next says, either inside the call or,
 * for Later, when the test calls AnswerNow.
 */
using Nolt.Ads;

namespace Morvane.Tests.Screens;

/// <summary>An advertising service that answers as the test says: watched, not watched, never, or from another thread.</summary>
public sealed class ScriptedAdService : IAdvertisingService
{
    public enum Answer { Watched, NotWatched, Never, WatchedFromAnotherThread, Later }

    public Answer Next = Answer.Watched;
    public bool Available = true;
    public int Requests;
    public int ThreadOfLastAnswer;
    /// <summary>
    /// Holds one callback: a second Later request replaces the first, which then gets no answer.
    /// </summary>
    private Action<bool>? _held;

    public bool IsRewardedVideoAvailable => Available;

    public void ShowRewardedVideo(Action<bool> onComplete)
    {
        Requests++;
        switch (Next)
        {
            case Answer.Watched: ThreadOfLastAnswer = Environment.CurrentManagedThreadId; onComplete(true); break;
            case Answer.NotWatched: ThreadOfLastAnswer = Environment.CurrentManagedThreadId; onComplete(false); break;
            case Answer.Never: break;
            case Answer.Later: _held = onComplete; break;
            case Answer.WatchedFromAnotherThread:
                var t = new Thread(() => { ThreadOfLastAnswer = Environment.CurrentManagedThreadId; onComplete(true); });
                t.Start();
                // Waiting here means the callback has finished before the call returns, though it
                // ran on another thread.
                t.Join();
                break;
        }
    }

    /// <summary>Gives the held answer now (for <see cref="Answer.Later"/>).</summary>
    public void AnswerNow(bool watched)
    {
        var h = _held;
        // Cleared before the call, so an answer is given once and a callback may request again
        // without losing its new entry.
        _held = null;
        h?.Invoke(watched);
    }

    public static ScriptedAdService Install()
    {
        var s = new ScriptedAdService();
        AdvertisingService.Current = s;
        return s;
    }
}
