using System.Globalization;
using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Platform;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// The leaderboard screen: a full-screen card listing a leaderboard's runs, best first (rank, name, score, level
/// reached, date), with a close button.
/// </summary>
public class UILeaderboard : GObject
{
    public const int SortOrder = 800;
    public const int MaxRows = 20;
    private const int NameColumn = 1;

    /// <summary>Left edges of the columns (rank, name, score, level, date) from the card's centre, and their widths.</summary>
    private static readonly float[] s_columns = [-440f, -370f, -60f, 150f, 250f];
    private static readonly float[] s_widths = [70f, 300f, 200f, 100f, 200f];

    /// <summary>The rows shown, best first: rank, name, score, level and date texts.</summary>
    public List<string[]> m_rows = [];

    public static UILeaderboard Show(World world, string title, IReadOnlyList<LeaderboardEntry> entries)
    {
        using var building = world.BeginConstruction();
        var card = ServiceScreens.Overlay("Leaderboard", SortOrder, new Vector2(960f, 1700f), out var root);
        var t = card.Transform;
        UiParts.Label("Title", t, UiParts.Top, new Vector2(0f, -100f), new Vector2(760f, 100f), 72f,
            title.ToUpperInvariant(), UiPalette.Cyan, bold: true);
        var screen = root.AddBehaviour<UILeaderboard>();
        screen.AddRow(t, 0, ["#", "NAME", "SCORE", "LEVEL", "DATE"], UiPalette.Muted, 34f);

        int count = Math.Min(entries.Count, MaxRows);
        for (int i = 0; i < count; i++)
        {
            var entry = entries[i];
            string[] cells =
            [
                (i + 1).ToString(CultureInfo.InvariantCulture),
                entry.Name.Length > 0 ? entry.Name : "-",
                entry.Score.ToString(CultureInfo.InvariantCulture),
                entry.Level.ToString(CultureInfo.InvariantCulture),
                entry.Date.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            ];
            screen.m_rows.Add(cells);
            screen.AddRow(t, i + 1, cells, i == 0 ? UiPalette.Gold : UiPalette.Ink, 36f);
        }
        if (count == 0)
            UiParts.Label("Empty", t, UiParts.Centre, Vector2.Zero, new Vector2(760f, 80f), 48f, "No runs yet",
                UiPalette.Muted);
        ServiceScreens.CloseButton(t, screen.Close);
        return screen;
    }

    private void AddRow(Transform card, int line, string[] cells, Color color, float fontSize)
    {
        float y = -210f - 64f * line;
        for (int c = 0; c < cells.Length; c++)
        {
            var cell = UiParts.Label("Cell", card, UiParts.Top, new Vector2(s_columns[c] + s_widths[c] * 0.5f, y),
                new Vector2(s_widths[c], 56f), fontSize, cells[c], color, alignment: UiAlignment.Left);
            cell.RichText = false;
            if (c != NameColumn) continue;
            // A long name of wide letters is drawn smaller rather than over the score.
            cell.AutoSize = true;
            cell.MinFontSize = fontSize * 0.5f;
            cell.MaxFontSize = fontSize;
        }
    }

    public void Close() => World.Destroy(SceneObject);
}
