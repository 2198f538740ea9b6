/*
 * Drives the whole lobby without a window, by clicks, keys and simulated seconds, and checks what
 * the screen shows against both the live profile and the stored one. Each test calls Boot, which
 * can edit the profile or take a battle count, except the one that loads the scene on its own.
 * After an action the tests step the host, because panels, bars and flag icons need time before
 * their end state can be read. The colour helpers compare sprites pixel by pixel, so that an icon
 * can be held against the part the unit wears.
 */
using KavrinPlugin;
using Velmor;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Game.Tests.Fixtures;
using Velmora.Scenes;

namespace Velmora.Game.Tests.Screens.Lobby;

public sealed class LobbyScreensTests : LobbyTest
{
    /// <summary>
    /// Evaluated on each use rather than kept, so it follows whatever screen the current test has
    /// booted.
    /// </summary>
    static LeaderBoard Board => Screen.m_leaderBoard!;

    /// <summary>
    /// Takes the chance out of the board. It has to run before the board is filled, since the rows
    /// are made from these values. The tests then count on 12 rows, on a rising player ending at
    /// index 3, and on the same bots in each run.
    /// </summary>
    static void FixBoard(LeaderBoard b)
    {
        b.m_minLinesCount = 12;
        b.m_maxLinesCount = 13;
        b.m_targetIndex = 3;
        b.m_partsCount = 2;
        // A factory rather than one shared generator: each Random it hands out starts the same
        // sequence from the beginning.
        b.RandomFactory = () => new Random(5);
    }

    /// <summary>
    /// Reads the rows in the order of the content's children, which is what tells a row's place
    /// after the player's row has moved. A child without a LeaderLine would put a null into the
    /// list.
    /// </summary>
    static List<LeaderLine> RowsInOrder()
    {
        var content = Board.Content!.Transform;
        var rows = new List<LeaderLine>();
        for (int i = 0; i < content.ChildCount; i++) rows.Add(content.GetChild(i).Object.GetComponent<LeaderLine>()!);
        return rows;
    }

    [Fact]
    public void The_lobby_board_lifts_the_player_to_the_target_row_and_stores_the_new_place()
    {
        var user = Boot(edit: u =>
        {
            u.uData.playerPositionLeaderboard = 100;
            u.inventory.Get("Cups", "CUP")!.Amount = 25;
        });
        FixBoard(Board);
        Click("LobbyCanvas/TopBar/LeaderBoardButton");
        Assert.Equal(100 - 9, Board.Lines[0].Number);            // centred on the stored place: rows 91 to 102, player at 9
        // Time for the climb to end. The player goes from index 9 to index 3, six places up, so
        // 100 becomes 94 while the rows still run from 91 to 102.
        Host.RunSeconds(2.5f);

        var rows = RowsInOrder();
        Assert.Equal(12, rows.Count);
        Assert.Same(Board.PlayerLine, rows[3]);
        Assert.Equal(Enumerable.Range(91, 12), rows.Select(r => r.Number));
        Assert.Equal("Tester", rows[3].NameText);
        Assert.Equal("25", rows[3].RewardText);
        Assert.Equal("25", rows[0].RewardText);                   // the cups fall by one every two rows downward
        Assert.Equal("20", rows[11].RewardText);
        // The live profile and the saved copy are checked apart: the first alone would not show
        // that the new place was written.
        Assert.Equal(94, user.uData.playerPositionLeaderboard);
        Assert.Equal(94, Stored().uData.playerPositionLeaderboard);
        // The player's own row is left out, because the rule concerns the generated names: among
        // the 11 others none may repeat or be empty.
        var bots = rows.Where(r => r != Board.PlayerLine).Select(r => r.NameText).ToList();
        Assert.Equal(bots.Count, bots.Distinct().Count());
        Assert.All(bots, n => Assert.False(string.IsNullOrEmpty(n)));
        Assert.All(rows, r => Assert.Equal("L_1", r.m_leagueImage!.Sprite?.Name));

        // Closed and opened again in the same visit: the same rows, nothing generated or stored anew.
        Click("LobbyPopups/LeaderBoardPanel/Window/Close");
        Host.Run(2);
        Assert.False(Board.Object.ActiveSelf);
        Click("LobbyCanvas/TopBar/LeaderBoardButton");
        Host.RunSeconds(0.6f);
        Assert.True(Board.Object.ActiveSelf);
        Assert.Equal(12, RowsInOrder().Count);
        Assert.Equal(94, Stored().uData.playerPositionLeaderboard);
    }

    [Fact]
    public void A_board_after_a_lost_match_drops_the_player_and_renumbers_the_rows_passed()
    {
        var user = Boot(edit: u => u.uData.playerPositionLeaderboard = 100);
        FixBoard(Board);
        var league = Configs.I.leagueData.Get(25);
        InFrame(() =>
        {
            // The last argument, false, stands for the lost match. The player starts at index 3
            // (97 + 3 = 100) and sinks to index 8, so the place stored at the end is 97 + 8 = 105.
            Board.InitLeaderBoard("Tester", league, 25, false);
            Board.Show();
        });
        Assert.Equal(97, Board.Lines[0].Number);
        Host.RunSeconds(2.5f);

        var rows = RowsInOrder();
        Assert.Same(Board.PlayerLine, rows[8]);
        // Numbers belong to the places, not to the rows: the row that began just below the player
        // as 101 moves up one and must now read 100.
        Assert.Equal(Enumerable.Range(97, 12), rows.Select(r => r.Number));
        Assert.Equal("25", rows[11].RewardText);                  // the bottom row has the player's cups, the rows above more
        Assert.Equal("30", rows[0].RewardText);
        Assert.Equal(105, user.uData.playerPositionLeaderboard);
    }

    /// <summary>
    /// The cups select the league by the highest threshold reached, and the fill is the share of
    /// the way to the next one. So 25 cups are a quarter of the way from 0 to 100, and 200 cups are
    /// half the way from 100 to the threshold after it.
    /// </summary>
    [Theory]
    [InlineData(25, 0.25f, 1)]
    [InlineData(100, 0f, 2)]     // exactly at a threshold: nothing to fill
    [InlineData(200, 0.5f, 2)]
    [InlineData(1500, 1f, 5)]    // the top league has no next threshold: the bar is full
    [InlineData(4000, 1f, 5)]
    public void The_league_bar_fills_from_this_league_toward_the_next(int cups, float fill, int badge)
    {
        Boot(edit: u => u.inventory.Get("Cups", "CUP")!.Amount = cups);
        var pedestal = Screen.Pedestal!;
        var bar = pedestal.m_leagueSlider!;
        Assert.Equal(Configs.I.leagueData.Get(cups).Color, bar.Color);
        Assert.Equal("L_" + badge, pedestal.m_leagueInfoGO!.GetComponent<SpriteRenderer>()!.Sprite?.Name);
        // A full league takes the bar 4 s, so fill * 4 is its running time. The added 0.6 s cover
        // what is left of the one-second wait after boot, with some slack: for 25 cups the run is
        // 1 + 0.6 = 1.6 s.
        Host.RunSeconds(fill * 4 + 0.6f);
        Assert.Equal(fill, bar.FillAmount, 3);
        // The bare calculation is checked beside the animated bar, so a failure tells which of the
        // two is off.
        Assert.Equal(fill, UIPedestal.ProgressOf(Configs.I.leagueData, cups), 4);
    }

    [Fact]
    public void The_bar_waits_a_second_and_takes_four_seconds_for_a_full_league()
    {
        // Two leagues made up here, at 0 and 100 cups, give (25 - 0) / (100 - 0) = 0.25 whatever
        // the game's own table holds.
        var configs = new LeaguesConfig { m_league = [new League(0, 1, Divisions.Wood), new League(100, 2, Divisions.Copper)] };
        Assert.Equal(0.25f, UIPedestal.ProgressOf(configs, 25));
        Boot(edit: u => u.inventory.Get("Cups", "CUP")!.Amount = 50);
        var bar = Screen.Pedestal!.m_leagueSlider!;
        Assert.Equal(0f, bar.FillAmount);  // boot took 0.7 s of the 1 s wait
        // This brings the time to 0.7 + 0.25 = 0.95 s, still within the wait. The bound is 0.1 and
        // not zero, so a frame more or less does not matter.
        Host.RunSeconds(0.25f);
        Assert.True(bar.FillAmount < 0.1f);
        // Now 3.15 s have passed: the wait of 1 s and the 2 s that half a league takes are both
        // over.
        Host.RunSeconds(2.2f);
        Assert.Equal(0.5f, bar.FillAmount, 3);
    }

    [Fact]
    public void Settings_switches_write_their_keys_and_show_the_stored_state_when_reopened()
    {
        Boot();
        var panel = Screen.m_settingPanel!;
        Click("LobbyCanvas/TopBar/SettingsButton");
        Host.RunSeconds(0.6f);
        Assert.True(panel.Object.ActiveSelf);
        Assert.False(panel.GiveUp!.Object.ActiveSelf);           // no match to give up in the lobby
        Assert.Equal("v." + LibrarySettings.ApplicationVersion, panel.m_version!.Value);

        Click("LobbyPopups/SettingsPanel/Window/SFXRow/SFXButton");
        Click("LobbyPopups/SettingsPanel/Window/MUSICRow/MUSICButton");
        Click("LobbyPopups/SettingsPanel/Window/VIBRORow/VIBROButton");
        Assert.Equal(0f, Audio.SFXVolume);
        // The fallback is 1, the opposite of the expected value, so a key that was never written
        // fails here. The last check of the test passes 0 for the same reason.
        Assert.Equal(0, Prefs.GetInt("SFXOnOff", 1));
        Assert.Equal(0f, Audio.BGMusicVolume);
        Assert.Equal(0, VibroController.VibroOnOff);
        Assert.Equal(0, Prefs.GetInt("VibrOnOff", 1));
        Assert.True(panel.SFXOffImage!.Enabled);
        Assert.False(panel.SFXOnImage!.Enabled);

        Click("LobbyPopups/SettingsPanel/Window/Close");
        Host.RunSeconds(1f);
        Assert.False(panel.Object.ActiveSelf);
        Click("LobbyCanvas/TopBar/SettingsButton");
        Host.RunSeconds(0.6f);
        Assert.True(panel.SFXOffImage.Enabled);
        Assert.True(panel.MusicOffImage!.Enabled);
        Assert.True(panel.VibroOffImage!.Enabled);

        Click("LobbyPopups/SettingsPanel/Window/VIBRORow/VIBROButton");  // on again: one light pulse at once
        // The count covers the whole test, so this also shows that switching vibration off earlier
        // gave no pulse.
        Assert.Equal(1, Haptics.Pulses);
        Assert.Equal(1, VibroController.VibroOnOff);
        Assert.Equal(1, Prefs.GetInt("VibrOnOff", 0));
    }

    [Fact]
    public void A_scheme_choice_in_the_lobby_saves_the_profile_and_recolours_the_buttons()
    {
        var user = Boot();
        var panel = Screen.m_settingPanel!;
        Click("LobbyCanvas/TopBar/SettingsButton");
        Host.RunSeconds(0.6f);
        // Index 1 is the colour of the chosen scheme and index 0 that of the other one.
        Assert.Equal(panel.m_controlsColors[1], panel.m_TwoSidesBackground!.Color); // every match starts two-sided
        user.uData.name = "Renamed";                              // a change not yet saved
        Click("LobbyPopups/SettingsPanel/Window/AllDirectionsButton");
        // The choice saves the whole profile, not just the scheme, so the unsaved name goes along
        // and serves as the trace of that save.
        Assert.Equal("Renamed", Stored().uData.name);
        Assert.Equal(panel.m_controlsColors[1], panel.m_AllDirectionBackground!.Color);
        Assert.Equal(panel.m_controlsColors[0], panel.m_TwoSidesBackground.Color);
        // No match runs behind the lobby, so the click has to work while there is no player
        // movement to hand the scheme to.
        Assert.Null(panel.PlayerMove);
        Click("LobbyPopups/SettingsPanel/Window/TwoSidesButton");
        Assert.Equal(panel.m_controlsColors[1], panel.m_TwoSidesBackground.Color);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_flag_selection_opens_on_the_first_visit_and_equips_the_pick(int battles, bool shown)
    {
        // A battle count of 1 opens the selection and 2 does not. With 2 there is nothing to pick,
        // and the test ends after that check.
        var user = Boot(battles);
        var select = Screen.m_selectFlag!;
        Assert.Equal(shown, select.Object.ActiveSelf);
        if (!shown) return;
        // The entries run from B_0 to B_17 in order, which is why index 5 below stands for B_5.
        Assert.Equal(Enumerable.Range(0, 18).Select(i => "B_" + i), select.Entries.Select(e => e.FlagId));
        Host.RunSeconds(0.5f);
        Ui.Click(RectTransform.Of(select.Entries[5].Object).ScreenCenter);
        Host.Run(2);
        // One pick has to reach several places: the inventory, the saved profile and the unit data
        // the lobby itself works with. Each is checked, as any of them could be missed alone.
        Assert.Equal(1, user.inventory.Get("BODY", "B_5")!.Amount);
        Assert.Equal("B_5", Stored().uData.unitData!.bodyId);
        Assert.Equal("B_5", Mode.unitData.bodyId);
        Assert.Equal(1, Haptics.Pulses);
        Assert.False(select.Object.ActiveSelf);
        // The pick itself ends the first visit, although the battle count is still 1.
        Assert.False(UISelectFlag.IsFirstVisit(user));
    }

    // Share of the body's pixels whose colour the icon repeats where the icon is scaled onto the body.
    static float Likeness(Sprite icon, Sprite body)
    {
        // Each pixel of the body counts, see-through ones too, so the outline is compared as well
        // as the colours. The body must have an area: with no pixels the result would be NaN.
        int same = 0, all = 0;
        var (ir, br) = (icon.Rect, body.Rect);
        for (int y = 0; y < br.Height; y++)
            for (int x = 0; x < br.Width; x++)
            {
                var b = body.Texture.GetPixel(br.X + x, br.Y + y);
                // The half pixel samples at pixel centres and keeps the index inside the icon.
                // With a body 128 wide and an icon 64 wide, x = 127 gives 127.5 * 64 / 128 =
                // 63.75, so column 63, the last one.
                var i = icon.Texture.GetPixel(ir.X + (int)((x + 0.5f) * ir.Width / br.Width), ir.Y + (int)((y + 0.5f) * ir.Height / br.Height));
                all++;
                // The differences of all four channels are added up: 15 in each makes 60 and still
                // counts as the same.
                if (Math.Abs(b.R8 - i.R8) + Math.Abs(b.G8 - i.G8) + Math.Abs(b.B8 - i.B8) + Math.Abs(b.A8 - i.A8) <= 60) same++;
            }
        return same / (float)all;
    }

    [Fact]
    public void Every_flag_to_pick_is_drawn_as_the_body_the_unit_wears()
    {
        Boot(1);
        var select = Screen.m_selectFlag!;
        // Icons arrive some time after the selection opens, and the comparison below needs each of
        // them. Waiting here turns a missing icon into a clear message instead of a null
        // reference.
        Assert.True(Host.RunUntil(() => select.Entries.All(e => e.m_icon!.Sprite != null), 120), "the flag icons did not load");
        foreach (var entry in select.Entries)
        {
            float likeness = Likeness(entry.m_icon!.Sprite!, PartArt.Body(entry.FlagId));
            Assert.True(likeness > 0.9f, $"{entry.FlagId}: the icon matches the body at {likeness:P0} of its pixels");
        }
        // Two different flags are told apart by the same measure.
        Assert.True(Likeness(select.Entries[0].m_icon!.Sprite!, PartArt.Body("B_1")) < 0.6f);
    }

    // The colour most of a sprite's showing pixels have, to a sixteenth of each channel.
    static (int, int, int) MainColour(Sprite s)
    {
        // Dividing by 16 groups close shades, so 200 and 205 both count under 12; exact values
        // would scatter a shaded area over many entries. Pixels with an alpha below 0.9, such as
        // soft edges, are left out. The sprite needs at least one showing pixel, as MaxBy throws
        // on an empty dictionary.
        var counts = new Dictionary<(int, int, int), int>();
        for (int y = 0; y < s.Rect.Height; y++)
            for (int x = 0; x < s.Rect.Width; x++)
            {
                var c = s.Texture.GetPixel(s.Rect.X + x, s.Rect.Y + y);
                if (c.A < 0.9f) continue;
                var key = (c.R8 / 16, c.G8 / 16, c.B8 / 16);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        return counts.MaxBy(kv => kv.Value).Key;
    }

    /// <summary>
    /// Takes the colour in sixteenths, as MainColour returns it, and not as 0 to 255. One step
    /// either way is accepted: for a channel of 12 that is 11 to 13, or values from 176 to 223. A
    /// sprite without showing pixels gives 0 and so avoids a division by zero.
    /// </summary>
    static float ShareNear(Sprite s, (int r, int g, int b) colour)
    {
        int near = 0, all = 0;
        for (int y = 0; y < s.Rect.Height; y++)
            for (int x = 0; x < s.Rect.Width; x++)
            {
                var c = s.Texture.GetPixel(s.Rect.X + x, s.Rect.Y + y);
                if (c.A < 0.9f) continue;
                all++;
                if (Math.Abs(c.R8 / 16 - colour.r) <= 1 && Math.Abs(c.G8 / 16 - colour.g) <= 1 && Math.Abs(c.B8 / 16 - colour.b) <= 1) near++;
            }
        return all == 0 ? 0 : near / (float)all;
    }

    [Theory]
    [InlineData("WEAPON", "W_", 10)]
    [InlineData("ARMOR", "A_", 8)]
    public void Every_part_icon_is_drawn_in_the_colours_the_unit_wears_it_in(string type, string prefix, int count)
    {
        Boot();
        // The ids count from 1, so the weapons run from W_1 to W_10 and the armors from A_1 to
        // A_8.
        for (int i = 1; i <= count; i++)
        {
            string id = prefix + i;
            var icon = Velmora.Engine.Assets.AssetRegistry.Load<Sprite>(UILobbyInvItemView.IconAddress(type, id))!;
            // The worn sprite is taken from the part's prefab and the icon from the inventory's
            // own address, so the two sources are checked against each other.
            var worn = Velmora.Engine.Assets.AssetRegistry.Instantiate(Velmora.Scenes.UnitVisualPrefabs.PartAddress(type, id))!.GetComponent<SpriteRenderer>()!.Sprite!;
            float share = ShareNear(icon, MainColour(worn));
            Assert.True(share > 0.15f, $"{id}: {share:P0} of the icon has the main colour of the worn part");
        }
    }

    [Fact]
    public void The_tutorial_leads_through_one_armor_upgrade()
    {
        var user = Boot(1);
        // With a battle count of 1 the flag selection is open over the lobby. It has to be
        // answered first; the tutorial is on two frames later.
        Ui.Click(RectTransform.Of(Screen.m_selectFlag!.Entries[0].Object).ScreenCenter);
        Host.Run(2);
        var tutor = Screen.UITutor!;
        Assert.True(Mode.isTutor);
        // One overlay and one hand serve all the steps. Each step hangs them under another parent,
        // which is why the checks compare parents.
        var overlay = tutor.m_darkOverlay!;
        var hand = tutor.m_pointerHand!;
        Assert.True(overlay.ActiveSelf);
        Assert.Same(tutor.m_invDark, overlay.Transform.Parent);
        Assert.Same(tutor.m_inventoryButton, hand.Parent);
        // The hand hangs from the button on the screen below the darkness: the hole takes it in.
        var handRect = RectTransform.Of(hand.Object).ScreenRect;
        foreach (var panel in overlay.GetComponentsInChildren<Image>())
            if (panel.Enabled) Assert.False(panel.RectTransform.ScreenRect.Overlaps(handRect), $"{panel.Object.Name} darkens the hand");

        OpenInventory();                                         // through the hole in the darkness
        Assert.True(Screen.IsInventoryOpen);
        Assert.Same(tutor.m_armorDark, overlay.Transform.Parent);
        Assert.Same(tutor.m_armorButton, hand.Parent);
        Assert.False(Inventory.m_closeButton!.Object.ActiveSelf);

        // Leaving the inventory (Escape) points at the armor button again, as the step says, but the darkness steps
        // aside: the inventory button, which comes next, can be pressed.
        Ui.PressKey(Key.Escape);
        Host.RunSeconds(0.6f);
        Assert.False(Screen.IsInventoryOpen);
        OpenInventory();
        Assert.True(Screen.IsInventoryOpen);

        ChooseKind("ARMOR");
        Assert.Same(tutor.m_upgradeDark, overlay.Transform.Parent);
        Assert.Same(tutor.m_upgradeButton, hand.Parent);
        Assert.Equal(-100f, hand.Angle, 3);
        Click("LobbyCanvas/Inventory/InfoPanel/UpgradePanel/UpgradeButton");
        Host.Run(2);

        Assert.Equal(2, user.inventory.Get("ARMOR", "A_1")!.Amount);
        Assert.False(Mode.isTutor);
        // The last step destroys the tutor. The local taken at the start is still there to be
        // asked whether it is alive.
        Assert.False(tutor.IsAlive);
        Assert.True(Inventory.m_closeButton.Object.ActiveSelf);
    }

    /// <summary>
    /// The limit applies to the 20 letters A to T by keeping the first 16, A to P, and not by
    /// refusing the whole entry.
    /// </summary>
    [Theory]
    [InlineData("Ana", "Ana")]
    [InlineData("Ana\tB\u200Bell\n", "AnaBell")]                        // control and format characters are refused
    [InlineData("ABCDEFGHIJKLMNOPQRST", "ABCDEFGHIJKLMNOP")]            // at most 16 characters
    [InlineData("Игрок 7", "Игрок 7")]
    [InlineData("Łukasz ř中ب😀", "Łukasz ř")]                   // what the font cannot draw is refused
    [InlineData("<b>x</b>", "<b>x</b>")]                                // stored and drawn as plain text
    [InlineData("", "")]                                                // an empty name is stored as entered
    public void The_name_field_stores_what_it_accepts(string typed, string stored)
    {
        var user = Boot();
        Click("LobbyCanvas/TopBar/NamePanel/NameField");
        // The field opens with the profile's name, Tester, and typing appends to it, so six
        // presses have to empty it first.
        for (int i = 0; i < "Tester".Length; i++) Ui.PressKey(Key.Backspace);
        Ui.Type(typed);
        Ui.PressKey(Key.Enter);
        Assert.Equal(stored, user.uData.name);
        Assert.Equal(stored, Stored().uData.name);
        Assert.Contains("Click", Sounds);
    }

    [Fact]
    public void The_battle_button_starts_one_match_however_often_it_is_pressed()
    {
        Boot();
        int combatLoads = 0;
        Action<Scene, LoadSceneMode> counter = (s, _) => { if (s.Name == "Combat") combatLoads++; };
        // The event is static and would outlive the test, so the counter is taken off in the
        // finally block even when a click throws.
        SceneManager.SceneLoaded += counter;
        try
        {
            Click("LobbyCanvas/CombatButton");
            Click("LobbyCanvas/CombatButton");
            Ui.PressKey(Key.Enter);
            Host.RunSeconds(1.2f);
        }
        finally { SceneManager.SceneLoaded -= counter; }
        Assert.Equal(1, combatLoads);
    }

    [Fact]
    public void The_lobby_opened_on_its_own_shows_the_default_loadout_and_stores_nothing()
    {
        // Loaded directly and not through Boot, so the test itself has to wait until the mode has
        // begun before it reads anything from it.
        SceneManager.LoadNow(Velmora.Scenes.LobbyScene.Name);
        Assert.True(Host.RunUntil(() => LobbyGameMode.Exist && LobbyGameMode.I.IsBegun, 600));
        Assert.Equal(("B_0", "W_1", "A_1", "F_1"), (Mode.unitData.bodyId, Mode.unitData.weaponId, Mode.unitData.armorId, Mode.unitData.faceId));
        Assert.False(Mode.isTutor);
        Assert.NotEmpty(Mode.currentPlayerAttributes);
        Host.RunSeconds(0.7f);
        OpenInventory();
        ChooseKind("WEAPON");
        Host.Run(2);
        // Looked up only after browsing the inventory, so that a save caused by opening it or by
        // choosing a kind would be caught too.
        Assert.False(Prefs.HasKey("UserData_cr"));
        Assert.DoesNotContain(Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_lobby_is_usable_from_the_keyboard()
    {
        var user = Boot();
        Ui.PressKey(Key.I);
        Host.RunSeconds(0.5f);
        Assert.True(Screen.IsInventoryOpen);
        Ui.PressKey(Key.Digit2);
        Assert.Equal("WEAPON", Screen.CurrentTypeOfItemsList);
        Ui.PressKey(Key.Right);                                   // the next weapon, previewed
        Assert.Equal("W_2", Mode.unitData.weaponId);
        Ui.PressKey(Key.Escape);
        Host.RunSeconds(0.5f);
        Assert.False(Screen.IsInventoryOpen);
        // Right changed the unit data only as a preview; leaving without equipping has to bring
        // the old weapon back.
        Assert.Equal("W_1", Mode.unitData.weaponId);

        Click("LobbyCanvas/TopBar/NamePanel/NameField");          // while the name is edited, keys are text
        Ui.Type("i");
        // Type sends text and PressKey sends the key alone. The name therefore gains one i and not
        // two, and the key must not open the inventory either.
        Ui.PressKey(Key.I);
        Host.Run(2);
        Assert.False(Screen.IsInventoryOpen);
        Ui.PressKey(Key.Enter);
        Assert.Equal("Testeri", user.uData.name);

        Ui.PressKey(Key.L);
        Host.RunSeconds(0.6f);
        Assert.True(Board.Object.ActiveSelf);
        Ui.PressKey(Key.Escape);
        Assert.False(Board.Object.ActiveSelf);
        // The board is closed and the name field was left with its own Enter, so this one reaches
        // the battle button.
        Ui.PressKey(Key.Enter);
        Assert.True(Mode.IsLeaving);
    }
}
