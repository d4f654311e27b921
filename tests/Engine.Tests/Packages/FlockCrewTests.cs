/*
 * Drives a FlockCrew with a job that counts how often each index is handled, to show that a count
 * split into ranges is covered exactly once. Tally's counters are shared by the threads that run
 * ranges, so they are cleared between runs. One test sends thousands of short jobs through a
 * single crew; the other follows a crew through a failing range, a good run, disposal and a run
 * after that.
 */
using Engine.Flocking;

namespace Engine.Tests.Packages;

public class FlockCrewTests
{
    private sealed class Tally : IRangeWork
    {
        public int[] Hits = [];
        public int FailAt = -1;

        public void RunRange(int from, int to)
        {
            for (int i = from; i < to; i++)
            {
                if (i == FailAt) throw new InvalidOperationException("range failed");
                Interlocked.Increment(ref Hits[i]);
            }
        }
    }

    [Fact]
    public void Every_item_of_every_job_runs_exactly_once_however_the_jobs_follow_each_other()
    {
        using var crew = new FlockCrew();
        var random = new Random(5);
        // Many short jobs back to back, so helpers late from one job meet the next one already on offer.
        var jobs = new[] { new Tally(), new Tally() };
        for (int round = 0; round < 20000; round++)
        {
            var job = jobs[round & 1];
            int count = random.Next(1, 400);
            if (job.Hits.Length < count) job.Hits = new int[400];
            Array.Clear(job.Hits);
            crew.Run(job, count, random.Next(1, 40));
            // Also checks the slots past count, which must stay at zero, so a range running over
            // the end of its job is noticed.
            for (int i = 0; i < job.Hits.Length; i++)
                if (job.Hits[i] != (i < count ? 1 : 0)) Assert.Fail($"round {round}: item {i} of {count} ran {job.Hits[i]} times");
        }
    }

    [Fact]
    public void A_failing_range_is_rethrown_to_the_caller_the_other_ranges_still_run_and_the_crew_goes_on()
    {
        var crew = new FlockCrew();
        var job = new Tally { Hits = new int[300], FailAt = 150 };
        var e = Assert.Throws<InvalidOperationException>(() => crew.Run(job, 300, 10));
        Assert.Equal("range failed", e.Message);
        // Ranges hold 10 items and 150 is the first of its range, so the throw loses 150 to 159:
        // 300 - 10 = 290.
        Assert.Equal(290, job.Hits.Sum());

        job.FailAt = -1;
        Array.Clear(job.Hits);
        crew.Run(job, 300, 10);
        Assert.All(job.Hits, h => Assert.Equal(1, h));

        crew.Dispose();
        Assert.Equal(0, crew.LiveThreads);
        // Disposed, it still does the work, on the caller's thread.
        Array.Clear(job.Hits);
        crew.Run(job, 300, 10);
        Assert.All(job.Hits, h => Assert.Equal(1, h));
    }
}
