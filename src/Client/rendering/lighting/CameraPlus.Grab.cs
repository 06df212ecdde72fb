/*
 * Keeps the per-tag sets of renderers that want a screen grab and attaches one shared command
 * buffer to the matching cameras while their set is not empty. RequestGrab and CancelGrab change a
 * set and then walk the camera list to attach or detach. EnableGrab and DisableGrab do the same
 * walk without touching the sets. The buffer and its texture are created on first attachment, and
 * FollowScreenSize refills them when the screen size changes.
 */
using Engine.Core;
using Engine.Rendering;

namespace ZQ.TA;

public sealed partial class CameraPlus
{
    private static readonly int GrabScreenId = ShaderProperty.ToId("_GrabScreen");

    /// <summary>Renderers that need a grab, per tag; a set, so a renderer asking twice is cancelled by one cancel.</summary>
    public static readonly Dictionary<CameraTag, HashSet<Renderer>> needGrabDic = new()
    {
        [CameraTag.WorldMap] = new HashSet<Renderer>(ReferenceEqualityComparer.Instance),
        [CameraTag.Showcase] = new HashSet<Renderer>(ReferenceEqualityComparer.Instance),
    };

    /// <summary>
    /// A camera joins in OnEnable and leaves in OnDestroy, so one that is merely disabled stays
    /// listed.
    /// </summary>
    public static readonly List<CameraPlus> cameras = new();
    public static bool grabOn { get; private set; } = true;

    private static CommandBuffer? _grabCommand;
    private static RenderTexture? _grabTexture;

    /// <summary>The one buffer every tagged camera runs: copy the image so far, publish it as "_GrabScreen".</summary>
    public static CommandBuffer GrabCommand
    {
        get
        {
            if (_grabCommand is null)
            {
                // Assigned before the fill, because FillGrabCommand records into this field.
                _grabCommand = new CommandBuffer(GRAB_COMMAND_NAME);
                FillGrabCommand(Screen.Width, Screen.Height);
            }
            return _grabCommand;
        }
    }

    /// <summary>The texture the grab copies into (none before the buffer is first used).</summary>
    public static RenderTexture? GrabTexture => _grabTexture;

    private static void FillGrabCommand(int width, int height)
    {
        if (_grabTexture is not null) RenderTexture.ReleaseTemporary(_grabTexture);
        // A 0 by 0 screen gives a 1 by 1 texture; FollowScreenSize clamps the same way, so that
        // size does not trigger a refill on each update.
        _grabTexture = RenderTexture.GetTemporary(Math.Max(1, width), Math.Max(1, height), hasDepth: false);
        // The old commands name the texture just released, so they go before the new ones are
        // recorded.
        _grabCommand!.Clear();
        _grabCommand.GrabScreen(_grabTexture);
        _grabCommand.SetGlobalTexture("_GrabScreen", _grabTexture);
    }

    /// <summary>A resized window gets a grab texture of its new size; the buffer stays attached where it was.</summary>
    private static void FollowScreenSize()
    {
        if (_grabTexture is null) return;
        int width = Math.Max(1, Screen.Width), height = Math.Max(1, Screen.Height);
        if (_grabTexture.Width != width || _grabTexture.Height != height) FillGrabCommand(width, height);
    }

    /// <summary>
    /// Throws for a tag without an entry, such as None, so callers rule that tag out first.
    /// </summary>
    private static HashSet<Renderer> Requests(CameraTag tag) => needGrabDic[tag];

    public static void AddGrabCommand(CameraPlus camPlus)
    {
        // The None test must precede the lookup, and GrabAdded keeps the buffer from being
        // attached twice.
        if (!camPlus.screenGrabEnable || camPlus.cameraTag == CameraTag.None || Requests(camPlus.cameraTag).Count == 0 || camPlus.GrabAdded) return;
        camPlus.Camera?.AddCommandBuffer(CameraEvent.BeforeTransparent, GrabCommand);
    }

    public static void RemoveGrabCommand(CameraPlus camPlus)
    {
        if (camPlus.Camera is not { } camera) return;
        var buffers = camera.GetCommandBuffers(CameraEvent.BeforeTransparent);
        // Matching by name avoids the GrabCommand getter, which would create the buffer and
        // texture just to detach them.
        for (int i = buffers.Count - 1; i >= 0; i--)
            if (buffers[i].Name == GRAB_COMMAND_NAME) camera.RemoveCommandBuffer(CameraEvent.BeforeTransparent, buffers[i]);
    }

    public static void EnableGrab()
    {
        if (!grabOn)
            foreach (var camPlus in cameras) AddGrabCommand(camPlus);
        grabOn = true;
    }

    public static void DisableGrab()
    {
        if (grabOn)
            foreach (var camPlus in cameras) RemoveGrabCommand(camPlus);
        grabOn = false;
    }

    public static void RequestGrab(CameraTag tag, Renderer renderer)
    {
        if (tag == CameraTag.None) return;
        // Recorded even while grabbing is off, so that EnableGrab can attach the cameras later.
        Requests(tag).Add(renderer);
        if (grabOn)
            foreach (var camPlus in cameras) AddGrabCommand(camPlus);
    }

    public static void CancelGrab(CameraTag tag, Renderer renderer)
    {
        if (tag is CameraTag.WorldMap or CameraTag.Showcase) Requests(tag).Remove(renderer);
        // With two renderers asking for WorldMap, the first cancel leaves a count of 1 and the
        // buffer attached; the second reaches 0 and detaches it.
        foreach (var camPlus in cameras)
            if (camPlus.cameraTag != CameraTag.None && Requests(camPlus.cameraTag).Count == 0) RemoveGrabCommand(camPlus);
    }

    /// <summary>Forgets every camera, request and the grab buffer (test isolation).</summary>
    internal static void ResetForTests()
    {
        foreach (var set in needGrabDic.Values) set.Clear();
        cameras.Clear();
        grabOn = true;
        if (_grabTexture is not null) RenderTexture.ReleaseTemporary(_grabTexture);
        (_grabCommand, _grabTexture) = (null, null);
        Distortion.initList.Clear();
    }
}
