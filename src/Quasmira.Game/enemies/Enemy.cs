namespace Quasmira.Game;

/// <summary>An enemy ship (filled in by the enemy subsystem); the ship's automatic fire reads its health.</summary>
public partial class Enemy : Hittable;
