/*
 * Checks the repository's demo tables in three ways. The first test packs them into a temporary
 * folder and loads the packed bytes. The second reads the raw JSON against the schema and looks up
 * each stored id and text key without using the registry. The third loads the JSON into the
 * registry and checks the values and links between rows that a battle depends on. The registry is
 * static, so it is reset around each test.
 */
using System.Text.Json;
using conf;
using TableGen;

namespace Client.Tests.Tables;

/// <summary>The demo tables in content/tables: they pack, they load like the start-up loader loads them, and they hang together.</summary>
[Collection(TablesRegistryCollection.Name)]
public sealed class DemoTablesTests : IDisposable
{
    private static readonly string SourceDirectory = Path.Combine(SchemaTests.Root, "content", "tables");
    private static readonly int[] BuiltInSkillBuckets = [10, 30, 90100, 300, 70000, 70210, 220, 260];

    public DemoTablesTests() => conf.Tables.ResetForTests();

    public void Dispose() => conf.Tables.ResetForTests();

    [Fact]
    public void EveryStartupTableLoadsFromItsBuiltFile()
    {
        string output = Directory.CreateTempSubdirectory("tables-").FullName;
        try
        {
            IReadOnlyList<string> written = TableTool.BuildAll(SourceDirectory, output);
            // Startup names already end in .json, so item.json is expected as item.json.bytes.
            // Except works in one direction: a startup table without a file fails, while extra
            // files are allowed.
            Assert.Empty(conf.Tables.StartupTableNames.Select(n => n + ".bytes").Except(written.Select(w => Path.GetFileName(w))));

            foreach (string name in conf.Tables.StartupTableNames)
                conf.Tables.LoadTable(name, File.ReadAllBytes(Path.Combine(output, name + ".bytes")));
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }

        // The folder is already deleted here, so this value has to come from the rows held in
        // memory.
        Assert.Equal(40, conf.Tables.GameParameter.WorldAllEffectCount);
    }

    [Fact]
    public void EveryStoredIdAndTextKeyOfTheDemoSetResolves()
    {
        // Reads the top folder only, so i18n.json in its subfolder is not mistaken for a table.
        // The documents are left undisposed because their root elements are used below.
        Dictionary<string, JsonElement> sources = Directory.GetFiles(SourceDirectory, "*.json")
            .ToDictionary(path => Path.GetFileName(path), path => JsonDocument.Parse(File.ReadAllText(path)).RootElement);
        var texts = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(SourceDirectory, "i18n", "i18n.json")))!;
        // Problems are collected and checked once at the end, so one run can report several broken
        // references instead of stopping at the first.
        var problems = new List<string>();

        foreach ((string file, JsonElement rows) in sources)
        {
            // Throws if a JSON file in the folder has no table in the schema, so a stray or
            // misnamed file fails the test too.
            TableDefinition table = SchemaTests.Schema.Tables.Single(t => t.File == file);
            foreach (JsonProperty row in rows.EnumerateObject())
            foreach (ColumnDefinition column in table.Columns)
            {
                // A row may leave a column out, and a column that is absent has nothing to
                // resolve.
                if (!row.Value.TryGetProperty(column.Name, out JsonElement value)) continue;
                string where = $"{file} [{row.Name}] {column.Name}";
                switch (column.Kind)
                {
                    // An empty or null key is accepted as no text. Only a key with characters in
                    // it must be in the text map.
                    case ColumnKind.Text when value.GetString() is { Length: > 0 } key && !texts.ContainsKey(key):
                        problems.Add($"{where}: no text for key {key}");
                        break;
                    case ColumnKind.Ref:
                        CheckId(value.GetInt64());
                        break;
                    case ColumnKind.RefArray:
                        foreach (JsonElement id in value.EnumerateArray()) CheckId(id.GetInt64());
                        break;
                }

                // Looks for the id among the row keys of the target's source file. Id 0 passes as
                // no reference, while a target file missing from the folder counts as a problem
                // for any other id.
                void CheckId(long id)
                {
                    string target = SchemaTests.Schema.Tables.Single(t => t.Name == column.Target).File;
                    if (id != 0 && !(sources.TryGetValue(target, out JsonElement targetRows) && targetRows.TryGetProperty(id.ToString(), out _)))
                        problems.Add($"{where}: id {id} is not in {target}");
                }
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void TheBattleFindsWhatItReads()
    {
        LoadStartupSources();

        foreach (HeroConfItem hero in conf.Tables.HeroConf.Records)
        {
            Assert.True(hero.ArtResources[0].UnitInPveMap >= 1);
            // Follows two links: the hero's troop id selects a troop row, and that row's Army is
            // the key of an art row. A missing row on the way throws and fails the test.
            Assert.True(conf.Tables.ArtResourcesConf[conf.Tables.TdTroopConf[hero.Troopid].Army].UnitInPveMap >= 1);
            Assert.Equal(3, hero.AtkSkillId.SkillKind);
            // Matches on the raw id, so the search does not have to resolve the hero reference of
            // each upgrade row.
            Assert.Contains(conf.Tables.HeroUpgradeConf.Records, u => u.RawHeroData == hero.ID && u.Atk.Length > 0);
        }
        foreach (TdSkillConfItem skill in conf.Tables.TdSkillConf.Records)
        {
            // Integer division drops the last digit: skill 90103 becomes 9010 and then 90100,
            // which is in the list. A skill whose bucket is not listed fails here.
            Assert.Contains((int)skill.ID / 10 * 10, BuiltInSkillBuckets);
            Assert.NotEmpty(skill.MineBuff.Value);
            Assert.NotEmpty(skill.MineBuff.Attribute);
            Assert.True(skill.SkillRangeId.DamageRange > 0);
        }

        // Formation rows are indexed by id - 1 in record order; unit rows by id against the scene's unit kinds.
        Assert.Equal(Enumerable.Range(1, conf.Tables.TdStageConfigFormationConf.Records.Count).Select(i => (long)i),
            conf.Tables.TdStageConfigFormationConf.Records.Select(f => f.ID));
        TdStageConfigConfItem[] stage = conf.Tables.TdStageConfigConf.Records.Where(r => r.RawStageId == 1).ToArray();
        // Assert.All passes on an empty collection, so the stage has to be shown to have rows
        // first.
        Assert.NotEmpty(stage);
        Assert.All(stage, row =>
        {
            Assert.Equal(1, row.CreateType);
            Assert.NotEmpty(row.Parameter);
            // Together with the check that formation ids run from 1 without gaps, this range keeps
            // an index of id - 1 inside the records.
            Assert.InRange(row.RawFormationId, 1, conf.Tables.TdStageConfigFormationConf.Records.Count);
            Assert.Same(row.UnitId, conf.Tables.TdStageConfigUnitConf[row.RawUnitId]);
        });
        Assert.All(conf.Tables.TdStageConfigUnitConf.Records, unit => Assert.InRange(unit.TrajectoryMode, 1, 4));
    }

    /// <summary>
    /// Loads the JSON sources directly through the text overload of LoadTable, so this test does
    /// not depend on the packing step.
    /// </summary>
    private static void LoadStartupSources()
    {
        foreach (string name in conf.Tables.StartupTableNames)
            conf.Tables.LoadTable(name, File.ReadAllText(Path.Combine(SourceDirectory, name)));
        conf.Tables.LoadI18N(File.ReadAllText(Path.Combine(SourceDirectory, "i18n", "i18n.json")));
    }
}
