using System.Numerics;
using Quasmira.Game;

namespace Quasmira.Tests.Game.Flow;

/// <summary>A score text that writes each float into a shared list.</summary>
public sealed class FixturePointText(List<(GObject text, string txt)> floated) : PointText
{
    public override void FloatTxt(Vector3 pos, string txt) => floated.Add((this, txt));

    public override void FloatTxt(Vector3 pos, string prefix, long number) => floated.Add((this, prefix + number));
}
