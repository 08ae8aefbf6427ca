/*
 * Tests coroutines, timed invokes and physics steps against a stepped clock. A Runner behaviour
 * holds the routines and writes to a journal or counter; a test starts one, steps the host by
 * frames or seconds, and reads how far it got. Starting a routine runs it to its first yield at
 * once, and later parts run inside host steps. Time.TimeScale is static state that several tests
 * change while their host is running. The last test measures memory, so its order of calls and its
 * lack of assertions inside the loop matter.
 */
using System.Collections;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Tests.Core;

public sealed class RoutineTests
{
    private static System.Collections.IEnumerator? measured;

    private sealed class Runner : Behaviour
    {
        /// <summary>
        /// One shared wait object, so that yielding it allocates nothing and the memory test below
        /// counts the iterator alone.
        /// </summary>
        private static readonly WaitForSecondsRealtime Tenth = new(0.1f);

        public List<string> Journal { get; } = [];
        public int Ticks { get; private set; }
        public int Counted { get; private set; }

        public IEnumerator CountAfterATenth()
        {
            yield return Tenth;
            Counted++;
        }

        /// <summary>
        /// Writes "first" before the wait and "second" after it, so the journal tells whether the
        /// wait has ended.
        /// </summary>
        public IEnumerator Steps(float wait, bool real)
        {
            Journal.Add("first");
            yield return real ? new WaitForSecondsRealtime(wait) : new WaitForSeconds(wait);
            Journal.Add("second");
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                Journal.Add("tick");
                yield return null;
            }
        }

        /// <summary>
        /// The destroy doesn't cut the running step short: "after-destroy" is still written, while
        /// the part after the yield is not reached.
        /// </summary>
        public IEnumerator DestroySelfThenContinue()
        {
            Journal.Add("before");
            Destroy(GameObject);
            Journal.Add("after-destroy");
            yield return null;
            Journal.Add("never");
        }

        public IEnumerator Outer()
        {
            Journal.Add("outer-start");
            yield return Inner();
            Journal.Add("outer-end");
        }

        private IEnumerator Inner()
        {
            Journal.Add("inner");
            yield return new WaitForSeconds(0.1f);
        }

        public void Tick() => Ticks++;
    }

    /// <summary>
    /// The caller owns the host and must dispose of it, hence the "using var _ = host" in the
    /// tests.
    /// </summary>
    private static Runner Make(out Zorvane.Engine.Hosting.HeadlessHost host)
    {
        host = TestHosts.Create(out _);
        return new GameObject("runner").AddComponent<Runner>();
    }

    [Fact]
    public void The_first_step_runs_at_once()
    {
        var r = Make(out var host);
        using var _ = host;
        // No step follows, so the "first" entry can come only from StartCoroutine itself.
        r.StartCoroutine(r.Steps(1, false));
        Assert.Equal(["first"], r.Journal);
    }

    [Theory]
    [InlineData(false, 1f, false)] // scaled wait stands still at time scale 0
    [InlineData(true, 1f, true)] // real-second wait runs on
    public void Waits_at_time_scale_zero(bool realSeconds, float wait, bool resumes)
    {
        var r = Make(out var host);
        using var _ = host;
        Time.TimeScale = 0;
        r.StartCoroutine(r.Steps(wait, realSeconds));
        // Half a second past the wait. At scale 0 the scaled clock gains nothing, so "second"
        // appears in the real-time case alone.
        host.StepSeconds(wait + 0.5f);
        Assert.Equal(resumes, r.Journal.Contains("second"));
    }

    [Fact]
    public void Scaled_wait_resumes_after_its_time_and_not_before()
    {
        var r = Make(out var host);
        using var _ = host;
        r.StartCoroutine(r.Steps(1f, false));
        // 0.96 s is just short of the 1 s wait, and the 0.1 s below brings the total to 1.06 s,
        // just past it.
        host.StepSeconds(0.96f);
        Assert.DoesNotContain("second", r.Journal);
        host.StepSeconds(0.1f);
        Assert.Contains("second", r.Journal);
    }

    [Fact]
    public void Stop_by_name_stops_every_routine_of_that_name_however_started()
    {
        var r = Make(out var host);
        using var _ = host;
        r.StartCoroutine(r.Forever());
        r.StartCoroutine("Forever");
        host.Step();
        // Two routines, each with one tick at the start and one in the step, make four.
        Assert.Equal(4, r.Journal.Count);
        // One was started from an iterator and the other by name, and both must stop: three more
        // frames add nothing.
        r.StopCoroutine("Forever");
        host.Step(3);
        Assert.Equal(4, r.Journal.Count);
    }

    [Fact]
    public void Routines_end_when_the_object_is_deactivated_but_not_when_only_the_component_is_disabled()
    {
        var r = Make(out var host);
        using var _ = host;
        r.StartCoroutine(r.Forever());
        r.Enabled = false;
        host.Step(2);
        // One tick at the start and two from the steps, although the component is disabled.
        Assert.Equal(3, r.Journal.Count);
        // Switched off and on again with no step between, so the routine must end at the moment of
        // deactivation and must not pick up again afterwards.
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        host.Step(2);
        Assert.Equal(3, r.Journal.Count);
    }

    [Fact]
    public void Starting_on_an_inactive_object_logs_and_starts_nothing()
    {
        using var host = TestHosts.Create(out var log);
        var obj = new GameObject("off");
        var r = obj.AddComponent<Runner>();
        // Switched off after the component was added, so the refusal comes from the object's state
        // at the time of the start.
        obj.SetActive(false);
        Assert.Null(r.StartCoroutine(r.Forever()));
        Assert.Empty(r.Journal);
        Assert.Contains(log.Errors, e => e.Contains("inactive"));
    }

    [Fact]
    public void A_step_runs_to_its_wait_after_destroying_its_own_object()
    {
        var r = Make(out var host);
        using var _ = host;
        r.StartCoroutine(r.DestroySelfThenContinue());
        // Three frames would be enough to resume a routine that yields null, so the missing
        // "never" shows that it died with its object.
        host.Step(3);
        Assert.Equal(["before", "after-destroy"], r.Journal);
    }

    [Fact]
    public void Nested_routines_run_inline()
    {
        var r = Make(out var host);
        using var _ = host;
        r.StartCoroutine(r.Outer());
        // The inner routine ran to its own wait within the same start call, with no frame between
        // the two entries.
        Assert.Equal(["outer-start", "inner"], r.Journal);
        // 0.2 s covers the inner 0.1 s wait, after which the outer routine goes on.
        host.StepSeconds(0.2f);
        Assert.Equal(["outer-start", "inner", "outer-end"], r.Journal);
    }

    [Fact]
    public void Wait_until_resumes_in_the_frame_the_condition_holds()
    {
        var r = Make(out var host);
        using var _ = host;
        var flag = false;
        r.StartCoroutine(WaitFor());
        host.Step(3);
        Assert.Empty(r.Journal);
        // The condition is read again in each frame through the captured variable, so one step
        // after the change is enough.
        flag = true;
        host.Step();
        Assert.Equal(["done"], r.Journal);

        IEnumerator WaitFor()
        {
            yield return new WaitUntil(() => flag);
            r.Journal.Add("done");
        }
    }

    [Fact]
    public void Invoke_repeating_runs_in_scaled_time_and_stops_at_time_scale_zero()
    {
        var r = Make(out var host);
        using var _ = host;
        r.InvokeRepeating(nameof(Runner.Tick), 1f, 0.5f);
        // Calls fall due at 1.0, 1.5 and 2.0 s, which makes three. The extra 0.01 s keeps the last
        // one off the edge.
        host.StepSeconds(2.01f);
        Assert.Equal(3, r.Ticks);
        Time.TimeScale = 0;
        host.StepSeconds(5f);
        Assert.Equal(3, r.Ticks);
        Time.TimeScale = 1;
        // At scale 1 another 2 s would bring about four more calls, so the unchanged count shows
        // the cancel worked.
        r.CancelInvoke(nameof(Runner.Tick));
        host.StepSeconds(2f);
        Assert.Equal(3, r.Ticks);
    }

    [Fact]
    public void Invokes_die_with_their_object()
    {
        var r = Make(out var host);
        using var _ = host;
        r.Invoke(nameof(Runner.Tick), 0.5f);
        EngineObject.Destroy(r.GameObject);
        // Runs past the 0.5 s delay, so a surviving invoke would have been counted.
        host.StepSeconds(1f);
        Assert.Equal(0, r.Ticks);
    }

    [Fact]
    public void Physics_steps_do_not_run_at_time_scale_zero()
    {
        using var host = TestHosts.Create(out _);
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        host.StepSeconds(1f);
        // A second holds about fifty physics steps of 0.02 s, and the range allows for one more or
        // less from rounding. If physics ran on at scale 0, the second check would see about a
        // hundred.
        Assert.InRange(counter.Steps, 49, 51);
        Time.TimeScale = 0;
        host.StepSeconds(1f);
        Assert.InRange(counter.Steps, 49, 51);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps { get; private set; }

        protected internal override void FixedUpdate() => Steps++;
    }

    // A routine started by name hands out no record, so its record serves the next one once it has ended: what each
    // start makes is the routine method's own iterator and nothing else, and each still waits its own time.
    [Fact]
    public void Routines_started_by_name_one_after_another_make_only_their_iterators()
    {
        using var host = TestHosts.Create(out _);
        var r = new GameObject("r").AddComponent<Runner>();
        host.Step();
        // Kept in a field: an iterator nobody uses may be left unmade by the compiler.
        var size = GC.GetAllocatedBytesForCurrentThread();
        measured = r.CountAfterATenth();
        // The growth of this thread's allocated bytes across one call is the size of one iterator.
        size = GC.GetAllocatedBytesForCurrentThread() - size;
        measured = null;
        // Ten warm-up rounds, each long enough to finish, so that one-time allocations happen
        // before the counting starts.
        for (var i = 0; i < 10; i++)
        {
            r.StartCoroutine(nameof(Runner.CountAfterATenth));
            host.StepSeconds(0.2f);
        }

        var early = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            r.StartCoroutine(nameof(Runner.CountAfterATenth));
            // Four frames make 0.08 s, under the 0.1 s wait, so the count must still be the ten
            // warm-up runs plus the i finished so far.
            host.Step(4, 0.02f);
            // Counted by hand: an assertion allocates.
            if (r.Counted != 10 + i) early++;
            // Brings the total to 0.12 s, so the routine ends before the next one starts.
            host.Step(2, 0.02f);
        }

        // An exact match: a single extra object anywhere in the hundred rounds fails the test.
        Assert.Equal(100 * size, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, early);
        Assert.Equal(110, r.Counted);
    }
}
