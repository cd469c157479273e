/*
 * Checks a module that keeps a list of checksum entries, each with an identifier, digest, file
 * path and algorithm name. Entries are added by hashing a text or a file, or loaded from JSON; a
 * later check hashes the text it is given with the entry's own algorithm and compares the result
 * with the stored digest. A mismatch answers false, whereas an unknown identifier, path or
 * algorithm throws. Every test has a fresh module and temporary folder, both released in Dispose.
 */
using System.Security.Cryptography;
using System.Text;
using Kavrel.Modules.ChecksumChecker;
using Kavrel.Modules.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Zorvath.Tests.Framework.KitModules;

public sealed class ChecksumCheckerTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zv-sum-" + Guid.NewGuid().ToString("N"));
    private readonly ChecksumCheckerModule module = new();

    public ChecksumCheckerTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // The registration test has already had this module disposed through ModuleManager and
        // used it again since, so its Dispose must bear a second call.
        module.Dispose();
        Directory.Delete(folder, true);
    }

    private string WriteFile(string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The expected digests are written out instead of computed, so a wrong algorithm, encoding or
    /// letter case cannot cancel itself out on both sides.
    /// </summary>
    [Theory]
    [InlineData("MD5", "900150983CD24FB0D6963F7D28E17F72")]
    [InlineData("SHA1", "A9993E364706816ABA3E25717850C26C9CD0D89D")]
    [InlineData("SHA256", "BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD")]
    [InlineData("SHA384", "CB00753F45A35E8BB5A03D699AC65007272C32AB0EDED1631A8B605A43FF5BED8086072BA1E7CC2358BAECA134C825A7")]
    [InlineData("SHA512", "DDAF35A193617ABACC417349AE20413112E6FA4E89A97EA20A9EEEE64B55D39A2192992A274FC1A836BA3C23A3FEEBBD454D4423643CE80E2A9AC94FA54CA49F")]
    public void Digests_are_upper_case_hex_of_the_utf8_text_and_of_the_file(string algorithm, string expected)
    {
        Assert.Equal(expected, module.CreateHashFromString("abc", algorithm));
        Assert.Equal(expected, module.CreateHashFromFile(WriteFile("abc.txt", "abc"u8.ToArray()), algorithm));
    }

    [Fact]
    public void A_file_larger_than_the_read_buffer_is_hashed_whole()
    {
        // Three full buffers and a tail of 17 bytes force several reads with a short one at the
        // end. The fixed seed gives the same bytes on each run, and their varied content would
        // expose a buffer hashed twice or left out.
        var bytes = new byte[ChecksumCheckerModule.ReadBufferSize * 3 + 17];
        new Random(5).NextBytes(bytes);
        var path = WriteFile("big.bin", bytes);

        Assert.Equal(Convert.ToHexString(SHA256.HashData(bytes)), module.CreateHashFromFile(path, "SHA256"));
    }

    [Fact]
    public void Text_is_hashed_as_utf8()
    {
        // The umlaut and the euro sign have different bytes in other encodings, so only UTF-8
        // gives this digest.
        Assert.Equal(Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes("Grüße €"))), module.CreateHashFromString("Grüße €", "SHA256"));
    }

    [Fact]
    public void An_existing_identifier_is_refused_even_with_other_content_and_the_first_entry_stays()
    {
        module.AddHashForString("a", "one", "MD5");
        var path = WriteFile("f.txt", "two"u8.ToArray());

        // Text and algorithm both differ from the first entry, and the next call comes from a
        // file: the identifier alone decides the refusal.
        var fromString = Assert.Throws<ChecksumCheckerModule.ChecksumCheckerException>(() => module.AddHashForString("a", "two", "SHA256"));
        var fromFile = Assert.Throws<ChecksumCheckerModule.ChecksumCheckerException>(() => module.AddHashForFile("a", path, "SHA1"));

        Assert.Equal("Entry 'a' already exists!", fromString.Message);
        Assert.Equal("Entry 'a' already exists!", fromFile.Message);
        var entry = Assert.Single(module.Entries);
        // The digest is still that of "one", so neither refused call touched the stored entry.
        Assert.Equal(module.CreateHashFromString("one", "MD5"), entry.Checksum);
        Assert.Equal("MD5", entry.Algorithm);
    }

    [Fact]
    public void Identifiers_are_case_sensitive()
    {
        module.AddHashForString("a", "one", "SHA256");
        module.AddHashForString("A", "two", "SHA256");

        Assert.True(module.CheckString("A", "two"));
        Assert.False(module.CheckString("a", "two"));
    }

    [Fact]
    public void CheckString_answers_whether_the_text_still_matches()
    {
        module.AddHashForString("greeting", "hello", "SHA512");

        Assert.True(module.CheckString("greeting", "hello"));
        // One trailing space is enough for a mismatch, since the text is hashed as given, without
        // trimming.
        Assert.False(module.CheckString("greeting", "hello "));
        // A missing entry throws instead of answering false, so a caller can tell it from a text
        // that has changed.
        var e = Assert.Throws<ChecksumCheckerModule.ChecksumCheckerException>(() => module.CheckString("nobody", "hello"));
        Assert.Equal("Unable to find a entry for identifier = nobody", e.Message);
    }

    [Fact]
    public void CheckFile_hashes_the_given_text_against_the_first_entry_of_that_path()
    {
        var path = WriteFile("data.json", "{\"a\":1}"u8.ToArray());
        module.AddHashForFile("data", path, "SHA256");
        // Changing the file after its entry was made would turn both answers below around if
        // CheckFile read the disk; the path serves only to find the entry.
        File.WriteAllText(path, "changed on disk");

        // the file is not read again: only the text given counts
        Assert.True(module.CheckFile(path, "{\"a\":1}"));
        Assert.False(module.CheckFile(path, "changed on disk"));
        Assert.Equal(path, module.Entries[0].FileUrl);
        Assert.Equal(module.GetChecksumById("data"), module.GetChecksumByFile(path));
        var e = Assert.Throws<ChecksumCheckerModule.ChecksumCheckerException>(() => module.CheckFile(path + "x", "{}"));
        Assert.Equal("Unable to find a entry for url = " + path + "x", e.Message);
    }

    /// <summary>
    /// Entries made from texts have an empty file path, so looking up "" matches them. The first
    /// one in the order of adding wins: the file entry is passed over and the second text is never
    /// reached.
    /// </summary>
    [Fact]
    public void An_empty_path_finds_the_first_text_entry()
    {
        var path = WriteFile("f.txt", "file"u8.ToArray());
        module.AddHashForFile("file", path, "SHA256");
        module.AddHashForString("first text", "one", "SHA256");
        module.AddHashForString("second text", "two", "SHA256");

        Assert.Equal(module.GetChecksumById("first text"), module.GetChecksumByFile(""));
        Assert.True(module.CheckFile("", "one"));
    }

    [Fact]
    public void A_checksum_stored_in_lower_case_never_checks_true()
    {
        // Adding through the module always gives upper case digests, so a lower case one has to be
        // loaded from JSON. Loading keeps it as written and the comparison heeds case, so even the
        // right text fails.
        var lower = module.CreateHashFromString("x", "SHA256").ToLowerInvariant();
        module.InitializeFromJson("{\"entries\":[{\"Identifier\":\"x\",\"Checksum\":\"" + lower + "\",\"FileUrl\":\"\",\"Algorithm\":\"SHA256\"}]}");

        Assert.False(module.CheckString("x", "x"));
    }

    [Fact]
    public void RemoveHash_takes_the_entry_out_and_refuses_an_unknown_one()
    {
        module.AddHashForString("a", "1", "MD5");
        module.AddHashForString("b", "2", "MD5");

        module.RemoveHash("a");
        // The failed removal must leave the list as it was, with only "b" in it.
        var e = Assert.Throws<ChecksumCheckerModule.ChecksumCheckerException>(() => module.RemoveHash("never"));

        Assert.Equal("Entry 'never' doesn't exists!", e.Message);
        Assert.Equal(new[] { "b" }, module.Entries.Select(x => x.Identifier));
        module.ClearHashes();
        Assert.Empty(module.Entries);
    }

    /// <summary>
    /// The algorithm is resolved before an entry is stored, so the list stays empty. The message
    /// puts the name in quotes, which makes even the empty name visible as ''.
    /// </summary>
    [Theory]
    [InlineData("SHA3")]
    [InlineData("CRC32")]
    [InlineData("")]
    public void An_unknown_algorithm_fails_naming_it_and_adds_nothing(string algorithm)
    {
        var path = WriteFile("f.txt", "x"u8.ToArray());

        var fromString = Assert.Throws<ChecksumCheckerModule.ChecksumCheckerException>(() => module.AddHashForString("s", "x", algorithm));
        var fromFile = Assert.Throws<ChecksumCheckerModule.ChecksumCheckerException>(() => module.AddHashForFile("f", path, algorithm));
        Assert.Throws<ChecksumCheckerModule.ChecksumCheckerException>(() => module.CreateHashFromString("x", algorithm));

        Assert.Contains("'" + algorithm + "'", fromString.Message);
        Assert.Contains("'" + algorithm + "'", fromFile.Message);
        Assert.Empty(module.Entries);
    }

    [Fact]
    public void A_loaded_entry_with_an_unknown_algorithm_fails_its_check()
    {
        // Loading accepts the unknown algorithm without complaint; it comes to light only when a
        // check needs to compute a digest.
        module.InitializeFromJson("{\"entries\":[{\"Identifier\":\"x\",\"Checksum\":\"00\",\"FileUrl\":\"\",\"Algorithm\":\"ROT13\"}]}");

        var e = Assert.Throws<ChecksumCheckerModule.ChecksumCheckerException>(() => module.CheckString("x", "x"));
        Assert.Contains("'ROT13'", e.Message);
    }

    [Fact]
    public void A_missing_file_raises_the_file_error_and_adds_nothing()
    {
        // The file system's own exception comes through, not wrapped in ChecksumCheckerException,
        // and it is raised before the list changes.
        Assert.Throws<FileNotFoundException>(() => module.AddHashForFile("f", Path.Combine(folder, "missing.txt"), "SHA256"));
        Assert.Empty(module.Entries);
    }

    [Fact]
    public void The_json_form_is_indented_with_the_four_keys_in_order_and_reads_back_the_same_entries()
    {
        var path = WriteFile("f.txt", "file"u8.ToArray());
        // The identifiers go in as b, a, c, so a list that came back sorted would fail the
        // comparison below.
        module.AddHashForString("b", "two", "SHA1");
        module.AddHashForFile("a", path, "MD5");
        module.AddHashForString("c", "three", "SHA512");

        var json = module.JsonRepresentation;
        var other = new ChecksumCheckerModule();
        other.InitializeFromJson(json);

        Assert.Contains("\n", json);
        var first = (JObject)JObject.Parse(json)["entries"]![0]!;
        // Comparing the names as a sequence checks the order of the keys as well as their
        // presence.
        Assert.Equal(new[] { "Identifier", "Checksum", "FileUrl", "Algorithm" }, first.Properties().Select(p => p.Name));
        // Entries count as equal by identifier alone, so all four fields are put into tuples to
        // compare the whole content.
        Assert.Equal(module.Entries.Select(e => (e.Identifier, e.Checksum, e.FileUrl, e.Algorithm)),
            other.Entries.Select(e => (e.Identifier, e.Checksum, e.FileUrl, e.Algorithm)));
        Assert.Equal(json, other.JsonRepresentation);
        Assert.True(other.CheckString("c", "three"));
    }

    /// <summary>
    /// An empty text is ignored, and broken JSON throws before the current list is replaced. Valid
    /// JSON without an "entries" key counts as an empty list and clears what was there.
    /// </summary>
    [Fact]
    public void InitializeFromJson_keeps_the_list_for_no_text_and_for_bad_json_and_empties_it_without_entries()
    {
        module.AddHashForString("a", "1", "MD5");

        module.InitializeFromJson("");
        Assert.Single(module.Entries);
        Assert.ThrowsAny<JsonException>(() => module.InitializeFromJson("{\"entries\":[{"));
        Assert.Single(module.Entries);

        module.InitializeFromJson("{}");
        Assert.Empty(module.Entries);
    }

    [Fact]
    public void A_type_name_in_the_json_never_picks_a_type()
    {
        // Json.NET can take the type to create from "$type" when type name handling is switched
        // on. Both the outer object and the entry carry one here, and the entry must still come
        // back as a ChecksumEntry.
        module.InitializeFromJson("{\"$type\":\"System.IO.FileInfo, System.Runtime\",\"entries\":[{\"$type\":\"System.Object\",\"Identifier\":\"x\",\"Checksum\":\"\",\"FileUrl\":\"\",\"Algorithm\":\"MD5\"}]}");

        Assert.IsType<ChecksumEntry>(Assert.Single(module.Entries));
    }

    /// <summary>
    /// The identifier alone decides, with case: path, digest and algorithm all differ in the first
    /// comparison and the entries are still equal. An entry also equals a plain string holding its
    /// identifier, but not null or a value of another type.
    /// </summary>
    [Fact]
    public void Entries_equal_entries_and_texts_of_the_same_identifier()
    {
        var entry = new ChecksumEntry("id", "", "00", "MD5");

        Assert.True(entry.Equals(new ChecksumEntry("id", "p", "11", "SHA1")));
        Assert.True(entry.Equals("id"));
        Assert.False(entry.Equals("ID"));
        Assert.False(entry.Equals(null));
        Assert.False(entry.Equals(42));
    }

    [Fact]
    public void The_module_registers_and_forgets_its_digests_on_dispose()
    {
        try
        {
            var registered = ModuleManager.RegisterModule<IChecksumCheckerModule>(module);
            Assert.Same(module, ModuleManager.GetModule<IChecksumCheckerModule>());
            // Hashing before unregistering makes sure the module has already used a SHA256 digest
            // when it is disposed, so the second hash tests a fresh start.
            var before = registered.CreateHashFromString("x", "SHA256");

            ModuleManager.UnregisterModule<IChecksumCheckerModule>();

            // a disposed digest is not reused: the next one is made afresh
            Assert.Equal(before, module.CreateHashFromString("x", "SHA256"));
        }
        finally
        {
            // ModuleManager is static, so a registration left behind by a failed check would reach
            // other tests.
            ModuleManager.UnregisterAllModules();
        }
    }
}
