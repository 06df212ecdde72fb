namespace Engine.Assets;

/// <summary>Looks at a bundle file's bytes before it opens; false refuses the file.</summary>
public delegate bool BundleFileCheck(ReadOnlySpan<byte> file);
