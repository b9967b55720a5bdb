/*
 * Checks that a group of worker threads runs the numbered parts of a job, one job at a time. Start
 * hands out a job and Wait returns when its parts are done, passing on failures, and a job must be
 * waited for before the next Start.
 */
using Garrison.Desktop.Rendering;

namespace Garrison.Tests.Desktop;

public class WorkerGroupTests
{
    /// <summary>
    /// Covers no worker threads at all, fewer parts than threads, and more parts than threads.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(3, 1)]
    [InlineData(3, 8)]
    public void EveryPartRunsOnceInEachJob(int threads, int parts)
    {
        using var workers = new WorkerGroup(threads, "Test worker");
        var runs = new int[parts];
        Action<int> body = part => Interlocked.Increment(ref runs[part]);
        for (int job = 1; job <= 50; job++)
        {
            workers.Start(parts, body);
            workers.Wait();
            // The counts are never reset, so after job 7 each must be exactly 7. A skipped part
            // falls behind and a repeated one runs ahead.
            Assert.All(runs, count => Assert.Equal(job, count));
        }
    }

    [Fact]
    public void AFailingPartIsReportedByWaitAndTheGroupGoesOn()
    {
        using var workers = new WorkerGroup(2, "Test worker");
        int done = 0;
        workers.Start(4, part =>
        {
            if (part == 2) throw new InvalidOperationException("part 2");
            Interlocked.Increment(ref done);
        });
        // The failure surfaces here and not in Start. The other three parts still run, so the
        // count is 3, and the next job brings it to 7.
        var error = Assert.Throws<AggregateException>(workers.Wait);
        Assert.Equal("part 2", error.InnerException!.Message);
        Assert.Equal(3, done);

        workers.Start(4, _ => Interlocked.Increment(ref done));
        workers.Wait();
        Assert.Equal(7, done);
        Assert.Throws<InvalidOperationException>(() =>
        {
            workers.Start(1, _ => { });
            // No Wait lies between these two calls, so the second Start is refused. The group is
            // then disposed with the first job never waited for.
            workers.Start(1, _ => { });
        });
    }
}
