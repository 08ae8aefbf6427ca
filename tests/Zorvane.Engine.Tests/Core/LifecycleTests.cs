/*
 * Runs a headless host frame by frame and checks which lifecycle callbacks behaviours get and in
 * what order. Most tests follow one path: create a host, add a Recorder whose configure callback
 * hands it a journal, step the host, then compare the journal with the expected list. Order is
 * judged first by execution order and then by creation order, with a randomised test that compares
 * the host's live list with one sorted afresh after each frame. The host has to exist before the
 * game objects, and queued work such as a destroy shows up after a further step.
 */
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void Callbacks_come_in_engine_order_and_start_precedes_the_first_frame_callbacks()
    {
        using var host = TestHosts.Create(out _);
        var journal = new List<string>();
        var obj = new GameObject("a");
        // The journal is handed over in the configure callback because Awake already writes to it.
        // If it were set after AddComponent returned, the first entries would go to the recorder's
        // own default list.
        obj.AddComponent<Recorder>(r => { r.Journal = journal; r.LogFrames = true; });
        // One frame of 0.02 s is long enough for a physics step, so FixedUpdate appears once,
        // after Start.
        host.Step(1, 0.02f);
        // Switching off first gives the OnDisable entry. The destroy that follows must not add a
        // second one, and the extra step lets OnDestroy arrive.
        obj.SetActive(false);
        EngineObject.Destroy(obj);
        host.Step();

        Assert.Equal(
            ["r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"],
            journal);
    }

    [Fact]
    public void Start_runs_before_update_when_the_frame_has_no_physics_step()
    {
        using var host = TestHosts.Create(out _);
        var journal = new List<string>();
        new GameObject("a").AddComponent<Recorder>(r => { r.Journal = journal; r.LogFrames = true; });
        // At 0.01 s the frame is too short for a physics step, so Start can't lean on the physics
        // phase and must still come before Update.
        host.Step(1, 0.01f);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"], journal);
    }

    [Fact]
    public void Execution_order_beats_creation_order_and_ties_keep_creation_order()
    {
        using var host = TestHosts.Create(out _);
        var journal = new List<string>();
        // The batch holds Awake back until EndBatch, so the three can be sorted together. Without
        // it "plain1.Awake" would be the first entry, as that object is made first.
        host.BeginBatch();
        new GameObject("late").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "plain1"; });
        new GameObject("early").AddComponent<EarlyRecorder>(r => { r.Journal = journal; r.Label = "early"; });
        new GameObject("late2").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "plain2"; });
        host.EndBatch();
        host.Step();

        // EarlyRecorder carries order -50 and goes first although it was made second. The two
        // plain recorders tie, so plain1 stays ahead of plain2.
        var starts = journal.Where(j => j.EndsWith(".Start")).ToList();
        Assert.Equal(["early.Start", "plain1.Start", "plain2.Start"], starts);
        Assert.Equal("early.Awake", journal[0]);
    }

    // Behaviours joining over many frames, some destroyed between, some switched off and on: every frame runs them
    // in execution order, then creation order, however they joined.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Behaviours_joining_frame_after_frame_run_in_execution_then_creation_order(int seed)
    {
        using var host = TestHosts.Create(out _);
        var random = new Random(seed);
        var made = new List<Behaviour>();
        for (var frame = 0; frame < 120; frame++)
        {
            // Adds nought to five behaviours per frame. The fixed seed makes a failing run
            // repeatable.
            for (var i = random.Next(6); i > 0; i--)
            {
                var obj = new GameObject("o" + made.Count);
                made.Add(random.Next(3) switch
                {
                    0 => obj.AddComponent<EarlyRecorder>(),
                    1 => obj.AddComponent<Recorder>(),
                    _ => obj.AddComponent<Zorvane.Engine.Animation.Animator>(),
                });
            }

            // This list is taken before the destroy, so the toggle below may hit the object that
            // was just destroyed. The expected list is built from IsAlive after the step and
            // allows for that.
            var alive = made.Where(b => b.IsAlive).ToList();
            if (alive.Count > 0 && random.Next(2) == 0) EngineObject.Destroy(alive[random.Next(alive.Count)].GameObject);
            if (alive.Count > 0 && random.Next(4) == 0) alive[random.Next(alive.Count)].GameObject.SetActive(random.Next(2) == 0);
            // Now and then the removals are swept before the newcomers had a frame, as when a flush makes objects.
            if (random.Next(3) == 0) host.Destroys.Flush();
            host.Step();

            // Sorted from scratch each frame, so it doesn't depend on how the host merges
            // newcomers into its own list.
            var expected = made.Where(b => b.IsAlive && b.GameObject.ActiveInHierarchy)
                .OrderBy(b => b.ExecutionOrder).ThenBy(b => b.CreationSequence).ToList();
            // The filter drops behaviours the test didn't make and keeps the host's order.
            Assert.Equal(expected, host.LiveBehaviours().Where(made.Contains).ToList());
        }
    }

    [Fact]
    public void Builder_order_overrides_the_attribute()
    {
        using var host = TestHosts.Create(out _);
        // -100 is below the attribute's -50, so the plain recorder wakes first although it was
        // made second. It also shows that the order set for Recorder doesn't carry over to the
        // derived EarlyRecorder: a tie at -100 would put "early" first.
        host.SetExecutionOrder<Recorder>(-100);
        var journal = new List<string>();
        host.BeginBatch();
        new GameObject("e").AddComponent<EarlyRecorder>(r => { r.Journal = journal; r.Label = "early"; });
        new GameObject("p").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "plain"; });
        host.EndBatch();
        Assert.Equal("plain.Awake", journal[0]);
    }

    [Fact]
    public void An_inactive_object_awakens_on_first_activation()
    {
        using var host = TestHosts.Create(out _);
        var journal = new List<string>();
        var obj = new GameObject("a");
        // Switched off before the component is added, so Awake has to wait for the first
        // activation and a full step leaves the journal empty.
        obj.SetActive(false);
        obj.AddComponent<Recorder>(r => r.Journal = journal);
        host.Step();
        Assert.Empty(journal);
        obj.SetActive(true);
        host.Step();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start"], journal);
    }

    [Fact]
    public void An_exception_in_one_callback_is_logged_and_the_frame_goes_on()
    {
        using var host = TestHosts.Create(out var log);
        var journal = new List<string>();
        // Made first, so it throws before the good recorder's Update in the same frame. Three
        // frames give three errors, which also shows that a throwing behaviour keeps being called.
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Recorder>(r => { r.Journal = journal; r.LogFrames = true; });
        host.Step(3, 0.01f);
        Assert.Equal(3, journal.Count(j => j == "r.Update"));
        Assert.Equal(3, log.Errors.Count(e => e.Contains("Thrower") && e.Contains("boom")));
        Assert.Equal(3, host.CallbackErrors);
    }

    [Fact]
    public void Application_pause_and_quit_reach_live_behaviours()
    {
        // No using here, because Dispose is part of the test: it is the call that brings the Quit
        // entry.
        var host = TestHosts.Create(out _);
        var journal = new List<string>();
        new GameObject("a").AddComponent<Recorder>(r => r.Journal = journal);
        host.Step();
        host.SendApplicationPause(true);
        host.SendApplicationPause(false);
        host.Dispose();
        // Skips Awake, OnEnable and Start from the first step.
        Assert.Equal(["r.Pause(True)", "r.Pause(False)", "r.Quit"], journal.Skip(3));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
