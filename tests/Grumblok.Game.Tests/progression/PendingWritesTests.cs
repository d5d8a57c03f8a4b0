/*
 * Checks that disposing a HeadlessHost finishes the background saves before its data folder goes
 * away, so that nothing is logged afterwards.
 */
using System.Collections.Concurrent;
using Brontar.Datas;
using Grumblok.Engine;
using Grumblok.Engine.Files;
using Grumblok.Engine.Testing;

namespace Grumblok.Game.Tests.Progression;

public sealed class PendingWritesTests
{
    [Fact]
    public void A_host_waits_for_the_saves_under_way_before_it_deletes_its_folder_so_no_late_warning_reaches_a_later_test()
    {
        // Log lines may come from the threads doing the writes, hence a thread-safe queue.
        var log = new ConcurrentQueue<string>();
        Log.Written += log.Enqueue;
        try
        {
            string folder;
            using (var host = new HeadlessHost())
            {
                folder = host.DataDir;
                var holder = new SceneObject("DatasManager");
                var manager = holder.AddComponent<DatasManager>();
                World.Add(holder);
                // Many quick changes make it likely that saves are still under way when the host
                // is disposed.
                for (var i = 1; i <= 200; i++)
                {
                    manager.Coins = i;
                }
            }

            Assert.Equal(0, BackgroundWrites.Pending);
            Assert.False(Directory.Exists(folder));
            using (new HeadlessHost())
            {
            }
            Assert.Empty(log);
        }
        finally
        {
            Log.Written -= log.Enqueue;
        }
    }
}
