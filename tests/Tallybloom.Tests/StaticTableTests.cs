/*
 * Checks how the static tables are parsed and looked up, and that the shipped tables keep the
 * rules the game relies on. Parser tests hand JSON text straight to a Parse method; lookup tests
 * put the result in GameStaticDataManager's static fields; the shipped tables go through LoadData.
 * Tests that touch those fields or load resources create a GameRig first, while pure parsing needs
 * none.
 */
using Tallybloom.Persistence;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class StaticTableTests
{
    [Fact]
    public void Index_lookups_find_a_row_whatever_the_order_and_the_first_of_two_in_file_order()
    {
        using var rig = new GameRig();
        GameStaticDataManager.levelDataDic = LevelDataLoad.Parse(
            "[{\"ID\":5,\"Index\":3,\"Exp\":300},{\"ID\":1,\"Index\":1,\"Exp\":100},{\"ID\":9,\"Index\":2,\"Exp\":200},{\"ID\":2,\"Index\":2,\"Exp\":999}]");

        Assert.Equal(300, GameStaticDataManager.GetLevelDataBaseIndex(3)?.Exp);
        // IDs 9 and 2 share Index 2. The row with ID 9 stands earlier in the text, so its 200 wins
        // over 999 although its ID is larger.
        Assert.Equal(200, GameStaticDataManager.GetLevelDataBaseIndex(2)?.Exp);
        Assert.Equal(999, GameStaticDataManager.GetLevelDataBaseID(2)?.Exp);
        Assert.Null(GameStaticDataManager.GetLevelDataBaseIndex(4));
        // 3 occurs as an Index but not as an ID, so an answer here would mean the two lookups were
        // mixed up.
        Assert.Null(GameStaticDataManager.GetLevelDataBaseID(3));
        // Keys are IDs in the order of the text, unsorted; the rule that the first row wins
        // depends on this order.
        Assert.Equal([5, 1, 9, 2], GameStaticDataManager.levelDataDic!.Keys);
    }

    [Fact]
    public void A_member_written_as_a_string_of_digits_reads_as_the_number_and_a_number_reads_as_text()
    {
        // Conversion goes both ways: quoted digits, with or without a minus sign, fill integer
        // members, and the bare number 12 fills a text member.
        var rows = AudioDataLoad.Parse("[{\"ID\":\"1001\",\"Index\":\"-7\",\"Name\":12,\"Path\":\"Audio\",\"Resource\":\"Merge\"}]")!;

        var row = Assert.Single(rows.Values);
        Assert.Equal((1001, -7, "12", "Audio", "Merge"), (row.ID, row.Index, row.Name, row.Path, row.Resource));
    }

    [Fact]
    public void An_empty_table_loads_as_no_table_and_its_lookups_answer_none()
    {
        using var rig = new GameRig();
        GameStaticDataManager.audioDataDic = AudioDataLoad.Parse("[]");

        // Parse answers null for an empty array instead of an empty dictionary, so both lookups
        // must cope with a missing table.
        Assert.Null(GameStaticDataManager.audioDataDic);
        Assert.Null(GameStaticDataManager.GetAudioDataBaseID(1001));
        Assert.Null(GameStaticDataManager.GetAudioDataBaseIndex(1001));
    }

    /// <summary>
    /// A fault of the whole text has neither row nor member, and a row that is no object has only a
    /// row. Rows count from 1. 3000000000 fails because the largest 32-bit integer is 2147483647,
    /// and 1.5 is refused, not rounded. In the last case the later of the two rows with one ID is
    /// blamed.
    /// </summary>
    [Theory]
    [InlineData("{", null, null, "not valid JSON")]
    [InlineData("{\"ID\":1}", null, null, "not a JSON array of rows")]
    [InlineData("[{\"ID\":1,\"Index\":1,\"Exp\":10}, 7]", 2, null, "the row is not a JSON object")]
    [InlineData("[{\"ID\":1,\"Index\":1,\"Exp\":10},{\"ID\":2,\"Index\":2}]", 2, "Exp", "the member is missing")]
    [InlineData("[{\"ID\":1,\"Index\":1,\"Exp\":\"ten\"}]", 1, "Exp", "\"ten\" is not a 32-bit integer")]
    [InlineData("[{\"ID\":1,\"Index\":1.5,\"Exp\":10}]", 1, "Index", "\"1.5\" is not a 32-bit integer")]
    [InlineData("[{\"ID\":1,\"Index\":1,\"Exp\":3000000000}]", 1, "Exp", "\"3000000000\" is not a 32-bit integer")]
    [InlineData("[{\"ID\":1,\"Index\":true,\"Exp\":10}]", 1, "Index", "must be a text or a number")]
    [InlineData("[{\"ID\":1,\"Index\":1,\"Exp\":10},{\"ID\":1,\"Index\":2,\"Exp\":20}]", 2, "ID", "the ID 1 is used by an earlier row")]
    public void A_malformed_table_is_an_error_that_names_the_table_the_row_and_the_member(string text, int? row, string? member, string problem)
    {
        var e = Assert.Throws<StaticDataException>(() => LevelDataLoad.Parse(text));

        Assert.Equal(("Data/LevelData", row, member), (e.Table, e.Row, e.Member));
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
        Assert.StartsWith("static table \"Data/LevelData\"", e.Message, StringComparison.Ordinal);
        // For faults of the whole text there is no row to look for, so the message is only
        // searched when one is expected.
        if (row is not null)
        {
            Assert.Contains(", row " + row, e.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_shipped_audio_table_names_a_clip_that_exists_for_each_sound_id()
    {
        using var rig = new GameRig();
        GameStaticDataManager.LoadData();

        var rows = GameStaticDataManager.audioDataDic!.Values.ToList();
        // Index runs from 1001 to 1009 without gaps and in row order, so the names below line up
        // with the sound ids one by one.
        Assert.Equal(Enumerable.Range(1001, 9), rows.Select(r => r.Index));
        Assert.Equal(
            ["ButtonClick", "GameBgm", "CardMerge", "Fill", "Failure", "LevelUp", "Merge", "Hammer", "Rainbow"],
            rows.Select(r => r.Resource));
        // Loading each clip catches a misspelt path or resource name, which parsing alone would
        // accept.
        Assert.All(rows, r => Assert.NotNull(Resources.Load<AudioClip>(r.Path + "/" + r.Resource)));
    }

    [Fact]
    public void The_shipped_level_table_covers_levels_1_to_at_least_100_with_growing_needs()
    {
        using var rig = new GameRig();
        GameStaticDataManager.LoadData();

        var rows = GameStaticDataManager.levelDataDic!.Values.ToList();
        Assert.True(rows.Count >= 100);
        Assert.Equal(Enumerable.Range(1, rows.Count), rows.Select(r => r.Index));
        // Zipping the rows with themselves shifted by one pairs each level with the next. Exp must
        // rise strictly, so two equal neighbours fail.
        Assert.All(rows.Zip(rows.Skip(1)), p => Assert.True(p.Second.Exp > p.First.Exp, $"level {p.Second.Index} needs more than level {p.First.Index}"));
        // One past the last level answers null, which callers have to treat as the end of the
        // table.
        Assert.Null(GameStaticDataManager.GetLevelDataBaseIndex(rows.Count + 1));
    }
}
