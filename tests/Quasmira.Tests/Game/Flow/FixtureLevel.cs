using Quasmira.Game;

namespace Quasmira.Tests.Game.Flow;

/// <summary>A level with a score multiplier and level-safety answers set by the test.</summary>
public sealed class FixtureLevel : Level
{
    public int Multiplier { get; set; } = 1;
    public bool SafetyActive { get; set; }
    public bool Safe { get; set; } = true;

    protected override void OnCreated() => g_level = this;

    // A stand-in: no rings, no world speed.
    protected override void OnFirstFrame() { }
    protected override void OnPhysicsStep() { }

    public override int CurrentScoreMultiplier() => Multiplier;
    public override bool IsLevelSafetyActive => SafetyActive;
    public override bool IsLevelSafe => Safe;
    public override float m_obstacleStartZ => 85f;
}
