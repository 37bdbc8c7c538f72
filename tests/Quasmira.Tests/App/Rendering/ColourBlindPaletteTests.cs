using Quasmira.Engine;
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Platform;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.Game;
using Quasmira.Tests.Game.Desktop;
using Quasmira.Tests.Storage;
using Quasmira.Tests.Support;
using Xunit.Abstractions;

namespace Quasmira.Tests.App.Rendering;

/// <summary>
/// A screenshot of play, seen through the standard simulations of protanopia, deuteranopia and tritanopia
/// (Machado, Oliveira and Fernandes 2009, full severity, on linear RGB): the ship, the ring pieces, the pick-ups
/// and the enemies keep colours apart (CIELAB distance between the typical colours of each kind's pixels).
/// </summary>
[Collection(SerialTests.Name)]
public sealed class ColourBlindPaletteTests(ITestOutputHelper output)
{
    private const int Width = 720, Height = 1280;

    /// <summary>The least colour distance (CIE76 ΔE) two kinds keep: plainly different at a glance.</summary>
    private const double MinDistance = 20.0;

    private static readonly (string name, double[,] matrix)[] s_vision =
    [
        ("normal", new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } }),
        ("protanopia", new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } }),
        ("deuteranopia", new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } }),
        ("tritanopia", new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } }),
    ];

    private static readonly string[] s_kinds = ["Player", "Obstacle", "PickUp", "Enemy"];

    /// <summary>Objects nearer than this (units in front of the camera) are looked at: far ones fade into the fog for every eye.</summary>
    private const float NearDepth = 70f;

    [SkippableFact]
    public void The_colour_blind_safe_palette_keeps_ship_pieces_pick_ups_and_enemies_apart()
    {
        using var window = new TestWindow(Width, Height);
        using var folder = new TempDirectory();
        File.WriteAllText(folder.File("settings.json"), """{ "colourBlindPalette": true }""");
        using var s = new PlaySession(folder, "m_invulnerability=true", "m_bTestEnemy=true");
        var colours = new Dictionary<string, Vector3>();
        for (int attempt = 0; attempt < 20 && colours.Count < s_kinds.Length; attempt++)
        {
            s.Until(() => s.Game.m_state == GameManager.STATE.PLAYING && InView(s, "Enemy") > 0 && InView(s, "PickUp") > 0 &&
                          InView(s, "Obstacle") > 3, 180f, "an enemy, a pick-up and pieces in view");
            s.Press("escape");
            var shot = window.Render(s.World, "colour-blind-play", frames: 2);
            colours.Clear();
            foreach (string kind in s_kinds)
            {
                SetDrawn(s, kind, false);
                var without = window.Render(s.World, "colour-blind-play-without-" + kind, frames: 2);
                SetDrawn(s, kind, true);
                if (TypicalColour(shot, without) is not { } colour) break; // hidden behind the others, or not grown in yet
                colours[kind] = colour;
            }
            s.Press("escape");
            s.Seconds(4f); // the 3-2-1, and the play field moves on
        }
        Assert.Equal(s_kinds.Length, colours.Count);
        foreach (var (vision, matrix) in s_vision)
        {
            var seen = colours.ToDictionary(c => c.Key, c => Lab(Simulate(c.Value, matrix)));
            for (int i = 0; i < s_kinds.Length; i++)
                for (int j = i + 1; j < s_kinds.Length; j++)
                {
                    double distance = Vector3.Distance(seen[s_kinds[i]], seen[s_kinds[j]]);
                    output.WriteLine($"{vision}: {s_kinds[i]} {Hex(colours[s_kinds[i]])} ~ {s_kinds[j]} {Hex(colours[s_kinds[j]])}: ΔE {distance:0.0}");
                    Assert.True(distance >= MinDistance, $"{vision}: {s_kinds[i]} and {s_kinds[j]} are only ΔE {distance:0.0} apart");
                }
        }
    }

    /// <summary>
    /// An enemy about to fire glows its eye up to full: that glow must not read as a pick-up either, seen at its
    /// brightest (its colour with its glow added).
    /// </summary>
    [Fact]
    public void A_charged_enemy_eye_stays_apart_from_the_pick_ups_in_the_safe_palette()
    {
        using var world = new World(); // the palette is the world's
        var pickUp = GamePalette.Track(new Material(ShaderKind.Lit, Color.White, "test pick-up"), GamePalette.Role.PickUp);
        GamePalette.Apply(ColourPalette.ColourBlindSafe);
        var eye = GamePalette.ChargedEye(Color.White);
        foreach (var (vision, matrix) in s_vision)
        {
            double distance = Vector3.Distance(Lab(Simulate(Rgb(eye), matrix)), Lab(Simulate(Brightest(pickUp), matrix)));
            Assert.True(distance >= MinDistance, $"{vision}: a charged eye and a pick-up are only ΔE {distance:0.0} apart");
        }
    }

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    private static Vector3 Brightest(Material m) => Vector3.Min(Rgb(m.Color) + Rgb(m.EmissionColor), Vector3.One);

    private static int InView(PlaySession s, string tag)
    {
        int count = 0;
        var camera = Camera.Main!;
        foreach (var renderer in s.World.Rendering.MeshRenderers)
        {
            if (Tagged(renderer.SceneObject)?.Tag != tag) continue;
            var p = camera.WorldToScreenPoint(renderer.Transform.Position);
            if (p.Z is > 0.5f and < NearDepth && p.X is >= 0f and < Width && p.Y is >= 0f and < Height) count++;
        }
        return count;
    }

    /// <summary>Draws or hides every mesh of the near objects tagged <paramref name="tag"/>.</summary>
    private static void SetDrawn(PlaySession s, string tag, bool drawn)
    {
        var camera = Camera.Main!;
        var renderers = new List<MeshRenderer>();
        foreach (var root in s.World.Scenes.ActiveScene.Roots) root.GetBehavioursInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
            if (Tagged(renderer.SceneObject) is { } kind && kind.Tag == tag && camera.WorldToScreenPoint(kind.Transform.Position).Z < NearDepth)
                renderer.Enabled = drawn;
    }

    private static SceneObject? Tagged(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (Array.IndexOf(s_kinds, t.SceneObject.Tag) >= 0) return t.SceneObject;
        return null;
    }

    /// <summary>
    /// The kind's typical colour: per channel, the median over the pixels its meshes draw (those that change
    /// when they are hidden), the brighter half of them (the lit faces and the neon, not the shaded sides); none
    /// when too few of its pixels show.
    /// </summary>
    private static Vector3? TypicalColour(PngImage shot, PngImage without)
    {
        var drawn = new List<Vector3>();
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
            {
                var (r, g, b) = shot.Rgb(x, y);
                var (r0, g0, b0) = without.Rgb(x, y);
                if (Math.Abs(r - r0) + Math.Abs(g - g0) + Math.Abs(b - b0) > 90) drawn.Add(new Vector3(r, g, b) / 255f);
            }
        if (drawn.Count <= 30) return null;
        drawn.Sort((a, b) => (b.X + b.Y + b.Z).CompareTo(a.X + a.Y + a.Z));
        var bright = drawn.GetRange(0, drawn.Count / 2);
        return new Vector3(Median(bright, v => v.X), Median(bright, v => v.Y), Median(bright, v => v.Z));
    }

    private static float Median(List<Vector3> values, Func<Vector3, float> channel)
    {
        var sorted = values.Select(channel).OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    private static Vector3 Simulate(Vector3 srgb, double[,] m)
    {
        double r = Linear(srgb.X), g = Linear(srgb.Y), b = Linear(srgb.Z);
        return new Vector3(
            (float)Clamp01(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b),
            (float)Clamp01(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b),
            (float)Clamp01(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b));
    }

    /// <summary>CIELAB (D65) of a linear RGB colour.</summary>
    private static Vector3 Lab(Vector3 linear)
    {
        double x = 0.4124 * linear.X + 0.3576 * linear.Y + 0.1805 * linear.Z;
        double y = 0.2126 * linear.X + 0.7152 * linear.Y + 0.0722 * linear.Z;
        double z = 0.0193 * linear.X + 0.1192 * linear.Y + 0.9505 * linear.Z;
        double fx = F(x / 0.95047), fy = F(y), fz = F(z / 1.08883);
        return new Vector3((float)(116 * fy - 16), (float)(500 * (fx - fy)), (float)(200 * (fy - fz)));
    }

    private static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;

    private static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static double Clamp01(double v) => Math.Clamp(v, 0.0, 1.0);

    private static string Hex(Vector3 c) => $"#{(int)(c.X * 255):X2}{(int)(c.Y * 255):X2}{(int)(c.Z * 255):X2}";
}
