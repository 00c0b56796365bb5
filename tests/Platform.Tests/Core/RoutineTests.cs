/*
 * Pins down when routines run, wait and end, by stepping a headless engine frame by frame and
 * comparing a journal or a recorded frame number with the expected one. The constructor puts a
 * `Host` component on a new scene object; tests start iterators on it with `StartRoutine` and then
 * advance time with `RunFrames`. The first stretch of an iterator runs inside `StartRoutine`, so
 * what it writes comes before the next frame. The test framework builds a new instance for each
 * test, so loop, journal and host are not carried over.
 */
using System.Collections;
using Platform.Core;
using Platform.Logging;

namespace Platform.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    // 0.1 s per frame: waits in seconds map onto whole frames.
    private readonly HeadlessLoop _loop = HeadlessLoop.Create(TimeSpan.FromSeconds(0.1));
    private readonly List<string> _journal = [];
    private readonly Host _host;

    /// <summary>
    /// Field initialisers run before this body, so the loop already exists when the scene object,
    /// which is not handed one, is made.
    /// </summary>
    public RoutineTests() => _host = new SceneObject("Host").Add(new Host());

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// One frame runs first, so the counter stands at 1 when the routine starts. "before" precedes
    /// "started" because StartRoutine itself runs the iterator up to its first yield. In frame 2
    /// the host's Update writes first and the routine resumes after it.
    /// </summary>
    [Fact]
    public void A_routine_runs_at_once_until_its_first_wait_then_resumes_after_the_updates_of_the_next_frame()
    {
        _loop.RunFrames(1);
        _host.OnUpdate = () => _journal.Add($"update {Time.FrameCount}");
        _host.StartRoutine(Steps());
        _journal.Add("started");
        _loop.RunFrames(2);

        Assert.Equal(["before", "started", "update 2", "after 2", "update 3"], _journal);

        IEnumerator Steps()
        {
            _journal.Add("before");
            yield return Wait.NextFrame;
            _journal.Add($"after {Time.FrameCount}");
        }
    }

    [Fact]
    public void Scaled_waits_follow_the_time_scale_and_real_waits_do_not()
    {
        _loop.RunFrames(1);
        // Set after frame 1, so both clocks stand at 0.1 s and both waits fall due at 0.37 s. The
        // scaled clock then reads 0.35 s in frame 6 and 0.40 s in frame 7. The due time lies
        // between two frame steps, so rounding cannot move the result by a frame.
        _loop.Engine.Time.TimeScale = 0.5f;
        long scaledDone = 0, realDone = 0;
        _host.StartRoutine(After(Wait.Seconds(0.27), () => scaledDone = Time.FrameCount));
        _host.StartRoutine(After(Wait.RealSeconds(0.27), () => realDone = Time.FrameCount));
        _loop.RunFrames(10);

        // Started after frame 1 (t = 0.1 s): real time passes 0.37 s in frame 4, scaled time (0.05 s a frame) in frame 7.
        Assert.Equal(4, realDone);
        Assert.Equal(7, scaledDone);
    }

    /// <summary>
    /// The condition is false through frames 1 to 3 and turns true between frames, so frame 4 is
    /// the first that can see it. Were the resume one frame late, `resumed` would still be 0 at the
    /// check.
    /// </summary>
    [Fact]
    public void Until_resumes_in_the_first_frame_the_condition_holds()
    {
        bool flag = false;
        long resumed = 0;
        _host.StartRoutine(After(Wait.Until(() => flag), () => resumed = Time.FrameCount));
        _loop.RunFrames(3);
        flag = true;
        _loop.RunFrames(1);

        Assert.Equal(4, resumed);
    }

    [Fact]
    public void End_of_frame_resumes_after_rendering_in_the_same_frame()
    {
        _loop.Backend.OnRender = _ => _journal.Add("render");
        _host.OnUpdate = () =>
        {
            // Starting from Update places the start before frame 1's rendering, and the count
            // check keeps frame 2 from starting a second routine. The journal's last "render"
            // belongs to frame 2 and shows that the resume did not slip into it.
            if (Time.FrameCount == 1)
                _host.StartRoutine(After(Wait.EndOfFrame, () => _journal.Add("end of frame")));
        };
        _loop.RunFrames(2);

        Assert.Equal(["render", "end of frame", "render"], _journal);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_parent_resumes()
    {
        _host.StartRoutine(Outer());
        _loop.RunFrames(4);

        Assert.Equal(["outer begins", "inner 1", "inner 2", "outer ends"], _journal);

        IEnumerator Outer()
        {
            _journal.Add("outer begins");
            // Yielding an iterator makes the routine run that one to its end first, here across
            // one frame wait, before this method goes on.
            yield return Inner();
            _journal.Add("outer ends");
        }

        IEnumerator Inner()
        {
            _journal.Add("inner 1");
            yield return null;
            _journal.Add("inner 2");
        }
    }

    [Fact]
    public void A_routine_waits_for_a_task_to_complete()
    {
        var source = new TaskCompletionSource();
        bool done = false;
        _host.StartRoutine(After(source.Task, () => done = true));
        _loop.RunFrames(3);
        Assert.False(done);
        // Completed between frames, so the very next frame must notice it and resume the routine.
        source.SetResult();
        _loop.RunFrames(1);
        Assert.True(done);
    }

    [Theory]
    [InlineData(true)]    // host destroyed
    [InlineData(false)]   // host's object deactivated
    public void A_routine_stops_when_its_host_is_destroyed_or_deactivated(bool destroy)
    {
        var routine = _host.StartRoutine(_host.Ticker(_journal));
        _loop.RunFrames(2);
        if (destroy)
            SceneObject.Destroy(_host.Owner);
        else
            _host.Owner.SetActive(false);
        _loop.RunFrames(3);

        // First run plus two frames; destruction waits for the end of the next frame, deactivation does not.
        Assert.Equal(destroy ? 4 : 3, _journal.Count);
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// The first three endings are applied by the test's switch between frames 2 and 3. The other
    /// three have no case there: Inner brings them about itself in frame 3.
    /// </summary>
    public static TheoryData<string> Endings => new()
    {
        "stopped",
        "host destroyed",
        "host deactivated",
        "stopped by itself",
        "host deactivated by itself",
        "nested iterator failed",
    };

    [Theory, MemberData(nameof(Endings))]
    public void A_routine_that_ends_early_runs_its_pending_finally_blocks_innermost_first_and_once(string ending)
    {
        // Set to null first because Inner captures the variable, and the compiler wants it
        // assigned before Outer() is called. Inner reads it from frame 3 on, after StartRoutine
        // has returned the routine.
        Routine? routine = null;
        routine = _host.StartRoutine(Outer());
        _loop.RunFrames(2);
        switch (ending)
        {
            case "stopped": _host.StopRoutine(routine); break;
            case "host destroyed": SceneObject.Destroy(_host.Owner); break;
            case "host deactivated": _host.Owner.SetActive(false); break;
        }
        _loop.RunFrames(3);

        // The exact list also catches a block that runs twice. The filter would drop "after
        // inner", so that entry has its own check below.
        Assert.Equal(["inner using", "inner finally", "outer finally"], _journal.Where(j => j.Contains("finally", StringComparison.Ordinal) || j.Contains("using", StringComparison.Ordinal)));
        Assert.True(routine.IsDone);
        Assert.DoesNotContain("after inner", _journal);

        IEnumerator Outer()
        {
            try
            {
                yield return Inner();
                _journal.Add("after inner");
            }
            finally
            {
                _journal.Add("outer finally");
            }
        }

        IEnumerator Inner()
        {
            try
            {
                // Declared inside the try, so it is disposed on leaving that block, before the
                // finally runs: "inner using" comes ahead of "inner finally".
                using var cleanUp = new Journaled(_journal, "inner using");
                while (true)
                {
                    yield return null;
                    if (Time.FrameCount < 3)
                        continue;
                    // Here the routine is ended while its own iterator is executing. After the
                    // stop or the deactivation, control returns to this loop and runs on to the
                    // next yield; only when the iterator is paused there can disposing it run its
                    // finally blocks. The exception instead unwinds Inner at once, which leaves
                    // Outer's block to be run by whoever drives the routine.
                    if (ending == "stopped by itself")
                        _host.StopRoutine(routine);
                    else if (ending == "host deactivated by itself")
                        _host.Owner.SetActive(false);
                    else if (ending == "nested iterator failed")
                        throw new InvalidOperationException("inner failed");
                }
            }
            finally
            {
                _journal.Add("inner finally");
            }
        }
    }

    [Fact]
    public void A_clean_up_that_throws_is_logged_and_the_outer_ones_still_run()
    {
        var log = new MemoryLogSink();
        // Sinks and the enabled switch are static, so they are saved here and put back in the
        // finally block; otherwise later tests would log into this test's sink.
        IReadOnlyList<ILogSink> previous = Log.Sinks;
        bool wasEnabled = Log.Enabled;
        Log.SetSinks(log);
        Log.Enabled = true;
        try
        {
            Routine routine = _host.StartRoutine(Outer());
            _loop.RunFrames(1);
            _host.StopRoutine(routine);
        }
        finally
        {
            Log.SetSinks([.. previous]);
            Log.Enabled = wasEnabled;
        }

        Assert.Equal(["outer finally"], _journal);
        // Only the beginning is compared, because an exception's text can go on with a stack
        // trace.
        Assert.Contains(log.TextsOf(LogLevel.Error), e => e.StartsWith("Host: a routine's clean-up failed: System.InvalidOperationException: inner clean-up", StringComparison.Ordinal));

        IEnumerator Outer()
        {
            try
            {
                yield return Inner();
            }
            finally
            {
                _journal.Add("outer finally");
            }
        }

        static IEnumerator Inner()
        {
            // The endless loop does not leave this scope by itself, so Dispose, and with it the
            // exception, comes only when the stopped routine is cleaned up.
            using var failing = new FailingCleanUp();
            while (true)
                yield return null;
        }
    }

    private sealed class FailingCleanUp : IDisposable
    {
        public void Dispose() => throw new InvalidOperationException("inner clean-up");
    }

    private sealed class Journaled(List<string> journal, string text) : IDisposable
    {
        public void Dispose() => journal.Add(text);
    }

    /// <summary>
    /// Hands `wait` to the engine as it is, so one helper serves timed waits, conditions, end of
    /// frame and tasks. `then` runs at the resume, where tests note the frame number or set a flag.
    /// </summary>
    private static IEnumerator After(object wait, Action then)
    {
        yield return wait;
        then();
    }

    private sealed class Host : Component
    {
        public Action? OnUpdate { get; set; }

        protected internal override void Update() => OnUpdate?.Invoke();

        public IEnumerator Ticker(List<string> journal)
        {
            while (true)
            {
                journal.Add("tick");
                yield return null;
            }
        }
    }
}
