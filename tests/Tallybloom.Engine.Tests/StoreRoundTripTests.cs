/*
 * Checks what FileKeyValueStore puts on disk and what a second instance opened on the same folder
 * reads back. No test calls a save method: a set is expected to be in store.json by the time it
 * returns, with the previous contents kept in store.json.bak. The tests therefore inspect the
 * files straight after a set, either as raw bytes or through ReadScore. Failed writes are provoked
 * by blocking the temporary file's name.
 */
using System.Text;
using System.Text.Json;

namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class StoreRoundTripTests
{
    [Fact]
    public void Values_set_then_reopened_read_back_the_same()
    {
        using var folder = new StoreTestFolder();
        var store = FileKeyValueStore.Open(folder.Path);
        store.SetInt("PlayerToken", 40);
        store.SetInt("Negative", int.MinValue);
        store.SetInt("Biggest", int.MaxValue);
        store.SetString("SaveData", "{\"HaveGame\":1,\"note\":\"é \\\" \n\"}");
        store.SetString("Empty", "");
        store.SetInt("Gone", 7);
        store.DeleteKey("Gone");
        // Setting the key again has to replace the earlier 40, and the deleted key has to stay
        // gone after reopening.
        store.SetInt("PlayerToken", 41);

        var reopened = FileKeyValueStore.Open(folder.Path);

        Assert.Equal(41, reopened.GetInt("PlayerToken"));
        Assert.Equal(int.MinValue, reopened.GetInt("Negative"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Biggest"));
        Assert.Equal("{\"HaveGame\":1,\"note\":\"é \\\" \n\"}", reopened.GetString("SaveData"));
        Assert.True(reopened.HasKey("Empty"));
        // A stored empty text must come back as itself and not fall through to the default, which
        // is why HasKey is checked as well.
        Assert.Equal("", reopened.GetString("Empty", "default"));
        Assert.False(reopened.HasKey("Gone"));
        Assert.Equal(-1, reopened.GetInt("Gone", -1));
        Assert.Null(reopened.LastWriteError);
    }

    [Fact]
    public void Integers_are_json_numbers_and_texts_are_json_strings_in_the_file()
    {
        using var folder = new StoreTestFolder();
        var store = FileKeyValueStore.Open(folder.Path);
        store.SetInt("Level", 12);
        store.SetString("Digits", "12");

        using var doc = JsonDocument.Parse(File.ReadAllBytes(folder.File("store.json")));

        Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("Level").ValueKind);
        Assert.Equal(12, doc.RootElement.GetProperty("Level").GetInt32());
        Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("Digits").ValueKind);
        Assert.Equal("12", doc.RootElement.GetProperty("Digits").GetString());

        // And the kinds do not leak into each other on the way back.
        var reopened = FileKeyValueStore.Open(folder.Path);
        // The text 12 would parse as a number, yet GetInt has to return the caller's default
        // because the stored kind is a string. GetString does the same for the number under Level.
        Assert.Equal(-1, reopened.GetInt("Digits", -1));
        Assert.Equal("none", reopened.GetString("Level", "none"));
    }

    /// <summary>
    /// 2147483648 is one above int.MaxValue and -2147483649 one below int.MinValue. 1.0 and 1e3 are
    /// whole in value, but their notation is enough to make them read as absent.
    /// </summary>
    [Theory]
    [InlineData("1.5")]
    [InlineData("1.0")]
    [InlineData("2147483648")]
    [InlineData("-2147483649")]
    [InlineData("1e3")]
    [InlineData("true")]
    [InlineData("null")]
    public void A_stored_value_that_is_not_a_32_bit_integer_reads_as_absent_and_survives_the_next_write(string json)
    {
        using var folder = new StoreTestFolder();
        File.WriteAllText(folder.File("store.json"), "{\"odd\":" + json + ",\"Level\":3}");

        var store = FileKeyValueStore.Open(folder.Path);
        Assert.Equal(-1, store.GetInt("odd", -1));
        Assert.Equal("none", store.GetString("odd", "none"));
        Assert.Equal(3, store.GetInt("Level"));

        store.SetInt("Level", 4);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(folder.File("store.json")));
        // Raw text is compared, not the value, so writing Level must carry odd through unchanged:
        // 1e3 may not come back as 1000, nor 1.0 as 1.
        Assert.Equal(json, doc.RootElement.GetProperty("odd").GetRawText());
    }

    [Fact]
    public void After_two_writes_the_backup_holds_the_first_and_the_store_the_second()
    {
        using var folder = new StoreTestFolder();
        var store = FileKeyValueStore.Open(folder.Path);
        store.SetInt("Score", 1);
        var afterFirst = File.ReadAllBytes(folder.File("store.json"));
        store.SetInt("Score", 2);

        // The backup must equal the first write byte for byte. The name list further down also
        // shows that no temporary file is left over.
        Assert.Equal(afterFirst, File.ReadAllBytes(folder.File("store.json.bak")));
        Assert.Equal(1, ReadScore(folder.File("store.json.bak")));
        Assert.Equal(2, ReadScore(folder.File("store.json")));
        Assert.Equal(["store.json", "store.json.bak"], folder.Names());
    }

    [Fact]
    public void The_first_write_of_a_session_backs_up_what_the_file_held_at_opening()
    {
        using var folder = new StoreTestFolder();
        File.WriteAllText(folder.File("store.json"), "{\"Score\":10}");

        // This store has written nothing before, so the backup has to come from the file that was
        // there at opening: 10 goes to the backup and 11 to the store.
        FileKeyValueStore.Open(folder.Path).SetInt("Score", 11);

        Assert.Equal("{\"Score\":10}", File.ReadAllText(folder.File("store.json.bak")));
        Assert.Equal(11, ReadScore(folder.File("store.json")));
    }

    [Fact]
    public void Deleting_an_absent_key_writes_nothing()
    {
        using var folder = new StoreTestFolder();
        var store = FileKeyValueStore.Open(folder.Path);
        store.SetInt("Score", 1);
        store.SetInt("Score", 2);
        // The backup serves as the detector. After two sets it holds 1 and the store holds 2, so a
        // needless write on DeleteKey would push 2 into the backup and change its bytes.
        var backup = File.ReadAllBytes(folder.File("store.json.bak"));

        store.DeleteKey("NeverSet");

        Assert.Equal(backup, File.ReadAllBytes(folder.File("store.json.bak")));
    }

    [Fact]
    public void A_failed_write_keeps_the_value_in_memory_logs_once_and_recovers()
    {
        using var folder = new StoreTestFolder();
        using var log = new StoreLogCapture();
        var store = FileKeyValueStore.Open(folder.Path);
        store.SetInt("Score", 1);

        // A folder where the temporary file must go makes every write fail.
        Directory.CreateDirectory(folder.File("store.json.bak.tmp"));
        // Both sets fail without throwing. Memory moves on to 3 while the file stays at 1, and the
        // two failures together produce one warning.
        store.SetInt("Score", 2);
        store.SetInt("Score", 3);

        Assert.NotNull(store.LastWriteError);
        Assert.Equal(3, store.GetInt("Score"));
        Assert.Equal(1, ReadScore(folder.File("store.json")));
        Assert.Single(log.WarningsAbout(folder.Path));

        Directory.Delete(folder.File("store.json.bak.tmp"));
        // Once the obstacle is gone, the next set writes the current value and clears
        // LastWriteError, so the file goes straight from 1 to 4.
        store.SetInt("Score", 4);
        Assert.Null(store.LastWriteError);
        Assert.Equal(4, ReadScore(folder.File("store.json")));
    }

    private static int ReadScore(string path)
    {
        // Parses the file independently of the store, so a mistake shared by its reading and
        // writing can't hide. A missing Score makes GetProperty throw and fails the test.
        using var doc = JsonDocument.Parse(Encoding.UTF8.GetString(File.ReadAllBytes(path)));
        return doc.RootElement.GetProperty("Score").GetInt32();
    }
}
