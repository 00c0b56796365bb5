/*
 * Checks that a routine started through the static RoutineRunner keeps stepping after its scene is
 * replaced, and which runner object does the work. The tests drive a headless loop by hand: they
 * register scenes by name, load them and run frames. Count records the frame number of each step,
 * so its list shows how far a routine got.
 */
using System.Collections;
using Platform.Core;
using vantrel;

namespace Pelorin.Tests.app;

[Collection(ProcessWideState.Name)]
public sealed class RoutineRunnerTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly HeadlessLoop _loop = HeadlessLoop.Create();

    public void Dispose()
    {
        _loop.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void A_routine_run_from_anywhere_outlives_the_scene_that_started_it()
    {
        _loop.Engine.Scenes.Register("First", _ => { });
        _loop.Engine.Scenes.Register("Second", _ => { });
        _loop.Engine.LoadScene("First");
        var steps = new List<long>();

        Routine routine = RoutineRunner.Run(Count(steps, 3));
        _loop.Engine.LoadScene("Second");
        // Count waits for the next frame three times, so five frames let it finish with some to
        // spare.
        _loop.RunFrames(5);

        Assert.True(routine.IsDone);
        Assert.Equal(3, steps.Count);
        Assert.Equal("RoutineRunner", RoutineRunner.Runner.Name);
        Assert.Same(routine.Host, RoutineRunner.Runner);
    }

    [Fact]
    public void A_runner_already_in_the_scene_is_the_one_used()
    {
        var placed = new SceneObject("Placed").Add(new RoutineRunner());
        Assert.Same(placed, RoutineRunner.Runner);
    }

    [Fact]
    public void A_runner_whose_scene_was_replaced_gives_way_to_a_new_one()
    {
        _loop.Engine.Scenes.Register("Next", _ => { });
        var placed = new SceneObject("Placed").Add(new RoutineRunner());
        // The placed runner belongs to the scene being replaced, so the next request for a runner
        // must not hand it out again.
        _loop.Engine.LoadScene("Next");

        RoutineRunner runner = RoutineRunner.Runner;
        Assert.NotSame(placed, runner);
        Assert.True(runner.Owner.SurvivesSceneLoads);
    }

    private static IEnumerator Count(List<long> steps, int count)
    {
        for (int i = 0; i < count; i++)
        {
            yield return Wait.NextFrame;
            steps.Add(Time.FrameCount);
        }
    }
}
