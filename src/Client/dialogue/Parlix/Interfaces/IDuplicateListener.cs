namespace Quillmere.Parlix;

/// <summary>Told that the asset holding it was duplicated: it renews the identities it owns.</summary>
public interface IDuplicateListener
{
    void OnDuplicate();
}
