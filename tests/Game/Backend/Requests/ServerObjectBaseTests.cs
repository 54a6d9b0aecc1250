/*
 * Checks how server records are filled from decoded JSON tables and turned back into tables,
 * through the conversion rules, arrays, nested records, dictionaries, raw copies and lazy
 * documents. ParseResponse looks up each field by its mapped key and converts the value if its
 * kind differs; GenerateHashTable walks the same mapping the other way and can leave out private
 * keys. The mappings are kept per class and built when a record is constructed, so a test that
 * reads them directly constructs a record first. Several tests fill one record twice, because what
 * a second fill keeps is part of the rules.
 */
using System.Globalization;
using QVCore.Utils;
using QVServer.Requests;
using QVServer.Server;
using static Kerbflip.Tests.Game.Backend.BackendFixtures;

namespace Kerbflip.Tests.Game.Backend.Requests;

public sealed class ServerObjectBaseTests
{
    /// <summary>
    /// A null in the last column means the conversion is refused. Range decides some rows: 3e9
    /// exceeds the int maximum of 2,147,483,647, 1e19 exceeds the long maximum, and 1e40 exceeds
    /// the largest float. 16,777,217 is 2^24 + 1, which a float cannot hold, so it becomes
    /// 16,777,216 and is still accepted.
    /// </summary>
    public static readonly TheoryData<object?, Type, object?> Conversions = new()
    {
        // Whole numbers between the integer kinds; floats round half to even.
        { 5L, typeof(int), 5 },
        { 2.5f, typeof(int), 2 },
        { 3.5f, typeof(int), 4 },
        { -2.5f, typeof(int), -2 },
        { 3e9f, typeof(int), null },
        { 1L << 40, typeof(int), null },
        { 7, typeof(long), 7L },
        { 2.5f, typeof(long), 2L },
        { 1e19f, typeof(long), null },
        { 3, typeof(float), 3f },
        { 16_777_217L, typeof(float), 16_777_216f },
        // Texts spell numbers in the invariant culture; numbers become their shortest invariant text.
        { "12", typeof(int), 12 },
        { "12.5", typeof(int), null },
        { "9000000000", typeof(long), 9_000_000_000L },
        { "2.5", typeof(float), 2.5f },
        { "2,5", typeof(float), null },
        { "1e40", typeof(float), null },
        { "NaN", typeof(float), null },
        { "abc", typeof(int), null },
        { 7, typeof(string), "7" },
        { -9_000_000_000L, typeof(string), "-9000000000" },
        { 2.5f, typeof(string), "2.5" },
        { 0.1f, typeof(string), "0.1" },
        // Nothing else converts.
        { true, typeof(int), null },
        { 2.5, typeof(int), null },
        { 2.5m, typeof(long), null },
        { "true", typeof(bool), null },
        { 1, typeof(bool), null },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void TryToCast_FollowsTheConversionTable_InAnyCulture(object? value, Type target, object? expected)
    {
        // German writes a decimal comma, so code that used the current culture would accept "2,5"
        // or turn 2.5f into "2,5".
        foreach (string culture in new[] { "", "de-DE" })
        {
            var previous = CultureInfo.CurrentCulture;
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            try
            {
                bool converted = ServerObjectBase.TryToCast(value, target, out object? result);

                // A refused conversion must return false and also leave null in the result.
                Assert.Equal(expected != null, converted);
                Assert.Equal(expected, result);
            }
            finally
            {
                // Restored even when an assertion throws, so the German culture does not leak into
                // later work on this thread.
                CultureInfo.CurrentCulture = previous;
            }
        }
    }

    /// <summary>
    /// The first fill needs conversions: the text '12' becomes 12, the whole number 2 becomes 2f
    /// and 7 becomes "7", while the unmapped key 'unknown' is passed over. The second offers a
    /// bool, a null and a list, and none of them may change a field.
    /// </summary>
    [Fact]
    public void Filling_StoresMatchingKinds_ConvertsOthers_AndKeepsFieldsForMissingNullOrUnconvertible()
    {
        var record = new KindsRecord();

        record.ParseResponse(Table("{'i32': '12', 'i64': 5, 'f32': 2, 'flag': 1, 'text': 7, 'unknown': 3}"), true);

        Assert.Equal(12, record.i32);
        Assert.Equal(5L, record.i64);
        Assert.Equal(2f, record.f32);
        Assert.False(record.flag); // 1 is no bool
        Assert.Equal("7", record.text);
        Assert.True(record.IsPopulated);

        record.ParseResponse(Table("{'i32': true, 'i64': null, 'text': [1]}"), true);

        Assert.Equal(12, record.i32);
        Assert.Equal(5L, record.i64);
        Assert.Equal("7", record.text);
    }

    [Fact]
    public void Arrays_EmptyListKeepsTheOldArray_CloneEmptiesIt_NonListsCountAsEmpty_NonTablesGiveDefaultRecords()
    {
        var record = new KindsRecord();
        record.ParseResponse(Table("{'numbers': [1, '2', 2.5, null, true], 'records': [{'name': 'a'}, 3, null]}"), true);

        // An element that cannot be converted becomes 0 instead of being dropped, so positions
        // match the answer: '2' gives 2, 2.5 rounds to 2, and null and true give 0.
        Assert.Equal(new[] { 1, 2, 2, 0, 0 }, record.numbers);
        Assert.Equal(3, record.records!.Length);
        Assert.Equal("a", record.records[0].name);
        // The number and the null still produce record objects with unset fields, so a caller
        // finds no null entry here.
        Assert.All(record.records[1..], r => Assert.Null(r.name));

        var old = record.numbers;
        record.ParseResponse(Table("{'numbers': [], 'records': 'not a list'}"), true);
        // Same and not Equal: the array instance itself must survive an empty list.
        Assert.Same(old, record.numbers);
        Assert.Equal(3, record.records.Length);

        var source = new KindsRecord { numbers = Array.Empty<int>() };
        // Cloning, unlike parsing, takes over an empty array, so it is the way to clear one.
        record.Clone(source);
        Assert.Empty(record.numbers!);
    }

    [Fact]
    public void ArraysOfArraysOfRecords_FillAtEveryDepth_AndGenerateWritableJson()
    {
        var record = new KindsRecord();
        // The outer list mixes a filled list, an empty one, a text and another filled one. Each
        // keeps its index, so 'b' is found at 3 although 1 and 2 give null.
        record.ParseResponse(Table("{'grid': [[{'name': 'a', 'count': 1}], [], 'x', [{'name': 'b'}, {}]], 'lists': {'k': [1, 2]}}"), true);

        Assert.Equal("a", record.grid![0][0].name);
        Assert.Null(record.grid[1]); // an empty inner list is only made when asked for
        Assert.Null(record.grid[2]);
        Assert.Equal("b", record.grid[3][0].name);
        Assert.Equal(new[] { 1, 2 }, record.lists!["k"]);

        var table = record.GenerateHashTable(false);
        string? json = JsonSerializer.JsonEncode(table);

        Assert.NotNull(json);
        // The casts pin the generated kinds: arrays become lists and records become ordered tables
        // at each depth, which the JSON writer accepts.
        var grid = (List<object?>)table["grid"]!;
        var cell = (OrderedDictionary<string, object?>)((List<object?>)grid[0]!)[0]!;
        Assert.Equal("a", cell["name"]);
        Assert.Null(grid[1]);
        Assert.Equal(new List<object?> { 1, 2 }, ((OrderedDictionary<string, object?>)table["lists"]!)["k"]);
    }

    [Fact]
    public void Refilling_KeepsNestedAndDictionaryInstances_AndRefillsTheRecordsUnderSharedKeys()
    {
        var record = new KindsRecord();
        record.ParseResponse(Table("{'nested': {'name': 'a', 'count': 1}, 'counts': {'x': 1}, 'by_name': {'p': {'name': 'p1'}}, 'deep': {'d': {'z': 1}}, 'labels': {'b': 1, 'a': 'x'}}"), true);
        // The instances are kept to show that the second fill works on the same objects, so
        // references held elsewhere see the new values.
        var labels = record.labels!;
        var nested = record.nested!;
        var counts = record.counts!;
        var byName = record.byName!;
        var held = byName["p"];
        var deep = record.deep!["d"];

        record.ParseResponse(Table("{'nested': {'count': 2}, 'counts': {'x': 5, 'y': '6', 'z': 'no'}, 'by_name': {'p': {'count': 3}, 'q': {}}, 'deep': {'d': {'w': 2}}, 'labels': {'a': 'y', 'c': true}}"), true);

        Assert.Same(labels, record.labels);
        // This dictionary keeps its set of keys once filled: 'a' takes its new value, 'b' stays
        // although the answer lacks it, and 'c' is not added. The number 1 was stored as the text
        // "1".
        Assert.Equal(new[] { "b", "a" }, labels.Keys);
        Assert.Equal(new[] { "1", "y" }, labels.Values);

        Assert.Same(nested, record.nested);
        Assert.Equal(("a", 2), (nested.name, nested.count));
        Assert.Same(counts, record.counts);
        // Here new keys do join: 'y' is converted from '6' to 6, while 'z' is left out because
        // 'no' is not a number.
        Assert.Equal(new Dictionary<string, int> { ["x"] = 5, ["y"] = 6 }, counts);
        Assert.Same(byName, record.byName);
        Assert.Same(held, byName["p"]);
        // The record under the shared key is refilled in place, so the name from the first answer
        // stays beside the new count.
        Assert.Equal(("p1", 3), (held.name, held.count));
        Assert.True(byName.ContainsKey("q"));
        Assert.Same(deep, record.deep["d"]);
        // The inner dictionary is merged and not replaced: 'z' remains and 'w' is added.
        Assert.Equal(new Dictionary<string, int> { ["z"] = 1, ["w"] = 2 }, deep);
    }

    [Fact]
    public void NestedRecordValueThatIsNoTable_KeepsTheRecordOrMakesADefaultOne()
    {
        var record = new KindsRecord();
        // The record has no nested value yet, so the unusable text yields one with default fields;
        // the two later fills must reuse that instance, and the number 5 must not wipe its name.
        record.ParseResponse(Table("{'nested': 'text'}"), true);
        var made = record.nested;
        Assert.NotNull(made);
        Assert.Null(made!.name);

        record.ParseResponse(Table("{'nested': {'name': 'kept'}}"), true);
        record.ParseResponse(Table("{'nested': 5}"), true);
        Assert.Same(made, record.nested);
        Assert.Equal("kept", made.name);
    }

    /// <summary>
    /// Private keys are tried in a directly nested record, in a dictionary value and in an array
    /// element, since each is reached by a different path.
    /// </summary>
    [Fact]
    public void GenerateHashTable_UploadableOnly_LeavesOutPrivateKeysAtEveryDepth_AllKeysOtherwise()
    {
        var record = new KindsRecord
        {
            nested = new NestedRecord { name = "n", secret = "s", count = 1 },
            byName = new Dictionary<string, NestedRecord> { ["k"] = new() { name = "v", secret = "t" } },
            records = new[] { new NestedRecord { secret = "u" } },
            raw = new OrderedDictionary<string, object?> { ["a"] = 1 },
            flag = true,
        };

        var upload = record.GenerateHashTable(true);

        Assert.DoesNotContain("flag", upload.Keys);
        Assert.DoesNotContain("raw", upload.Keys);
        Assert.Equal(new[] { "name", "count" }, ((OrderedDictionary<string, object?>)upload["nested"]!).Keys);
        var inDictionary = (OrderedDictionary<string, object?>)((OrderedDictionary<string, object?>)upload["by_name"]!)["k"]!;
        Assert.DoesNotContain("secret", inDictionary.Keys);
        var inArray = (OrderedDictionary<string, object?>)((List<object?>)upload["records"]!)[0]!;
        Assert.DoesNotContain("secret", inArray.Keys);

        var all = new KindsRecord().GenerateHashTable(false);

        // The full table lists each mapped key in mapping order, even for a record that was never
        // filled.
        Assert.Equal(ServerObjectMappings.GetKeys(typeof(KindsRecord)), all.Keys);
        // Unset arrays come out as null, whereas unset nested records and dictionaries come out as
        // empty tables.
        Assert.Null(all["numbers"]);
        Assert.Null(all["grid"]);
        Assert.Empty((OrderedDictionary<string, object?>)all["nested"]!);
        Assert.Empty((OrderedDictionary<string, object?>)all["counts"]!);
        Assert.IsType<long>(all["i64"]);
        Assert.IsType<float>(all["f32"]);
    }

    [Fact]
    public void MappingRules_FirstKeyWins_SubclassRepeatsBaseKeysFirst_TablesArePerClass_SelfReferenceBuildsOnce()
    {
        // Two fields are mapped to the same key; the value goes to the first and the second stays
        // null. The first mapping also decides whether the key may be uploaded.
        var twice = new TwiceMappedRecord();
        twice.ParseResponse(Table("{'object_id': 'x'}"), true);
        Assert.Equal(("x", (string?)null), (twice.first, twice.second));
        Assert.Equal(nameof(TwiceMappedRecord.first), ServerObjectMappings.GetValue(typeof(TwiceMappedRecord), "object_id")!.Name);
        Assert.False(ServerObjectMappings.GetUploadable(typeof(TwiceMappedRecord), "object_id"));

        // Constructed only for its effect: building the object registers the mappings read below.
        _ = new SubTestDocument();
        var documentKeys = new[] { "object_id", "object_type", "deleted_on", "created_on", "updated_on" };
        // The order runs from the base class down: document keys, then those of TestDocument, then
        // 'extra' of the subclass. The next check shows that 'extra' does not leak into the
        // parent's table.
        Assert.Equal(documentKeys.Concat(new[] { "name", "count", "depends_on", "extra" }), ServerObjectMappings.GetKeys(typeof(SubTestDocument)));
        Assert.Equal(documentKeys.Concat(new[] { "name", "count", "depends_on" }), ServerObjectMappings.GetKeys(typeof(TestDocument)));
        Assert.Equal(nameof(ServerObjectDocument.objectID), ServerObjectMappings.GetValue(typeof(TestDocument), "object_id")!.Name);
        Assert.Null(ServerObjectMappings.GetKeys(typeof(ServerObjectMappingsTestsNeverBuilt)));
        // False reports that the class already has its table, so nothing is built a second time.
        Assert.False(ServerObjectMappings.CreateNewType(typeof(TestDocument)));

        // The class refers to itself both directly and through an array, so building its table
        // must not recurse without end; the three keys at the end appear once each.
        var self = new SelfRecord();
        self.ParseResponse(Table("{'label': 'root', 'child': {'label': 'c', 'child': {'label': 'g'}}, 'children': [{'label': 'k'}]}"), true);
        Assert.Equal("g", self.child!.child!.label);
        Assert.Equal("k", self.children![0].label);
        Assert.Equal(new[] { "label", "child", "children" }, ServerObjectMappings.GetKeys(typeof(SelfRecord)));
    }

    [Fact]
    public void ReachableRecordClasses_HaveTablesOnceTheirHolderIsBuilt()
    {
        _ = new KindsRecord();

        Assert.NotNull(ServerObjectMappings.GetKeys(typeof(NestedRecord)));
    }

    [Fact]
    public void LazyFill_FillsOnlyTheDocumentKeys_UntilFirstUse()
    {
        var table = Table("{'object_id': 'd1', 'updated_on': 7, 'name': 'later', 'count': 3}");
        var document = new TestDocument();

        // With false, only the common document keys are read and the table itself is kept, so the
        // other fields can be filled from it later.
        document.ParseResponse(table, false);

        Assert.Equal(("d1", 7L), (document.objectID, document.updatedOn));
        Assert.Null(document.name);
        Assert.False(document.IsPopulated);
        Assert.Same(table, document.ResponseData);

        // Generating a table counts as a use, so the delayed fill happens first and 'name' is
        // present in the result.
        var generated = document.GenerateHashTable(false);

        Assert.Equal("later", generated["name"]);
        Assert.Equal(3, document.count);
        Assert.True(document.IsPopulated);

        // The edit would be lost if Populate read the kept table again; once filled, it must do
        // nothing.
        document.name = "edited";
        document.Populate();
        Assert.Equal("edited", document.name); // filled once
    }

    [Fact]
    public void RawTablesAndLists_AreCopies_BothWhenFilledAndWhenGenerated()
    {
        var answer = Table("{'raw': {'inner': {'v': 1}, 'list': [1]}, 'raw_list': [{'w': 2}]}");
        var record = new KindsRecord();
        record.ParseResponse(answer, true);

        ((OrderedDictionary<string, object?>)record.raw!["inner"]!)["v"] = 99;
        ((List<object?>)record.raw["list"]!).Add(5);
        ((OrderedDictionary<string, object?>)record.rawList![0]!)["w"] = 99;

        // Compared with a freshly built table, because the edits above would show in the answer if
        // any inner table or list were shared.
        Assert.Equal(JsonSerializer.JsonEncode(Table("{'raw': {'inner': {'v': 1}, 'list': [1]}, 'raw_list': [{'w': 2}]}")), JsonSerializer.JsonEncode(answer));

        // The other direction: emptying the generated list must not reach into the record.
        var generated = record.GenerateHashTable(false);
        ((List<object?>)generated["raw_list"]!).Clear();
        Assert.Single(record.rawList);
    }

    [Fact]
    public void GetValue_TakesOnlyANonNullValueOfExactlyTheKind()
    {
        var table = Table("{'n': 5, 'l': 9000000000, 's': 'x', 'z': null}");
        // The starting values stand for "not touched", so a refused read shows as -1 or "keep".
        // Unlike TryToCast, this method converts nothing: 5 is decoded as an int and so does not
        // fill a long, while 9000000000 is too large for an int and does.
        int n = -1;
        long l = -1;
        string s = "keep";

        ServerObjectBase.GetValue(ref n, "n", table);
        ServerObjectBase.GetValue(ref l, "n", table); // an int is no long
        ServerObjectBase.GetValue(ref s, "z", table);

        Assert.Equal((5, -1L, "keep"), (n, l, s));
        ServerObjectBase.GetValue(ref l, "l", table);
        Assert.Equal(9_000_000_000L, l);
    }

    /// <summary>A record class that no test constructs.</summary>
    private sealed class ServerObjectMappingsTestsNeverBuilt : ServerObjectBase
    {
        /// <summary>
        /// Nothing is mapped because only the type is needed: the mapping test expects it to have
        /// no table, and constructing the class anywhere could break that.
        /// </summary>
        public override void AddMappings()
        {
        }
    }
}
