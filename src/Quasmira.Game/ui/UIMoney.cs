/*
 * Keeps its own running total, seeded from the profile on the first frame and then moved by
 * pick-up and spend events, without rereading the profile.
 */
namespace Quasmira.Game;

/// <summary>The money display "| 123", following the game manager's money events.</summary>
public class UIMoney : UIObject
{
    public UITextObject? m_label;

    /// <summary>The amount shown.</summary>
    public int m_totalMoney;

    private readonly Action<int> _add, _subtract;

    public UIMoney()
    {
        _add = AddMoney;
        _subtract = SubtractMoney;
    }

    protected override void OnFirstFrame()
    {
        Reset();
        // With no game manager nothing is subscribed, so the amount changes only through direct
        // calls.
        if (g_game is not { } game) return;
        game.EventPickUpMoney.AddListener(_add);
        game.EventSpendMoney.AddListener(_subtract);
    }

    /// <summary>Shows the profile's money.</summary>
    public void Reset() => SetMoney(g_settings?.m_data.money ?? 0);

    public void SetMoney(int value)
    {
        m_totalMoney = value;
        ShowAmount();
    }

    public void AddMoney(int value) => Change(value);

    /// <summary>
    /// The amount spent arrives positive and is negated here: 100 less 30 shows 70.
    /// </summary>
    public void SubtractMoney(int value) => Change(-value);

    private void Change(int delta)
    {
        m_totalMoney += delta;
        ShowAmount();
        // Rewinds a pop still running, so quick successive changes each start from the resting
        // scale instead of a half-enlarged one.
        Cancel();
        Pop();
    }

    private void ShowAmount()
    {
        if (m_label is { } label) label.SetNumber(m_totalMoney, "| ");
    }
}
