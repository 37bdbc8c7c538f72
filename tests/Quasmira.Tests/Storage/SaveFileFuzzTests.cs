/*
 * Feeds SaveFile 10,000 damaged or foreign files and accepts two outcomes: the exact good record,
 * or nothing, with one warning and the file kept under another name. Four kinds take turns: random
 * bytes, mutated ciphertext, broken JSON under the right password, and good JSON under a wrong
 * one. Only the mutated kind may load, and then only if the mutation happened to change nothing.
 */
using System.Text;
using System.Text.Json.Nodes;
using Quasmira.Engine.Storage;

namespace Quasmira.Tests.Storage;

public sealed class SaveFileFuzzTests : SaveFileTestBase
{
    [Fact]
    public void Ten_thousand_random_or_mutated_files_load_as_the_good_record_or_as_nothing()
    {
        // The fixed seed repeats the random choices, but each run saves a new good file with
        // different bytes, so a failing case number gives the same mutation on other data.
        var random = new Random(20250102);
        Assert.True(Saves.Save(FileName, Password, Key, TestRecord.Sample, TestRecordCodec.Instance));
        byte[] good = File.ReadAllBytes(Folder.File(FileName));
        string goodJson = SaveFormatReference.DecryptText(good, Password);
        int unchangedLoads = 0;

        // Taking i modulo 4 gives 2,500 files of each kind.
        for (int i = 0; i < 10_000; i++)
        {
            (byte[] bytes, bool mustFail) = (i % 4) switch
            {
                0 => (RandomBytes(random), true),
                1 => (MutateCiphertext(good, random), false),
                2 => (SaveFormatReference.Encrypt(BreakJson(goodJson, random), Password), true),
                _ => (SaveFormatReference.Encrypt(goodJson, "pw" + random.Next()), true),
            };
            // This also removes what the last case set aside; otherwise the check for a single
            // remaining file would fail.
            foreach (string name in Folder.FileNames())
                File.Delete(Folder.File(name));
            File.WriteAllBytes(Folder.File(FileName), bytes);
            Captured.Clear();

            bool loaded = Saves.TryLoad(FileName, Password, Key, TestRecordCodec.Instance, out TestRecord? record);

            if (loaded)
            {
                Assert.False(mustFail, $"case {i} loaded a file that cannot hold the record");
                Assert.Equal(good, bytes); // only an unchanged file holds the record
                Assert.Equal(TestRecord.Sample, record);
                Assert.Empty(Captured.Lines);
                unchangedLoads++;
            }
            else
            {
                // Failing to load unchanged bytes would mean losing a good save.
                Assert.NotEqual(good, bytes);
                Assert.Single(Captured.Warnings);
                // Together with the line above, this says that the one warning is the only thing
                // logged.
                Assert.Single(Captured.Lines);
                string kept = Assert.Single(Folder.FileNames());
                Assert.StartsWith(FileName + SaveFile.CorruptSuffix, kept);
                Assert.Equal(bytes, File.ReadAllBytes(Folder.File(kept)));
            }
        }
        // Some mutations change nothing (a block swapped with itself, a byte set to its own value): they show that
        // the good file does load, so a loader that loads nothing could not pass.
        Assert.True(unchangedLoads > 0);
    }

    private static byte[] RandomBytes(Random random)
    {
        // About a third of the lengths are whole blocks, 0 to 304 bytes, so that they get past a
        // check on length alone; the others are anything from 0 to 399.
        int length = random.Next(3) == 0 ? 16 * random.Next(0, 20) : random.Next(0, 400);
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    private static byte[] MutateCiphertext(byte[] good, Random random)
    {
        // Work on a copy, because the caller uses the good bytes again for later cases.
        byte[] bytes = (byte[])good.Clone();
        switch (random.Next(6))
        {
            case 0:
                // One to four flips; two may hit the same bit and cancel out.
                for (int flips = random.Next(1, 5); flips > 0; flips--)
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return bytes;
            case 1:
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                return bytes;
            case 2:
                // The upper bound is exclusive, so at least one byte is lost, and the result may
                // be empty.
                return bytes[..random.Next(bytes.Length)];
            case 3:
                return [.. bytes, .. RandomBytes(random)];
            case 4:
            {
                int blocks = bytes.Length / 16;
                int a = random.Next(blocks), b = random.Next(blocks);
                // The range makes a copy, so block a survives being overwritten on the next line.
                byte[] blockA = bytes[(a * 16)..(a * 16 + 16)];
                Array.Copy(bytes, b * 16, bytes, a * 16, 16);
                blockA.CopyTo(bytes, b * 16);
                return bytes;
            }
            default:
            {
                // Starting at 1 keeps the leading 16 bytes. A file of 160 bytes loses one of
                // blocks 1 to 9 and stays aligned at 144.
                int block = random.Next(1, bytes.Length / 16);
                return [.. bytes[..(block * 16)], .. bytes[((block + 1) * 16)..]];
            }
        }
    }

    /// <summary>Plaintext that can never hold a valid record, under the right password.</summary>
    private static string BreakJson(string goodJson, Random random)
    {
        JsonObject document = JsonNode.Parse(goodJson)!.AsObject();
        JsonObject record = document[Key]!.AsObject();
        string[] fields = ["name", "count", "ratio", "flag", "tags", "when"];
        string field = fields[random.Next(fields.Length)];
        switch (random.Next(7))
        {
            case 0:
                // A proper prefix never reaches the brace that closes the document.
                return goodJson[..random.Next(goodJson.Length)];
            case 1:
                record.Remove(field);
                return document.ToJsonString();
            case 2:
                // The new value always has the wrong type: a number for the two string fields,
                // text for the number, flag and list fields.
                record[field] = field is "name" or "when" ? JsonValue.Create(random.Next()) : JsonValue.Create("text");
                return document.ToJsonString();
            case 3:
                record[field] = null;
                return document.ToJsonString();
            case 4:
                return Encoding.Latin1.GetString(RandomBytes(random));
            case 5:
                return $"[{goodJson}]";
            default:
                // The record goes through text because a JSON node can have only one parent;
                // adding it to the array while the document still holds it would throw.
                document[Key] = new JsonArray(JsonNode.Parse(record.ToJsonString()));
                return document.ToJsonString();
        }
    }
}
