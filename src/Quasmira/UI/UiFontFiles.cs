using Quasmira.App.Settings;

namespace Quasmira.App.UI;

/// <summary>
/// The UI's regular face and its bold one (the same name with "-Bold"; looked for only when the regular one is
/// there), rasterised on a worker thread at a base size for a screen's pixel density, for a
/// <see cref="UiRenderer"/> to upload; the window runner begins them before its window is open.
/// </summary>
public sealed class UiFontFiles
{
    private readonly Task<(RasterizedFont? Regular, RasterizedFont? Bold)> _faces;

    private UiFontFiles(string path, int baseSize)
    {
        Path = path;
        BaseSize = baseSize;
        _faces = Task.Run(() =>
        {
            var regular = RasterizedFont.TryLoad(path, baseSize);
            return (regular, regular is null ? null : RasterizedFont.TryLoad(UiRenderer.BoldPath(path), baseSize));
        });
    }

    /// <summary>The regular face's file (the default DejaVu Sans when the setting is empty).</summary>
    public string Path { get; }

    public int BaseSize { get; }

    /// <summary>Begins rasterising the faces of <paramref name="fontPath"/> for a screen of <paramref name="dpiScale"/>.</summary>
    public static UiFontFiles Begin(string? fontPath, float dpiScale) =>
        new(string.IsNullOrWhiteSpace(fontPath) ? AppSettings.DefaultFontPath : fontPath, BaseSizeFor(dpiScale));

    /// <summary>Glyphs of 64 pixels on an ordinary screen, more on a dense one (up to 128).</summary>
    public static int BaseSizeFor(float dpiScale) => (int)MathF.Min(128f, 64f * MathF.Max(1f, dpiScale));

    /// <summary>Waits for the faces and frees them unused (they were made for another pixel density).</summary>
    public void Discard()
    {
        var (regular, bold) = Take();
        regular?.Release();
        bold?.Release();
    }

    /// <summary>Both faces, once rasterised (null for a file that is missing or no font).</summary>
    internal (RasterizedFont? Regular, RasterizedFont? Bold) Take() => _faces.GetAwaiter().GetResult();
}
