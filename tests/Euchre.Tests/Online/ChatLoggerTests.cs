/*
 * Checks the chat log decorator from three sides: the text it builds from incoming messages, the
 * calls it passes on, and its behaviour around a real server. A small fake raises chat events on
 * demand and lists the calls it gets, while a recording server covers the game decisions with
 * their arguments. The last test wraps a multiplayer server that is already running and feeds it
 * responses by hand.
 */
using Euchre.Core;
using Euchre.Tests.Core;

namespace Euchre.Tests.Online;

[Collection(GameCoreCollection.Name)]
public class ChatLoggerTests : GameCoreTest
{
    /// <summary>A server whose chat event the test raises.</summary>
    private sealed class ChattyServer : IServer
    {
        /// <summary>
        /// Starts with an empty handler, so Raise can invoke the event before anyone has
        /// subscribed.
        /// </summary>
        public event Action<PlayerMessageEvent> OnPlayerMessageReceived = delegate { };
        /// <summary>
        /// Keeps call order, since the pass-through test compares the whole list and not just its
        /// contents.
        /// </summary>
        public readonly List<string> Calls = new();

        public void Raise(string id, string text) => OnPlayerMessageReceived(new PlayerMessageEvent { playerId = id, message = text });

        public void Start() => Calls.Add("Start");
        public void QuitGame() => Calls.Add("QuitGame");
        public void UnlockQueue() => Calls.Add("UnlockQueue");
        public void ClearAllQueue() => Calls.Add("ClearAllQueue");
        public void Update() => Calls.Add("Update");
        public void Dispose() => Calls.Add("Dispose");
        public bool IsValidCardClick(Card card) { Calls.Add("IsValidCardClick"); return false; }
        public void SendChatMessage(string message) => Calls.Add("SendChatMessage(" + message + ")");
    }

    [Fact]
    public void Received_messages_become_one_line_each_in_arrival_order()
    {
        var inner = new ChattyServer();
        var chat = new ChatLoggerServerDecoratorAdapter(inner);
        // With no messages the log is an empty string, not null.
        Assert.Equal("", chat.GetChatLog());

        inner.Raise("8.BREVANTO", "hello");
        inner.Raise("9.BREVANTO", "good luck");
        // The newline stands between entries only. A trailing one would make the split below give
        // three parts for two messages.
        Assert.Equal("[ID :8.BREVANTO]: hello\n[ID :9.BREVANTO]: good luck", chat.GetChatLog());

        // what the user sends is only logged once the server echoes it back
        chat.SendChatMessage("thanks");
        Assert.Equal(2, chat.GetChatLog().Split('\n').Length);
        Assert.Contains("SendChatMessage(thanks)", inner.Calls);
    }

    [Fact]
    public void Every_operation_passes_to_the_wrapped_server_with_its_arguments_and_result()
    {
        var inner = new ChattyServer();
        var chat = new ChatLoggerServerDecoratorAdapter(inner);
        chat.Start();
        chat.QuitGame();
        chat.UnlockQueue();
        chat.ClearAllQueue();
        chat.Update();
        Assert.False(chat.IsValidCardClick(new Card()));
        chat.Dispose();
        Assert.Equal(new[] { "Start", "QuitGame", "UnlockQueue", "ClearAllQueue", "Update", "IsValidCardClick", "Dispose" }, inner.Calls);

        var got = new List<string?>();
        Action<PlayerMessageEvent> listener = m => got.Add(m.message);
        // Subscribing on the decorator must reach the inner server's event, and so must the
        // removal: "one" arrives, while "two", raised after the removal, does not.
        chat.OnPlayerMessageReceived += listener;
        inner.Raise("8", "one");
        chat.OnPlayerMessageReceived -= listener;
        inner.Raise("8", "two");
        Assert.Equal(new[] { "one" }, got);

        CoreFixture.Reset();
        var recording = new RecordingServer();
        var decisions = new ChatLoggerServerDecoratorAdapter(recording);
        decisions.playerPass(2);
        decisions.playerAccept(3, true, 4);
        // The recording shows a card array by its length, so three default cards appear as
        // playerGoingUnder(1,3).
        decisions.playerGoingUnder(1, new CardData[3]);
        decisions.playerPlay(4, new CardData(9, 1));
        decisions.playerDealerPicksUp(1, new CardData(10, 2));
        decisions.continueMatch(false);
        decisions.saveGame();
        decisions.loadGame("{}");
        decisions.goBot(3);
        decisions.startGame("level.easy", "seed");
        Assert.Equal(new[]
        {
            "playerPass(2)", "playerAccept(3,True,4)", "playerGoingUnder(1,3)", "playerPlay(4,9/1)", "playerDealerPicksUp(1)",
            "continueMatch(False)", "saveGame", "loadGame", "goBot(3)", "startGame(level.easy,seed)",
        }, recording.Calls);
    }

    [Fact]
    public void A_decorator_made_after_the_multiplayer_server_started_logs_every_message_from_then_on()
    {
        TestErrors.Expect("port 'x': not a host and a port number");
        // The port "x" cannot be parsed, so Start opens no connection and the test hands in the
        // responses itself.
        OnlineFixture.Reset("127.0.0.1", "x");
        var server = new MultiplayerServer();
        GameController.CurrentServer = server;
        server.Start();
        try
        {
            server.OnExtensionResponseReceived("playersMessage", "{\"message\":\"before\",\"playerId\":\"8.BREVANTO\"}");
            // The decorator subscribes here, after Start and after the first message, so "before"
            // must be missing from its log.
            var chat = new ChatLoggerServerDecoratorAdapter(server);
            server.OnExtensionResponseReceived("playersMessage", "{\"message\":\"after\",\"playerId\":\"8.BREVANTO\"}");
            // A message under the player's own id is logged like any other once it comes back from
            // the server.
            server.OnExtensionResponseReceived("playersMessage", "{\"message\":\"mine\",\"playerId\":\"7.BREVANTO\"}");
            Assert.Equal("[ID :8.BREVANTO]: after\n[ID :7.BREVANTO]: mine", chat.GetChatLog());
        }
        finally
        {
            server.Dispose();
        }
    }
}
