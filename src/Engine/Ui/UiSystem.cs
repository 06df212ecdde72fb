/*
 * Runs once per frame in the interface phase, and the ray caster also calls its layout half so
 * hits see current rectangles. A pass collects the active root canvases, lays all of them out,
 * then walks each tree depth first, handing clip, opacity and sorting down to children. Quads
 * gather in one static batch that is submitted when a text or a differing draw state comes up, and
 * at the end of each canvas. The batch, the scratch mesh and the root list are shared static state
 * without locks, so passes must not overlap.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// The interface pass of each frame: places root canvases, lays out every rectangle top-down, then submits the
/// graphics in hierarchy order to the command list, merging neighbouring quads that share texture, material and clip.
/// </summary>
public static class UiSystem
{
    private static readonly UiMesh Mesh = new();
    private static readonly List<Canvas> Roots = new();
    /// <summary>
    /// Only the first s_batchCount entries are pending; the array grows on demand and is kept
    /// between frames.
    /// </summary>
    private static RenderVertex[] s_batch = new RenderVertex[1024];
    private static int s_batchCount;
    private static Texture? s_batchTexture;
    private static Material? s_batchMaterial;
    private static DrawSettings s_batchSettings;

    /// <summary>Hooks the interface phase (again after the loop's registrations were reset).</summary>
    public static void EnsureInstalled()
    {
        // Unregistering first keeps a repeated call from leaving Run hooked twice.
        EngineLoop.Unregister(FramePhase.Interface, Run);
        EngineLoop.Register(FramePhase.Interface, Run);
        Graphics.EnsureRenderPhase();
    }

    /// <summary>Raised at the start of each interface pass, before layout (for components that adjust graphics late).</summary>
    public static event Action? WillRenderCanvases;

    /// <summary>Lays out and draws every root canvas.</summary>
    public static void Run()
    {
        if (WillRenderCanvases is { } hook)
        {
            // A throwing handler ends the event call, so handlers subscribed after it are skipped
            // this frame, but layout and drawing still run.
            try { hook(); }
            catch (Exception e) { EngineConsole.LogException(e); }
        }
        CollectRoots();
        for (int i = 0; i < Roots.Count; i++) LayoutCanvas(Roots[i]);
        for (int i = 0; i < Roots.Count; i++) DrawCanvas(Roots[i]);
        Roots.Clear();
    }

    /// <summary>Places a root canvas and lays out its tree (ray casts call it so hits use current rectangles).</summary>
    public static void LayoutCanvas(Canvas canvas)
    {
        canvas.PlaceRoot();
        var rt = canvas.RectTransform;
        var rect = rt.RectIn(default);
        for (int i = 0; i < canvas.Transform.ChildCount; i++) Layout(canvas.Transform.GetChild(i), rect);
    }

    /// <summary>
    /// One element and its subtree: its size fitter sizes it, its rectangle is placed in the parent's, its layout group
    /// places its children, then each child lays out in turn.
    /// </summary>
    internal static void Layout(Transform t, Rect parentRect)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        // An element without a RectTransform hands its parent's rectangle on to its children
        // unchanged.
        var rect = parentRect;
        var rt = go.GetComponent<RectTransform>();
        if (rt is not null)
        {
            // Order matters: the fitter sets the size that Apply and RectIn then use, and the
            // group arranges the children before the loop below lays them out.
            if (go.GetComponent<ContentSizeFitter>() is { IsActiveAndEnabled: true } fitter) fitter.Fit(rt);
            rt.Apply(parentRect);
            rect = rt.RectIn(parentRect);
            if (go.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group) group.Arrange(rect);
        }
        for (int i = 0; i < t.ChildCount; i++) Layout(t.GetChild(i), rect);
    }

    private static void CollectRoots()
    {
        Roots.Clear();
        var all = Canvas.AllCanvases;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled && all[i].IsRootCanvas) Roots.Add(all[i]);
    }

    private static void DrawCanvas(Canvas canvas)
    {
        var settings = new DrawSettings
        {
            ScreenOverlay = canvas.RenderMode == RenderMode.ScreenSpaceOverlay,
            Camera = canvas.RenderMode == RenderMode.ScreenSpaceOverlay ? null : canvas.WorldCamera,
            Layer = canvas.GameObject.Layer,
            SortingOrder = canvas.SortingOrder,
            Queue = RenderQueue.Transparent,
            KeepSubmissionOrder = true,
        };
        if (!settings.ScreenOverlay && canvas.WorldCamera.IsNull() && canvas.RenderMode == RenderMode.ScreenSpaceCamera)
            settings.ScreenOverlay = true; // a camera canvas without a camera draws like an overlay
        int depth = 0;
        var state = new WalkState(settings, 1f, false, default, canvas.EventCamera);
        Walk(canvas.Transform, state, ref depth);
        Flush();
    }

    /// <summary>
    /// Passed by value, so a change made at one element reaches its subtree but not its siblings.
    /// </summary>
    private readonly record struct WalkState(DrawSettings Settings, float Alpha, bool Clipped, Vector4 Clip, Camera? EventCamera);

    private static void Walk(Transform t, WalkState state, ref int depth)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var group = go.GetComponent<CanvasGroup>();
        // Opacities multiply down the tree: a 0.5 group inside a 0.5 group draws at 0.25, or at
        // 0.5 when it ignores parent groups.
        if (group is not null && group.IsActiveAndEnabled)
            state = state with { Alpha = group.IgnoreParentGroups ? group.Alpha : state.Alpha * group.Alpha };
        var nested = go.GetComponent<Canvas>();
        if (nested is not null && nested.IsActiveAndEnabled && nested.OverrideSorting && !nested.IsRootCanvas)
            state = state with { Settings = state.Settings with { SortingOrder = nested.SortingOrder } };

        var graphic = go.GetComponent<Graphic>();
        if (graphic is not null)
        {
            // A disabled or fully transparent graphic keeps -1 and uses up no depth number.
            graphic.Depth = -1;
            if (graphic.IsActiveAndEnabled && state.Alpha > 0)
            {
                graphic.Depth = depth++;
                Emit(graphic, state);
            }
        }

        // The mask is read after the element's own graphic was emitted, so it clips the children
        // only; nested masks narrow to their intersection.
        var mask = go.GetComponent<RectMask2D>();
        if (mask is not null && mask.IsActiveAndEnabled)
        {
            var r = mask.ScreenRect(state.EventCamera);
            state = state with { Clipped = true, Clip = state.Clipped ? RectMask2D.Intersect(state.Clip, r) : r };
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), state, ref depth);
    }

    private static void Emit(Graphic graphic, WalkState state)
    {
        var settings = state.Settings;
        if (state.Clipped && graphic.Maskable)
        {
            settings.HasClip = true;
            settings.ClipRect = state.Clip;
        }
        var tint = (Vector4)(graphic.Color * graphic.Tint);
        tint.W *= state.Alpha;
        var matrix = graphic.Transform.LocalToWorldMatrix;
        if (graphic is Text text)
        {
            // Pending quads go out before the glyphs, otherwise they would be drawn over text that
            // follows them in the hierarchy.
            Flush();
            var glyphs = text.Glyphs(tint * text.FaceMultiplier);
            if (!glyphs.IsEmpty) Graphics.Commands.DrawGlyphs(glyphs, text.Font, matrix, settings);
            return;
        }
        Mesh.Clear();
        graphic.Populate(Mesh, graphic.RectTransform.Rect, tint);
        if (Mesh.Count == 0) return;
        var texture = graphic.MainTexture;
        // Only consecutive matches merge: textures A, A, B, A give three draws, since joining the
        // last A to the first two would break draw order.
        if (s_batchCount > 0 && (texture != s_batchTexture || graphic.Material != s_batchMaterial || !SameTarget(settings, s_batchSettings)))
            Flush();
        s_batchTexture = texture;
        s_batchMaterial = graphic.Material;
        s_batchSettings = settings;
        // With 1000 vertices held in 1024, adding 100 doubles the array to 2048; adding 2000 needs
        // 3000, more than double, so it grows to exactly that.
        if (s_batchCount + Mesh.Count > s_batch.Length) Array.Resize(ref s_batch, Math.Max(s_batch.Length * 2, s_batchCount + Mesh.Count));
        // Vertices are stored already transformed, which lets elements with different matrices
        // share a batch.
        foreach (var v in Mesh.Vertices)
            s_batch[s_batchCount++] = new RenderVertex(Vector3.Transform(v.Position, matrix), v.Uv, v.Color);
    }

    /// <summary>
    /// Queue and KeepSubmissionOrder are left out because DrawCanvas gives them the same values for
    /// every canvas; clip rectangles count only when both sides clip.
    /// </summary>
    private static bool SameTarget(in DrawSettings a, in DrawSettings b) =>
        a.Camera == b.Camera && a.ScreenOverlay == b.ScreenOverlay && a.SortingOrder == b.SortingOrder && a.Layer == b.Layer &&
        a.HasClip == b.HasClip && (!a.HasClip || a.ClipRect == b.ClipRect);

    private static void Flush()
    {
        if (s_batchCount == 0) return;
        Graphics.Commands.DrawQuads(s_batch.AsSpan(0, s_batchCount), s_batchTexture, s_batchMaterial, s_batchSettings);
        s_batchCount = 0;
        // Dropping the references keeps the static fields from holding on to a texture or material
        // between batches.
        s_batchTexture = null;
        s_batchMaterial = null;
    }
}
