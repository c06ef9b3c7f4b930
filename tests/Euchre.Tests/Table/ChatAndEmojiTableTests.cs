/*
 * Drives the chat and emoji features at a full table, with OnlineTableStage supplying the view, a
 * server, a log and simulated taps. A test opens its own stage through Stage(), acts either by
 * tapping buttons or by calling the handlers that receive server events, and lets frames run
 * before it looks at the result. Many checks read the log or the view's own fields, as these show
 * what was refused or left out as well as what was done. Seat 0 is the user's, and seats 1 to 3
 * are the other players.
 */
using Engine;
using Euchre.Core;
using Euchre.Tests.Core;
using Euchre.View;
using LogLevel = Engine.LogLevel;

namespace Euchre.Tests.Table;

[Collection(GameCoreCollection.Name)]
public sealed class ChatAndEmojiTableTests : GameCoreTest
{
    /// <summary>
    /// The shared game state is reset before the stage is built, so nothing from an earlier table
    /// is carried into it. The caller owns the stage and must dispose it.
    /// </summary>
    private static OnlineTableStage Stage(int antiFlood = 3, ServerType type = ServerType.MULTIPLAYER, bool emojiOn = true)
    {
        CoreFixture.Reset();
        return new OnlineTableStage(antiFlood, type, emojiOn);
    }

    /// <summary>
    /// Seconds are rounded up to whole days: 86,400 is exactly one day, a single second more
    /// already reads as 2 days, and 3 × 86,400 stays at 3. One day has its own wording.
    /// </summary>
    public static TheoryData<int, string> Blocks => new()
    {
        { 86_400, "Your chat is blocked for one day" },
        { 86_401, "Your chat is blocked for 2 days" },
        { 3 * 86_400, "Your chat is blocked for 3 days" },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void A_block_from_the_server_turns_the_chat_off_for_good_and_says_for_how_long(int seconds, string text)
    {
        using var stage = Stage();
        var chat = stage.Chat;
        // The block arrives the way player data from the server does, through the shared handler,
        // and not by a call to the chat.
        ResponseCommandHandler.Instance.PlayerDataResponse(new PlayerData { blockedToChatUntil = seconds });
        Assert.Equal(text, chat.BlockedText);
        Assert.False(chat.IsChatOn);
        // the switch no longer takes taps, and the table passes nothing in
        Assert.True(stage.Taps.Button(chat, "ChatSwitch"));
        Assert.False(chat.IsChatOn);
        stage.Say(1, "can you hear me");
        // Gives a message that got through the time to appear, so that the empty list means
        // something.
        stage.Taps.Frames(2);
        Assert.Empty(chat.Messages);
    }

    public static TheoryData<ServerType, bool, bool, bool> Tables => new()
    {
        // type, remote emoji switch, chat button shown, emoji button shown
        { ServerType.SINGLEPLAYER, true, false, false },
        { ServerType.MULTIPLAYER, true, true, true },
        { ServerType.MULTIPLAYER, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Only_an_online_table_has_the_chat_button_and_only_with_emoji_switched_on_the_emoji_button(ServerType type, bool emojiOn, bool chat, bool emoji)
    {
        using var stage = Stage(type: type, emojiOn: emojiOn);
        Assert.Equal(chat, stage.Parts.View.ChatButton!.activeSelf);
        Assert.Equal(emoji, stage.Emoji.IsButtonShown);
        // With emoji off the controller is not even created, so code that uses it has to expect
        // null. Whether the chat is on depends on the table type alone, as the last check shows.
        Assert.Equal(emoji, stage.Emoji.Controller is not null);
        Assert.Equal(type == ServerType.MULTIPLAYER, stage.Chat.IsChatOn);
    }

    [Fact]
    public void A_second_emoji_within_the_anti_flood_interval_is_refused_and_one_after_it_goes_out()
    {
        using var stage = Stage(antiFlood: 3);
        var emoji = stage.Emoji;
        // The emoji buttons are in the panel, so it has to be open before the first one can be
        // tapped.
        Assert.True(stage.Taps.Button(emoji.Button!.GetComponent<Button>()!, until: () => emoji.Panel!.IsActive));
        int Sent() => stage.Log.Messages(LogLevel.Info).Count(m => m.StartsWith("[Emoji Controller] Sending emoji", StringComparison.Ordinal));
        int Refused() => stage.Log.Messages(LogLevel.Info).Count(m => m == "[Emoji Controller] Anti flood rule! Can't send emoji yet...");

        Assert.True(stage.Taps.Button(emoji.Panel!, "Emoji1"));
        Assert.Equal((1, 0), (Sent(), Refused()));
        // 2.8 s is still inside the interval of 3 s, with 0.2 s to spare for frames the tap itself
        // may take.
        stage.Host.StepSeconds(2.8);
        Assert.True(stage.Taps.Button(emoji.Panel!, "Emoji2"));
        Assert.Equal((1, 1), (Sent(), Refused()));
        // About 3.1 s after the first emoji but only 0.3 s after the refused one. That the third
        // goes out shows that the wait runs from the last emoji sent and that a refused press does
        // not start it again.
        stage.Host.StepSeconds(0.3);
        Assert.True(stage.Taps.Button(emoji.Panel!, "Emoji3"));
        Assert.Equal((2, 1), (Sent(), Refused()));
        Assert.Contains("[Emoji Controller] Sending emoji 3", stage.Log.Messages(LogLevel.Info));
        // the analytics count every press, the refused one too
        Assert.Equal(3, Euchre.Tracking.CorvaneHelper.FiredTriggers.Count(t => t == "emoji_send"));
    }

    /// <summary>
    /// Even an interval of 0 blocks for the rest of the frame in which an emoji was sent, so two
    /// calls in the same frame cannot both go out.
    /// </summary>
    [Fact]
    public void With_no_anti_flood_interval_the_next_emoji_goes_out_on_the_next_frame()
    {
        using var stage = Stage(antiFlood: 0);
        var controller = stage.Emoji.Controller!;
        controller.SendEmoji(1);
        Assert.False(controller.CanSendEmoji);
        stage.Host.Step();
        Assert.True(controller.CanSendEmoji);
    }

    [Fact]
    public void Two_emoji_from_one_seat_leave_only_the_second_in_its_balloon_with_the_animation_started_again()
    {
        using var stage = Stage();
        var balloon = stage.Emoji.BalloonOf(2)!;
        stage.Emoji.Controller!.ReceiveEmoji(new EmojiEvent { emojiId = 5, playerIndex = 2 });
        stage.Host.StepSeconds(1);
        // Taken after a second of play as the measure for the restart: an animation that simply
        // ran on would be past this value one frame later, while a restarted one is well under
        // half of it.
        var first = balloon._animator!.GetCurrentAnimatorStateInfo().normalizedTime;
        stage.Emoji.Controller.ReceiveEmoji(new EmojiEvent { emojiId = 8, playerIndex = 2 });
        stage.Host.Step();
        Assert.Equal(8, balloon.Shown);
        // The emoji id is also the index into _emojis, so exactly entry 8 may be active and entry
        // 5 must be off again.
        Assert.Equal(new[] { 8 }, Enumerable.Range(0, balloon.Count).Where(i => balloon._emojis[i].activeSelf));
        Assert.True(balloon._animator.GetCurrentAnimatorStateInfo().normalizedTime < first / 2);
        Assert.True(balloon.IsVisible);
        // -1 means that a balloon shows nothing; an emoji for seat 2 must not touch the other
        // three.
        Assert.All(new[] { 0, 1, 3 }, s => Assert.Equal(-1, stage.Emoji.BalloonOf(s)!.Shown));
    }

    /// <summary>
    /// The sizes run from 4:3 to wider than 16:9, since the distance between the pieces changes
    /// with the shape of the screen.
    /// </summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1152, 648)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_users_turn_countdown_lies_clear_of_the_emoji_button_and_of_the_users_seat(int width, int height)
    {
        using var stage = Stage();
        // The size is changed after the table is built, so the layout has to adapt in the frames
        // that follow before any box is measured.
        stage.Host.Screen.width = width;
        stage.Host.Screen.height = height;
        var view = stage.Parts.View;
        view.StartTurnTimer(0, 20);
        stage.Taps.Frames(2);
        var badge = Euchre.Tests.Frontend.ScreenBoxes.UiBox((RectTransform)view._turnTimerPlayer1!.transform);
        Assert.True(view._turnTimerPlayer1.gameObject.activeInHierarchy);
        foreach (var (name, piece) in new[] { ("the emoji button", (RectTransform)stage.Emoji.Button!.transform), ("the user's picture", (RectTransform)view.Huds[0].transform.Find("Avatar")!) })
        {
            var box = Euchre.Tests.Frontend.ScreenBoxes.UiBox(piece);
            Assert.False(badge.Overlaps(box), $"the countdown {Euchre.Tests.Frontend.ScreenBoxes.Show(badge)} meets {name} {Euchre.Tests.Frontend.ScreenBoxes.Show(box)} at {width}x{height}");
        }
        // Being clear of both pieces is not enough: a badge pushed off the screen would pass the
        // checks above, so it must also lie wholly inside.
        Assert.True(Euchre.Tests.Frontend.ScreenBoxes.Contains(new Rect(0, 0, width, height), badge));
    }

    [Fact]
    public void The_chat_and_the_table_settings_show_each_seat_with_the_picture_it_has_at_the_table_also_after_a_computer_player_takes_a_seat()
    {
        using var stage = Stage();
        var view = stage.Parts.View;
        var chat = stage.Chat;
        // Compares references, so the chat must use the very same texture object as the table; an
        // equal copy does not pass. The text says at which stage a seat went wrong.
        void Same(string when)
        {
            for (int seat = 0; seat < 4; seat++)
            {
                var atTable = view.Huds[seat].ShownPicture;
                Assert.NotNull(atTable);
                Assert.True(ReferenceEquals(atTable, chat._playersChatAvatars[seat]._avatarImage!.texture), $"the chat's seat {seat} {when}");
            }
        }
        Assert.True(stage.Taps.Button(view.ChatButton!.GetComponent<Button>()!, until: () => chat.IsOnScreen));
        stage.Taps.Frames(30);
        Same("with every seat's profile");
        // Without four different pictures, one image shared by every seat would satisfy Same and
        // hide a mix-up of seats.
        Assert.Equal(4, Enumerable.Range(0, 4).Select(s => chat._playersChatAvatars[s]._avatarImage!.texture).Distinct().Count());

        // a player drops: a computer player takes the seat, in the chat as at the table
        view.OnDisconnectPlayer(new DisconnectPlayerEvent { PlayerIndex = 2, BotName = "Bot", DisconnectTimer = 0 });
        stage.Taps.Frames(2);
        Same("after a computer player took seat 2");
        // The arrival of the computer players may change pictures again, so chat and table are
        // compared once more after it.
        view.OnMatchBots(new[] { new BotData { id = "3", name = "Robo" } });
        stage.Taps.Frames(2);
        Same("after the computer players arrived");

        // The chat is closed first so that the settings open over the bare table; their list is
        // then held against the same pictures.
        Assert.True(stage.Taps.Button(chat, "CloseChat", until: () => !chat.IsOnScreen));
        view.OnConfigurationButtonClicked();
        stage.Taps.Frames(30);
        for (int seat = 0; seat < 4; seat++)
            Assert.Same(view.Huds[seat].ShownPicture, view.Configuration!._avatarList[seat].image!.texture);
    }

    [Fact]
    public void Muting_a_seat_through_its_balloon_hides_its_messages_and_a_second_mute_lets_them_in_again()
    {
        using var stage = Stage();
        var chat = stage.Chat;
        Assert.True(stage.Taps.Button(stage.Parts.View.ChatButton!.GetComponent<Button>()!, until: () => chat.IsOnScreen));
        stage.Taps.Frames(30);
        var avatar = chat._playersChatAvatars[2];
        // One button both mutes and unmutes, so the caller has to know the state before. The
        // balloon must be open for its button to be tapped, and it closes after the press.
        void Mute()
        {
            Assert.True(stage.Taps.Button(avatar._buttonOptions!, until: () => avatar.IsBaloonShown));
            Assert.True(stage.Taps.Button(avatar._buttonMute!, until: () => !avatar.IsBaloonShown));
        }

        Mute();
        Assert.True(chat.IsPlayerMuted(2));
        stage.Say(2, "muted words");
        stage.Say(1, "open words");
        stage.Taps.Frames(2);
        // The message from seat 1 is the control: it proves that messages arrive at all and that
        // the mute holds for seat 2 only.
        Assert.Equal(new[] { "open words" }, chat.Messages.Select(m => m.Message));
        Mute();
        Assert.False(chat.IsPlayerMuted(2));
        stage.Say(2, "back again");
        stage.Taps.Frames(2);
        Assert.Equal("back again", chat.Messages[^1].Message);
        Assert.Equal(new[] { "Player 2 muted!", "Player 2 muted!" }, stage.Log.Messages(LogLevel.Info).Where(m => m.StartsWith("Player 2", StringComparison.Ordinal)));

        // a touch elsewhere closes an open balloon
        Assert.True(stage.Taps.Button(avatar._buttonOptions!, until: () => avatar.IsBaloonShown));
        Assert.True(stage.Taps.Point(new System.Numerics.Vector2(900, 400), until: () => !avatar.IsBaloonShown));
    }

    [Fact]
    public void The_users_own_message_comes_back_as_the_local_bubble_without_the_badge_and_the_list_makes_room_for_the_turn_warning()
    {
        using var stage = Stage();
        var chat = stage.Chat;
        Assert.True(stage.Taps.Button(stage.Parts.View.ChatButton!.GetComponent<Button>()!, until: () => chat.IsOnScreen));
        stage.Taps.Frames(30);
        chat._messageInputField!.text = "hello";
        Assert.True(stage.Taps.Button(chat, "Send"));
        // The chat adds no bubble of its own making to count twice: one message goes to the
        // server, and a single local bubble is in the list afterwards.
        Assert.Equal(new[] { "hello" }, stage.Server.Sent);
        Assert.Equal("LocalMessage", Assert.Single(chat.Messages).name);
        Assert.Equal(Profile.LocalProfileData.Shared.ProfileName, chat.Messages[0].PlayerName);
        Assert.False(chat.IsNotificationShown);
        // an empty field sends nothing
        Assert.True(stage.Taps.Button(chat, "Send"));
        Assert.Single(stage.Server.Sent);

        stage.Say(3, "hi");
        stage.Taps.Frames(2);
        Assert.Equal(("RemoteMessage", "Cleo"), (chat.Messages[^1].name, chat.Messages[^1].PlayerName));
        // A message from another player raises the badge, unlike the user's own above.
        Assert.True(chat.IsNotificationShown);

        // Only a turn of seat 0 brings the warning, and the bottom padding grows from 10 to 50 to
        // make room for it. Seat 0 comes twice, so the change is checked in both directions and
        // not just from the starting state.
        foreach (var (seat, padding, warning) in new[] { (0, 50f, true), (1, 10f, false), (0, 50f, true), (3, 10f, false) })
        {
            chat.OnPlayerTurnHandler(new PlayerTurnEvent { playerIndex = seat });
            Assert.Equal((padding, warning), (chat.BottomPadding, chat.IsTurnWarningShown));
        }
    }
}
