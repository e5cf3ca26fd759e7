/*
 * Pins down how one JSON object is read into the string members of a record. Two tables drive the
 * main theories: texts that must be read, with the expected fields, and texts that must be
 * refused, with part of the error. Refusals are checked through both TryRead and Read, which have
 * to agree on the message. The remaining tests cover the nesting limit and which kinds of member
 * may be written.
 */
using Kerbside.Platform.Messaging;

namespace Kerbside.Platform.Tests.Messaging;

public sealed class JsonRecordReaderTests
{
    // Shaped like the host's ad callback: string fields that start out empty.
    public sealed class AdCallback
    {
        public string type = "";
        public string param = "";
        public string msg = "";
    }

    /// <summary>
    /// Has one member of each kind that matters: a readonly field, a field the text never names, a
    /// non-string field, a public property, a getter-only property and a property with a private
    /// setter.
    /// </summary>
    public sealed class MixedRecord
    {
        public readonly string Fixed = "fixed";
        public string? Untouched;
        public int Number;

        public string Code { get; set; } = "";

        public string Computed => "computed";

        public string Seed { get; private set; } = "seed";
    }

    /// <summary>
    /// Numbers and booleans arrive as their raw JSON text, so -1.5e3 is not reformatted. Null,
    /// objects and arrays leave the field as it was. Names match by exact case, and the last of two
    /// duplicates wins. Raw string literals pass the backslash escapes on for the reader to decode.
    /// </summary>
    public static TheoryData<string, string, string, string> GoodTexts() => new()
    {
        // text, type, param, msg
        { """{"type":"video","param":"101","msg":"ok"}""", "video", "101", "ok" },
        { """ {"msg":"only msg"} """, "", "", "only msg" },
        { "{}", "", "", "" },
        { """{"param":101,"msg":-1.5e3}""", "", "101", "-1.5e3" },
        { """{"type":true,"msg":false}""", "true", "", "false" },
        { """{"param":null,"msg":"x"}""", "", "", "x" },
        { """{"type":{"inner":"skipped"},"param":[1,[2]],"msg":"after"}""", "", "", "after" },
        { """{"extra":1,"more":{"deep":[1,2,3]},"param":"7"}""", "", "7", "" },
        { """{"Param":"wrong case","param":"right"}""", "", "right", "" },
        { """{"param":"1","param":"2"}""", "", "2", "" },
        { """{"msg":"caf\u00e9 \"quoted\" \n line","type":"ünï"}""", "ünï", "", "café \"quoted\" \n line" },
        { "{\n  \"param\" : \"10001\"\r\n}\n", "", "10001", "" },
    };

    [Theory]
    [MemberData(nameof(GoodTexts))]
    public void AJsonObject_FillsTheMatchingFields(string text, string type, string param, string msg)
    {
        AdCallback record = JsonRecordReader.Read<AdCallback>(text);

        Assert.Equal((type, param, msg), (record.type, record.param, record.msg));
    }

    /// <summary>
    /// The nesting case has 17 levels, the outer object plus 16 arrays. The size case wraps
    /// MaxTextBytes characters in 12 more, so it is over the limit by its wrapper alone. The last
    /// three contain escapes for surrogates without a proper partner, in values and in a name.
    /// </summary>
    public static TheoryData<string?, string> BadTexts() => new()
    {
        // text, what the error says
        { null, "no text" },
        { "", "empty" },
        { "   ", "empty" },
        { "null", "found null" },
        { "[]", "found an array" },
        { "\"param\"", "found a string" },
        { "101", "found a number" },
        { "true", "found true or false" },
        { "garbage", "not valid JSON" },
        { """{"param":"1" """, "not valid JSON" },
        { """{"param":"1",}""", "not valid JSON" },
        { """{param:"1"}""", "not valid JSON" },
        { """{"param":"1"} // note""", "more after the JSON object" },
        { """{"param":"1"}{"param":"2"}""", "more after the JSON object" },
        { """{"param":"1"} x""", "more after the JSON object" },
        { "{\"a\":" + new string('[', 16) + new string(']', 16) + "}", "deeper than 16 levels" },
        { "{\"param\":\"" + new string('x', JsonRecordReader.MaxTextBytes) + "\"}", "more than the 65536 allowed" },
        { """{"param":"\ud800"}""", "not a whole character" },
        { """{"msg":"\ud83d\u0041"}""", "not a whole character" },
        { """{"\udfff":"1"}""", "not a whole character" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void ATextThatIsNotOneBoundedJsonObject_IsAnError(string? text, string problem)
    {
        Assert.False(JsonRecordReader.TryRead(text, out AdCallback record, out string error));

        Assert.Contains("as AdCallback", error);
        Assert.Contains(problem, error);
        // On failure the record holds its initial values, even where a valid param came before the
        // bad part, as in the cases with trailing text. Callers never see a half-filled record.
        Assert.Equal(("", "", ""), (record.type, record.param, record.msg));

        var thrown = Assert.Throws<JsonRecordException>(() => JsonRecordReader.Read<AdCallback>(text));
        Assert.Equal(error, thrown.Message);
    }

    [Fact]
    public void NestingUpToTheLimit_IsRead()
    {
        // The outer object plus 15 arrays makes exactly 16 levels, the deepest allowed. The param
        // after them shows that reading goes on past the skipped value.
        string text = "{\"a\":" + new string('[', 15) + new string(']', 15) + ",\"param\":\"deep\"}";

        Assert.Equal("deep", JsonRecordReader.Read<AdCallback>(text).param);
    }

    [Fact]
    public void OnlyWritableStringMembers_AreFilled_AndMissingOnesKeepTheirValues()
    {
        // Names that cannot be filled are skipped without an error. "Untouched2" must not match
        // Untouched by prefix, and "5" is not converted for the int field.
        const string text = """{"Fixed":"x","Number":"5","Code":"301","Computed":"x","Seed":"x","Untouched2":"x"}""";

        MixedRecord record = JsonRecordReader.Read<MixedRecord>(text);

        Assert.Equal("fixed", record.Fixed);
        Assert.Equal(0, record.Number);
        Assert.Equal("301", record.Code);
        Assert.Equal("seed", record.Seed);
        Assert.Null(record.Untouched);
    }
}
