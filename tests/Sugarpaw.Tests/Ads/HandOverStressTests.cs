using System.Collections.Concurrent;
using Sugarpaw.Ads;
using Sugarpaw.Platform;

namespace Sugarpaw.Tests.Ads;

public class HandOverStressTests
{
    [Fact]
    public void Thousands_of_events_from_several_threads_are_each_delivered_once_on_the_main_thread()
    {
        using var bed = new AdTestBed();
        string[] placements =
        [
            "Reward_Offline_Double_Money", "Reward_Solicit_guests", "Reward_Snail_ads", "Reward_Add_More_Money",
            "Reward_Seed_Store", "Reward_Reduce_Growth_Time", "Reward_Game_Resurrection", "Reward_Daily_Free_Coins",
        ];
        const int cycles = 1500;
        foreach (var p in placements) bed.Controller.LoadRewardAD(p);
        var completed = new ConcurrentDictionary<string, int>();
        var not = new ConcurrentDictionary<string, int>();
        var loads = new ConcurrentDictionary<string, int>();
        var offMain = 0;
        void Count(ConcurrentDictionary<string, int> into, string id)
        {
            if (Environment.CurrentManagedThreadId != bed.MainThread) Interlocked.Increment(ref offMain);
            into.AddOrUpdate(id, 1, (_, n) => n + 1);
        }
        bed.Controller.onRewardAdCompleted = id => Count(completed, id);
        bed.Controller.onRewardAdNot = id => Count(not, id);
        bed.Controller.onRewardAdLoad = id => Count(loads, id);

        // One thread per placement, as one advert plays at a time per placement: load, open, maybe
        // the reward, close, over and over. Halfway through, every thread waits until the main loop has
        // drained once, so the loop always works while events are still to come, however the threads are
        // scheduled.
        using var halfway = new CountdownEvent(placements.Length);
        using var drainedOnce = new ManualResetEventSlim();
        var threads = placements.Select(p => new Thread(() =>
        {
            var listener = bed.Manager(p)!.adListener;
            for (var i = 0; i < cycles; i++)
            {
                if (i == cycles / 2)
                {
                    halfway.Signal();
                    drainedOnce.Wait();
                }
                listener.OnAdLoad();
                listener.OnAdShow();
                if (i % 3 != 0) listener.OnRewardAdCompleted();
                listener.OnAdClose();
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        halfway.Wait();
        bed.Frame();
        // Everything raised before the pause is delivered by that one frame.
        Assert.All(placements, p => Assert.Equal(cycles / 2, loads.GetValueOrDefault(p)));
        drainedOnce.Set();
        var frames = 1;
        while (threads.Any(t => t.IsAlive) || !ADController.actionJobs.IsEmpty)
        {
            bed.Frame();
            frames++;
        }
        threads.ForEach(t => t.Join());

        var rewarded = cycles - (cycles + 2) / 3;
        Assert.Equal(0, offMain);
        Assert.All(placements, p =>
        {
            Assert.Equal(rewarded, completed.GetValueOrDefault(p));
            Assert.Equal(cycles - rewarded, not.GetValueOrDefault(p));
            Assert.Equal(cycles, loads.GetValueOrDefault(p));
        });
        Assert.Equal(rewarded * placements.Length, Prefs.GetInt("DailyWatchAdTimes"));
        Assert.Equal(rewarded * placements.Length, Prefs.GetInt("TotalVedioComplete"));
        Assert.True(frames > 1);
    }
}
