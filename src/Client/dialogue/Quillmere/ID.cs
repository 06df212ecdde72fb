using Engine.Core;

namespace Quillmere;

/// <summary>The identity of an authored record: its text, and how a fresh one is made.</summary>
[Serializable]
public sealed class ID
{
    public enum IDMode
    {
        Guid = 0,
        Short = 1,
    }

    [SerializeField] private string _id = string.Empty;
    [SerializeField] private IDMode _generationMode;
    [SerializeField] private int _idLength;

    public ID()
    {
    }

    public ID(IDMode mode, int length)
    {
        _generationMode = mode;
        _idLength = length;
        _id = Generate(mode, length);
    }

    public ID(string text) => _id = text ?? string.Empty;

    public IDMode Mode => _generationMode;

    public int Length => _idLength;

    /// <summary>A short id of <paramref name="length"/> letters and digits, or a Guid text (the length is then ignored).</summary>
    public static string Generate(IDMode mode, int length) => mode switch
    {
        IDMode.Short => ShortId.Generate(true, false, length),
        IDMode.Guid => System.Guid.NewGuid().ToString("D"),
        _ => string.Empty,
    };

    public void Regenerate() => _id = Generate(_generationMode, _idLength);

    public void Set(string text) => _id = text ?? string.Empty;

    public static implicit operator string(ID id) => id._id;

    public override string ToString() => _id;
}
