using System.Runtime.CompilerServices;
using Quasmira.Engine;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Platform;

namespace Quasmira.Game;

/// <summary>
/// The name entry of a run that made the local top twenty: it offers the player's name (the system user's at
/// first; the first key typed replaces it), takes typed text up to <see cref="PlayerName.MaxLength"/> characters in
/// its safe form, Backspace rubs out, and Enter or the OK button (or the back action) stores the name on the
/// leaderboard.
/// </summary>
public class UINameEntry : UIObject
{
    /// <summary>The place the run took, as "NEW HIGH SCORE #3".</summary>
    public UITextObject? m_title;

    /// <summary>The name as typed, with a caret.</summary>
    public UITextObject? m_field;

    /// <summary>The name being typed.</summary>
    public string m_name = "";

    private static readonly WorldLocal<StrongBox<string>> s_lastNames = new(static () => new StrongBox<string>(""));

    /// <summary>The last name entered in this world's session, offered next time.</summary>
    public static string s_lastName { get => s_lastNames.Value.Value!; set => s_lastNames.Value.Value = value; }

    private string _shown = "\u0000";
    private bool _stored = true;

    /// <summary>The offered name is still untouched: the first key typed replaces it, Backspace clears it.</summary>
    private bool _offered;

    /// <summary>Opens the entry for the run that took <paramref name="place"/> on the leaderboard.</summary>
    public void Open(int place)
    {
        m_name = PlayerName.Clean(s_lastName.Length > 0 ? s_lastName : World.Platform.PlayerName);
        if (m_title is { } title) title.m_text = "NEW HIGH SCORE  #" + place;
        _stored = false;
        _offered = m_name.Length > 0;
        Activate();
        ShowName();
    }

    /// <summary>Stores the name and closes the entry.</summary>
    public void Confirm()
    {
        if (!Active) return;
        Store();
        if (g_UI is { m_modalUI: var modal } ui && modal == this)
        {
            ui.ClickBlocker();
            return;
        }
        Audio.Click();
        Deactivate();
    }

    /// <summary>Closed any other way (a click beside it): the name as it stands is stored.</summary>
    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (!_stored) Store();
    }

    /// <summary>Stores the name (the offered one when nothing is left of the typed one).</summary>
    private void Store()
    {
        _stored = true;
        string name = PlayerName.Clean(m_name);
        if (name.Length == 0) name = PlayerName.Clean(World.Platform.PlayerName);
        if (name.Length == 0) name = "Pilot";
        s_lastName = name;
        if (World.Platform.GameServices is { } services)
            services.NameLastRun(nameof(Services.LeaderboardNames.HighScore), name, OnNamed);
        Log.Info("Leaderboard: the run is named");
    }

    private static void OnNamed(bool named)
    {
        if (!named) Log.Warning("Leaderboard: the name could not be stored");
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.GetKeyDown("return"))
        {
            Confirm();
            return;
        }
        if (input.GetKeyDown("backspace") && m_name.Length > 0)
        {
            m_name = _offered ? "" : PlayerName.WithoutLast(m_name);
            _offered = false;
        }
        if (input.TypedText.Length > 0)
        {
            m_name = PlayerName.Type(_offered ? "" : m_name, input.TypedText);
            _offered = false;
        }
        ShowName();
    }

    private void ShowName()
    {
        if (m_field is not { } field || _shown == m_name) return;
        _shown = m_name;
        field.m_text = m_name + "_";
    }
}
