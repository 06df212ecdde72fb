namespace Engine.Rendering;

/// <summary>Points in a camera's pass where attached command buffers run.</summary>
public enum CameraEvent
{
    /// <summary>After the opaque draws, before the first transparent one.</summary>
    BeforeTransparent,
    /// <summary>After every draw of the camera.</summary>
    AfterEverything,
}

/// <summary>
/// Work a camera runs at one point of its pass: copy what it has drawn so far into a render texture (a screen grab
/// that later draws sample), and set global textures. Commands stay until <see cref="Clear"/>.
/// </summary>
public sealed class CommandBuffer(string name = "CommandBuffer")
{
    internal enum CommandKind { Grab, SetGlobalTexture }

    internal readonly record struct Command(CommandKind Kind, RenderTexture? Target, int PropertyId, Texture? Texture);

    private readonly List<Command> _commands = new();

    public string Name { get; set; } = name;
    public int CommandCount => _commands.Count;
    internal IReadOnlyList<Command> Commands => _commands;

    /// <summary>Copies the camera's target as drawn so far into <paramref name="target"/> (scaled to its size).</summary>
    public void GrabScreen(RenderTexture target) => _commands.Add(new Command(CommandKind.Grab, target ?? throw new ArgumentNullException(nameof(target)), 0, null));

    public void SetGlobalTexture(string name, Texture texture) =>
        _commands.Add(new Command(CommandKind.SetGlobalTexture, null, ShaderProperty.ToId(name), texture));

    public void Clear() => _commands.Clear();
}
