/*
 * Checks what SaveFile leaves on disk around a write: the backup, the old data when space runs
 * out, leftover temporary names and a missing folder. Most tests save through the inherited
 * helpers and then look at both the folder listing and the loaded or decrypted count, so each
 * save's number shows which version a file holds. The full-disk test builds its own SaveFile on a
 * small mounted file system instead.
 */
using System.Text.Json;
using Quasmira.Engine.Storage;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Storage;

[Collection(SerialTests.Name)]
public sealed class SaveFileWriteTests : SaveFileTestBase
{
    [Fact]
    public void Each_write_keeps_the_previous_file_as_the_backup()
    {
        Assert.True(Save(1));
        // The first save has no earlier file to keep, so no backup may exist yet.
        Assert.Equal([FileName], Folder.FileNames());
        Assert.True(Save(2));
        Assert.True(Save(3));

        Assert.Equal([FileName, FileName + SaveFile.BackupSuffix], Folder.FileNames());
        Assert.Equal(3, CountIn(FileName));
        // Saves 1, 2 and 3 leave 3 in the file and 2 in the backup; version 1 is gone, as only one
        // generation is kept.
        Assert.Equal(2, CountIn(FileName + SaveFile.BackupSuffix));
        Assert.Empty(Captured.Lines);
    }

    [SkippableFact]
    public void A_save_to_a_full_disk_keeps_the_old_file_says_so_once_and_succeeds_when_space_returns()
    {
        using var disk = FullDisk.TryMount(out string reason);
        // Without root on Linux the mount returns null with a reason, and the test is skipped
        // rather than failed.
        Skip.If(disk is null, reason);
        var saves = new SaveFile(disk.Path);
        bool SaveOn(int count) => saves.Save(FileName, Password, Key, TestRecord.Sample with { Count = count }, TestRecordCodec.Instance);
        Assert.True(SaveOn(1));
        Assert.True(SaveOn(2));
        // Taken after the second save, so these bytes hold count 2 and must survive both failed
        // saves unchanged.
        byte[] before = File.ReadAllBytes(Path.Combine(disk.Path, FileName));
        disk.Fill();

        Assert.False(SaveOn(3));
        // The second failure in a row must add no warning; Assert.Single below depends on it.
        Assert.False(SaveOn(4));

        Assert.Equal(before, File.ReadAllBytes(Path.Combine(disk.Path, FileName)));
        // An exact listing also proves that the failed writes left no temporary file behind.
        Assert.Equal([FileName, FileName + SaveFile.BackupSuffix], disk.FileNames());
        string warning = Assert.Single(Captured.Warnings);
        Assert.StartsWith($"Save file \"{FileName}\" could not be written (", warning);
        Assert.EndsWith("); the previous file is kept.", warning);
        Assert.True(saves.TryLoad(FileName, Password, Key, TestRecordCodec.Instance, out TestRecord? kept));
        Assert.Equal(2, kept.Count);

        disk.Empty();
        Assert.True(SaveOn(5));
        Assert.True(saves.TryLoad(FileName, Password, Key, TestRecordCodec.Instance, out TestRecord? after));
        Assert.Equal(5, after.Count);
    }

    [Fact]
    public void Temporary_files_left_by_a_kill_are_removed_and_a_link_planted_at_a_temporary_name_is_never_written_through()
    {
        Assert.True(Save(1));
        string outside = Folder.File("outside-target");
        File.WriteAllBytes(outside, [1, 2, 3]);
        File.WriteAllBytes(Folder.File($"{FileName}.{Guid.NewGuid():N}{AtomicFile.TempSuffix}"), [9, 9, 9]);
        File.CreateSymbolicLink(Folder.File($"{FileName}.{Guid.NewGuid():N}{AtomicFile.TempSuffix}"), outside);
        File.WriteAllBytes(Folder.File(FileName + AtomicFile.TempSuffix), [9, 9, 9]); // an older build's fixed name

        Assert.True(Save(2));

        // Both names with a GUID are gone, the link included, while the fixed temporary name
        // stays.
        Assert.Equal([FileName, FileName + SaveFile.BackupSuffix, FileName + AtomicFile.TempSuffix, "outside-target"],
            Folder.FileNames());
        Assert.Equal([1, 2, 3], File.ReadAllBytes(outside));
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

    /// <summary>
    /// Decrypts with the reference code rather than SaveFile, so a mistake shared by SaveFile's
    /// writer and reader can't hide.
    /// </summary>
    private int CountIn(string name)
    {
        using JsonDocument document = JsonDocument.Parse(SaveFormatReference.DecryptText(File.ReadAllBytes(Folder.File(name)), Password));
        return document.RootElement.GetProperty(Key).GetProperty("count").GetInt32();
    }
}
