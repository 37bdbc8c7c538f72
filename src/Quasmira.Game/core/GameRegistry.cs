using Quasmira.Engine;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// The single instances of one world (read through <see cref="GObject"/>'s slots and the managers' own
/// instance properties): each world holds its own, so two worlds in one process never see each other's.
/// </summary>
public sealed class GameRegistry
{
    private static readonly WorldLocal<GameRegistry> s_ofWorld = new(static () => new GameRegistry());

    /// <summary>The running world's registry, or null when no world runs.</summary>
    public static GameRegistry? Current => s_ofWorld.ValueOrNull;

    /// <summary>The running world's registry, for a write; throws when no world runs.</summary>
    public static GameRegistry Running => s_ofWorld.Value;

    public static GameRegistry Of(World world) => s_ofWorld.Of(world);

    public GameManager? game;
    public GameSystem? gameSystem;
    public GameSettings? settings;
    public Level? level;
    public Player? player;
    public Transform? spawns;
    public UIManager? UI;
    public UIGame? UIGame;
    public EnemyManager? enemies;
    public Services? services;
    public VFXControl? vfx;
    public Audio? audio;
    public Notitfications? notitfications;
    public RemoteConfiguration? remoteConfiguration;
}
