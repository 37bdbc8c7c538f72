/*
 * Feeds the game flow random input and checks rules that must hold whatever arrives. One test
 * writes a save file per run (noise, a random record or a damaged copy), loads it and validates
 * the profile. The other applies random remote answers and compares the level, the services and
 * the configuration record with the allowed ranges. Both run Runs times from a fixed seed, so a
 * failure repeats, and both keep one world throughout, so state carries over unless a run resets
 * it.
 */
using System.Text;
using System.Text.Json.Nodes;
using Quasmira.Engine.Platform;
using Quasmira.Engine.Storage;
using Quasmira.Game;
using Quasmira.Tests.Storage;
using static Quasmira.Game.RemoteConfigData;

namespace Quasmira.Tests.Game.Flow;

/// <summary>Random and damaged save files and random remote answers: the profile stays valid, applied values stay in range.</summary>
public sealed class FlowFuzzTests
{
    private const int Runs = 10_000;
    private const string Password = "fuzz-password";

    /// <summary>
    /// The order is part of the logic: RandomValue picks the kind of value by index. 0 to 8 and 17
    /// are integers, 9, 10, 13 and 14 booleans, 11 and 12 fractions, 15 and 16 single ids, 18 and
    /// 19 id lists. Moving a name means changing those cases.
    /// </summary>
    private static readonly string[] s_fields =
    [
        "sessionsPlayed", "gamesPlayed", "currentLevel", "highestLevel", "money", "highScore", "enemiesKilled",
        "obstaclesDestroyed", "interstialsPlayed", "useVFX", "autofire", "sound", "music", "gameIsRated", "release",
        "version", "equipedSkin", "maxMods", "equipedMods", "ownedItems",
    ];

    private static readonly string[] s_ids = [PlayerItem.DefaultSkinId, "skin_red", "mod_a", "mod_b", "mod_c", "ghost", "", "SKIN_DEFAULT"];

    private static JsonNode? RandomValue(Random rng, string field, bool typed)
    {
        // An untyped request gives -1 and falls to the last case, which offers null, text, a
        // fraction, an array, an object or a boolean whatever the field expects.
        return (typed ? Array.IndexOf(s_fields, field) : -1) switch
        {
            >= 0 and <= 8 or 17 => rng.Next(4) switch
            {
                0 => int.MinValue + rng.Next(3),
                1 => int.MaxValue - rng.Next(3),
                2 => rng.Next(-5, 60),
                _ => rng.Next(int.MinValue, int.MaxValue),
            },
            9 or 10 or 13 or 14 => rng.Next(2) == 0,
            11 or 12 => rng.Next(3) switch { 0 => rng.NextDouble(), 1 => rng.NextDouble() * 1e6 - 5e5, _ => 1e-40 },
            15 or 16 => s_ids[rng.Next(s_ids.Length)],
            18 or 19 => RandomIds(rng),
            _ => rng.Next(6) switch
            {
                0 => null,
                1 => "text",
                2 => 1.5,
                3 => new JsonArray(1, 2),
                4 => new JsonObject { ["x"] = 1 },
                _ => true,
            },
        };
    }

    private static JsonArray RandomIds(Random rng)
    {
        var array = new JsonArray();
        // Gives 0 to 5 ids, where repeats and ids outside the catalogue may occur.
        for (int i = rng.Next(6); i > 0; i--) array.Add(s_ids[rng.Next(s_ids.Length)]);
        return array;
    }

    /// <summary>A record of random values: of each field's own type (to reach the range rules), or of any type with fields missing.</summary>
    private static JsonObject RandomRecord(Random rng, bool typed)
    {
        var record = new JsonObject();
        // Typed records hold every field. In the others a field is left out one time in 20, and
        // one in five of those present gets a value of arbitrary type.
        foreach (var field in s_fields)
            if (typed || rng.Next(20) > 0) record[field] = RandomValue(rng, field, typed || rng.Next(5) > 0);
        return record;
    }

    [Fact]
    public void Random_and_damaged_save_files_always_leave_a_valid_profile()
    {
        using var folder = new TempDirectory();
        using var flow = new FlowWorld { WithFixtures = false };
        var saves = new SaveFile(folder.Path);
        // The platform is set up before Load, so the profile finds this folder, password and
        // version when its scene is created.
        flow.World.Platform.SaveFiles = saves;
        flow.World.Platform.SaveGamePassword = Password;
        flow.World.Platform.AppVersion = "unsaved"; // marks the profile kept when nothing loads
        flow.Load();
        var settings = flow.Settings;
        var rng = new Random(20261223);
        string path = folder.File(GameSettings.SaveFileName);
        byte[] good = [];
        int loaded = 0;

        for (int run = 0; run < Runs; run++)
        {
            // Emptying the folder keeps a file from an earlier run from being loaded in place of
            // this one.
            foreach (var file in Directory.GetFiles(folder.Path)) File.Delete(file);
            switch (run % 4)
            {
                case 0:
                    File.WriteAllBytes(path, RandomBytes(rng, rng.Next(0, 300)));
                    break;
                case 1:
                case 2:
                    saves.Save(GameSettings.SaveFileName, Password, GameSettings.SaveKey, RandomRecord(rng, typed: run % 4 == 2), JsonObjectCodec.Instance);
                    // The first saved record is kept as the source for damage. Run 1 fills it
                    // before run 3 first needs it.
                    if (good.Length == 0) good = File.ReadAllBytes(path);
                    break;
                default:
                    File.WriteAllBytes(path, Mutated(rng, good.Length > 0 ? good : RandomBytes(rng, 64)));
                    break;
            }
            // A new object keeps values of the previous run from passing for loaded ones.
            // Generated versions come from s_ids, none of which is the marker, so the count below
            // can tell a load from a kept profile.
            settings.m_data = new PlayerData();
            settings.Load();
            ProfileAssert.Valid(settings.m_data, settings.m_items);
            if (settings.m_data.version != "unsaved") loaded++;
        }
        // Of 10,000 runs, 2,500 are typed records, which gives the lower bound. The 2,500 untyped
        // ones may or may not load, which gives the upper bound of 5,000.
        Assert.InRange(loaded, Runs / 4, Runs / 2); // every typed record loads (and is clamped); damaged files never do
        Assert.Empty(flow.Test.Captured.Errors);
    }

    private static byte[] RandomBytes(Random rng, int length)
    {
        var bytes = new byte[length];
        rng.NextBytes(bytes);
        return bytes;
    }

    private static byte[] Mutated(Random rng, byte[] source)
    {
        // Works on a copy, because the same source is damaged again in later runs.
        var bytes = (byte[])source.Clone();
        switch (rng.Next(3))
        {
            case 0:
                for (int i = rng.Next(1, 4); i > 0; i--) bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8));
                return bytes;
            case 1:
                // The cut length is at most one less than the full length, so at least one byte is
                // lost.
                return bytes[..rng.Next(bytes.Length)];
            default:
                return [.. bytes, .. Encoding.UTF8.GetBytes("{}")];
        }
    }

    /// <summary>
    /// The test compares by index, so this order must match levelValues and recordValues below.
    /// </summary>
    private static readonly (string key, RangedFloat range)[] s_levelKeys =
    [
        (LevelStartSpeedKey, LevelStartSpeedRange),
        (SpeedIncreasePerLevelKey, SpeedIncreasePerLevelRange),
        (SpeedProgressionMultiplierKey, SpeedProgressionMultiplierRange),
        (SpacingProgressionPerWayPointKey, SpacingProgressionPerWayPointRange),
        (LevelStartRotationKey, LevelStartRotationRange),
        (DestructiblePickupProbabilityKey, DestructiblePickupProbabilityRange),
        (LevelMoneyPickupRarityKey, LevelMoneyPickupRarityRange),
    ];

    /// <summary>
    /// Covers the edges of the conversion to float: double.MaxValue becomes infinity, while 1e-45
    /// survives as a tiny positive number. Two draws in eight fall between -50 and 250.
    /// </summary>
    private static double RandomNumber(Random rng) => rng.Next(8) switch
    {
        0 => 0,
        1 => double.NaN,
        2 => rng.Next(2) == 0 ? double.PositiveInfinity : double.MaxValue,
        3 => -rng.NextDouble() * 1e9,
        4 => rng.NextDouble(),
        5 => 1e-45,
        _ => rng.NextDouble() * 300 - 50,
    };

    [Fact]
    public void Every_value_of_random_remote_answers_is_applied_within_its_range()
    {
        using var flow = new FlowWorld().Start();
        var system = flow.System;
        var record = system.m_remoteConfigData;
        var rng = new Random(4242);
        int applied = 0;

        for (int run = 0; run < Runs; run++)
        {
            var numbers = new Dictionary<string, double>();
            var booleans = new Dictionary<string, bool>();
            foreach (var key in new[] { InterstitialPeriodMaxKey, InterstitialPeriodMinKey })
                if (rng.Next(4) > 0) numbers[key] = RandomNumber(rng);
            foreach (var (key, _) in s_levelKeys)
            {
                // 0 sends a boolean under a key that expects a number, 1 leaves the key out, and 2
                // to 4 send a number.
                int pick = rng.Next(5);
                if (pick == 0) booleans[key] = true;
                else if (pick > 1) numbers[key] = RandomNumber(rng);
            }
            var origin = (RemoteConfigOrigin)rng.Next(3);
            string environment = rng.Next(10) == 0 ? "" : "env";
            float maxBefore = flow.Services.m_interstitialsTimeRange.max;
            float speedBefore = flow.Level.m_speed;

            system.ApplyRemoteSettings(new RemoteConfigAnswer(origin, environment, numbers, booleans));

            // The longest interstitial period decides over the whole answer: if it is missing, not
            // finite as a float or not above zero, the level values must stay unchanged too. For
            // example, double.MaxValue is refused and 1e-45 accepted.
            bool accepted = origin != RemoteConfigOrigin.Default && environment.Length > 0
                && numbers.TryGetValue(InterstitialPeriodMaxKey, out double max) && float.IsFinite((float)max) && (float)max > 0f;
            if (accepted) applied++;
            else Assert.Equal((maxBefore, speedBefore), (flow.Services.m_interstitialsTimeRange.max, flow.Level.m_speed));

            var level = flow.Level;
            float[] levelValues = [level.m_speed, level.m_speedIncreasePerLevel, level.m_speedProgressionMultiplier,
                level.m_spacingProgressionPerWayPoint, level.m_rotationSpeed, level.m_destructiblePickupProbability,
                level.m_moneyPickUpRarity];
            float[] recordValues = [record.levelStartSpeed, record.speedIncreasePerLevel, record.speedProgressionMultiplier,
                record.spacingProgressionPerWayPoint, record.levelStartRotation, record.destructiblePickupProbability,
                record.levelMoneyPickupRarity];
            for (int i = 0; i < s_levelKeys.Length; i++)
            {
                var range = s_levelKeys[i].range;
                Assert.InRange(levelValues[i], range.min, range.max);
                Assert.Equal(recordValues[i], levelValues[i]);
            }
            var ads = flow.Services.m_interstitialsTimeRange;
            Assert.True(float.IsFinite(ads.max) && ads.max > 0f && ads.min >= 0f && ads.min <= ads.max, $"interstitial range {ads}");
            // Until an answer has been accepted the services still hold their starting range, so
            // the record is compared only after that.
            if (applied > 0) Assert.Equal((record.interstitialPeriodMin, record.interstitialPeriodMax), (ads.min, ads.max));
        }
        // With Default as one origin in three, about 2/3 x 9/10 x 3/4 x 11/24, or 21%, of answers
        // are accepted. The floor of 2,000 lies close under that, so changing the seed or the
        // draws can break it.
        Assert.InRange(applied, Runs / 5, Runs);
    }
}
