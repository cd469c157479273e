/*
 * Checks that members unknown to this version survive reading, repairing and writing, both in
 * memory and through a backend at the address LocalServices gives. WithFutureMembers plants extra
 * members in the written fixture; the tests then send it through the round trip and compare the
 * result with the planted tree. A reflection test walks the types reachable from SaveData and
 * demands that each record class can hold unknown members. The last theory covers the opposite
 * case, map entries that cannot be read, which are dropped with a warning found through
 * LogCapture.
 */
using System.Reflection;
using Newtonsoft.Json.Linq;
using Zorvath.Engine;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Tests.Online;

namespace Zorvath.Tests.Framework.Save;

/// <summary>A record written by a newer version: what this one does not know goes back unchanged.</summary>
public class SaveForwardTests : IDisposable, IClassFixture<LocalServices>
{
    /// <summary>
    /// Created anew for each test, before its body runs, and disposed after it, so a test sees its
    /// own warnings from the first read on. The services are shared by the whole class.
    /// </summary>
    private readonly LogCapture logs = new();
    private readonly LocalServices services;

    public SaveForwardTests(LocalServices services) => this.services = services;

    public void Dispose() => logs.Dispose();

    /// <summary>Every record object of the wire form gets a member of its own that no version of ours knows.</summary>
    private static JObject WithFutureMembers(JObject wire)
    {
        // The list is fixed before the loop adds anything; a lazy walk would also run into the
        // objects being added. Map entries are left out because their Key and Value wrapper has
        // nowhere to keep a third member. An empty map is written as {} and would pass for a
        // record, so the fixture's maps need entries.
        var objects = wire.DescendantsAndSelf().OfType<JObject>().Where(o => !IsMapEntry(o)).ToList();
        // The name comes from the object's path, which makes it traceable when one is lost:
        // avatars.avatars[0] gets future_avatars_avatars_0_. Replacing the dots and brackets keeps
        // the name usable in the path lookup later.
        foreach (var o in objects)
            o["future_" + o.Path.Replace('.', '_').Replace('[', '_').Replace(']', '_')] = new JObject { ["n"] = 1, ["list"] = new JArray(1, "two") };
        // A whole unknown section with a nested object, to show that unknown content is kept at
        // any depth.
        wire["futureSection"] = new JObject { ["coins"] = 12, ["deep"] = new JObject { ["flag"] = true } };
        return wire;
    }

    // a map entry is the wire form's wrapper, not a record
    private static bool IsMapEntry(JObject o) =>
        o.Parent is JArray && o.Properties().Select(p => p.Name).OrderBy(n => n).SequenceEqual(new[] { "Key", "Value" });

    [Fact]
    public void Unknown_members_at_every_level_and_unknown_sections_go_back_unchanged()
    {
        var future = WithFutureMembers(JObject.Parse(WireJson.Write(SaveFixtures.FullRecord())));
        var injected = future.Descendants().OfType<JProperty>().Count(p => p.Name.StartsWith("future"));
        // Guards against an empty success: with few planted members the comparison below would
        // prove little.
        Assert.True(injected > 30, "the fixture reaches few records: " + injected);

        var back = WireJson.Read<SaveData>(future.ToString())!;
        // The configuration has to match the fixture. A slot dropped by the repair would take its
        // unknown members with it and look like a loss.
        SaveDataRepair.Repair(back, SaveFixtures.Configuration(), "login", new GameVersion(1, 4, 2));
        var again = JObject.Parse(WireJson.Write(back));

        // Looks up each planted member at its old path, so a failure lists the lost paths instead
        // of two large documents. The full comparison after it also catches added or altered
        // members.
        var lost = future.Descendants().OfType<JProperty>().Where(p => p.Name.StartsWith("future"))
            .Where(p => !JToken.DeepEquals(again.SelectToken(p.Path), p.Value)).Select(p => p.Path).ToList();
        Assert.Empty(lost);
        Assert.True(JToken.DeepEquals(future, again));
        Assert.Contains("futureSection", back.UnknownMemberNames);
    }

    [Fact]
    public async Task A_newer_record_downloaded_and_uploaded_again_through_the_real_services_keeps_what_this_version_does_not_know()
    {
        var newer = new Zorvath.Online.Backend();
        newer.Init(services.BaseUrl);
        // The user has to exist before the first upload, since the calls below name none.
        await newer.CreateUser("en");
        var future = WithFutureMembers(JObject.Parse(WireJson.Write(SaveFixtures.FullRecord())));
        // a newer version's upload, as this version reads it
        Assert.True((await newer.UpdateUserGameData(WireJson.Read<SaveData>(future.ToString())!)).success);

        var downloaded = await newer.GetUserGameData();
        Assert.True(downloaded.success, downloaded.error);
        var record = downloaded.Data!;
        SaveDataRepair.Repair(record, SaveFixtures.Configuration(), "login", new GameVersion(1, 4, 2));
        // A change made by this version, so that the second upload differs from the first. Without
        // it, an upload that stored nothing would still pass.
        record.resources[0] += 1;
        Assert.True((await newer.UpdateUserGameData(record)).success);
        var again = JObject.Parse(WireJson.Write((await newer.GetUserGameData()).Data!));

        // The same step on the expected tree, from 5000 to 5001.
        future["resources"]![0] = (long)future["resources"]![0]! + 1;
        Assert.True(JToken.DeepEquals(future, again), again.ToString());
    }

    [Fact]
    public void Metadata_is_not_kept_as_an_unknown_member_and_travels_once()
    {
        var wire = JObject.Parse(WireJson.Write(SaveFixtures.FullRecord()));
        wire["player"]!["$type"] = "Some.Other.Type, Assembly";

        var again = JObject.Parse(WireJson.Write(WireJson.Read<SaveData>(wire.ToString())!));

        // The lookup gives null only when the key is absent, so $type was neither stored as an
        // unknown member nor written back.
        Assert.Null(again["player"]!["$type"]);
    }

    [Fact]
    public void Every_record_a_save_holds_can_keep_what_it_does_not_know()
    {
        var seen = new HashSet<Type>();
        var missing = new List<string>();
        Walk(typeof(SaveData), seen, missing);
        // Shows that the walk really went through the record tree; an empty list of missing types
        // would otherwise mean nothing.
        Assert.True(seen.Count > 20);
        Assert.Empty(missing);
    }

    /// <summary>
    /// Follows field types down from a record and collects the classes whose JSON contract has no
    /// place for unknown members. Only public instance fields are followed, so a record reached
    /// through a property alone is not checked.
    /// </summary>
    private static void Walk(Type type, HashSet<Type> seen, List<string> missing)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)) return;
        if (type.IsArray)
        {
            Walk(type.GetElementType()!, seen, missing);
            return;
        }
        // For a collection only the type arguments matter: List<AvatarData> leads to AvatarData,
        // and a map leads to its key and value types.
        if (type.IsGenericType)
        {
            foreach (var argument in type.GetGenericArguments()) Walk(argument, seen, missing);
            return;
        }
        // Add returns false for a type already visited, which ends the walk on types that refer to
        // each other. Structs are not required to keep unknown members.
        if (type.IsValueType || !seen.Add(type)) return;
        // The getter is what writes kept members back; a contract without it would lose them on
        // the next save.
        if (WireContractResolver.Instance.ResolveContract(type) is not Newtonsoft.Json.Serialization.JsonObjectContract { ExtensionDataGetter: not null })
            missing.Add(type.FullName!);
        // DeclaredOnly together with the climb through the base types visits each field once, at
        // the class that declares it.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                Walk(f.FieldType, seen, missing);
    }

    /// <summary>
    /// The rows cover a key that is text, null or too large for an int (99999999999), a missing
    /// value, an entry that is no object, and a value of the wrong kind.
    /// </summary>
    [Theory]
    [InlineData("emotes", "emotes", """[{"Key":"a"}]""")]
    [InlineData("emotes", "emotes", """[{"Key":3}]""")]
    [InlineData("emotes", "emotes", """[{"Key":null,"Value":{"id":1,"uses":2}}]""")]
    [InlineData("emotes", "emotes", """["text"]""")]
    [InlineData("spawnEffects", "effects", """[{"Key":"b","Value":{"id":4,"uses":1}}]""")]
    [InlineData("avatars", "splitter", """[{"Key":99999999999,"Value":1}]""")]
    [InlineData("avatars", "splitter", """[{"Key":8,"Value":"many"}]""")]
    public void One_bad_map_entry_is_left_out_with_a_warning_and_the_others_stay(string section, string map, string badEntries)
    {
        var wire = JObject.Parse(WireJson.Write(SaveFixtures.FullRecord()));
        var entries = (JArray)wire[section]![map]!;
        var good = entries.Count;
        Assert.True(good > 0, "the fixture has no " + section + "." + map);
        // Inserted at the front, so the good entries have to be read after a failure, and the
        // warning must name index 0.
        foreach (var bad in JArray.Parse(badEntries)) entries.Insert(0, bad);

        var back = WireJson.Read<SaveData>(wire.ToString())!;
        var again = (JArray)JObject.Parse(WireJson.Write(back))[section]![map]!;

        Assert.Equal(good, again.Count);
        // The expected list is the tail behind the bad entry: with two good emotes and one bad,
        // three entries stand in the list and the first is skipped.
        Assert.True(JToken.DeepEquals(new JArray(entries.Skip(entries.Count - good)), again));
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("map entry") && e.Message.Contains(section + "." + map + "[0]"));
    }
}
