using System.Runtime.InteropServices;
using System.Text;
using Quasmira.App.Settings;
using Quasmira.Engine.Storage;

namespace Quasmira.Tests.Storage;

public sealed partial class HostileSaveFileTests : SaveFileTestBase
{
    private const string Configured = "ConfiguredPass";

    [Fact]
    public void A_file_that_opens_only_with_the_default_password_is_loaded_with_a_warning_and_saved_with_the_configured_one()
    {
        Assert.True(Save(7)); // written under the default password
        var saves = new SaveFile(Folder.Path) { FallbackPasswords = [Password] };

        Assert.True(saves.TryLoad(FileName, Configured, Key, TestRecordCodec.Instance, out TestRecord? loaded));
        Assert.Equal(7, loaded.Count);
        Assert.True(saves.Save(FileName, Configured, Key, loaded with { Count = 8 }, TestRecordCodec.Instance));

        Assert.Single(Captured.Warnings, w => w.Contains("does not open with the configured password", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(Folder.Path, "*" + SaveFile.CorruptSuffix + "*"));
        Assert.Contains("\"count\":8", SaveFormatReference.DecryptText(File.ReadAllBytes(Folder.File(FileName)), Configured));
        Assert.DoesNotContain(Configured, string.Join("\n", Captured.Lines.Select(l => l.Message)));
    }

    [Fact]
    public void A_stored_key_that_cannot_be_written_back_is_dropped_once_and_every_save_still_succeeds()
    {
        string record = TestRecordCodec.Instance.ToJson(TestRecord.Sample).ToJsonString();
        File.WriteAllBytes(Folder.File(FileName), SaveFormatReference.Encrypt(
            $$"""{"odd": {"x\ud800": 1}, "odder": "y\udc00", "kept": {"a": 2}, "{{Key}}": {{record}}}""", Password));
        Assert.Equal(TestRecord.Sample.Count, Load());

        Assert.True(Save(1));
        Assert.True(Save(2));

        string text = SaveFormatReference.DecryptText(File.ReadAllBytes(Folder.File(FileName)), Password);
        Assert.Contains("\"kept\"", text);
        Assert.DoesNotContain("odd", text);
        Assert.Contains("2 stored keys", Assert.Single(Captured.Warnings));
        Assert.Equal(2, Load());
    }

    [SkippableTheory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("link outside")]
    [InlineData("folder")]
    public void A_save_file_that_is_no_regular_file_of_the_folder_is_refused_without_hanging_or_reading_outside(string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs, devices and links as Linux makes them");
        using var outside = new TempDirectory();
        string target = Folder.File(FileName);
        switch (kind)
        {
            case "fifo":
                System.Diagnostics.Process.Start("mkfifo", target)!.WaitForExit();
                break;
            case "/dev/zero":
                File.CreateSymbolicLink(target, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(target);
                break;
            default:
                var elsewhere = new SaveFile(outside.Path);
                Assert.True(elsewhere.Save(FileName, Password, Key, TestRecord.Sample, TestRecordCodec.Instance));
                File.CreateSymbolicLink(target, outside.File(FileName));
                break;
        }

        Assert.False(Saves.TryLoad(FileName, Password, Key, TestRecordCodec.Instance, out _));

        if (kind == "link outside")
            Assert.True(new SaveFile(outside.Path).TryLoad(FileName, Password, Key, TestRecordCodec.Instance, out _));
        Assert.True(kind == "folder" || Captured.Warnings.Count == 1);
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void New_files_are_0600_and_a_created_data_folder_0700_whatever_the_umask_and_a_save_keeps_a_file_s_mode()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Unix modes");
        uint previous = Umask(0);
        try
        {
            Assert.True(Save(1));
            Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(Folder.File(FileName)));
            Assert.True(Save(2));
            Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(Folder.File(FileName + SaveFile.BackupSuffix)));

            File.SetUnixFileMode(Folder.File(FileName), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead);
            Assert.True(Save(3));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead, File.GetUnixFileMode(Folder.File(FileName)));

            string created = Path.Combine(Folder.Path, "new", "data");
            new AppPaths(created, created).CreateDirectories();
            Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(created));
        }
        finally
        {
            Umask(previous);
        }
    }

    [LibraryImport("libc", EntryPoint = "umask")]
    private static partial uint Umask(uint mask);
}
