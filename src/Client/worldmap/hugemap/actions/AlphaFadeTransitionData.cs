/*
 * Holds the values of one alpha fade, without logic.
 */
namespace HugeMap;

public sealed class AlphaFadeTransitionData : SubLodControllerData
{
    public string Name = "";
    public float Alpha;
    public bool WantToHide;
    public bool ValidFlag;
}
