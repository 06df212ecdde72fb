namespace Quillmere.Parlix;

/// <summary>A scope of variables: the global one or an actor's.</summary>
public interface IVariableProvider
{
    Flag? Flag(string name, bool addIfNotFound);

    Float? Float(string name, bool addIfNotFound);

    Int? Int(string name, bool addIfNotFound);

    String? String(string name, bool addIfNotFound);
}
