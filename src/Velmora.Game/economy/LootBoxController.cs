/*
 * Runs the player's loot-box slots from configured templates: boxes are added, timed, opened for
 * gacha rewards and saved. BeginPlay must come first, as it prepares the gacha and loads or
 * creates PlayerBoxes, the state the other methods share. An added box goes from NEW through IDLE
 * and OPENING to READY_TO_OPEN; once opened, an ordinary box leaves its slot, while a supply box
 * starts over. Progress is derived from TimeLabel and the clock, so time spent outside the game
 * counts too. A box becomes ready in a timer pass, which ToggleTickCoroutine repeats, or in
 * SpeedUp.
 */
using System.Collections;
using System.Globalization;
using Velmora.Engine.Core;

namespace KavrinPlugin;

[Serializable]
public class LootBoxConfigSO : IConfigAsset
{
    public const string SupplyBoxPrefix = "SUPPLY";

    /// <summary>One template per slot: an empty UID marks an ordinary slot, a supply UID a supply slot.</summary>
    public FLootBoxStore? StoreSettings;
    public List<FLootBox?>? LootBoxes;
    public GachaConfigSO? GACHAData;

    public void AfterLoad() => GACHAData?.AfterLoad();

    public FLootBox? GetBox(string? UID)
    {
        if (string.IsNullOrEmpty(UID) || LootBoxes == null) return null;
        for (int i = 0; i < LootBoxes.Count; i++)
        {
            var box = LootBoxes[i];
            // Case is ignored here, while the supply prefix test is case-sensitive.
            if (box != null && string.Equals(box.UID, UID, StringComparison.OrdinalIgnoreCase)) return box;
        }
        return null;
    }

    internal static bool IsSupplyUID(string? UID) => UID != null && UID.StartsWith(SupplyBoxPrefix, StringComparison.Ordinal);
}

/// <summary>The player's loot-box slots: timers on the UTC wall clock, rewards drawn from the gacha.</summary>
public class LootBoxController : Component
{
    public delegate void OnLootBoxUpdate(FLootBoxStore PlayerBoxes);
    public delegate void OnLootBoxReward(FLootBox Box, int Amount, List<Item>? Reward);

    public string SaveFileKey = "LootBoxesKey";

    public event OnLootBoxUpdate? EventOnInitDone;
    public event OnLootBoxUpdate? EventOnUpdate;
    public event OnLootBoxReward? EventOnLootBoxOpenReward;

    public LootBoxConfigSO? Data;
    [NonSerialized] public FLootBoxStore? PlayerBoxes;
    public Gacha? GACHA;
    [NonSerialized] public Routine? TickCoroutineHandle;
    [NonSerialized] public IUtcClock Clock = SystemUtcClock.Instance;

    static readonly WaitForSeconds s_tick = new(1f);

    List<FLootBox?>? Slots => PlayerBoxes?.Slots;

    public void BeginPlay()
    {
        GACHA?.Init(Data?.GACHAData);
        var templates = Data?.StoreSettings?.Slots;
        if (templates == null)
        {
            Log.Error("[ERROR] Loot box config has no slot layout!", Object);
            return;
        }

        var stored = Persistence.GetEncrypted<FLootBoxStore?>(SaveFileKey, null);
        // Slots are matched to templates by index, so a configuration with a different slot count
        // discards the stored boxes and starts a new store.
        if (stored?.Slots != null && stored.Slots.Count == templates.Count)
        {
            PlayerBoxes = stored;
            for (int i = 0; i < templates.Count; i++) Reconcile(stored.Slots, i, templates[i]);
        }
        else
        {
            Log.Warning("Init new Loot boxes store for player!", Object);
            PlayerBoxes = NewStore(templates);
        }

        // The limit follows the configuration at each start, not the saved value.
        PlayerBoxes.SimultaneousOpeningBoxesCount = Data!.StoreSettings!.SimultaneousOpeningBoxesCount;
        EventOnInitDone?.Invoke(PlayerBoxes);

        var slots = PlayerBoxes.Slots!;
        for (int i = 0; i < slots.Count; i++)
        {
            var box = slots[i];
            // Supply boxes start without a button press; one already OPENING keeps its timer, and
            // one READY_TO_OPEN waits to be opened.
            if (box != null && box.IsSupply && (box.State == FLootBox.EState.NONE || box.State == FLootBox.EState.IDLE)) StartOpen(i);
        }
        Save();
    }

    void Reconcile(List<FLootBox?> slots, int i, FLootBox? template)
    {
        var current = slots[i];
        if (template == null || string.IsNullOrEmpty(template.UID))
        {
            // A slot that has become ordinary loses its supply box but keeps any other box.
            if (current != null && current.IsSupply) slots[i] = null;
            return;
        }
        var definition = Data!.GetBox(template.UID);
        bool supplyTemplate = LootBoxConfigSO.IsSupplyUID(template.UID);
        if (current.IsEmpty() || !supplyTemplate)
        {
            // An unknown definition yields a box without identifier here, which counts as empty
            // and is tried again at the next start.
            slots[i] = new FLootBox(definition);
        }
        else if (current!.IsSupply)
        {
            if (definition == null)
            {
                Log.Error("Unable to find loot box by UID: " + template.UID, Object);
                return;
            }
            // The player's box keeps its state and timer; the settings follow the definition.
            int counted = current.OpenConditions?.Amount ?? 0;
            // Copied so that counting on the player's box cannot alter the shared definition.
            current.OpenConditions = new Item(definition.OpenConditions) { Amount = counted };
            current.RewardAmount = definition.RewardAmount;
        }
    }

    FLootBoxStore NewStore(List<FLootBox?> templates)
    {
        var store = new FLootBoxStore { Slots = new List<FLootBox?>(templates.Count) };
        // Has to be set before the second loop, because SpeedUp reaches the boxes through
        // PlayerBoxes.
        PlayerBoxes = store;
        for (int i = 0; i < templates.Count; i++)
        {
            var template = templates[i];
            if (template != null && LootBoxConfigSO.IsSupplyUID(template.UID))
            {
                var definition = Data!.GetBox(template.UID);
                // A missing definition keeps its slot, so the store still matches the layout at the next start.
                if (definition == null) Log.Error("Unable to find loot box by UID: " + template.UID, Object);
                store.Slots.Add(definition == null ? null : new FLootBox(definition));
            }
            else
            {
                store.Slots.Add(null);
            }
        }
        var now = Clock.UtcNow;
        for (int i = 0; i < store.Slots.Count; i++)
        {
            var box = store.Slots[i];
            if (box == null || !box.IsSupply) continue;
            box.TimeLabel = now;
            // Makes the first supply boxes ready at once: with MaxAmount 3600 the label moves back
            // an hour, the timer reads 3600 and the state becomes READY_TO_OPEN. Each call also
            // raises EventOnUpdate and saves, before EventOnInitDone.
            SpeedUp(i, box.OpenConditions?.MaxAmount ?? 0);
        }
        return store;
    }

    public int AddBox(string? NewBoxUID)
    {
        var definition = Data?.GetBox(NewBoxUID);
        if (definition == null)
        {
            Log.Error("Unable to find loot box by UID: " + NewBoxUID, Object);
            return -1;
        }
        int slot = FreeSlotIndex();
        if (slot < 0)
        {
            Log.Error("There is no free slot!", Object);
            return -1;
        }
        // A copy, so that the player's state and timer stay out of the definition.
        Slots![slot] = new FLootBox(definition) { State = FLootBox.EState.NEW };
        NotifyAndSave();
        return slot;
    }

    /// <summary>The single button of a slot: acts by the state of its box.</summary>
    public void BoxAction(int SlotNum, int Amount)
    {
        // Amount matters only while OPENING, as the seconds to skip; for a box in state NONE
        // nothing happens.
        var box = GetMyBox(SlotNum);
        if (box == null) return;
        switch (box.State)
        {
            case FLootBox.EState.NEW:
                box.State = FLootBox.EState.IDLE;
                NotifyAndSave();
                break;
            case FLootBox.EState.IDLE: StartOpen(SlotNum); break;
            case FLootBox.EState.OPENING: SpeedUp(SlotNum, Amount); break;
            case FLootBox.EState.READY_TO_OPEN: OpenSlot(SlotNum); break;
        }
    }

    public void StartOpen(int SlotNum)
    {
        var box = BoxAt(SlotNum);
        if (box == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Unablet o fidn box in slot! {0}", SlotNum), Object);
            return;
        }
        // Supply boxes neither obey the limit nor count towards it.
        if (!box.IsSupply && OpeningLimitReached())
        {
            Log.Error("Simultaneous opening boxes limit reached!", Object);
            return;
        }
        // The state is not checked: a call on a supply box that is already running starts its
        // count again from zero.
        box.TimeLabel = Clock.UtcNow;
        box.OpenConditions ??= new Item();
        box.OpenConditions.Amount = 0;
        box.State = FLootBox.EState.OPENING;
        NotifyAndSave();
    }

    /// <summary>Moves a started box's timer on by some seconds.</summary>
    public void SpeedUp(int SlotNum, int Amount)
    {
        var box = BoxAt(SlotNum);
        // With a default label there is no start moment to move; it must be set first, as NewStore
        // does.
        if (box == null || box.TimeLabel.Ticks == 0) return;
        // An earlier start means more time counted: 600 seconds into 3600, an Amount of 3000 makes
        // the box ready.
        box.TimeLabel = box.TimeLabel.AddSeconds(-Amount);
        // One notification for the whole step, also when the box became ready.
        UpdateTimer(box, notify: false);
        NotifyAndSave();
    }

    public void OpenSlot(int SlotNum)
    {
        var box = BoxAt(SlotNum);
        if (box == null) return;
        // The state is not checked here; BoxAction calls this only for READY_TO_OPEN, and a direct
        // caller has to look at it first. Reward handlers run while the box is still in its slot.
        OpenBox(box, 1);
        if (!box.IsSupply)
        {
            RemoveBoxFromSlot(SlotNum);
            return;
        }
        box.OpenConditions ??= new Item();
        box.OpenConditions.Amount = 0;
        box.State = FLootBox.EState.IDLE;
        box.TimeLabel = default;
        // Either path ends in one notification and save: through RemoveBoxFromSlot above or
        // StartOpen here.
        StartOpen(SlotNum);
    }

    public void OpenBox(FLootBox? BoxToOpen, int Amount)
    {
        if (BoxToOpen == null) return;
        // An Amount of 2 with RewardAmount 3 asks for 6 draws. The event is raised even when
        // rewards is null, and handing out the items is left to its handlers.
        var rewards = GACHA?.OpenBox(BoxToOpen.GACHAuid, Amount * BoxToOpen.RewardAmount);
        EventOnLootBoxOpenReward?.Invoke(BoxToOpen, Amount, rewards);
    }

    public void RemoveBoxFromSlot(int SlotNum)
    {
        var slots = Slots;
        if (slots == null || SlotNum < 0 || SlotNum >= slots.Count) return;
        // Nulled, not removed: the list length must keep matching the templates, or BeginPlay
        // would discard the store.
        slots[SlotNum] = null;
        NotifyAndSave();
    }

    public FLootBox? GetMyBox(int SlotNum)
    {
        var slots = Slots;
        if (slots == null || SlotNum < 0 || SlotNum >= slots.Count)
        {
            Log.Error("GetMyBox -> Bad Parameters!", Object);
            return null;
        }
        return slots[SlotNum];
    }

    public int FreeSlotIndex()
    {
        var slots = Slots;
        if (slots == null) return -1;
        // A box without identifier counts as free too, and AddBox will overwrite it.
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].IsEmpty()) return i;
        return -1;
    }

    public int FreeSlotsAmount()
    {
        var slots = Slots;
        if (slots == null) return 0;
        int n = 0;
        for (int i = 0; i < slots.Count; i++)
            if (slots[i] == null) n++;
        return n;
    }

    public int OpeningBoxAmount(bool bExceptSupply)
    {
        var slots = Slots;
        if (slots == null) return 0;
        int n = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            var box = slots[i];
            if (box.IsEmpty() || box!.State != FLootBox.EState.OPENING) continue;
            if (bExceptSupply && box.IsSupply) continue;
            n++;
        }
        return n;
    }

    /// <summary>
    /// With a limit of 1, one ordinary box being opened blocks the next; a limit of 0, or no store,
    /// blocks them all.
    /// </summary>
    public bool OpeningLimitReached() => OpeningBoxAmount(true) >= (PlayerBoxes?.SimultaneousOpeningBoxesCount ?? 0);

    public void ToggleTickCoroutine(bool bNewTickFlag)
    {
        if (bNewTickFlag)
        {
            if (TickCoroutineHandle != null)
            {
                Log.Error("Tick Coroutine is already running!", Object);
                return;
            }
            TickCoroutineHandle = StartRoutine(TickRoutine());
            return;
        }
        if (TickCoroutineHandle == null)
        {
            Log.Error("Unable to stop coroutine: Tick Coroutine is not running!", Object);
            return;
        }
        StopRoutine(TickCoroutineHandle);
        TickCoroutineHandle = null;
    }

    public void Save()
    {
        if (PlayerBoxes != null) Persistence.SaveEncrypted(SaveFileKey, PlayerBoxes);
    }

    /// <summary>One timer pass over every opening box.</summary>
    public void TickOnce()
    {
        var slots = Slots;
        if (slots == null) return;
        // Handlers may empty a slot during the pass; the index stays valid because slots are
        // nulled in place.
        for (int i = 0; i < slots.Count; i++)
        {
            var box = slots[i];
            if (box != null && box.State == FLootBox.EState.OPENING) UpdateTimer(box, notify: true);
        }
    }

    IEnumerator TickRoutine()
    {
        while (true)
        {
            // After this exit a start request is still refused, so ticking resumes only with a
            // stop followed by a start.
            if (!Object.ActiveInHierarchy) yield break; // the handle stays until a stop request
            TickOnce();
            yield return s_tick;
        }
    }

    void UpdateTimer(FLootBox box, bool notify)
    {
        float elapsed = (float)(Clock.UtcNow - box.TimeLabel).TotalSeconds;
        box.OpenConditions ??= new Item();
        // Rounding can finish a box up to half a second early: 9.6 seconds count as 10.
        box.OpenConditions.Amount = (int)MathF.Round(elapsed, MidpointRounding.ToEven);
        // No save is needed for the count, because each pass rebuilds it from TimeLabel.
        if (box.OpenConditions.Amount < box.OpenConditions.MaxAmount) return; // counted in memory only
        box.State = FLootBox.EState.READY_TO_OPEN;
        if (notify) NotifyAndSave();
    }

    FLootBox? BoxAt(int SlotNum)
    {
        var slots = Slots;
        return slots != null && SlotNum >= 0 && SlotNum < slots.Count ? slots[SlotNum] : null;
    }

    void NotifyAndSave()
    {
        if (PlayerBoxes == null) return;
        // Handlers run before the save, so changes they make to the boxes are stored with it.
        EventOnUpdate?.Invoke(PlayerBoxes);
        Save();
    }
}
