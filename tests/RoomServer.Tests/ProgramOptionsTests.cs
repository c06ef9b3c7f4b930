/*
 * Hands argument arrays straight to Program.Parse and checks the options object that comes back,
 * so no server is started. The tests cover values that are given, values left at their defaults,
 * and values refused with a FormatException. They share no state and can run in any order.
 */
using System.Net;

namespace RoomServer.Tests;

public class ProgramOptionsTests
{
    [Fact]
    public void Every_wait_address_and_the_table_cap_can_be_set_on_the_command_line()
    {
        var o = Program.Parse(["--address", "127.0.0.2", "--port", "0", "--web-services", "http://127.0.0.1:5080",
            "--handover-host", "127.0.0.3", "--seat-fill-seconds", "0.5", "--turn-seconds", "3", "--continue-seconds", "2",
            "--bot-delay-ms", "10", "--rules-dir", "/tmp/rules", "--max-tables", "300"]);

        Assert.Equal(IPAddress.Parse("127.0.0.2"), o.Address);
        Assert.Equal(0, o.Port);
        Assert.Equal(new Uri("http://127.0.0.1:5080"), o.WebServicesBase);
        Assert.Equal("127.0.0.3", o.HandoverHost);
        // The seconds options take fractions: "0.5" has to arrive as 500 ms and not be cut to
        // zero.
        Assert.Equal(TimeSpan.FromSeconds(0.5), o.SeatFillWait);
        Assert.Equal(TimeSpan.FromSeconds(3), o.TurnTimeout);
        Assert.Equal(TimeSpan.FromSeconds(2), o.ContinueTime);
        Assert.Equal(TimeSpan.FromMilliseconds(10), o.BotMoveDelay);
        Assert.Equal("/tmp/rules", o.RulesDirectory);
        Assert.Equal(300, o.MaxTables);
    }

    [Fact]
    public void Defaults_listen_on_loopback()
    {
        var o = Program.Parse([]);
        Assert.Equal(IPAddress.Loopback, o.Address);
        Assert.Equal(9933, o.Port);
        Assert.Null(o.WebServicesBase);
    }

    /// <summary>
    /// Each row breaks a single rule. 70000 is above the highest TCP port, 65535; "localhost" is a
    /// name, not an IP literal; the ftp address is a well-formed URI with the wrong scheme. NaN
    /// needs its own row because it parses as a double and every comparison with it is false, so a
    /// plain "less than zero" test would let it through. The null row passes the name with no value
    /// after it.
    /// </summary>
    [Theory]
    [InlineData("--port", "70000")]
    [InlineData("--port", "-1")]
    [InlineData("--address", "localhost")]
    [InlineData("--web-services", "ftp://x")]
    [InlineData("--turn-seconds", "-1")]
    [InlineData("--turn-seconds", "NaN")]
    [InlineData("--max-tables", "0")]
    [InlineData("--colour", "blue")]
    [InlineData("--port", null)]
    public void Bad_options_are_refused(string name, string? value) =>
        Assert.Throws<FormatException>(() => Program.Parse(value == null ? [name] : [name, value]));

    /// <summary>
    /// The default follows from four seats at each of 10,000 tables: 4 * 10,000 = 40,000. The null
    /// row leaves the option out.
    /// </summary>
    [Theory]
    [InlineData(null, 40_000)]
    [InlineData("12", 12)]
    public void The_session_cap_is_a_setting_sized_for_ten_thousand_tables(string? value, int expected) =>
        Assert.Equal(expected, Program.Parse(value == null ? [] : ["--max-sessions", value]).MaxSessions);

    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("many")]
    public void A_bad_session_cap_is_refused(string value) =>
        Assert.Throws<FormatException>(() => Program.Parse(["--max-sessions", value]));
}
