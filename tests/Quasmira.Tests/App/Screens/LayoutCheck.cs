using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Tests.App.Screens;

/// <summary>
/// Checks a laid-out screen the way a player would see it: every visible label lies inside the window and the
/// safe area and fits its own box at its size (measured with the world's text metrics, the real font once the
/// UI has been drawn); no two visible labels cover each other; every button a player can reach lies inside the
/// window and the safe area, no two of them overlap, and no label lies under a button it does not belong to. A label hidden behind an opaque shape drawn after it
/// (a dialog over the title) does not count, nor do the halo copies of glowing labels (they sit behind their
/// label on purpose); a button counts only where a click on its centre reaches it, so buttons under a modal
/// blocker do not, and a click catcher that covers the whole window (the blocker itself) overlaps by design.
/// </summary>
internal static class LayoutCheck
{
    private const float VisibleAlpha = 0.05f;
    private const float OpaqueAlpha = 0.9f;

    /// <summary>Slack for rounding, in pixels.</summary>
    private const float Slack = 0.5f;

    /// <summary>Slack of a text's measured size over its box, in canvas units.</summary>
    private const float FitSlack = 1f;

    public static void Readable(World world, int width, int height, string screen)
    {
        var problems = Problems(world, screen);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Every fault of the screen's layout, one line each (none when it is sound).</summary>
    public static List<string> Problems(World world, string screen)
    {
        var ui = world.UI;
        var window = new RectF(0f, 0f, ui.ScreenSize.X, ui.ScreenSize.Y);
        var safe = ui.SafeArea;
        var problems = new List<string>();
        var labels = new List<(string name, RectF box, Text text)>();
        foreach (var root in world.Scenes.ActiveScene.Roots) Collect(root, labels);
        labels.RemoveAll(l => l.name.Length == 0);
        if (labels.Count == 0) problems.Add($"{screen}: no label is visible");

        foreach (var (name, box, text) in labels)
        {
            if (!Inside(box, window)) problems.Add($"{screen}: label {name} at {Show(box)} is cut off by the {Show(window)} window");
            else if (!Inside(box, safe)) problems.Add($"{screen}: label {name} at {Show(box)} is outside the safe area {Show(safe)}");
            if (Overflow(text) is { } overflow) problems.Add($"{screen}: label {name} \"{text.Value}\" does not fit its box: {overflow}");
        }
        for (int i = 0; i < labels.Count; i++)
            for (int j = i + 1; j < labels.Count; j++)
                if (Overlap(labels[i].box, labels[j].box))
                    problems.Add($"{screen}: labels {labels[i].name} {Show(labels[i].box)} and {labels[j].name} {Show(labels[j].box)} overlap");

        var buttons = Reachable(world, window);
        foreach (var (name, rect, _) in buttons)
        {
            if (!Inside(rect, window)) problems.Add($"{screen}: button {name} at {Show(rect)} is cut off by the {Show(window)} window");
            else if (!Inside(rect, safe)) problems.Add($"{screen}: button {name} at {Show(rect)} is outside the safe area {Show(safe)}");
        }
        foreach (var (name, box, text) in labels)
            foreach (var (button, rect, obj) in buttons)
                if (Overlap(box, rect) && !IsUnder(text.SceneObject, obj) && InFront(world, text, box))
                    problems.Add($"{screen}: label {name} {Show(box)} lies under button {button} {Show(rect)}");
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                if (Overlap(buttons[i].rect, buttons[j].rect))
                    problems.Add($"{screen}: buttons {buttons[i].name} {Show(buttons[i].rect)} and {buttons[j].name} {Show(buttons[j].rect)} overlap");
        return problems;
    }

    /// <summary>
    /// The visible buttons a click can reach: those a click on their centre hits, or hits another such button
    /// (then they overlap); not those under a panel or a window-wide click catcher, nor the catchers themselves.
    /// </summary>
    public static List<(string name, RectF rect, SceneObject obj)> Reachable(World world, RectF window)
    {
        var found = new List<(string, RectF, SceneObject)>();
        var ui = world.UI;
        foreach (var button in ui.Buttons)
        {
            if (!button.IsActiveAndEnabled || Alpha(button.SceneObject) < VisibleAlpha) continue;
            var rect = button.GetBehaviour<UIRect>()!.GetScreenRect();
            if (WindowWide(rect, window)) continue;
            var owner = ui.ButtonAt(rect.Center);
            bool reached = owner is null
                ? ui.Raycast(rect.Center) is null
                : !WindowWide(owner.GetBehaviour<UIRect>()!.GetScreenRect(), window);
            if (reached) found.Add((Path(button.SceneObject), rect, button.SceneObject));
        }
        return found;
    }

    private static bool WindowWide(RectF rect, RectF window) => rect.Width * rect.Height >= 0.9f * window.Width * window.Height;

    /// <summary>Labels in drawing order; an opaque shape clears the name of every earlier label it covers.</summary>
    private static void Collect(SceneObject obj, List<(string name, RectF box, Text text)> labels)
    {
        if (!obj.ActiveSelf || obj.Name == "Glow") return;
        if (obj.GetBehaviour<Text>() is { Enabled: true } text && text.Value.Length > 0
            && text.Alpha * Alpha(obj) >= VisibleAlpha && GlyphBox(text) is { } box)
            labels.Add((Path(obj), box, text));
        if (obj.GetBehaviour<Image>() is { Enabled: true } image && image.Alpha * Alpha(obj) >= OpaqueAlpha)
        {
            var cover = image.Rect.GetScreenRect();
            for (int i = 0; i < labels.Count; i++)
                if (Inside(labels[i].box, cover)) labels[i] = ("", labels[i].box, labels[i].text);
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++) Collect(obj.Transform.GetChild(i).SceneObject, labels);
    }

    /// <summary>How far the text, measured at its size, goes beyond its box; none when it fits.</summary>
    private static string? Overflow(Text text)
    {
        var box = text.Rect.GetFrame().Rect.Size;
        var layout = text.GetLayout(box);
        if (text.AutoSize && layout.FontSize < text.MinFontSize - 0.01f) return $"shrunk below its smallest size {text.MinFontSize}";
        var needed = layout.ContentSize;
        bool fits = needed.X <= box.X + FitSlack && needed.Y <= box.Y + FitSlack;
        return fits ? null : $"needs {needed.X:0.#} x {needed.Y:0.#} units, has {box.X:0.#} x {box.Y:0.#}";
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

    /// <summary>
    /// Whether a click on the label's middle reaches the label's own layer (nothing there, one of its own
    /// parents, or a button): a label behind a panel or a modal blocker is background, not in front.
    /// </summary>
    private static bool InFront(World world, Text text, RectF box)
    {
        var hit = world.UI.Raycast(box.Center);
        return hit is null || IsUnder(text.SceneObject, hit.SceneObject) || world.UI.ButtonAt(box.Center) is { } button &&
            !WindowWide(button.GetBehaviour<UIRect>()!.GetScreenRect(), new RectF(0f, 0f, world.UI.ScreenSize.X, world.UI.ScreenSize.Y));
    }

    private static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == ancestor) return true;
        return false;
    }

    public static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static string Show(RectF r) => $"({r.X:0.#}, {r.Y:0.#}, {r.Width:0.#} x {r.Height:0.#})";

    private static string Path(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        return parent is null ? obj.Name : parent.SceneObject.Name + "/" + obj.Name;
    }
}
