using Quasmira.Engine.Events;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// A meter of blocks in a grid (the ammunition): blocks pop in one after another as the value rises and hide
/// as it falls; blocks are made from a template up to the largest capacity seen and never destroyed.
/// </summary>
public class UIMeter : UIObject
{
    /// <summary>Delay between blocks popping in, seconds.</summary>
    private const float BlockStagger = 0.025f;

    public UITextObject? m_text;

    /// <summary>Parent of the blocks.</summary>
    public GridLayout? m_gridLayout;

    /// <summary>Template of one block (its root carries a <see cref="UIObject"/>).</summary>
    public Prefab? m_blockPefab;

    /// <summary>The blocks made so far, index 0 first.</summary>
    public List<UIObject> m_blocks = [];

    /// <summary>Blocks shown.</summary>
    public int m_current;

    /// <summary>Capacity last set.</summary>
    public int m_max;

    public bool m_hideWhenEmpty;
    public string m_label = "Ammo ";
    public bool m_bShowAmountOnLabel;

    /// <summary>Raised when the meter is shown again.</summary>
    public SceneEvent EventMeterFull { get; } = new();

    /// <summary>Raised when the meter hides at 0.</summary>
    public SceneEvent EventMeterEmpty { get; } = new();

    protected override void OnFirstFrame()
    {
        if (m_current == 0) Deactivate();
    }

    /// <summary>The ship's ammunition event: the label, then the value.</summary>
    public void SetMeter(int current, int max, string label)
    {
        m_label = label;
        SetMeter(current, max);
    }

    public void SetMeter(int current, int max)
    {
        if (g_gameSystem is { m_bHideUI: true }) return;
        if (!Active)
        {
            Init();
            m_text?.Init();
        }
        if (max != m_max)
        {
            if (m_gridLayout is { } grid && m_blockPefab is { } template)
                while (m_blocks.Count < max) m_blocks.Add(MakeBlock(grid, template, m_blocks.Count + 1));
            m_max = max;
        }
        if (current > 0 && !Active)
        {
            ShowPopUp();
            EventMeterFull.Invoke();
        }
        if (m_text is { } text)
        {
            if (m_bShowAmountOnLabel) text.SetNumber(current, m_label);
            else text.m_text = m_label;
            text.Cancel();
            text.Pop();
        }
        if (current != m_current)
        {
            if (m_gridLayout is not null) WalkBlocks(current);
            m_current = current;
        }
        if (m_hideWhenEmpty && m_current == 0 && Active)
        {
            EventMeterEmpty.Invoke();
            Hide();
        }
    }

    private UIObject MakeBlock(GridLayout grid, Prefab template, int number)
    {
        var obj = World.Instantiate(template, grid.Transform);
        var block = obj.GetBehaviour<UIObject>()
            ?? throw new InvalidOperationException($"Template {template.Name} has no {nameof(UIObject)}.");
        block.Init();
        obj.SetActive(false);
        obj.Name = "block" + number;
        return block;
    }

    /// <summary>Up: new blocks pop in one after another; down: the blocks above the new value hide together.</summary>
    private void WalkBlocks(int current)
    {
        if (current > m_current)
        {
            int end = Math.Min(current, m_blocks.Count);
            for (int i = m_current; i < end; i++)
            {
                var block = m_blocks[i];
                float own = block.m_tween.m_delay;
                block.m_tween.m_delay = own + BlockStagger * (i - m_current);
                block.ShowPopUp();
                block.m_tween.m_delay = own;
            }
        }
        else
        {
            for (int i = Math.Min(m_current, m_blocks.Count) - 1; i >= current && i >= 0; i--) m_blocks[i].Hide();
        }
    }
}
