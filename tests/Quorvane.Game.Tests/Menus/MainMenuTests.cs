/*
 * Drives the main menu from a first start to the level selection through a MenuFixture, whose
 * channel gives the answers a test chooses. A test usually seeds the database in the fixture's
 * setup action or settles the load request, then clicks or types and steps the host so the menu
 * can act. Results are read in two places: on the screen through menu.Shop and IsShown, and in the
 * database through static members of MenuFixture. GameManager, Log, WriteQueue and Application are
 * static as well, so a test can change state that outlives its own variables.
 */
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game.Core;
using Quorvane.Game.Menus;
using Quorvane.Game.Persistence;
using Quorvane.Game.Services;
using Quorvane.Game.Tests.Persistence;

namespace Quorvane.Game.Tests.Menus;

public sealed class MainMenuTests
{
    /// <summary>
    /// The ways a first start's load request can end. First_start_paths turns the value into an
    /// answer, because an attribute can carry an enum but not a GooglePlayDto.
    /// </summary>
    public enum FirstStart
    {
        Declined,
        SignedInWithoutSave,
        Restored,
        ChannelThrows,
    }

    /// <summary>
    /// After the path come the expected profile name, connect flag, games id and whether the name
    /// panel shows. A refusal and an exception must end alike: no profile, flag "0", no id, panel
    /// open. A signed-in answer skips the panel with or without a save.
    /// </summary>
    [Theory]
    [InlineData(FirstStart.Declined, null, "0", null, true)]
    [InlineData(FirstStart.ChannelThrows, null, "0", null, true)]
    [InlineData(FirstStart.SignedInWithoutSave, "Ann", "1", "g-ann", false)]
    [InlineData(FirstStart.Restored, "Ann", "1", "g-ann", false)]
    public void First_start_paths(FirstStart path, string? profileName, string? connectFlag, string? idFlag, bool namePanel)
    {
        using var menu = new MenuFixture();
        // The request is still unanswered here, so a profile at this point would have been made
        // without waiting for the channel.
        Assert.Null(MenuFixture.Profile);
        Assert.True(menu.IsShown("LoadingPanel"), "the loading panel covers the menu while the load runs");
        switch (path)
        {
            case FirstStart.Declined:
                menu.Channel.Decline();
                break;
            case FirstStart.SignedInWithoutSave:
                menu.Channel.Answer(EnumRequesType.LoadData, new GooglePlayDto { UserName = "Ann", GoogleGameId = "g-ann", HasGoogleGamesConnect = true });
                break;
            case FirstStart.Restored:
                // What the cloud save writes before it answers: the saved profile, levels and owned characters.
                MenuFixture.StoreProfile("Saved", 730, characterId: 2);
                MenuFixture.StoreLevels((1, 3), (2, 2));
                // HasData sets this answer apart from SignedInWithoutSave. The stored profile is
                // named "Saved" but "Ann" is expected, so the answer's name wins while the saved
                // 730 gold stays.
                menu.Channel.Answer(EnumRequesType.LoadData, new GooglePlayDto { HasData = true, UserName = "Ann", GoogleGameId = "g-ann", HasGoogleGamesConnect = true });
                break;
            case FirstStart.ChannelThrows:
                // Starts the menu a second time, now with a throwing channel; the request of the
                // first start is left without an answer.
                menu.Start(channelThrows: true);
                break;
        }

        // The checks come after one more frame, which gives the menu its chance to act on the
        // answer.
        menu.Host.Step();
        Assert.False(menu.IsShown("LoadingPanel"));
        Assert.Equal(profileName, MenuFixture.Profile?.UserName);
        Assert.Equal(connectFlag, MenuFixture.Flag(EnumKeyValueLabel.HasGoogleGamesConnect));
        Assert.Equal(idFlag, MenuFixture.Flag(EnumKeyValueLabel.GoogleGamesId));
        Assert.Equal(namePanel, menu.IsShown("FirstNamePanel"));
        // The connect button goes by the stored games id: shown while there is none, hidden once
        // there is one.
        Assert.Equal(idFlag is null, menu.IsShown("GooglePlayGamesConnectButton"));
        if (path == FirstStart.Restored)
        {
            Assert.Equal(730, MenuFixture.Profile!.Gold);
            Assert.Equal("730", menu.Shop.Gold!.Text);
            // Levels 1 and 2 are stored, so the label shows the one after them, 3. With no levels
            // stored it reads 1, as the name panel test checks.
            Assert.Equal("3", menu.Shop.Level!.Text);
        }
        else if (profileName is not null)
        {
            // Without a save the new profile gets the starting values: 100 gold, and character 1
            // both owned and selected.
            Assert.Equal(100, MenuFixture.Profile!.Gold);
            Assert.Equal([1], MenuFixture.Owned.Select(c => c.GUID));
            Assert.Equal(1, GameManager.CharacterModel?.CharacterId);
        }
    }

    /// <summary>
    /// Blank input, empty or spaces, falls back to Player1. Turkish letters and the inner space
    /// survive, the emoji is dropped so that "Ann" and "Lee" join, and 26 letters are cut to the
    /// first 16, a to p.
    /// </summary>
    [Theory]
    [InlineData("", "Player1")]
    [InlineData("   ", "Player1")]
    [InlineData("Çağrı Işık", "Çağrı Işık")]
    [InlineData("Ann\U0001F600Lee", "AnnLee")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnop")]
    public void The_name_panel_makes_the_profile_from_the_typed_name(string typed, string expected)
    {
        using var menu = new MenuFixture();
        menu.Channel.Decline();
        menu.Host.Step();
        // The test types straight away without clicking the box, so the text would go nowhere if
        // the box lacked the focus.
        Assert.True(menu.Shop.NameInputField!.IsFocused, "the name box takes the keyboard at once");
        menu.Type(typed);
        menu.Tap(Key.Enter);

        Assert.False(menu.IsShown("FirstNamePanel"));
        var profile = MenuFixture.Profile!;
        Assert.Equal(expected, profile.UserName);
        Assert.Equal(100, profile.Gold);
        Assert.Equal(1, profile.LastSelectedCharacterId);
        Assert.Equal(expected, menu.Shop.NickName!.Text);
        Assert.Equal("100", menu.Shop.Gold!.Text);
        Assert.Equal("1", menu.Shop.Level!.Text);
    }

    [Fact]
    public void A_later_start_goes_straight_to_the_profile_without_asking_the_channel()
    {
        using var menu = new MenuFixture(() => MenuFixture.StoreProfile("Ann", 250));
        // The stored profile alone must settle this start. A load request here would mean the menu
        // took it for a first start.
        Assert.Empty(menu.Channel.SentOf(EnumRequesType.LoadData));
        Assert.False(menu.IsShown("FirstNamePanel"));
        Assert.Equal("Ann", menu.Shop.NickName!.Text);
        Assert.Equal("250", menu.Shop.Gold!.Text);
    }

    /// <summary>
    /// Both runs hold the commit back while the menu is checked. They differ in whether the
    /// database file is wrecked before the commit gets its turn.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_confirmed_name_fills_the_menu_before_its_commit_and_a_failed_commit_brings_the_name_panel_back(bool diskFails)
    {
        using var menu = new MenuFixture();
        menu.Channel.Decline();
        menu.Host.Step();
        // Switched on only after the first start has been handled. From here a write can block on
        // the queue while the test thread goes on using the menu.
        WriteQueue.InBackground = true;

        // The disk is slow: the commit waits behind this write until the menu has been checked.
        using var disk = new ManualResetEventSlim();
        // Turns false if the wait below runs out after ten seconds. That happens when the menu
        // waits for the queue on the test thread, because disk.Set() further down is then not
        // reached in time.
        var waited = true;
        byte[]? good = null;
        WriteQueue.Run(() =>
        {
            waited = disk.Wait(TimeSpan.FromSeconds(10));
            if (diskFails)
            {
                // The good bytes are kept before the file is overwritten with 4096 zero bytes,
                // which are no database, so the commit queued behind this write fails. The copy is
                // what the second attempt later works on.
                good = File.ReadAllBytes(StoragePaths.WorkingDatabasePath());
                File.WriteAllBytes(StoragePaths.WorkingDatabasePath(), new byte[4096]);
            }
        });
        menu.Type("Deniz");

        // Nothing of the store is made for the name panel's screen (its first item is made and dropped unseen).
        Assert.Empty(EngineObject.FindObjectsOfType<CharacterSaleController>());
        menu.Click("SaveFirstUserButton");
        menu.Host.Step();
        // After the confirm there is one controller for each store item, against none while the
        // name panel was up.
        Assert.Equal(menu.Shop.StoreItems.Count, EngineObject.FindObjectsOfType<CharacterSaleController>().Count);
        Assert.False(menu.IsShown("FirstNamePanel"));
        Assert.Equal("Deniz", menu.Shop.NickName!.Text);
        Assert.Equal("100", menu.Shop.Gold!.Text);
        Assert.Equal("1", menu.Shop.Level!.Text);
        // Taken while the commit is still held back, so this list can only come from the rows
        // about to be written. ToList fixes it now; a lazy query would read the later state.
        var shown = menu.Shop.StoreItems.Select(i => (i.characterModel!.CharacterId, i.CharacterSaleStatus)).ToList();
        // The event must be set before the flush, or the flush would sit behind the blocked write
        // until its ten seconds were over. Only after the flush does waited hold its final value.
        disk.Set();
        WriteQueue.Flush();
        Assert.True(waited, "the menu read the database back before the commit was done");
        // The commit's outcome reaches the menu on a frame: after a failure this step brings the
        // name panel back and empties the labels.
        menu.Host.Step();

        if (diskFails)
        {
            Assert.True(menu.IsShown("FirstNamePanel"));
            Assert.Equal(string.Empty, menu.Shop.NickName.Text);
            Assert.Equal(string.Empty, menu.Shop.Gold.Text);

            // The disk is back: the same confirm stores the profile.
            File.WriteAllBytes(StoragePaths.WorkingDatabasePath(), good!);
            // The restored file has no profile in it, so the failed commit left nothing behind and
            // the next confirm starts from the same state as the first.
            Assert.Null(MenuFixture.Profile);
            menu.Click("SaveFirstUserButton");
            // Writes still run in the background, so the queue is emptied before the frame that is
            // checked.
            WriteQueue.Flush();
            menu.Host.Step();
            Assert.False(menu.IsShown("FirstNamePanel"));
        }

        Assert.Equal("Deniz", MenuFixture.Profile!.UserName);
        Assert.Equal(100, MenuFixture.Profile.Gold);
        Assert.Single(MenuFixture.Owned);

        // What the menu showed from the rows being written is what it shows read back.
        menu.Shop.SetUIData();
        Assert.Equal(shown, menu.Shop.StoreItems.Select(i => (i.characterModel!.CharacterId, i.CharacterSaleStatus)));
        Assert.Equal("Deniz", menu.Shop.NickName.Text);
    }

    /// <summary>
    /// The starting flags cover an empty table, the written key already present alone, present
    /// among others, and absent while another key exists.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("HasGoogleGamesConnect=1")]
    [InlineData("HasShowRateGame=1,HasGoogleGamesConnect=1,GoogleGamesId=g")]
    [InlineData("HasShowRateGame=1")]
    public void The_flags_kept_with_a_queued_flag_are_those_the_database_reads_back(string before)
    {
        using var folder = new DataFolder();
        DataFolder.Launch();
        var service = new ValueLabelService();
        // Removing empty entries makes the empty case add no rows. Without it the split would give
        // one empty text, and taking the part after "=" would throw.
        foreach (var pair in before.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var (key, value) = (pair.Split('=')[0], pair.Split('=')[1]);
            service.Create(new ValueLabel { Key = Enum.Parse<EnumKeyValueLabel>(key), Value = value });
        }

        var flag = new ValueLabel { Key = EnumKeyValueLabel.HasGoogleGamesConnect, Value = "0" };
        // Built from the list as it was before the write, then compared with what the database
        // returns after it. Calling Create first would put the new value into the input and prove
        // nothing.
        var kept = ShopController.WithFlag(service.List(new ValueLabel()).ToList(), flag);
        service.Create(flag);

        // A kept row that has no id yet is compared under flag.Id, which is read here after
        // Create. Order, keys and values must match as well as ids.
        Assert.Equal(service.List(new ValueLabel()).Select(f => (f.Id, f.Key, f.Value)), kept.Select(f => (f.Id == 0 ? flag.Id : f.Id, f.Key, f.Value)));
    }

    [Fact]
    public void Connecting_on_the_name_panel_stores_nothing_until_a_profile_exists()
    {
        using var menu = new MenuFixture();
        menu.Channel.Decline();
        menu.Host.Step();
        menu.Shop.ConnectGooglePlayButton();
        // The answer carries a name and an id, yet there is no profile to attach them to. Both are
        // dropped, so the panel and the connect button stay.
        menu.Channel.Answer(EnumRequesType.ConnectGooglePlay, new GooglePlayDto { UserName = "Ann", GoogleGameId = "g-ann" });
        Assert.Null(MenuFixture.Profile);
        Assert.Null(MenuFixture.Flag(EnumKeyValueLabel.GoogleGamesId));
        Assert.True(menu.IsShown("FirstNamePanel"));
        Assert.True(menu.IsShown("GooglePlayGamesConnectButton"));
    }

    [Fact]
    public void A_flag_written_in_this_visit_reaches_the_channel_at_the_next_refresh()
    {
        using var menu = new MenuFixture(() => MenuFixture.StoreProfile("Ann", 100));
        menu.Shop.ConnectGooglePlayButton();
        menu.Channel.Answer(EnumRequesType.ConnectGooglePlay, new GooglePlayDto { UserName = "Annie", GoogleGameId = "g-ann" });

        Assert.Equal("g-ann", MenuFixture.Flag(EnumKeyValueLabel.GoogleGamesId));
        Assert.Equal("Annie", MenuFixture.Profile!.UserName);
        Assert.False(menu.IsShown("GooglePlayGamesConnectButton"));
        // The channel still holds the labels it was given earlier, although the database already
        // has the id. RefrestGlobalUIData is the call that hands it the current ones.
        Assert.DoesNotContain(menu.Channel.ValueLabels!, v => v.Key == EnumKeyValueLabel.GoogleGamesId);
        menu.Shop.RefrestGlobalUIData();
        Assert.Contains(menu.Channel.ValueLabels!, v => v.Key == EnumKeyValueLabel.GoogleGamesId);
    }

    /// <summary>
    /// Start, target and the texts the label must pass through. 100 to 119 shows all 20 numbers; 0
    /// to 1000 shows 0 to 49, then jumps to 995 to 1000; equal ends show one number; a lower target
    /// leaves the label alone.
    /// </summary>
    public static TheoryData<int, int, string[]> GoldCountUps => new()
    {
        { 100, 119, Enumerable.Range(100, 20).Select(n => n.ToString()).ToArray() },
        { 0, 1000, Enumerable.Range(0, 50).Concat(Enumerable.Range(995, 6)).Select(n => n.ToString()).ToArray() },
        { 7, 7, ["7"] },
        { 20, 5, [] },
    };

    [Theory]
    [MemberData(nameof(GoldCountUps))]
    public void The_gold_label_counts_up(int from, int to, string[] shown)
    {
        using var menu = new MenuFixture(() => MenuFixture.StoreProfile("Ann", 100));
        var label = menu.Shop.Gold!;
        // A text the count cannot produce, so an untouched label can be told from one that was
        // written, as the 20 to 5 case needs.
        label.Text = "start";
        var seen = new List<string>();
        var routine = menu.Shop.CoinAnimation(from, to);
        // The routine is advanced by hand, so its waits take no time. A text is noted when it
        // differs from the last one noted, which keeps steps without a change out of the list.
        while (routine.MoveNext())
        {
            Assert.IsType<WaitForSeconds>(routine.Current);
            if (label.Text != "start" && (seen.Count == 0 || seen[^1] != label.Text))
            {
                seen.Add(label.Text);
            }
        }

        // The final MoveNext returns false but may still have written the label, and the loop body
        // does not run for it.
        if (label.Text != "start" && (seen.Count == 0 || seen[^1] != label.Text))
        {
            seen.Add(label.Text);
        }

        Assert.Equal(shown, seen);
    }

    [Fact]
    public void The_rewarded_video_adds_five_to_nineteen_gold_and_the_label_counts_to_it()
    {
        using var menu = new MenuFixture(() => MenuFixture.StoreProfile("Ann", 100));
        var reward = menu.WatchVideo();
        // Both ends count, so 100 gold becomes 105 to 119; the largest reward is the first row of
        // GoldCountUps.
        Assert.InRange(reward, 5, 19);
        var gold = MenuFixture.Profile!.Gold;
        Assert.Equal(100 + reward, gold);
        Assert.Equal(gold.ToString(), menu.Shop.Gold!.Text);

        // One reward per video component.
        MenuFixture.Find<Game.Ads.Rewarded_Ads>("RewardedAds").RequestAds();
        menu.Host.StepSeconds(1f);
        Assert.Equal(gold, MenuFixture.Profile!.Gold);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_rating_panel_opens_after_twenty_levels_until_answered(int answer, bool opensStorePage)
    {
        using var menu = new MenuFixture(() =>
        {
            MenuFixture.StoreProfile("Ann", 100);
            MenuFixture.StoreLevels(Enumerable.Range(1, 20).Select(l => (l, 3)).ToArray());
        });
        Assert.True(menu.IsShown("StartsPanel"));

        // Closing without an answer brings it back at the next start.
        menu.Shop.StartPanelClose();
        Assert.False(menu.IsShown("StartsPanel"));
        // Starts the menu again on the same database. The close stored no answer, so the panel
        // must return.
        menu.Start();
        Assert.True(menu.IsShown("StartsPanel"));

        menu.Click("Answer" + answer);
        Assert.False(menu.IsShown("StartsPanel"));
        // Any of the three answers stores the flag, and the flag keeps the panel shut at the start
        // below. Answer 3 alone also opens the store page.
        Assert.Equal("1", MenuFixture.Flag(EnumKeyValueLabel.HasShowRateGame));
        Assert.Equal(opensStorePage ? [menu.Shop.StorePageUrl] : [], menu.OpenedUrls);
        menu.Start();
        Assert.False(menu.IsShown("StartsPanel"));
    }

    /// <summary>
    /// The lower side of the limit: 19 stored levels keep the panel shut, 20 open it.
    /// </summary>
    [Fact]
    public void Nineteen_levels_played_do_not_open_the_rating_panel()
    {
        using var menu = new MenuFixture(() =>
        {
            MenuFixture.StoreProfile("Ann", 100);
            MenuFixture.StoreLevels(Enumerable.Range(1, 19).Select(l => (l, 3)).ToArray());
        });
        Assert.False(menu.IsShown("StartsPanel"));
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "GameManager.IsSaveData hata the play-games channel is not running")]
    public void The_save_button_sends_one_save_on_the_next_frame(bool throws, string? logged)
    {
        using var menu = new MenuFixture(() => MenuFixture.StoreProfile("Ann", 100));
        menu.Channel.Throws = throws;
        // Drops the lines logged during the start, so the lookup below sees what the click caused.
        menu.Folder.ClearLines();
        menu.Click("SaveButton");
        menu.Host.Step(2);
        // The request flag must be lowered even when the channel throws, or the save would be
        // tried again on later frames.
        Assert.False(GameManager.IsSaveData);
        Assert.Equal(throws ? 0 : 1, menu.Channel.SentOf(EnumRequesType.SaveData).Count());
        Assert.Equal(logged is not null, menu.Folder.Lines.Contains(logged ?? string.Empty));
    }

    [Fact]
    public void The_back_key_asks_before_it_quits_and_closes_an_open_panel_first()
    {
        using var menu = new MenuFixture(() => MenuFixture.StoreProfile("Ann", 100));
        // The quit request is static, so it is reset before the test and again at the end to keep
        // it from reaching others.
        Application.ResetQuit();
        menu.Click("LeaderboardButton");
        Assert.True(menu.IsShown("LeaderBoardPanel"));
        menu.Tap(Key.Escape);
        Assert.False(menu.IsShown("LeaderBoardPanel"));
        menu.Tap(Key.Escape);
        Assert.True(menu.IsShown("QuitPanel"));
        Assert.False(Application.QuitRequested);
        menu.Click("QuitNo");
        Assert.False(menu.IsShown("QuitPanel"));
        // The first press opens the quit panel again and the second, with the panel open, confirms
        // the quit.
        menu.Tap(Key.Escape);
        menu.Tap(Key.Escape);
        Assert.True(Application.QuitRequested);
        Application.ResetQuit();
    }

    [Fact]
    public void The_menu_switches_the_log_output_off_for_the_run()
    {
        using var menu = new MenuFixture(() => MenuFixture.StoreProfile("Ann", 100));
        Assert.False(Log.Enabled);
        Assert.Contains("RefrestGlobalUIData Çağrıldı", menu.Folder.Lines);
    }

    [Fact]
    public void Play_stores_the_selected_character_and_opens_the_level_selection()
    {
        using var menu = new MenuFixture(() =>
        {
            MenuFixture.StoreProfile("Ann", 1000);
            MenuFixture.StoreLevels((1, 2));
        });
        var rosa = menu.Shop.StoreItems.Single(i => i.characterModel!.CharacterId == 2);
        // Character 2 is bought with part of the 1000 gold, then character 1 is chosen again, so
        // Play must store the choice made last and not the purchase.
        menu.Click(rosa.SceneObject);
        menu.Click("BuyButton");
        menu.Click(menu.Shop.StoreItems.Single(i => i.characterModel!.CharacterId == 1).SceneObject);
        menu.Click("PlayButton");
        menu.Host.Step();
        Assert.Equal((int)EnumScene.LEVEL, menu.ActiveScene);
        Assert.Equal(1, MenuFixture.Profile!.LastSelectedCharacterId);
        Assert.Equal(1, GameManager.UserInfo!.LastSelectedCharacterId);
    }

    [Fact]
    public void A_grant_without_a_profile_does_nothing()
    {
        using var menu = new MenuFixture();
        // Called while the load is unanswered, so there is no profile to add gold to. No refresh
        // may be asked for either.
        menu.Shop.CoinEarn();
        Assert.False(GameManager.RefreshGold);
        Assert.Null(MenuFixture.Profile);
    }
}
