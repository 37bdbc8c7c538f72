using System.Security.Cryptography;
using System.Text;
using Quasmira.Engine.Storage;

namespace Quasmira.Tests.Storage;

public sealed class SaveFileRecoveryTests : IDisposable
{
    private const string FileName = "SaveGame.txt";
    private const string Password = "PlinkGorsT58";
    private const string Key = "playerData";
    private const string Stamp = "20250102T030405Z";
    private const string GoodJson =
        """{"playerData":{"name":"n","count":5,"ratio":0.5,"flag":true,"tags":["a"],"when":"2030-01-02T03:04:05Z"}}""";

    private readonly TempDirectory _folder = new();
    private readonly LogCapture _log = new();
    private readonly ManualTimeProvider _clock = new(new DateTimeOffset(2025, 1, 2, 3, 4, 5, TimeSpan.Zero));
    private readonly SaveFile _saves;

    public SaveFileRecoveryTests() => _saves = new SaveFile(_folder.Path, _clock);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>Every kind of unreadable file, as the bytes of the file.</summary>
    public static TheoryData<string> UnreadableKinds => new()
    {
        "wrong password", "truncated by one block", "truncated by one byte", "empty", "shorter than one block",
        "random bytes", "broken json", "json array", "record not an object", "missing field", "mistyped field",
        "fraction for an int", "number beyond float", "null list", "list of numbers", "duplicate key",
        "invalid utf-8", "trailing garbage", "byte order mark",
    };

    private static byte[] Unreadable(string kind)
    {
        byte[] good = SaveFormatReference.Encrypt(GoodJson, Password);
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
        File.WriteAllBytes(_folder.File(FileName), SaveFormatReference.Encrypt(GoodJson, Password));
        Assert.True(_saves.TryLoad(FileName, Password, Key, TestRecordCodec.Instance, out TestRecord? loaded));
        Assert.Equal(5, loaded.Count);
    }

    [Theory]
    [MemberData(nameof(UnreadableKinds))]
    public void Every_unreadable_file_is_set_aside_with_the_same_single_warning(string kind)
    {
        byte[] bytes = Unreadable(kind);
        File.WriteAllBytes(_folder.File(FileName), bytes);

        Assert.False(_saves.TryLoad(FileName, Password, Key, TestRecordCodec.Instance, out TestRecord? loaded));

        Assert.Null(loaded);
        Assert.Equal([$"Save file \"{FileName}\" could not be read (kept as \"{FileName}.corrupt-{Stamp}\"); no saved data was loaded."],
            _log.Warnings);
        Assert.Single(_log.Lines);
        Assert.Equal([$"{FileName}.corrupt-{Stamp}"], _folder.FileNames());
        Assert.Equal(bytes, File.ReadAllBytes(_folder.File($"{FileName}.corrupt-{Stamp}")));
        Assert.False(_saves.Exists(FileName));
    }

    [Fact]
    public void The_backup_answers_when_the_file_is_unreadable()
    {
        Save(1);
        Save(2);
        File.WriteAllBytes(_folder.File(FileName), Unreadable("truncated by one byte"));

        Assert.Equal(1, Load());
        Assert.Equal([$"Save file \"{FileName}\" could not be read (kept as \"{FileName}.corrupt-{Stamp}\"); its backup was loaded instead."],
            _log.Warnings);

        _log.Clear();
        Save(3);
        Assert.Equal(3, Load());
        Assert.Empty(_log.Lines);
        Assert.Equal([FileName, FileName + SaveFile.BackupSuffix, $"{FileName}.corrupt-{Stamp}"], _folder.FileNames());
    }

    [Fact]
    public void When_the_file_and_its_backup_are_unreadable_both_are_kept_and_one_warning_names_them()
    {
        File.WriteAllBytes(_folder.File(FileName), Unreadable("random bytes"));
        File.WriteAllBytes(_folder.File(FileName + SaveFile.BackupSuffix), Unreadable("wrong password"));

        Assert.False(_saves.TryLoad(FileName, Password, Key, TestRecordCodec.Instance, out _));

        Assert.Equal([$"Save file \"{FileName}\" could not be read (kept as \"{FileName}.corrupt-{Stamp}\", "
            + $"kept as \"{FileName}.bak.corrupt-{Stamp}\"); no saved data was loaded."], _log.Warnings);
        Assert.Equal([$"{FileName}.bak.corrupt-{Stamp}", $"{FileName}.corrupt-{Stamp}"], _folder.FileNames());
    }

    [Fact]
    public void Files_set_aside_in_the_same_second_get_names_of_their_own()
    {
        byte[] first = Unreadable("random bytes");
        byte[] second = Unreadable("empty");
        File.WriteAllBytes(_folder.File(FileName), first);
        Assert.False(_saves.TryLoad(FileName, Password, Key, TestRecordCodec.Instance, out _));
        File.WriteAllBytes(_folder.File(FileName), second);
        Assert.False(_saves.TryLoad(FileName, Password, Key, TestRecordCodec.Instance, out _));

        Assert.Equal(first, File.ReadAllBytes(_folder.File($"{FileName}.corrupt-{Stamp}")));
        Assert.Equal(second, File.ReadAllBytes(_folder.File($"{FileName}.corrupt-{Stamp}-1")));
        Assert.Equal(2, _log.Warnings.Count);
    }

    [Fact]
    public void Saving_over_an_unreadable_file_sets_it_aside_instead_of_overwriting_it_or_backing_it_up()
    {
        byte[] broken = Unreadable("wrong password");
        File.WriteAllBytes(_folder.File(FileName), broken);

        Save(7);

        Assert.Single(_log.Warnings);
        Assert.Equal([FileName, $"{FileName}.corrupt-{Stamp}"], _folder.FileNames());
        Assert.Equal(broken, File.ReadAllBytes(_folder.File($"{FileName}.corrupt-{Stamp}")));
        Assert.Equal(7, Load());
    }

    private void Save(int count) =>
        Assert.True(_saves.Save(FileName, Password, Key, TestRecord.Sample with { Count = count }, TestRecordCodec.Instance));

    private int Load()
    {
        Assert.True(_saves.TryLoad(FileName, Password, Key, TestRecordCodec.Instance, out TestRecord? loaded));
        return loaded.Count;
    }
}
