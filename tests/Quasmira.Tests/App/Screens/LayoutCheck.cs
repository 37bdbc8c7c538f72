using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;
using Quasmira.Game;

namespace Quasmira.Tests.App.Screens;

/// <summary>
/// Checks a drawn screen the way a reader would: every visible label lies inside the window, no two visible
/// labels cover each other, and every visible button is inside the window. A label hidden behind an opaque
/// shape drawn after it (a dialog over the title) does not count, nor do the halo copies of glowing labels
/// (they sit behind their label on purpose).
/// </summary>
internal static class LayoutCheck
{
    private const float VisibleAlpha = 0.05f;
    private const float OpaqueAlpha = 0.9f;

    public static void Readable(World world, int width, int height, string screen)
    {
        var window = new RectF(0f, 0f, width, height);
        var labels = new List<(string name, RectF box)>();
        var buttons = new List<UIButton>();
        foreach (var root in world.Scenes.ActiveScene.Roots)
        {
            Collect(root, labels);
            root.GetBehavioursInChildren(buttons);
        }
        labels.RemoveAll(l => l.name.Length == 0);
        Assert.NotEmpty(labels);
        foreach (var (name, box) in labels)
            Assert.True(Inside(box, window), $"{screen}: label {name} at {box} is cut off by the {width}x{height} window");
        for (int i = 0; i < labels.Count; i++)
            for (int j = i + 1; j < labels.Count; j++)
                Assert.False(Overlap(labels[i].box, labels[j].box),
                    $"{screen}: labels {labels[i].name} {labels[i].box} and {labels[j].name} {labels[j].box} overlap");
        foreach (var button in buttons)
        {
            if (!button.SceneObject.ActiveInHierarchy || Alpha(button.SceneObject) < VisibleAlpha) continue;
            var rect = button.GetBehaviour<UIRect>()!.GetScreenRect();
            Assert.True(Inside(rect, window), $"{screen}: button {button.Name} at {rect} is cut off");
        }
    }

    /// <summary>Labels in drawing order; an opaque shape clears the name of every earlier label it covers.</summary>
    private static void Collect(SceneObject obj, List<(string name, RectF box)> labels)
    {
        if (!obj.ActiveSelf || obj.Name == "Glow") return;
        if (obj.GetBehaviour<Text>() is { Enabled: true } text && text.Value.Length > 0
            && text.Alpha * Alpha(obj) >= VisibleAlpha && GlyphBox(text) is { } box)
            labels.Add((Path(obj), box));
        if (obj.GetBehaviour<Image>() is { Enabled: true } image && image.Alpha * Alpha(obj) >= OpaqueAlpha)
        {
            var cover = image.Rect.GetScreenRect();
            for (int i = 0; i < labels.Count; i++)
                if (Inside(labels[i].box, cover)) labels[i] = ("", labels[i].box);
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++) Collect(obj.Transform.GetChild(i).SceneObject, labels);
    }

    /// <summary>The screen box of the label's glyphs, or none when nothing is drawn.</summary>
    private static RectF? GlyphBox(Text text)
    {
        var frame = text.Rect.GetFrame();
        var layout = text.GetLayout(frame.Rect.Size);
        if (layout.GlyphCount == 0) return null;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var glyph in layout.Glyphs)
        {
            float w = text.World.UI.TextMeasurer.Advance(glyph.Char, glyph.Size, glyph.Bold);
            x0 = MathF.Min(x0, glyph.Position.X);
            x1 = MathF.Max(x1, glyph.Position.X + w);
            // Only the body of the glyphs: from the cap line to the baseline, so stacked lines do not touch.
            y0 = MathF.Min(y0, glyph.Position.Y + glyph.Size * 0.1f);
            y1 = MathF.Max(y1, glyph.Position.Y + glyph.Size * TextLayout.BaselineRatio);
        }
        var rect = frame.Rect;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = frame.ToScreen(new Vector2(rect.X + x0, rect.YMax - y0));
        corners[1] = frame.ToScreen(new Vector2(rect.X + x1, rect.YMax - y0));
        corners[2] = frame.ToScreen(new Vector2(rect.X + x0, rect.YMax - y1));
        corners[3] = frame.ToScreen(new Vector2(rect.X + x1, rect.YMax - y1));
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The product of the canvas-group alphas from the object up.</summary>
    private static float Alpha(SceneObject obj)
    {
        float alpha = 1f;
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetBehaviour<CanvasGroup>() is { Enabled: true } group) alpha *= group.Alpha;
        return alpha;
    }

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static string Path(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        return parent is null ? obj.Name : parent.SceneObject.Name + "/" + obj.Name;
    }
}
