/// <summary>Tuning constants the battle systems read.</summary>
public static class DefineDataContainer
{
    /// <summary>
    /// Constants are compiled into the code that uses them, so assemblies reading a changed value
    /// must be rebuilt.
    /// </summary>
    public const float LittleFloat = 0.001f;
    public const float ArriveFloat = 0.05f;
    public const float ChangeRotationFloat = 0.1f;
    public const float ChangeAnimFloat = 0.1f;
    /// <summary>
    /// Farther than any distance within the default Level1Rect, which spans 200 by 100, about 224
    /// corner to corner.
    /// </summary>
    public const float FakeDestination = 2000f;
    public const float ChangeRotateFrame = 10f;
    public const float PosChangeValue = 0.2f;
    public const int EstimateFormationNum = 2000;
    public const int EstimateHeroNum = 50;
    public const float CanMarchRadio = 0.501f;
    public const float DenyArriveTargetRadius = 70.3f;
    public const float UseFormationDirWhenApproach = 50f;
    public const float DeflautRVOPriority = 0.5f;
    public const float CrowdRVOPriority = 0.05f;
    public const float DeflautStopCheckTime = 3f;
    public const float RandomVelStrength = 0.001f;
    /// <summary>
    /// Being constant, this flag settles its branches at compile time and cannot be switched while
    /// running.
    /// </summary>
    public const bool HeroPinInBattlePos = true;
    public const bool UnitPinInBattlePos = false;
    public const float AttackFloat = 0.08f;
    public const float SearchFloat = 4f;
}
