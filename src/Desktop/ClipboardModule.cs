using Engine.Platform;
using Raylib_cs;

namespace Desktop;

/// <summary>Hands text the game puts on the clipboard to the window's system clipboard.</summary>
public sealed class ClipboardModule : IDesktopModule
{
    private readonly Action<string> _copy = text => Raylib.SetClipboardText(text);

    public void Start() => Clipboard.Changed += _copy;

    public void Stop() => Clipboard.Changed -= _copy;
}
