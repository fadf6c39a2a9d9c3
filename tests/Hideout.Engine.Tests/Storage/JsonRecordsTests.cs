/*
 * Checks that `JsonRecords` turns records with public fields into JSON and back without loss.
 * `Sample` fills the two nested record types for the round trip and for the layout of the text.
 * The remaining tests cover input that does not match: `TryRead` answers with a reason and `Read`
 * with null, and neither throws.
 */
using Hideout.Engine.Storage;

namespace Hideout.Engine.Tests.Storage;

public sealed class JsonRecordsTests
{
    /// <summary>
    /// Field names begin with either case, so a writer that changed the case would fail the layout
    /// test.
    /// </summary>
    public sealed class Prize
    {
        public string itemName = "";
        public int Weight;
        public bool IsCoin;
        public float chance;
    }

    public sealed class PrizeList
    {
        public List<Prize> items = new();
        public Prize[] Spares = Array.Empty<Prize>();
        public string Title = "";
    }

    /// <summary>
    /// Includes what JSON makes hard: NaN, which has no JSON number, and letters outside ASCII.
    /// </summary>
    private static PrizeList Sample() => new()
    {
        items =
        {
            new Prize { itemName = "char2", Weight = 3, chance = 0.25f },
            new Prize { itemName = "سکه", Weight = 10, IsCoin = true, chance = float.NaN },
        },
        Spares = new[] { new Prize { itemName = "char3", Weight = 1 } },
        Title = "جعبه",
    };

    [Fact]
    public void A_record_with_lists_of_records_round_trips()
    {
        var text = JsonRecords.Write(Sample());
        var read = JsonRecords.Read<PrizeList>(text);

        Assert.NotNull(read);
        Assert.Equal(new[] { "char2", "سکه" }, read.items.Select(p => p.itemName));
        Assert.Equal(new[] { 3, 10 }, read.items.Select(p => p.Weight));
        Assert.True(read.items[1].IsCoin);
        Assert.Equal(0.25f, read.items[0].chance);
        Assert.True(float.IsNaN(read.items[1].chance));
        Assert.Equal("char3", Assert.Single(read.Spares).itemName);
        Assert.Equal("جعبه", read.Title);
        // Writing the copy again also covers what is not compared above, such as the weight of the
        // spare prize.
        Assert.Equal(text, JsonRecords.Write(read));
    }

    [Fact]
    public void Fields_are_written_in_declaration_order_with_declared_names()
    {
        var text = JsonRecords.Write(Sample());

        // `IsCoin` is false here and still written, so default values are not left out.
        Assert.StartsWith("{\"items\":[{\"itemName\":\"char2\",\"Weight\":3,\"IsCoin\":false,\"chance\":0.25}", text);
        Assert.True(text.IndexOf("\"items\"", StringComparison.Ordinal) < text.IndexOf("\"Spares\"", StringComparison.Ordinal));
        Assert.True(text.IndexOf("\"Spares\"", StringComparison.Ordinal) < text.IndexOf("\"Title\"", StringComparison.Ordinal));
        Assert.Contains("سکه", text);
    }

    [Fact]
    public void Missing_fields_keep_their_defaults_and_unknown_ones_are_ignored()
    {
        // The unknown field holds an array, which has to be skipped whole. `error` doubles as the
        // assertion's message if the read fails.
        Assert.True(JsonRecords.TryRead<Prize>("{\"itemName\":\"char4\",\"extra\":[1]}", out var prize, out var error), error);

        Assert.Equal("char4", prize.itemName);
        Assert.Equal(0, prize.Weight);
    }

    /// <summary>
    /// Besides blank and cut-off text, valid JSON is refused when its shape is wrong: an object for
    /// a list, a number for a string, an array at the root, or text after the end.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("{\"items\":[{\"itemName\":\"char2\"")]
    [InlineData("{\"items\":{\"itemName\":\"char2\"}}")]
    [InlineData("{\"Title\":5}")]
    [InlineData("[]")]
    [InlineData("{\"Title\":\"a\"} trailing")]
    public void Bad_text_fails_with_a_reason_instead_of_throwing(string? text)
    {
        Assert.False(JsonRecords.TryRead<PrizeList>(text, out var value, out var error));
        Assert.Null(value);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.Null(JsonRecords.Read<PrizeList>(text));
    }
}
