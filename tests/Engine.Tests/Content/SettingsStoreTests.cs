using Engine.Content;

namespace Engine.Tests.Content;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quarnox-prefs-").FullName;
    private string File_ => Path.Combine(_dir, "prefs.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_restart_and_the_previous_file_is_kept_as_backup()
    {
        var store = new SettingsStore(File_);
        store.SetString("QuarnoxSave", "{\"a\":1}");
        store.SetInt("Language", 1);
        store.SetInt("Language", 2);

        var again = new SettingsStore(File_);
        Assert.Equal("{\"a\":1}", again.GetString("QuarnoxSave"));
        Assert.Equal(2, again.GetInt("Language"));
        Assert.Equal(1, new SettingsStore(again.BackupPath).GetInt("Language")); // one write behind
        Assert.False(File.Exists(File_ + ".tmp"));
    }

    [Fact]
    public void Unreadable_file_is_moved_aside_and_the_backup_is_used()
    {
        var store = new SettingsStore(File_);
        store.SetInt("x", 1);
        store.SetInt("x", 2);           // backup now holds x = 1
        File.WriteAllText(File_, "{ not json");

        var recovered = new SettingsStore(File_);

        Assert.Equal(1, recovered.GetInt("x"));
        var aside = Directory.GetFiles(_dir, "prefs.json.unreadable-*");
        Assert.Single(aside);
        Assert.Equal("{ not json", File.ReadAllText(aside[0]));
    }

    [Fact]
    public void Unreadable_file_without_backup_starts_empty_and_is_never_overwritten()
    {
        File.WriteAllText(File_, "[1,2,3]");
        var store = new SettingsStore(File_);
        Assert.False(store.HasKey("x"));
        store.SetInt("x", 5);

        Assert.Equal("[1,2,3]", File.ReadAllText(Directory.GetFiles(_dir, "prefs.json.unreadable-*").Single()));
        Assert.Equal(5, new SettingsStore(File_).GetInt("x"));
    }

    [Theory]
    [InlineData("{\"k\":\"text\"}", "text", 7)]   // a string is no integer
    [InlineData("{\"k\":12}", "", 12)]           // an integer is no string
    [InlineData("{\"k\":1e40}", "", 7)]          // out of range: the default
    public void Typed_reads_fall_back_to_the_default(string json, string expectedString, int expectedInt)
    {
        File.WriteAllText(File_, json);
        var store = new SettingsStore(File_);
        Assert.Equal(expectedString, store.GetString("k"));
        Assert.Equal(expectedInt, store.GetInt("k", 7));
    }
}
