using System.Collections.Concurrent;

namespace Morvane.Engine;

/// <summary>
/// Runs posted continuations on the game loop's thread, once a frame, so that the continuation of an
/// awaited HTTP call resumes where every other piece of game code runs.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback, object?)> _queue = new();
    private readonly int _threadId = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == _threadId) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        _queue.Enqueue((s =>
        {
            try { d(s); } catch (Exception ex) { error = ex; }
            finally { done.Set(); }
        }, state));
        done.Wait();
        if (error != null) throw error;
    }

    public override SynchronizationContext CreateCopy() => this;

    public int Pending => _queue.Count;

    /// <summary>Runs what was posted up to now; work posted while pumping waits for the next frame.</summary>
    public void Pump()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var item); i++)
        {
            try { item.Item1(item.Item2); }
            catch (Exception ex) { Debug.LogException(ex, "Main-thread continuation"); }
        }
    }
}
