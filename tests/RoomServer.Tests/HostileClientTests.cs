/*
 * Sends malformed, oversized, excessive or abandoned traffic to a room server over loopback
 * sockets and checks the replies, log lines and tables that result. RawClient builds and reads
 * length-prefixed JSON frames by hand, while the rows that need a playing guest drive a
 * SimulatedPlayer through EasyPlayer. The single test runs the rows of Cases in order against one
 * GameFixture, so log lines, sessions and tables carry over from row to row. Before a row starts,
 * the test waits until no table is left, and after it a fresh player must get as far as a SCORE.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using RoomClient;

namespace RoomServer.Tests;

/// <summary>A client of raw frames, for what the client library would never send.</summary>
internal sealed class RawClient : IDisposable
{
    private readonly TcpClient _tcp;
    /// <summary>
    /// Taken from _tcp, so disposing the TcpClient ends reads and writes here too.
    /// </summary>
    private readonly NetworkStream _stream;

    /// <summary>
    /// Private because GetStream throws on an unconnected client; ConnectAsync gets here only after
    /// the connect has completed.
    /// </summary>
    private RawClient(TcpClient tcp)
    {
        _tcp = tcp;
        _stream = tcp.GetStream();
    }

    /// <summary>Connects; <paramref name="receiveBuffer"/> shrinks the socket's buffer for a client that will not read.</summary>
    public static async Task<RawClient> ConnectAsync(int port, int? receiveBuffer = null)
    {
        var tcp = new TcpClient { NoDelay = true };
        // Set before connecting, because the receive window offered to the server depends on the
        // buffer size at that point.
        if (receiveBuffer is { } size) tcp.ReceiveBufferSize = size;
        await tcp.ConnectAsync(IPAddress.Loopback, port);
        return new RawClient(tcp);
    }

    /// <summary>Connects and logs in as the user; back once the server has put it in the lobby.</summary>
    public static async Task<RawClient> LoggedInAsync(ServerFixture server, string user)
    {
        var c = await ConnectAsync(server.Port);
        await c.SendAsync(Frame(Login(user, server.Verifier.Issue(user))));
        // Frames ahead of connectLobby are read and dropped here, so the caller's first read
        // starts after the login exchange.
        await c.ResponseAsync("connectLobby");
        return c;
    }

    /// <summary>
    /// The length prefix is four bytes, big-endian, and counts the body alone: a 5-byte body
    /// becomes 00 00 00 05 plus the body, nine bytes in all. Taking bytes lets a row send text that
    /// is not valid UTF-8.
    /// </summary>
    public static byte[] Frame(byte[] body)
    {
        var frame = new byte[4 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(frame, body.Length);
        body.CopyTo(frame, 4);
        return frame;
    }

    /// <summary>
    /// UTF-8 encoding replaces a lone surrogate char, so rows that need one write it as a JSON
    /// escape, which is plain ASCII here.
    /// </summary>
    public static byte[] Frame(string json) => Frame(Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// User and token are pasted in unescaped, so neither may hold a quote or a backslash. The
    /// surrogate row inserts a parameter by searching for the exact text "params":{ and depends on
    /// that spelling.
    /// </summary>
    public static string Login(string user, string token) =>
        $"{{\"t\":\"login\",\"zone\":\"euchre\",\"user\":\"{user}\",\"password\":\"\",\"params\":{{\"token\":[\"string\",\"{token}\"]}}}}";

    /// <summary>
    /// A completed write only means the local socket took the bytes, not that the server read them,
    /// so rows judge by replies, logs or the close.
    /// </summary>
    public async Task SendAsync(byte[] frame)
    {
        try
        {
            await _stream.WriteAsync(frame);
        }
        catch (IOException) { } // the server may close first; the row checks what it answered
    }

    /// <summary>The next frame, or null once the server closed the connection.</summary>
    public async Task<JsonElement?> ReadAsync()
    {
        // One deadline covers header and body together. When it expires the read throws
        // OperationCanceledException, which the filter below lets through: silence fails the row,
        // and null stands only for a closed or broken connection.
        using var deadline = new CancellationTokenSource(TestPlayer.Deadline);
        try
        {
            var header = new byte[4];
            // ReadExactlyAsync throws EndOfStreamException if the stream ends early, so a close in
            // the middle of a frame also comes back as null.
            await _stream.ReadExactlyAsync(header, deadline.Token);
            var body = new byte[BinaryPrimitives.ReadInt32BigEndian(header)];
            await _stream.ReadExactlyAsync(body, deadline.Token);
            // Clone detaches the element from its JsonDocument, so callers can keep it in a list.
            return JsonDocument.Parse(body).RootElement.Clone();
        }
        catch (Exception e) when (e is EndOfStreamException or IOException)
        {
            return null;
        }
    }

    /// <summary>Reads until the server closes the connection; fails if it stays open past the deadline.</summary>
    public async Task<List<JsonElement>> ReadUntilClosedAsync()
    {
        // Each ReadAsync starts a new deadline, so the limit is on the silence between frames and
        // not on the total time.
        var frames = new List<JsonElement>();
        while (await ReadAsync() is { } frame) frames.Add(frame);
        return frames;
    }

    /// <summary>The "cmdData" of the next extension response of that name, skipping other frames.</summary>
    public async Task<JsonElement> ResponseAsync(string cmd)
    {
        // Frames that do not match are consumed for good, so a caller must await responses in the
        // order they arrive. Names are compared without the "game." prefix that Ext puts on
        // requests. The value of cmdData is a pair of type and text, and the text at index 1 is
        // itself JSON, hence the second parse.
        while (true)
        {
            var frame = await ReadAsync() ?? throw new Xunit.Sdk.XunitException($"closed before {cmd}");
            if (frame.GetProperty("t").GetString() == "ext" && frame.GetProperty("cmd").GetString() == cmd)
                return JsonDocument.Parse(frame.GetProperty("params").GetProperty("cmdData")[1].GetString()!).RootElement.Clone();
        }
    }

    public void Dispose() => _tcp.Dispose();
}

/// <summary>
/// What a hostile client sends to the room server and what it must get back; after each case a normal player
/// still logs in (from an address of its own) and plays a trick.
/// </summary>
public class HostileClientTests
{
    /// <summary>
    /// Sent and MustAnswer are prose for the failure message and are not compared with anything;
    /// only Run checks behaviour, so the three must be kept in step by hand.
    /// </summary>
    private sealed record Case(string Sent, string MustAnswer, Func<GameFixture, Task> Run);

    /// <summary>
    /// Limits low enough to be reached within seconds. The rows repeat these values as literals (3
    /// and 6 connections, 2 and 4 tables, waits of 1.4 s and 2.9 s), so a change here needs the
    /// matching change there.
    /// </summary>
    private static readonly RoomServerOptions Options = GameFixture.FastOptions with
    {
        MaxSessionsPerAddress = 6,
        MaxSessionsPerAddressBeforeLogin = 3,
        OutboxMaxBytes = 256 * 1024,
        // room for a slow reader to ask for more than the kernel's socket buffers hold
        FloodBurst = 400,
        ReconnectWindow = TimeSpan.FromSeconds(1),
        // computer players slow enough that a game of theirs outlasts the reconnect window
        BotMoveDelay = TimeSpan.FromMilliseconds(50),
        QuitCooldown = TimeSpan.FromSeconds(1.5),
        MaxTables = 4,
        MaxTablesPerAddress = 2,
        LobbyIdleTimeout = TimeSpan.FromSeconds(3),
    };

    /// <summary>
    /// The command data is JSON carried as a string inside JSON, so Serialize quotes and escapes it
    /// once more: {} becomes "{}", and a backslash in cmdDataJson is doubled on the wire. The
    /// surrogate row relies on both effects.
    /// </summary>
    private static string Ext(string cmd, string room, string cmdDataJson) =>
        $"{{\"t\":\"ext\",\"cmd\":\"game.{cmd}\",\"room\":\"{room}\",\"params\":{{\"cmdData\":[\"string\",{JsonSerializer.Serialize(cmdDataJson)}]}}}}";

    /// <summary>A player at a table of its own who makes no move.</summary>
    private static async Task<SimulatedPlayer> SeatedAsync(GameFixture f, string name, string? address = null)
    {
        // The player asks for a table by itself once connected. The row that seats it must later
        // quit or disconnect it, or its table keeps the next row waiting.
        var p = EasyPlayer(f, name, autoPlay: false, address);
        await f.Until(() => p.Count("connectMatch") == 1, $"{name} at a table");
        return p;
    }

    /// <summary>
    /// Reads the latest error, so wait for its arrival first. The connectMatch count covers the
    /// player's whole life, so this suits only players who were never seated.
    /// </summary>
    private static void AssertRefused(SimulatedPlayer p, string command, string message)
    {
        var error = p.Last("error");
        Assert.Equal(command, error.Str("errorEvent"));
        Assert.Equal(message, error.Str("errorMsg"));
        Assert.Equal(0, p.Count("connectMatch"));
    }

    /// <summary>
    /// Turns "table-7" into 7, the number used in the log's "[Table 7]" and as the key of
    /// DealsByTable.
    /// </summary>
    private static int TableId(SimulatedPlayer p) => int.Parse(p.Last("connectMatch").Str("matchRoomName")!["table-".Length..]);

    /// <summary>
    /// Searches the log from the start of the server, earlier rows included, so the text should
    /// hold something particular to the row, such as a table number.
    /// </summary>
    private static bool Logged(GameFixture f, string text) => f.Server.Logs.Lines.Any(l => l.Line.Contains(text));

    /// <summary>
    /// Created unconnected because game type, auto play and local address have to be in place
    /// before the connection opens and the player starts to act.
    /// </summary>
    private static SimulatedPlayer EasyPlayer(GameFixture f, string name, bool autoPlay = true, string? address = null)
    {
        var p = f.Player(name, connect: false);
        p.GameType = "level.easy";
        p.AutoPlay = autoPlay;
        // Binding to another 127.x.x.x address makes one machine look like several to the
        // per-address caps; without it, players share the default loopback address.
        if (address != null) p.LocalAddress = IPAddress.Parse(address);
        p.Connect(f.Server.Address, f.Server.Port);
        return p;
    }

    /// <summary>
    /// Every row has to leave its tables able to close, by a quit, a disconnect or a kick, because
    /// the next row starts only at a table count of zero.
    /// </summary>
    private static readonly Case[] Cases =
    [
        new("a 20-byte frame before login whose JSON string holds invalid UTF-8",
            "an \"error\" response with the malformed code, no error logged, the connection still open",
            async f =>
            {
                using var c = await RawClient.ConnectAsync(f.Server.Port);
                // 0xff and 0xfe occur nowhere in valid UTF-8. They sit inside a string, so the
                // JSON around them stays well formed and the encoding is the only thing wrong.
                await c.SendAsync(RawClient.Frame([.. "{\"t\":\"lo"u8, 0xff, 0xfe, .. "\",\"x\":1}"u8]));
                var error = await c.ResponseAsync("error");
                Assert.Equal(RoomServerHost.ErrorMalformed, error.GetProperty("errorCode").GetInt32());
                // Any reply to this refused login shows that the connection outlived the bad
                // frame; a closed one would give null.
                await c.SendAsync(RawClient.Frame("{\"t\":\"login\",\"zone\":\"euchre\",\"user\":\"bad name\"}"));
                Assert.Equal("loginError", (await c.ReadAsync())?.GetProperty("t").GetString());
            }),
        new("login parameters holding a newline and a raw ESC byte",
            "a login, and log lines with the text escaped (\\n, \\u001b), never a forged line or a colour",
            async f =>
            {
                using var c = await RawClient.ConnectAsync(f.Server.Port);
                var token = f.Server.Verifier.Issue("forger.BREVANTO");
                // The doubled backslash sends a JSON escape, which parsing turns into a real
                // newline; the ESC below travels the same way. Unescaped in the log, the rest
                // would look like a line about an admin.
                var application = "EUCHRE\\n[info] [RoomServer] admin.BREVANTO logged in";
                await c.SendAsync(RawClient.Frame($"{{\"t\":\"login\",\"zone\":\"euchre\",\"user\":\"forger.BREVANTO\",\"params\":{{" +
                                                  $"\"token\":[\"string\",\"{token}\"],\"application\":[\"string\",\"{application}\"]," +
                                                  $"\"applicationVersion\":[\"string\",\"\\u001b[31m{new string('9', 500)}\"]}}}}"));
                Assert.Equal("login", (await c.ReadAsync())?.GetProperty("t").GetString());
                // Single fails on no match as well as on two, so the login must be logged exactly
                // once.
                var line = f.Server.Logs.Lines.Select(l => l.Line).Single(l => l.Contains("forger.BREVANTO logged in"));
                Assert.Contains("EUCHRE\\n[info]", line);
                Assert.Contains("\\u001b[31m", line);
                // The 500 nines alone would pass 300 characters, so a shorter line proves the
                // value was cut.
                Assert.True(line.Length < 300, "the client's text is cut to a length");
                Assert.DoesNotContain(f.Server.Logs.Lines, l => l.Line.Contains('\n') || l.Line.Contains('\u001b'));
            }),
        new("a second login of the same user on another connection",
            "\"bye\" (logged in elsewhere) to the older connection before it is closed",
            async f =>
            {
                using var first = await RawClient.LoggedInAsync(f.Server, "twice.BREVANTO");
                using var second = await RawClient.LoggedInAsync(f.Server, "twice.BREVANTO");
                // Draining to the close and taking the last frame checks the order too: nothing
                // may follow the "bye".
                var last = (await first.ReadUntilClosedAsync()).Last();
                Assert.Equal("bye", last.GetProperty("t").GetString());
                Assert.Equal("logged in elsewhere", last.GetProperty("reason").GetString());
            }),
        new("a client that stops reading while its requests fill its outbox (100 refusals of 60 KB each)",
            "the connection closed as too slow to read, nothing kept for it",
            async f =>
            {
                // A tiny receive buffer makes the server's sends back up early, so the refusals
                // pile up in its outbox and not in the kernel.
                using var c = await RawClient.ConnectAsync(f.Server.Port, receiveBuffer: 1024);
                // With refusals of about 60,000 bytes, the outbox of 262,144 holds four, and a
                // fifth waiting one overflows it. The 100 requests stay under FloodBurst (400), so
                // slowness and not flooding should end the connection.
                var big = RawClient.Frame($"{{\"t\":\"ext\",\"cmd\":\"{new string('x', 60_000)}\",\"params\":{{}}}}");
                for (var i = 0; i < 100; i++) await c.SendAsync(big);
                await f.Until(() => f.Server.Logs.Lines.Any(l => l.Line.Contains("(not logged in) does not read its frames")), "the slow reader closed");
                // What can still be read is what had left the outbox before the close.
                Assert.True((await c.ReadUntilClosedAsync()).Count < 100, "frames were dropped, not all kept for it");
            }),
        new("votes to go on: the first of a deal, more in the same deal, then a stream of 1000 outside the end of a deal",
            "the first acknowledged, the others no reply, then \"bye\" for flooding",
            async f =>
            {
                var voter = EasyPlayer(f, "voter.BREVANTO");
                await f.Until(() => voter.Count("voteContinueMatch") == 1, "the first vote acknowledged");
                // Auto play cast the first vote, and these five repeat it within the same deal;
                // the count checked at the end shows they got no reply.
                for (var i = 0; i < 5; i++) voter.Send("voteContinueMatch", []);
                await f.Until(() => voter.Count("DEAL GAME") >= 2, "the next deal");
                // Without moves from the voter the new deal cannot finish, so the votes that
                // follow all fall outside the end of a deal.
                voter.AutoPlay = false;
                // 1000 is well above FloodBurst (400); the loop stops early once the client
                // notices it was cut off.
                for (var i = 0; i < 1000 && voter.Connection.IsConnected; i++) voter.Send("voteContinueMatch", []);
                await f.Until(() => voter.Lost, "the voter cut off");
                Assert.Equal(1, voter.Count("voteContinueMatch"));
                // Comparing the whole list also proves that the connection was lost only once.
                Assert.Equal(["kicked"], voter.Events.Where(e => e.Type == RoomEventType.ConnectionLost).Select(e => e.Get<string>("reason")));
                Assert.Contains(f.Server.Logs.Lines, l => l.Line.Contains("voter.BREVANTO) is flooding"));
            }),
        new("chat holding a right-to-left override, isolates and a zero-width space, with an emoji joined by ZWJ; then one of format characters only",
            "the message relayed without the invisible characters, the joiner kept; an \"error\" for the empty one",
            async f =>
            {
                var talker = EasyPlayer(f, "talker.BREVANTO", autoPlay: false);
                await f.Until(() => talker.Count("connectMatch") == 1, "a table");
                // Only the joiner between the two emoji has something to join and stays; the ones
                // before and after "end" go, as do the override, the isolates and the zero-width
                // space.
                talker.Send("playersMessage", new JsonObject { ["message"] = "gg\u202Eevil\u2066x\u2069 \u200B\U0001F469\u200D\U0001F4BB \u200Dend\u200D" });
                // Once the format characters are removed only a space is left, which counts as
                // empty.
                talker.Send("playersMessage", new JsonObject { ["message"] = "\u202E\u200B\u2067 \u200D" });
                await f.Until(() => talker.Count("playersMessage") == 1 && talker.Count("error") == 1, "the relay and the refusal");
                Assert.Equal("ggevilx \U0001F469\u200D\U0001F4BB end", talker.Last("playersMessage").Str("message"));
                // Starts the reconnect window of 1 s, after which the table closes and the next
                // row can begin.
                talker.Connection.Disconnect();
            }),
        new("chat of letters drawn blank and the grapheme joiner only; then chat with tag characters after text, a flag " +
            "with its tags, line and paragraph separators and a grapheme joiner inside a word",
            "an \"error\" for the blank one; the other relayed with the stray tags and the joiner dropped, the flag whole, " +
            "the separators as spaces",
            async f =>
            {
                var talker = EasyPlayer(f, "blanks.BREVANTO", autoPlay: false);
                await f.Until(() => talker.Count("connectMatch") == 1, "a table");
                // A black flag followed by tag characters and closed by the cancel tag U+E007F, a
                // sequence drawn as one flag; dropping its tags would leave a plain black flag.
                const string flag = "\U0001F3F4\U000E0067\U000E0062\U000E0073\U000E0063\U000E0074\U000E007F";
                // Apart from the space, none of these counts as white space in .NET, so trimming
                // alone would let the message through as text.
                talker.Send("playersMessage", new JsonObject { ["message"] = "\u115F\u1160 \u3164\uFFA0\u2800\u034F" });
                talker.Send("playersMessage", new JsonObject { ["message"] = $"Bob\U000E0068\U000E0069 {flag} a\u2028b\u2029c x\u034Fy" });
                await f.Until(() => talker.Count("playersMessage") == 1 && talker.Count("error") == 1, "the relay and the refusal");
                Assert.Equal("playersMessage", talker.Last("error").Str("errorEvent"));
                Assert.Equal($"Bob {flag} a b c xy", talker.Last("playersMessage").Str("message"));
                talker.Connection.Disconnect();
            }),
        new("more connections from one address than its caps (3 before login, 6 in all)",
            "the connections beyond a cap closed at once; the ones within it served",
            async f =>
            {
                var open = new List<RawClient>();
                try
                {
                    // Fills the cap of 3 before login, so the next connection is one too many
                    // although the total is only 4 of 6.
                    for (var i = 0; i < 3; i++) open.Add(await RawClient.ConnectAsync(f.Server.Port));
                    using (var extra = await RawClient.ConnectAsync(f.Server.Port))
                        Assert.Null(await extra.ReadAsync());
                    // Logging in frees the three places before login, while the sessions still
                    // count towards the 6.
                    for (var i = 0; i < 3; i++)
                    {
                        await open[i].SendAsync(RawClient.Frame(RawClient.Login($"cap{i}.BREVANTO", f.Server.Verifier.Issue($"cap{i}.BREVANTO"))));
                        await open[i].ResponseAsync("connectLobby");
                    }
                    // Brings the address to exactly 6 connections, 3 of them not logged in.
                    for (var i = 0; i < 3; i++) open.Add(await RawClient.ConnectAsync(f.Server.Port));
                    // Being accepted by the kernel proves little, so the sixth connection must
                    // also get an answer.
                    await open[^1].SendAsync(RawClient.Frame("{\"t\":\"nothing\"}"));
                    Assert.Equal(RoomServerHost.ErrorMalformed, (await open[^1].ResponseAsync("error")).GetProperty("errorCode").GetInt32());
                    using (var extra = await RawClient.ConnectAsync(f.Server.Port))
                        Assert.Null(await extra.ReadAsync());
                }
                finally
                {
                    // Gives the places back even when a check fails.
                    foreach (var c in open) c.Dispose();
                }
            }),
        new("a guest who asks to play, waits for the deal and quits (asking to play again at once on its lobby)",
            "the table closed as they quit; the new request acknowledged, its table opened only after the quit cooldown",
            async f =>
            {
                var quitter = await SeatedAsync(f, "quitter.BREVANTO");
                await f.Until(() => quitter.Count("DEAL GAME") == 1, "the deal");
                var table = TableId(quitter);
                // Started before the quit is sent, so the measured time cannot be shorter than the
                // wait the server imposed.
                var quit = Stopwatch.StartNew();
                quitter.Send("quitPlayer", []);
                // The first acknowledgement came with the seating; the second answers the request
                // the player makes by itself on returning to the lobby.
                await f.Until(() => quitter.Count("playNow") == 2, "the second request acknowledged");
                await f.Until(() => Logged(f, $"[Table {table}] closes: everybody quit"), "the table closed");
                Assert.False(f.Game.DealsByTable.ContainsKey(table));
                await f.Until(() => quitter.Count("connectMatch") == 2, "the next table");
                // 0.1 s below the cooldown of 1.5 s, as slack for timers.
                Assert.True(quit.Elapsed >= TimeSpan.FromSeconds(1.4), $"the next table came {quit.Elapsed} after the quit");
                quitter.Connection.Disconnect();
            }),
        new("a guest at a table of computer players who drops and does not come back",
            "the table closed once the reconnect window (1 s) has passed",
            async f =>
            {
                var leaver = await SeatedAsync(f, "leaver.BREVANTO");
                var table = TableId(leaver);
                leaver.Connection.Disconnect();
                // The reason in the log tells this close from the "everybody quit" of a deliberate
                // quit.
                await f.Until(() => Logged(f, $"[Table {table}] closes: nobody came back"), "the table closed");
                Assert.False(f.Game.DealsByTable.ContainsKey(table));
            }),
        new("three guests from one address asking for tables, the cap being 2 tables with a person from one address",
            "the first two seated, the third an \"error\" (2 tables from one address already)",
            async f =>
            {
                var a = await SeatedAsync(f, "addr1.BREVANTO");
                var b = await SeatedAsync(f, "addr2.BREVANTO");
                Assert.NotEqual(TableId(a), TableId(b));
                // Not SeatedAsync, which would wait for a table this player must not get.
                var c = EasyPlayer(f, "addr3.BREVANTO");
                await f.Until(() => c.Count("error") == 1, "the refusal");
                AssertRefused(c, "playNow", "2 tables from one address already");
                foreach (var p in new[] { a, b, c }) p.Connection.Disconnect();
            }),
        new("guests from four addresses taking the 4 tables there may be, then one from a fifth address",
            "the fifth an \"error\" (the server is full), never a table beyond the cap",
            async f =>
            {
                var seated = new List<SimulatedPlayer>();
                // An address each keeps every guest at one table, below the cap of 2 per address,
                // so only the cap on all tables can refuse the fifth.
                for (var i = 1; i <= 4; i++) seated.Add(await SeatedAsync(f, $"full{i}.BREVANTO", $"127.0.2.{i}"));
                var late = EasyPlayer(f, "full5.BREVANTO", address: "127.0.2.5");
                await f.Until(() => late.Count("error") == 1, "the refusal");
                AssertRefused(late, "playNow", "the server is full; try again later");
                Assert.Equal(4, f.Game.TableCount);
                foreach (var p in seated)
                {
                    // Switched off before quitting, or the player would ask for a new table on
                    // reaching the lobby and the count would not stay at zero.
                    p.AutoPlayNow = false;
                    p.Send("quitPlayer", []);
                }
                late.Connection.Disconnect();
            }),
        new("lone surrogate escapes (\"\\ud800\"): as the frame's type before login, in a login parameter, in the outer " +
            "command data, inside a chat message; then that chat message again and again",
            "the malformed \"error\" each time with one warning line, no stack trace; the chat charged until \"bye\" for flooding",
            async f =>
            {
                // Limits the search for stack traces at the end to lines logged during this row.
                var linesBefore = f.Server.Logs.Lines.Count;
                using var c = await RawClient.ConnectAsync(f.Server.Port);
                // Counts warnings before sending and expects exactly one more once the error has
                // arrived, so nothing else may log a warning in between.
                async Task Malformed(string json, string errorEvent)
                {
                    var warnings = f.Server.Logs.Lines.Count(l => l.Level == "warn");
                    await c.SendAsync(RawClient.Frame(json));
                    var error = await c.ResponseAsync("error");
                    Assert.Equal(RoomServerHost.ErrorMalformed, error.GetProperty("errorCode").GetInt32());
                    Assert.Equal(errorEvent, error.GetProperty("errorEvent").GetString());
                    Assert.Equal(warnings + 1, f.Server.Logs.Lines.Count(l => l.Level == "warn"));
                }
                // The escape is correct JSON grammar, so parsing succeeds; System.Text.Json throws
                // only when the string is read as text.
                await Malformed("{\"t\":\"\\ud800\"}", "frame");
                var token = f.Server.Verifier.Issue("halves.BREVANTO");
                await Malformed(RawClient.Login("halves.BREVANTO", token).Replace("\"params\":{", "\"params\":{\"application\":[\"string\",\"x\\udc00\"],"), "frame");
                // The same token works now, which shows that the malformed login neither used it
                // up nor closed the connection.
                await c.SendAsync(RawClient.Frame(RawClient.Login("halves.BREVANTO", token)));
                await c.ResponseAsync("connectLobby");
                // Puts the bad escape directly in the outer string, so reading cmdData itself
                // fails and the error names "frame".
                await Malformed(Ext("playNow", "Lobby", "{}").Replace("\"{}\"", "\"\\ud800{}\""), "frame");
                await c.SendAsync(RawClient.Frame(Ext("playNow", "Lobby", "{\"gameType\":\"level.easy\"}")));
                var room = (await c.ResponseAsync("connectMatch")).GetProperty("matchRoomName").GetString()!;
                var chat = RawClient.Frame(Ext("playersMessage", room, "{\"message\":\"hi \\ud800\"}"));
                // Here Ext doubles the backslash, so the outer string reads well and the fault
                // appears only in the inner JSON. By then the command is known, and the error
                // names it in place of "frame".
                await Malformed(Ext("playersMessage", room, "{\"message\":\"hi \\ud800\"}"), "playersMessage");
                for (var i = 0; i < 300; i++) await c.SendAsync(chat);
                var last = (await c.ReadUntilClosedAsync()).Last();
                Assert.Equal("bye", last.GetProperty("t").GetString());
                Assert.Equal("flood", last.GetProperty("reason").GetString());
                // "   at " is how lines of a .NET stack trace begin.
                Assert.DoesNotContain(f.Server.Logs.Lines.Skip(linesBefore), l => l.Line.Contains("   at ") || l.Line.Contains("Exception"));
            }),
        new("a logged-in client in the lobby that sends a frame every second for 4 s, then nothing",
            "still served while it talks; \"bye\" (idle) once it has been silent for the lobby's idle limit (3 s)",
            async f =>
            {
                using var c = await RawClient.LoggedInAsync(f.Server, "idler.BREVANTO");
                var silent = new Stopwatch();
                for (var i = 0; i < 4; i++)
                {
                    // Each pause is shorter than the idle limit of 3 s but the four together are
                    // longer, so the client survives only if its frames restart the count.
                    await Task.Delay(1000);
                    // Restarted before the send, so the measured silence is at least what the
                    // server saw; the check below allows 0.1 s of slack.
                    silent.Restart();
                    await c.SendAsync(RawClient.Frame(Ext("cancelPlayNow", "Lobby", "{}")));
                    await c.ResponseAsync("cancelPlayNow");
                }
                var last = (await c.ReadUntilClosedAsync()).Last();
                Assert.Equal("bye", last.GetProperty("t").GetString());
                Assert.Equal("idle", last.GetProperty("reason").GetString());
                Assert.True(silent.Elapsed >= TimeSpan.FromSeconds(2.9), $"closed after {silent.Elapsed} of silence");
            }),
    ];

    [Fact]
    public async Task Hostile_clients_get_their_answer_and_a_normal_player_still_plays()
    {
        // One fixture for all rows, so damage that outlasts a row, such as a leaked session or
        // table, shows up in the rows after it.
        await using var f = new GameFixture(Options);
        for (var row = 0; row < Cases.Length; row++)
        {
            var c = Cases[row];
            try
            {
                // the tables of the row before closed once nobody was left at them
                await f.Until(() => f.Game.TableCount == 0, "every table closed");
                await c.Run(f);
                Assert.Empty(f.ServerErrors);
            }
            catch (Exception e)
            {
                // All rows share one test, so the row's own description is what tells which one
                // failed. The first failure ends the run.
                throw new Xunit.Sdk.XunitException($"sent: {c.Sent}\nmust answer: {c.MustAnswer}\n{e}");
            }

            // a normal player from an address of its own logs in and plays a trick
            var normal = EasyPlayer(f, $"normal{row}.BREVANTO", address: $"127.0.1.{row + 1}");
            await f.Until(() => normal.Count("SCORE") > 0, $"after \"{c.Sent}\": a normal player's first trick");
            // The table left behind closes after the reconnect window; the wait at the top of the
            // loop covers it.
            normal.Connection.Disconnect();
        }
    }
}
