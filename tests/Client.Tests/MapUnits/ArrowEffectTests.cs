/*
 * Arrows are spawned from a switched-off template through the map fixture, initialised, and flown
 * by stepping the engine loop by hand. Launch does the setup shared by the tests, and each test
 * then follows one stage: the computed velocity and landing point, the stay on the ground, or a
 * launch that ends immediately. Whether an arrow is still alive is read from the map's IsSpawn and
 * the registry's count.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;

namespace Client.Tests.MapUnits;

/// <summary>The map's ballistic arrow: its launch, its flight, where it lands and how long it stays there.</summary>
[Collection(ShellStatics.Name)]
public sealed class ArrowEffectTests : IDisposable
{
    private const float StartHeight = 1.1f;
    private readonly MapEffectsFixture _map = new();
    private readonly GameObject _template;

    public ArrowEffectTests()
    {
        _template = new GameObject("arrow");
        _template.SetActive(false);
        _template.AddComponent<ArrowEffect>().StayDuration = 0.5f;
    }

    public void Dispose() => _map.Dispose();

    /// <summary>
    /// Coefficients and target are set before Init, because the velocity the tests read straight
    /// after launch depends on them.
    /// </summary>
    private ArrowEffect Launch(Vector3 target, float coefficient1 = 1, float coefficient4 = 1)
    {
        var arrow = _map.Spawn(_template, new Vector3(0, StartHeight, 0)).GetComponent<ArrowEffect>()!;
        arrow.Coefficient1 = coefficient1;
        arrow.Coefficient4 = coefficient4;
        arrow.Target = target;
        arrow.Init();
        return arrow;
    }

    [Theory]
    [InlineData(10f, 4f, 11f)]
    [InlineData(5f, 2.5f, 6f)]
    [InlineData(20f, 7f, 21f)]
    public void An_arrow_flies_its_distance_in_distance_over_speed_and_comes_down_one_below_its_start(float distance, float gravityFactor, float speed)
    {
        var arrow = Launch(new Vector3(distance, StartHeight, 0));
        // The rows fit speed = distance + 1 and factor = 1 + 0.3 * distance. Distance 10 gives 10
        // / 11, about 0.909 s of flight. The vertical speed below solves v * t - factor * Gravity
        // * t * t / 2 = -1 for v, which is the drop of one.
        float flight = distance / speed;
        Assert.Equal(gravityFactor, arrow.Coefficient2, 4);
        Assert.Equal(speed, arrow.Velocity.X, 4);
        Assert.Equal(flight * gravityFactor * ArrowEffect.Gravity * 0.5f - 1 / flight, arrow.Velocity.Y, 4);

        // Small steps keep the integration close to the closed form; the arrow may come down a step early.
        const int steps = 1000;
        EngineLoop.Step(flight / steps, steps);
        Assert.True(arrow.Landed, "landed at the end of its flight");
        Assert.Equal(distance, arrow.Transform.Position.X, 0.05f);
        Assert.Equal(StartHeight - 1, arrow.Transform.Position.Y, 0.05f);
        Assert.Equal(0, arrow.Transform.Position.Z, 4);
    }

    [Fact]
    public void A_landed_arrow_stays_exactly_where_it_came_down_for_its_stay_then_goes_back_to_the_pool()
    {
        var arrow = Launch(new Vector3(10, StartHeight, 0));
        // One second covers the 0.909 s flight, so about 0.09 s of the 0.5 s stay is already used.
        // The next 0.3 s ends near 0.39 s, still within the stay, and the 0.3 s after that goes
        // past it.
        EngineLoop.Step(0.01f, 100);
        Assert.True(arrow.Landed);
        var landedAt = arrow.Transform.Position;
        var facing = arrow.Transform.Rotation;
        Assert.True(_map.Map.IsSpawn(arrow.Transform));

        EngineLoop.Step(0.1f, 3);
        Assert.Equal(landedAt, arrow.Transform.Position);
        Assert.Equal(facing, arrow.Transform.Rotation);
        Assert.True(_map.Map.IsSpawn(arrow.Transform), "still within its stay");

        EngineLoop.Step(0.1f, 3);
        Assert.False(_map.Map.IsSpawn(arrow.Transform));
        Assert.Equal(0, _map.Registry.RegisteredCount);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]     // target at its own position
    [InlineData(10f, 0f, 0f)]    // no horizontal speed: it would never arrive
    [InlineData(10f, -1f, 0f)]
    public void An_arrow_that_cannot_fly_ends_at_once(float distance, float coefficient1, float coefficient4)
    {
        var arrow = Launch(new Vector3(distance, StartHeight, 0), coefficient1, coefficient4);
        // No frame is stepped before this check, so Init itself must have ended the arrow.
        Assert.False(_map.Map.IsSpawn(arrow.Transform));
        Assert.Equal(0, _map.Registry.RegisteredCount);
        // A zero flight time or zero speed in the division would show up here as infinity or NaN.
        Assert.True(float.IsFinite(arrow.Velocity.Y));
    }
}
