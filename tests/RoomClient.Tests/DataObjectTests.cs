/*
 * Checks DataObject, a set of keyed values that keep their type, and its JSON wire form. Put
 * methods fill an object, ToJson and FromJson carry it over and back, and typed getters read it.
 * Reading with the wrong type gives null, while text that breaks the wire form throws
 * FormatException.
 */
using RoomClient;

namespace RoomClient.Tests;

public class DataObjectTests
{
    [Fact]
    public void Every_type_survives_the_wire_with_its_type_and_key_order()
    {
        var nested = new DataObject().PutUtfString("name", "x").PutInt("n", -3);
        // The values sit at edges where a wrong width or a lost type would show: 1L << 40 is
        // 1099511627776, too big for an int, and the empty string and empty object must not
        // vanish.
        var o = new DataObject()
            .PutBool("b", true)
            .PutInt("i", int.MinValue)
            .PutLong("l", long.MaxValue)
            .PutDouble("d", 0.25)
            .PutUtfString("s", "é \"quoted\" \n")
            .PutObject("o", nested)
            .PutBoolArray("ba", [true, false])
            .PutIntArray("ia", [1, 2, 3])
            .PutLongArray("la", [1L << 40])
            .PutDoubleArray("da", [1.5])
            .PutUtfStringArray("sa", ["a", ""])
            .PutObjectArray("oa", [nested, new DataObject()]);

        var back = DataObject.FromJson(o.ToJson());

        Assert.Equal(o.Keys, back.Keys);
        Assert.True(back.GetBool("b"));
        Assert.Equal(int.MinValue, back.GetInt("i"));
        Assert.Equal(long.MaxValue, back.GetLong("l"));
        Assert.Equal(0.25, back.GetDouble("d"));
        Assert.Equal("é \"quoted\" \n", back.GetUtfString("s"));
        Assert.Equal(-3, back.GetObject("o")!.GetInt("n"));
        Assert.Equal([true, false], back.GetBoolArray("ba")!);
        Assert.Equal([1, 2, 3], back.GetIntArray("ia")!);
        Assert.Equal([1L << 40], back.GetLongArray("la")!);
        Assert.Equal([1.5], back.GetDoubleArray("da")!);
        Assert.Equal(["a", ""], back.GetUtfStringArray("sa")!);
        Assert.Equal("x", back.GetObjectArray("oa")![0].GetUtfString("name"));
        Assert.Equal(0, back.GetObjectArray("oa")![1].Count);
        // Writing the copy again must give the same text, which also covers types and key order
        // inside the nested objects.
        Assert.Equal(o.ToJson(), back.ToJson());
    }

    [Fact]
    public void A_value_read_as_another_type_is_absent()
    {
        var o = new DataObject().PutInt("n", 5).PutUtfString("s", "5");
        // The stored type must match exactly: the int 5 is not widened to a long, and the text "5"
        // is not parsed as a number. Both look the same to the caller as a missing key.
        Assert.Null(o.GetLong("n"));
        Assert.Null(o.GetUtfString("n"));
        Assert.Null(o.GetInt("s"));
        Assert.Null(o.GetInt("missing"));
        Assert.Equal(DataType.Int, o.GetDataType("n"));
    }

    /// <summary>
    /// The wire form is an object whose members are pairs of type name and value. The rows break
    /// that in one place each: 4294967296 is 2 to the power of 32 and does not fit an int, and one
    /// string spoils a whole int array.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("{\"a\":5}")]
    [InlineData("{\"a\":[\"int\"]}")]
    [InlineData("{\"a\":[\"int\",1.5]}")]
    [InlineData("{\"a\":[\"int\",4294967296]}")]
    [InlineData("{\"a\":[\"float\",1]}")]
    [InlineData("{\"a\":[\"string\",5]}")]
    [InlineData("{\"a\":[\"int[]\",[1,\"2\"]]}")]
    [InlineData("{\"a\":[\"object\",[]]}")]
    [InlineData("{\"a\":[\"bool\",1]}")]
    [InlineData("{\"a\":")]
    public void Anything_but_the_wire_form_is_refused(string json) =>
        Assert.Throws<FormatException>(() => DataObject.FromJson(json));

    [Fact]
    public void Objects_nested_too_deep_are_refused()
    {
        var o = new DataObject();
        // Each turn puts the previous object inside a new one, so the result is nested beyond
        // MaxDepth even if the top level is not counted.
        for (var i = 0; i < DataObject.MaxDepth + 2; i++) o = new DataObject().PutObject("o", o);
        Assert.Throws<FormatException>(() => DataObject.FromJson(o.ToJson()));
    }
}
