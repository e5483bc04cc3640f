/*
 * Checks that a drain leaves work posted by its own callbacks for the next drain.
 */
using Inkpath.Platform;

namespace Inkpath.Tests;

public class MainThreadQueueTests
{
    [Fact]
    public void Work_posted_while_draining_waits_for_the_next_frame()
    {
        var q = new MainThreadQueue();
        var ran = new List<int>();
        // If nested posts ran in the same drain, a callback reposting itself would keep Drain from
        // returning.
        q.Post(() => { ran.Add(1); q.Post(() => ran.Add(2)); });
        q.Drain();
        Assert.Equal(new[] { 1 }, ran);
        q.Drain();
        Assert.Equal(new[] { 1, 2 }, ran);
    }
}
