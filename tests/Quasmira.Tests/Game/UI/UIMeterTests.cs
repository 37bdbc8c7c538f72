/*
 * Checks a meter that shows a value as a row of blocks, created from a prefab when a value first
 * needs them. The constructor builds the meter with its grid, block prefab and label, counts its
 * full and empty events, and runs one short step so that the meter has settled before a test
 * starts. Tests then call SetMeter with a value and a maximum, let the pops play and read the
 * blocks, the label and the counters.
 */
using System.Numerics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;
using Quasmira.Game;

namespace Quasmira.Tests.Game.UI;

public sealed class UIMeterTests : IDisposable
{
    private readonly ElementWorld _ui = new();
    private readonly UIMeter _meter;
    private int _full, _empty;

    public UIMeterTests()
    {
        _meter = _ui.Element<UIMeter>("Meter", setup: m =>
        {
            // The grid, prefab and label are assigned in the setup callback, so the meter already
            // has its references when the first step runs.
            var grid = new SceneObject("Grid", m.Transform);
            grid.AddBehaviour<UIRect>().Stretch();
            m.m_gridLayout = grid.AddBehaviour<GridLayout>();
            m.m_blockPefab = new Prefab("Block", () =>
            {
                var block = new SceneObject("Block");
                block.AddBehaviour<UIRect>();
                block.AddBehaviour<Image>();
                block.AddBehaviour<UIObject>();
                return block;
            });
            var label = new SceneObject("Label", m.Transform);
            label.AddBehaviour<UIRect>();
            label.AddBehaviour<Text>();
            m.m_text = label.AddBehaviour<UITextObject>();
        });
        _meter.EventMeterFull.AddListener(() => _full++);
        _meter.EventMeterEmpty.AddListener(() => _empty++);
        _ui.Seconds(0.02f);
    }

    public void Dispose() => _ui.Dispose();

    private bool Visible(int block) => _meter.m_blocks[block].Active;

    [Fact]
    public void A_fresh_meter_deactivates_itself_and_its_first_value_makes_the_blocks_that_pop_in_one_after_another()
    {
        Assert.False(_meter.Active);
        _ui.Mark();
        _meter.SetMeter(6, 10);

        Assert.True(_meter.Active);
        // The full event comes with this first rise to 6 of 10, so a listener must not take it to
        // mean that the maximum was reached.
        Assert.Equal(1, _full);
        Assert.Equal(10, _meter.m_blocks.Count);
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal("block" + (i + 1), _meter.m_blocks[i].Name);
            Assert.Equal(i < 6, Visible(i));
        }
        // The stagger shows at 0.06 s: blocks 0, 1 and 2 have begun to appear while 3, 4 and 5 are
        // still at alpha 0.
        _ui.At(0.06f);
        for (int i = 0; i < 6; i++)
            Assert.Equal(i <= 2, _meter.m_blocks[i].Alpha > 0f);
        _ui.At(0.5f);
        for (int i = 0; i < 6; i++) Assert.Equal(1f, _meter.m_blocks[i].Alpha);
    }

    [Fact]
    public void Going_down_hides_the_blocks_above_the_new_value_without_the_empty_event()
    {
        _meter.SetMeter(6, 10);
        _ui.Seconds(0.5f);
        _meter.SetMeter(2, 10);
        _ui.Seconds(0.3f);
        for (int i = 0; i < 10; i++) Assert.Equal(i < 2, Visible(i));
        Assert.Equal(2, _meter.m_current);
        // Falling from 6 to 2 is not empty, so neither the event nor the hiding of the meter may
        // occur.
        Assert.Equal(0, _empty);
        Assert.True(_meter.Active);
    }

    /// <summary>
    /// The empty event goes together with the hiding: with m_hideWhenEmpty off, reaching zero
    /// raises no event and the meter stays active.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reaching_zero_hides_the_meter_only_when_it_hides_when_empty(bool hideWhenEmpty)
    {
        _meter.m_hideWhenEmpty = hideWhenEmpty;
        _meter.SetMeter(3, 10);
        _ui.Seconds(0.5f);
        _meter.SetMeter(0, 10);
        _ui.Seconds(0.3f);
        Assert.Equal(hideWhenEmpty ? 1 : 0, _empty);
        Assert.Equal(!hideWhenEmpty, _meter.Active);
    }

    [Fact]
    public void Blocks_are_added_for_a_larger_capacity_and_never_removed()
    {
        _meter.SetMeter(10, 10);
        _meter.SetMeter(10, 12);
        Assert.Equal(12, _meter.m_blocks.Count);
        Assert.Equal("block12", _meter.m_blocks[11].Name);
        // A smaller maximum lowers m_max to 8 but leaves all 12 blocks in the list, so
        // m_blocks.Count is not the capacity.
        _meter.SetMeter(8, 8);
        Assert.Equal(12, _meter.m_blocks.Count);
        Assert.Equal(8, _meter.m_max);
    }

    /// <summary>
    /// The amount is appended without a separator: "2x Spread" with value 5 becomes "2x Spread5".
    /// </summary>
    [Theory]
    [InlineData(false, "2x Spread")]
    [InlineData(true, "2x Spread5")]
    public void The_label_takes_the_event_text_and_optionally_the_amount(bool withAmount, string expected)
    {
        _meter.m_bShowAmountOnLabel = withAmount;
        _meter.SetMeter(5, 20, "2x Spread");
        Assert.Equal(expected, _meter.m_text!.m_text);
    }

    [Fact]
    public void With_the_hide_UI_switch_the_meter_ignores_values()
    {
        // The switch is set after the meter was built, and SetMeter must obey it at the call: no
        // activation and no blocks.
        var boot = new SceneObject("GameSystem").AddBehaviour<GameSystem>();
        boot.m_bHideUI = true;
        _meter.SetMeter(6, 10);
        Assert.False(_meter.Active);
        Assert.Empty(_meter.m_blocks);
    }
}
