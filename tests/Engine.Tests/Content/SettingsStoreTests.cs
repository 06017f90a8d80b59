/*
 * Tests a settings store that keeps its keys and values in a JSON file with a backup beside it,
 * using real files in temporary folders. A test sets values or puts files on disk first, then
 * constructs a store, because construction is what reads them; a second store on the same path
 * shows what really reached the disk. The first class works through chosen cases: the backup,
 * values of other types, escapes, failed writes. The second damages a file the store itself wrote
 * at random places and judges the result with a strict JSON check of its own.
 */
using System.Text;
using System.Text.Json;
using CsCheck;
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>
/// xUnit makes a new instance for each test and each theory row, so each starts with an empty
/// folder of its own.
/// </summary>
public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quarnox-prefs-").FullName;
    /// <summary>
    /// A member called plain File would hide System.IO.File, which the tests call throughout.
    /// </summary>
    private string File_ => Path.Combine(_dir, "prefs.json");
    private string Backup_ => File_ + ".bak";

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The first star also takes in copies made from the backup, whose names go on with ".bak."
    /// before the tag; a caller that wants only copies of the main file must filter those out.
    /// </summary>
    private string[] Kept(string tag) => Directory.GetFiles(_dir, $"prefs.json*.{tag}-*");

    /// <summary>
    /// Each changed value is written at once, so the third set moves the file holding Language 1 to
    /// the backup and leaves 2 in the main file.
    /// </summary>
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
        Assert.Equal(1, again.Backup!.GetInt("Language")); // one write behind
        Assert.Equal(1, SettingsStore.ReadCopyOf(again.BackupPath)!.GetInt("Language"));
        // The exact list also proves that no temporary file and no kept-aside copy is left after
        // ordinary writes.
        Assert.Equal(["prefs.json", "prefs.json.bak"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        Assert.Null(again.LastWriteError);

        // Writing the same values again changes nothing, so the backup keeps the older copy.
        again.SetInt("Language", 2);
        // Had either repeat been written, the file with 2 would have become the backup and the 1
        // would be gone.
        again.SetInt("Language", 2);
        Assert.Equal(1, SettingsStore.ReadCopyOf(again.BackupPath)!.GetInt("Language"));
    }

    /// <summary>
    /// One store is used all through, so each value replaces one of another length, given in turn
    /// as bytes and as a string. Anything left over from a longer value would show in the reread
    /// text.
    /// </summary>
    [Fact]
    public void A_value_set_again_longer_or_shorter_or_as_UTF8_reads_and_writes_as_last_set()
    {
        var store = new SettingsStore(File_);
        foreach (string text in new[] { "short", new string('x', 500) + "中文 \"q\"", "s", "" })
        {
            store.SetString("k", Encoding.UTF8.GetBytes(text));
            Assert.Equal(text, store.GetString("k"));
            Assert.Equal(text, new SettingsStore(File_).GetString("k"));
            store.SetString("k", text + "!");
            Assert.Equal(text + "!", new SettingsStore(File_).GetString("k"));
        }
        // Six digits, then one: remains of the first number would give something other than 7.
        store.SetInt("n", 123456);
        store.SetInt("n", 7);
        Assert.Equal(7, new SettingsStore(File_).GetInt("n"));

        // Bytes that are no UTF-8 text change nothing.
        Assert.Throws<ArgumentException>(() => store.SetString("k", [0x61, 0xC3, 0x28]));
        // The last round of the loop set the empty text plus "!", so that is the value the refused
        // bytes must leave, on disk and in memory.
        Assert.Equal("!", new SettingsStore(File_).GetString("k"));
        Assert.Equal("!", store.GetString("k"));
    }

    // Each row: what prefs.json holds (null: no file), what prefs.json.bak holds, the value of "x" the
    // store starts with, and which kept-aside copies appear (tag → their content).
    [Theory]
    [InlineData("{\"x\":1,\"x\":2}", null, 2, "repeated-keys", "{\"x\":1,\"x\":2}")]               // last value wins, the file as it was is copied
    [InlineData(null, "{\"x\":4}", 4, null, null)]                                                   // only the backup: it is loaded
    [InlineData("{ not json", "{\"x\":4}", 4, "unreadable", "{ not json")]                           // damage: moved aside, backup used
    [InlineData("{\"x\":5", "{\"x\":4}", 4, "unreadable", "{\"x\":5")]                               // cut short
    [InlineData("[1,2,3]", null, 0, "unreadable", "[1,2,3]")]                                        // not an object, no backup: empty
    [InlineData("{\"x\":\"\u00ff\"}", null, 0, null, null)]                                            // odd type: read through, default
    [InlineData("", "{ also bad", 0, "unreadable", "")]                                               // both unreadable: both kept aside
    public void Reading_never_fails_and_keeps_what_it_cannot_use(string? file, string? backup, int x, string? keptTag, string? keptContent)
    {
        // Both files must be in place before the store is constructed; null leaves that file out
        // altogether.
        if (file is not null) File.WriteAllText(File_, file);
        if (backup is not null) File.WriteAllText(Backup_, backup);

        var store = new SettingsStore(File_);

        // GetInt gives 0 both when "x" is missing and when it is no integer, which is why several
        // rows expect 0.
        Assert.Equal(x, store.GetInt("x"));
        if (keptTag is null) Assert.Empty(Kept("unreadable").Concat(Kept("repeated-keys")));
        else Assert.Contains(keptContent, Kept(keptTag).Where(f => !f.Contains(".bak.")).Select(File.ReadAllText));
        // Only the last row has a bad backup; it needs a kept copy of its own, apart from the one
        // of the main file.
        if (backup == "{ also bad") Assert.Equal(backup, File.ReadAllText(Assert.Single(Kept("unreadable"), f => f.Contains(".bak."))));

        // The next write never destroys the kept copies, nor the only good backup before it was read.
        store.SetInt("y", 1);
        if (keptTag is not null) Assert.Contains(keptContent, Kept(keptTag).Select(File.ReadAllText));
        var reopened = new SettingsStore(File_);
        // Here "x" comes from the main file, even where it was first loaded from the backup: with
        // only a backup of 4, the first write must store 4 and 1 together.
        Assert.Equal((x, 1), (reopened.GetInt("x"), reopened.GetInt("y")));
    }

    /// <summary>
    /// 0xC3 opens a two-byte character and 0x28 cannot end it. A lenient decoder would put U+FFFD
    /// there and accept the file, so "x" would read 0; the 3 proves that the backup was used.
    /// </summary>
    [Fact]
    public void A_damaged_byte_inside_a_string_is_damage_not_a_character_to_replace()
    {
        File.WriteAllBytes(Backup_, "{\"x\":3}"u8.ToArray());
        File.WriteAllBytes(File_, [.. "{\"k\":\""u8, 0xC3, 0x28, .. "\"}"u8]);

        var store = new SettingsStore(File_);

        Assert.Equal(3, store.GetInt("x"));
        Assert.Single(Kept("unreadable"));
    }

    [Fact]
    public void Values_of_other_types_are_written_back_as_they_were()
    {
        File.WriteAllText(File_, "{\"list\":[1,{\"a\":null}],\"big\":1e40,\"s\":\"\u4e2d\u6587\"}");
        // Setting an unrelated key makes the store write the whole file again, including the
        // values it has no typed reader for.
        new SettingsStore(File_).SetInt("n", 1);
        var again = new SettingsStore(File_);
        Assert.Equal("中文", again.GetString("s"));
        // 1e40 does not fit an int, so the default passed in comes back.
        Assert.Equal(7, again.GetInt("big", 7));
        Assert.Contains("[1,{\"a\":null}]", File.ReadAllText(File_).Replace(" ", "").Replace("\n", ""));
    }

    [Fact]
    public void A_lone_surrogate_escape_reads_as_the_default_and_is_written_back_as_it_was()
    {
        // The doubled backslashes put the escapes themselves into the file: a lone high half at
        // the top level and a lone low half inside a nested object.
        const string odd = "{\"s\":\"a\\ud800b\",\"o\":{\"t\":\"\\udc00\"}}";
        File.WriteAllText(File_, odd);
        var store = new SettingsStore(File_);
        Assert.Equal("-", store.GetString("s", "-"));
        store.SetInt("n", 1);
        Assert.Null(store.LastWriteError);
        var again = new SettingsStore(File_);
        // GetJson returns the value as JSON text, quotes and escape included, so it shows the odd
        // string that GetString cannot give.
        Assert.Equal(("\"a\\ud800b\"", 1), (again.GetJson("s"), again.GetInt("n")));
        Assert.Equal("{\"t\":\"\\udc00\"}", again.GetJson("o")!.Replace(" ", "").Replace("\n", ""));
    }

    [Theory]
    [InlineData("{\"s\":\"a\\\\ud800\"}", "a\\ud800")]          // an escaped backslash before "ud800": plain text
    [InlineData("{\"s\":\"\\ud83d\\ude00\"}", "\ud83d\ude00")]   // a surrogate pair: one character, written as itself
    [InlineData("{\"s\":\"\\u00e9t\\u00e9\"}", "été")]            // other escapes are text the file keeps unescaped
    public void Escapes_that_are_no_lone_surrogate_read_and_write_back_as_their_text(string file, string text)
    {
        File.WriteAllText(File_, file);
        var store = new SettingsStore(File_);
        Assert.Equal(text, store.GetString("s"));
        store.SetInt("n", 1);
        Assert.Null(store.LastWriteError);
        Assert.Equal(text, new SettingsStore(File_).GetString("s"));
        // Only the third row has this escape in its file; there it shows that é is written as
        // itself.
        Assert.DoesNotContain("\\u00e9", File.ReadAllText(File_));
    }

    [Theory]
    [InlineData("{\"k\":\"text\"}", "text", 7)]   // a string is no integer
    [InlineData("{\"k\":12}", "", 12)]           // an integer is no string
    [InlineData("{\"k\":1e40}", "", 7)]          // out of range: the default
    [InlineData("{\"k\":12.5}", "", 7)]          // not whole: the default
    public void Typed_reads_fall_back_to_the_default(string json, string expectedString, int expectedInt)
    {
        // Both typed reads run on the same file, so a row shows the kind that fits and the kind
        // that falls back: 12.5 gives an empty string and 7.
        File.WriteAllText(File_, json);
        var store = new SettingsStore(File_);
        Assert.Equal(expectedString, store.GetString("k"));
        Assert.Equal(expectedInt, store.GetInt("k", 7));
    }

    [Fact]
    public void Temporary_files_of_killed_writers_are_removed_and_those_of_live_ones_kept()
    {
        // The number after the file name is the writer's process id. The first is far above the
        // ids systems hand out; the second is this test's own process, which is surely alive.
        string dead = $"{File_}.{int.MaxValue - 7}-0badf00d.tmp", live = $"{File_}.{Environment.ProcessId}-12345678.tmp";
        File.WriteAllText(dead, "{");
        File.WriteAllText(live, "{");
        _ = new SettingsStore(File_);
        Assert.Equal((false, true), (File.Exists(dead), File.Exists(live)));
    }

    [Fact]
    public void A_write_that_fails_is_reported_and_the_next_good_one_clears_it()
    {
        var store = new SettingsStore(File_);
        store.SetInt("x", 1);
        var seen = new List<string?>();
        store.WriteStatusChanged += seen.Add;
        // The folder must appear after the first write, which has to succeed so that there is an
        // old file to protect.
        Directory.CreateDirectory(File_ + ".bak"); // a folder where the backup goes: the replace fails

        store.SetInt("x", 2);
        Assert.True(store.LastSaveFailed);
        Assert.NotNull(DurableFile.LastFailure);
        Assert.Equal(1, SettingsStore.ReadCopyOf(File_)!.GetInt("x")); // the old file is untouched
        // GetFiles leaves out folders, so the one standing at the backup's path is not in the
        // list.
        Assert.Equal(["prefs.json"], Directory.GetFiles(_dir).Select(Path.GetFileName)); // no temporary left

        Directory.Delete(File_ + ".bak");
        store.SetInt("x", 3);
        // The first element is compared with itself, so this line checks that there were exactly
        // two calls and that the second passed null; the next line checks that the first carried a
        // message.
        Assert.Equal([seen[0], null], seen);
        Assert.NotNull(seen[0]);
        Assert.Null(store.LastWriteError);
        Assert.Equal(3, new SettingsStore(File_).GetInt("x"));
    }

    /// <summary>
    /// The result is true on Linux only, and a missing folder gives false instead of an exception.
    /// </summary>
    [Fact]
    public void The_folder_is_flushed_where_the_platform_allows()
    {
        Assert.Equal(OperatingSystem.IsLinux(), DurableFile.FlushFolder(_dir));
        Assert.False(DurableFile.FlushFolder(Path.Combine(_dir, "missing")));
    }
}

public sealed class SettingsStoreDamageTests
{
    /// <summary>
    /// Lets the store write the file, so the damage falls on its own layout. The bytes are in
    /// memory before the finally block deletes the folder.
    /// </summary>
    private static byte[] RealFile()
    {
        string dir = Directory.CreateTempSubdirectory("quarnox-prefs-real-").FullName;
        try
        {
            var real = new SettingsStore(Path.Combine(dir, "prefs.json"));
            real.SetString("QuarnoxSave", "{\"playerMoney\":\"1234567\",\"unlockedOre\":\"Stone\",\"crushedAmount\":42.5}");
            real.SetString("Language", "cn");
            real.SetInt("Window.Width", 540);
            real.SetString("Note", "中文 \"quoted\"");
            return File.ReadAllBytes(real.FilePath!);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // One damage to a real file: a byte changed, the file cut short, a byte put in, or a stretch repeated
    // (which can repeat a whole "key": value pair).
    private static readonly Gen<Func<byte[], byte[]>> Damage = Gen.OneOf(
        Gen.Select(Gen.Int[0, 10_000], Gen.Byte).Select<int, byte, Func<byte[], byte[]>>((at, b) => f => { var c = (byte[])f.Clone(); c[at % c.Length] = b; return c; }),
        Gen.Int[0, 10_000].Select<int, Func<byte[], byte[]>>(at => f => f[..(at % f.Length)]),
        Gen.Select(Gen.Int[0, 10_000], Gen.Byte).Select<int, byte, Func<byte[], byte[]>>((at, b) => f => [.. f[..(at % f.Length)], b, .. f[(at % f.Length)..]]),
        Gen.Select(Gen.Int[0, 10_000], Gen.Int[1, 80]).Select<int, int, Func<byte[], byte[]>>((at, n) => f =>
        {
            // The remainder brings any drawn position inside the file, and the stretch stops at
            // the file's end: three bytes before it, a length of 10 repeats only those three.
            int from = at % f.Length, to = Math.Min(f.Length, from + n);
            // With "abcdef", from 1 and to 3, this gives "abc", "bc", "def": the stretch stands
            // twice in a row and nothing is lost.
            return [.. f[..to], .. f[from..to], .. f[to..]];
        }));

    private static bool IsCleanObject(byte[] bytes)
    {
        try
        {
            // Called only for its exception on bytes that are not UTF-8; the text is dropped.
            new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            using var doc = JsonDocument.Parse(bytes);
            // EnumerateObject throws InvalidOperationException when the root is not an object,
            // which the catch turns into false. Only top-level names are compared, so repeats
            // inside nested objects still count as clean.
            var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
            return names.Distinct().Count() == names.Count;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return false;
        }
    }

    [Fact]
    public void Any_damage_to_a_real_file_starts_and_either_reads_it_or_keeps_it_aside_whole()
    {
        byte[] real = RealFile();
        Damage.Sample(damage =>
        {
            byte[] damaged = damage(real);
            string dir = Directory.CreateTempSubdirectory("quarnox-prefs-damage-").FullName;
            try
            {
                string file = Path.Combine(dir, "prefs.json");
                File.WriteAllBytes(file, damaged);
                // The backup is whole, so damage to the main file always leaves the store
                // something good to load.
                File.WriteAllBytes(file + ".bak", real);

                var store = new SettingsStore(file);
                // This write replaces the main file, so from here on a rejected original can be
                // found only in a kept copy.
                store.SetInt("After", 1);

                // Nothing kept aside: the file was one clean JSON object, read as it stands. Otherwise the damaged
                // bytes are kept whole. Either way the start went on and the next write is read back.
                var kept = Directory.GetFiles(dir, "prefs.json.*-*").Where(f => !f.EndsWith(".tmp")).ToList();
                // Damage can leave valid JSON, such as one digit changed for another; then keeping
                // nothing aside is right.
                if (kept.Count == 0) Assert.True(IsCleanObject(damaged), Encoding.UTF8.GetString(damaged));
                else Assert.Contains(kept, f => File.ReadAllBytes(f).AsSpan().SequenceEqual(damaged));
                Assert.Equal(1, new SettingsStore(file).GetInt("After"));
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        }, iter: 1000);
    }
}
