using System.Text.Json;
using Quasmira.Engine.Storage;

namespace Quasmira.Tests.Storage;

public sealed class SaveFileWriteTests : SaveFileTestBase
{
    [Fact]
    public void Each_write_keeps_the_previous_file_as_the_backup()
    {
        Assert.True(Save(1));
        Assert.Equal([FileName], Folder.FileNames());
        Assert.True(Save(2));
        Assert.True(Save(3));

        Assert.Equal([FileName, FileName + SaveFile.BackupSuffix], Folder.FileNames());
        Assert.Equal(3, CountIn(FileName));
        Assert.Equal(2, CountIn(FileName + SaveFile.BackupSuffix));
        Assert.Empty(Captured.Lines);
    }

    [SkippableTheory]
    [InlineData(FileName + AtomicFile.TempSuffix)]
    [InlineData(FileName + SaveFile.BackupSuffix + AtomicFile.TempSuffix)]
    public void A_write_to_a_full_disk_leaves_the_old_file_and_no_temporary_file(string tempName)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/dev/full"), "needs /dev/full");
        Assert.True(Save(1));
        Assert.True(Save(2));
        byte[] before = File.ReadAllBytes(Folder.File(FileName));
        // The temporary file lands on a device that is always full.
        File.CreateSymbolicLink(Folder.File(tempName), "/dev/full");

        Assert.False(Save(3));

        Assert.Equal(before, File.ReadAllBytes(Folder.File(FileName)));
        Assert.Equal([FileName, FileName + SaveFile.BackupSuffix], Folder.FileNames());
        string warning = Assert.Single(Captured.Warnings);
        Assert.StartsWith($"Save file \"{FileName}\" could not be written: ", warning);
        Assert.Equal(2, Load());

        Assert.True(Save(4));
        Assert.Equal(4, Load());
    }

    [Fact]
    public void A_temporary_file_left_by_a_kill_is_reused_and_removed()
    {
        Assert.True(Save(1));
        File.WriteAllBytes(Folder.File(FileName + AtomicFile.TempSuffix), [9, 9, 9]);

        Assert.True(Save(2));

        Assert.Equal([FileName, FileName + SaveFile.BackupSuffix], Folder.FileNames());
        Assert.Equal(2, Load());
    }

    [Fact]
    public void A_missing_folder_is_created_by_the_first_save()
    {
        var nested = new SaveFile(Path.Combine(Folder.Path, "a", "b"));
        Assert.False(nested.Exists(FileName));

        Assert.True(nested.Save(FileName, Password, Key, TestRecord.Sample, TestRecordCodec.Instance));

        Assert.True(nested.TryLoad(FileName, Password, Key, TestRecordCodec.Instance, out TestRecord? loaded));
        Assert.Equal(TestRecord.Sample, loaded);
    }

    private int CountIn(string name)
    {
        using JsonDocument document = JsonDocument.Parse(SaveFormatReference.DecryptText(File.ReadAllBytes(Folder.File(name)), Password));
        return document.RootElement.GetProperty(Key).GetProperty("count").GetInt32();
    }
}
