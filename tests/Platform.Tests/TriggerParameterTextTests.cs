/*
 * Checks the text that TriggerParameterText writes and reads for named groups of key and value
 * entries. The tests compare exact output, parse written text back to the same entries, read JSON
 * objects as a second accepted input, and expect refusals on both sides.
 */
using Platform.Companion;

namespace Platform.Tests;

public class TriggerParameterTextTests
{
    /// <summary>
    /// Keys within one group must differ, since ToDictionary throws on a duplicate.
    /// </summary>
    private static IReadOnlyDictionary<string, string?> Map(params (string K, string? V)[] entries) =>
        entries.ToDictionary(e => e.K, e => e.V);

    [Fact]
    public void Plain_values_are_written_in_the_library_form_groups_and_entries_in_order()
    {
        var text = TriggerParameterText.Write(
        [
            new("plovex", Map(("a", "1"), ("b", "2"))),
            new("analyticsbroker", Map(("screen", "lobby"))),
        ]);
        Assert.Equal("[{ plovex : [{ \"a\":\"1\" },{ \"b\":\"2\" }] } ,{ analyticsbroker : [{ \"screen\":\"lobby\" }] } ]", text);
    }

    [Theory]
    [InlineData("Ann \"the ace\" O'Neil")]
    [InlineData("a,b}] } ,{ plovex : [{ \"x\":\"y\" }] }")]
    [InlineData("back\\slash\nnew line\ttab")]
    [InlineData("")]
    [InlineData("♠ ünïcode 😀")]
    public void Values_with_separators_come_back_unchanged(string value)
    {
        // The value is written twice, the second time under a key that holds a quote, so keys need
        // escaping too. The data row that imitates the end of one group and the start of another
        // would make Assert.Single fail if it split the text.
        var text = TriggerParameterText.Write([new("analyticsbroker", Map(("name", value), ("k\"ey", value)))]);
        var group = Assert.Single(TriggerParameterText.Parse(text));
        Assert.Equal("analyticsbroker", group.Key);
        Assert.Equal([new("name", value), new("k\"ey", value)], group.Value);
    }

    [Fact]
    public void A_null_value_is_written_empty() =>
        Assert.Equal("", TriggerParameterText.Parse(TriggerParameterText.Write([new("g", Map(("k", null)))]))[0].Value[0].Value);

    [Fact]
    public void Json_content_reads_as_groups()
    {
        // The number 3 comes back as text, and the escaped object inside the string stays a
        // string.
        var groups = TriggerParameterText.Parse("{\"plovex\":{\"native_ad_format\":\"{\\\"x\\\":1}\",\"n\":3}}");
        Assert.Equal([new("native_ad_format", "{\"x\":1}"), new("n", "3")], Assert.Single(groups).Value);
    }

    /// <summary>
    /// The rows in turn: a missing last bracket, a number without quotes, a quoted group name, text
    /// after the end, a JSON group that is an array, and broken JSON.
    /// </summary>
    [Theory]
    [InlineData("[{ plovex : [{ \"a\":\"1\" }] }")]
    [InlineData("[{ plovex : [{ \"a\":1 }] } ]")]
    [InlineData("[{ \"plovex\" : [] } ]")]
    [InlineData("[] trailing")]
    [InlineData("{\"plovex\":[1]}")]
    [InlineData("{not json")]
    public void Text_that_does_not_read_is_refused(string text) =>
        Assert.Throws<FormatException>(() => TriggerParameterText.Parse(text));

    [Fact]
    public void A_group_name_is_a_plain_word() =>
        Assert.Throws<ArgumentException>(() => TriggerParameterText.Write([new("bad name", Map(("a", "1")))]));
}
