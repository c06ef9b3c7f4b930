namespace RoomServer.Tests;

/// <summary>Tables share a few states of the rules program; each must still see its own game, exactly as it would
/// in a state of its own.</summary>
public class SharedRulesStateTests
{
    private static readonly byte[] Chunk = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "lua", "v1",
        Environment.Is64BitProcess ? "euchre64.lua" : "euchre.lua"));

    private static string Deck(int shift) => "[" + string.Join(',', Enumerable.Range(0, 24).Select(i => (i + shift) % 24 + 1)) + "]";

    [Fact]
    public void Interleaved_tables_in_shared_states_answer_as_tables_with_states_of_their_own()
    {
        var factory = LuaRulesProgram.Factory(null);
        // more tables than states, opened from this (not a table) thread: some share a state
        var count = TableThreads.Shared.Count * 2 + 1;
        var shared = Enumerable.Range(0, count).Select(_ => factory()).ToList();
        var alone = Enumerable.Range(0, count).Select(_ => (IRulesProgram)new LuaRulesProgram(Chunk)).ToList();
        try
        {
            void Both(int table, string function, string json)
            {
                var expected = alone[table].Call(function, json);
                Assert.Equal(expected, shared[table].Call(function, json));
                var utf8 = shared[table].CallUtf8("getSeatViews", "", out var length);
                try
                {
                    Assert.Equal(alone[table].Call("getSeatViews", ""), System.Text.Encoding.UTF8.GetString(utf8, 0, length));
                }
                finally
                {
                    System.Buffers.ArrayPool<byte>.Shared.Return(utf8);
                }
            }

            for (var t = 0; t < count; t++)
                Both(t, "startGame", $"{{\"difficulty\":\"level.easy\",\"seed\":\"{t + 1}\",\"deck\":{Deck(t)}}}");
            // every seat asks the computer to move, table after table: one seat's turn is taken, the others refused
            for (var step = 0; step < 40; step++)
                for (var t = 0; t < count; t++)
                    for (var seat = 1; seat <= 4; seat++)
                        Both(t, "goBot", $"{{\"playerIndex\":{seat},\"deck\":{Deck(step + t)}}}");
            for (var t = 0; t < count; t++)
                Assert.Equal(alone[t].Call("generateSaveJSON", ""), shared[t].Call("generateSaveJSON", ""));
        }
        finally
        {
            foreach (var p in shared.Concat(alone)) p.Dispose();
        }
    }

    [Fact]
    public void A_closed_table_leaves_nothing_behind_and_its_neighbours_play_on()
    {
        var factory = LuaRulesProgram.Factory(null);
        var tables = Enumerable.Range(0, TableThreads.Shared.Count + 1).Select(_ => factory()).ToList();
        try
        {
            foreach (var t in tables) t.Call("startGame", "{\"difficulty\":\"level.easy\",\"seed\":\"7\"}");
            var neighbour = tables[^1].Call("generateSaveJSON", "");
            tables[0].Dispose();
            Assert.Throws<ObjectDisposedException>(() => tables[0].Call("generateSaveJSON", ""));
            // a table opened afterwards, whatever state it lands in, starts with no game
            using var fresh = factory();
            Assert.Contains("no game", fresh.Call("generateSaveJSON", ""));
            Assert.Equal(neighbour, tables[^1].Call("generateSaveJSON", ""));
        }
        finally
        {
            foreach (var t in tables) t.Dispose();
        }
    }
}
