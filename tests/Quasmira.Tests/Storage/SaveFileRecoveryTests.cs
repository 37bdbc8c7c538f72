/*
 * Covers what SaveFile does with files it cannot read: it keeps them under a set-aside name, warns
 * once, answers from the backup if that is good, and does not write over the damaged bytes.
 * Unreadable builds a broken file for each named kind, mostly by altering GoodJson and encrypting
 * it with SaveFormatReference, so that a single defect is present at a time. The clock stands
 * still, which makes the set-aside names predictable, and the tests compare whole warnings and
 * folder listings.
 */
using System.Security.Cryptography;
using System.Text;
using Quasmira.Engine.Storage;

namespace Quasmira.Tests.Storage;

public sealed class SaveFileRecoveryTests() : SaveFileTestBase(new ManualTimeProvider(new DateTimeOffset(2025, 1, 2, 3, 4, 5, TimeSpan.Zero)))
{
    /// <summary>
    /// The constructor's clock time in UTC, to the second. The two must be changed together, or the
    /// expected names no longer match.
    /// </summary>
    private const string Stamp = "20250102T030405Z";
    private const string GoodJson =
        """{"playerData":{"name":"n","count":5,"ratio":0.5,"flag":true,"tags":["a"],"when":"2030-01-02T03:04:05Z"}}""";

    /// <summary>Every kind of unreadable file, as the bytes of the file.</summary>
    public static TheoryData<string> UnreadableKinds => new()
    {
        "wrong password", "truncated by one block", "truncated by one byte", "empty", "shorter than one block",
        "random bytes", "broken json", "json array", "record not an object", "missing field", "mistyped field",
        "fraction for an int", "number beyond float", "null list", "list of numbers", "duplicate key",
        "invalid utf-8", "trailing garbage", "byte order mark",
    };

    /// <summary>
    /// Turns a label from UnreadableKinds into bytes; a label without a case here throws. A Replace
    /// whose search text is no longer in GoodJson would leave the JSON good, so the file would load
    /// and the test fail: keep both in step.
    /// </summary>
    private static byte[] Unreadable(string kind)
    {
        byte[] good = SaveFormatReference.Encrypt(GoodJson, Password);
        // The numbers are positions in GoodJson, which is ASCII, so characters and bytes agree.
        // Cutting at 40 ends inside the "ratio" name. Position 23 is the n inside the name's
        // quotes, so 0xFF breaks the encoding but not the JSON structure. Dropping 16 bytes keeps
        // whole blocks, so the length gives nothing away, while dropping one does not. 20 bytes
        // leave only 4 after the leading 16. 1e39 is above the largest float, about 3.4e38.
        return kind switch
        {
            "wrong password" => SaveFormatReference.Encrypt(GoodJson, "PlinkGorsT59"),
            "truncated by one block" => good[..^16],
            "truncated by one byte" => good[..^1],
            "empty" => [],
            "shorter than one block" => good[..20],
            "random bytes" => RandomNumberGenerator.GetBytes(good.Length),
            "broken json" => SaveFormatReference.Encrypt(GoodJson[..40], Password),
            "json array" => SaveFormatReference.Encrypt("[1,2,3]", Password),
            "record not an object" => SaveFormatReference.Encrypt("""{"playerData":5}""", Password),
            "missing field" => SaveFormatReference.Encrypt(GoodJson.Replace("\"count\":5,", ""), Password),
            "mistyped field" => SaveFormatReference.Encrypt(GoodJson.Replace("\"count\":5", "\"count\":\"5\""), Password),
            "fraction for an int" => SaveFormatReference.Encrypt(GoodJson.Replace("\"count\":5", "\"count\":5.5"), Password),
            "number beyond float" => SaveFormatReference.Encrypt(GoodJson.Replace("\"ratio\":0.5", "\"ratio\":1e39"), Password),
            "null list" => SaveFormatReference.Encrypt(GoodJson.Replace("[\"a\"]", "null"), Password),
            "list of numbers" => SaveFormatReference.Encrypt(GoodJson.Replace("[\"a\"]", "[1]"), Password),
            "duplicate key" => SaveFormatReference.Encrypt(GoodJson.Replace("{\"name\"", "{\"count\":1,\"name\""), Password),
            "invalid utf-8" => SaveFormatReference.Encrypt(
                [.. Encoding.UTF8.GetBytes(GoodJson[..23]), 0xFF, .. Encoding.UTF8.GetBytes(GoodJson[24..])], Password,
                RandomNumberGenerator.GetBytes(16)),
            "trailing garbage" => SaveFormatReference.Encrypt(GoodJson + "x", Password),
            "byte order mark" => SaveFormatReference.Encrypt([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(GoodJson)], Password,
                RandomNumberGenerator.GetBytes(16)),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    [Fact]
    public void The_good_fixture_itself_loads()
    {
        // A control for the tests below: if GoodJson did not load by itself, its altered forms
        // would be refused for the wrong reason.
        File.WriteAllBytes(Folder.File(FileName), SaveFormatReference.Encrypt(GoodJson, Password));
        Assert.True(Saves.TryLoad(FileName, Password, Key, TestRecordCodec.Instance, out TestRecord? loaded));
        Assert.Equal(5, loaded.Count);
    }

    [Theory]
    [MemberData(nameof(UnreadableKinds))]
    public void Every_unreadable_file_is_set_aside_with_the_same_single_warning(string kind)
    {
        byte[] bytes = Unreadable(kind);
        File.WriteAllBytes(Folder.File(FileName), bytes);

        Assert.False(Saves.TryLoad(FileName, Password, Key, TestRecordCodec.Instance, out TestRecord? loaded));

        Assert.Null(loaded);
        // The text is the same for all kinds, so the warning does not tell a wrong password from
        // damage.
        Assert.Equal([$"Save file \"{FileName}\" could not be read (kept as \"{FileName}.corrupt-{Stamp}\"); no saved data was loaded."],
            Captured.Warnings);
        Assert.Single(Captured.Lines);
        Assert.Equal([$"{FileName}.corrupt-{Stamp}"], Folder.FileNames());
        Assert.Equal(bytes, File.ReadAllBytes(Folder.File($"{FileName}.corrupt-{Stamp}")));
        // A set-aside file no longer counts as a save.
        Assert.False(Saves.Exists(FileName));
    }

    [Fact]
    public void The_backup_answers_when_the_file_is_unreadable()
    {
        Assert.True(Save(1));
        // The second save turns the first into the backup, which is why the load below gives 1 and
        // not 2.
        Assert.True(Save(2));
        File.WriteAllBytes(Folder.File(FileName), Unreadable("truncated by one byte"));

        Assert.Equal(1, Load());
        Assert.Equal([$"Save file \"{FileName}\" could not be read (kept as \"{FileName}.corrupt-{Stamp}\"); its backup was loaded instead."],
            Captured.Warnings);

        Captured.Clear();
        // The main file is gone now, having been set aside, and saving must work from that state
        // without another warning.
        Assert.True(Save(3));
        Assert.Equal(3, Load());
        Assert.Empty(Captured.Lines);
        Assert.Equal([FileName, FileName + SaveFile.BackupSuffix, $"{FileName}.corrupt-{Stamp}"], Folder.FileNames());
    }

    [Fact]
    public void When_the_file_and_its_backup_are_unreadable_both_are_kept_and_one_warning_names_them()
    {
        File.WriteAllBytes(Folder.File(FileName), Unreadable("random bytes"));
        File.WriteAllBytes(Folder.File(FileName + SaveFile.BackupSuffix), Unreadable("wrong password"));

        Assert.False(Saves.TryLoad(FileName, Password, Key, TestRecordCodec.Instance, out _));

        // One load gives one warning even with two bad files; the main file is named first, then
        // the backup.
        Assert.Equal([$"Save file \"{FileName}\" could not be read (kept as \"{FileName}.corrupt-{Stamp}\", "
            + $"kept as \"{FileName}.bak.corrupt-{Stamp}\"); no saved data was loaded."], Captured.Warnings);
        // The comparison is by sequence, so it relies on FileNames listing the names in this
        // order.
        Assert.Equal([$"{FileName}.bak.corrupt-{Stamp}", $"{FileName}.corrupt-{Stamp}"], Folder.FileNames());
    }

    [Fact]
    public void Files_set_aside_in_the_same_second_get_names_of_their_own()
    {
        byte[] first = Unreadable("random bytes");
        // A file of zero bytes is also kept, not treated as if there were no file.
        byte[] second = Unreadable("empty");
        File.WriteAllBytes(Folder.File(FileName), first);
        Assert.False(Saves.TryLoad(FileName, Password, Key, TestRecordCodec.Instance, out _));
        File.WriteAllBytes(Folder.File(FileName), second);
        Assert.False(Saves.TryLoad(FileName, Password, Key, TestRecordCodec.Instance, out _));

        Assert.Equal(first, File.ReadAllBytes(Folder.File($"{FileName}.corrupt-{Stamp}")));
        // The clock has not moved, so the plain name is taken and the second file gets "-1";
        // without that, one of the two would be lost.
        Assert.Equal(second, File.ReadAllBytes(Folder.File($"{FileName}.corrupt-{Stamp}-1")));
        Assert.Equal(2, Captured.Warnings.Count);
    }

    [Fact]
    public void Saving_over_an_unreadable_file_sets_it_aside_instead_of_overwriting_it_or_backing_it_up()
    {
        byte[] broken = Unreadable("wrong password");
        File.WriteAllBytes(Folder.File(FileName), broken);

        // A save has to read the existing file first to keep its other keys, and that is where the
        // damage shows.
        Assert.True(Save(7));

        Assert.Single(Captured.Warnings);
        // No backup appears in the list: broken bytes must not take the place of a backup that
        // might be good.
        Assert.Equal([FileName, $"{FileName}.corrupt-{Stamp}"], Folder.FileNames());
        Assert.Equal(broken, File.ReadAllBytes(Folder.File($"{FileName}.corrupt-{Stamp}")));
        Assert.Equal(7, Load());
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_set_aside_is_never_overwritten()
    {
        // With a name this long the set-aside name exceeds the system's limit, so the move fails.
        string longName = new('s', 240);
        byte[] broken = Unreadable("random bytes");
        File.WriteAllBytes(Folder.File(longName), broken);

        // The name of 240 characters is valid, but ".corrupt-" adds 9 and the stamp 16, which
        // makes 265, above the usual limit of 255. With the move impossible, the save gives up and
        // returns false.
        Assert.False(Saves.Save(longName, Password, Key, TestRecord.Sample, TestRecordCodec.Instance));

        Assert.Equal(broken, File.ReadAllBytes(Folder.File(longName)));
        Assert.Equal([longName], Folder.FileNames());
        // Two warnings, in this order: the first from reading the file, the second from giving up
        // the write.
        Assert.Equal([$"Save file \"{longName}\" could not be read (\"{longName}\" left in place); no saved data was loaded.",
            $"Save file \"{longName}\" was not written: it could not be read nor set aside."], Captured.Warnings);
    }
}
