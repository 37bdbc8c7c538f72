/*
 * Checks the parser that turns the bytes of a remote configuration answer into typed values, and
 * the lookups on its result. An answer must be one flat JSON object of numbers and booleans within
 * a size limit; anything else is rejected as a whole, while numbers too large for a float are
 * merely dropped. Hand-picked cases fix these rules, and a seeded random run then feeds the parser
 * valid, damaged and nonsensical input. Parse is the shared way in for text, while tests that need
 * particular bytes call the validator directly.
 */
using System.Globalization;
using System.Text;
using Quasmira.App.Platform;
using Quasmira.Engine.Platform;

namespace Quasmira.Tests.Platform;

public sealed class RemoteConfigValidatorTests
{
    /// <summary>
    /// The random answers draw their keys from this list, and it is read back afterwards to look
    /// for values that are not finite.
    /// </summary>
    private static readonly string[] s_keys =
    [
        "interstitialPeriodMax", "interstitialPeriodMin", "levelStartSpeed", "speedIncreasePerLevel",
        "speedProgressionMultiplier", "spacingProgressionPerWayPoint", "levelStartRotation",
        "destructiblePickupProbability", "levelMoneyPickupRarity",
    ];

    /// <summary>
    /// The second argument lists the expected content as key=value pairs parted by spaces. In the
    /// last case 1e39 is beyond the float range (about 3.4e38) and 1e400 even beyond double, so
    /// only d=2 is left and the answer is still valid.
    /// </summary>
    [Theory]
    [InlineData("""{}""", "")]
    [InlineData("""{"a": 1, "b": true, "c": -2.5e3, "d": false}""", "a=1 b=True c=-2500 d=False")]
    [InlineData(" \r\n{\"a\":0.25}\t ", "a=0.25")]
    [InlineData("""{"\u0061b": 3}""", "ab=3")]
    [InlineData("""{"a": 1e39, "b": -1e39, "c": 1e400, "d": 2}""", "d=2")]
    public void A_valid_answer_keeps_its_numbers_and_booleans_and_drops_non_finite_ones(string json, string expected)
    {
        Assert.True(Parse(json, out RemoteConfigAnswer? answer));
        Assert.Equal(RemoteConfigOrigin.Remote, answer.Origin);
        Assert.Equal("env", answer.EnvironmentId);
        // Splitting an empty text gives one empty part, not none, so the empty object needs its
        // own case.
        string[] pairs = expected.Length == 0 ? [] : expected.Split(' ');
        Assert.Equal(pairs.Length, answer.Count);
        foreach (string pair in pairs)
        {
            string[] parts = pair.Split('=');
            Assert.True(answer.HasKey(parts[0]));
            if (bool.TryParse(parts[1], out bool flag))
                Assert.Equal(flag, answer.GetBool(parts[0]));
            else
                Assert.Equal(float.Parse(parts[1], CultureInfo.InvariantCulture), answer.GetFloat(parts[0]));
        }
    }

    /// <summary>
    /// One unsuitable member rejects the whole answer, even next to valid ones. JSON leniencies
    /// such as comments, trailing commas, single quotes and leading zeros are refused as well, and
    /// so are repeated keys and content after the object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("1")]
    [InlineData("\"text\"")]
    [InlineData("null")]
    [InlineData("""{"a": "1"}""")]
    [InlineData("""{"a": null}""")]
    [InlineData("""{"a": [1]}""")]
    [InlineData("""{"a": {"b": 1}}""")]
    [InlineData("""{"a": 1, "a": 2}""")]
    [InlineData("""{"a": 1} x""")]
    [InlineData("""{"a": 1} {}""")]
    [InlineData("""{"a": 1,}""")]
    [InlineData("""{/* note */ "a": 1}""")]
    [InlineData("""{'a': 1}""")]
    [InlineData("""{"a": NaN}""")]
    [InlineData("""{"a": Infinity}""")]
    [InlineData("""{"a": 01}""")]
    [InlineData("""{"a": 1""")]
    public void Anything_but_a_flat_object_of_numbers_and_booleans_is_no_answer(string json) =>
        Assert.False(Parse(json, out _));

    [Fact]
    public void Invalid_utf8_and_answers_over_64_KiB_are_no_answer_while_64_KiB_exactly_is_fine()
    {
        // The byte 0xFF never occurs in UTF-8. The key is put together from bytes because encoding
        // a string would yield valid UTF-8.
        byte[] badKey = [.. "{\""u8, 0xFF, .. "\": 1}"u8];
        Assert.False(RemoteConfigValidator.TryParse(badKey, RemoteConfigOrigin.Remote, "env", out _));

        string head = "{\"a\": 1";
        // The head has 7 characters and the closing brace 1, so the spaces fill the rest up to
        // exactly the limit; all are ASCII, one byte each.
        string exact = head + new string(' ', RemoteConfigValidator.MaxAnswerBytes - head.Length - 1) + "}";
        Assert.Equal(RemoteConfigValidator.MaxAnswerBytes, Encoding.UTF8.GetByteCount(exact));
        Assert.True(Parse(exact, out _));
        // The extra space is legal JSON whitespace, so size alone is the reason for the refusal.
        Assert.False(Parse(exact + " ", out _));
    }

    /// <summary>
    /// 2147483647 must come back exactly, which a float cannot do because it rounds to 2147483648.
    /// One more is outside the int range and gives the fallback 99, as does the fraction 3.5.
    /// </summary>
    [Theory]
    [InlineData(3.0, 3)]
    [InlineData(-7.0, -7)]
    [InlineData(2147483647.0, 2147483647)]
    [InlineData(3.5, 99)]
    [InlineData(2147483648.0, 99)]
    public void GetInt_reads_whole_numbers_in_range_and_falls_back_otherwise(double value, int expected)
    {
        Assert.True(Parse($$"""{"n": {{value.ToString("R", CultureInfo.InvariantCulture)}}}""", out RemoteConfigAnswer? answer));
        Assert.Equal(expected, answer.GetInt("n", 99));
    }

    [Fact]
    public void Reads_of_missing_keys_or_other_types_give_the_fallbacks()
    {
        Assert.True(Parse("""{"n": 2, "b": true}""", out RemoteConfigAnswer? answer));

        Assert.Equal((0f, 0, false), (answer.GetFloat("missing"), answer.GetInt("missing"), answer.GetBool("missing")));
        // Types are not converted: true does not read as 1, and the number 2 does not read as
        // true.
        Assert.Equal(5f, answer.GetFloat("b", 5f));
        Assert.Equal(5, answer.GetInt("b", 5));
        Assert.False(answer.GetBool("n"));
        Assert.Equal(RemoteConfigOrigin.Default, RemoteConfigAnswer.Default("env").Origin);
        Assert.Equal(0, RemoteConfigAnswer.Default("env").Count);
    }

    [Fact]
    public void Ten_thousand_random_answers_never_throw_and_valid_ones_keep_exactly_their_finite_values()
    {
        // The fixed seed makes a failure repeatable.
        var random = new Random(424242);
        for (int i = 0; i < 10_000; i++)
        {
            var expected = new Dictionary<string, object>();
            // Takes turns between a valid answer, a valid one with damaged bytes and random
            // tokens. The damaged kind throws its expected values away, since a changed byte may
            // alter a key or a number.
            byte[] answer = (i % 3) switch
            {
                0 => Encoding.UTF8.GetBytes(ValidAnswer(random, expected)),
                1 => Mutate(Encoding.UTF8.GetBytes(ValidAnswer(random, [])), random),
                _ => TokenSoup(random),
            };

            bool ok = RemoteConfigValidator.TryParse(answer, RemoteConfigOrigin.Remote, "env", out RemoteConfigAnswer? parsed);

            if (i % 3 == 0)
            {
                Assert.True(ok, Encoding.UTF8.GetString(answer));
                Assert.Equal(expected.Count, parsed!.Count);
                foreach ((string key, object value) in expected)
                {
                    // Numbers are generated as doubles, so they are narrowed to float here before
                    // they are compared with GetFloat.
                    if (value is bool flag)
                        Assert.Equal(flag, parsed.GetBool(key));
                    else
                        Assert.Equal((float)(double)value, parsed.GetFloat(key));
                }
            }
            // Damaged or random input may be refused, or may happen to be valid; in that case it
            // must still hold no infinite or NaN value.
            if (!ok)
                continue;
            foreach (string key in s_keys)
                Assert.True(float.IsFinite(parsed!.GetFloat(key)));
        }
    }

    /// <summary>An object of some of the known keys with random values; out-of-float numbers are left out of expected.</summary>
    private static string ValidAnswer(Random random, Dictionary<string, object> expected)
    {
        var json = new StringBuilder("{");
        foreach (string key in s_keys)
        {
            if (random.Next(3) == 0)
                continue;
            // A length above 1 means a member already follows the opening brace, so a comma is due
            // even when the first keys were skipped.
            if (json.Length > 1)
                json.Append(',');
            json.Append('"').Append(key).Append("\":");
            switch (random.Next(4))
            {
                case 0:
                    bool flag = random.Next(2) == 0;
                    json.Append(flag ? "true" : "false");
                    expected[key] = flag;
                    break;
                case 1:
                    // Gives 1e39 to 8e399, all beyond float. Nothing is added to expected, so the
                    // count comparison fails if the parser keeps one.
                    string huge = $"{random.Next(1, 9)}e{random.Next(39, 400)}";
                    json.Append(random.Next(2) == 0 ? huge : "-" + huge);
                    break;
                default:
                    // At most 0.5 times 10 to the 11th in size, so these numbers stay well within
                    // the float range and must be kept.
                    double number = Math.Round((random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-3, 12)), random.Next(0, 6));
                    json.Append(number.ToString("R", CultureInfo.InvariantCulture));
                    expected[key] = number;
                    break;
            }
        }
        return json.Append('}').ToString();
    }

    /// <summary>
    /// Overwrites one to three random bytes, which may break the UTF-8 as well as the JSON. One
    /// result in four is also cut at a random length, possibly down to nothing.
    /// </summary>
    private static byte[] Mutate(byte[] bytes, Random random)
    {
        byte[] copy = (byte[])bytes.Clone();
        for (int edits = random.Next(1, 4); edits > 0 && copy.Length > 0; edits--)
            copy[random.Next(copy.Length)] = (byte)random.Next(256);
        return random.Next(4) == 0 ? copy[..random.Next(copy.Length + 1)] : copy;
    }

    private static byte[] TokenSoup(Random random)
    {
        // The lone quote and the unfinished escape lead into strings that never close or hold bad
        // escapes.
        string[] tokens = ["{", "}", "[", "]", ":", ",", "\"k\"", "\"levelStartSpeed\"", "1", "-0.5", "1e400", "true", "false", "null", " ", "\"", "\\u00"];
        var json = new StringBuilder(random.Next(2) == 0 ? "{" : "");
        for (int n = random.Next(0, 30); n > 0; n--)
            json.Append(tokens[random.Next(tokens.Length)]);
        return Encoding.UTF8.GetBytes(json.ToString());
    }

    /// <summary>
    /// The attribute lets callers use the answer without a null check once they have asserted that
    /// the result is true.
    /// </summary>
    private static bool Parse(string json, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out RemoteConfigAnswer? answer) =>
        RemoteConfigValidator.TryParse(Encoding.UTF8.GetBytes(json), RemoteConfigOrigin.Remote, "env", out answer);
}
