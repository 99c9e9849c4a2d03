using System.Collections;
using Velmoran.Engine;

namespace Velmoran.Engine.Tests;

public class TimeTests
{
    public sealed class Seq : Behaviour
    {
        public List<string> Steps = new();
        public Coroutine? Handle;
        public IEnumerator Run(float a, float b)
        {
            Steps.Add("first");
            yield return new WaitForSeconds(a);
            Steps.Add("second@" + Time.time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
            yield return new WaitForSeconds(b);
            Steps.Add("third");
        }
        public IEnumerator Named() { Steps.Add("named"); yield return null; Steps.Add("named2"); }
        private void Ping() => Steps.Add("ping@" + Time.frameCount);
        private IEnumerator Delayed() { Steps.Add("d1"); yield return new WaitForSeconds(1); Steps.Add("d2"); }
    }

    [Fact]
    public void Routine_runs_synchronously_to_first_wait_and_waits_count_scaled_time()
    {
        using var h = Host.New();
        var s = new GameObject("S").AddComponent<Seq>();
        s.StartCoroutine(s.Run(2f, 3f));
        Assert.Equal(new[] { "first" }, s.Steps);
        h.Advance(1.0);
        Time.timeScale = 0;
        h.Advance(10.0); // frozen
        Assert.Single(s.Steps);
        Time.timeScale = 1;
        h.Advance(1.05);
        Assert.Equal(2, s.Steps.Count);
        h.Advance(3.05);
        Assert.Equal("third", s.Steps[^1]);
    }

    [Fact]
    public void Stopping_takes_effect_at_once_even_if_the_wait_elapsed_this_frame()
    {
        using var h = Host.New();
        var s = new GameObject("S").AddComponent<Seq>();
        var other = new GameObject("O").AddComponent<Probe>();
        s.Handle = s.StartCoroutine(s.Run(1f, 1f));
        h.Advance(0.95);
        // Update runs before routines in the frame in which the wait passes; a stop there wins.
        other.OnUpdateDo = _ => s.StopCoroutine(s.Handle);
        h.Advance(0.1);
        Assert.Equal(new[] { "first" }, s.Steps);
    }

    [Fact]
    public void Deactivating_the_owner_kills_routines_disabling_the_component_does_not()
    {
        using var h = Host.New();
        var s = new GameObject("S").AddComponent<Seq>();
        s.StartCoroutine(s.Run(1f, 1f));
        s.enabled = false;
        h.Advance(1.1);
        Assert.Equal(2, s.Steps.Count);
        s.gameObject.SetActive(false);
        s.gameObject.SetActive(true);
        h.Advance(2);
        Assert.Equal(2, s.Steps.Count);
        var off = new GameObject("Off").AddComponent<Seq>();
        off.gameObject.SetActive(false);
        Assert.Null(off.StartCoroutine(off.Run(1, 1)));
        Assert.True(h.Logged(LogLevel.Warning, "inactive"));
    }

    [Fact]
    public void Delayed_calls_are_not_deduplicated_freeze_at_time_scale_zero_and_never_run_synchronously()
    {
        using var h = Host.New();
        var s = new GameObject("S").AddComponent<Seq>();
        s.Invoke("Ping", 0f);
        s.Invoke("Ping", 0f);
        Assert.Empty(s.Steps);
        h.Frame();
        Assert.Equal(2, s.Steps.Count);
        s.Invoke("Ping", 1f);
        Time.timeScale = 0; h.Advance(5); Time.timeScale = 1;
        Assert.Equal(2, s.Steps.Count);
        h.Advance(1.02);
        Assert.Equal(3, s.Steps.Count);
        s.enabled = false;
        s.gameObject.SetActive(false);
        s.Invoke("Ping", 0.5f);
        h.Advance(0.6);
        Assert.Equal(4, s.Steps.Count);
    }

    [Fact]
    public void Invoke_of_a_routine_method_runs_it_as_a_routine_and_unknown_names_log_an_error()
    {
        using var h = Host.New();
        var s = new GameObject("S").AddComponent<Seq>();
        s.Invoke("Delayed", 0.5f);
        h.Advance(0.6);
        Assert.Equal(new[] { "d1" }, s.Steps);
        h.Advance(1.1);
        Assert.Equal(new[] { "d1", "d2" }, s.Steps);
        s.Invoke("Nope", 1);
        Assert.True(h.Logged(LogLevel.Error, "Nope"));
        s.StartCoroutine("Named");
        Assert.Contains("named", s.Steps);
    }

    [Fact]
    public void InvokeRepeating_keeps_firing_after_the_component_is_disabled()
    {
        using var h = Host.New();
        var s = new GameObject("S").AddComponent<Seq>();
        s.InvokeRepeating("Ping", 10, 10);
        h.Advance(10.01);
        s.enabled = false;
        h.Advance(20.01);
        Assert.Equal(3, s.Steps.Count);
    }
}
