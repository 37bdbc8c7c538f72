/*
 * Pins down the encrypted save format by checking SaveFile against SaveFormatReference in both
 * directions: what one writes, the other must read. The reference itself is first held to
 * published vectors, since the later comparisons are worth no more than it is. The remaining tests
 * cover how several keys share one file, what a missing key or missing file does, and which file
 * names are accepted. Folder, log and SaveFile come from the base class, new for each test.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Quasmira.Engine.Storage;

namespace Quasmira.Tests.Storage;

public sealed class SaveFileFormatTests : SaveFileTestBase
{
    [Fact]
    public void Reference_primitives_match_published_vectors()
    {
        // RFC 6070 PBKDF2-HMAC-SHA1 vectors and the FIPS-197 AES-128 example block.
        Assert.Equal("0C60C80F961F0E71F3A9B524AF6012062FE037A6",
            Convert.ToHexString(SaveFormatReference.Pbkdf2HmacSha1("password"u8.ToArray(), "salt"u8.ToArray(), 1, 20)));
        Assert.Equal("4B007901B765489ABEAD49D926F721D065A429C1",
            Convert.ToHexString(SaveFormatReference.Pbkdf2HmacSha1("password"u8.ToArray(), "salt"u8.ToArray(), 4096, 20)));
        // 25 bytes is more than one 20-byte SHA-1 output, so this vector also covers the second
        // derived block and cutting it down to 5 bytes.
        Assert.Equal("3D2EEC4FE41C849B80C8D83662C0E44A8B291A964CF2F07038",
            Convert.ToHexString(SaveFormatReference.Pbkdf2HmacSha1("passwordPASSWORDpassword"u8.ToArray(),
                "saltSALTsaltSALTsaltSALTsaltSALTsalt"u8.ToArray(), 4096, 25)));
        using Aes aes = Aes.Create();
        aes.Key = Convert.FromHexString("00CF3BA3E3CC6CC2887CA4115725F521");
        // One block in ECB mode without padding is the bare cipher, which is what the published
        // example shows. This checks the platform's Aes and not the reference class.
        Assert.Equal("69C4E0D86A7B0430D8CDB78070B4C55A",
            Convert.ToHexString(aes.EncryptEcb(Convert.FromHexString("00112233445566778899AABBCCDDEEFF"), PaddingMode.None)));
    }

    [Fact]
    public void A_saved_record_decrypts_with_the_reference_to_the_documented_json()
    {
        Assert.True(Saves.Save(FileName, Password, Key, TestRecord.Sample, TestRecordCodec.Instance));

        byte[] file = File.ReadAllBytes(Folder.File(FileName));
        string json = SaveFormatReference.DecryptText(file, Password);
        // 16 leading bytes, then the padded ciphertext. Padding adds 1 to 16 bytes, so 100 bytes
        // of JSON become 112 and the file 128, and 96 bytes also become 112. The count is of UTF-8
        // bytes, not characters, because the sample name is not plain ASCII.
        Assert.Equal(16 + (Encoding.UTF8.GetByteCount(json) / 16 + 1) * 16, file.Length);

        using JsonDocument document = JsonDocument.Parse(json);
        JsonElement root = document.RootElement;
        Assert.Equal(["playerData"], root.EnumerateObject().Select(p => p.Name));
        JsonElement record = root.GetProperty(Key);
        // The comparison is by sequence, so the order of the fields is fixed too, not only their
        // names.
        Assert.Equal(["name", "count", "ratio", "flag", "tags", "when"], record.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Zoë ☄ \"quoted\"", record.GetProperty("name").GetString());
        Assert.Equal(1234, record.GetProperty("count").GetInt32());
        // 0.75 has an exact binary form, so comparing without a tolerance works.
        Assert.Equal(0.75f, record.GetProperty("ratio").GetSingle());
        Assert.True(record.GetProperty("flag").GetBoolean());
        Assert.Equal(["skin_default", "mod_a"], record.GetProperty("tags").EnumerateArray().Select(t => t.GetString()));
        Assert.Equal(TestRecord.Sample.When, record.GetProperty("when").GetDateTime().ToUniversalTime());
    }

    [Fact]
    public void A_file_written_by_the_reference_loads()
    {
        string json = """{"playerData":{"name":"n","count":-7,"ratio":1.5,"flag":false,"tags":[],"when":"2030-01-02T03:04:05Z"}}""";
        File.WriteAllBytes(Folder.File(FileName), SaveFormatReference.Encrypt(json, Password));

        Assert.True(Saves.TryLoad(FileName, Password, Key, TestRecordCodec.Instance, out TestRecord? loaded));
        Assert.Equal(new TestRecord("n", -7, 1.5f, false, [], new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc)), loaded);
        Assert.Empty(Captured.Lines);
    }

    [Fact]
    public void Two_saves_of_one_record_differ_in_bytes_and_decrypt_to_the_same_record()
    {
        Assert.True(Saves.Save(FileName, Password, Key, TestRecord.Sample, TestRecordCodec.Instance));
        byte[] first = File.ReadAllBytes(Folder.File(FileName));
        Assert.True(Saves.Save(FileName, Password, Key, TestRecord.Sample, TestRecordCodec.Instance));
        byte[] second = File.ReadAllBytes(Folder.File(FileName));

        // The leading 16 bytes must be new for each save and the ciphertext must change with them,
        // although the plaintext is the same.
        Assert.NotEqual(first[..16], second[..16]);
        Assert.NotEqual(first[16..], second[16..]);
        Assert.Equal(SaveFormatReference.DecryptText(first, Password), SaveFormatReference.DecryptText(second, Password));
        Assert.True(Saves.TryLoad(FileName, Password, Key, TestRecordCodec.Instance, out TestRecord? loaded));
        Assert.Equal(TestRecord.Sample, loaded);
    }

    [Fact]
    public void Saving_one_key_keeps_the_other_keys_of_the_file()
    {
        TestRecord other = TestRecord.Sample with { Name = "other", Count = 1 };
        Assert.True(Saves.Save(FileName, Password, "a", TestRecord.Sample, TestRecordCodec.Instance));
        Assert.True(Saves.Save(FileName, Password, "b", other, TestRecordCodec.Instance));
        // The third save replaces a key that is not the last one; a writer that rebuilt the file
        // from its own key alone would lose "b".
        Assert.True(Saves.Save(FileName, Password, "a", TestRecord.Sample with { Count = 2 }, TestRecordCodec.Instance));

        Assert.True(Saves.TryLoad(FileName, Password, "a", TestRecordCodec.Instance, out TestRecord? a));
        Assert.True(Saves.TryLoad(FileName, Password, "b", TestRecordCodec.Instance, out TestRecord? b));
        Assert.Equal(2, a.Count);
        Assert.Equal(other, b);
        using JsonDocument document = JsonDocument.Parse(SaveFormatReference.DecryptText(File.ReadAllBytes(Folder.File(FileName)), Password));
        // "a" still comes first, so its value was replaced in place and not removed and added
        // again at the end.
        Assert.Equal(["a", "b"], document.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_good_file_without_the_key_loads_nothing_and_is_left_alone()
    {
        Assert.True(Saves.Save(FileName, Password, "other", TestRecord.Sample, TestRecordCodec.Instance));
        byte[] before = File.ReadAllBytes(Folder.File(FileName));

        // A missing key is an ordinary false, not damage: the file keeps its name and bytes, and
        // nothing is logged.
        Assert.False(Saves.TryLoad(FileName, Password, Key, TestRecordCodec.Instance, out _));

        Assert.Equal(before, File.ReadAllBytes(Folder.File(FileName)));
        Assert.Equal([FileName], Folder.FileNames());
        Assert.Empty(Captured.Lines);
    }

    [Fact]
    public void Exists_looks_at_the_file_and_its_backup_without_reading_them()
    {
        Assert.False(Saves.Exists(FileName));
        Assert.False(Saves.TryLoad(FileName, Password, Key, TestRecordCodec.Instance, out _));

        // Three bytes cannot be a valid save, so loading them would set the file aside. Exists
        // must answer true and leave the file where it is.
        File.WriteAllBytes(Folder.File(FileName), [1, 2, 3]);
        Assert.True(Saves.Exists(FileName));
        Assert.Equal([FileName], Folder.FileNames());

        // With only the backup left there is still something to load, so the answer stays true.
        File.Move(Folder.File(FileName), Folder.File(FileName + SaveFile.BackupSuffix));
        Assert.True(Saves.Exists(FileName));
        Assert.Empty(Captured.Lines);
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("sub/SaveGame.txt")]
    [InlineData("/tmp/SaveGame.txt")]
    public void A_file_name_must_be_a_plain_name(string fileName)
    {
        // An empty name, the parent folder, a subfolder path and a rooted path all throw, where a
        // failed save would return false; a name therefore cannot lead out of the save folder.
        Assert.Throws<ArgumentException>(() => Saves.Exists(fileName));
        Assert.Throws<ArgumentException>(() => Saves.Save(fileName, Password, "k", TestRecord.Sample, TestRecordCodec.Instance));
    }
}
