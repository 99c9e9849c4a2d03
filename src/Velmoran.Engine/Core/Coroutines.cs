/*
 * Runs enumerator routines across frames. Start steps a new routine at once up to its first wait
 * and, if it is still alive, queues it in `added`; Tick moves that queue into `running`, resumes
 * the routines whose wait is over, then sweeps out the finished ones. Step turns each yielded
 * value into a wait: a frame number, a game time or an object to poll. Stopping marks a routine
 * finished and leaves it listed until that sweep, so a routine may stop others or itself while
 * Tick loops over `running`.
 */
using System.Collections;

namespace Velmoran.Engine;

/// <summary>Something a routine can wait on; it resumes once <see cref="KeepWaiting"/> turns false.</summary>
public interface IYieldWait
{
    bool KeepWaiting { get; }
}

/// <summary>Told when the routine waiting on it is stopped, so it can cancel its work.</summary>
public interface ICancelOnStop
{
    void OnRoutineStopped();
}

/// <summary>Waits a number of seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Handle of a running routine.</summary>
public sealed class Coroutine
{
    /// <summary>
    /// Nested enumerators, innermost on top. Only the top one is advanced; when it ends, the one
    /// beneath carries on.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    internal Behaviour owner = null!;
    /// <summary>
    /// Lower bound in game time, tested together with resumeFrame, and only while waitOn is null.
    /// </summary>
    internal double resumeAt;
    internal int resumeFrame;
    internal IYieldWait? waitOn;
    internal bool finished;

    public bool IsRunning => !finished;
}

public sealed class RoutineScheduler
{
    private readonly Runtime rt;
    private readonly List<Coroutine> running = new();
    private readonly List<Coroutine> added = new();

    internal RoutineScheduler(Runtime rt) { this.rt = rt; }

    /// <summary>
    /// Stopped routines still count until the next Tick sweeps them.
    /// </summary>
    public int Count => running.Count + added.Count;

    internal Coroutine? Start(Behaviour owner, IEnumerator routine)
    {
        if (!owner.gameObject.activeInHierarchy || owner.destroyed)
        {
            Debug.LogWarning($"Coroutine couldn't be started because the game object '{owner.gameObject.name}' is inactive!");
            return null;
        }
        var c = new Coroutine { owner = owner };
        c.stack.Push(routine);
        // Runs synchronously up to its first wait.
        Step(c);
        // A routine that ended in its first step is never listed, yet the caller still gets its
        // handle, with IsRunning false.
        if (!c.finished) added.Add(c);
        return c;
    }

    internal void Stop(Coroutine? c)
    {
        if (c is null || c.finished) return;
        Finish(c);
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var c in running) if (c.owner == (object)owner && !c.finished) Finish(c);
        foreach (var c in added) if (c.owner == (object)owner && !c.finished) Finish(c);
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var c in running) if (!c.finished && c.owner.gameObject == (object)go) Finish(c);
        foreach (var c in added) if (!c.finished && c.owner.gameObject == (object)go) Finish(c);
    }

    private static void Finish(Coroutine c)
    {
        // Set before the callback, so a Stop on the same routine from inside OnRoutineStopped
        // returns early.
        c.finished = true;
        if (c.waitOn is ICancelOnStop cs)
        {
            try { cs.OnRoutineStopped(); } catch (Exception e) { Debug.LogError(e.ToString()); }
        }
        c.waitOn = null;
        c.stack.Clear();
    }

    internal void Tick()
    {
        if (added.Count > 0) { running.AddRange(added); added.Clear(); }
        double now = rt.Clock.Time;
        int frame = rt.Clock.FrameCount;
        for (int i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (c.finished) continue;
            if (c.waitOn is not null)
            {
                bool wait;
                try { wait = c.waitOn.KeepWaiting; }
                catch (Exception e) { Debug.LogError(e.ToString()); Finish(c); continue; }
                if (wait) continue;
                // Cleared before the step; if the routine then yields null, a leftover object
                // would be polled instead of the frame number.
                c.waitOn = null;
            }
            else if (frame < c.resumeFrame || now + 1e-9 < c.resumeAt) continue;
            Step(c);
        }
        running.RemoveAll(static c => c.finished);
    }

    private void Step(Coroutine c)
    {
        while (!c.finished && c.stack.Count > 0)
        {
            var top = c.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogError(e.ToString());
                Finish(c);
                return;
            }
            // Finish has already emptied the stack here, so going on would pop an empty stack or
            // store a new wait on a dead routine.
            if (c.finished) return; // stopped from inside its own step
            // The outer enumerator goes on within the same step, so the end of a nested routine
            // costs no extra frame.
            if (!more) { c.stack.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case null:
                    c.resumeFrame = rt.Clock.FrameCount + 1; c.resumeAt = 0; return;
                case WaitForSeconds w:
                    // Yielding 0.5 seconds at time 2.0 sets resumeAt to 2.5; the first Tick at or
                    // past that, less a 1e-9 rounding margin, resumes it.
                    c.resumeFrame = 0; c.resumeAt = rt.Clock.Time + w.Seconds; return;
                case IYieldWait yw:
                    c.waitOn = yw; return;
                case IEnumerator nested:
                    c.stack.Push(nested); continue;
                case Coroutine:
                    c.resumeFrame = rt.Clock.FrameCount + 1; return;
                default:
                    c.resumeFrame = rt.Clock.FrameCount + 1; c.resumeAt = 0; return;
            }
        }
        c.finished = true;
    }
}
