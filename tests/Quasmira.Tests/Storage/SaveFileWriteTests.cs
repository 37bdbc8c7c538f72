using System.Text.Json;
using Quasmira.Engine.Storage;

namespace Quasmira.Tests.Storage;

public sealed class SaveFileWriteTests : IDisposable
{
    private const string FileName = "SaveGame.txt";
    private const string Password = "PlinkGorsT58";
    private const string Key = "playerData";

    private readonly TempDirectory _folder = new();
    private readonly LogCapture _log = new();
    private readonly SaveFile _saves;

    public SaveFileWriteTests() => _saves = new SaveFile(_folder.Path);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Each_write_keeps_the_previous_file_as_the_backup()
    {
        Assert.True(Save(1));
        Assert.Equal([FileName], _folder.FileNames());
        Assert.True(Save(2));
        Assert.True(Save(3));

        Assert.Equal([FileName, FileName + SaveFile.BackupSuffix], _folder.FileNames());
        Assert.Equal(3, CountIn(FileName));
        Assert.Equal(2, CountIn(FileName + SaveFile.BackupSuffix));
        Assert.Empty(_log.Lines);
    }

    [SkippableTheory]
    [InlineData(FileName + AtomicFile.TempSuffix)]
    [InlineData(FileName + SaveFile.BackupSuffix + AtomicFile.TempSuffix)]
    public void A_write_to_a_full_disk_leaves_the_old_file_and_no_temporary_file(string tempName)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/dev/full"), "needs /dev/full");
        Assert.True(Save(1));
        Assert.True(Save(2));
        byte[] before = File.ReadAllBytes(_folder.File(FileName));
        // The temporary file lands on a device that is always full.
        File.CreateSymbolicLink(_folder.File(tempName), "/dev/full");

        Assert.False(Save(3));

        Assert.Equal(before, File.ReadAllBytes(_folder.File(FileName)));
        Assert.Equal([FileName, FileName + SaveFile.BackupSuffix], _folder.FileNames());
        string warning = Assert.Single(_log.Warnings);
        Assert.StartsWith($"Save file \"{FileName}\" could not be written: ", warning);
        Assert.Equal(2, Load());

        Assert.True(Save(4));
        Assert.Equal(4, Load());
    }

    [Fact]
    public void A_temporary_file_left_by_a_kill_is_reused_and_removed()
    {
        Assert.True(Save(1));
        File.WriteAllBytes(_folder.File(FileName + AtomicFile.TempSuffix), [9, 9, 9]);

        Assert.True(Save(2));

        Assert.Equal([FileName, FileName + SaveFile.BackupSuffix], _folder.FileNames());
        Assert.Equal(2, Load());
    }

    [Fact]
    public void A_missing_folder_is_created_by_the_first_save()
    {
        var nested = new SaveFile(Path.Combine(_folder.Path, "a", "b"));
        Assert.False(nested.Exists(FileName));

        Assert.True(nested.Save(FileName, Password, Key, TestRecord.Sample, TestRecordCodec.Instance));

        Assert.True(nested.TryLoad(FileName, Password, Key, TestRecordCodec.Instance, out TestRecord? loaded));
        Assert.Equal(TestRecord.Sample, loaded);
    }

    private bool Save(int count) =>
        _saves.Save(FileName, Password, Key, TestRecord.Sample with { Count = count }, TestRecordCodec.Instance);

    private int Load()
    {
        Assert.True(_saves.TryLoad(FileName, Password, Key, TestRecordCodec.Instance, out TestRecord? loaded));
        return loaded.Count;
    }

    private int CountIn(string name)
    {
        using JsonDocument document = JsonDocument.Parse(SaveFormatReference.DecryptText(File.ReadAllBytes(_folder.File(name)), Password));
        return document.RootElement.GetProperty(Key).GetProperty("count").GetInt32();
    }
}
