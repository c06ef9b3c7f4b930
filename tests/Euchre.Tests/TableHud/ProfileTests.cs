/*
 * Checks the locally stored player profile, the profiles of the seats in a match and the avatar
 * view that displays them. LocalProfileData reads from and writes to PersistenceData, so a second
 * instance can prove what was saved. ProfileManager gathers player and bot messages into one
 * profile per seat. Each seat has an AvatarTexture handle that views bind to, so a picture that
 * arrives later or changes reaches the screen through that handle.
 */
using Engine;
using Euchre.Persistence;
using Euchre.Profile;
using Euchre.View;

namespace Euchre.Tests.TableHud;

public class ProfileTests : TableHudTest
{
    /// <summary>
    /// Options are named by position, option0, option1 and so on, so a test can tell which index
    /// was picked from the texture's name.
    /// </summary>
    private static AvatarOptionsConfig Catalogue(int count = 3) =>
        new(Enumerable.Range(0, count).Select(i => new AvatarOption("a" + i, new Texture2D(2, 2, name: "option" + i))));

    [Fact]
    public void An_empty_stored_name_reads_as_the_default_but_stays_empty_in_storage()
    {
        var profile = new LocalProfileData(Catalogue());
        // OnEnable is called by hand after construction, before the profile is read.
        profile.OnEnable();
        Assert.True(profile.IsNameEmpty());
        Assert.Equal("Guest", profile.ProfileName);
        profile.AvatarId = 2;
        // Changing the avatar saves the profile, and that save must not write the displayed
        // default Guest in place of the empty name.
        Assert.Equal("", PersistenceData.LoadProfileName());
        Assert.Equal(2, PersistenceData.LoadProfileAvatarId());

        var named = new LocalProfileData(Catalogue(), "Player");
        named.OnEnable();
        Assert.Equal("Player", named.ProfileName);
        named.ProfileName = "Lu";
        // A fresh instance knows only what is in storage, so it proves that both the name and the
        // earlier avatar index were saved.
        var reread = new LocalProfileData(Catalogue());
        reread.OnEnable();
        Assert.Equal("Lu", reread.ProfileName);
        Assert.Equal(2, reread.AvatarId);
    }

    [Fact]
    public void Index_zero_shows_the_first_picture_until_an_account_picture_is_set()
    {
        var options = Catalogue();
        var profile = new LocalProfileData(options);
        profile.OnEnable();
        Assert.Equal("option0", profile.Avatar!.name);
        var loaded = new List<int>();
        profile.onProfileAvatarLoaded += loaded.Add;
        var account = new Texture2D(2, 2, name: "account");
        profile.Avatar = account;
        Assert.Same(account, profile.Avatar);
        Assert.Same(account, profile.AvatarTexture.Texture);
        Assert.True(profile.AvatarTexture.IsReady);
        // Setting the picture raises the event once, carrying the index selected at that time.
        Assert.Equal(new[] { 0 }, loaded);
        profile.AvatarId = 1;
        Assert.Equal("option1", profile.Avatar!.name);
        // an index from elsewhere that the catalogue lacks shows the first picture instead of failing
        profile.AvatarId = 40;
        // The fallback behaves like index 0, so it gives the account picture set above and not
        // option0.
        Assert.Same(account, profile.Avatar);
    }

    [Fact]
    public void Clear_raises_the_picture_then_the_index_then_the_name_event()
    {
        var profile = new LocalProfileData(Catalogue());
        profile.OnEnable();
        profile.ProfileName = "Zoe";
        profile.AvatarId = 2;
        profile.AvatarUrl = "https://example.invalid/me.png";
        var events = new List<string>();
        profile.onProfileAvatarLoaded += i => events.Add("avatar " + i);
        profile.onAvatarIdChanged += i => events.Add("id " + i);
        profile.onProfileNameChanged += n => events.Add("name " + n);
        profile.Clear();
        // The picture event still carries the old index 2 because it is raised before the index
        // goes back to 0. Listeners depend on this order.
        Assert.Equal(new[] { "avatar 2", "id 0", "name Guest" }, events);
        // After Clear the default name itself is stored, unlike a profile that was never named,
        // whose stored name stays empty.
        Assert.Equal("Guest", PersistenceData.LoadProfileName());
        Assert.Equal("", PersistenceData.LoadProfileAvatarUrl());
        Assert.Equal(0, PersistenceData.LoadProfileAvatarId());
    }

    private ProfileManager Manager()
    {
        var manager = new GameObject("Profiles").AddComponent<ProfileManager>();
        // Bot pictures are looked up by seat, so bot1 belongs to seat 1.
        manager.botImages = Enumerable.Range(0, 4).Select(i => (Texture2D?)new Texture2D(2, 2, name: "bot" + i)).ToList();
        return manager;
    }

    [Fact]
    public void Match_profiles_fill_seats_and_a_second_message_reuses_each_seats_picture_handle()
    {
        var manager = Manager();
        var received = 0;
        manager.OnMatchProfilesReceived += () => received++;
        manager.OnProfileDatasResponse(new[]
        {
            new ProfileData { id = "0", platformUserId = "u0", screenName = "Me" },
            new ProfileData { id = "2", platformUserId = "u2", screenName = "Pal" },
        });
        manager.MatchBotsResponse(new[] { new BotData { id = "1", name = "Bot One" }, new BotData { id = "3", name = "Bot Three" } });
        // The player message and the bot message together raise a single event; the later update
        // of one seat raises another.
        Assert.Equal(1, received);
        // The result is ordered by seat, although seats 0 and 2 arrived before 1 and 3.
        Assert.Equal(new[] { "Me", "Bot One", "Pal", "Bot Three" }, manager.GetMatchProfiles().Select(p => p.ProfileData.screenName));
        Assert.Equal("bot1", manager.GetAvatarByIndex(1).Texture!.name);
        Assert.True(manager.GetAvatarByIndex(1).IsReady);
        var handle = manager.GetMatchProfile(2).AvatarTexture;

        manager.OnProfileDatasResponse(new[] { new ProfileData { id = "2", platformUserId = "u2", screenName = "Pal again" } });
        // Keeping the same handle matters because views are bound to it; a new one would leave
        // them following a picture that no longer changes.
        Assert.Same(handle, manager.GetMatchProfile(2).AvatarTexture);
        Assert.Equal("Pal again", manager.GetPlayerNameByIndex(2));
        Assert.Equal(2, received);
    }

    [Fact]
    public void A_player_who_leaves_shows_the_computer_player_and_comes_back_with_the_own_name()
    {
        var manager = Manager();
        manager.OnProfileDatasResponse(new[] { new ProfileData { id = "3", platformUserId = "u3", screenName = "Kim" } });
        var hud = TableHudBuilder.CreateHud(Canvas.transform, 3);
        hud.SetProfileData(manager.GetMatchProfile(3));
        manager.OnDisconnectPlayer(new DisconnectPlayerEvent { PlayerIndex = 3, BotName = "Robo" });
        Assert.Equal("Robo", manager.GetPlayerNameByIndex(3));
        // The HUD was bound once, before the disconnect, and still shows the bot's picture, so the
        // swap happens inside the seat's existing handle.
        Assert.Same(manager.botImages[3], hud._avatarComponent!.image!.texture);
        // The received data keeps the player's own name while the seat shows the bot, which is
        // what makes it possible to restore Kim on reconnecting.
        Assert.Equal("Kim", manager.ProfileDatas![0].screenName);
        manager.OnConnectPlayer(3);
        Assert.Equal("Kim", manager.GetPlayerNameByIndex(3));
    }

    [Fact]
    public void Seats_are_found_by_user_id_in_arrival_order_and_bad_seat_records_are_skipped()
    {
        var manager = Manager();
        manager.OnProfileDatasResponse(new[]
        {
            new ProfileData { id = "2", platformUserId = "same" },
            new ProfileData { id = "1", platformUserId = "same" },
            new ProfileData { id = "-1", platformUserId = "lost" },
            new ProfileData { id = "x", platformUserId = "junk" },
        });
        // Two seats share this user id. Seat 2 arrived first and wins, although seat 1 has the
        // lower number.
        Assert.Equal(2, manager.GetPlayerIndexById("same"));
        Assert.Equal(-1, manager.GetPlayerIndexById("nobody"));
        Assert.Equal(-1, manager.GetPlayerIndexById("lost"));
        // A negative seat and one that is not a number are both left out. The keys are sorted here
        // so the check does not depend on dictionary order.
        Assert.Equal(new[] { 1, 2 }, manager.MatchProfiles.Keys.Order());
        // read by seat: seat 0 is not held, so element 0 carries the seat's own computer picture, not another seat
        var list = manager.GetMatchProfiles();
        // The length is the highest held seat plus one: seats 1 and 2 give three elements, with
        // the gap at 0 filled in.
        Assert.Equal(3, list.Length);
        Assert.Equal("bot0", list[0].AvatarTexture.Texture!.name);
        Assert.Same(manager.GetMatchProfile(2), list[2]);
        Assert.Contains(Logs.Messages(LogLevel.Warning), m => m.Contains("\"x\""));
    }

    [Fact]
    public void An_avatar_view_follows_only_the_handle_bound_last()
    {
        var raw = new GameObject("Raw", typeof(RectTransform)).AddComponent<RawImage>();
        var view = raw.gameObject.AddComponent<AvatarComponent>();
        view.image = raw;
        var first = new AvatarTexture();
        var second = new AvatarTexture();
        view.SetAvatar(first);
        view.SetAvatar(second);
        first.SetTexture(new Texture2D(2, 2, name: "old"));
        // The first handle was replaced, so its late picture must not reach the view. This
        // protects against a slow download overwriting a newer choice.
        Assert.Null(raw.texture);
        second.SetTexture(new Texture2D(2, 2, name: "new"));
        Assert.Equal("new", raw.texture!.name);
        Assert.Same(second, view.GetAvatar());
    }
}
