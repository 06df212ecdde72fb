using Engine.Content;

/// <summary>The names the battle's components and parameter assets go by in content files.</summary>
public static class BattleContentTypes
{
    public static void Register()
    {
        ContentTypes.Register<UnitInfoParam>(nameof(UnitInfoParam));
        ContentTypes.Register<StageParam>(nameof(StageParam));
        ContentTypes.Register<TestSystemCtrl>(nameof(TestSystemCtrl));
    }
}
