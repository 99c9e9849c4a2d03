/*
 * Calls methods by name after a delay, optionally repeating. Schedule resolves the name at once
 * and stores the due time; Tick gathers the due entries, runs them in time order and removes the
 * dead ones. Cancel and KillFor merely mark entries dead, so an invoked method can use them while
 * Tick is working.
 */
using System.Collections;
using System.Reflection;

namespace Velmoran.Engine;

/// <summary>Delayed calls by method name, counted in scaled time. Calls die with their component.</summary>
public sealed class Invoker
{
    private sealed class Pending
    {
        public Behaviour Target = null!;
        public string Name = "";
        public MethodInfo Method = null!;
        public double Due;
        /// <summary>
        /// Seconds between calls; zero or less means a single call.
        /// </summary>
        public float Repeat;
        public bool Dead;
    }

    private readonly Runtime rt;
    private readonly List<Pending> pending = new();
    /// <summary>
    /// Tick's work list, reused between ticks. Calls scheduled by an invoked method go to `pending`
    /// and wait for a later Tick.
    /// </summary>
    private readonly List<Pending> due = new();

    internal Invoker(Runtime rt) { this.rt = rt; }

    public int Count => pending.Count;

    internal void Schedule(Behaviour target, string name, float delay, float repeat)
    {
        var m = MethodCache.Find(target.GetType(), name);
        if (m is null)
        {
            Debug.LogError($"Trying to Invoke method: {target.GetType().Name}.{name} couldn't be called.");
            return;
        }
        pending.Add(new Pending { Target = target, Name = name, Method = m, Due = rt.Clock.Time + Math.Max(0, delay), Repeat = repeat });
    }

    internal void Cancel(Behaviour target, string? name)
    {
        // The cast to object compares references, bypassing the EngineObject operator that treats
        // destroyed objects as null.
        foreach (var p in pending)
            if (p.Target == (object)target && (name is null || p.Name == name)) p.Dead = true;
    }

    internal bool IsPending(Behaviour target, string name)
    {
        foreach (var p in pending) if (!p.Dead && p.Target == (object)target && p.Name == name) return true;
        return false;
    }

    internal void Tick()
    {
        double now = rt.Clock.Time;
        due.Clear();
        foreach (var p in pending) if (!p.Dead && p.Due <= now + 1e-9) due.Add(p);
        if (due.Count > 1) due.Sort(static (a, b) => a.Due.CompareTo(b.Due));
        foreach (var p in due)
        {
            // Checked again because an earlier call in this loop may have cancelled this one or
            // destroyed its target.
            if (p.Dead || p.Target.destroyed) { p.Dead = true; continue; }
            // Done before the call, so a method that cancels itself stays cancelled. The next time
            // counts from the old due time, not from now: due 1.0 with repeat 0.5, ticked at 2.2,
            // runs once and becomes due at 1.5, then runs again next Tick.
            if (p.Repeat > 0) p.Due += p.Repeat; else p.Dead = true;
            try
            {
                var result = p.Method.Invoke(p.Target, null);
                if (result is IEnumerator routine) p.Target.StartCoroutine(routine);
            }
            catch (TargetInvocationException e) { Debug.LogError(e.InnerException?.ToString() ?? e.ToString()); }
            catch (Exception e) { Debug.LogError(e.ToString()); }
        }
        pending.RemoveAll(static p => p.Dead || p.Target.destroyed);
    }

    internal void KillFor(Behaviour b)
    {
        foreach (var p in pending) if (p.Target == (object)b) p.Dead = true;
    }
}
