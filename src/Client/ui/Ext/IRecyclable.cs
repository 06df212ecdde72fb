namespace Vuk.UI.Ext;

/// <summary>An interface component that the scripts hand back to a pool: it undoes what it did and goes quiet.</summary>
public interface IRecyclable
{
    void Recycle();
}
