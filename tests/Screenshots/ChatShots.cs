using Engine;
using Euchre;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Tests.Table;
using Euchre.View;

namespace Screenshots;

/// <summary>An online table staged with no room server: the chat panel with messages, the emoji picker and a balloon at each seat.</summary>
internal static class ChatShots
{
    public static void Run(Shooter s)
    {
        s.Resize(1280, 720);
        SceneManager.Register("ChatShots", () => { });
        SceneManager.LoadScene("ChatShots");
        s.Frames(2);
        PersistenceData.SetCoachMarkSightStatus(true, CoachMarkType.CHAT_INGAME);
        var stage = new OnlineTableStage(antiFlood: 3, frame: () => s.Frames(1));
        s.Frames(10);

        // a balloon at every seat, and the picker open beside the user's seat
        for (int seat = 0; seat < 4; seat++)
            stage.Emoji.Controller!.ReceiveEmoji(new EmojiEvent { emojiId = new[] { 14, 1, 4, 16 }[seat], playerIndex = seat });
        s.Frames(20);
        s.Shoot("table-emoji-balloons");
        s.Taps.Button(stage.Emoji.Button!.GetComponent<Button>()!, until: () => stage.Emoji.Panel!.IsActive);
        s.Frames(6);
        s.Shoot("table-emoji-picker");
        s.Taps.Button(stage.Emoji.Button!.GetComponent<Button>()!, until: () => !stage.Emoji.Panel!.IsActive);

        // the user's turn against the clock: its countdown badge beside the emoji button, clear of it
        stage.Parts.View.StartTurnTimer(0, 20);
        foreach (var (width, height) in new[] { (1152, 648), (800, 600) })
        {
            s.Resize(width, height);
            s.Frames(10);
            s.Shoot($"table-turn-timer-{width}x{height}");
        }
        s.Resize(1280, 720);
        s.Frames(10);
        // the chat's seats, each with the picture it has at the table
        s.Taps.Button(stage.Parts.View.ChatButton!.GetComponent<Button>()!, until: () => stage.Chat.IsOnScreen);
        s.Resize(1152, 648);
        s.Frames(30);
        s.Shoot("table-chat-seats-1152x648");
        s.Taps.Button(stage.Chat, "CloseChat", until: () => !stage.Chat.IsOnScreen);
        s.Resize(1280, 720);
        s.Frames(30);

        stage.Say(1, "Good luck everyone!");
        stage.Server.SendChatMessage("Thanks, you too \U0001F44D");
        stage.Say(2, "<b>not bold</b> and <color=#FF0000>not red</color>, as typed");
        stage.Say(3, "Nice trick \U0001F525\U0001F525 that was a long one, the kind of message that wraps onto a second line");
        s.Frames(2);
        s.Taps.Button(stage.Parts.View.ChatButton!.GetComponent<Button>()!, until: () => stage.Chat.IsOnScreen);
        s.Frames(30);
        stage.Chat.OnPlayerTurnHandler(new PlayerTurnEvent { playerIndex = 0, timeOut = 20 });
        stage.Parts.View.StartTurnTimer(0, 20);
        s.Frames(10);
        s.Shoot("table-chat-panel");
        var seat1 = stage.Chat.GetComponentsInChildren<ChatAvatarComponent>().First(a => a.PlayerIndex == 1);
        s.Taps.Button(seat1, until: () => seat1.IsBaloonShown);
        s.Frames(4);
        s.Shoot("table-chat-seat-options");
        stage.Dispose();
        s.Frames(2);
    }
}
