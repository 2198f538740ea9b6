/*
 * Runs LootBoxController together with a real Gacha and the encrypted store, from first start
 * through opening, restart and bad input. The Controller helper wires the parts and normally calls
 * BeginPlay, which loads or creates the player's slots. An ordinary box goes from NEW through IDLE
 * and OPENING to READY_TO_OPEN and then leaves its slot, while a supply box starts its countdown
 * again. Wall-clock time comes from a FixedClock and game time from the host, so a test moves them
 * separately. Event handlers record rewards and updates in fields for the assertions.
 */
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Tests.Fixtures;
using static KavrinPlugin.FLootBox;

namespace Velmora.Game.Tests.Economy;

public sealed class LootBoxTests : HostedTest
{
    static readonly DateTime Start = new(2026, 12, 30, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Shared by the controllers a test creates, so time carries on when one is destroyed and
    /// another takes its place.
    /// </summary>
    readonly FixedClock m_clock = new(Start);
    readonly List<(FLootBox box, int amount, List<Item>? reward)> m_rewards = new();
    /// <summary>
    /// Tests take this count as a baseline before the step under test, because start-up and earlier
    /// steps may have raised updates too.
    /// </summary>
    int m_updates;

    /// <summary>
    /// In OpenConditions, Amount is the number of seconds already counted and MaxAmount the number
    /// needed, so a definition starts at 0 of the given seconds.
    /// </summary>
    static FLootBox Def(string uid, int seconds, string gacha, int rewardAmount = 1) => new()
    {
        UID = uid,
        OpenConditions = new Item("Timer", uid, 0, seconds),
        GACHAuid = gacha,
        RewardAmount = rewardAmount,
    };

    /// <summary>
    /// A slot template carries just an identifier. An empty one describes a free slot; for the
    /// others the box is built from the definition with the same identifier.
    /// </summary>
    static FLootBox Template(string uid) => new() { UID = uid };

    /// <summary>
    /// Without templates there are five slots: two supply boxes at 0 and 1, then three free ones,
    /// so the first added box lands in slot 2. Odd refers to a gacha box that does not exist, for
    /// the test of missing rewards.
    /// </summary>
    static LootBoxConfigSO Config(int limit = 1, params FLootBox[] templates) => ConfigAsset.Loaded(new LootBoxConfigSO
    {
        StoreSettings = new FLootBoxStore
        {
            Slots = templates.Length > 0 ? [.. templates] : [Template("SUPPLY_A"), Template("SUPPLY_B"), Template(""), Template(""), Template("")],
            SimultaneousOpeningBoxesCount = limit,
        },
        LootBoxes = [Def("SUPPLY_A", 60, "G_gem", 2), Def("SUPPLY_B", 120, "G_gem"), Def("Chest", 300, "G_soft", 3), Def("Big", 600, "G_soft"), Def("Odd", 10, "G_none")],
        GACHAData = new GachaConfigSO
        {
            Boxes =
            [
                new BoxData { BoxUID = "G_gem", RewardsList = [new GachaItem(new Item("Resource", "GEM", 1, 1), 1)] },
                new BoxData { BoxUID = "G_soft", RewardsList = [new GachaItem(new Item("Resource", "SOFT", 5, 5), 1)] },
            ],
        },
    });

    LootBoxController Controller(LootBoxConfigSO? config = null, bool begin = true)
    {
        var obj = new SceneObject("loot");
        var gacha = obj.AddComponent<Gacha>();
        gacha.Random = new RandomSource(1);
        var controller = obj.AddComponent<LootBoxController>();
        controller.Data = config ?? Config();
        controller.GACHA = gacha;
        controller.Clock = m_clock;
        // Data, gacha, clock and handlers must be in place before BeginPlay, which already reads
        // the configuration and creates or loads the store.
        controller.EventOnUpdate += _ => m_updates++;
        controller.EventOnLootBoxOpenReward += (box, amount, reward) => m_rewards.Add((box, amount, reward));
        if (begin) controller.BeginPlay();
        return controller;
    }

    /// <summary>
    /// Decodes the saved record anew, so it shows what was last written and not the controller's
    /// live objects.
    /// </summary>
    static FLootBoxStore Stored() => Persistence.GetEncrypted<FLootBoxStore?>("LootBoxesKey", null)!;

    [Fact]
    public void A_fresh_store_offers_its_supply_boxes_ready_and_the_other_slots_free()
    {
        // BeginPlay is held back so that the handler is attached before the init event is raised.
        var c = Controller(begin: false);
        int initDone = 0;
        c.EventOnInitDone += _ => initDone++;
        c.BeginPlay();

        var slots = c.PlayerBoxes!.Slots!;
        Assert.Equal(5, slots.Count);
        Assert.Equal([EState.READY_TO_OPEN, EState.READY_TO_OPEN], slots.Take(2).Select(b => b!.State));
        Assert.Equal(3, c.FreeSlotsAmount());
        Assert.Equal(1, initDone);
        Assert.True(Log.Contains("Init new Loot boxes store for player!", LogLevel.Warning));
        Assert.Equal(5, Stored().Slots!.Count);
        Assert.Equal(EState.READY_TO_OPEN, Stored().Slots![1]!.State);
    }

    [Fact]
    public void Opening_a_supply_box_pays_and_restarts_its_countdown()
    {
        var c = Controller();
        m_clock.Advance(5);
        c.BoxAction(0, 0);

        // RewardAmount is 2 for SUPPLY_A, hence two separate gem items. The amount passed beside
        // the list is 1 and does not give the length of that list.
        var (box, amount, reward) = Assert.Single(m_rewards);
        Assert.Equal(("SUPPLY_A", 1), (box.UID, amount));
        Assert.Equal(["Item: Resource/GEM [1/0]", "Item: Resource/GEM [1/0]"], reward!.Select(r => r.ToString()));
        var restarted = c.GetMyBox(0)!;
        // The supply box stays in its slot: the counted seconds return to 0 and the time label
        // moves to the moment of opening, five seconds after the start.
        Assert.Equal((EState.OPENING, 0, m_clock.UtcNow), (restarted.State, restarted.OpenConditions!.Amount, restarted.TimeLabel));
    }

    [Fact]
    public void An_ordinary_box_through_its_whole_life()
    {
        var c = Controller();
        int slot = c.AddBox("chest"); // letter case does not matter
        Assert.Equal(2, slot);
        Assert.Equal(EState.NEW, c.GetMyBox(slot)!.State);

        // The first action on a NEW box merely makes it IDLE; it takes a second one to start the
        // timer and set the time label.
        c.BoxAction(slot, 0);
        Assert.Equal(EState.IDLE, c.GetMyBox(slot)!.State);
        c.BoxAction(slot, 0);
        var box = c.GetMyBox(slot)!;
        Assert.Equal((EState.OPENING, Start), (box.State, box.TimeLabel));

        m_clock.Advance(100.4);
        int updates = m_updates;
        // A tick counts whole seconds, so 100.4 elapsed seconds become 100 of the 300 needed.
        c.TickOnce();
        Assert.Equal((100, EState.OPENING), (box.OpenConditions!.Amount, box.State));
        Assert.Equal(updates, m_updates); // counted in memory only
        Assert.Equal(0, Stored().Slots![slot]!.OpenConditions!.Amount);

        // The second argument is a speed-up in seconds. It works by moving the start back, so
        // elapsed time becomes 100.4 + 30 = 130.4, counted as 130, and later ticks agree with it.
        // One update is raised.
        c.BoxAction(slot, 30);
        Assert.Equal(Start.AddSeconds(-30), box.TimeLabel);
        Assert.Equal((130, EState.OPENING), (box.OpenConditions.Amount, box.State));
        Assert.Equal(updates + 1, m_updates);

        // This brings the elapsed time to 630.4 seconds, past the 300 needed, and the new state is
        // stored without waiting for a tick.
        c.BoxAction(slot, 500);
        Assert.Equal(EState.READY_TO_OPEN, box.State);
        Assert.Equal(EState.READY_TO_OPEN, Stored().Slots![slot]!.State);

        c.BoxAction(slot, 0);
        var (opened, _, reward) = Assert.Single(m_rewards);
        Assert.Same(box, opened);
        Assert.Equal(3, reward!.Count);
        // An opened ordinary box frees its slot both in memory and in the store, so a restart
        // can't pay it out again.
        Assert.Null(c.PlayerBoxes!.Slots![slot]);
        Assert.Null(Stored().Slots![slot]);
    }

    [Fact]
    public void The_opening_limit_holds_back_ordinary_boxes_only()
    {
        var c = Controller(Config(limit: 1));
        int a = c.AddBox("Chest"), b = c.AddBox("Big");
        // Chest takes the single opening place, so Big is refused with an error and keeps its
        // state.
        c.StartOpen(a);
        c.StartOpen(b);
        Assert.Equal(EState.NEW, c.GetMyBox(b)!.State);
        Assert.True(Log.Contains("Simultaneous opening boxes limit reached!", LogLevel.Error));
        Assert.True(c.OpeningLimitReached());

        // Slot 0 holds a supply box, which may start although the limit is already reached.
        c.StartOpen(0);
        Assert.Equal(EState.OPENING, c.GetMyBox(0)!.State);
        // Two boxes are now opening, Chest and the supply box. Passing false counts both; passing
        // true counts one.
        Assert.Equal((1, 2), (c.OpeningBoxAmount(true), c.OpeningBoxAmount(false)));
    }

    [Fact]
    public void Timers_run_on_the_wall_clock_across_a_restart()
    {
        var c = Controller();
        int slot = c.AddBox("Chest");
        c.BoxAction(slot, 0);
        c.StartOpen(slot);
        // Destroying the object ends the session as far as the controller is concerned, while the
        // stored record remains.
        SceneObject.DestroyImmediate(c.Object);

        m_clock.Advance(301);
        var again = Controller();
        // Loading alone doesn't evaluate timers, so the box still reads OPENING although 301
        // seconds have passed since its start.
        Assert.Equal(EState.OPENING, again.GetMyBox(slot)!.State);
        Assert.Equal(1, Log.Captured.Count(l => l.Message == "Init new Loot boxes store for player!")); // the stored one was kept
        again.ToggleTickCoroutine(true); // the first pass runs at once
        // The counted seconds are not capped at the 300 needed.
        Assert.Equal((EState.READY_TO_OPEN, 301), (again.GetMyBox(slot)!.State, again.GetMyBox(slot)!.OpenConditions!.Amount));
    }

    [Fact]
    public void The_tick_routine_passes_once_per_second_of_game_time()
    {
        var c = Controller();
        int slot = c.AddBox("Chest");
        c.StartOpen(slot);
        c.ToggleTickCoroutine(true);
        // The clock jumps at once, but the routine waits on game time. After 0.5 seconds no
        // further pass has run; after 1.1 in total one has, and it takes over the full 42 seconds.
        m_clock.Advance(42);
        Host.RunSeconds(0.5f);
        Assert.Equal(0, c.GetMyBox(slot)!.OpenConditions!.Amount);
        Host.RunSeconds(0.6f);
        Assert.Equal(42, c.GetMyBox(slot)!.OpenConditions!.Amount);
    }

    [Fact]
    public void Tick_toggles_refuse_double_starts_and_stops_and_an_ended_routine_keeps_its_handle()
    {
        var c = Controller();
        c.ToggleTickCoroutine(false);
        Assert.True(Log.Contains("Unable to stop coroutine: Tick Coroutine is not running!", LogLevel.Error));
        c.ToggleTickCoroutine(true);
        c.ToggleTickCoroutine(true);
        Assert.True(Log.Contains("Tick Coroutine is already running!", LogLevel.Error));

        // Deactivating the object ends the routine, but the handle remains and a new start is
        // still refused. It takes an explicit stop before the routine can run again.
        c.Object.SetActive(false);
        Host.RunSeconds(1.2f);
        c.Object.SetActive(true);
        // The same message was logged a few steps earlier, so the capture is emptied to make the
        // next check meaningful.
        Log.ClearCaptured();
        c.ToggleTickCoroutine(true);
        Assert.True(Log.Contains("Tick Coroutine is already running!", LogLevel.Error));
        c.ToggleTickCoroutine(false);
        c.ToggleTickCoroutine(true);
        Assert.NotNull(c.TickCoroutineHandle);
        Assert.False(c.TickCoroutineHandle!.IsDone);
    }

    /// <summary>
    /// What the saved slot holds before the restart. It is public because the public theory method
    /// takes it as a parameter.
    /// </summary>
    public enum Content { Free, Ordinary, Supply }

    /// <summary>
    /// An empty template keeps an ordinary box but drops a supply box. An ordinary template
    /// replaces whatever was stored with a box in state NONE. A supply template leaves an ordinary
    /// box in place, keeps its own supply box, and fills a free slot with one that is already
    /// OPENING, not ready as in a fresh store.
    /// </summary>
    [Theory]
    [InlineData("", Content.Free, null, null)]
    [InlineData("", Content.Ordinary, "Big", EState.OPENING)]
    [InlineData("", Content.Supply, null, null)]
    [InlineData("Chest", Content.Free, "Chest", EState.NONE)]
    [InlineData("Chest", Content.Ordinary, "Chest", EState.NONE)]
    [InlineData("Chest", Content.Supply, "Chest", EState.NONE)]
    [InlineData("SUPPLY_A", Content.Free, "SUPPLY_A", EState.OPENING)]
    [InlineData("SUPPLY_A", Content.Ordinary, "Big", EState.OPENING)]
    [InlineData("SUPPLY_A", Content.Supply, "SUPPLY_A", EState.READY_TO_OPEN)]
    public void A_stored_slot_is_reconciled_with_its_template(string template, Content content, string? uid, EState? state)
    {
        FLootBox? stored = content switch
        {
            Content.Ordinary => new FLootBox(Def("Big", 600, "G_soft")) { State = EState.OPENING, TimeLabel = Start },
            Content.Supply => new FLootBox(Def("SUPPLY_A", 20, "G_old", 9)) { State = EState.READY_TO_OPEN, TimeLabel = Start.AddSeconds(-17) },
            _ => null,
        };
        // The 17 counted seconds match the supply box's time label, which lies 17 seconds before
        // the start.
        if (stored?.OpenConditions != null) stored.OpenConditions.Amount = 17;
        // The saved limit of 9 should lose to the configured 3, and the single saved slot matches
        // the single template so that the store is kept.
        Persistence.SaveEncrypted("LootBoxesKey", new FLootBoxStore { Slots = [stored], SimultaneousOpeningBoxesCount = 9 });

        var c = Controller(Config(3, Template(template)));

        var box = c.PlayerBoxes!.Slots![0];
        Assert.Equal(uid, box?.UID);
        Assert.Equal(state, box?.State);
        Assert.Equal(3, c.PlayerBoxes.SimultaneousOpeningBoxesCount);
        Assert.False(Log.Contains("Init new Loot boxes store for player!"));
        // The stored box keeps its progress of 17 and its old gacha identifier, while the needed
        // seconds change from 20 to 60 and the reward amount from 9 to 2, as the definition says.
        if (content == Content.Supply && template == "SUPPLY_A")
            Assert.Equal((17, 60, 2, "G_old"), (box!.OpenConditions!.Amount, box.OpenConditions.MaxAmount, box.RewardAmount, box.GACHAuid));
    }

    [Fact]
    public void A_store_of_another_length_is_replaced()
    {
        // Six saved slots against five templates can't be matched by position, so a new store is
        // made.
        Persistence.SaveEncrypted("LootBoxesKey", new FLootBoxStore { Slots = [null, null, null, null, null, null] });
        var c = Controller();
        Assert.Equal(5, c.PlayerBoxes!.Slots!.Count);
        Assert.True(Log.Contains("Init new Loot boxes store for player!", LogLevel.Warning));
    }

    [Fact]
    public void A_supply_template_without_definition_keeps_its_slot()
    {
        var config = Config(1, Template("SUPPLY_GONE"), Template("SUPPLY_A"), Template(""));
        var c = Controller(config);
        Assert.Equal(3, c.PlayerBoxes!.Slots!.Count);
        // The slot stays in the list as null instead of being left out. That keeps the list as
        // long as the templates, which lets the second start below accept the stored record.
        Assert.Null(c.PlayerBoxes.Slots[0]);
        Assert.Equal("SUPPLY_A", c.PlayerBoxes.Slots[1]!.UID);
        Assert.True(Log.Contains("Unable to find loot box by UID: SUPPLY_GONE", LogLevel.Error));
        SceneObject.DestroyImmediate(c.Object);

        Log.ClearCaptured();
        var again = Controller(config);
        Assert.False(Log.Contains("Init new Loot boxes store for player!"));
        Assert.Equal(EState.READY_TO_OPEN, again.PlayerBoxes!.Slots![1]!.State);
    }

    [Fact]
    public void Adding_needs_a_definition_and_a_free_slot()
    {
        var c = Controller();
        Assert.Equal(-1, c.AddBox("Nope"));
        Assert.True(Log.Contains("Unable to find loot box by UID: Nope", LogLevel.Error));
        // Slots fill from the lowest free index, past the two supply boxes. After that the result
        // is -1, as it is for an unknown identifier.
        Assert.Equal([2, 3, 4], new[] { c.AddBox("Chest"), c.AddBox("Chest"), c.AddBox("Big") });
        Assert.Equal(-1, c.AddBox("Chest"));
        Assert.True(Log.Contains("There is no free slot!", LogLevel.Error));
    }

    [Fact]
    public void A_box_without_identifier_is_free_for_adding_but_counts_as_taken()
    {
        var c = Controller();
        c.PlayerBoxes!.Slots![3] = new FLootBox();
        // FreeSlotsAmount leaves out the box without an identifier, so 2 of the 3 slots remain.
        // FreeSlotIndex accepts it, which shows once Chest has taken slot 2 and the answer becomes
        // 3.
        Assert.Equal(2, c.FreeSlotsAmount());
        Assert.Equal(2, c.FreeSlotIndex());
        c.AddBox("Chest");
        Assert.Equal(3, c.FreeSlotIndex());
    }

    [Fact]
    public void Bad_slot_numbers_log_and_do_nothing()
    {
        var c = Controller();
        int updates = m_updates;
        Assert.Null(c.GetMyBox(-1));
        Assert.True(Log.Contains("GetMyBox -> Bad Parameters!", LogLevel.Error));
        // Two kinds of bad number are tried: -1 and 9 lie outside the five slots, while 4 is a
        // valid slot with no box in it.
        c.BoxAction(-1, 0);
        c.BoxAction(9, 0);
        c.StartOpen(4);
        Assert.True(Log.Contains("Unablet o fidn box in slot! 4", LogLevel.Error));
        c.OpenSlot(4);
        c.SpeedUp(4, 10);
        Assert.Equal(updates, m_updates);
        Assert.Empty(m_rewards);
    }

    [Fact]
    public void A_box_whose_gacha_is_missing_opens_with_no_rewards_and_is_consumed()
    {
        var c = Controller();
        int slot = c.AddBox("Odd");
        c.StartOpen(slot);
        // Odd needs 10 seconds, and a speed-up of exactly 10 is enough without moving the clock:
        // reaching the needed time counts as done.
        c.SpeedUp(slot, 10);
        c.BoxAction(slot, 0);
        var (box, _, reward) = Assert.Single(m_rewards);
        Assert.Equal("Odd", box.UID);
        // A missing gacha box gives null, not an empty list, so handlers of the reward event have
        // to allow for it.
        Assert.Null(reward);
        Assert.Null(c.PlayerBoxes!.Slots![slot]);
    }

    [Fact]
    public void A_speed_up_before_the_timer_started_does_nothing()
    {
        var c = Controller();
        int slot = c.AddBox("Chest");
        int updates = m_updates;
        // The time label is still the default DateTime, the smallest value there is, so moving it
        // back by 1000 seconds would throw.
        c.SpeedUp(slot, 1000);
        Assert.Equal((EState.NEW, default(DateTime)), (c.GetMyBox(slot)!.State, c.GetMyBox(slot)!.TimeLabel));
        Assert.Equal(updates, m_updates);
    }

    [Fact]
    public void A_box_not_started_is_still_not_started_when_read_back_from_the_store()
    {
        var first = Controller();
        int slot = first.AddBox("Chest");
        // The label must come back with exactly zero ticks. Any shift on the way, by a time zone
        // conversion for instance, would make it differ from the default of a box not started.
        Assert.Equal(0, Stored().Slots![slot]!.TimeLabel.Ticks);
        SceneObject.DestroyImmediate(first.Object);

        var again = Controller();
        again.SpeedUp(slot, 1000);
        Assert.Equal((EState.NEW, default(DateTime)), (again.GetMyBox(slot)!.State, again.GetMyBox(slot)!.TimeLabel));
    }
}
