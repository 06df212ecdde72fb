using Engine.Core;
using Engine.Scripting;

namespace Varnhold;

/// <summary>
/// Authoring of the city smoke and fire points: collects the effect markers laid out under a city model into the
/// point file of the persistent data folder, per race, keeping the other races' records.
/// </summary>
[LuaBind]
public sealed class CreatVirtualPoint : Behaviour
{
    public const string FileName = "sbPointInfo.json.txt";

    public static string filePath => AppPaths.PersistentDataPath + "/" + FileName;

    public static AllSBPosInfo? pointInfo;

    /// <summary>Collects the active markers under "Holder/SmokePos" and "Holder/BuringPos" as race <paramref name="raceID"/>'s points.</summary>
    [LuaBind]
    public static void ToCreatVirtualPoint(Transform? city, int raceID)
    {
        ReadPosInfo();
        if (pointInfo == null)
        {
            EngineConsole.Log("重新生成PointInfo");
            pointInfo = new AllSBPosInfo();
        }
        if (city != null)
        {
            var record = new SBPosInfo { SmokePoint = [], SmokeScale = [], BurningPoint = [], BurningScale = [] };
            Collect(city.Find(CitySmokeAndFire.SmokeHolderPath), record.SmokePoint, record.SmokeScale);
            Collect(city.Find(CitySmokeAndFire.FireHolderPath), record.BurningPoint, record.BurningScale);
            switch (raceID)
            {
                case 1: pointInfo.human = record; break;
                case 2: pointInfo.elf = record; break;
                case 3: pointInfo.orcs = record; break;
                case 4: pointInfo.dwarf = record; break;
            }
        }
        WriteposInfo();
    }

    /// <summary>Shows the authored points of kind <paramref name="type"/> (1 smoke, 2 fire) on a city model.</summary>
    [LuaBind]
    public static List<Transform>? ToShowVirtualPoint(Transform? city, int raceID, int type) =>
        city == null ? null : CitySmokeAndFire.Show(type, city, raceID);

    [LuaBind]
    public static void ReadPosInfo()
    {
        if (!File.Exists(filePath))
        {
            Directory.CreateDirectory(AppPaths.PersistentDataPath);
            File.WriteAllText(filePath, "\n");
        }
        pointInfo = SBPointFile.Parse(SBPointFile.Read(File.ReadAllBytes(filePath)));
    }

    [LuaBind]
    public static void WriteposInfo()
    {
        if (pointInfo == null) return;
        File.WriteAllText(filePath, SBPointFile.Write(pointInfo));
        EngineConsole.Log("写入虚拟挂点信息完成");
    }

    private static void Collect(Transform? holder, List<Pos> points, List<Pos> scales)
    {
        if (holder == null) return;
        foreach (EFX marker in holder.GetComponentsInChildren<EFX>())
        {
            points.Add(Rounded(marker.Transform.LocalPosition));
            scales.Add(Rounded(marker.Transform.LocalScale));
        }
    }

    private static Pos Rounded(System.Numerics.Vector3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));

    private static double Round(float value) => Math.Round((double)value, 2, MidpointRounding.ToEven);
}
