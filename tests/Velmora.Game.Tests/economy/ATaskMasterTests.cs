/*
 * Runs ATaskMaster and TaskConfigSO through a task set's life: generation, counting, claiming,
 * replacement, storage and expiry at midnight UTC. Master hands the config, a fixed clock and the
 * factory to the master and then calls BeginPlay, which loads or generates the set and has the
 * factory make the counters. Tests reach a counter through the factory's Made list, whose first
 * three entries follow the task indexes after the first BeginPlay. Claimed tasks also feed the
 * reward road, an AProgress stored under keys of its own.
 */
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Tests.Fixtures;
using static KavrinPlugin.FTask;

namespace Velmora.Game.Tests.Economy;

public sealed class ATaskMasterTests : HostedTest
{
    static readonly DateTime Noon = new(2026, 12, 30, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Stands in for a real counter: Count passes a step straight to UpdateProgress, and Toggles
    /// records each subscribe or unsubscribe call. A running counter shows [true], an ended one
    /// [true, false].
    /// </summary>
    sealed class CountingTask(FTask task) : ATaskImplementation(task)
    {
        public readonly List<bool> Toggles = new();
        public void Count(int delta) => UpdateProgress(delta);
        protected override void ToggleSubscrptionToEvents(bool bSubscribe) => Toggles.Add(bSubscribe);
    }

    sealed class Factory : TaskImplementationFactory
    {
        /// <summary>
        /// Grows with each counter created and is not cleared by a second BeginPlay, so after one
        /// the early entries still belong to the previous set.
        /// </summary>
        public readonly List<CountingTask> Made = new();
        public override ATaskImplementation? GetImplementation(FTask InitialState)
        {
            // Returning null lets a test build tasks that have no counter, by giving the prototype
            // another ImplUID.
            if (InitialState.ImplUID != "count") return null;
            var counter = new CountingTask(InitialState);
            Made.Add(counter);
            return counter;
        }
    }

    /// <summary>
    /// In a prototype, Amount and MaxAmount are the low and high ends of a draw. In a generated
    /// task, Progress holds the count so far and the target instead. The high end is exclusive, so
    /// a pair such as 3, 4 always draws 3 and the expected numbers stay exact.
    /// </summary>
    static FTask Proto(string uid, int targetLo, int targetHi, int rewardLo, int rewardHi, EState state = EState.NEW, string impl = "count") => new()
    {
        UID = uid,
        ImplUID = impl,
        State = state,
        Progress = new Item("Task", uid, targetLo, targetHi),
        Reward = new Item("Resource", "SOFT", rewardLo, rewardHi),
    };

    /// <summary>
    /// Only "kill" can be drawn by default, because "secret" is DISABLED and is reached just
    /// through the first pack. Multipliers are looked up by difficulty; X scales the target and Y
    /// the reward. The last entry, (2, 3), serves HARD.
    /// </summary>
    static TaskConfigSO Config(params FTask[] prototypes) => ConfigAsset.Loaded(new TaskConfigSO
    {
        AllTasks = prototypes.Length > 0 ? [.. prototypes] : [Proto("kill", 3, 4, 5, 6), Proto("secret", 7, 8, 2, 3, EState.DISABLED)],
        DifficultyMultipliers = [new Vector2(1, 1), new Vector2(1.5f, 2), new Vector2(2, 3)],
        TasksDifficultiesBlueprint = [EDifficulty.EASY, EDifficulty.EASY, EDifficulty.HARD],
        FirstTasksPack = ["secret", "kill", "unknown"],
        RewardRoadConfig = new ProgressConfigSO
        {
            Key = "TaskRoad",
            ProgressItem = new Item("Road", "Stars", 0, 0),
            Levels = [new(0, new Item("Resource", "SOFT", 10, 0)), new(10, new Item("Resource", "SOFT", 20, 0)), new(20, new Item("Resource", "HARD", 1, 0))],
        },
        Random = new RandomSource(3),
    });

    readonly FixedClock m_clock = new(Noon);
    readonly Factory m_factory = new();

    /// <summary>
    /// Reuses the master if one exists, so a second call replays BeginPlay on the same object with
    /// a new config. Config and clock are set first because BeginPlay works from them.
    /// </summary>
    ATaskMaster Master(TaskConfigSO? config = null)
    {
        var master = ATaskMaster.Exist ? ATaskMaster.I : new SceneObject("tasks").AddComponent<ATaskMaster>();
        master.AllTasks = config ?? Config();
        master.Clock = m_clock;
        master.BeginPlay(m_factory);
        return master;
    }

    [Fact]
    public void A_new_player_gets_the_first_pack_as_easy_tasks_and_nothing_is_stored_yet()
    {
        var master = Master();
        var tasks = master.SaveData!.Data!;

        Assert.Equal([0, 1, 2], tasks.Select(t => t!.Index));
        Assert.Equal(["secret", "kill", "kill"], tasks.Select(t => t!.UID)); // an unknown id draws an available one
        Assert.All(tasks, t => Assert.Equal((EDifficulty.EASY, EState.NEW), (t!.Difficulty, t.State)));
        // The prototype range 7 to 8 has become a count of 0 and a target of 7. The reward has one
        // drawn value in both of its fields.
        Assert.Equal((0, 7), (tasks[0]!.Progress!.Amount, tasks[0]!.Progress!.MaxAmount));
        Assert.Equal((2, 2), (tasks[0]!.Reward!.Amount, tasks[0]!.Reward!.MaxAmount));
        Assert.Equal(Noon, master.SaveData.Created);
        Assert.Equal(3, master.ActiveTasks!.Count);
        Assert.All(m_factory.Made, c => Assert.Equal([true], c.Toggles));
        Assert.False(Prefs.HasKey("TaskMasterSaveKey_cr"));
    }

    /// <summary>
    /// What counts is the UTC date, not the age: a set made one second before midnight is dropped
    /// one second later, while one made at 00:00 lasts through 23:59:59. A creation date ahead of
    /// the clock also keeps the set.
    /// </summary>
    [Theory]
    [InlineData("2026-12-29T23:59:59", "2026-12-30T12:00:00", false)]
    [InlineData("2026-12-30T00:00:00", "2026-12-30T12:00:00", true)]
    [InlineData("2026-12-30T23:59:59", "2026-12-30T23:59:59", true)]
    [InlineData("2026-12-30T23:59:59", "2026-12-31T00:00:00", false)]
    [InlineData("2026-12-31T08:00:00", "2026-12-30T12:00:00", true)]
    public void A_stored_set_lasts_until_midnight_utc(string created, string now, bool kept)
    {
        m_clock.UtcNow = DateTime.SpecifyKind(DateTime.Parse(created), DateTimeKind.Utc);
        var master = Master();
        // Marks the stored set with a count of 2, so the later check can tell a kept set from a
        // newly generated one.
        m_factory.Made[1].Count(2);
        master.Save();

        m_clock.UtcNow = DateTime.SpecifyKind(DateTime.Parse(now), DateTimeKind.Utc);
        master.BeginPlay(m_factory);

        var tasks = master.SaveData!.Data!;
        if (kept)
        {
            Assert.Equal(2, tasks[1]!.Progress!.Amount);
            Assert.Equal(DateTime.Parse(created), master.SaveData.Created);
        }
        else
        {
            // A replaced set follows the blueprint, ending in HARD, whereas a new player's first
            // pack is all EASY.
            Assert.Equal([EDifficulty.EASY, EDifficulty.EASY, EDifficulty.HARD], tasks.Select(t => t!.Difficulty));
            Assert.All(tasks, t => Assert.Equal(0, t!.Progress!.Amount));
            Assert.Equal(m_clock.UtcNow, master.SaveData.Created);
        }
    }

    [Fact]
    public void A_daily_set_follows_the_blueprint_and_its_multipliers()
    {
        var master = Master();
        master.Save();
        // The first set must be saved and then outlived; otherwise BeginPlay would not generate a
        // daily set from the blueprint.
        m_clock.Advance(24 * 3600);
        master.BeginPlay(m_factory);

        // For HARD the "kill" target is 3 * 2 = 6 and the reward 5 * 3 = 15.
        var hard = master.SaveData!.Data![2]!;
        Assert.Equal((2, "kill", 6, 15), (hard.Index, hard.UID, hard.Progress!.MaxAmount, hard.Reward!.Amount));
        var easy = master.SaveData.Data[0]!;
        Assert.Equal((3, 5), (easy.Progress!.MaxAmount, easy.Reward!.Amount)); // DISABLED prototypes are never drawn
    }

    /// <summary>
    /// Halves go to the even neighbour: 5 * 0.5 = 2.5 gives 2, while 7 * 0.5 = 3.5 gives 4. Results
    /// under one are raised to 1, as with 2 * 0.2 = 0.4. Equal ends, 9 and 9, yield that value.
    /// </summary>
    [Theory]
    [InlineData(14, 15, 1.5f, 21)]
    [InlineData(0, 1, 1f, 1)]
    [InlineData(5, 6, 0.5f, 2)]
    [InlineData(7, 8, 0.5f, 4)]
    [InlineData(2, 3, 0.2f, 1)]
    [InlineData(9, 9, 1f, 9)]
    public void Targets_and_rewards_scale_round_half_even_and_stay_at_least_one(int lo, int hi, float multiplier, int expected)
    {
        var config = Config(Proto("p", lo, hi, lo, hi));
        config.DifficultyMultipliers = [new Vector2(multiplier, multiplier)];
        var task = config.GenerateNewFromProto(config.AllTasks![0], EDifficulty.EASY, 4)!;
        Assert.Equal((expected, expected, expected), (task.Progress!.MaxAmount, task.Reward!.Amount, task.Reward.MaxAmount));
        Assert.Equal((0, EState.NEW, 4), (task.Progress.Amount, task.State, task.Index));
    }

    [Fact]
    public void A_missing_multiplier_gives_one_and_one_and_a_missing_prototype_logs()
    {
        var config = Config(Proto("p", 10, 20, 10, 20));
        // The table has three multipliers and none for VERY_HARD. The draw is at least 10, so a
        // result of 1 shows that the drawn value does not come through unscaled.
        var task = config.GenerateNewFromProto(config.AllTasks![0], EDifficulty.VERY_HARD, 0)!;
        Assert.Equal((1, 1), (task.Progress!.MaxAmount, task.Reward!.Amount));
        Assert.Null(config.GenerateNewFromProto(null, EDifficulty.EASY, 0));
        Assert.True(Log.Contains("Unable to generate task!", LogLevel.Error));
    }

    [Fact]
    public void Counting_completes_the_task_and_the_reward_is_claimed_once()
    {
        var master = Master();
        var relayed = new List<int>();
        master.EventTaskProgress += t => relayed.Add(t.Progress!.Amount);
        var counter = m_factory.Made[1];

        // The target is 3, so a step of 5 completes the task in one go. The count is not cut back
        // to the target, and the relayed event already carries 5.
        counter.Count(5);

        var task = master.SaveData!.Data![1]!;
        Assert.Equal((5, EState.COMPLETE), (task.Progress!.Amount, task.State));
        Assert.Equal([5], relayed);
        counter.Count(1); // counting goes on past the target
        Assert.Equal(6, task.Progress.Amount);

        // One claim returns the task's own reward object, changes its state, moves the road to 5
        // and stores both set and road without a call to Save.
        var reward = master.ClaimReward(1);
        Assert.Same(task.Reward, reward);
        Assert.Equal(EState.REWARD_CLAIMED, task.State);
        Assert.Equal(5, master.SaveData.RewardRoad!.CurrentAmount);
        Assert.True(Prefs.HasKey("TaskMasterSaveKey_cr"));
        Assert.True(Prefs.HasKey("TaskRoad_Progress_cr"));

        Assert.Null(master.ClaimReward(1));
        Assert.True(Log.Contains("Unable to get reward! Wrong state: REWARD_CLAIMED", LogLevel.Error));
        // Once the reward is claimed, further steps are ignored and the count stays at 6, unlike
        // the step taken while the task was only COMPLETE.
        counter.Count(3);
        Assert.Equal(6, task.Progress.Amount);
        Assert.Null(master.ClaimReward(0));
        Assert.True(Log.Contains("Unable to get reward! Wrong state: NEW", LogLevel.Error));
        Assert.Null(master.ClaimReward(9));
        Assert.True(Log.Contains("Unable to claim reward on task Index: 9", LogLevel.Error));
    }

    [Fact]
    public void A_negative_step_logs_and_is_applied()
    {
        Master();
        var counter = m_factory.Made[0];
        // The error does not stop the step, and there is no floor at zero.
        counter.Count(-2);
        Assert.Equal(-2, counter.CurrentTaskState.Progress!.Amount);
        Assert.True(Log.Contains("Negative progress? Is it right?", LogLevel.Error));
    }

    [Fact]
    public void The_stored_set_holds_its_tasks_and_date_but_not_the_road()
    {
        var master = Master();
        m_factory.Made[2].Count(1);
        master.Save();

        var back = ATaskMaster.Load("TaskMasterSaveKey")!;
        Assert.Equal(Noon, back.Created);
        Assert.Equal(DateTimeKind.Utc, back.Created.Kind);
        Assert.Equal(1, back.Get(2)!.Progress!.Amount);
        // The road is left out of the stored set, so Load called directly gives null here. Its
        // state lives under the TaskRoad keys and is joined to the set by BeginPlay.
        Assert.Null(back.RewardRoad);
        var json = LibraryJson.ToJson(master.SaveData);
        Assert.DoesNotContain("RewardRoad", json);
        Assert.StartsWith("{\"Data\":[{\"Index\":0,\"UID\":\"secret\"", json);
    }

    [Fact]
    public void The_reward_road_restarts_after_its_last_milestone()
    {
        var master = Master();
        var road = master.SaveData!.RewardRoad!;
        road.ReportProgress(25);

        // False does not mean refused here: the claim is recorded, as the next line shows. True is
        // returned only when the last milestone is claimed and the road restarts, which drops the
        // amount from 25 to 0 without carrying over the surplus.
        Assert.False(master.ClaimRewardRoad(1));
        Assert.Equal(1, road.ClaimedReward);
        Assert.True(master.ClaimRewardRoad(2));
        Assert.True(Log.Contains("Init new reward road!", LogLevel.Warning));
        Assert.Equal((-1, 0, 0), (road.ClaimedReward, road.CurrentAmount, road.CurrentLevel));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(50)]
    public void Road_claims_outside_its_levels_are_refused(int index)
    {
        var master = Master();
        var road = master.SaveData!.RewardRoad!;
        road.ReportProgress(25);
        // A road claim can also return false when it succeeds, so the test sets a known index and
        // checks that it did not move. The valid indexes are 0 to 2.
        road.ClaimedReward = 0;
        Assert.False(master.ClaimRewardRoad(index));
        Assert.Equal(0, road.ClaimedReward);
        Assert.True(master.ClaimRewardRoad(2)); // the road can still finish
    }

    [Fact]
    public void A_fully_claimed_stored_road_starts_over_at_begin_play()
    {
        // Written before the master begins play, these values describe a road whose last reward,
        // index 2, is already claimed. BeginPlay must not leave such a road stuck at its end.
        Persistence.SaveEncrypted("TaskRoad_Progress", 25);
        Persistence.SaveEncrypted("TaskRoad_Level", 2);
        Persistence.SaveEncrypted("TaskRoad_RwdIndex", 2);
        var road = Master().SaveData!.RewardRoad!;
        Assert.Equal((-1, 0, 0), (road.ClaimedReward, road.CurrentAmount, road.CurrentLevel));

        // Only the claimed index is rewritten. Amount 25 and level 2 still load, so the restart
        // above did not overwrite them in storage.
        Persistence.SaveEncrypted("TaskRoad_RwdIndex", 1);
        road = Master().SaveData!.RewardRoad!;
        Assert.Equal((1, 25, 2), (road.ClaimedReward, road.CurrentAmount, road.CurrentLevel));
    }

    [Fact]
    public void Replacing_a_task_keeps_its_place_and_difficulty_and_swaps_its_counter()
    {
        var master = Master();
        var old = master.SaveData!.Data![0]!;
        var oldCounter = m_factory.Made[0];

        var fresh = master.ReplaceTask(0)!;

        // "secret" gives way to "kill", the only prototype that can be drawn, while index and
        // difficulty come from the old task.
        Assert.Equal((0, EDifficulty.EASY, "kill", EState.NEW), (fresh.Index, fresh.Difficulty, fresh.UID, fresh.State));
        Assert.Same(fresh, master.SaveData.Data[0]);
        Assert.NotSame(old, fresh);
        Assert.Equal([true, false], oldCounter.Toggles);
        Assert.DoesNotContain(oldCounter, master.ActiveTasks!);
        // The new counter goes to the end of ActiveTasks although its task sits at index 0, so
        // after a replacement the two lists no longer share an order.
        Assert.Same(fresh, master.ActiveTasks!.Last().CurrentTaskState);
        Assert.True(Prefs.HasKey("TaskMasterSaveKey_cr"));
        Assert.Null(master.ReplaceTask(7));
    }

    [Fact]
    public void A_task_without_counter_is_replaced_with_a_log()
    {
        // None of the first pack ids exist in this config, so all three places are filled with
        // "quiet", for which the factory returns null.
        var master = Master(Config(Proto("quiet", 1, 2, 1, 2, impl: "none")));
        Assert.Null(master.ActiveTasks!.FirstOrDefault());
        Assert.NotNull(master.ReplaceTask(1));
        Assert.True(Log.Contains("Unable to remove task implementatino for: ", LogLevel.Error));
    }

    [Fact]
    public void Destroying_the_master_ends_its_counters()
    {
        var master = Master();
        int relayed = 0;
        master.EventTaskProgress += _ => relayed++;
        // Ending a counter must both unsubscribe it and cut its link to the master: the Count call
        // afterwards may no longer reach EventTaskProgress.
        ATaskMaster.Destroy(true);
        Assert.All(m_factory.Made, c => Assert.Equal([true, false], c.Toggles));
        m_factory.Made[0].Count(1);
        Assert.Equal(0, relayed);
    }

    [Fact]
    public void Config_tables_report_duplicates_and_emptiness()
    {
        var config = Config(Proto("a", 1, 2, 1, 2), Proto("a", 3, 4, 1, 2), Proto("off", 1, 2, 1, 2, EState.DISABLED));
        Assert.True(Log.Contains("Duplicated Tasks! a", LogLevel.Error));
        Assert.Equal(2, config.AvailableTasks!.Count);
        // The first of two prototypes with the same UID wins, so the amount is 1 and not 3. The
        // table holds two keys, "a" and the disabled "off".
        Assert.Equal(1, config.DataTable!["a"].Progress!.Amount);
        Assert.Equal(2, config.DataTable.Count);

        // An empty config logs when it is loaded, and its generators then return null instead of
        // throwing.
        var empty = ConfigAsset.Loaded(new TaskConfigSO());
        Assert.True(Log.Contains("Tasks config is empty!", LogLevel.Error));
        Assert.Null(empty.GenerateByDifficulty(EDifficulty.EASY, 0));
        Assert.Null(empty.GenerateNewTasks());
        Assert.True(Log.Contains("Unable to generate new tasks!", LogLevel.Error));
    }
}
