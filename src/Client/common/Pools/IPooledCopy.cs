namespace Vuk.Res;

/// <summary>A scene object's copy taken from a pool: disposing it sends it back there (or destroys it when it has none).</summary>
public interface IPooledCopy
{
    void Dispose();
}
