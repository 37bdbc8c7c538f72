/*
 * Compares the app's own font loading with Raylib's loader, and checks what happens when the font
 * file is unusable. The tests that touch fonts share the fixture's hidden window, because atlases
 * are textures and need an OpenGL context; they skip when the fixture reports a reason. The base
 * size test is plain arithmetic and runs without a window.
 */
using Quasmira.App.Settings;
using Quasmira.App.UI;
using Quasmira.Tests.Storage;
using Quasmira.Tests.Support;
using Raylib_cs;

namespace Quasmira.Tests.App.UI;

[Collection(SerialTests.Name)]
public sealed unsafe class UiFontTests(UiWindowFixture window) : IClassFixture<UiWindowFixture>
{
    public static TheoryData<string> FontFiles =>
        [AppSettings.DefaultFontPath, UiRenderer.BoldPath(AppSettings.DefaultFontPath)];

    [SkippableTheory]
    [MemberData(nameof(FontFiles))]
    public void A_font_has_the_glyphs_metrics_and_atlas_of_Raylibs_own_loader(string path)
    {
        Skip.If(window.SkipReason is not null, window.SkipReason);
        Skip.IfNot(File.Exists(path), $"{path} is not installed");
        using var ours = UiFont.TryLoad(path, 64)!;
        var codepoints = RasterizedFont.Codepoints();
        // Same size and same codepoint list as our loader is compared at, so index i means the
        // same character in both fonts.
        var theirs = Raylib.LoadFontEx(path, 64, codepoints, codepoints.Length);
        try
        {
            var font = ours.Font;
            // Equal glyph counts come first, which keeps the loop below within both native arrays.
            Assert.Equal((theirs.BaseSize, theirs.GlyphCount, theirs.GlyphPadding), (font.BaseSize, font.GlyphCount, font.GlyphPadding));
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var (a, b) = (theirs.Glyphs[i], font.Glyphs[i]);
                Assert.Equal((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX), (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX));
                Assert.Equal(theirs.Recs[i], font.Recs[i]);
            }
            // Only the full-size level is read back here; the smaller levels are covered by the
            // mipmap count alone.
            Assert.Equal(Pixels(theirs.Texture), Pixels(font.Texture));
            Assert.True(font.Texture.Mipmaps > 1, "the atlas has its mipmaps");
        }
        finally
        {
            Raylib.UnloadFont(theirs);
        }
    }

    [SkippableTheory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("not a font")]
    public void A_missing_or_unusable_font_file_is_no_font_and_the_ui_falls_back_to_the_built_in_one(string kind)
    {
        Skip.If(window.SkipReason is not null, window.SkipReason);
        var dir = Directory.CreateTempSubdirectory("quasmira-font-");
        try
        {
            string path = Path.Combine(dir.FullName, "Broken.ttf");
            // For "missing" neither line writes anything, so the path names a file that does not
            // exist.
            if (kind == "empty") File.WriteAllBytes(path, []);
            // The cast keeps the low byte, giving a repeatable pattern: 0, 37, 74 and so on, with
            // 7 * 37 = 259 wrapping to 3.
            if (kind == "not a font") File.WriteAllBytes(path, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray());
            using var log = new LogCapture();

            Assert.Null(UiFont.TryLoad(path, 64));
            using var renderer = new UiRenderer(path);
            Assert.True(renderer.UsesBuiltInFont);
            Assert.Empty(log.Errors);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The size is 64 times the scale, held between 64 and 128: 1.5 gives 96, 0.5 would give 32 but
    /// stays at 64, and 3 would give 192 but stops at 128.
    /// </summary>
    [Theory]
    [InlineData(1f, 64)]
    [InlineData(0.5f, 64)]
    [InlineData(1.5f, 96)]
    [InlineData(2f, 128)]
    [InlineData(3f, 128)]
    public void Glyphs_are_rasterised_larger_for_a_denser_screen_up_to_128_pixels(float dpiScale, int baseSize) =>
        Assert.Equal(baseSize, UiFontFiles.BaseSizeFor(dpiScale));

    private static byte[] Pixels(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            // The pixels are copied into a managed array because the span points at native memory
            // that UnloadImage frees.
            return new ReadOnlySpan<byte>(image.Data, Raylib.GetPixelDataSize(image.Width, image.Height, image.Format)).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
