/*
 * Checks how Preparation.Await waits for pieces of background work, reports progress to a
 * presenter and passes on failures. The presenter is static, so Dispose clears it after each test;
 * the last test relies on finding none.
 */
namespace Grumblok.Engine.Tests.Core;

public class PreparationTests : IDisposable
{
    public void Dispose() => Preparation.Presenter = null;

    [Fact]
    public void A_wait_shows_the_progress_by_weight_until_every_piece_is_done_and_then_once_more_whole()
    {
        var slow = new TaskCompletionSource();
        // Weights 1 and 3 make 4 in all. The finished sky alone gives 1/4 = 0.25; half of the
        // monster adds 1.5, and 2.5/4 = 0.625. The last picture is 1 with no label.
        var half = 0f;
        PreparedWork[] work =
        [
            new("the sky", Task.CompletedTask, weight: 1f),
            new("the monster", slow.Task, weight: 3f, fraction: () => half),
        ];
        var seen = new List<PreparationState>();
        Preparation.Presenter = state =>
        {
            seen.Add(state);

            // The work moves on only between pictures, so each picture sees a known state.
            if (seen.Count == 1)
            {
                half = 0.5f;
            }
            else if (seen.Count == 2)
            {
                slow.SetResult();
            }
        };

        Preparation.Await(work);

        Assert.Equal(
            [new PreparationState(0.25f, "the monster"), new PreparationState(0.625f, "the monster"), new PreparationState(1f, "")],
            seen);
    }

    [Fact]
    public void Work_that_is_done_already_shows_no_picture_and_a_piece_that_failed_throws_its_own_error()
    {
        var pictures = 0;
        Preparation.Presenter = _ => pictures++;
        Preparation.Await(new PreparedWork("done", Task.CompletedTask));
        Assert.Equal(0, pictures);

        var failed = Task.Run(() => throw new InvalidOperationException("the brush broke"));
        // The caller gets the task's own exception, not an AggregateException wrapped around it.
        var e = Assert.Throws<InvalidOperationException>(() => Preparation.Await(new PreparedWork("art", failed)));
        Assert.Equal("the brush broke", e.Message);
    }

    [Fact]
    public void Without_a_presenter_a_wait_blocks_until_the_work_is_done()
    {
        var done = false;
        var work = Task.Run(() =>
        {
            // The pause makes it likely that the wait begins while the work is still running.
            Thread.Sleep(20);
            done = true;
        });

        Preparation.Await(new PreparedWork("art", work));

        Assert.True(done);
    }
}
