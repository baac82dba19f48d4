/*
 * Checks the two play-time goals that start with the wallet: one minute, reached once, and ten
 * minutes, reached once a day. Two clocks are involved: elapsed time is measured on the wall
 * clock, while the checks that notice it run on game time, so PlayFor moves both. The results live
 * in the saved preferences, as a flag for each goal and the date of the last daily one. Saved
 * values and the start time must be set before StartWallet, which reads them to decide what to
 * run.
 */
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Core;

public class OnlineTimerTests : GameTest
{
    private static readonly TimeSpan Second = TimeSpan.FromSeconds(1);

    private int Stored(string key) => Services.Prefs.GetInt(key);

    /// <summary>Moves the wall clock on, then lets the once-a-second checks see it.</summary>
    private void PlayFor(TimeSpan wallClock)
    {
        // The wall clock jumps first, and then 1.1 s of game time lets a one-second check come
        // round. The tests that stop one second short of a goal rely on RunFor leaving the wall
        // clock where it is.
        Services.Clock.Advance(wallClock);
        Host.RunFor(1.1f);
    }

    private int LogCount(string line) => Services.Log.Lines.Count(l => l.Level == LogLevel.Info && l.Message == line);

    [Fact]
    public void The_one_minute_goal_is_reached_after_a_whole_minute_and_only_once()
    {
        StartWallet();
        PlayFor(TimeSpan.FromSeconds(59));
        Assert.Equal(0, Stored(GameConstants.CheckForOnline1Minute));

        // 59 s plus this one makes exactly 60, which already counts as a whole minute.
        PlayFor(Second);
        Assert.Equal(1, Stored(GameConstants.CheckForOnline1Minute));
        Assert.Equal(1, Stored(GameConstants.OnlineFor1Minute));

        PlayFor(TimeSpan.FromMinutes(5));
        // Five more minutes add no second log line, so the goal is not reported again once it is
        // reached.
        Assert.Equal(1, LogCount("1 minute passed"));
    }

    [Fact]
    public void A_reached_one_minute_goal_runs_no_timer_in_later_starts()
    {
        Services.Prefs.SetInt(GameConstants.CheckForOnline1Minute, 1);
        StartWallet();
        PlayFor(TimeSpan.FromMinutes(3));
        Assert.Equal(0, LogCount("1 minute passed"));
    }

    [Fact]
    public void Stopped_game_time_holds_the_checks_until_it_resumes()
    {
        StartWallet();
        // With the time scale at 0 the wall clock still moves on by two minutes, but the checks do
        // not come round.
        World.Clock.TimeScale = 0f;
        PlayFor(TimeSpan.FromMinutes(2));
        Host.RunFor(3f);
        Assert.Equal(0, Stored(GameConstants.CheckForOnline1Minute));

        World.Clock.TimeScale = 1f;
        // The wall clock is not moved again here: the two minutes that passed during the stop
        // count as soon as the checks resume.
        Host.RunFor(1.1f);
        Assert.Equal(1, Stored(GameConstants.CheckForOnline1Minute));
    }

    /// <summary>
    /// The minutes part of 1:00:30 is 0, so a check that looked at that part instead of the total
    /// would miss the goal.
    /// </summary>
    [Theory]
    [InlineData(60)]    // the game was suspended for an hour: still a whole minute and more
    [InlineData(125)]
    public void The_one_minute_goal_counts_time_past_an_hour(int minutes)
    {
        StartWallet();
        PlayFor(TimeSpan.FromMinutes(minutes) + TimeSpan.FromSeconds(30));
        Assert.Equal(1, Stored(GameConstants.CheckForOnline1Minute));
    }

    public static TheoryData<int, int, DateTime, int, int> DailyStarts => new()
    {
        // stored PrevDay (yyyymmdd), stored flag, start time, flag right after start, flag after ten minutes
        { 0, 0, new DateTime(2026, 1, 1, 12, 0, 0), 0, 1 },            // first day ever
        { 20251231, 1, new DateTime(2026, 1, 1, 12, 0, 0), 0, 1 },     // a new day withdraws yesterday's unclaimed reward
        { 20260101, 1, new DateTime(2026, 1, 1, 18, 0, 0), 1, 1 },     // same day, not yet claimed
        { 20260101, 0, new DateTime(2026, 1, 1, 18, 0, 0), 0, 0 },     // same day, already claimed
        { 20260101, 0, new DateTime(2026, 2, 1, 18, 0, 0), 0, 1 },     // the same day of the month, a month later
        { 20260101, 0, new DateTime(2027, 1, 1, 18, 0, 0), 0, 1 },     // and a year later
    };

    [Theory]
    [MemberData(nameof(DailyStarts))]
    public void The_daily_goal_is_rearmed_only_on_another_day(int prevDay, int flag, DateTime start, int atStart, int afterTen)
    {
        // The saved day, the flag and the clock must all be set before the wallet starts, because
        // the flag is already judged right after that.
        Services.Prefs.SetInt(GameConstants.PrevDay, prevDay);
        Services.Prefs.SetInt(GameConstants.DailyOnlineFor10Minute, flag);
        Services.Clock.Now = start;

        StartWallet();
        Assert.Equal(atStart, Stored(GameConstants.DailyOnlineFor10Minute));

        PlayFor(TimeSpan.FromMinutes(10));
        Assert.Equal(afterTen, Stored(GameConstants.DailyOnlineFor10Minute));
        // The saved day moves only if this run reaches the goal, that is, when the flag goes from
        // 0 to 1. In the second row it changes from 20251231 to 20260101; in the fourth it keeps
        // the value it was given.
        Assert.Equal(afterTen == 1 && atStart == 0 ? StoreManager.DateKey(start) : prevDay, Stored(GameConstants.PrevDay));
    }

    [Fact]
    public void The_daily_goal_waits_for_ten_whole_minutes()
    {
        StartWallet();
        PlayFor(TimeSpan.FromMinutes(9) + TimeSpan.FromSeconds(59));
        Assert.Equal(0, Stored(GameConstants.DailyOnlineFor10Minute));

        PlayFor(Second);
        Assert.Equal(1, Stored(GameConstants.DailyOnlineFor10Minute));
        Assert.Equal(StoreManager.DateKey(Services.Clock.Now), Stored(GameConstants.PrevDay));
        Assert.Equal(1, LogCount("10 minute passed"));
    }

    [Theory]
    [InlineData(62)]    // a suspension past an hour: 62 whole minutes, not 2
    [InlineData(60)]
    public void The_daily_goal_counts_time_past_an_hour(int minutes)
    {
        StartWallet();
        PlayFor(TimeSpan.FromMinutes(minutes));
        Assert.Equal(1, Stored(GameConstants.DailyOnlineFor10Minute));
    }

    [Fact]
    public void A_claimed_daily_reward_is_not_earned_again_the_same_day()
    {
        StartWallet();
        PlayFor(TimeSpan.FromMinutes(10));
        // The flag is back at 0 but PrevDay holds today's date, and that date is what must keep
        // the reward from being earned twice.
        Services.Prefs.SetInt(GameConstants.DailyOnlineFor10Minute, 0);   // the claim

        PlayFor(TimeSpan.FromMinutes(30));
        Assert.Equal(0, Stored(GameConstants.DailyOnlineFor10Minute));

        // The next run, later that day, starts no daily timer either.
        ClearRegisteredInstances();
        // The new world shares the saved preferences and the clock with the first run. The
        // registered instances were cleared before it, so this store manager starts as the first
        // one and not as a duplicate.
        var world = new World { ThrowOnError = true };
        new GameObject("storeManager").AddComponent<StoreManager>();
        var host = new HeadlessHost(world);
        // This frame runs before the clock jumps, so a daily timer started by mistake would see
        // the full 15 minutes and set the flag.
        host.Frame();
        Services.Clock.Advance(TimeSpan.FromMinutes(15));
        host.RunFor(1.1f);
        Assert.Equal(0, Stored(GameConstants.DailyOnlineFor10Minute));
    }
}
