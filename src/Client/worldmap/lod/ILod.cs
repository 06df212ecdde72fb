/// <summary>A view that follows level changes.</summary>
public interface ILod
{
    void UpdateLod(LodLevel instanceLastLodLevel, LodLevel instanceCurrentLodLevel);
}
