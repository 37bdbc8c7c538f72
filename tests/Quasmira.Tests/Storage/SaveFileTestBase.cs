using Quasmira.Engine.Storage;

namespace Quasmira.Tests.Storage;

/// <summary>A save folder of its own for each test, with the log captured, and a test record saved by count.</summary>
public abstract class SaveFileTestBase : IDisposable
{
    public const string FileName = "SaveGame.txt";
    public const string Password = "PlinkGorsT58";
    public const string Key = "playerData";

    protected SaveFileTestBase(TimeProvider? time = null) => Saves = new SaveFile(Folder.Path, time);

    protected TempDirectory Folder { get; } = new();
    protected LogCapture Captured { get; } = new();
    protected SaveFile Saves { get; }

    protected bool Save(int count) =>
        Saves.Save(FileName, Password, Key, TestRecord.Sample with { Count = count }, TestRecordCodec.Instance);

    /// <summary>The count of the record that loads; fails when nothing loads.</summary>
    protected int Load()
    {
        Assert.True(Saves.TryLoad(FileName, Password, Key, TestRecordCodec.Instance, out TestRecord? loaded));
        return loaded.Count;
    }

    public void Dispose()
    {
        Captured.Dispose();
        Folder.Dispose();
        GC.SuppressFinalize(this);
    }
}
