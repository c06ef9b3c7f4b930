/*
 * Exercises the login record: trimming the room server suffix from an id, reading and rewriting
 * the stored record, clearing it, printing it, and taking the user id from a token. The tests run
 * in the game core collection because they touch static state such as the preferences and the
 * persisted login. The storage test resets that state first, then stores, loads and reads in that
 * order.
 */
using System.Text.Json.Nodes;
using Euchre.Brevanto.Login;
using Euchre.Persistence;
using Euchre.Tests.Core;

namespace Euchre.Tests.Login;

[Collection(GameCoreCollection.Name)]
public sealed class LoginRecordTests : GameCoreTest
{
    /// <summary>
    /// One trailing suffix is cut at most, so 12.BREVANTO.BREVANTO gives 12.BREVANTO, and an id
    /// that is nothing but the suffix gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("12345.BREVANTO", "12345")]
    [InlineData("12345", "12345")]
    [InlineData(".BREVANTO", "")]
    [InlineData("12.BREVANTO.BREVANTO", "12.BREVANTO")]
    public void The_room_server_suffix_comes_off_an_id_only_at_its_end(string id, string expected) =>
        Assert.Equal(expected, LoginManager.GetIdWithoutBrevanto(id));

    [Fact]
    public void A_record_stored_by_the_earlier_build_reads_unchanged_and_is_written_back_with_the_same_keys()
    {
        CoreFixture.Reset();
        const string earlier = "{\"IsSuccess\":true,\"IdUser\":\"42\",\"AvatarPath\":null,\"Username\":\"Ann\",\"AuthToken\":\"a.b.c\","
            + "\"WebAuthToken\":\"web\",\"ProfileId\":\"p-1\",\"LoginType\":\"FACEBOOK\"}";
        Engine.Preferences.SetString(PersistenceData.LOGIN_INFO_KEY, earlier);   // written in the clear by that build
        PersistenceData.LoadFromStorage();
        var record = PersistenceData.GetLoginInfo();
        Assert.Equal((true, "42", null, "Ann", "a.b.c", "web", "p-1", "FACEBOOK"),
            (record.IsSuccess, record.IdUser, record.AvatarPath, record.Username, record.AuthToken, record.WebAuthToken, record.ProfileId, record.LoginType));

        PersistenceData.SaveLoginInfo(record);
        // Saving protects the text under its preference key, so the same key has to be passed to
        // get it back.
        var stored = CredentialProtector.Unprotect(Engine.Preferences.GetString(PersistenceData.LOGIN_INFO_KEY), PersistenceData.LOGIN_INFO_KEY)!;
        // Compared as JSON trees: property order and spacing are free, but a renamed, missing or
        // extra key fails.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(earlier), JsonNode.Parse(stored)));
    }

    [Fact]
    public void Clearing_keeps_the_login_type_and_the_text_form_masks_both_tokens()
    {
        var record = new LoginInfo
        {
            IsSuccess = true,
            IdUser = "9",
            AvatarPath = "http://x/a.png",
            Username = "Bo",
            AuthToken = "access-token-value",
            WebAuthToken = "web-token-value",
            ProfileId = "p",
            LoginType = "GUEST",
        };
        var text = record.ToString();
        Assert.Equal("isSucess: True idUser: 9 avatarPath: http://x/a.png username: Bo authToken: ***** webAuthToken: ***** profileId: p ", text);
        // Clear turns ProfileId into an empty text while the other texts become null.
        record.Clear();
        Assert.Equal((false, null, null, null, null, null, "", "GUEST"),
            (record.IsSuccess, record.IdUser, record.AvatarPath, record.Username, record.AuthToken, record.WebAuthToken, record.ProfileId, record.LoginType));
    }

    [Theory]
    [InlineData("not a token", "")]
    [InlineData("eyJhbGciOiJub25lIn0.eyJ1aWQiOiI3NyJ9.", "77")]
    public void The_user_id_comes_from_the_uid_claim_or_is_empty(string token, string expected)
    {
        TestErrors.Expect("Invalid JWT Token");
        Assert.Equal(expected, LoginInfo.GetIdUserFromToken(token));
    }
}
