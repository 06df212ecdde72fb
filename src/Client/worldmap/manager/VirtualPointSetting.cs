using Engine.Content;
using Engine.Core;

/// <summary>Smoke and burning templates of two races, held by the smoke and burning point authoring tool.</summary>
public sealed class VirtualPointSetting : DataAsset
{
    public GameObject? Elf_Somke;
    public GameObject? Dwarf_Somke;
    public GameObject? Elf_Buring;
    public GameObject? Dwarf_Buring;
}
