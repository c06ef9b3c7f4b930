/*
 * Plays whole card games against a RulesProgram, one call per decision, and checks each reply on
 * the way. After Start, RunToEnd repeats Step until the referee reaches state 10. Step asks
 * NextDecision for the function and request that answer the current turn, and Send makes the call
 * and hands the new views to the Referee. The next decision is read from the Referee, so a call
 * that bypasses Send and moves the game leaves the two out of step.
 */
using System.Text.Json.Nodes;

namespace LuaHost.Tests;

/// <summary>
/// Plays a game through the program: computer seats answer with goBot, the seats in <c>manual</c> with
/// random legal decisions of a test player. Every reply goes through the referee.
/// </summary>
internal sealed class GameDriver(RulesProgram program, int decisionSeed, params int[] manual)
{
    /// <summary>
    /// One generator serves all random choices, so an added or removed draw changes each later
    /// decision for the same seed.
    /// </summary>
    private readonly Random _random = new(decisionSeed);
    private readonly HashSet<int> _manual = [.. manual];

    public RulesProgram Program { get; } = program;
    public Referee Referee { get; } = new();
    public int Calls { get; private set; }

    /// <summary>Called before each decision at a point where the table saves (states 2, 3, 6, 7).</summary>
    public Action<GameDriver>? AtSavePoint { get; set; }

    /// <summary>
    /// Drawn only after a manual seat has decided to order up; computer seats use neither chance.
    /// </summary>
    public double AloneChance { get; set; } = 0.3;
    public double OrderChance { get; set; } = 0.2;

    public JsonArray Start(JsonObject request) => Send("startGame", request);

    public JsonArray Send(string function, JsonNode request)
    {
        var text = Program.CallText(function, request.ToJsonString());
        var reply = RulesProgram.Parse(text);
        // An ERROR command fails the test here, before the referee takes in any view.
        Assert.DoesNotContain(reply, c => (string?)c!["cmd"] == "ERROR");
        var views = Program.Views();
        // the reply is seat 1's view
        Assert.Equal(reply.ToJsonString(), views[0].ToJsonString());
        Referee.Apply(views);
        Calls++;
        return reply;
    }

    public bool Finished => Referee.TurnState == Referee.State(10);

    public void RunToEnd(int maxCalls = 5000)
    {
        while (!Finished)
        {
            // Calls also counts the one made by Start, so the limit covers the whole game.
            Assert.True(Calls < maxCalls, "the game does not end");
            Step();
        }
    }

    public void Step()
    {
        var r = Referee;
        if (r.TurnState == Referee.State(9))
        {
            Send("continueMatch", Requests.Continue(true));
            return;
        }
        // The hook runs before the request is built and may save and reload the program, as long
        // as the game stands where the Referee last saw it.
        AtSavePoint?.Invoke(this);
        Send(NextDecision(out var request), request);
    }

    /// <summary>The call that answers the current turn, without sending it.</summary>
    public string NextDecision(out JsonNode request)
    {
        var r = Referee;
        var seat = r.TurnSeat;
        // A computer seat sends the same request in each state, so the states told apart below
        // concern manual seats only.
        if (!_manual.Contains(seat))
        {
            request = Requests.Seat(seat);
            return "goBot";
        }
        var hand = r.Hands[seat];
        if (r.TurnState == Referee.State(2))
        {
            if (r.TurnGoUnder && _random.NextDouble() < 0.5)
            {
                var weak = hand.Where(c => c.V is 9 or 10).OrderBy(_ => _random.Next()).Take(3);
                request = Requests.GoUnder(seat, weak);
                return "playerGoingUnder";
            }
            if (_random.NextDouble() < OrderChance)
            {
                // the table always sends hearts with a first-round order-up
                request = Requests.Accept(seat, _random.NextDouble() < AloneChance, 4);
                return "playerAccept";
            }
            request = Requests.Seat(seat);
            return "playerPass";
        }
        if (r.TurnState == Referee.State(6))
        {
            if (_random.NextDouble() < OrderChance)
            {
                // The suit of the kitty card cannot be named in this round, which leaves three of
                // the four suits.
                var suits = Enumerable.Range(1, 4).Where(s => s != r.Kitty.S).ToArray();
                request = Requests.Accept(seat, _random.NextDouble() < AloneChance, suits[_random.Next(suits.Length)]);
                return "playerAccept";
            }
            request = Requests.Seat(seat);
            return "playerPass";
        }
        if (r.TurnState == Referee.State(3))
        {
            // The kitty card is among the choices, so the dealer may throw away the very card just
            // picked up.
            var options = hand.Append(r.Kitty).ToList();
            request = Requests.Discard(seat, options[_random.Next(options.Count)]);
            return "playerDealerPicksUp";
        }
        // States handled above have returned by now; any other state than 7 fails here instead of
        // being taken for a card play.
        Assert.Equal(Referee.State(7), r.TurnState);
        var legal = hand.Where(c => Rules.IsLegal(hand, r.Trick, r.Trump, c)).ToList();
        Assert.NotEmpty(legal);
        request = Requests.Play(seat, legal[_random.Next(legal.Count)]);
        return "playerPlay";
    }
}
