using Engine.Core;
using Engine.Scripting;
using Varnhold;

/// <summary>The marker of the point a march is heading for; hidden from level of detail 3 up.</summary>
[LuaBind]
public sealed class TroopLinePoint : Behaviour, ILod
{
    [LuaBind] public ulong Id;
    public GameObject? View;
    private LodLevel _lastLod;

    [LuaBind]
    public void OnEnabled(LodLevel lod) => _lastLod = TroopLine.ApplyCurrentLevel(this);

    [LuaBind]
    public void UpdateLod(LodLevel lastLodLevel, LodLevel currentLodLevel) => View?.SetActive(currentLodLevel < TroopLine.HiddenFrom);

    [LuaBind]
    public void Destroy() => TroopLineManager.Instance?.DestroyReachPoint(this);
}
