/*
 * Renders whole frames and checks which draws each camera receives and in what order. Tests queue
 * work through the static Graphics class, call Frame, and read Backend.LastFrame, which holds the
 * cameras, their draws and grabs, and the overlay. Draws queued before one Frame are gone by the
 * next, so a test that renders several frames submits again for each. Cameras and their command
 * buffers, by contrast, stay in place between frames. The last test leaves rendering aside and
 * checks the bookkeeping of global shader values.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

[Collection(EngineStateCollection.Name)]
public class FrameRendererTests : RenderingTest
{
    private static readonly Mesh Quad = MeshPrimitives.Quad();

    public FrameRendererTests()
    {
        Screen.SetSize(800, 600);
    }

    /// <summary>
    /// Sits at z = -10 facing +z, so quads at z = 0 and beyond are in front of it and a larger z
    /// means farther away. The default mask of -1 has each bit set and admits any layer.
    /// </summary>
    private static Camera MakeCamera(string name, float depth, int cullingMask = -1)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, -10);
        var camera = go.AddComponent<Camera>();
        camera.Depth = depth;
        camera.CullingMask = cullingMask;
        return camera;
    }

    [Fact]
    public void Cameras_render_in_depth_order_and_draw_what_their_mask_and_filter_admit()
    {
        // The interface camera is created first but has the higher depth, so creation order alone
        // would give the wrong result.
        var ui = MakeCamera("CameraUI", depth: 5, cullingMask: 1 << 5);
        var world = MakeCamera("Main Camera", depth: 0, cullingMask: ~(1 << 5));
        var material = new Material(StockShaders.UnlitColor);

        Graphics.DrawMesh(Quad, Matrix4x4.Identity, material, layer: 0);
        Graphics.DrawMesh(Quad, Matrix4x4.Identity, material, layer: 5);
        Graphics.DrawMesh(Quad, Matrix4x4.Identity, material, layer: 5, camera: ui);
        Graphics.DrawMesh(Quad, Matrix4x4.Identity, material, layer: 5, camera: world);
        Frame();

        var frame = Backend.LastFrame!;
        Assert.Equal(["Main Camera", "CameraUI"], frame.Cameras.Select(c => c.Camera.Name));
        // Only the layer 0 draw gets here. The last draw is aimed at this camera, but its layer 5
        // is missing from the mask, so no camera shows it.
        Assert.Single(frame.Cameras[0].Draws);
        // The draw aimed at a camera still needs a layer in that camera's mask.
        Assert.Equal(2, frame.Cameras[1].Draws.Count);
        Assert.Same(world, frame.Cameras[0].Camera);
    }

    [Fact]
    public void Opaque_draws_come_first_and_transparent_ones_back_to_front()
    {
        MakeCamera("Main Camera", 0);
        var opaque = new Material(StockShaders.UnlitColor, "opaque");
        var near = new Material(StockShaders.Sprite, "near");
        var far = new Material(StockShaders.Sprite, "far");

        // The nearer sprite goes in before the farther one and the opaque quad last, so the
        // expected order is the exact reverse of submission.
        Graphics.DrawMesh(Quad, Matrix4x4.CreateTranslation(0, 0, 1), near);
        Graphics.DrawMesh(Quad, Matrix4x4.CreateTranslation(0, 0, 50), far);
        Graphics.DrawMesh(Quad, Matrix4x4.CreateTranslation(0, 0, 5), opaque);
        Frame();

        Assert.Equal(["opaque", "far", "near"], Backend.LastFrame!.Cameras[0].Draws.Select(d => d.Material!.Name));
    }

    [Fact]
    public void World_sprites_sort_back_to_front_and_interface_quads_keep_their_order_after_them()
    {
        MakeCamera("Main Camera", 0);
        // The recorded draws are told apart by texture name, so each sprite gets a texture of its
        // own.
        Sprite Named(string name) => Sprite.Whole(new Texture2D(4, 4, TextureFormat.Rgba32, name));
        var world = new DrawSettings();
        var ui = new DrawSettings { KeepSubmissionOrder = true };
        Graphics.Commands.DrawSprite(Named("near"), Matrix4x4.CreateTranslation(0, 0, 1), Vector4.One, world);
        Graphics.Commands.DrawSprite(Named("ui first"), Matrix4x4.CreateTranslation(0, 0, 1), Vector4.One, ui);
        Graphics.Commands.DrawSprite(Named("far"), Matrix4x4.CreateTranslation(0, 0, 50), Vector4.One, world);
        // This one is the farthest of the four at z = 80. Sorting it by depth would put it first,
        // but KeepSubmissionOrder holds it behind "ui first".
        Graphics.Commands.DrawSprite(Named("ui second"), Matrix4x4.CreateTranslation(0, 0, 80), Vector4.One, ui);
        Frame();

        Assert.Equal(["far", "near", "ui first", "ui second"], Backend.LastFrame!.Cameras[0].Draws.Select(d => d.MainTexture!.Name));
    }

    [Fact]
    public void The_overlay_draws_after_the_cameras_by_sorting_order_and_the_list_is_empty_next_frame()
    {
        MakeCamera("Main Camera", 0);
        var white = new Vector4(1, 1, 1, 1);
        // Submitted first with the higher order, so only the sort by sortingOrder can put it last.
        Graphics.Commands.DrawText("上层", new Vector2(10, 20), 24, white, DrawSettings.Overlay(sortingOrder: 10));
        Graphics.Commands.DrawText("下层", new Vector2(10, 20), 24, white, DrawSettings.Overlay(sortingOrder: -1));
        Frame();

        var frame = Backend.LastFrame!;
        Assert.Empty(frame.Cameras[0].Draws);
        Assert.Equal(["下层", "上层"], frame.Overlay.Select(d => d.Text));
        // Nothing is submitted before this frame, so any overlay text in it would be left over
        // from the previous one.
        Frame();
        Assert.Empty(Backend.LastFrame!.Overlay);
    }

    [Fact]
    public void Command_buffers_before_transparent_run_between_the_opaque_and_transparent_draws()
    {
        var camera = MakeCamera("Main Camera", 0);
        var grab = new RenderTexture(64, 32, hasDepth: false);
        var buffer = new CommandBuffer("ZQ Grab Screen");
        buffer.GrabScreen(grab);
        buffer.SetGlobalTexture("_GrabScreen", grab);
        camera.AddCommandBuffer(CameraEvent.BeforeTransparent, buffer);

        Graphics.DrawMesh(Quad, Matrix4x4.Identity, new Material(StockShaders.Sprite));
        Graphics.DrawMesh(Quad, Matrix4x4.Identity, new Material(StockShaders.UnlitColor));
        Graphics.DrawMesh(Quad, Matrix4x4.Identity, new Material(StockShaders.UnlitColor));
        Frame();
        // The number is how many draws had run when the grab happened: both opaque quads, but not
        // the sprite, although it was submitted first.
        Assert.Equal([(grab, 2)], Backend.LastFrame!.Cameras[0].Grabs);
        // The buffer's global write happens when the buffer runs during the frame, and stays
        // readable through Shader.Globals afterwards.
        Assert.Same(grab, Shader.Globals.GetTexture(ShaderProperty.ToId("_GrabScreen")));

        // With only opaque draws the grab still runs, after them; removed buffers no longer run.
        Graphics.DrawMesh(Quad, Matrix4x4.Identity, new Material(StockShaders.UnlitColor));
        Frame();
        Assert.Equal([(grab, 1)], Backend.LastFrame!.Cameras[0].Grabs);
        camera.RemoveCommandBuffer(CameraEvent.BeforeTransparent, buffer);
        Frame();
        Assert.Empty(Backend.LastFrame!.Cameras[0].Grabs);
    }

    [Fact]
    public void Global_writes_are_counted_per_property()
    {
        Shader.SetGlobalFloat("_Fog_MaxDensity", 0.5f);
        Shader.SetGlobalFloat("_Fog_MaxDensity", 0.6f);
        Shader.SetGlobalColor("_CityLightColor", Color.Red);
        Shader.EnableKeyword("USE_SLG_INDIRECT");

        // Counts writes, not distinct properties or values; the value read back is that of the
        // last write.
        Assert.Equal(2, Shader.Globals.WriteCount("_Fog_MaxDensity"));
        Assert.Equal(0.6f, Shader.Globals.GetFloat("_Fog_MaxDensity"));
        Assert.Equal(new Vector4(1, 0, 0, 1), Shader.Globals.GetVector("_CityLightColor"));
        Assert.True(Shader.IsKeywordEnabled("USE_SLG_INDIRECT"));
        // Asking about a property that was never written gives 0 rather than an error.
        Assert.Equal(0, Shader.Globals.WriteCount("_Never"));
    }
}
