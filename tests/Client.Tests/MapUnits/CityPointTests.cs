/*
 * Covers two sides of the city's attack effects: CitySmokeAndFire places copies of a race's
 * template at stored points, and CreatVirtualPoint writes such points from markers in the scene.
 * The constructor builds a city with the holder objects both sides look up by path, and seven
 * named templates. Placement tests pass their points in directly, while the authoring test goes
 * through the file on disk. The authored data sits in a static field, which Dispose clears.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Varnhold;

namespace Client.Tests.MapUnits;

/// <summary>The smoke and fire points of a city under attack: placing them and authoring the point file.</summary>
[Collection(ShellStatics.Name)]
public sealed class CityPointTests : IDisposable
{
    private readonly LogScope _scope = new();
    private readonly List<GameObject> _templates = [];
    private readonly GameObject _city;

    public CityPointTests()
    {
        _city = new GameObject("city");
        foreach (string path in new[] { CitySmokeAndFire.SmokeHolderPath, CitySmokeAndFire.FireHolderPath })
        {
            var holder = new GameObject("Holder");
            var existing = _city.Transform.Find("Holder");
            // Both paths share one Holder parent. The first pass attaches it, and the second finds
            // it there and destroys its spare, so Find has a single match.
            if (existing == null) holder.Transform.SetParent(_city.Transform, false);
            else EngineObject.DestroyImmediate(holder);
            new GameObject(path.Split('/')[1]).Transform.SetParent(_city.Transform.Find("Holder")!, false);
        }
        // Race r uses the template at index r - 1, so the number in each name equals the race id.
        for (int race = 1; race <= 7; race++) _templates.Add(new GameObject("fx" + race));
    }

    public void Dispose()
    {
        CreatVirtualPoint.pointInfo = null;
        _scope.Dispose();
    }

    private bool Logged(string text)
    {
        // Pending log lines must be written out before the file is read. A run that has logged
        // nothing may have no file, which counts as not logged.
        Vuk.ThirdParty.Util.LoggerHelper.Flush();
        return File.Exists(_scope.LogFile("20260304")) && _scope.Read().Contains(text);
    }

    /// <summary>
    /// Smoke and fire share the same templates, and copies are instantiated straight under the
    /// parent instead of coming from the map.
    /// </summary>
    private CitySmokeAndFire.Effects Effects => new(_templates, _templates,
        (template, parent) => EngineObject.Instantiate(template, parent).Transform);

    /// <summary>
    /// The x value marks which race record a point came from, and y is the point's index in the
    /// list.
    /// </summary>
    private static SBPosInfo ThreeSmokePoints(double x) => new()
    {
        SmokePoint = [new Pos(x, 0, 0), new Pos(x, 1, 0), new Pos(x, 2, 0)],
    };

    public static TheoryData<int, int, string> Placements => new()
    {
        // kind, race, what is placed ("none" for no result, else "count@scale.x" and the template)
        { CitySmokeAndFire.Smoke, 1, "3@1 fx1" },   // no scale list: scale one
        { CitySmokeAndFire.Smoke, 7, "3@1 fx7" },   // any id past 3 reads the dwarf record
        { CitySmokeAndFire.Fire, 1, "0" },          // no fire points: an error line, nothing placed
        { 3, 1, "0" },                              // unknown kind: an empty list
        { CitySmokeAndFire.Smoke, 2, "none" },      // no record for the race
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Effects_go_under_the_holder_at_the_race_points(int kind, int race, string expected)
    {
        // Only two records are filled. Race 2 finds none and gives null, while race 7 reads the
        // dwarf points with x = 7.
        var points = new AllSBPosInfo { human = ThreeSmokePoints(1), dwarf = ThreeSmokePoints(7) };

        List<Transform>? placed = CitySmokeAndFire.Show(kind, _city.Transform, race, Effects, points);

        string outcome = placed == null ? "none"
            : placed.Count == 0 ? "0"
            : $"{placed.Count}@{placed[0].LocalScale.X} {placed[0].Name.Replace("(Clone)", "")}";
        Assert.Equal(expected, outcome);
        if (placed is { Count: > 0 })
        {
            Assert.All(placed, t => Assert.Same(_city.Transform.Find(CitySmokeAndFire.SmokeHolderPath), t.Parent));
            // Index 2 checks the order as well: the third point has y = 2, and its x names the
            // record that was used.
            Assert.Equal(new Vector3(race == 1 ? 1 : 7, 2, 0), placed[2].LocalPosition);
        }
        // Equality checks both directions: the fire row must log the error and every other row
        // must not.
        Assert.Equal(kind == CitySmokeAndFire.Fire, Logged("[ERROR]: BurningPoint 是null"));
    }

    [Fact]
    public void Scales_follow_their_points_and_a_race_beyond_the_templates_is_an_error()
    {
        var points = new AllSBPosInfo
        {
            human = new SBPosInfo { BurningPoint = [new Pos(1, 0, 0), new Pos(2, 0, 0)], BurningScale = [new Pos(3, 3, 3)] },
        };
        // There are two points but one scale, so the first copy gets 3 and the second falls back
        // to one.
        var placed = CitySmokeAndFire.Show(CitySmokeAndFire.Fire, _city.Transform, 1, Effects, points)!;
        Assert.Equal([new Vector3(3), Vector3.One], placed.Select(t => t.LocalScale));

        // Seven templates allow races 1 to 7, so 8 and 0 fall just outside on either side.
        Assert.Throws<ArgumentOutOfRangeException>(() => CitySmokeAndFire.Show(CitySmokeAndFire.Smoke, _city.Transform, 8, Effects, points));
        Assert.Throws<ArgumentOutOfRangeException>(() => CitySmokeAndFire.Show(CitySmokeAndFire.Smoke, _city.Transform, 0, Effects, points));
    }

    [Fact]
    public void Authoring_rounds_to_two_decimals_half_to_even_and_keeps_the_other_races()
    {
        var marker = new GameObject("marker");
        marker.AddComponent<EFX>();
        // The parent decides the list: under the smoke holder the marker is written to SmokePoint,
        // and both burning lists stay empty.
        marker.Transform.SetParent(_city.Transform.Find(CitySmokeAndFire.SmokeHolderPath)!, false);
        // 0.125 is an exact tie and goes to the even digit, 0.12, where rounding half up would
        // give 0.13. 0.135 becomes 0.14.
        marker.Transform.LocalPosition = new Vector3(0.125f, 0.135f, -1);

        CreatVirtualPoint.ReadPosInfo();
        // Reading with no points stored leaves a file of one newline and no data, and authoring
        // has to start from that state.
        Assert.Equal("\n", File.ReadAllText(CreatVirtualPoint.filePath));
        Assert.Null(CreatVirtualPoint.pointInfo);

        CreatVirtualPoint.ToCreatVirtualPoint(_city.Transform, 2);
        string written = File.ReadAllText(CreatVirtualPoint.filePath);
        Assert.Equal("""{"human":null,"elf":{"SmokePoint":[{"x":0.12,"y":0.14,"z":-1}],"SmokeScale":[{"x":1,"y":1,"z":1}],"BurningPoint":[],"BurningScale":[]},"orcs":null,"dwarf":null}""", written);
        Assert.Contains("重新生成PointInfo", EngineConsole.RecentLines);
        Assert.Contains("写入虚拟挂点信息完成", EngineConsole.RecentLines);

        // Authoring has no fallback to the dwarf record as placing does: race 5 leaves the file as
        // it was.
        CreatVirtualPoint.ToCreatVirtualPoint(_city.Transform, 5);
        Assert.Equal(written, File.ReadAllText(CreatVirtualPoint.filePath));
        Assert.Equal(0.12, SBPointFile.Parse(written)!.ForRace(2)!.SmokePoint![0].x);
    }

    [Fact]
    public void The_shipped_point_file_reads_and_placing_without_a_world_map_is_the_callers_error()
    {
        string path = Path.Combine(TableGen.RepositoryRoot.Find(), "content", CitySmokeAndFire.PointFileKey);
        AllSBPosInfo points = SBPointFile.Parse(File.ReadAllText(path))!;
        Assert.Equal([3, 2, 2, 1], new[] { 1, 2, 3, 4 }.Select(race => points.ForRace(race)!.SmokePoint!.Count));
        Assert.Null(points.ForRace(4)!.BurningPoint);

        // No world map is created in this test, so the script entry point has to fail with a
        // message that says so.
        var error = Assert.Throws<InvalidOperationException>(() => FunctionUtil.CitySBShow(CitySmokeAndFire.Smoke, _city.Transform, 1));
        Assert.Contains("no world map", error.Message);
    }
}
