/*
 * Tests the objective trackers, components that poll the match for a target and raise an event
 * once it is met. Each test starts a free mode match first, so the controller whose counters are
 * polled exists. Track then creates a tracker and returns it with a function that reads how often
 * it has completed. The tests change counters or call controller actions, run frames so the
 * tracker can poll, and compare that count.
 */
using Gigastomp.Game.Tests.Gameplay;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Missions;

public sealed class TrackerTests : MatchTest
{
    /// <summary>A tracker on its own object, its completions counted; <paramref name="active"/> false leaves it unstarted.</summary>
    private (T Tracker, Func<int> Raised) Track<T>(Action<T>? set = null, bool active = true) where T : Behaviour, new()
    {
        // The object stays inactive until the target and the listener are in place, so the tracker
        // cannot start with a default target or complete unheard.
        var go = new GameObject(typeof(T).Name, active: false);
        var tracker = go.AddComponent<T>();
        set?.Invoke(tracker);
        int raised = 0;
        // The constraint on T does not include the event, so it is fetched by name. Each tracked
        // type needs a public field with exactly this spelling, or the lookup returns null and the
        // next call throws.
        var done = (EventList)typeof(T).GetField("Secondry_ObjectiveCompleteEvent")!.GetValue(tracker)!;
        done.AddListener(() => raised++);
        go.SetActive(active);
        // Returns a function, not a number, so that callers read the count as it is at that
        // moment.
        return (tracker, () => raised);
    }

    /// <summary>
    /// The number is how many uses it takes to complete. Targets 10 and 7 both take two uses of
    /// equal size, so at least one of them is overshot: a tracker must accept a counter beyond its
    /// target.
    /// </summary>
    public static TheoryData<string, int> Steps => new()
    {
        { "speed", 1 },
        { "hard", 1 },
        { "rage2", 2 },
        { "soldiers10", 2 },
        { "soldiers7", 2 },
        { "vehicles3", 3 },
        { "score", 1 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_tracker_completes_at_the_first_poll_after_the_use_that_meets_its_target_and_never_again(string which, int uses)
    {
        StartMatch(GameConstants.FreeMode);
        // The arms yield tuples of different tracker types; Erase widens them to one type so that
        // a single switch can return them.
        var (tracker, raised) = which switch
        {
            "speed" => Erase(Track<ExecuteSpeed1Time>()),
            "hard" => Erase(Track<ExecuteSecondAttack1Time>()),
            "rage2" => Erase(Track<ExecuteRage1Time>(t => t.ExecuteRageTime = 2)),
            "soldiers10" => Erase(Track<Kill10Soldiers>(t => t.Soldiers = 10)),
            "soldiers7" => Erase(Track<Kill10Soldiers>(t => t.Soldiers = 7)),
            "vehicles3" => Erase(Track<SmashVehicles>(t => t.Vehicles = 3)),
            _ => Erase(Track<Obtain100mSmashScore>(t => t.SmashScore = 100_000_000)),
        };
        Action use = which switch
        {
            "speed" => Gsh.IncreaseSpeed,
            "hard" => () => Gsh.StartRoutine(Gsh.HardAttackBtnCoolDownTime()),
            "rage2" => () => Gsh.ExecuteRageCounter++,                          // as each rampage starts
            "soldiers10" or "soldiers7" => () => Gsh.SoldiersCounter += ArmedUnits.RobotSquadSoldiers,   // as each robot falls
            "vehicles3" => () => Gsh.VehiclesCounter++,
            _ => () => Gsh.DamageScore(150_000_000),                             // a building felled by the rampage
        };
        Host.RunFor(0.5f);
        for (int i = 1; i <= uses; i++)
        {
            // Checked before every use, so with three uses it must still be zero after the first
            // and the second. The first pass also covers the half second of idle polling above.
            Assert.Equal(0, raised());
            use();
            Host.Frame();
        }
        Assert.Equal(1, raised());
        Assert.False(tracker.GameObject.ActiveSelf);

        // The target is exceeded again while the tracker is off, then it is switched back on. A
        // tracker that resumed polling would raise a second time.
        use();
        tracker.GameObject.SetActive(true);
        Host.RunFor(0.5f);
        Assert.Equal(1, raised());
    }

    private static (Behaviour, Func<int>) Erase<T>((T Tracker, Func<int> Raised) t) where T : Behaviour => (t.Tracker, t.Raised);

    [Theory]
    [InlineData(5, 0)]    // a target of nothing
    [InlineData(5, 5)]    // already met
    [InlineData(20, 10)]
    public void A_target_already_met_when_the_tracker_starts_completes_at_its_first_poll(int soldiers, int target)
    {
        StartMatch(GameConstants.FreeMode);
        Gsh.SoldiersCounter = soldiers;
        var (tracker, raised) = Track<Kill10Soldiers>(t => t.Soldiers = target, active: false);
        Host.Frame();
        Assert.Equal(0, raised());   // not before it starts
        tracker.GameObject.SetActive(true);
        Host.Frame();                // starts, and waits its 0.01 s
        Host.Frame();
        Assert.Equal(1, raised());
    }

    [Fact]
    public void A_tracker_switched_off_from_outside_stops_polling_for_good()
    {
        StartMatch(GameConstants.FreeMode);
        var (tracker, raised) = Track<SmashVehicles>(t => t.Vehicles = 1);
        // Gives the tracker time to start and poll while the counter is still short of its target.
        Host.Frames(3);
        tracker.GameObject.SetActive(false);
        // Five is well past the target of 1, so only the polling having ended on deactivation
        // explains a count of zero.
        Gsh.VehiclesCounter = 5;
        tracker.GameObject.SetActive(true);
        Host.RunFor(0.5f);
        Assert.Equal(0, raised());
    }

    [Fact]
    public void The_survival_clock_counts_game_time_only_and_completes_once_at_a_minute()
    {
        StartMatch(GameConstants.FreeMode);
        var (clock, raised) = Track<SurviveForOneMinute>();
        Host.RunFor(30f);
        Time.TimeScale = 0f;   // paused
        // With the time scale at zero, two minutes of host time add nothing, and the clock still
        // reads about 30.
        Host.RunFor(120f);
        Assert.Equal(0, raised());
        Assert.InRange(clock.CurrenSurvivaltTime, 29.9f, 30.1f);

        Time.TimeScale = 1f;
        // Brackets the minute in game time: 30 + 29.8 = 59.8 is too early, and 0.4 more makes
        // 60.2.
        Host.RunFor(29.8f);
        Assert.Equal(0, raised());
        Host.RunFor(0.4f);
        Assert.Equal(1, raised());
        Assert.False(clock.GameObject.ActiveSelf);
        // Longer than another full minute, so a clock that started over would be caught.
        Host.RunFor(70f);
        Assert.Equal(1, raised());
    }
}
