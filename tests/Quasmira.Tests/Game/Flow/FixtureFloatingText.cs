using System.Numerics;
using Quasmira.Game;

namespace Quasmira.Tests.Game.Flow;

/// <summary>A money text that writes each float into a shared list.</summary>
public sealed class FixtureFloatingText(List<(GObject text, string txt)> floated) : FloatingText
{
    public override void FloatTxt(Vector3 pos, string txt, float delay) => floated.Add((this, txt));

    public override void FloatTxt(Vector3 pos, string prefix, long number, float delay) => floated.Add((this, prefix + number));
}
