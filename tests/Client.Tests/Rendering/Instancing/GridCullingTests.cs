/*
 * Checks which entities carry Disabled after the culling systems have tested them against the
 * ground the camera looks at, and that the zoom system leaves its entities alone. Each culling
 * test builds a world from a command buffer system and one culling system, creates entities with
 * every second one already off, aims the camera and hands it to the system. Entities and camera
 * must be in place before Run, which steps the two frames a switch needs to show up. The square
 * follows from the camera alone: its hit on the ground places it and its height gives the side.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ecs;
using Camera = Engine.Rendering.Camera;

namespace Client.Tests.Rendering.Instancing;

/// <summary>The grid culling systems, which switch entities off outside the square of ground the camera looks at, and the zoom system.</summary>
[Collection(InstancingCollection.Name)]
public sealed class GridCullingTests
{
    /// <summary>
    /// A quarter turn about X takes (0, 0, 1) to (0, -1, 0), so a view along +Z becomes one
    /// straight down and the hit lies right below the camera's position.
    /// </summary>
    private static readonly Quaternion Down = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    /// <summary>
    /// Level and NoCamera both get the identity rotation from Aim; NoCamera differs only in that
    /// the test gives the system a null camera.
    /// </summary>
    public enum View { Down, Level, NoCamera }

    private static void Aim(Camera camera, View view, Vector3 at)
    {
        camera.Transform.Position = at;
        camera.Transform.Rotation = view == View.Down ? Down : Quaternion.Identity;
    }

    /// <summary>Two frames: the culling records its switches, the next frame's begin plays them back.</summary>
    private static void Run(InstancingFixture f)
    {
        f.Step();
        f.Step();
    }

    private static bool Off(InstancingFixture f, Entity e) => f.Manager.HasComponent<Disabled>(e);

    // Cells 0 (0, 0), 1 (256, 0), 2 (512, 0) and 25 (0, 256); the view's square is centred on the hit, its side the height.
    public static TheoryData<string, View, Vector3, bool[]> Cells => new()
    {
        { "square [0, 512) x [-256, 256): its right and top edges are outside", View.Down, new Vector3(256, 512, 0), [true, true, false, false] },
        { "square [-128, 128) around the origin", View.Down, new Vector3(0, 256, 0), [true, false, false, false] },
        { "a large square covers them all", View.Down, new Vector3(256, 2048, 128), [true, true, true, true] },
        { "a level view misses the ground: all off", View.Level, new Vector3(256, 512, 0), [false, false, false, false] },
        { "no camera: nothing is switched", View.NoCamera, new Vector3(256, 512, 0), [true, true, true, true] },
    };

    /// <summary>
    /// With the camera at (256, 512, 0) the side is 512, so half of it reaches 256 each way from
    /// the hit. Cell 0 at x 0 lies on the included lower edge, while cell 2 at x 512 and cell 25 at
    /// z 256 lie on the excluded upper edges.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cells))]
    public void Cells_and_their_members_go_off_outside_the_view_and_on_inside(string why, View view, Vector3 at, bool[] shown)
    {
        using var f = new InstancingFixture(typeof(BeginInitializationEntityCommandBufferSystem), typeof(CullingSystem1));
        var system = f.System<CullingSystem1>();
        int[] indices = [0, 1, 2, 25];
        var cells = new Entity[indices.Length];
        var members = new Entity[indices.Length];
        for (int i = 0; i < indices.Length; i++)
        {
            // The member's Translation is left unset, so the members all share one position and
            // only the cell's buffer can decide which of them go off.
            members[i] = f.Manager.CreateEntity(typeof(Translation));
            cells[i] = f.Manager.CreateEntity(typeof(MyGrid), typeof(EntityInGrid));
            f.Manager.SetComponentData(cells[i], new MyGrid { Index = indices[i] });
            f.Manager.GetBuffer<EntityInGrid>(cells[i]).Add(new EntityInGrid { Entity = members[i] });
            // Half start off, so both ways of switching are seen.
            if (i % 2 == 1)
            {
                // Cells 1 and 25 start off. In the first row that means cell 1 must be switched
                // on, cell 2 switched off, and cells 0 and 25 left as they were.
                f.Manager.AddComponent<Disabled>(cells[i]);
                f.Manager.AddComponent<Disabled>(members[i]);
            }
        }
        Aim(f.Camera, view, at);
        system.Camera = view == View.NoCamera ? null : f.Camera;
        Run(f);
        for (int i = 0; i < indices.Length; i++)
        {
            // Without a camera the expected result is the starting state, on for even i and off
            // for odd i, so the row's shown values are not consulted.
            bool expected = view == View.NoCamera ? i % 2 == 0 : shown[i];
            Assert.True(expected == !Off(f, cells[i]), $"{why}: cell {indices[i]}");
            Assert.True(expected == !Off(f, members[i]), $"{why}: member of cell {indices[i]}");
        }
    }

    // Points at x (z = 0); the square's corner is the hit, its side the height.
    public static TheoryData<string, View, Vector3, float[], bool[]> Points => new()
    {
        { "square [100, 200) from its corner", View.Down, new Vector3(100, 100, 0), [99, 100, 199.9f, 200], [false, true, true, false] },
        { "a level view misses the ground: all off", View.Level, new Vector3(100, 100, 0), [99, 100, 150, 200], [false, false, false, false] },
    };

    /// <summary>
    /// Here the hit is the lower corner, not the centre: height 100 over x 100 gives [100, 200).
    /// Every second point starts off, so 99 must be switched off and 100 on, while 199.9 stays on
    /// and 200 stays off.
    /// </summary>
    [Theory]
    [MemberData(nameof(Points))]
    public void Points_go_off_outside_the_square_whose_corner_the_camera_looks_at(string why, View view, Vector3 at, float[] xs, bool[] shown)
    {
        using var f = new InstancingFixture(typeof(BeginInitializationEntityCommandBufferSystem), typeof(CullingSystem));
        var system = f.System<CullingSystem>();
        // ToArray runs the creation once, before the frames are stepped, and keeps the points in
        // the order of xs for the check by index.
        var points = xs.Select((x, i) =>
        {
            var e = f.Create(new Vector3(x, 0, 0), typeof(MyGrid));
            if (i % 2 == 1) f.Manager.AddComponent<Disabled>(e);
            return e;
        }).ToArray();
        Aim(f.Camera, view, at);
        system.Camera = f.Camera;
        Run(f);
        for (int i = 0; i < points.Length; i++) Assert.True(shown[i] == !Off(f, points[i]), $"{why}: point at x {xs[i]}");
    }

    [Theory]
    [InlineData(0, 0f, 1f)]
    [InlineData(3, 30f, 2.5f)]
    public void The_zoom_system_leaves_zoom_decorations_as_they_are(byte zoom, float lowest, float scale)
    {
        using var f = new InstancingFixture(typeof(UpdateZoomSystem));
        var system = f.System<UpdateZoomSystem>();
        system.CameraPosition = new Vector3(10, 200, 10);
        system.LowestCamHeight = lowest;
        system.Scale = scale;
        // Scale comes first in the product, so the translation stays (5, 0, 7) and is not doubled.
        // The matrix agrees with the Position, Rotation and Scale stored in Zoom below.
        var matrix = Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(5, 0, 7);
        var value = new Zoom { Value = zoom, Position = new Vector3(5, 0, 7), Rotation = Quaternion.Identity, Scale = new Vector3(2) };
        var e = f.Manager.CreateEntity(typeof(Frozen), typeof(Zoom), typeof(LocalToWorld));
        f.Manager.SetComponentData(e, value);
        f.Manager.SetComponentData(e, new LocalToWorld { Value = matrix });
        // No transform system is in this world, so a changed matrix could only come from the zoom
        // system. Both components must match exactly after two frames.
        Run(f);
        Assert.Equal(matrix, f.Manager.GetComponentData<LocalToWorld>(e).Value);
        Assert.Equal(value, f.Manager.GetComponentData<Zoom>(e));
    }
}
