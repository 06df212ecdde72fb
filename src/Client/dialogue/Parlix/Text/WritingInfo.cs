using Engine.Ui;

namespace Quillmere.Parlix;

/// <summary>What a writer writes: a page of a text element, from a character (-1: from the page's start).</summary>
public readonly record struct WritingInfo(Text TextElement, int PageIndex, int StartCharacterIndex);
