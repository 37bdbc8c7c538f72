/*
 * Holds the rules a profile must keep after loading or correction, as one assertion method that
 * stops at the first broken rule. The catalogue decides which item ids exist and what type each
 * has.
 */
using Quasmira.Game;

namespace Quasmira.Tests.Game.Flow;

/// <summary>What a valid profile is, checked field by field against a catalogue.</summary>
public static class ProfileAssert
{
    public static void Valid(PlayerData data, IReadOnlyList<PlayerItem> catalogue)
    {
        foreach (int count in new[] { data.sessionsPlayed, data.gamesPlayed, data.money, data.highScore, data.enemiesKilled,
                                      data.obstaclesDestroyed, data.interstialsPlayed, data.maxMods })
            Assert.True(count >= 0, $"negative count {count}");
        Assert.InRange(data.highestLevel, 1, PlayerData.MaxLevel);
        // The upper bound is the profile's own highest level, which the line before has already
        // checked against the overall limit.
        Assert.InRange(data.currentLevel, 1, data.highestLevel);
        Assert.InRange(data.sound, 0f, 1f);
        Assert.InRange(data.music, 0f, 1f);
        Assert.NotNull(data.version);
        // A set drops repeats, so a list with a duplicate has a larger count than its set.
        Assert.Equal(data.ownedItems.Count, new HashSet<string>(data.ownedItems).Count);
        foreach (var id in data.ownedItems) Assert.NotNull(PlayerItem.Find(catalogue, id));
        Assert.Contains(PlayerItem.DefaultSkinId, data.ownedItems);
        // The equipped skin must exist in the catalogue, be of type SKIN and be owned; an unknown
        // id gives null and fails the pattern.
        var skin = PlayerItem.Find(catalogue, data.equipedSkin);
        Assert.True(skin is { type: PlayerItemType.SKIN } && data.ownedItems.Contains(skin.id), $"equipped skin {data.equipedSkin}");
        Assert.NotNull(data.equipedMods);
        Assert.True(data.equipedMods.Count <= data.maxMods);
        Assert.Equal(data.equipedMods.Count, new HashSet<string>(data.equipedMods).Count);
        foreach (var id in data.equipedMods)
        {
            Assert.Equal(PlayerItemType.MOD, PlayerItem.Find(catalogue, id)?.type);
            Assert.Contains(id, data.ownedItems);
        }
    }
}
