/*
 * Pins down how protocol text becomes typed values: state identifiers through GetGameState, and
 * JSON records through ProtocolJson.Deserialize. The tests share no state and can run in any
 * order. Together they fix where reading is lenient (missing or unknown keys, seats as numbers or
 * texts) and where it must fail with a JsonException.
 */
namespace Euchre.Tests.Core;

public class ProtocolTests
{
    /// <summary>
    /// Matching is exact: an added "_state" suffix or upper case gives UNKNOWN, and so do empty and
    /// null text, without an exception.
    /// </summary>
    [Theory]
    [InlineData("euchre_dealer_picking_up_trump", GameStates.STATE_DEALER_PICKING_UP_TRUMP)]
    [InlineData("euchre_dealer_picking_up_trump_state", GameStates.UNKNOWN)]
    [InlineData("euchre_play_state", GameStates.STATE_PLAY)]
    [InlineData("EUCHRE_PLAY_STATE", GameStates.UNKNOWN)]
    [InlineData("", GameStates.UNKNOWN)]
    [InlineData(null, GameStates.UNKNOWN)]
    public void States_read_from_their_identifiers(string? text, GameStates expected)
    {
        Assert.Equal(expected, GameStatesExtensions.GetGameState(text));
    }

    [Fact]
    public void Every_identified_state_round_trips()
    {
        foreach (var state in Enum.GetValues<GameStates>())
        {
            // Two states have no identifier. A further enum value without one fails here, because
            // null reads back as UNKNOWN rather than as the state itself.
            string? id = state.GetServerIdentifier();
            if (state is GameStates.UNKNOWN or GameStates.STATE_PLAYER_GOING_UNDER)
                Assert.Null(id);
            else
                Assert.Equal(state, GameStatesExtensions.GetGameState(id));
        }
    }

    [Fact]
    public void Missing_keys_read_as_zero_false_absent_and_a_0_0_card()
    {
        var play = ProtocolJson.Deserialize<PlayData>("{\"unknownKey\": [1, 2], \"currentPlayerIndex\": 3}");
        Assert.Equal(3, play.currentPlayerIndex);
        // An absent card is 0/0, which is not empty; the empty card is -1/-1, as the history test
        // below shows.
        Assert.Equal(new CardData(0, 0), play.playedCard);
        Assert.False(play.playedCard.IsEmpty);
        Assert.Null(play.table);
        Assert.Null(play.error);

        var turn = ProtocolJson.Deserialize<PlayerTurnData>("{}");
        Assert.False(turn.goUnder);
        Assert.Null(turn.state);
        Assert.Equal(0, turn.timeOut);
    }

    [Fact]
    public void Seats_read_whether_sent_as_numbers_or_texts()
    {
        // The field's type decides the result: the number 2 becomes the text "2", the text "1"
        // becomes the number 1, and 4.0 passes as the whole number 4. An empty object is accepted
        // where a list is expected.
        var deal = ProtocolJson.Deserialize<DealGameData>(
            "{\"startingPlayerIndex\": 2, \"currentPlayerIndex\": \"3\", \"dealerId\": \"1\", \"numStockCards\": 4.0," +
            " \"numPlayerCards\": [{\"playerIndex\": 1, \"numCards\": 5}], \"table\": {}, \"teams\": []}");
        Assert.Equal("2", deal.startingPlayerIndex);
        Assert.Equal("3", deal.currentPlayerIndex);
        Assert.Equal(1, deal.dealerId);
        Assert.Equal(4, deal.numStockCards);
        Assert.Equal("1", deal.numPlayerCards![0].playerIndex);
        Assert.Empty(deal.table!);
    }

    [Fact]
    public void Cards_and_nested_histories_read()
    {
        var score = ProtocolJson.Deserialize<ScoreData>(
            "{\"winnerTeam\": {\"id\": 2, \"players\": [2, 4], \"victoriousRounds\": [true, false]}," +
            " \"winnerCard\": {\"value\": 11, \"suit\": 4}, \"history\": [[{\"card\": {\"value\": -1, \"suit\": -1}, \"playerIndex\": 1}], []]}");
        Assert.Equal(new CardData(11, 4), score.winnerCard);
        Assert.Equal(new List<int> { 2, 4 }, score.winnerTeam.players);
        Assert.Equal(2, score.history!.Count);
        Assert.True(score.history[0][0].card.IsEmpty);
        Assert.Empty(score.history[1]);
    }

    /// <summary>
    /// Leniency ends here: 1.5 is not whole, unlike 4.0 above, and "north" holds no number.
    /// </summary>
    [Theory]
    [InlineData("{\"playedCard\": 5}")]
    [InlineData("{\"table\": \"cards\"}")]
    [InlineData("{\"currentPlayerIndex\": 1.5}")]
    [InlineData("{\"currentPlayerIndex\": \"north\"}")]
    public void Wrongly_typed_fields_are_refused(string json)
    {
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => ProtocolJson.Deserialize<PlayData>(json));
    }

    [Fact]
    public void An_empty_lua_table_reads_as_an_empty_record()
    {
        // An empty array stands in for an object without keys, while a JSON string asked for as
        // text comes back unquoted.
        Assert.IsType<ResetMatchData>(ProtocolJson.Deserialize("[]", typeof(ResetMatchData)));
        Assert.Equal("saved text", ProtocolJson.Deserialize("\"saved text\"", typeof(string)));
    }
}
