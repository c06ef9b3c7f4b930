/*
 * Checks what PersistenceData keeps between runs: options, statistics, the saved game, counters,
 * credentials and partner data. Values live both in memory and in StoredPreferences, so a test
 * calls LoadFromStorage to imitate a new process and prove that a value was really written. Tests
 * of older or damaged data write the raw preference first and reload afterwards. CoreFixture.Reset
 * gives each test a fresh engine and preferences, and has to run before anything is read or
 * stored.
 */
using System.Text;
using Euchre.Brevanto.Login;
using Euchre.Persistence;

namespace Euchre.Tests.Core;

[Collection(GameCoreCollection.Name)]
public class PersistenceDataTests : GameCoreTest
{
    [Fact]
    public void A_fresh_install_reads_the_defaults_and_writes_the_first_use_date()
    {
        CoreFixture.Reset();
        Assert.Equal(GameDifficulty.MEDIUM, PersistenceData.GetGameDifficultySaved());
        Assert.Equal(CardBackground.Stars, PersistenceData.GameOptions.CardBackground);
        Assert.Equal(TableBackground.Wood, PersistenceData.GameOptions.BoardBackground);
        Assert.Equal(ANIMATION_VELOCITY.MEDIUM, PersistenceData.GameOptions.AnimationVelocity);
        Assert.Equal(0, PersistenceData.GetStatsByDifficulty(GameDifficulty.HARD).GamesPlayed);
        Assert.Equal(string.Empty, PersistenceData.GameSaved);
        Assert.False(PersistenceData.InGame);
        // Nothing in this test wrote the key; loading the preferences during Reset did. The
        // first-day session date has no such default and reads as DateTime.MinValue.
        Assert.True(StoredPreferences.HasKey(PersistenceData.FIRST_TIME_PLAYED_KEY));
        Assert.Equal(DateTime.MinValue, PersistenceData.GetFirstDaySessionDateTime());

        // Two equal readings show that the date comes from storage and not from the clock at each
        // call. The range allows a minute either way.
        var first = PersistenceData.FirstTimePlayed();
        Assert.Equal(first, PersistenceData.FirstTimePlayed());
        Assert.InRange((DateTime.Now - first).TotalMinutes, -1, 1);
    }

    [Fact]
    public void Used_before_the_engine_runs_it_waits_for_the_engine_instead_of_losing_the_saved_game()
    {
        CoreFixture.Reset();
        // A folder of its own lets two engine hosts in turn see the same preferences, as two runs
        // of the game would.
        string folder = Path.Combine(Path.GetTempPath(), "euchre-core-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (Engine.EngineHost.CreateHeadless(preferencesFolder: folder))
                PersistenceData.SaveGame("kept", true);
            // Forgets the values in memory, so the next read has to go to storage.
            PersistenceData.Unload();
            // With no engine there is no storage to read, and the property must throw: an empty
            // value kept at this point would later hide the saved game. The check is skipped if
            // some host is still current.
            if (Engine.EngineHost.Current == null)
                Assert.Throws<InvalidOperationException>(() => PersistenceData.GameSaved);
            // No explicit load follows: the first property read after Unload fetches the values by
            // itself. The host is disposed at the end of the try block, before the folder is
            // deleted.
            using var host = Engine.EngineHost.CreateHeadless(preferencesFolder: folder);
            Assert.Equal("kept", PersistenceData.GameSaved);
            Assert.True(PersistenceData.InGame);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Options_and_statistics_survive_a_new_process_as_base64_xml()
    {
        CoreFixture.Reset();
        // Card background, board, speed and mute are set to values other than those expected after
        // the reload by default, so a failed read cannot pass for a good one.
        PersistenceData.SaveOptions(new Options { CardBackground = CardBackground.DiammondFabric, BoardBackground = TableBackground.GreenFabric, AnimationVelocity = ANIMATION_VELOCITY.FAST, Mute = true });
        PersistenceData.SaveStatsByDifficulty(GameDifficulty.EASY, new Stats { GamesPlayed = 3, Wins = 2, Defeats = 1, EuchrePoints = 4, TotalScore = 27, Highscore = 10 });

        // The stored form is UTF-8 XML wrapped in base64. Enum values are written by member name,
        // so renaming a member, even one with an odd spelling, would make existing saves
        // unreadable.
        string xml = Encoding.UTF8.GetString(Convert.FromBase64String(StoredPreferences.GetString(PersistenceData.OPTIONS_KEY)));
        Assert.Contains("<CardBackground>DiammondFabric</CardBackground>", xml, StringComparison.Ordinal);
        Assert.Contains("<Mute>true</Mute>", xml, StringComparison.Ordinal);
        Assert.Contains("xmlns:xsi=", xml, StringComparison.Ordinal);
        Assert.True(xml.IndexOf("<CardBackground>", StringComparison.Ordinal) < xml.IndexOf("<BoardBackground>", StringComparison.Ordinal));

        // Replaces the values in memory by the stored ones; without it the assertions would only
        // see the objects just saved.
        PersistenceData.LoadFromStorage();
        Assert.Equal(TableBackground.GreenFabric, PersistenceData.GameOptions.BoardBackground);
        Assert.True(PersistenceData.GameOptions.Mute);
        var stats = PersistenceData.GetStatsByDifficulty(GameDifficulty.EASY);
        Assert.Equal((3, 2, 1, 4, 27, 10), (stats.GamesPlayed, stats.Wins, stats.Defeats, stats.EuchrePoints, stats.TotalScore, stats.Highscore));

        // Clearing is checked in memory first and again after a reload, because either copy could
        // keep the old numbers.
        PersistenceData.ClearStats();
        Assert.Equal(0, PersistenceData.GetStatsByDifficulty(GameDifficulty.EASY).Wins);
        PersistenceData.LoadFromStorage();
        Assert.Equal(0, PersistenceData.GetStatsByDifficulty(GameDifficulty.EASY).Wins);
    }

    [Theory]
    // written by an earlier version: with a byte-order mark and the older utf-16 declaration, one field short
    [InlineData("\uFEFF<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Options xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\">\n  <CardBackground>Suits</CardBackground>\n  <BoardBackground>Wine</BoardBackground>\n</Options>", true)]
    [InlineData("<Options><CardBackground>Suits</CardBackground><BoardBackground>Wine</BoardBackground></Options>", false)]
    public void Options_of_earlier_versions_still_read(string xml, bool base64)
    {
        CoreFixture.Reset();
        // The flag selects the stored form: base64 or bare XML, both of which must load. Encoding
        // the text keeps its leading U+FEFF as three bytes, so the reader meets the mark after
        // decoding.
        StoredPreferences.SetString(PersistenceData.OPTIONS_KEY, base64 ? Convert.ToBase64String(Encoding.UTF8.GetBytes(xml)) : xml);
        PersistenceData.LoadFromStorage();
        Assert.Equal(CardBackground.Suits, PersistenceData.GameOptions.CardBackground);
        Assert.Equal(TableBackground.Wine, PersistenceData.GameOptions.BoardBackground);
        // Neither row has an AnimationVelocity element, so the field keeps its default.
        Assert.Equal(ANIMATION_VELOCITY.MEDIUM, PersistenceData.GameOptions.AnimationVelocity);
    }

    /// <summary>
    /// Each row is stored as it stands and must lead to the default options and a logged error, not
    /// to an exception.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("PE9wdGlvbnM+")]
    [InlineData("PE9wdGlvbnM+PENhcmRCYWNrZ3JvdW5kPk5vU3VjaDwvQ2FyZEJhY2tncm91bmQ+PC9PcHRpb25zPg==")]
    public void Unreadable_options_fall_back_to_the_defaults(string stored)
    {
        TestErrors.Expect("holds an unreadable Options");
        CoreFixture.Reset();
        StoredPreferences.SetString(PersistenceData.OPTIONS_KEY, stored);
        PersistenceData.LoadFromStorage();
        Assert.Equal(CardBackground.Stars, PersistenceData.GameOptions.CardBackground);
        // the unreadable text stays stored until the player saves new options
        Assert.Equal(stored, StoredPreferences.GetString(PersistenceData.OPTIONS_KEY));
    }

    [Fact]
    public void Saved_game_and_flags_round_trip()
    {
        CoreFixture.Reset();
        PersistenceData.SaveGame("game text", true);
        // The time is stored as text and parsed on loading, here to the number 12345.
        StoredPreferences.SetString(PersistenceData.GAME_TIME_KEY, "12345");
        // 7 shows that the flag is not compared with 1 alone.
        StoredPreferences.SetInt(PersistenceData.IN_GAME_KEY, 7);
        PersistenceData.LoadFromStorage();
        Assert.Equal("game text", PersistenceData.GameSaved);
        Assert.True(PersistenceData.InGame);
        Assert.Equal(12345, PersistenceData.GameTimeTicks);

        // Clearing removes both keys and also resets the value in memory, as the last assertion
        // reads it without a reload.
        PersistenceData.ClearGameSaved();
        Assert.False(StoredPreferences.HasKey(PersistenceData.GAME_SAVED_KEY));
        Assert.False(StoredPreferences.HasKey(PersistenceData.GAME_TIME_KEY));
        Assert.Equal(0, PersistenceData.GameTimeTicks);
    }

    [Fact]
    public void Counters_follow_their_rules()
    {
        CoreFixture.Reset();
        // Resetting before any session was counted must not create the key.
        PersistenceData.ResetGameSessions();
        Assert.False(StoredPreferences.HasKey(PersistenceData.GAME_SESSIONS_COUNT_KEY));

        PersistenceData.IncrementMatchCount();
        PersistenceData.IncrementMatchCount();
        Assert.Equal(2, PersistenceData.MatchCount);
        Assert.Equal(2, PersistenceData.DailyMatchCount);

        // True only while the lifetime count is exactly one: false at 0, true after the first
        // increment, false again at 2.
        Assert.False(PersistenceData.IsFirstTimeEverPlayed());
        PersistenceData.IncrementSessionCountLifetime();
        Assert.True(PersistenceData.IsFirstTimeEverPlayed());
        PersistenceData.IncrementSessionCountLifetime();
        Assert.False(PersistenceData.IsFirstTimeEverPlayed());

        // Two counted sessions are enough for the rating popup, unless it has been marked as seen.
        PersistenceData.IncrementGameSessions();
        PersistenceData.IncrementGameSessions();
        Assert.True(PersistenceData.ShouldShowRateboxPopup);
        PersistenceData.SetHasSeenRateboxPopup(true);
        Assert.False(PersistenceData.ShouldShowRateboxPopup);
        // The reset also removes the seen mark, so the popup can come up again once enough new
        // sessions are counted.
        PersistenceData.ResetGameSessions();
        Assert.Equal(0, PersistenceData.SessionCount);
        Assert.False(StoredPreferences.HasKey(PersistenceData.SEEN_RATEBOX_KEY));

        // Marks are remembered per type, so seeing the chat mark leaves the profile one unseen.
        PersistenceData.SetCoachMarkSightStatus(true, CoachMarkType.CHAT_INGAME);
        Assert.True(PersistenceData.IsCoachMarkAlreadySeen(CoachMarkType.CHAT_INGAME));
        Assert.False(PersistenceData.IsCoachMarkAlreadySeen(CoachMarkType.PROFILE));
    }

    [Fact]
    public void Credentials_are_stored_encrypted_and_plain_old_values_still_read()
    {
        // The damaged record at the end of the test causes this error, which is expected from the
        // outset.
        TestErrors.Expect("cannot be decrypted with this device's key");
        CoreFixture.Reset();
        var login = new LoginInfo { IsSuccess = true, IdUser = "42", AuthToken = "secret-token-value", LoginType = "GUEST" };
        PersistenceData.SaveLoginInfo(login);
        string stored = StoredPreferences.GetString(PersistenceData.LOGIN_INFO_KEY);
        Assert.DoesNotContain("secret-token-value", stored, StringComparison.Ordinal);

        // Reloading makes the token come from the encrypted text, which proves that it can be
        // decrypted again.
        PersistenceData.LoadFromStorage();
        Assert.Equal("secret-token-value", PersistenceData.GetLoginInfo().AuthToken);
        Assert.Equal("42", PersistenceData.PlayerLoginInfo!.IdUser);

        // an earlier version wrote the record in the clear
        StoredPreferences.SetString(PersistenceData.LOGIN_INFO_KEY, "{\"IsSuccess\":true,\"IdUser\":\"7\",\"AuthToken\":null}");
        StoredPreferences.SetString(PersistenceData.FACEBOOK_TOKEN_KEY, "plain-fb");
        // Values without the encrypted form are taken as plain text, so players of earlier
        // versions stay logged in.
        PersistenceData.LoadFromStorage();
        Assert.Equal("7", PersistenceData.GetLoginInfo().IdUser);
        Assert.Equal("plain-fb", PersistenceData.FacebookToken);
        // Assigns the value the property already holds. The setter must write all the same,
        // because that is what turns the plain stored token into an encrypted one; skipping equal
        // values would leave it readable.
        PersistenceData.FacebookToken = "plain-fb";
        Assert.NotEqual("plain-fb", StoredPreferences.GetString(PersistenceData.FACEBOOK_TOKEN_KEY));
        Assert.Equal("plain-fb", PersistenceData.FacebookToken);

        // a damaged record reads as a fresh one
        StoredPreferences.SetString(PersistenceData.LOGIN_INFO_KEY, "aesgcm1:AAAA");
        PersistenceData.LoadFromStorage();
        Assert.False(PersistenceData.GetLoginInfo().IsSuccess);
    }

    /// <summary>
    /// A minimal record for the generic partner methods; its property name is the one used in the
    /// stored data.
    /// </summary>
    private sealed class Partner
    {
        public string? partnerName { get; set; }
    }

    [Fact]
    public void Reading_the_partner_drops_the_old_partner_key()
    {
        CoreFixture.Reset();
        StoredPreferences.SetString(PersistenceData.PARTNER_INFO_KEY, "{}");
        // The read has a side effect: it removes the old key. With no partner saved it returns an
        // object with a null name instead of null.
        Assert.Null(PersistenceData.LoadPartnerData<Partner>().partnerName);
        Assert.False(StoredPreferences.HasKey(PersistenceData.PARTNER_INFO_KEY));
        PersistenceData.SavePartnerData(new Partner { partnerName = "Ada" });
        Assert.Equal("Ada", PersistenceData.LoadPartnerData<Partner>().partnerName);
    }
}
