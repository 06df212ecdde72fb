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
/// that later draws sample), set global textures, draw a renderer with another material. Commands stay until <see cref="Clear"/>.
/// </summary>
public sealed class CommandBuffer(string name = "CommandBuffer")
{
    internal enum CommandKind { Grab, SetGlobalTexture, DrawRenderer }

    internal readonly record struct Command(CommandKind Kind, RenderTexture? Target, int PropertyId, Texture? Texture,
        Renderer? Renderer = null, Material? Material = null, int SubMesh = 0, int Pass = 0);

    private readonly List<Command> _commands = new();

    public string Name { get; set; } = name;
    public int CommandCount => _commands.Count;
    internal IReadOnlyList<Command> Commands => _commands;

    /// <summary>Copies the camera's target as drawn so far into <paramref name="target"/> (scaled to its size).</summary>
    public void GrabScreen(RenderTexture target) => _commands.Add(new Command(CommandKind.Grab, target ?? throw new ArgumentNullException(nameof(target)), 0, null));

    public void SetGlobalTexture(string name, Texture texture) =>
        _commands.Add(new Command(CommandKind.SetGlobalTexture, null, ShaderProperty.ToId(name), texture));

    /// <summary>Draws <paramref name="renderer"/>'s submesh with <paramref name="material"/> (its pass by index).</summary>
    public void DrawRenderer(Renderer renderer, Material material, int subMesh = 0, int shaderPass = 0) =>
        _commands.Add(new Command(CommandKind.DrawRenderer, null, 0, null,
            renderer ?? throw new ArgumentNullException(nameof(renderer)), material ?? throw new ArgumentNullException(nameof(material)), subMesh, shaderPass));

    public void Clear() => _commands.Clear();
}
