/*
 * Pins the contract of the JSON array helper. FromJson takes a bare array or an object holding one
 * under "array", ToJson emits the wrapped form, and text that is not exactly one such array raises
 * JsonException, while null or empty text raises an argument exception.
 */
using System.Text.Json;
using Xunit;

namespace Engine.Tests.Serialization;

public class JsonArrayHelperTests
{
    [Fact]
    public void Reads_a_bare_array_of_objects_with_field_defaults()
    {
        // Members absent from an object keep the field defaults of Prize: the second object still
        // gets the id "coin" and the empty one the amount 1. The 9 is read as the number behind
        // Rarity.Legendary.
        var prizes = JsonArrayHelper.FromJson<Prize>("""[{"id": "gem", "amount": 3}, {"rarity": 9}, {}]""");

        Assert.Equal(3, prizes.Length);
        Assert.Equal(("gem", 3), (prizes[0].id, prizes[0].amount));
        Assert.Equal(("coin", Rarity.Legendary), (prizes[1].id, prizes[1].rarity));
        Assert.Equal(1, prizes[2].amount);
        Assert.Empty(JsonArrayHelper.FromJson<int>("[]"));
    }

    [Fact]
    public void Writes_the_wrapped_form_and_reads_it_back()
    {
        var json = JsonArrayHelper.ToJson(new[] { new Prize { id = "a" }, new Prize { id = "b", amount = 2 } });

        Assert.Equal("""{"array":[{"id":"a","amount":1,"rarity":0},{"id":"b","amount":2,"rarity":0}]}""", json);
        Assert.Equal(["a", "b"], JsonArrayHelper.FromJson<Prize>(json).Select(p => p.id));
        Assert.Equal([1, 2, 3], JsonArrayHelper.FromJson<int>(JsonArrayHelper.ToJson(new[] { 1, 2, 3 }, pretty: true)));
    }

    [Theory]
    [InlineData("[1, 2")]
    [InlineData("[1], \"other\": 2")]   // would be a valid member list if pasted into a wrapper
    [InlineData("[1]} , {")]
    [InlineData("42")]
    [InlineData("\"text\"")]
    [InlineData("[\"x\"]")]
    [InlineData("{\"items\": [1]}")]
    [InlineData("{\"array\": null}")]
    public void Anything_but_one_well_formed_array_throws(string json)
    {
        Assert.Throws<JsonException>(() => JsonArrayHelper.FromJson<int>(json));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Null_or_empty_text_throws_an_argument_exception(string? json)
    {
        // ThrowsAny also accepts subclasses, so null and empty may raise different argument
        // exceptions.
        Assert.ThrowsAny<ArgumentException>(() => JsonArrayHelper.FromJson<int>(json!));
    }
}
